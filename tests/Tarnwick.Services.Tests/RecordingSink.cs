using Tarnwick.Services;

namespace Tarnwick.Services.Tests;

/// <summary>A notification service that remembers what it was asked to show.</summary>
public sealed class RecordingSink : INotificationSink
{
    public List<Reminder> Shown { get; } = new();

    public bool Deliver(Reminder reminder)
    {
        Shown.Add(reminder);
        return true;
    }
}
