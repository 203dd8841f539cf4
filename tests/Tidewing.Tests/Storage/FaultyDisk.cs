using Tidewing.Engine.Storage;

namespace Tidewing.Tests.Storage;

public enum DiskFault { None, NoSpace, ReadOnly }

/// <summary>
/// The real disk with a fault switched on: a full disk writes part of a file and then fails as the system does
/// ("No space left on device"), a read-only one refuses every change. Installed as the safe writer's file system for
/// the life of the object.
/// </summary>
public sealed class FaultyDisk : IFileSystem, IDisposable
{
    private readonly IFileSystem _disk = DiskFileSystem.Instance;
    private readonly IFileSystem _before;

    public FaultyDisk(DiskFault fault = DiskFault.None)
    {
        Fault = fault;
        _before = SafeFileWriter.FileSystem;
        SafeFileWriter.FileSystem = this;
    }

    public DiskFault Fault { get; set; }

    public void Dispose() => SafeFileWriter.FileSystem = _before;

    public bool FileExists(string path) => _disk.FileExists(path);

    public Stream OpenRead(string path) => _disk.OpenRead(path);

    public void WriteFlushed(string path, ReadOnlySpan<byte> content)
    {
        Refuse(path);
        if (Fault == DiskFault.NoSpace)
        {
            File.WriteAllBytes(path, content[..(content.Length / 2)].ToArray());
            throw NoSpace();
        }
        _disk.WriteFlushed(path, content);
    }

    public void CopyFlushed(string source, string target)
    {
        Refuse(target);
        if (Fault == DiskFault.NoSpace) throw NoSpace();
        _disk.CopyFlushed(source, target);
    }

    public void Move(string source, string target) { Refuse(target); _disk.Move(source, target); }

    public void Delete(string path) { Refuse(path); _disk.Delete(path); }

    public void CreateDirectory(string path)
    {
        if (Fault == DiskFault.ReadOnly && !Directory.Exists(path)) Refuse(path);
        _disk.CreateDirectory(path);
    }

    public void FlushDirectory(string path) => _disk.FlushDirectory(path);

    private void Refuse(string path)
    {
        if (Fault == DiskFault.ReadOnly) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    private static IOException NoSpace() => new("No space left on device", unchecked((int)0x8007001C));
}
