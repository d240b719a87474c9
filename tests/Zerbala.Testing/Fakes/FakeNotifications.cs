/*
 * Records channel ids and scheduled notifications in lists for tests to read, without delivering
 * anything.
 */
using Zerbala.Core.Platform;

namespace Zerbala.Testing;

public sealed class FakeNotifications : INotificationService
{
    public List<string> Channels { get; } = [];
    public List<ScheduledNotification> Scheduled { get; } = [];
    public int CancelCount { get; private set; }

    public void RegisterChannel(string id, string name, string description) => Channels.Add(id);

    public void CancelAll()
    {
        // Counts the call even with nothing scheduled; registered channels stay.
        CancelCount++;
        Scheduled.Clear();
    }

    public void Schedule(ScheduledNotification notification) => Scheduled.Add(notification);
}
