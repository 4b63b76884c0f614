using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Save;
using Tarnwick.Engine.Scripting;

namespace Tarnwick.Cli;

/// <summary>The save store from the command line: list, get, set, delete, path.</summary>
internal static class PrefsCommands
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The same spellings are the cases of ParseValue and the results of TypeName, so a new type
    /// has to be added in all three.
    /// </summary>
    public static readonly string[] TypeNames = ["int", "float", "string"];

    public static string FilePath(string dataDirectory) => Path.Combine(dataDirectory, PrefsStore.FileName);

    public static int List(string dataDirectory, TextWriter output, TextWriter error)
        => WithStore(dataDirectory, error, changes: false, store =>
        {
            // Ordinal order goes by character code, so "Zoom" is listed before "area" whatever the
            // culture of the machine.
            foreach (var (key, type, value) in store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
                output.WriteLine($"{ScriptValues.Escape(key)}\t{TypeName(type)}\t{Format(type, value, escape: true)}");
            return 0;
        });

    public static int Get(string dataDirectory, string key, TextWriter output, TextWriter error)
        => WithStore(dataDirectory, error, changes: false, store =>
        {
            foreach (var (k, type, value) in store.Entries)
            {
                // Keys match exactly, case included. The scan is over the entries because they
                // carry the type that Format needs.
                if (k != key) continue;
                output.WriteLine(Format(type, value, escape: false));
                return 0;
            }
            return NoKey(dataDirectory, key, error);
        });

    public static int Set(string dataDirectory, string key, string type, string text, TextWriter error)
    {
        // The value was checked while parsing the command line; parse it again the same way.
        var value = ParseValue(type, text, out _)!;
        return WithStore(dataDirectory, error, changes: true, store =>
        {
            // The boxed type picks the setter: "3" given as int arrives as an int, as float it
            // becomes 3f, and as string it stays text.
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
            return 0;
        });
    }

    public static int Delete(string dataDirectory, string key, TextWriter error)
        => WithStore(dataDirectory, error, changes: true, store =>
        {
            // Checked first so that deleting an absent key reports an error and returns 1 instead
            // of passing as done.
            if (!store.HasKey(key)) return NoKey(dataDirectory, key, error);
            store.DeleteKey(key);
            return 0;
        });

    private static int NoKey(string dataDirectory, string key, TextWriter error)
    {
        error.WriteLine($"tarnwick: no key \"{OneLine.Value(key)}\" in {OneLine.Path(FilePath(dataDirectory))}");
        return 1;
    }

    /// <summary>The value of a "set", or null with the reason: ints are 32-bit, floats finite 32-bit, strings anything.</summary>
    public static object? ParseValue(string type, string text, out string? reason)
    {
        reason = null;
        switch (type)
        {
            case "int":
                // Only a leading sign is allowed: "-5" parses, while " 5", "5.0", "1,000" and
                // 2147483648 are refused.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, Inv, out var i)) return i;
                reason = $"\"{OneLine.Value(text)}\" is not an int (a whole number from {int.MinValue} to {int.MaxValue})";
                return null;
            case "float":
                // Text such as "1e39" parses to infinity, and "NaN" parses too, so IsFinite has to
                // turn both away.
                if (float.TryParse(text, NumberStyles.Float, Inv, out var f) && float.IsFinite(f)) return f;
                reason = $"\"{OneLine.Value(text)}\" is not a float (a finite number like 0.3 or -2.5e3)";
                return null;
            case "string":
                return text;
            default:
                reason = $"the type is int, float or string, not \"{OneLine.Value(type)}\"";
                return null;
        }
    }

    private static string TypeName(PrefType type) => type switch
    {
        PrefType.Int => "int",
        PrefType.Float => "float",
        _ => "string",
    };

    /// <summary>
    /// "R" gives text that parses back to the same float. The escape flag affects strings alone.
    /// </summary>
    private static string Format(PrefType type, object value, bool escape) => type switch
    {
        PrefType.Int => ((int)value).ToString(Inv),
        PrefType.Float => ((float)value).ToString("R", Inv),
        _ => escape ? ScriptValues.Escape((string)value) : (string)value,
    };

    /// <summary>Runs the command as one locked read–change–write of the store; its changes are on disk when it returns 0.</summary>
    /// <remarks>
    /// While a game runs on the store, a change is refused (the game's next save would undo it) and a
    /// look shows what the game saved last. Where the lock cannot be taken (another user's lock file, a folder
    /// that cannot be written) a change is refused too, and a look reads the file as it is, writing nothing.
    /// </remarks>
    private static int WithStore(string dataDirectory, TextWriter error, bool changes, Func<PrefsStore, int> command)
    {
        var path = FilePath(dataDirectory);
        var log = new Log { Output = error };
        try
        {
            try
            {
                return PrefsStore.Edit(path, log, command);
            }
            catch (PrefsStoreException ex) when (ex.ReadingStillWorks && !changes)
            {
                using var saved = PrefsStore.ReadOnly(path, log);
                return command(saved);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("tarnwick: " + OneLine.Line(ex.Message) + (changes ? "; nothing was changed" : ""));
            return 1;
        }
    }
}
