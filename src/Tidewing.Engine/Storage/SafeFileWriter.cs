using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Tidewing.Engine.Diagnostics;

namespace Tidewing.Engine.Storage;

/// <summary>
/// The one way the game saves a file. A save never leaves a half-written file behind, whatever the moment
/// of a crash or power cut: the new content goes to "NAME.tmp" in the same folder and reaches the disk,
/// the previous content is kept as "NAME.bak", and only then does the new file take the name by a rename.
/// Reading falls back to the backup when the file is missing or damaged, and a damaged file is set aside
/// as "NAME.damaged-TIMESTAMP" (and logged) instead of being lost.
/// </summary>
public static class SafeFileWriter
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string DamagedInfix = ".damaged-";

    // Saves of one file from several threads take turns, so they never share a temporary file.
    private static readonly ConcurrentDictionary<string, object> PathLocks = new(StringComparer.Ordinal);

    public static string BackupPathOf(string path) => path + BackupSuffix;
    public static string TempPathOf(string path) => path + TempSuffix;

    /// <summary>
    /// Replaces the file's content safely. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the save could not be made; the previous file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        lock (PathLocks.GetOrAdd(full, _ => new object()))
        {
            Directory.CreateDirectory(folder);
            WriteFlushed(TempPathOf(full), content);
            KeepBackup(full);
            File.Move(TempPathOf(full), full, overwrite: true);
            DirectorySync.Flush(folder);
        }
    }

    /// <summary>Saves text as UTF-8 (see <see cref="Write(string, ReadOnlySpan{byte})"/>).</summary>
    public static void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The content of the file, else of its backup, else null. A file that is empty or that
    /// <paramref name="isValid"/> rejects (or throws on) counts as damaged: it is set aside and logged.
    /// </summary>
    public static byte[]? Read(string path, Func<byte[], bool>? isValid = null, DebugLog? log = null)
        => Read(path, bytes => isValid is null || isValid(bytes) ? bytes : null, log);

    /// <summary>
    /// Reads and decodes the file, else its backup; null when neither holds something <paramref name="parse"/>
    /// accepts. <paramref name="parse"/> returns null or throws for content it rejects.
    /// </summary>
    public static T? Read<T>(string path, Func<byte[], T?> parse, DebugLog? log = null) where T : class
    {
        var full = Path.GetFullPath(path);
        lock (PathLocks.GetOrAdd(full, _ => new object()))
        {
            if (TryLoad(full, parse, log, out var value) == Outcome.Loaded) return value;
            var backup = BackupPathOf(full);
            if (TryLoad(backup, parse, log, out value) != Outcome.Loaded) return null;
            log?.Warning($"\"{Path.GetFileName(full)}\" read from its backup \"{Path.GetFileName(backup)}\"");
            return value;
        }
    }

    /// <summary>Reads text saved with <see cref="WriteText"/>; <paramref name="isValid"/> as for <see cref="Read(string, Func{byte[], bool}?, DebugLog?)"/>.</summary>
    public static string? ReadText(string path, Func<string, bool>? isValid = null, DebugLog? log = null)
        => Read(path, bytes =>
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            return isValid is null || isValid(text) ? text : null;
        }, log);

    private enum Outcome { Loaded, Missing, Unreadable, Damaged }

    private static Outcome TryLoad<T>(string file, Func<byte[], T?> parse, DebugLog? log, out T? value) where T : class
    {
        value = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return Outcome.Missing;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not necessarily damaged (a lock, a permission): leave it where it is.
            log?.Error($"\"{file}\" could not be read: {e.Message}");
            return Outcome.Unreadable;
        }

        string? fault = null;
        if (bytes.Length == 0) fault = "it is empty";
        else
        {
            try { value = parse(bytes); }
            catch (Exception e) { fault = $"{e.GetType().Name}: {e.Message}"; }
            if (value is null && fault is null) fault = "its content is not valid";
        }
        if (fault is null) return Outcome.Loaded;

        value = null;
        SetAside(file, fault, log);
        return Outcome.Damaged;
    }

    /// <summary>Renames a damaged file out of the way so that nothing overwrites it and it is not read again.</summary>
    private static void SetAside(string file, string fault, DebugLog? log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = file + DamagedInfix + stamp;
        for (int n = 1; File.Exists(target); n++) target = $"{file}{DamagedInfix}{stamp}-{n}";
        try
        {
            File.Move(file, target);
            log?.Error($"\"{file}\" is damaged ({fault}); set aside as \"{Path.GetFileName(target)}\"");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"\"{file}\" is damaged ({fault}) and could not be set aside: {e.Message}");
        }
    }

    private static void WriteFlushed(string file, ReadOnlySpan<byte> content)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Copies the current file (not renames it) to the backup, so that the file keeps its name with whole
    /// content until the new one replaces it in a single rename.
    /// </summary>
    private static void KeepBackup(string full)
    {
        var info = new FileInfo(full);
        if (!info.Exists || info.Length == 0) return;
        var backupTemp = BackupPathOf(full) + TempSuffix;
        using (var source = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read))
        using (var copy = new FileStream(backupTemp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(copy);
            copy.Flush(flushToDisk: true);
        }
        File.Move(backupTemp, BackupPathOf(full), overwrite: true);
    }
}
