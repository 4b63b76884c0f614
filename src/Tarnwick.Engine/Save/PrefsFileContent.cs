namespace Tarnwick.Engine.Save;

/// <summary>What could be read from a save file: its good entries, and what was wrong with the rest.</summary>
internal sealed class PrefsFileContent
{
    public Dictionary<string, PrefValue> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>One text for each flaw: an entry that was dropped, a missing version, a broken end.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>The version number when the file comes from a newer game, which this one must not overwrite.</summary>
    public int? NewerVersion { get; set; }

    /// <summary>The keys more than one entry names, each once in the order the file repeats them; the last entry of each is in <see cref="Entries"/>.</summary>
    public List<string> Repeated { get; } = new();

    private readonly HashSet<string> _repeated = new(StringComparer.Ordinal);

    /// <summary>Puts the entry in force; a key an earlier entry named is noted as repeated.</summary>
    public void Add(string key, PrefValue value)
    {
        if (Entries.ContainsKey(key) && _repeated.Add(key)) Repeated.Add(key);
        Entries[key] = value;
    }

    public bool Damaged => Problems.Count > 0;
}
