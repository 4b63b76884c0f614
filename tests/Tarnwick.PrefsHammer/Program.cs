using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Save;

namespace Tarnwick.PrefsHammer;

/// <summary>
/// Writes one save file as fast as it can until it is killed: a counter, a float and a big string
/// derived from the counter, flushed together. The save-store tests kill it at random moments and
/// check that the file always holds one whole state.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Tarnwick.PrefsHammer FILE [SECONDS]");
            return 2;
        }
        // a safety limit so that a hammer whose test died does not run forever
        double seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var until = DateTime.UtcNow.AddSeconds(seconds);
        var log = new Log();
        using var store = PrefsStore.Open(args[0], log);
        int counter = store.GetInt("counter");
        bool told = false;
        while (DateTime.UtcNow < until)
        {
            counter++;
            store.SetInt("counter", counter);
            store.SetFloat("half", counter / 2f);
            store.SetString("big", Payload(counter));
            store.Flush();
            if (!told)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                told = true;
            }
        }
        return 0;
    }

    /// <summary>The string stored with a counter value: big enough that a write takes a while.</summary>
    public static string Payload(int counter)
    {
        string c = counter.ToString(CultureInfo.InvariantCulture);
        return c + "|" + new string((char)('α' + counter % 24), 40_000) + "|" + c;
    }
}
