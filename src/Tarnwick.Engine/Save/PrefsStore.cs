using System.Globalization;

namespace Tarnwick.Engine.Save;

/// <summary>The save store: int, float and string values by key, kept in one JSON file.</summary>
/// <remarks>
/// Reads and writes come from the main thread and only touch memory. Changes reach the file
/// coalesced: <see cref="Tick"/> writes once <see cref="WriteDelay"/> seconds of unscaled time have
/// passed since the first unwritten change (on a worker thread, so a slow disk never stalls a frame),
/// and <see cref="Flush"/> writes at once. Every write replaces the file atomically.
/// <para>
/// A game's store (<see cref="Open"/>) holds the file for its whole life through an advisory lock
/// beside it, so that nothing else writes what the game would overwrite: a second game on the same
/// file is refused, and so is a command-line change while the game runs. A tool's change
/// (<see cref="Edit{T}"/>) reads, changes and writes the file as one step under the lock, so that
/// tools running at once all land. A lock that cannot be taken refuses what needs it; only in a folder
/// that takes no file at all, where nobody can write the store, does anything go on without one.
/// </para>
/// <para>
/// Damage costs as little as it can: every good entry of a damaged file is kept, the original is copied
/// aside before they replace it, and one warning names what was dropped. A file from a newer game is
/// never overwritten; a folder or a device where the file belongs, and a file or folder this user may
/// not read, are refused: all throw <see cref="PrefsStoreException"/> and nothing is moved. Otherwise
/// nothing here throws into the game for a disk problem: a write that fails keeps the values in memory,
/// warns once while the fault lasts and is tried again; after the last one (<see cref="FlushAtExit"/>)
/// <see cref="UnsavedReport"/> says what is lost.
/// </para>
/// </remarks>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>Ends the name of the lock file that every read–change–write of the file holds.</summary>
    public const string LockSuffix = ".lock";

    /// <summary>Ends the name of the lock file a running game holds for its whole life.</summary>
    public const string GameLockSuffix = ".game";

    /// <summary>The largest file read or written: a save is kilobytes, so anything near this is not one.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Seconds of unscaled time between the first unwritten change and its coalesced write.</summary>
    public const double WriteDelay = 0.5;

    /// <summary>Seconds before a coalesced write is tried again after one failed.</summary>
    public const double RetryDelay = 5.0;

    // a game waits this long for tools that are in the middle of a change; a tool this long for another tool
    private static readonly TimeSpan GameLockWait = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan StepLockWait = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly object _ioLock = new();
    private readonly bool _holdsFile; // a game's store: takes the game lock before it writes

    private long _changeGen;   // main thread: bumped by every change
    private long _writtenGen;  // under _ioLock: the change generation the file holds
    private double _lastTick = double.NaN;
    private double _writeAt = double.NaN;
    private Task? _background;
    private volatile bool _backgroundFailed; // set by the worker, acted on by the main thread
    private readonly List<(string Text, bool Good)> _pending = new(); // under _ioLock: lines the worker could not print itself
    private volatile bool _hasPending;
    private bool _moveAsidePending; // under _ioLock: an unreadable file still sits at FilePath
    private (byte[] Original, string What, int Kept)? _damaged;
    private KeyValuePair<string, PrefValue>[] _onDisk = []; // under _ioLock: what the file holds, as far as this store knows
    private volatile bool _ending; // the game is ending: no later save will mend a failed one // under _ioLock: a damaged file whose good entries are not yet written back
    private bool _failing;          // under _ioLock: the last write failed and was warned about
    private StoreLock? _gameLock;
    private bool _disposed;

    /// <summary>Called between the steps of a repair with the file and the step done (tests stop a repair there).</summary>
    internal static Action<string, string>? RepairStep;

    private PrefsStore(string? path, Log log, bool holdsFile)
    {
        FilePath = path;
        _log = log;
        _holdsFile = holdsFile;
    }

    /// <summary>A store that is never written anywhere (tests, tools).</summary>
    public static PrefsStore InMemory(Log? log = null) => new(null, log ?? new Log(), holdsFile: false);

    /// <summary>Opens the store kept in the file at <paramref name="path"/> for a game, holding the file until disposed.</summary>
    /// <exception cref="PrefsStoreException">Another game holds the file or its lock cannot be taken, the file comes from
    /// a newer game or may not be read, or a folder or a device stands where it belongs. Disk trouble otherwise only warns.</exception>
    public static PrefsStore Open(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        var store = new PrefsStore(Path.GetFullPath(path), log, holdsFile: true);
        CheckPlace(store.FilePath!);
        try
        {
            store.TakeGameLock(GameLockWait, starting: true);
            store.Load(repair: true);
            // the good entries of a damaged file are saved at once, beside the moved original
            if (store.HasUnsavedChanges) store.Flush();
            return store;
        }
        catch
        {
            store._gameLock?.Dispose();
            throw;
        }
    }

    /// <summary>One read–change–write of the file for a tool: under the lock, so that tools running at once all land.</summary>
    /// <returns>What <paramref name="change"/> returned, once its changes are on disk.</returns>
    /// <exception cref="PrefsStoreException">A game holds the file (<see cref="PrefsStoreException.GameHoldsStore"/>), a lock
    /// stayed taken or cannot be taken (<see cref="PrefsStoreException.ReadingStillWorks"/>), the file cannot be used,
    /// or the change could not be written; then nothing was changed.</exception>
    public static T Edit<T>(string path, Log log, Func<PrefsStore, T> change)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        CheckPlace(full);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException("cannot create the data folder of the save store " + OneLine.Path(full) + ": "
                + (PathKinds.LinkTrouble(Path.GetDirectoryName(full)!) ?? OneLine.Reason(e)), inner: e);
        }
        // shared: tools do not stop each other here, but a game (which takes it exclusively) stops them all
        using var gameLock = TakeLock(full, GameLockSuffix, exclusive: false, TimeSpan.Zero, out var gameOutcome, out string? gameProblem);
        if (gameOutcome == LockOutcome.Held)
            throw new PrefsStoreException("a Tarnwick game is running on the save store " + OneLine.Path(full)
                + "; close the game first (its next save would undo a change made now)", gameHoldsStore: true);
        RefuseUnlessTaken(full, gameOutcome, gameProblem);
        using var stepLock = TakeLock(full, LockSuffix, exclusive: true, StepLockWait, out var stepOutcome, out string? stepProblem);
        if (stepOutcome == LockOutcome.Held)
            throw new PrefsStoreException("the save store " + OneLine.Path(full) + " stayed locked by another tarnwick command for "
                + StepLockWait.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        RefuseUnlessTaken(full, stepOutcome, stepProblem);
        var store = new PrefsStore(full, log, holdsFile: false); // nothing to release: it never writes in the background
        store.Load(repair: true);
        T result = change(store);
        if (store.HasUnsavedChanges)
        {
            var (gen, bytes, entries) = store.Snapshot();
            // the caller tells the failure in its own words; the game's "saved again later" does not hold here
            var outcome = store.Write(gen, bytes, entries, quiet: true);
            if (!outcome.Saved) throw new PrefsStoreException("cannot write the save store " + OneLine.Path(full) + ": " + store.LastSaveError);
        }
        return result;
    }

    /// <summary>What the file holds now, as an in-memory store: nothing is locked, moved or written (a look at a running game's save).</summary>
    /// <exception cref="PrefsStoreException">The file comes from a newer game, may not be read, or is a folder or a device.</exception>
    public static PrefsStore ReadOnly(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = new PrefsStore(Path.GetFullPath(path), log, holdsFile: false);
        file.Load(repair: false);
        var copy = InMemory(log);
        foreach (var (key, value) in file._values) copy._values[key] = value;
        return copy;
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

    /// <summary>Why the last write failed, or null when it worked (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>Writes pending changes now; a failure is warned about and tried again later.</summary>
    public void Flush()
    {
        if (FilePath == null) return;
        ReportPending();
        if (!HasUnsavedChanges) return;
        var (gen, bytes, entries) = Snapshot();
        _writeAt = double.NaN;
        _backgroundFailed = false;
        if (!Write(gen, bytes, entries).Saved && !double.IsNaN(_lastTick)) _writeAt = _lastTick + RetryDelay;
    }

    /// <summary>The last save, as the game ends (also a retry of it). A failure is not told as one that a later save
    /// will mend, since there is none: <see cref="UnsavedReport"/> says what is lost.</summary>
    public void FlushAtExit()
    {
        _ending = true;
        WaitForBackgroundWrite();
        Flush();
    }

    /// <summary>The keys whose value in memory differs from the file's (changed, added or deleted since the last save), sorted.</summary>
    public IReadOnlyList<string> UnsavedKeys
    {
        get
        {
            if (FilePath == null || !HasUnsavedChanges) return [];
            Dictionary<string, PrefValue> onDisk;
            lock (_ioLock) onDisk = new Dictionary<string, PrefValue>(_onDisk, StringComparer.Ordinal);
            var keys = new List<string>();
            foreach (var (key, value) in _values)
                if (!onDisk.Remove(key, out var saved) || !saved.SameAs(value)) keys.Add(key);
            keys.AddRange(onDisk.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>What is not saved, where and why, in one line; null when the file holds every value.</summary>
    public string? UnsavedReport
    {
        get
        {
            var keys = UnsavedKeys;
            if (keys.Count == 0) return null;
            const int Named = 5;
            var names = keys.Take(Named).Select(k => OneLine.Value(k, 40)).ToList();
            string list = keys.Count > Named
                ? string.Join(", ", names) + " and " + (keys.Count - Named).ToString(CultureInfo.InvariantCulture) + " more"
                : names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1];
            return "the settings could not be saved to " + OneLine.Path(FilePath) + " (" + (LastSaveError ?? "no save was tried")
                   + "): the changes to " + list + " made in this run are lost";
        }
    }

    /// <summary>Called once a frame; writes coalesced changes when due. Free when nothing changed.</summary>
    public void Tick(double unscaledTime)
    {
        _lastTick = unscaledTime;
        if (_hasPending && _background is not { IsCompleted: false }) ReportPending();
        if (FilePath == null || !HasUnsavedChanges) return;
        if (_background is { IsCompleted: false }) return;
        if (_backgroundFailed)
        {
            _backgroundFailed = false;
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
        var (gen, bytes, entries) = Snapshot();
        _background = Task.Run(() =>
        {
            _backgroundFailed = !Write(gen, bytes, entries, fromWorker: true).Saved;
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
        ReportPending();
        _gameLock?.Dispose();
        _gameLock = null;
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

    private (long gen, byte[] bytes, KeyValuePair<string, PrefValue>[] entries) Snapshot()
    {
        var sorted = _values.ToArray();
        Array.Sort(sorted, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        // indented to be read by eye; where the indenting alone would pass the size a save may hold, on one line, as
        // the size is there to keep a runaway file out, never a store this game read in full
        var bytes = PrefsFile.Serialize(sorted);
        if (bytes.Length > MaxFileBytes) bytes = PrefsFile.Serialize(sorted, indented: false);
        return (_changeGen, bytes, sorted);
    }

    private readonly record struct WriteOutcome(bool Saved);

    /// <summary>Writes one snapshot unless a newer one is already on disk. A fault is warned about when it starts
    /// and its end when a write works again, not at every try: the reason stays the same while the fault lasts.</summary>
    private WriteOutcome Write(long gen, byte[] bytes, KeyValuePair<string, PrefValue>[] entries, bool fromWorker = false, bool quiet = false)
    {
        var said = new List<(string Text, bool Good)>(1);
        bool saved;
        lock (_ioLock)
        {
            if (gen <= _writtenGen) return new WriteOutcome(true);
            try
            {
                if (bytes.Length > MaxFileBytes)
                    throw new IOException("the settings take " + bytes.Length.ToString(CultureInfo.InvariantCulture)
                                          + " bytes, more than the " + (MaxFileBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB a save may hold");
                if (_holdsFile && _gameLock == null) TakeGameLock(TimeSpan.Zero, starting: false);
                string target = ContentPath();
                if (_moveAsidePending && MoveAside(target) == null)
                    throw new IOException("the unreadable file in its place could not be moved aside");
                if (_damaged is { } damaged)
                {
                    // the original is copied aside before the good entries take its name: stopped at any moment,
                    // the file in its place holds every good entry, and the original is there to look at
                    string copy = CopyAside(target, damaged.Original);
                    _damaged = null;
                    said.Add(("the settings file " + OneLine.Path(FilePath) + " is damaged (" + damaged.What + "); " + Kept(damaged.Kept)
                              + ", and the original was copied to " + OneLine.Path(copy), false));
                    RepairStep?.Invoke(FilePath!, "the original was copied aside");
                    AtomicFile.Write(target, bytes, beforeRename: () => RepairStep?.Invoke(FilePath!, "the good entries were written beside it"));
                }
                else
                {
                    AtomicFile.Write(target, bytes);
                }
                Interlocked.Exchange(ref _writtenGen, gen);
                _onDisk = entries;
                LastSaveError = null;
                if (_failing && !quiet) said.Add(("the settings were saved to " + OneLine.Path(FilePath) + " again", true));
                _failing = false;
                saved = true;
            }
            catch (Exception e) // whatever the disk or the path says, the game goes on with its values in memory
            {
                LastSaveError = OneLine.Reason(e);
                if (!_failing && !quiet && !_ending)
                    said.Add(("could not save the settings to " + OneLine.Path(FilePath) + ": " + LastSaveError + "; they are kept in memory and saved again later", false));
                _failing = true;
                saved = false;
            }
            if (fromWorker && said.Count > 0)
            {
                // the worker does not print: the game's log belongs to the main thread
                _pending.AddRange(said);
                _hasPending = true;
                said.Clear();
            }
        }
        foreach (var (text, good) in said) Say(text, good);
        return new WriteOutcome(saved);
    }

    private void ReportPending()
    {
        (string Text, bool Good)[] said;
        lock (_ioLock)
        {
            said = [.. _pending];
            _pending.Clear();
            _hasPending = false;
        }
        foreach (var (text, good) in said) Say(text, good);
    }

    private void Say(string report, bool good)
    {
        // the store itself tells each fault once, from its start to its end: one that comes back is told again
        if (good) _log.Info(report);
        else _log.WarnAgain(report);
    }

    /// <summary>The file the values live in: the one at <see cref="FilePath"/>, or where a link there leads, so that
    /// a save replaces the file the link names and never the link.</summary>
    private string ContentPath() => LinkedFile(FilePath!);

    private static string LinkedFile(string path)
    {
        try
        {
            return new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            return path; // a loop of links: reading and writing say why
        }
    }

    /// <summary>Takes the game's lock on the file. A game is refused when another game holds it or when it cannot be
    /// taken at all, except in a folder where nothing can be written; a write (<paramref name="starting"/> false) fails without it.</summary>
    private void TakeGameLock(TimeSpan wait, bool starting)
    {
        string path = FilePath!;
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // nothing can be written there either; the first write says why
        }
        _gameLock = TakeLock(path, GameLockSuffix, exclusive: true, wait, out var outcome, out string? problem);
        switch (outcome)
        {
            case LockOutcome.Held when starting:
                throw new PrefsStoreException("another Tarnwick game is running on the save store " + OneLine.Path(path)
                    + "; close it first, or give this one another data folder (--data-dir)", gameHoldsStore: true);
            case LockOutcome.Held:
                throw new IOException("another program holds the save store");
            case LockOutcome.Unavailable when starting:
                throw new PrefsStoreException("cannot lock the save store " + OneLine.Path(path) + ": " + problem
                    + "; the game does not start, since a second game on this store could not be kept out");
            case LockOutcome.ReadOnlyFolder when starting:
                return; // no program can write the store here, so none can overwrite this one; each save says why it failed
            case LockOutcome.Unavailable or LockOutcome.ReadOnlyFolder:
                throw new IOException(problem);
        }
    }

    private enum LockOutcome { Taken, Held, ReadOnlyFolder, Unavailable }

    /// <summary>Takes the lock file named <paramref name="storePath"/> + <paramref name="suffix"/>; when it is not taken,
    /// <paramref name="outcome"/> says whether another program holds it, and <paramref name="problem"/> why else not.</summary>
    /// <remarks>The lock lies beside the file the values live in, so that a game and a tool reaching one file by a link
    /// and by its own name keep each other out.</remarks>
    private static StoreLock? TakeLock(string storePath, string suffix, bool exclusive, TimeSpan wait, out LockOutcome outcome, out string? problem)
    {
        string lockPath = LinkedFile(storePath) + suffix;
        problem = null;
        try
        {
            var taken = wait > TimeSpan.Zero ? StoreLock.Take(lockPath, exclusive, wait) : StoreLock.TryTake(lockPath, exclusive);
            outcome = taken == null ? LockOutcome.Held : LockOutcome.Taken;
            return taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (FolderRefusesFiles(Path.GetDirectoryName(lockPath)!) is { } readOnly)
            {
                // nothing can be written to the store here, by this program or any other like it
                outcome = LockOutcome.ReadOnlyFolder;
                problem = "its folder cannot be written (" + readOnly + ")";
            }
            else
            {
                outcome = LockOutcome.Unavailable;
                problem = "its lock file " + OneLine.Path(lockPath) + (Directory.Exists(lockPath)
                    ? " is a folder; move it away or remove it"
                    : " cannot be opened: " + OneLine.Reason(e) + "; it may be another user's (left by a run as administrator): remove it or give it back");
            }
            return null;
        }
    }

    /// <summary>Why the folder takes no new file, or null when it does; the trial file is gone again at once.</summary>
    private static string? FolderRefusesFiles(string folder)
    {
        string probe = Path.Combine(folder, ".prefs-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
                                            + "-" + Interlocked.Increment(ref _probes).ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return OneLine.Reason(e);
        }
    }

    private static int _probes;

    /// <summary>A tool's change without its lock would race other writers: refused, though the file can still be read as it is.</summary>
    private static void RefuseUnlessTaken(string path, LockOutcome outcome, string? problem)
    {
        if (outcome == LockOutcome.ReadOnlyFolder)
            throw new PrefsStoreException("cannot change the save store " + OneLine.Path(path) + ": " + problem, readingStillWorks: true);
        if (outcome == LockOutcome.Unavailable)
            throw new PrefsStoreException("cannot lock the save store " + OneLine.Path(path) + ": " + problem, readingStillWorks: true);
    }

    /// <summary>Refuses what stands where the file belongs unless it is a regular file or nothing; true when there is a file.</summary>
    /// <remarks>A file or a folder the program may not read is neither damage nor a missing store: starting fresh over it,
    /// or moving it aside, would lose the progress in it.</remarks>
    private static bool CheckPlace(string path)
    {
        switch (PathKinds.Of(path))
        {
            case PathKind.Missing:
                return false;
            case PathKind.Folder:
                throw new PrefsStoreException("the save store " + OneLine.Path(path) + " is a folder, not a file; move it away or remove it");
            case PathKind.Other:
                throw new PrefsStoreException("the save store " + OneLine.Path(path)
                    + " is not a regular file (a device, a pipe or a socket); move it away or remove it");
            case PathKind.Denied:
                throw new PrefsStoreException("cannot read the save store " + OneLine.Path(path)
                    + ": permission denied on a folder of its path; nothing was read or moved");
            default:
                return true;
        }
    }

    private void Load(bool repair)
    {
        string path = FilePath!;
        if (repair) AtomicFile.RemoveStaleTemps(ContentPath());
        if (!CheckPlace(path)) return;
        byte[]? bytes;
        try
        {
            bytes = ReadCapped(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // never damage: what the file holds is unknown, so it is neither moved nor written over
            throw new PrefsStoreException("cannot read the save store " + OneLine.Path(path) + ": "
                + OneLine.Reason(e) + "; nothing was read or moved", inner: e);
        }
        if (bytes == null)
        {
            if (repair) MoveUnreadable("it is larger than any save (more than " + (MaxFileBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB)");
            return;
        }
        var content = PrefsFile.Read(bytes);
        if (content.NewerVersion is { } newer)
            throw new PrefsStoreException("the save store " + OneLine.Path(path) + " was written by a newer version of Tarnwick (file version "
                + newer.ToString(CultureInfo.InvariantCulture) + ", this one reads version " + PrefsFile.Version.ToString(CultureInfo.InvariantCulture)
                + "); it is left as it is: play with the newer version, or move the file away to start fresh");
        foreach (var (key, value) in content.Entries) _values[key] = value;
        lock (_ioLock) _onDisk = [.. content.Entries];
        const int Named = 5;
        if (content.Repeated.Count > 0)
        {
            // no damage: every entry reads, and the later one is what a JSON reader takes; the next save writes each key once
            var keys = content.Repeated.Take(Named).Select(k => "\"" + OneLine.Value(k, 60) + "\"");
            string more = content.Repeated.Count > Named ? " and " + (content.Repeated.Count - Named).ToString(CultureInfo.InvariantCulture) + " more" : "";
            _log.Warn("the settings file " + OneLine.Path(path) + " names " + (content.Repeated.Count == 1 ? "the key " : "the keys ") + string.Join(", ", keys) + more
                      + " more than once; the last entry of each is in force, and the file is left as it is until the next save");
        }
        if (!content.Damaged) return;
        string what = string.Join("; ", content.Problems.Take(Named));
        if (content.Problems.Count > Named) what += "; and " + (content.Problems.Count - Named).ToString(CultureInfo.InvariantCulture) + " more";
        if (!repair)
        {
            _log.Warn("the settings file " + OneLine.Path(path) + " is damaged (" + what + "); " + Kept(content.Entries.Count) + " for this look, and the file is left as it is");
            return;
        }
        if (content.Entries.Count == 0)
        {
            MoveUnreadable(what);
            return;
        }
        // the good entries are written back at the next save, which first copies the original aside
        lock (_ioLock) _damaged = (bytes, what, content.Entries.Count);
        MarkChanged();
    }

    /// <summary>The whole file, or null when it holds more than <see cref="MaxFileBytes"/>; never reads more than that.</summary>
    private static byte[]? ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        var buffer = new byte[Math.Min(fs.Length, MaxFileBytes) + 1];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > MaxFileBytes) return null;
                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxFileBytes + 1));
            }
            int n = fs.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        if (total > MaxFileBytes) return null;
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static string Kept(int kept) => kept switch
    {
        0 => "the game starts with fresh settings",
        1 => "its 1 good entry was kept",
        _ => "its " + kept.ToString(CultureInfo.InvariantCulture) + " good entries were kept",
    };

    /// <summary>Moves a file with nothing in it this game can read out of the way at once; nothing is lost by it.</summary>
    private void MoveUnreadable(string reason)
    {
        lock (_ioLock)
        {
            string? moved = MoveAside(ContentPath());
            if (moved != null)
            {
                _log.Warn("the settings file " + OneLine.Path(FilePath) + " is damaged (" + reason + "); it was moved to "
                          + OneLine.Path(moved) + " and " + Kept(0));
            }
            else
            {
                _moveAsidePending = true;
                _log.Warn("the settings file " + OneLine.Path(FilePath) + " is damaged (" + reason
                          + ") and could not be moved aside; " + Kept(0) + ", and the file is left alone until it can be moved");
            }
        }
    }

    /// <summary>The names a damaged file is kept under beside <paramref name="file"/>: file.corrupt-&lt;UTC time&gt;, then -2, -3 ….</summary>
    private static IEnumerable<string> AsideNames(string file)
    {
        string stamp = file + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; n < 1000; n++) yield return n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes <paramref name="original"/> to a new file beside <paramref name="file"/> that no earlier copy holds; returns its name.</summary>
    private static string CopyAside(string file, byte[] original)
    {
        foreach (string name in AsideNames(file))
        {
            FileStream fs;
            try
            {
                fs = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
            }
            catch (IOException) when (Path.Exists(name))
            {
                continue; // an earlier copy, or another program took this name at the same instant
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException("the damaged original could not be copied aside before its good entries take its place (" + OneLine.Reason(e) + ")", e);
            }
            try
            {
                using (fs)
                {
                    fs.Write(original);
                    fs.Flush(flushToDisk: true);
                }
                return name;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(name); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException) { } // a part copy only costs disk space
                throw new IOException("the damaged original could not be copied aside before its good entries take its place (" + OneLine.Reason(e) + ")", e);
            }
        }
        throw new IOException("the damaged original could not be copied aside: every name for a copy is taken");
    }

    /// <summary>Renames <paramref name="file"/> to a free name of <see cref="AsideNames"/>; null when that failed.</summary>
    private string? MoveAside(string file)
    {
        foreach (string target in AsideNames(file))
        {
            try
            {
                if (Path.Exists(target)) continue;
                if (File.Exists(file)) File.Move(file, target, overwrite: false);
                _moveAsidePending = false;
                return target;
            }
            catch (IOException) when (Path.Exists(target))
            {
                // another program took this name at the same instant
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
