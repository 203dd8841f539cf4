namespace Tidewing.Game.Frontend.Progress;

/// <summary>
/// Replaces a small save file without ever leaving it half written: the new content goes to a temporary file,
/// is flushed to the disk, and only then takes the old file's place, which is kept as the backup.
/// </summary>
internal static class ProgressFileWrite
{
    public static string TempPathOf(string path) => path + ".tmp";

    public static string BackupPathOf(string path) => path + ".bak";

    /// <summary>Writes through <paramref name="write"/>; false, with the old file untouched, when anything fails.</summary>
    public static bool Write(string path, Action<Stream> write)
    {
        var temp = TempPathOf(path);
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(file);
                file.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(temp, path, BackupPathOf(path), ignoreMetadataErrors: true);
            else File.Move(temp, path);
            return true;
        }
        catch (Exception)
        {
            try { File.Delete(temp); } catch (Exception) { /* a leftover temporary file is never read */ }
            return false;
        }
    }
}
