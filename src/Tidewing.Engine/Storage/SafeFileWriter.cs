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
/// as "NAME.damaged-TIMESTAMP" (and logged) instead of being lost. A file larger than the reader allows is damage,
/// found from its length before it is read.
/// </summary>
public static class SafeFileWriter
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string DamagedInfix = ".damaged-";

    // Saves of one file from several threads take turns, so they never share a temporary file.
    private static readonly ConcurrentDictionary<string, object> PathLocks = new(StringComparer.Ordinal);

    private static long _failedWrites;
    private static long _damagedReads;
    private static readonly object DamageLock = new();
    private static (string FileName, bool BackupLoaded) _lastDamaged = ("", false);

    /// <summary>The files, a stand-in in tests (a full or read-only disk); the real disk by default.</summary>
    public static IFileSystem FileSystem { get; set; } = DiskFileSystem.Instance;

    /// <summary>
    /// How many saves have failed in this process. The game compares it from frame to frame to tell the player once
    /// that progress is not being kept; a counter rather than an event, so that nothing holds on to a listener.
    /// </summary>
    public static long FailedWrites => Interlocked.Read(ref _failedWrites);

    /// <summary>Why the latest save failed, for a message.</summary>
    public static string? LastFailure { get; private set; }

    /// <summary>What kind of failure the latest one was, for the player's notice.</summary>
    public static SaveFailureKind LastFailureKind { get; private set; }

    /// <summary>
    /// How many reads in this process have found a damaged file and set it aside; compared from frame to frame, as
    /// <see cref="FailedWrites"/> is, so that the player hears of it.
    /// </summary>
    public static long DamagedReads => Interlocked.Read(ref _damagedReads);

    /// <summary>The latest damaged file's name, and whether its backup was read in its place.</summary>
    public static (string FileName, bool BackupLoaded) LastDamaged
    {
        get { lock (DamageLock) return _lastDamaged; }
    }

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
        var files = FileSystem;
        lock (PathLocks.GetOrAdd(full, _ => new object()))
        {
            try
            {
                files.CreateDirectory(folder);
                WriteOrRemove(files, TempPathOf(full), content);
                KeepBackup(files, full);
                files.Move(TempPathOf(full), full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LastFailure = $"\"{full}\": {e.Message}";
                LastFailureKind = SaveFailureKinds.Of(e);
                Interlocked.Increment(ref _failedWrites);
                throw;
            }
            files.FlushDirectory(folder);
        }
    }

    /// <summary>Writes a file, and on failure removes what was half written, so that a full disk gets its room back.</summary>
    private static void WriteOrRemove(IFileSystem files, string file, ReadOnlySpan<byte> content)
    {
        try { files.WriteFlushed(file, content); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { files.Delete(file); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { /* the first error is the one to report */ }
            throw;
        }
    }

    /// <summary>Saves text as UTF-8 (see <see cref="Write(string, ReadOnlySpan{byte})"/>).</summary>
    public static void WriteText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The content of the file, else of its backup, else null. A file that is empty or that
    /// <paramref name="isValid"/> rejects (or throws on) counts as damaged: it is set aside and logged.
    /// </summary>
    public static byte[]? Read(string path, Func<byte[], bool>? isValid = null, DebugLog? log = null, int maxBytes = int.MaxValue)
        => Read(path, bytes => isValid is null || isValid(bytes) ? bytes : null, log, maxBytes);

    /// <summary>
    /// Reads and decodes the file, else its backup; null when neither holds something <paramref name="parse"/>
    /// accepts. <paramref name="parse"/> returns null or throws for content it rejects.
    /// </summary>
    public static T? Read<T>(string path, Func<byte[], T?> parse, DebugLog? log = null, int maxBytes = int.MaxValue) where T : class
        => Read(path, parse, out _, log, maxBytes);

    /// <summary>
    /// As <see cref="Read{T}(string, Func{byte[], T?}, DebugLog?, int)"/>, and tells what was found:
    /// <see cref="ReadOutcome.Missing"/> only when neither the file nor its backup exists.
    /// </summary>
    public static T? Read<T>(string path, Func<byte[], T?> parse, out ReadOutcome outcome, DebugLog? log = null, int maxBytes = int.MaxValue) where T : class
    {
        var full = Path.GetFullPath(path);
        lock (PathLocks.GetOrAdd(full, _ => new object()))
        {
            var first = TryLoad(full, parse, log, maxBytes, out var value);
            if (first == ReadOutcome.Loaded) { outcome = first; return value; }
            var backup = BackupPathOf(full);
            var second = TryLoad(backup, parse, log, maxBytes, out value);
            if (first == ReadOutcome.Damaged || second == ReadOutcome.Damaged)
            {
                lock (DamageLock) _lastDamaged = (Path.GetFileName(full), second == ReadOutcome.Loaded);
                Interlocked.Increment(ref _damagedReads);
            }
            if (second != ReadOutcome.Loaded)
            {
                outcome = first == ReadOutcome.Missing ? second : first;
                return null;
            }
            log?.Warning($"\"{Path.GetFileName(full)}\" read from its backup \"{Path.GetFileName(backup)}\"");
            outcome = ReadOutcome.Loaded;
            return value;
        }
    }

    /// <summary>Reads text saved with <see cref="WriteText"/>; <paramref name="isValid"/> as for <see cref="Read(string, Func{byte[], bool}?, DebugLog?)"/>.</summary>
    public static string? ReadText(string path, Func<string, bool>? isValid = null, DebugLog? log = null, int maxBytes = int.MaxValue)
        => Read(path, bytes =>
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            return isValid is null || isValid(text) ? text : null;
        }, log, maxBytes);

    private static ReadOutcome TryLoad<T>(string file, Func<byte[], T?> parse, DebugLog? log, int maxBytes, out T? value) where T : class
    {
        value = null;
        var files = FileSystem;
        byte[]? bytes = null;
        string? fault = null;
        try
        {
            if (!files.FileExists(file)) return ReadOutcome.Missing;
            bytes = FileLimits.ReadAllBytes(files, file, maxBytes);
        }
        catch (FileTooLargeException e)
        {
            fault = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not necessarily damaged (a lock, a permission): leave it where it is.
            log?.Error($"\"{file}\" could not be read: {e.Message}");
            return ReadOutcome.Unreadable;
        }

        if (bytes is null) { }
        else if (bytes.Length == 0) fault = "it is empty";
        else
        {
            try { value = parse(bytes); }
            catch (Exception e) { fault = $"{e.GetType().Name}: {e.Message}"; }
            if (value is null && fault is null) fault = "its content is not valid";
        }
        if (fault is null) return ReadOutcome.Loaded;

        value = null;
        SetAside(files, file, fault, log);
        return ReadOutcome.Damaged;
    }

    /// <summary>Renames a damaged file out of the way so that nothing overwrites it and it is not read again.</summary>
    private static void SetAside(IFileSystem files, string file, string fault, DebugLog? log)
    {
        #pragma warning disable RS0030 // a wall-clock stamp names the set-aside file
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        #pragma warning restore RS0030
        var target = file + DamagedInfix + stamp;
        for (int n = 1; files.FileExists(target); n++) target = $"{file}{DamagedInfix}{stamp}-{n}";
        try
        {
            files.Move(file, target);
            log?.Error($"\"{file}\" is damaged ({fault}); set aside as \"{Path.GetFileName(target)}\"");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"\"{file}\" is damaged ({fault}) and could not be set aside: {e.Message}");
        }
    }

    /// <summary>
    /// Copies the current file (not renames it) to the backup, so that the file keeps its name with whole
    /// content until the new one replaces it in a single rename.
    /// </summary>
    private static void KeepBackup(IFileSystem files, string full)
    {
        if (!files.FileExists(full)) return;
        using (var probe = files.OpenRead(full))
            if (probe.Length == 0) return;
        var backupTemp = BackupPathOf(full) + TempSuffix;
        try { files.CopyFlushed(full, backupTemp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { files.Delete(backupTemp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { /* the first error is the one to report */ }
            throw;
        }
        files.Move(backupTemp, BackupPathOf(full));
    }
}

/// <summary>What a read found.</summary>
public enum ReadOutcome
{
    Loaded,
    /// <summary>Neither the file nor its backup exists.</summary>
    Missing,
    /// <summary>A file could not be opened (a lock, a permission); it is left where it is.</summary>
    Unreadable,
    /// <summary>The content was rejected; the file was set aside.</summary>
    Damaged,
}
