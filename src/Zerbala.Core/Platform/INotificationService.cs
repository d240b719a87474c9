/*
 * Describes timed notifications, tied by ChannelId to a registered channel and cancelled only all
 * together.
 */
namespace Zerbala.Core.Platform;

public sealed record ScheduledNotification(string ChannelId, string Title, string Text, DateTime FireTime);

public interface INotificationService
{
    void RegisterChannel(string id, string name, string description);
    void CancelAll();
    void Schedule(ScheduledNotification notification);
}
