using System.Text.Json;
using RedFrontier.Engine;

namespace RedFrontier.Services.Notifications;

/// <summary>
/// The desktop's reminders. A desktop has no notification tray, so reminders are kept in the
/// stored settings and the game shows the ones whose time has passed when it next starts
/// (<see cref="TakeDue"/>). A reminder that has fired stays until it has been shown: cancelling
/// removes only those still to come, as a phone keeps a delivered notification in its tray.
/// The stored setting <see cref="SwitchSetting"/> at 0 turns reminders off: nothing is
/// scheduled and nothing is shown.
/// </summary>
public sealed class LocalReminders : INotificationService
{
    /// <summary>Stored setting holding the reminders (JSON).</summary>
    public const string StoreSetting = "Reminders";
    /// <summary>Stored setting: 1 (or absent) reminders on, 0 off.</summary>
    public const string SwitchSetting = "RemindersOn";

    private readonly World _world;
    private readonly Dictionary<string, NotificationChannel> _channels = new();

    public LocalReminders(World world) => _world = world;

    /// <summary>The world's notification service, putting the local one in when there is none.</summary>
    public static INotificationService For(World world)
    {
        var service = world.GetService<INotificationService>();
        if (service != null) return service;
        service = new LocalReminders(world);
        world.SetService(service);
        return service;
    }

    private DateTimeOffset Now => Clock(_world).GetUtcNow();

    /// <summary>The wall clock the reminders count on: the system's unless a test sets its own as a world service.</summary>
    public static TimeProvider Clock(World world) => world.GetService<TimeProvider>() ?? TimeProvider.System;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    public bool Enabled
    {
        get => _world.Settings.GetFloat(SwitchSetting, 1) >= 0.5f;
        set
        {
            _world.Settings.SetFloat(SwitchSetting, value ? 1 : 0);
            if (!value) Save(new List<ScheduledNotification>());
        }
    }

    /// <summary>Every reminder held, fired or not, by fire time.</summary>
    public IReadOnlyList<ScheduledNotification> All => Load().OrderBy(n => n.Notification.FireTime).ToList();

    /// <summary>The reminders still to come.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled
    {
        get
        {
            var now = Now;
            return All.Where(n => n.Notification.FireTime > now).ToList();
        }
    }

    public void CancelAllScheduledNotifications()
    {
        var now = Now;
        Save(Load().Where(n => n.Notification.FireTime <= now).ToList());
    }

    public void RegisterChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public int Schedule(Notification notification, string channelId)
    {
        if (!Enabled) return -1;
        if (!_channels.ContainsKey(channelId))
        {
            _world.Log.Warning($"Reminder not scheduled: no channel '{channelId}' is registered.");
            return -1;
        }
        var list = Load();
        int id = list.Count == 0 ? 1 : list.Max(n => n.Id) + 1;
        list.Add(new ScheduledNotification(id, channelId, notification));
        Save(list);
        return id;
    }

    /// <summary>Removes and returns the reminders whose time has passed, oldest first (none while reminders are off).</summary>
    public IReadOnlyList<ScheduledNotification> TakeDue()
    {
        var now = Now;
        var list = Load();
        var due = list.Where(n => n.Notification.FireTime <= now).OrderBy(n => n.Notification.FireTime).ToList();
        if (due.Count == 0) return due;
        Save(list.Except(due).ToList());
        return Enabled ? due : [];
    }

    private List<ScheduledNotification> Load()
    {
        var json = _world.Settings.GetString(StoreSetting);
        if (string.IsNullOrEmpty(json)) return new();
        try
        {
            return JsonSerializer.Deserialize<List<ScheduledNotification>>(json) ?? new();
        }
        catch (JsonException ex)
        {
            _world.Log.Warning($"Stored reminders could not be read and are dropped: {ex.Message}");
            return new();
        }
    }

    private void Save(List<ScheduledNotification> list) => _world.Settings.SetString(StoreSetting, JsonSerializer.Serialize(list));
}
