using Zerbala.Core.Platform;
using Zerbala.Core.State;

namespace Zerbala.Core.Shell;

/// <summary>
/// The daily reward: due once more than a day has passed since it was last taken; no streak
/// and no accumulation of missed days.
/// </summary>
public static class DailyReward
{
    /// <summary>How long after the main menu starts the offer is checked, in seconds.</summary>
    public const float CheckDelay = 2f;

    /// <summary>
    /// More than a day since <paramref name="lastTaken"/>; a time that cannot be read (null) or lies
    /// ahead of now (a clock put back, a hand-edited file) is not due. The difference is taken rather
    /// than adding a day, which would overflow at the end of the calendar.
    /// </summary>
    public static bool IsDue(DateTime? lastTaken, DateTime now) =>
        lastTaken is { } taken && now - taken > TimeSpan.FromDays(1);

    /// <summary>Whether the stored collection time makes the reward due now.</summary>
    public static bool IsDueNow() => IsDue(GlobalStatic.ReadLastTimeGetReword(), GlobalStatic.Clock.Now);

    /// <summary>Takes the reward as it is; returns the new balance.</summary>
    public static int Collect(INotificationService notifications) => Taken(PointsEconomy.DailyCollected, notifications);

    /// <summary>Takes the reward doubled, once the doubling video has paid out; returns the new balance.</summary>
    public static int CollectDoubled(INotificationService notifications) => Taken(PointsEconomy.DailyDoubled, notifications);

    private static int Taken(Func<int> move, INotificationService notifications)
    {
        ArgumentNullException.ThrowIfNull(notifications);
        int balance = move();
        var now = GlobalStatic.Clock.Now;
        GlobalStatic.WriteLastTimeGetReword(now);
        Reminders.Reschedule(notifications, now);
        return balance;
    }
}
