/*
 * Builds the JSON text of a level by hand in one StringBuilder, which fixes the key order and the
 * line breaks. Write lays down the header lines, then calls Piece for each entry; Piece asks
 * LevelReader.FieldsOf which fields the kind has, and Field turns each name into its value.
 * Numbers go through the invariant culture, so a decimal comma can't break the JSON.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

using Tarnwick.Game.Gameplay;

namespace Tarnwick.Content.Layouts;

/// <summary>Writes a level in the file format <see cref="LevelReader"/> reads, one piece a line, so generated levels read and diff like handmade ones.</summary>
public static class LevelWriter
{
    public static string Write(LevelFile f)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append($"  \"format\": {LevelFile.CurrentFormat},\n");
        sb.Append($"  \"mode\": {Str(f.Mode)},\n");
        sb.Append($"  \"level\": {f.Level.ToString(CultureInfo.InvariantCulture)},\n");
        sb.Append($"  \"title\": {Str(f.Title)},\n");
        sb.Append($"  \"par\": {N(f.Par)},\n");
        sb.Append($"  \"lot\": {{ \"size\": {V(f.LotSize)}, \"surface\": {Str(f.Surface)} }},\n");
        sb.Append($"  \"car\": {{ \"at\": {V(f.CarAt)}, \"yaw\": {N(f.CarYaw)} }},\n");
        if (f.Camera is { } cam) sb.Append($"  \"camera\": {View(cam)},\n");
        sb.Append($"  \"finish\": {{ \"at\": {V(f.FinishAt)}, \"yaw\": {N(f.FinishYaw)}, \"size\": {V(f.FinishSize)}, \"elevation\": {N(f.FinishElevation)}");
        // Either adds no key at all; NoseIn gives "nose" and any other value "tail".
        if (f.FinishEntry != BayEntry.Either) sb.Append($", \"entry\": {Str(f.FinishEntry == BayEntry.NoseIn ? "nose" : "tail")}");
        if (f.FinishView is { } view) sb.Append($", \"view\": {View(view)}");
        sb.Append(" },\n");
        sb.Append("  \"pieces\": [");
        for (int i = 0; i < f.Pieces.Count; i++)
        {
            // The separator goes before a piece, not after it, so no comma trails the last one,
            // which strict JSON forbids.
            sb.Append(i == 0 ? "\n" : ",\n");
            sb.Append("    ").Append(Piece(f.Pieces[i]));
        }
        // With no pieces the bracket closes on the same line, giving "pieces": [].
        sb.Append(f.Pieces.Count == 0 ? "]\n" : "\n  ]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    private static string Piece(LevelPiece p)
    {
        var (required, optional) = LevelReader.FieldsOf(p.Kind);
        var parts = new List<string> { $"\"kind\": {Str(p.Kind)}" };
        // Optional fields are written as well, after the required ones, even when they hold a
        // default value.
        foreach (var name in required.Concat(optional)) parts.Add($"\"{name}\": {Field(p, name)}");
        return "{ " + string.Join(", ", parts) + " }";
    }

    /// <summary>
    /// A field name added to LevelReader.FieldsOf needs an arm here too, or writing a piece of that
    /// kind throws. The colour keeps the first seven characters of its hex text, the length of
    /// "#F7F9FC".
    /// </summary>
    private static string Field(LevelPiece p, string name) => name switch
    {
        "at" => V(p.At),
        "from" => V(p.From),
        "to" => V(p.To),
        "triggerAt" => V(p.TriggerAt),
        "size" => V(p.Size),
        "yaw" => N(p.Yaw),
        "width" => N(p.Width),
        "height" => N(p.Height),
        "length" => N(p.Length),
        "seconds" => N(p.Seconds),
        "trigger" => N(p.Trigger),
        "count" => p.Count.ToString(CultureInfo.InvariantCulture),
        "car" => p.Car.ToString(CultureInfo.InvariantCulture),
        "colour" => Str(p.Colour.ToHex()[..7]),
        _ => throw new InvalidOperationException($"no writer for the field \"{name}\""),
    };

    private static string View((Vector3 At, Vector3 LookAt) v) => $"{{ \"at\": {V3(v.At)}, \"lookAt\": {V3(v.LookAt)} }}";

    private static string Str(string s) => JsonSerializer.Serialize(s);

    /// <summary>
    /// "R" gives text that parses back to the same float: 0.1f is written as 0.1.
    /// </summary>
    private static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string V(Vector2 v) => $"[{N(v.X)}, {N(v.Y)}]";

    private static string V3(Vector3 v) => $"[{N(v.X)}, {N(v.Y)}, {N(v.Z)}]";
}
