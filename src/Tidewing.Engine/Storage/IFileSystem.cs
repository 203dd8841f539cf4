namespace Tidewing.Engine.Storage;

/// <summary>
/// The few file operations the safe writer needs, so that tests can stand in a disk that is full, read-only or
/// gone without needing one. The game uses <see cref="DiskFileSystem"/>.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);
    /// <summary>Opens a file for reading; the stream's length is known before anything is read.</summary>
    Stream OpenRead(string path);
    /// <summary>Creates or replaces the file with <paramref name="content"/> and waits until it is on the disk.</summary>
    void WriteFlushed(string path, ReadOnlySpan<byte> content);
    /// <summary>Copies a file to <paramref name="target"/> (replacing it) and waits until the copy is on the disk.</summary>
    void CopyFlushed(string source, string target);
    /// <summary>Renames a file, replacing the target in one step.</summary>
    void Move(string source, string target);
    void Delete(string path);
    void CreateDirectory(string path);
    /// <summary>Best effort: makes the folder's renames survive a power cut.</summary>
    void FlushDirectory(string path);
}

/// <summary>The real disk.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static readonly DiskFileSystem Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);

    public void WriteFlushed(string path, ReadOnlySpan<byte> content)
    {
        // Unbuffered, so that a full disk is reported by the write or the flush, never later by a close.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    public void CopyFlushed(string source, string target)
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var to = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        from.CopyTo(to);
        to.Flush(flushToDisk: true);
    }

    public void Move(string source, string target) => File.Move(source, target, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void FlushDirectory(string path) => DirectorySync.Flush(path);
}
