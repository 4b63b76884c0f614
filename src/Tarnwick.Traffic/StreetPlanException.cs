namespace Tarnwick.Traffic;

/// <summary>A street plan file that cannot be used: names the file and the field at fault.</summary>
public sealed class StreetPlanException(string file, string field, string reason)
    : Exception($"{file}: {field}: {reason}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Reason { get; } = reason;
}
