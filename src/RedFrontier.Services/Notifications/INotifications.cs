namespace RedFrontier.Services.Notifications;

public enum Importance { Low, Default, High }

/// <summary>A channel reminders are posted on (the player can mute channels one by one on a phone).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, Importance Importance);

/// <summary>One reminder: its texts, when it fires and its large icon.</summary>
public sealed record Notification(string Title, string Text, DateTimeOffset FireTime, string LargeIcon);

/// <summary>A reminder as the service holds it.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, Notification Notification);

/// <summary>The local-notification service. The game reaches it through <c>world.GetService&lt;INotificationService&gt;()</c>.</summary>
public interface INotificationService
{
    /// <summary>Cancels every reminder that has not fired yet.</summary>
    void CancelAllScheduledNotifications();

    /// <summary>Registers (or updates) a channel.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a reminder on a registered channel; its id, or -1 when it was not scheduled.</summary>
    int Schedule(Notification notification, string channelId);
}
