using Tarnwick.Services;

namespace Tarnwick.Game.Core;

/// <summary>Schedules the daily come-back reminder when the game loses the focus and withdraws it when the game starts or returns.</summary>
public sealed class MobileNotifications : Engine.Behaviour
{
    public const string Title = "Bonus Levels Awaiting!";
    public const string Text = "Come to play Tarnwick!";
    public const string SmallIcon = "icon_1";
    public const string LargeIcon = "icon_0";
    public const string CustomData = "from notification";
    public static readonly TimeSpan FirstDelay = TimeSpan.FromHours(24);
    public static readonly TimeSpan RepeatInterval = TimeSpan.FromHours(24);

    private ReminderService Reminders => ReminderService.For(Runtime);

    protected override void Start() => Reminders.Initialize(true);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Reminders.Initialize(true);
        else Reminders.SendRepeatingReminder(Title, Text, FirstDelay, RepeatInterval, SmallIcon, LargeIcon, CustomData);
    }
}
