using RedFrontier.Engine;
using RedFrontier.Services.Notifications;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// Schedules the three reminders that invite the player back, counted from this start: every
/// start cancels the ones still to come and schedules them afresh.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string ObjectName = "NotificationManager";
    public const string LargeIcon = "app_icon_large";

    public static readonly string[] FirstTexts =
    {
        "Did you conquer mars yet?", "Don't wait and fight the enemy!", "Win and upgrade your units, they need you!",
        "We need you on Mars!", "Let's fight some of those aliens!",
    };

    /// <summary>The first reminder's text for a random value in [0, 1].</summary>
    public static string FirstText(float r) =>
        r < 0.2f ? FirstTexts[0] : r < 0.4f ? FirstTexts[1] : r < 0.6f ? FirstTexts[2] : r < 0.8f ? FirstTexts[3] : FirstTexts[4];

    protected override void Start() => Schedule();

    public void Schedule()
    {
        var service = LocalReminders.For(World);
        service.CancelAllScheduledNotifications();
        foreach (var id in new[] { "notif1", "notif2", "notif3" })
            service.RegisterChannel(new NotificationChannel(id, "playreminder", "Reminds the player to play the game", Importance.High));

        string first = FirstText(World.PresentationRandom.Value());
        var now = LocalReminders.Clock(World).GetUtcNow();
        service.Schedule(new Notification("Hi Commander!", first, now.AddHours(24), LargeIcon), "notif1");
        service.Schedule(new Notification("Hi Commander!", "We haven't seen you for a while! We miss you.", now.AddDays(4), LargeIcon), "notif2");
        service.Schedule(new Notification("Commander?", "Wanna fight some aliens?", now.AddDays(10), LargeIcon), "notif3");
    }
}
