using Tidewing.Engine.Storage;

namespace Tidewing.Game.Services.Replay;

/// <summary>
/// Reads a file named from outside the game (the command line, a folder the player fills): only a regular file,
/// never through a link, and never more than a size limit, checked before a byte is read.
/// </summary>
public static class OutsideFile
{
    public static byte[] ReadRegular(string path, int maxBytes)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) throw new IOException("it is a link; give the file itself");
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        if (!info.Exists) throw new FileNotFoundException("there is no such file");
        if ((info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0) throw new IOException("it is not a regular file");
        return FileLimits.ReadAllBytes(path, maxBytes);
    }

    public static string ReadRegularText(string path, int maxBytes)
    {
        var bytes = ReadRegular(path, maxBytes).AsSpan();
        if (bytes.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) bytes = bytes[3..];
        return System.Text.Encoding.UTF8.GetString(bytes);
    }
}
