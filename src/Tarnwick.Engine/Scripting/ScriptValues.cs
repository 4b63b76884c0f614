/*
 * Turns engine values into text or JSON by their runtime type, and reads members by name through
 * reflection. Format and WriteJson each pick the first case that matches and recurse into lists
 * and vectors; WriteJson borrows Format's text for non-finite numbers and live components.
 * IsSimple judges a declared type before there is a value, so its list has to stay in step with
 * WriteJson's cases: a type without a case is written as its ToString text. The class holds no
 * changing state, so calls need no order.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Tarnwick.Engine.Scripting;

/// <summary>How scripts show values: one line of text for print, JSON for dump.</summary>
public static class ScriptValues
{
    /// <summary>
    /// Keeps output the same under any system locale: 0.5 never turns into "0,5".
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One line of text: numbers round-trip, booleans in lower case, control characters escaped.</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        string s => Escape(s),
        bool b => b ? "true" : "false",
        float f => f.ToString("R", Inv),
        double d => d.ToString("R", Inv),
        Enum e => e.ToString(),
        IFormattable n when IsNumber(value) => n.ToString(null, Inv),
        Vector2 v => $"({Format(v.X)}, {Format(v.Y)})",
        Vector3 v => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})",
        Vector4 v => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)}, {Format(v.W)})",
        Quaternion q => $"({Format(q.X)}, {Format(q.Y)}, {Format(q.Z)}, {Format(q.W)})",
        Color c => $"({Format(c.R)}, {Format(c.G)}, {Format(c.B)}, {Format(c.A)})",
        SceneObject o => o.Path,
        Component c => $"{c.SceneObject.Path} ({c.GetType().Name})",
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Take(50).Select(Format)) + "]",
        _ => Escape(value.ToString() ?? ""),
    };

    /// <summary>Escapes backslashes and control characters so that any text stays on one line.</summary>
    public static string Escape(string text) => OneLine.Escape(text);

    /// <summary>
    /// Float and double have earlier cases in Format. A char is left out on purpose of the match,
    /// so it falls through to Format's last case and is escaped like text.
    /// </summary>
    private static bool IsNumber(object value) => value is sbyte or byte or short or ushort or int or uint or long or ulong or decimal;

    /// <summary>True for the values a dump writes: numbers, text, flags, enums, vectors, colours, object references and lists of them.</summary>
    public static bool IsSimple(Type type)
    {
        // Nullable types count as the type they wrap, so int? is judged as int.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color)) return true;
        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return true;
        // One-dimensional arrays only, judged by their element type: int[][] passes through two
        // rounds, while int[,] has rank 2 and fails.
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSimple(t.GetElementType()!);
        // Matches List<> itself; a property declared as IReadOnlyList<int> or as a class derived
        // from List<int> is not simple.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSimple(t.GetGenericArguments()[0]);
        return false;
    }

    /// <summary>Writes a simple value as JSON; non-finite numbers become strings.</summary>
    public static void WriteJson(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            // JSON has no NaN or infinity and the writer throws on them, so the finite check sends
            // those on to the string case below.
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float or double: w.WriteStringValue(Format(value)); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case decimal m: w.WriteNumberValue(m); break;
            case char c: w.WriteStringValue(c.ToString()); break;
            // Needs its own case: a ulong above 9223372036854775807 would overflow in the
            // Convert.ToInt64 call used for the other integers.
            case ulong u: w.WriteNumberValue(u); break;
            case sbyte or byte or short or ushort or int or uint or long: w.WriteNumberValue(Convert.ToInt64(value, Inv)); break;
            case Vector2 v: Numbers(w, v.X, v.Y); break;
            case Vector3 v: Numbers(w, v.X, v.Y, v.Z); break;
            case Vector4 v: Numbers(w, v.X, v.Y, v.Z, v.W); break;
            case Quaternion q: Numbers(w, q.X, q.Y, q.Z, q.W); break;
            case Color c: Numbers(w, c.R, c.G, c.B, c.A); break;
            // Liveness is tested before the path is read, so a reference to a destroyed object
            // still gives a readable entry.
            case SceneObject o: w.WriteStringValue(o.IsAlive ? o.Path : "(destroyed)"); break;
            case Component c: w.WriteStringValue(c.Owner != null ? Format(c) : "(destroyed)"); break;
            // Strings are enumerable too but were taken above. Unlike Format, which stops after 50
            // items, this writes the whole list.
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteJson(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    private static void Numbers(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        // Going through WriteJson gives each component the non-finite handling: (1, NaN) becomes
        // [1,"NaN"].
        foreach (var v in values) WriteJson(w, v);
        w.WriteEndArray();
    }

    /// <summary>A public instance field or readable property by name (exact, else ignoring case).</summary>
    public static bool TryGetMember(object target, string name, out object? value)
    {
        value = null;
        var t = target.GetType();
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;
        // The exact pass covers both fields and properties before case is ignored, so asking for
        // "Speed" finds a property Speed ahead of a field speed. Within one pass fields win.
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            if (t.GetFields(Flags).FirstOrDefault(f => string.Equals(f.Name, name, comparison)) is { } f)
            {
                value = f.GetValue(target);
                return true;
            }
            // Indexers are skipped because reading one needs arguments.
            var p = t.GetProperties(Flags).FirstOrDefault(p => p.GetIndexParameters().Length == 0 && p.CanRead
                && string.Equals(p.Name, name, comparison));
            if (p != null)
            {
                try { value = p.GetValue(target); }
                catch (TargetInvocationException ex) { value = $"({ex.InnerException?.GetType().Name ?? "error"})"; }
                return true;
            }
        }
        return false;
    }
}
