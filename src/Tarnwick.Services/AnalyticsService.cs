using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>The desktop's analytics: named events appended in batches as JSON lines to a file in the data folder.</summary>
/// <remarks>
/// Each line is {"event": name, "time": UTC ISO-8601, "session": id}. Events are written every few
/// seconds of real time, when the game loses the focus and when it ends; a scene's opening events (the
/// level start) are written as it opens, under its loading screen or fly-in, so that no frame of driving
/// seconds later writes the file or grows the memory lines. The file is rotated at
/// <see cref="MaxFileBytes"/>, keeping one old file. Without a data folder the lines stay in memory.
/// Nothing here ever fails the game: a file that cannot be written costs one warning and its events.
/// </remarks>
public sealed class AnalyticsService : IFrameSystem
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxFileBytes = 1L << 20;
    /// <summary>Without a data folder, the newest lines kept; older ones are dropped.</summary>
    public const int MemoryLineLimit = 10_000;

    /// <summary>Pending events that are written at once rather than at the next timed write.</summary>
    public const int BatchLimit = 256;

    private readonly List<string> _pending = new();
    private readonly List<string> _memory = new();
    private double _lastFlush;
    private bool _warned;

    /// <summary>Frames of a scene's opening after its load, when pending events are written without waiting for the timer: the next runs its first moments, which send its events, and the one after writes them.</summary>
    private const int OpeningFrames = 2;

    private AnalyticsService(Runtime runtime)
    {
        Runtime = runtime;
        var dir = runtime.Options.DataDirectory;
        FilePath = dir == null ? null : Path.Combine(dir, FileName);
        SessionId = Guid.NewGuid().ToString("N");
        _lastFlush = runtime.Time.UnscaledTime;
        runtime.AddSystem(this);
        runtime.FocusChanged += focused => { if (!focused) Flush(); };
        runtime.ShuttingDown += Flush;
    }

    /// <summary>The runtime's analytics, created on first use.</summary>
    public static AnalyticsService For(Runtime runtime)
        => RuntimeAttachments<AnalyticsService>.GetOrCreate(runtime, rt => new AnalyticsService(rt));

    public Runtime Runtime { get; }

    /// <summary>The events file, or null when the game keeps no data folder.</summary>
    public string? FilePath { get; }

    /// <summary>Tells this run's events apart from the others' in the file.</summary>
    public string SessionId { get; }

    public IClock Clock { get; set; } = SystemClock.Instance;

    /// <summary>Real seconds between writes.</summary>
    public float FlushSeconds { get; set; } = 5f;

    /// <summary>A file that would grow past this is moved to "analytics.jsonl.1" first.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>Events not yet written.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The lines kept in memory when there is no data folder, oldest first.</summary>
    public IReadOnlyList<string> MemoryLines => _memory;

    /// <summary>Sends a custom event by name; returns at once.</summary>
    public void CustomEvent(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Runtime.Log.Warn("analytics: an event without a name was not sent");
            return;
        }
        _pending.Add(Line(name, Clock.UtcNow));
        if (_pending.Count >= BatchLimit) Flush();
    }

    /// <summary>Writes the pending events now.</summary>
    public void Flush()
    {
        _lastFlush = Runtime.Time.UnscaledTime;
        if (_pending.Count == 0) return;
        if (FilePath == null)
        {
            _memory.AddRange(_pending);
            if (_memory.Count > MemoryLineLimit) _memory.RemoveRange(0, _memory.Count - MemoryLineLimit);
            _pending.Clear();
            return;
        }
        var sb = new StringBuilder();
        foreach (var line in _pending) sb.Append(line).Append('\n');
        _pending.Clear();
        try
        {
            Append(FilePath, Encoding.UTF8.GetBytes(sb.ToString()));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Analytics are never worth a game: warn once, drop the batch, try again with the next one.
            if (_warned) return;
            _warned = true;
            Runtime.Log.Warn($"analytics: cannot write {FilePath}: {OneLine.Reason(ex)}; events are dropped");
        }
    }

    void IFrameSystem.EarlyUpdate()
    {
        if (_pending.Count == 0) return;
        bool opening = Runtime.Time.FrameCount <= Runtime.Scenes.ActivatedFrame + OpeningFrames;
        if (opening || Runtime.Time.UnscaledTime - _lastFlush >= FlushSeconds) Flush();
    }

    private void Append(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxFileBytes)
            File.Move(path, path + ".1", overwrite: true);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
    }

    private string Line(string name, DateTime utc)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", name);
            w.WriteString("time", utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("session", SessionId);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
