namespace Tarnwick.Engine.Save;

/// <summary>The kinds of value the save store keeps.</summary>
public enum PrefType { Int, Float, String }

/// <summary>The save store: int, float and string values by key, kept in one JSON file.</summary>
/// <remarks>PLACEHOLDER: in-memory only until the file-backed store lands.</remarks>
public sealed class PrefsStore : IDisposable
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, (PrefType type, object value)> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    private PrefsStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    public static PrefsStore InMemory(Log? log = null) => new(null, log ?? new Log());

    public static PrefsStore Open(string path, Log log) => new(path, log);

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.type == PrefType.Int ? (int)v.value : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v.type == PrefType.Float ? (float)v.value : 0f;
    public string? GetString(string key) => _values.TryGetValue(key, out var v) && v.type == PrefType.String ? (string)v.value : null;
    public void SetInt(string key, int value) => _values[key] = (PrefType.Int, value);
    public void SetFloat(string key, float value) => _values[key] = (PrefType.Float, value);
    public void SetString(string key, string value) => _values[key] = (PrefType.String, value);
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);

    public IEnumerable<(string Key, PrefType Type, object Value)> Entries
        => _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => (kv.Key, kv.Value.type, kv.Value.value));

    /// <summary>Writes pending changes now.</summary>
    public void Flush() { }

    /// <summary>Called once a frame; writes coalesced changes when due.</summary>
    public void Tick(double unscaledTime) { }

    public void Dispose() => Flush();
}
