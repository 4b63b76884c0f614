using System.Globalization;

namespace Tarnwick.Engine.Save;

/// <summary>The save store: int, float and string values by key, kept in one JSON file.</summary>
/// <remarks>
/// Reads and writes come from the main thread and only touch memory. Changes reach the file
/// coalesced: <see cref="Tick"/> writes once <see cref="WriteDelay"/> seconds of unscaled time have
/// passed since the first unwritten change (on a worker thread, so a slow disk never stalls a frame),
/// and <see cref="Flush"/> writes at once. Every write replaces the file atomically. A file that
/// cannot be read is moved aside and the store starts empty; a write that fails keeps the values in
/// memory and is tried again. Nothing here throws into the game for a disk problem.
/// Two games on one data folder each keep their own values; the last one to write wins.
/// </remarks>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>Seconds of unscaled time between the first unwritten change and its coalesced write.</summary>
    public const double WriteDelay = 0.5;

    /// <summary>Seconds before a coalesced write is tried again after one failed.</summary>
    public const double RetryDelay = 5.0;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly object _ioLock = new();

    private long _changeGen;   // main thread: bumped by every change
    private long _writtenGen;  // under _ioLock: the change generation the file holds
    private double _lastTick = double.NaN;
    private double _writeAt = double.NaN;
    private Task? _background;
    private volatile string? _backgroundError; // set by the worker, reported on the main thread
    private bool _moveAsidePending; // under _ioLock: an unreadable file still sits at FilePath
    private bool _disposed;

    private PrefsStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>A store that is never written anywhere (tests, tools).</summary>
    public static PrefsStore InMemory(Log? log = null) => new(null, log ?? new Log());

    /// <summary>Opens the store kept in the file at <paramref name="path"/>; never throws for disk trouble.</summary>
    public static PrefsStore Open(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        var store = new PrefsStore(Path.GetFullPath(path), log);
        store.Load();
        return store;
    }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True while changes are held in memory only.</summary>
    public bool HasUnsavedChanges => _changeGen != Interlocked.Read(ref _writtenGen);

    /// <summary>The stored int; 0 when the key is missing or holds another type.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : 0;

    /// <summary>The stored float; 0 when the key is missing or holds another type.</summary>
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v.Type == PrefType.Float ? v.Float : 0f;

    /// <summary>The stored string; null when the key is missing or holds another type.</summary>
    public string? GetString(string key) => _values.TryGetValue(key, out var v) && v.Type == PrefType.String ? v.String : null;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefValue.Of(value));
    }

    /// <summary>True when any value is stored under the key.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The type stored under the key, or null when it is missing.</summary>
    public PrefType? TypeOf(string key) => _values.TryGetValue(key, out var v) ? v.Type : null;

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkChanged();
    }

    /// <summary>Every entry, sorted by key (ordinal); the value is an int, a float or a string.</summary>
    public IEnumerable<(string Key, PrefType Type, object Value)> Entries
        => _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value.Type, kv.Value.Boxed)).ToList();

    /// <summary>Writes pending changes now; a failure is warned about and tried again later.</summary>
    public void Flush()
    {
        if (FilePath == null || !HasUnsavedChanges) return;
        var (gen, bytes) = Snapshot();
        _writeAt = double.NaN;
        _backgroundError = null;
        if (Write(gen, bytes) is { } error)
        {
            _log.Warn(error);
            if (!double.IsNaN(_lastTick)) _writeAt = _lastTick + RetryDelay;
        }
    }

    /// <summary>Called once a frame; writes coalesced changes when due. Free when nothing changed.</summary>
    public void Tick(double unscaledTime)
    {
        _lastTick = unscaledTime;
        if (FilePath == null || !HasUnsavedChanges) return;
        if (_background is { IsCompleted: false }) return;
        if (_backgroundError is { } error)
        {
            _backgroundError = null;
            _log.Warn(error);
            _writeAt = unscaledTime + RetryDelay;
            return;
        }
        // no time known for the change yet, or the clock started over (a new runtime on this store)
        if (double.IsNaN(_writeAt) || _writeAt - unscaledTime > RetryDelay)
        {
            _writeAt = unscaledTime + WriteDelay;
            return;
        }
        if (unscaledTime < _writeAt) return;
        _writeAt = double.NaN;
        StartBackgroundWrite();
    }

    // kept out of Tick: a lambda's captured locals would cost an allocation on every call
    private void StartBackgroundWrite()
    {
        var (gen, bytes) = Snapshot();
        _background = Task.Run(() =>
        {
            _backgroundError = Write(gen, bytes);
        });
    }

    /// <summary>Waits for a coalesced write that is under way (tests and shutdown).</summary>
    internal void WaitForBackgroundWrite() => _background?.Wait();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        WaitForBackgroundWrite();
        Flush();
    }

    private void Set(string key, in PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        _changeGen++;
        // the delay counts from the first change since the last snapshot; before any tick, the first tick starts it
        if (double.IsNaN(_writeAt) && !double.IsNaN(_lastTick)) _writeAt = _lastTick + WriteDelay;
    }

    private (long gen, byte[] bytes) Snapshot()
    {
        var sorted = _values.ToArray();
        Array.Sort(sorted, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return (_changeGen, PrefsFile.Serialize(sorted));
    }

    /// <summary>Writes one snapshot unless a newer one is already on disk; the warning when the disk refused.</summary>
    private string? Write(long gen, byte[] bytes)
    {
        lock (_ioLock)
        {
            if (gen <= _writtenGen) return null;
            try
            {
                if (_moveAsidePending && MoveAside() == null)
                    throw new IOException("the unreadable file in its place could not be moved aside");
                AtomicFile.Write(FilePath!, bytes);
                Interlocked.Exchange(ref _writtenGen, gen);
                return null;
            }
            catch (Exception e) // whatever the disk or the path says, the game goes on with its values in memory
            {
                return "could not save the settings to " + FilePath + ": " + e.Message
                       + "; they are kept in memory and saved again later";
            }
        }
    }

    private void Load()
    {
        string path = FilePath!;
        AtomicFile.RemoveStaleTemps(path);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unreadable("it could not be opened: " + e.Message);
            return;
        }
        try
        {
            foreach (var (key, value) in PrefsFile.Parse(bytes)) _values[key] = value;
        }
        catch (Exception e) // a FormatException names the fault; anything else still means the file cannot be used
        {
            _values.Clear();
            Unreadable(e is FormatException ? e.Message : e.GetType().Name + ": " + e.Message);
        }
    }

    private void Unreadable(string reason)
    {
        lock (_ioLock)
        {
            string? moved = MoveAside();
            if (moved != null)
            {
                _log.Warn("the settings file " + FilePath + " could not be read (" + reason + "); it was moved to "
                          + moved + " and the game starts with fresh settings");
            }
            else
            {
                _moveAsidePending = true;
                _log.Warn("the settings file " + FilePath + " could not be read (" + reason
                          + ") nor moved aside; the game starts with fresh settings and leaves the file alone until it can be moved");
            }
        }
    }

    /// <summary>Renames the file at FilePath to a unique prefs.json.corrupt-&lt;UTC time&gt;; null when that failed.</summary>
    private string? MoveAside()
    {
        string path = FilePath!;
        string stamp = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++)
        {
            string target = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            try
            {
                if (File.Exists(target) || Directory.Exists(target)) continue;
                if (Directory.Exists(path)) Directory.Move(path, target);
                else if (File.Exists(path)) File.Move(path, target, overwrite: false);
                _moveAsidePending = false;
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // another game took this name at the same instant
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
