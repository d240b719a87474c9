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

    public static bool IsDue(DateTime lastTaken, DateTime now) =>
        lastTaken == DateTime.MinValue || lastTaken.AddDays(1) < now;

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
