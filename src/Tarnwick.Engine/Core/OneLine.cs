using System.Globalization;
using System.Text;

namespace Tarnwick.Engine;

/// <summary>Makes text from outside (keys, values, paths, parser messages) safe inside a one-line message.</summary>
/// <remarks>
/// A message on stderr is one line that a person or a script reads: a newline in a key would split it,
/// an escape sequence would repaint the terminal, and a 100 000-character value would bury the reason.
/// </remarks>
public static class OneLine
{
    /// <summary>The longest value kept whole inside a message.</summary>
    public const int ValueLength = 120;

    /// <summary>The longest path kept whole inside a message: a path is worth more of the line than a value.</summary>
    public const int PathLength = 300;

    /// <summary>The longest whole message line.</summary>
    public const int LineLength = 1000;

    /// <summary>A value for a message: control characters and backslashes escaped, cut after <paramref name="max"/> characters.</summary>
    public static string Value(string? text, int max = ValueLength) => Cut(Escape(text ?? ""), max);

    /// <summary>A path for a message, escaped like <see cref="Value"/> and cut only when far too long.</summary>
    public static string Path(string? path) => Value(path, PathLength);

    /// <summary>A whole message line: control characters escaped (backslashes left, so that values escaped in it read
    /// the same), cut after <see cref="LineLength"/> characters.</summary>
    public static string Line(string? text) => Cut(Escape(text ?? "", backslashes: false), LineLength);

    /// <summary>Escapes backslashes and control characters (<c>\n</c>, <c>\r</c>, <c>\t</c>, else <c>\uXXXX</c>).</summary>
    public static string Escape(string text) => Escape(text, backslashes: true);

    private static string Escape(string text, bool backslashes)
    {
        bool plain = true;
        foreach (var ch in text) if ((backslashes && ch == '\\') || IsBreaking(ch)) { plain = false; break; }
        if (plain) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var ch in text)
        {
            switch (ch)
            {
                case '\\' when backslashes: sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (IsBreaking(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.ToString();
    }

    // the line and paragraph separators end a line in many terminals and editors, as the controls do
    private static bool IsBreaking(char ch) => char.IsControl(ch) || ch is '\u2028' or '\u2029';

    /// <summary>Why a file operation failed, in a few plain words for a message that names the file already:
    /// "permission denied", "the disk is full" … else the system's own words without the path it repeats.</summary>
    /// <remarks>A wrapper that tells the fault in other words (a save's) is looked through to the fault underneath.</remarks>
    public static string Reason(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            switch (x)
            {
                case UnauthorizedAccessException: return "permission denied";
                case DirectoryNotFoundException: return "a folder on its path is missing or is a file";
                case FileNotFoundException: return "there is no such file or folder";
            }
            // on Linux and macOS the system's error number comes through as the fault's code
            if (x is IOException && !OperatingSystem.IsWindows())
                switch (x.HResult)
                {
                    case 17: return "it is a file, not a folder";
                    case 28: return "the disk is full";
                    case 30: return "the file system is read-only";
                    case 122 when OperatingSystem.IsLinux(): return "the disk quota is used up";
                    case 69 when OperatingSystem.IsMacOS(): return "the disk quota is used up";
                }
        }
        string said = e.Message.Trim();
        // "No space left on device : '/home/…/prefs.json'": the message names the file already
        int quoted = said.LastIndexOf(" : '", StringComparison.Ordinal);
        if (quoted > 0 && said.EndsWith('\'')) said = said[..quoted];
        return Line(said.TrimEnd('.'));
    }

    private static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        int keep = max;
        if (char.IsHighSurrogate(text[keep - 1])) keep--; // never split a pair: the rest would be a broken character
        return text[..keep] + "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }
}
