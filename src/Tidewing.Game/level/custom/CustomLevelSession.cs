using Tidewing.Engine.Core;
using Tidewing.Game.Content;

namespace Tidewing.Game.Level.Custom;

/// <summary>
/// A custom level file being played: the gameplay scene takes its level list from here instead of the game's own,
/// and the level's result goes to the custom stars file, never to the game's level progress.
/// </summary>
public sealed class CustomLevelSession
{
    private CustomLevelSession(string fileName, string fileText, IReadOnlyList<LevelDefinition> levels, int levelNumber)
    {
        FileName = fileName;
        FileText = fileText;
        Levels = levels;
        LevelNumber = levelNumber;
    }

    /// <summary>The file's name in the levels folder (or as given on the command line).</summary>
    public string FileName { get; }
    public string FileText { get; }
    public IReadOnlyList<LevelDefinition> Levels { get; }
    /// <summary>The level of the file being played, from 1.</summary>
    public int LevelNumber { get; }

    /// <summary>The custom level being played, or null when the game's own levels are.</summary>
    public static CustomLevelSession? Current(World world) => world.GetService<CustomLevelSession>() is { Active: true } s ? s : null;

    private bool Active { get; set; } = true;

    /// <summary>
    /// Checks <paramref name="fileText"/> and, when it holds the level, makes it the one the gameplay scene plays.
    /// Throws <see cref="ContentException"/> naming the file, the level and the field.
    /// </summary>
    public static CustomLevelSession Begin(World world, string fileName, string fileText, int levelNumber)
    {
        var levels = LevelCatalog.Parse(fileName, fileText, GameplayScene.FormCount);
        if (levelNumber < 1 || levelNumber > levels.Count)
            throw new ContentException($"{fileName}: has {levels.Count} level(s); there is no level {levelNumber}");
        var session = new CustomLevelSession(fileName, fileText, levels, levelNumber);
        world.SetService(session);
        return session;
    }

    /// <summary>The game's own levels are played from now on.</summary>
    public static void End(World world)
    {
        if (world.GetService<CustomLevelSession>() is { } s) s.Active = false;
    }
}
