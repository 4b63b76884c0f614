namespace Tarnwick.Services;

/// <summary>Where due reminders go: the desktop's notification service, or nowhere in headless runs.</summary>
public interface INotificationSink
{
    /// <summary>Shows the reminder; false when the desktop refused it.</summary>
    bool Deliver(Reminder reminder);
}
