namespace Tarnwick.Engine.Save;

/// <summary>What could be read from a save file: its good entries, and what was wrong with the rest.</summary>
internal sealed class PrefsFileContent
{
    public Dictionary<string, PrefValue> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>One text for each flaw: an entry that was dropped, a missing version, a broken end.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>The version number when the file comes from a newer game, which this one must not overwrite.</summary>
    public int? NewerVersion { get; set; }

    public bool Damaged => Problems.Count > 0;
}
