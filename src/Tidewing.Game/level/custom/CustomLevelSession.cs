using Tidewing.Engine.Core;
using Tidewing.Engine.Scenes;
using Tidewing.Game.Content;
using Tidewing.Game.Frontend;

namespace Tidewing.Game.Level.Custom;

/// <summary>
/// A custom level file being played: the gameplay scene takes its level list from here instead of the game's own,
/// and a win earns the level three stars in <see cref="CustomLevelStars"/>, never in the game's level progress. The
/// session lasts through the loading screen and restarts; any other scene ends it.
/// </summary>
public sealed class CustomLevelSession
{
    private readonly World _world;
    private UIManager? _listeningTo;

    private CustomLevelSession(World world, string fileName, string fileText, IReadOnlyList<LevelDefinition> levels, int levelNumber, string? sourcePath)
    {
        SourcePath = sourcePath;
        _world = world;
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
    /// <summary>The file on disk, watched for changes while the level plays; null for a level carried by a replay.</summary>
    public string? SourcePath { get; }

    private bool Active { get; set; } = true;

    /// <summary>The custom level being played, or null when the game's own levels are.</summary>
    public static CustomLevelSession? Current(World world) => world.GetService<CustomLevelSession>() is { Active: true } s ? s : null;

    /// <summary>
    /// Checks <paramref name="fileText"/> and makes its level <paramref name="levelNumber"/> the one the gameplay scene
    /// plays ("CurrentLevel" is set to it). Throws <see cref="ContentException"/> naming the file, the level and the field.
    /// </summary>
    public static CustomLevelSession Begin(World world, string fileName, string fileText, int levelNumber, string? sourcePath = null)
    {
        var levels = LevelCatalog.Parse(fileName, fileText, GameplayScene.FormCount);
        if (levelNumber < 1 || levelNumber > levels.Count)
            throw new ContentException($"{fileName}: has {levels.Count} level(s); there is no level {levelNumber}");
        End(world);
        var session = new CustomLevelSession(world, fileName, fileText, levels, levelNumber, sourcePath);
        if (sourcePath is not null) CustomLevelReload.Of(world);
        world.SetService(session);
        world.Scenes.SceneStarting += session.OnSceneStarting;
        world.Scenes.SceneLoaded += session.OnSceneLoaded;
        world.Prefs.SetInt(GlobalValue.LevelNo, levelNumber);
        world.Prefs.SetInt(ProgressKeys.Complete, levelNumber);
        return session;
    }

    /// <summary>The game's own levels are played from now on.</summary>
    public static void End(World world)
    {
        if (world.GetService<CustomLevelSession>() is not { Active: true } s) return;
        s.Active = false;
        world.Scenes.SceneStarting -= s.OnSceneStarting;
        world.Scenes.SceneLoaded -= s.OnSceneLoaded;
        s.StopListening();
    }

    private void OnSceneStarting(Scene scene)
    {
        if (scene.Name == SceneNames.Loading) return;
        if (scene.Name != SceneNames.MainScene)
        {
            End(_world);
            return;
        }
        StopListening();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // By now the level controller has made the manager if the run had none.
        if (scene.Name == SceneNames.MainScene && _listeningTo is null && UIManager.ins.Exists()) Listen(UIManager.ins!);
    }

    private void Listen(UIManager manager)
    {
        _listeningTo = manager;
        manager.EventLevelUp.AddListener(RecordWin);
        manager.EventLevelUpRate.AddListener(RecordWin);
    }

    private void StopListening()
    {
        if (_listeningTo is null) return;
        _listeningTo.EventLevelUp.RemoveListener(RecordWin);
        _listeningTo.EventLevelUpRate.RemoveListener(RecordWin);
        _listeningTo = null;
    }

    private void RecordWin() => CustomLevelStars.Of(_world).Record(FileName, LevelNumber, 3);
}
