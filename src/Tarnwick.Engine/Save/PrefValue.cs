namespace Tarnwick.Engine.Save;

/// <summary>One stored value, unboxed so that setting an int or a float allocates nothing.</summary>
internal readonly struct PrefValue
{
    private PrefValue(PrefType type, int i, float f, string? s)
    {
        Type = type;
        Int = i;
        Float = f;
        String = s;
    }

    public PrefType Type { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    public static PrefValue Of(int value) => new(PrefType.Int, value, 0f, null);
    public static PrefValue Of(float value) => new(PrefType.Float, 0, value, null);
    public static PrefValue Of(string value) => new(PrefType.String, 0, 0f, value);

    public object Boxed => Type switch
    {
        PrefType.Int => Int,
        PrefType.Float => Float,
        _ => String!,
    };

    /// <summary>Same type and the same bits: a float NaN equals itself, -0 differs from 0.</summary>
    public bool SameAs(in PrefValue other) => Type == other.Type && Type switch
    {
        PrefType.Int => Int == other.Int,
        PrefType.Float => BitConverter.SingleToUInt32Bits(Float) == BitConverter.SingleToUInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}
