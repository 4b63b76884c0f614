using System.Diagnostics;
using Tarnwick.Engine;

namespace Tarnwick.Services;

/// <summary>Shows reminders through the desktop's notify-send, started with an argument list, never through a shell.</summary>
public sealed class NotifySendSink : INotificationSink
{
    /// <summary>The freedesktop icon shown, since the game's icon names mean nothing to the desktop's icon theme.</summary>
    public const string DesktopIcon = "applications-games";

    private readonly Log _log;

    public NotifySendSink(string executable, Log log)
    {
        Executable = executable;
        _log = log;
    }

    public string Executable { get; }

    /// <summary>notify-send from PATH, or null when the desktop has none.</summary>
    public static NotifySendSink? Find(Log log)
    {
        var path = FindOnPath("notify-send", Environment.GetEnvironmentVariable("PATH"));
        return path == null ? null : new NotifySendSink(path, log);
    }

    /// <summary>The first executable file of that name in the PATH's folders.</summary>
    public static string? FindOnPath(string name, string? pathVariable)
    {
        if (string.IsNullOrEmpty(pathVariable)) return null;
        foreach (var dir in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(dir, name);
                if (!File.Exists(candidate)) continue;
                if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) == 0) continue;
                return candidate;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
        return null;
    }

    /// <summary>The arguments notify-send gets for a reminder.</summary>
    public static IReadOnlyList<string> Arguments(Reminder reminder) =>
    [
        "--app-name=Tarnwick",
        "--icon=" + DesktopIcon,
        "--hint=string:x-tarnwick-data:" + reminder.CustomData,
        "--",
        reminder.Title,
        reminder.Text,
    ];

    public bool Deliver(Reminder reminder)
    {
        var start = new ProcessStartInfo(Executable)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments(reminder)) start.ArgumentList.Add(a);
        try
        {
            // Not waited for: a slow notification daemon must not hold up a frame.
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warn($"reminder: cannot start {Executable}: {ex.Message}");
            return false;
        }
    }
}
