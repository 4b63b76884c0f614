namespace Tarnwick.Services;

/// <summary>A scheduled reminder: what it says, when it is next due (UTC) and how often it repeats.</summary>
public sealed record Reminder(
    string Title,
    string Text,
    DateTime DueUtc,
    TimeSpan? Repeat,
    string SmallIcon,
    string LargeIcon,
    string CustomData);
