using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;
using Tidewing.Engine.Storage;

namespace Tidewing.Game.Frontend.Progress;

/// <summary>
/// The level-progress file "/LevelData.dat" in the data folder. Saving never leaves a half-written file; loading
/// falls back to the previous save when the file is damaged, and to nothing (a first start) when both are.
/// No failure reaches the caller.
/// </summary>
public sealed class LevelProgressFile
{
    public const string FileName = "/LevelData.dat";

    /// <summary>Larger files are not progress files.</summary>
    public const int MaxFileBytes = FileLimits.ProgressFileBytes;

    private readonly DebugLog? _log;

    public LevelProgressFile(string path, string libraryName = LevelDataWriter.LibraryName, DebugLog? log = null)
    {
        Path = path;
        LibraryName = libraryName;
        _log = log;
    }

    public string Path { get; }

    /// <summary>The library name recorded in the files this instance writes.</summary>
    public string LibraryName { get; }

    /// <summary>
    /// The file in the world's data folder (its <see cref="DataFolders"/> service, which the game's launcher sets).
    /// A world without one (headless runs, tests) keeps its progress in memory only, as it keeps its preferences.
    /// </summary>
    public static LevelProgressFile? For(World world)
    {
        var folders = world.GetService<DataFolders>();
        return folders is null ? null : new LevelProgressFile(folders.DataFolder + FileName, log: world.Log);
    }

    /// <summary>Writes <paramref name="data"/>; false when the save failed, in which case the previous file is kept.</summary>
    public bool Save(LevelData data)
    {
        try
        {
            SafeFileWriter.Write(Path, LevelDataWriter.ToBytes(data, LibraryName));
            return true;
        }
        catch (Exception e)
        {
            _log?.Warning($"\"{Path}\" was not saved: {e.Message}");
            return false;
        }
    }

    /// <summary>The saved progress, or the previous save when the file is damaged; null when neither can be read.</summary>
    public LevelData? Load()
    {
        try
        {
            return SafeFileWriter.Read(Path, LevelDataReader.Read, _log, MaxFileBytes);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
