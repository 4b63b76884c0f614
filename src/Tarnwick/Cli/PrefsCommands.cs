using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Save;
using Tarnwick.Engine.Scripting;

namespace Tarnwick.Cli;

/// <summary>The save store from the command line: list, get, set, delete, path.</summary>
internal static class PrefsCommands
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static readonly string[] TypeNames = ["int", "float", "string"];

    public static string FilePath(string dataDirectory) => Path.Combine(dataDirectory, PrefsStore.FileName);

    public static int List(string dataDirectory, TextWriter output, TextWriter error)
        => WithStore(dataDirectory, error, store =>
        {
            foreach (var (key, type, value) in store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
                output.WriteLine($"{ScriptValues.Escape(key)}\t{TypeName(type)}\t{Format(type, value, escape: true)}");
            return 0;
        });

    public static int Get(string dataDirectory, string key, TextWriter output, TextWriter error)
        => WithStore(dataDirectory, error, store =>
        {
            foreach (var (k, type, value) in store.Entries)
            {
                if (k != key) continue;
                output.WriteLine(Format(type, value, escape: false));
                return 0;
            }
            error.WriteLine($"tarnwick: no key \"{ScriptValues.Escape(key)}\" in {store.FilePath}");
            return 1;
        });

    public static int Set(string dataDirectory, string key, string type, string text, TextWriter error)
    {
        // The value was checked while parsing the command line; parse it again the same way.
        var value = ParseValue(type, text, out _)!;
        return WithStore(dataDirectory, error, store =>
        {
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
        => WithStore(dataDirectory, error, store =>
        {
            if (!store.HasKey(key))
            {
                error.WriteLine($"tarnwick: no key \"{ScriptValues.Escape(key)}\" in {store.FilePath}");
                return 1;
            }
            store.DeleteKey(key);
            return 0;
        });

    /// <summary>The value of a "set", or null with the reason: ints are 32-bit, floats finite 32-bit, strings anything.</summary>
    public static object? ParseValue(string type, string text, out string? reason)
    {
        reason = null;
        switch (type)
        {
            case "int":
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, Inv, out var i)) return i;
                reason = $"\"{text}\" is not an int (a whole number from {int.MinValue} to {int.MaxValue})";
                return null;
            case "float":
                if (float.TryParse(text, NumberStyles.Float, Inv, out var f) && float.IsFinite(f)) return f;
                reason = $"\"{text}\" is not a float (a finite number like 0.3 or -2.5e3)";
                return null;
            case "string":
                return text;
            default:
                reason = $"the type is int, float or string, not \"{type}\"";
                return null;
        }
    }

    private static string TypeName(PrefType type) => type switch
    {
        PrefType.Int => "int",
        PrefType.Float => "float",
        _ => "string",
    };

    private static string Format(PrefType type, object value, bool escape) => type switch
    {
        PrefType.Int => ((int)value).ToString(Inv),
        PrefType.Float => ((float)value).ToString("R", Inv),
        _ => escape ? ScriptValues.Escape((string)value) : (string)value,
    };

    /// <summary>Opens the store, runs the command and writes the store before returning.</summary>
    private static int WithStore(string dataDirectory, TextWriter error, Func<PrefsStore, int> command)
    {
        var path = FilePath(dataDirectory);
        PrefsStore store;
        var log = new Log { Output = error };
        try
        {
            Directory.CreateDirectory(dataDirectory);
            store = PrefsStore.Open(path, log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tarnwick: cannot open the save store {path}: {ex.Message}");
            return 1;
        }
        try
        {
            int code = command(store);
            // the store only warns when the disk refuses; a command must say it failed, in one line of its own
            log.Output = TextWriter.Null;
            store.Flush();
            if (store.HasUnsavedChanges)
            {
                error.WriteLine($"tarnwick: cannot write the save store {path}; nothing was changed");
                return 1;
            }
            return code;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tarnwick: cannot write the save store {path}: {ex.Message}");
            return 1;
        }
        finally
        {
            try { store.Dispose(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
