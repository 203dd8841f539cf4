using Tidewing.Engine.Core;
using Tidewing.Game.Content;
using Tidewing.Game.Services.Replay;

namespace Tidewing.Game.Level.Custom;

/// <summary>One file of the levels folder: its levels when it passed the checks, else the one message that says why not.</summary>
public sealed record CustomLevelFile(string FileName, string Path, string Text, IReadOnlyList<LevelDefinition> Levels, string? Error)
{
    public bool IsValid => Error is null;
}

/// <summary>
/// The player's own level files: "*.json" in the data folder's "levels" folder, in the schema of the game's
/// "levels.json". Each is read only when it is a regular file of at most <see cref="MaxFileBytes"/> and checked by the
/// same validator as the game's list, so an error names the file, the level and the field.
/// </summary>
public static class CustomLevelFiles
{
    public const string FolderName = "levels";
    public const int MaxFileBytes = 1 << 20;

    public static string FolderOf(string dataFolder) => System.IO.Path.Combine(dataFolder, FolderName);

    /// <summary>The levels folder of the world's data folder, or null for a world made without one.</summary>
    public static string? FolderOf(World world) => world.GetService<Tidewing.Engine.Storage.DataFolders>() is { } f ? FolderOf(f.DataFolder) : null;

    /// <summary>Every level file of <paramref name="folder"/>, by name; a missing folder has none.</summary>
    public static IReadOnlyList<CustomLevelFile> Scan(string folder)
    {
        if (!Directory.Exists(folder)) return Array.Empty<CustomLevelFile>();
        var paths = Directory.GetFiles(folder, "*.json");
        Array.Sort(paths, StringComparer.Ordinal);
        var files = new List<CustomLevelFile>(paths.Length);
        foreach (var path in paths) files.Add(Read(path));
        return files;
    }

    /// <summary>Reads and checks one file (from the folder or the command line); never throws.</summary>
    public static CustomLevelFile Read(string path)
    {
        string name = System.IO.Path.GetFileName(path);
        string text;
        try { text = OutsideFile.ReadRegularText(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new CustomLevelFile(name, path, "", Array.Empty<LevelDefinition>(), $"{name}: cannot be read: {e.Message}");
        }
        try { return new CustomLevelFile(name, path, text, LevelCatalog.Parse(name, text, GameplayScene.FormCount), null); }
        catch (ContentException e)
        {
            return new CustomLevelFile(name, path, text, Array.Empty<LevelDefinition>(), e.Message);
        }
    }

    /// <summary>Logs each broken file's message, once per world however often the folder is read.</summary>
    public static void Report(World world, IReadOnlyList<CustomLevelFile> files)
    {
        foreach (var f in files)
            if (f.Error is { } error && ContentProblems.IsNew(world, error)) world.Log.Warning("Custom level: " + error);
    }
}
