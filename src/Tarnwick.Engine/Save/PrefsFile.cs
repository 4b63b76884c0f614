using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tarnwick.Engine.Save;

/// <summary>
/// The on-disk form of the save store: one JSON object with a version and a list of entries,
/// each with its key, its type and its value, sorted by key so that files diff well.
/// </summary>
/// <remarks>
/// A float also carries its exact bits ("bits", 8 hex digits) because JSON has no NaN, no infinity
/// and no NaN payloads; the bits decide unless "value" was edited by hand to another number.
/// A key or string that is not valid UTF-16 (a lone surrogate) cannot pass through JSON text,
/// so it also carries its code units ("keyUtf16" / "valueUtf16", 4 hex digits each).
/// </remarks>
internal static class PrefsFile
{
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // keep accents and other letters readable; quotes and control characters are still escaped
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, PrefValue>> sortedEntries)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartArray("entries");
            foreach (var (key, value) in sortedEntries)
            {
                w.WriteStartObject();
                w.WriteString("key", key);
                if (!IsValidUtf16(key)) w.WriteString("keyUtf16", ToUnits(key));
                switch (value.Type)
                {
                    case PrefType.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", value.Int);
                        break;
                    case PrefType.Float:
                        w.WriteString("type", "float");
                        float f = value.Float;
                        if (float.IsFinite(f)) w.WriteNumber("value", f);
                        else w.WriteString("value", float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
                        w.WriteString("bits", BitConverter.SingleToUInt32Bits(f).ToString("X8", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", value.String);
                        if (!IsValidUtf16(value.String!)) w.WriteString("valueUtf16", ToUnits(value.String!));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads what can be read: every entry that is whole and well typed, and a note for each flaw.</summary>
    /// <remarks>
    /// One bad entry costs that entry only, and a file cut short keeps the entries before the cut: a player
    /// should lose as little progress as the damage allows. A byte-order mark, which some text editors
    /// put first, is no damage.
    /// </remarks>
    public static PrefsFileContent Read(ReadOnlySpan<byte> bytes)
    {
        var content = new PrefsFileContent();
        if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
        if (bytes.Length == 0)
        {
            content.Problems.Add("the file is empty");
            return content;
        }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        bool sawVersion = false, sawEntries = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                content.Problems.Add("it is not a JSON object");
                return content;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (name == "version")
                {
                    sawVersion = true;
                    ReadVersion(ref reader, content);
                }
                else if (name == "entries" && reader.TokenType == JsonTokenType.StartArray)
                {
                    sawEntries = true;
                    ReadEntries(ref reader, bytes, content);
                }
                else
                {
                    reader.Skip();
                }
            }
        }
        catch (JsonException e)
        {
            content.Problems.Add("it is not valid JSON from " + Where(e) + " on");
        }
        if (!sawVersion) content.Problems.Insert(0, "it has no version field");
        if (!sawEntries) content.Problems.Insert(0, "it has no entries list");
        return content;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static string Where(JsonException e)
        => e.LineNumber is { } line ? "line " + (line + 1).ToString(CultureInfo.InvariantCulture) : "somewhere";

    private static void ReadVersion(ref Utf8JsonReader reader, PrefsFileContent content)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) && v >= 1)
        {
            if (v > Version) content.NewerVersion = v;
            return;
        }
        string shown = reader.TokenType switch
        {
            JsonTokenType.StartObject => "{…}",
            JsonTokenType.StartArray => "[…]",
            JsonTokenType.String => "\"" + reader.GetString() + "\"",
            _ => Encoding.UTF8.GetString(reader.ValueSpan),
        };
        reader.Skip();
        content.Problems.Add("its version " + OneLine.Value(shown, 40) + " is not one this game knows");
    }

    private static void ReadEntries(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes, PrefsFileContent content)
    {
        int index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            int start = (int)reader.TokenStartIndex;
            reader.Skip(); // throws when the file ends inside this entry: the entries before it are kept
            int end = (int)reader.BytesConsumed;
            using var doc = JsonDocument.Parse(bytes[start..end].ToArray(), ReaderOptions);
            try
            {
                var (key, value) = ParseEntry(doc.RootElement, index);
                content.Entries[key] = value; // a repeated key: the later entry wins, as it would have been written later
            }
            catch (FormatException e)
            {
                content.Problems.Add(e.Message);
            }
            index++;
        }
    }

    private static (string key, PrefValue value) ParseEntry(JsonElement e, int index)
    {
        string where = "entry " + index;
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException(where + " is not an object");
        string key = ReadText(e, "key", "keyUtf16", where);
        where += " (\"" + OneLine.Value(key, 60) + "\")";
        if (!e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            throw new FormatException(where + " has no type");
        switch (type.GetString())
        {
            case "int":
                if (!e.TryGetProperty("value", out var iv) || iv.ValueKind != JsonValueKind.Number || !iv.TryGetInt32(out int i))
                    throw new FormatException(where + " is an int without a 32-bit integer value");
                return (key, PrefValue.Of(i));
            case "float":
                return (key, PrefValue.Of(ReadFloat(e, where)));
            case "string":
                return (key, PrefValue.Of(ReadText(e, "value", "valueUtf16", where)));
            default:
                throw new FormatException(where + " has the unknown type " + OneLine.Value(type.GetRawText(), 40));
        }
    }

    private static float ReadFloat(JsonElement e, string where)
    {
        float? fromBits = null;
        if (e.TryGetProperty("bits", out var b))
        {
            if (b.ValueKind != JsonValueKind.String
                || b.GetString() is not { Length: 8 } hex
                || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
                throw new FormatException(where + " has bits that are not 8 hex digits");
            fromBits = BitConverter.UInt32BitsToSingle(bits);
        }
        float? fromValue = null;
        if (e.TryGetProperty("value", out var v))
        {
            fromValue = v.ValueKind switch
            {
                JsonValueKind.Number when v.TryGetDouble(out double d) => (float)d,
                JsonValueKind.String when v.GetString() == "NaN" => float.NaN,
                JsonValueKind.String when v.GetString() == "Infinity" => float.PositiveInfinity,
                JsonValueKind.String when v.GetString() == "-Infinity" => float.NegativeInfinity,
                _ => throw new FormatException(where + " is a float without a number value"),
            };
        }
        if (fromBits is { } exact)
        {
            // a hand-edited number wins over stale bits; equal numbers keep the bits (-0, NaN payloads)
            if (fromValue is { } edited && v.ValueKind == JsonValueKind.Number && edited != exact) return edited;
            return exact;
        }
        return fromValue ?? throw new FormatException(where + " is a float without a value");
    }

    private static string ReadText(JsonElement e, string name, string unitsName, string where)
    {
        if (e.TryGetProperty(unitsName, out var u))
        {
            if (u.ValueKind != JsonValueKind.String || !TryFromUnits(u.GetString()!, out string? exact))
                throw new FormatException(where + " has a " + unitsName + " that is not groups of 4 hex digits");
            return exact;
        }
        if (!e.TryGetProperty(name, out var s) || s.ValueKind != JsonValueKind.String)
            throw new FormatException(where + " has no string " + name);
        return s.GetString()!;
    }

    internal static bool IsValidUtf16(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            return false;
        }
        return true;
    }

    private static string ToUnits(string s)
    {
        var sb = new StringBuilder(s.Length * 4);
        foreach (char c in s) sb.Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private static bool TryFromUnits(string hex, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        text = null;
        if (hex.Length % 4 != 0) return false;
        var chars = new char[hex.Length / 4];
        for (int i = 0; i < chars.Length; i++)
        {
            if (!ushort.TryParse(hex.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort unit))
                return false;
            chars[i] = (char)unit;
        }
        text = new string(chars);
        return true;
    }
}
