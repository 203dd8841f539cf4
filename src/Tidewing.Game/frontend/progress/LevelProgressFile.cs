using Tidewing.Engine.Core;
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

    /// <summary>Larger files are not progress files; they are not read at all.</summary>
    public const int MaxFileBytes = 1 << 20;

    public LevelProgressFile(string path, string libraryName = LevelDataWriter.LibraryName)
    {
        Path = path;
        LibraryName = libraryName;
    }

    public string Path { get; }

    /// <summary>The library name recorded in the files this instance writes.</summary>
    public string LibraryName { get; }

    /// <summary>Lets a test interrupt a save part-way by wrapping the stream that the save writes to.</summary>
    internal Func<Stream, Stream>? WrapOutput { get; set; }

    /// <summary>The file in the world's data folder (the <see cref="DataFolders"/> service, else the default folders).</summary>
    public static LevelProgressFile For(World world)
    {
        var folders = world.GetService<DataFolders>() ?? DataFolders.Resolve(null);
        return new LevelProgressFile(folders.DataFolder + FileName);
    }

    /// <summary>Writes <paramref name="data"/>; false when the save failed, in which case the previous file is kept.</summary>
    public bool Save(LevelData data)
    {
        return ProgressFileWrite.Write(Path, file =>
        {
            var output = WrapOutput?.Invoke(file) ?? file;
            LevelDataWriter.Write(output, data, LibraryName);
            output.Flush();
        });
    }

    /// <summary>The saved progress, or the previous save when the file is damaged; null when neither can be read.</summary>
    public LevelData? Load() => ReadFrom(Path) ?? ReadFrom(ProgressFileWrite.BackupPathOf(Path));

    private static LevelData? ReadFrom(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length == 0 || file.Length > MaxFileBytes) return null;
            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return LevelDataReader.Read(bytes);
        }
        catch (Exception)
        {
            return null;
        }
    }
}
