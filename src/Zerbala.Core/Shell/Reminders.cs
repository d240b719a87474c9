using Zerbala.Core.Platform;
using Zerbala.Core.Text;

namespace Zerbala.Core.Shell;

/// <summary>The daily-reward reminder channel and its four scheduled reminders.</summary>
public static class Reminders
{
    public const string ChannelId = "DailyZerbalaChannelId";
    public const string ChannelName = "Daily Reward";
    public const string ChannelDescription = "Daily Reward Description";

    /// <summary>Days after a collection at which the player is reminded.</summary>
    public static readonly int[] DaysAhead = [1, 2, 3, 7];

    /// <summary>Run at every start of the main menu.</summary>
    public static void RegisterChannel(INotificationService notifications)
    {
        ArgumentNullException.ThrowIfNull(notifications);
        notifications.RegisterChannel(ChannelId, ChannelName, ChannelDescription);
    }

    /// <summary>
    /// Drops the pending reminders and schedules four from <paramref name="now"/>, in the current
    /// language. The channel is registered again at once: reminders scheduled on a channel that
    /// is gone would never show if the player does not come back to the main menu first.
    /// </summary>
    public static void Reschedule(INotificationService notifications, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(notifications);
        notifications.CancelAll();
        RegisterChannel(notifications);
        string title = Translate.MainScean.NotifDailyRewordTitle;
        string text = Translate.MainScean.NotifDailyRewordText;
        foreach (int days in DaysAhead)
            notifications.Schedule(new ScheduledNotification(ChannelId, title, text, now.AddDays(days)));
    }
}
