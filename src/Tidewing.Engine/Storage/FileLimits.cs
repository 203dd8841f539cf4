namespace Tidewing.Engine.Storage;

/// <summary>
/// The largest files the game reads. Real ones are a small fraction of these; anything larger is damage, found out
/// from the file's length before a byte of it is read, so a huge file costs neither time nor memory.
/// </summary>
public static class FileLimits
{
    /// <summary>"LevelData.dat" and "player.dat".</summary>
    public const int ProgressFileBytes = 1 << 20;
    /// <summary>"prefs.json".</summary>
    public const int PreferencesBytes = 4 << 20;
    /// <summary>The data files of the content folder (levels, strings, bindings, sounds, settings).</summary>
    public const int ContentFileBytes = 16 << 20;

    /// <summary>
    /// The whole file, checked against <paramref name="maxBytes"/> first. Throws <see cref="FileTooLargeException"/>
    /// (an <see cref="IOException"/>) for a larger file, and the usual I/O errors otherwise.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes) => ReadAllBytes(DiskFileSystem.Instance, path, maxBytes);

    /// <summary>The whole file as UTF-8 text (a byte-order mark is skipped), checked as <see cref="ReadAllBytes(string, int)"/>.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    internal static byte[] ReadAllBytes(IFileSystem files, string path, int maxBytes)
    {
        using var stream = files.OpenRead(path);
        long length = stream.Length;
        if (length > maxBytes) throw new FileTooLargeException(path, length, maxBytes);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}

/// <summary>A file larger than the game reads of its kind.</summary>
public sealed class FileTooLargeException(string path, long length, int maxBytes)
    : IOException($"\"{Path.GetFileName(path)}\" is {length} bytes, more than the {maxBytes} bytes such a file may have");
