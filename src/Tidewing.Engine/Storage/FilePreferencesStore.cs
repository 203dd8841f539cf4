using Tidewing.Engine.Core;
using Tidewing.Engine.Diagnostics;

namespace Tidewing.Engine.Storage;

/// <summary>
/// The preferences store kept in one file (JSON, see <see cref="PreferencesFile"/>). Reads and writes work on
/// memory and are visible at once; the whole store is saved through <see cref="SafeFileWriter"/> by a background
/// writer shortly after the last change (half a second by default, at most a few seconds while changes keep
/// coming), when <see cref="Save"/> asks, and on <see cref="Dispose"/>. The frame thread never waits for the disk.
/// A damaged store file (or one over <see cref="FileLimits.PreferencesBytes"/>) falls back to its backup, else to an
/// empty store; the damaged file is set aside and logged.
/// </summary>
/// <remarks>The executable makes one with <c>new FilePreferencesStore(path, log)</c> and disposes it at quit.</remarks>
public sealed class FilePreferencesStore : IPreferences, IDisposable
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);

    private readonly string _path;
    private readonly DebugLog _log;
    private readonly long _delayMs;
    private readonly long _longestWaitMs;

    // Guards the values and the bookkeeping below; held only for memory work, never for file work.
    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private long _version;
    private long _savedVersion;
    private bool _armed;
    private bool _dueNow;
    private long _firstChangeTick;
    private long _lastChangeTick;
    private bool _disposed;

    // One save at a time, from the background writer or a caller of Flush.
    private readonly object _ioLock = new();
    private bool _failing;
    private readonly Timer _timer;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading it (or its backup) now.</summary>
    public FilePreferencesStore(string filePath, DebugLog log) : this(filePath, log, TimeSpan.FromSeconds(0.5)) { }

    /// <param name="filePath">The store file; its folder is created on the first save.</param>
    /// <param name="log">Where damaged files and failed saves are reported.</param>
    /// <param name="saveDelay">How long after the last change the store is saved.</param>
    public FilePreferencesStore(string filePath, DebugLog log, TimeSpan saveDelay)
    {
        _path = Path.GetFullPath(filePath);
        _log = log;
        _delayMs = Math.Max(0, (long)saveDelay.TotalMilliseconds);
        _longestWaitMs = Math.Max(_delayMs, 3000);
        _timer = new Timer(static s => ((FilePreferencesStore)s!).OnTimer(), this, Timeout.Infinite, Timeout.Infinite);
        Load();
        // A host that forgets to dispose still gets its last changes saved on a normal exit.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>The file the store is kept in.</summary>
    public string FilePath => _path;

    /// <summary>True while changes are waiting to be saved.</summary>
    public bool HasUnsavedChanges { get { lock (_gate) return _version != _savedVersion; } }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        bool after;
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            after = Changed();
        }
        if (after) Flush();
    }

    /// <summary>Asks the background writer to save now; returns at once.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (_disposed || _version == _savedVersion) return;
            _armed = true;
            _dueNow = true;
            _timer.Change(0, Timeout.Infinite);
        }
    }

    /// <summary>Saves pending changes on the calling thread and returns when they are on disk (or the save failed).</summary>
    /// <returns>False when the save failed; the failure is logged and the changes stay pending.</returns>
    public bool Flush()
    {
        lock (_ioLock)
        {
            PreferencesFile snapshot;
            long version;
            lock (_gate)
            {
                if (_version == _savedVersion) return true;
                version = _version;
                snapshot = Snapshot();
            }
            try
            {
                SafeFileWriter.Write(_path, snapshot.ToBytes());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing) _log.Error($"Preferences could not be saved to \"{_path}\": {e.Message}");
                _failing = true;
                return false;
            }
            if (_failing) _log.Info($"Preferences saved to \"{_path}\" again");
            _failing = false;
            lock (_gate) _savedVersion = Math.Max(_savedVersion, version);
            return true;
        }
    }

    /// <summary>Stops the background writer and saves what is pending, waiting for it. Later changes are saved at once.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _armed = false;
        }
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        _timer.Dispose();
        Flush();
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool after;
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == entry) return;
            _values[key] = entry;
            after = Changed();
        }
        // Once the store has been closed for quitting there is no writer left: save on the spot.
        if (after) Flush();
    }

    /// <summary>Records a change (under the gate) and wakes the writer; true when the store is closed and the caller must save.</summary>
    private bool Changed()
    {
        _version++;
        if (_disposed) return true;
        #pragma warning disable RS0030 // the write-behind timer runs on a timer thread in real time, outside the frame loop
        long now = Environment.TickCount64;
        #pragma warning restore RS0030
        _lastChangeTick = now;
        if (!_armed)
        {
            _armed = true;
            _firstChangeTick = now;
            _timer.Change(_delayMs, Timeout.Infinite);
        }
        return false;
    }

    private void OnTimer()
    {
        lock (_gate)
        {
            if (_disposed || !_armed) return;
            if (!_dueNow)
            {
                // Changes kept coming: wait for a quiet moment, but not for ever.
                #pragma warning disable RS0030 // the write-behind timer runs on a timer thread in real time, outside the frame loop
                long now = Environment.TickCount64;
                #pragma warning restore RS0030
                long due = Math.Min(_lastChangeTick + _delayMs, _firstChangeTick + _longestWaitMs);
                if (due > now)
                {
                    _timer.Change(due - now, Timeout.Infinite);
                    return;
                }
            }
            _armed = false;
            _dueNow = false;
        }
        if (Flush()) return;
        lock (_gate)
        {
            if (_disposed || _armed) return;
            _armed = true;
            _dueNow = true;
            _timer.Change(RetryDelay, Timeout.InfiniteTimeSpan);
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Flush();

    private PreferencesFile Snapshot()
    {
        var ints = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var floats = new SortedDictionary<string, float>(StringComparer.Ordinal);
        var strings = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, e) in _values)
        {
            switch (e.Kind)
            {
                case Kind.Int: ints[key] = e.Int; break;
                case Kind.Float: floats[key] = e.Float; break;
                default: strings[key] = e.Text!; break;
            }
        }
        return new PreferencesFile { Ints = ints, Floats = floats, Strings = strings };
    }

    private void Load()
    {
        var file = SafeFileWriter.Read(_path, PreferencesFile.FromBytes, _log, FileLimits.PreferencesBytes);
        if (file is null) return;
        // A key found in more than one table (a hand edit) keeps the last one read.
        if (file.Ints is not null) foreach (var (k, v) in file.Ints) _values[k] = new Entry(Kind.Int, v, 0f, null);
        if (file.Floats is not null) foreach (var (k, v) in file.Floats) _values[k] = new Entry(Kind.Float, 0, v, null);
        if (file.Strings is not null) foreach (var (k, v) in file.Strings) _values[k] = new Entry(Kind.String, 0, 0f, v);
    }
}
