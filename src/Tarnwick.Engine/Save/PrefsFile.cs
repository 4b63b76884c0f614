using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;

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

    private static readonly JsonWriterOptions CompactOptions = WriterOptions with { Indented = false };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, PrefValue>> sortedEntries, bool indented = true)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, indented ? WriterOptions : CompactOptions))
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
    /// One bad entry costs that entry only, also where its text is no JSON at all (a NaN literal, a byte that
    /// is no UTF-8), and a file cut short keeps the entries before the cut: a player should lose as little
    /// progress as the damage allows. The file is cut into its entries first and each is read on its own.
    /// A byte-order mark, which some text editors put first, is no damage; after a UTF-16 one the text is UTF-16.
    /// </remarks>
    public static PrefsFileContent Read(ReadOnlySpan<byte> file)
    {
        var content = new PrefsFileContent();
        byte[]? transcoded = FromUtf16(file);
        ReadOnlySpan<byte> bytes = transcoded ?? (file.StartsWith(Utf8Bom) ? file[Utf8Bom.Length..] : file);
        if (bytes.Length == 0)
        {
            content.Problems.Add("the file is empty");
            return content;
        }
        int pos = 0;
        LenientJson.SkipSpace(bytes, ref pos);
        if (pos >= bytes.Length || bytes[pos] != '{')
        {
            content.Problems.Add("it is not a JSON object");
            return content;
        }
        pos++;
        bool sawVersion = false, sawEntries = false, broken = false;
        while (true)
        {
            LenientJson.SkipSpace(bytes, ref pos);
            if (pos >= bytes.Length) { broken = true; break; }
            if (bytes[pos] == '}') break;
            if (bytes[pos] == ',') { pos++; continue; }
            int nameEnd = bytes[pos] == '"' ? LenientJson.StringEnd(bytes, pos) : -1;
            if (nameEnd < 0) { broken = true; break; }
            var name = bytes[(pos + 1)..(nameEnd - 1)];
            pos = nameEnd;
            LenientJson.SkipSpace(bytes, ref pos);
            if (pos >= bytes.Length || bytes[pos] != ':') { broken = true; break; }
            pos++;
            LenientJson.SkipSpace(bytes, ref pos);
            if (name.SequenceEqual("entries"u8) && pos < bytes.Length && bytes[pos] == '[')
            {
                sawEntries = true;
                if (!ReadEntries(bytes, ref pos, content)) { broken = true; break; }
                continue;
            }
            int end = LenientJson.ValueEnd(bytes, pos);
            if (end <= pos) { broken = true; break; }
            if (name.SequenceEqual("version"u8))
            {
                sawVersion = true;
                ReadVersion(bytes[pos..end], content);
            }
            pos = end; // a field this game does not know is passed over
        }
        if (broken) content.Problems.Add("it is not valid JSON from line " + LenientJson.LineOf(bytes, pos).ToString(CultureInfo.InvariantCulture) + " on");
        if (!sawVersion) content.Problems.Insert(0, "it has no version field");
        if (!sawEntries) content.Problems.Insert(0, "it has no entries list");
        return content;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The text as UTF-8 when it starts with a UTF-16 byte-order mark, else null.</summary>
    private static byte[]? FromUtf16(ReadOnlySpan<byte> file)
    {
        Encoding? utf16 = file.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ? Encoding.Unicode
            : file.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) ? Encoding.BigEndianUnicode
            : null;
        return utf16 == null ? null : Encoding.UTF8.GetBytes(utf16.GetString(file[2..]));
    }

    private static void ReadVersion(ReadOnlySpan<byte> text, PrefsFileContent content)
    {
        var reader = new Utf8JsonReader(text);
        try
        {
            if (reader.Read() && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int v) && v >= 1)
            {
                if (v > Version) content.NewerVersion = v;
                return;
            }
        }
        catch (JsonException)
        {
            // shown below as it stands
        }
        string shown = text[0] switch
        {
            (byte)'{' => "{…}",
            (byte)'[' => "[…]",
            _ => Encoding.UTF8.GetString(text),
        };
        content.Problems.Add("its version " + OneLine.Value(shown, 40) + " is not one this game knows");
    }

    /// <summary>Reads the list that starts at <paramref name="pos"/>; false when the file ends or breaks inside it.</summary>
    private static bool ReadEntries(ReadOnlySpan<byte> bytes, ref int pos, PrefsFileContent content)
    {
        pos++;
        int index = 0;
        while (true)
        {
            LenientJson.SkipSpace(bytes, ref pos);
            if (pos >= bytes.Length) return false;
            if (bytes[pos] == ']')
            {
                pos++;
                return true;
            }
            if (bytes[pos] == ',')
            {
                pos++;
                continue;
            }
            int end = LenientJson.ValueEnd(bytes, pos);
            if (end <= pos) return false; // the file ends inside this entry: the entries before it are kept
            ReadEntry(bytes[pos..end], index++, content);
            pos = end;
        }
    }

    private static void ReadEntry(ReadOnlySpan<byte> text, int index, PrefsFileContent content)
    {
        try
        {
            using var doc = JsonDocument.Parse(text.ToArray(), ReaderOptions);
            var (key, value) = ParseEntry(doc.RootElement, index);
            // a repeated key: the later entry wins, as JSON readers take it and as it would have been written later
            content.Add(key, value);
        }
        catch (JsonException)
        {
            content.Problems.Add(NameOf(text, index) + " is not valid JSON");
        }
        catch (FormatException e)
        {
            content.Problems.Add(e.Message);
        }
    }

    /// <summary>"entry 3", with the key when one can be made out in the text.</summary>
    private static string NameOf(ReadOnlySpan<byte> text, int index)
    {
        var key = KeyInText.Match(Encoding.UTF8.GetString(text));
        return "entry " + index.ToString(CultureInfo.InvariantCulture) + (key.Success ? " (\"" + OneLine.Value(key.Groups[1].Value, 60) + "\")" : "");
    }

    private static readonly Regex KeyInText = new("\"key\"\\s*:\\s*\"((?:[^\"\\\\]|\\\\.)*)\"", RegexOptions.CultureInvariant);

    private static (string key, PrefValue value) ParseEntry(JsonElement e, int index)
    {
        string where = "entry " + index.ToString(CultureInfo.InvariantCulture);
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
                // a number must be one a float holds: the game never writes 1e400, and nothing may load as infinity by rounding
                JsonValueKind.Number when v.TryGetDouble(out double d) => float.IsFinite((float)d) ? (float)d
                    : throw new FormatException(where + " is a float whose value " + OneLine.Value(v.GetRawText(), 40) + " is beyond the largest float"),
                JsonValueKind.String when v.ValueEquals("NaN") => float.NaN,
                JsonValueKind.String when v.ValueEquals("Infinity") => float.PositiveInfinity,
                JsonValueKind.String when v.ValueEquals("-Infinity") => float.NegativeInfinity,
                _ => throw new FormatException(where + " is a float without a number value"),
            };
        }
        if (fromBits is { } exact)
        {
            // a hand-edited value wins over stale bits; the same value keeps the bits (-0, NaN payloads)
            if (fromValue is { } edited && !(edited == exact || (float.IsNaN(edited) && float.IsNaN(exact)))) return edited;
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
        try
        {
            return s.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // an escaped lone surrogate or a byte that is no UTF-8: no text this game wrote
            throw new FormatException(where + " has a " + name + " that is not valid Unicode text");
        }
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
