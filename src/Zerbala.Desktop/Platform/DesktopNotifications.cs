/*
 * Keeps channels and scheduled notifications in two in-memory lists and logs each call, handing
 * nothing to the operating system. An entry stays in Scheduled after its time has passed, until
 * CancelAll.
 */
using Zerbala.Core.Platform;

namespace Zerbala.Desktop.Platform;

/// <summary>Notifications are recorded and logged; a desktop game shows none.</summary>
public sealed class DesktopNotifications(ILog log) : INotificationService
{
    public List<(string Id, string Name)> Channels { get; } = [];
    public List<ScheduledNotification> Scheduled { get; } = [];

    public void RegisterChannel(string id, string name, string description)
    {
        Channels.Add((id, name));
        log.Write($"notification channel {id} registered");
    }

    public void CancelAll()
    {
        // Channels stay registered; only the scheduled entries go.
        Scheduled.Clear();
        log.Write("notifications cancelled");
    }

    public void Schedule(ScheduledNotification notification)
    {
        Scheduled.Add(notification);
        log.Write($"notification on {notification.ChannelId} at {notification.FireTime:yyyy-MM-dd HH:mm}: {notification.Title}");
    }
}
