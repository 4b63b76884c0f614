namespace Tarnwick.Engine.Save;

/// <summary>Finds where JSON values begin and end without judging what is inside them.</summary>
/// <remarks>
/// A save file is cut into its parts with this first, and each part is then read by the real JSON reader
/// on its own: a value that is not JSON (a NaN literal, a byte that is no UTF-8) spoils its own entry only,
/// never the ones after it. Strings, escapes and comments are followed so that a bracket inside them
/// does not count.
/// </remarks>
internal static class LenientJson
{
    /// <summary>Moves <paramref name="pos"/> past blanks and comments.</summary>
    public static void SkipSpace(ReadOnlySpan<byte> s, ref int pos)
    {
        while (pos < s.Length)
        {
            byte c = s[pos];
            if (c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                pos++;
            }
            else if (c == '/' && pos + 1 < s.Length && s[pos + 1] == '/')
            {
                while (pos < s.Length && s[pos] != '\n') pos++;
            }
            else if (c == '/' && pos + 1 < s.Length && s[pos + 1] == '*')
            {
                int close = s[(pos + 2)..].IndexOf("*/"u8);
                pos = close < 0 ? s.Length : pos + 2 + close + 2;
            }
            else
            {
                return;
            }
        }
    }

    /// <summary>The index just past the value that starts at <paramref name="pos"/>, or -1 when the text ends inside it.</summary>
    /// <remarks>An object or a list ends at its matching bracket, a string at its closing quote, anything else
    /// (a number, a literal, garbage) at the next comma, bracket or blank.</remarks>
    public static int ValueEnd(ReadOnlySpan<byte> s, int pos)
    {
        if (pos >= s.Length) return -1;
        byte first = s[pos];
        if (first == '"') return StringEnd(s, pos);
        if (first is not ((byte)'{' or (byte)'['))
        {
            int end = pos;
            while (end < s.Length && s[end] is not ((byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) end++;
            return end;
        }
        int depth = 0;
        while (pos < s.Length)
        {
            byte c = s[pos];
            if (c == '"')
            {
                pos = StringEnd(s, pos);
                if (pos < 0) return -1;
                continue;
            }
            if (c == '/')
            {
                int before = pos;
                SkipSpace(s, ref pos);
                if (pos != before) continue;
            }
            if (c is (byte)'{' or (byte)'[') depth++;
            else if (c is (byte)'}' or (byte)']' && --depth == 0) return pos + 1;
            pos++;
        }
        return -1;
    }

    /// <summary>The index just past the string whose opening quote is at <paramref name="pos"/>, or -1 when it never closes.</summary>
    public static int StringEnd(ReadOnlySpan<byte> s, int pos)
    {
        for (int i = pos + 1; i < s.Length; i++)
        {
            if (s[i] == '\\') i++;
            else if (s[i] == '"') return i + 1;
        }
        return -1;
    }

    /// <summary>The line number (from 1) of the byte at <paramref name="pos"/>.</summary>
    public static int LineOf(ReadOnlySpan<byte> s, int pos) => s[..Math.Min(pos, s.Length)].Count((byte)'\n') + 1;
}
