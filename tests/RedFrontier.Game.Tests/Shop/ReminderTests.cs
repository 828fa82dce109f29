/*
 * Covers the play reminders from scheduling to the welcome card that greets a returning player.
 * Game supplies a fixture whose time comes from a ManualClock, together with the LocalReminders of
 * the same world. Loading the main menu reschedules the reminders and shows the card if one has
 * come due, so each further load stands for another start of the game, and tests set the clock in
 * between.
 */
using RedFrontier.Engine.UI;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Services.Notifications;

namespace RedFrontier.Game.Tests.Shop;

public sealed class ReminderTests
{
    /// <summary>
    /// Time stands still until a test assigns Now, which makes the expected fire times exact.
    /// </summary>
    private sealed class ManualClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now = start;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    private static bool CardShown(GameFixture game) => game.World.Find(WelcomeCard.ObjectName) != null;

    private static readonly DateTimeOffset Start = new(2026, 3, 1, 18, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The clock is registered before the reminders are fetched or a scene is loaded, so scheduling
    /// runs on it from the start. The caller owns the fixture and has to dispose it, which the
    /// tests do with a using variable.
    /// </summary>
    private static (GameFixture Game, ManualClock Clock, LocalReminders Reminders) Game()
    {
        var game = new GameFixture();
        var clock = new ManualClock(Start);
        game.World.SetService<TimeProvider>(clock);
        return (game, clock, (LocalReminders)LocalReminders.For(game.World));
    }

    [Fact]
    public void two_starts_within_a_day_leave_exactly_three_reminders_timed_from_the_second()
    {
        var (game, clock, reminders) = Game();
        using var _ = game;
        game.Load(FrontendScenes.MainMenu);
        // 20 hours is short of the first reminder's 24, so none has fired. The three pending ones
        // must be replaced rather than doubled to six.
        clock.Now = Start.AddHours(20);
        game.Load(FrontendScenes.MainMenu);

        var held = reminders.Scheduled;
        Assert.Equal(3, reminders.All.Count);
        Assert.Equal(new[] { "notif1", "notif2", "notif3" }, held.Select(n => n.ChannelId));
        Assert.Equal(new[] { clock.Now.AddHours(24), clock.Now.AddDays(4), clock.Now.AddDays(10) }, held.Select(n => n.Notification.FireTime));
        Assert.Equal(new[] { "Hi Commander!", "Hi Commander!", "Commander?" }, held.Select(n => n.Notification.Title));
        // The first text is picked at random, so only its membership in the list can be checked.
        Assert.Contains(held[0].Notification.Text, NotificationManager.FirstTexts);
        Assert.Equal("We haven't seen you for a while! We miss you.", held[1].Notification.Text);
        Assert.Equal("Wanna fight some aliens?", held[2].Notification.Text);
        Assert.All(held, n => Assert.Equal("app_icon_large", n.Notification.LargeIcon));
        Assert.All(reminders.Channels.Values, c => Assert.Equal(("playreminder", "Reminds the player to play the game", Importance.High),
            (c.Name, c.Description, c.Importance)));
        Assert.False(CardShown(game));
    }

    [Fact]
    public void a_reminder_whose_time_passed_is_kept_through_the_rescheduling_and_greets_the_player_once()
    {
        var (game, clock, reminders) = Game();
        using var _ = game;
        game.Load(FrontendScenes.MainMenu);
        clock.Now = Start.AddDays(5);
        // The rescheduling runs before the menu shows the card: the two reminders that fired stay.
        game.World.FindFirst<NotificationManager>()!.Schedule();
        // By day 5 the reminders for 24 hours and 4 days have fired, and the one for day 10 is
        // pending. Rescheduling replaces only the pending one: 2 kept + 3 new = 5.
        Assert.Equal(5, reminders.All.Count);

        game.Load(FrontendScenes.MainMenu);
        var card = game.Find(WelcomeCard.ObjectName);
        Assert.Equal("Hi Commander!", game.Get<Text>("TitleText").Content);
        // Two reminders have fired, and the card shows the text of the later one.
        Assert.Equal("We haven't seen you for a while! We miss you.", card.Transform.Find("BodyText")!.GameObject.GetComponent<Text>()!.Content);
        // The greeting uses up the fired reminders, which is why later loads show no card.
        Assert.Equal(3, reminders.All.Count);

        game.Seconds(WelcomeCard.ShownSeconds + 0.5);
        Assert.False(CardShown(game));
        game.Load(FrontendScenes.MainMenu);
        Assert.False(CardShown(game));
    }

    /// <summary>
    /// The index behaves like five times the value rounded down and held at 4: 0.19 gives 0.95 and
    /// text 0, 0.2 gives exactly 1, and 1 would give 5 but stays at 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.19f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.4f, 2)]
    [InlineData(0.79f, 3)]
    [InlineData(0.8f, 4)]
    [InlineData(1f, 4)]
    public void the_first_text_is_chosen_by_fifths_of_the_random_value(float r, int text)
    {
        Assert.Equal(NotificationManager.FirstTexts[text], NotificationManager.FirstText(r));
    }

    [Fact]
    public void the_settings_switch_turns_reminders_off_and_on_again()
    {
        var (game, clock, reminders) = Game();
        using var _ = game;
        game.Load(FrontendScenes.MainMenu);
        game.TapButton("ButtonSettings");
        var toggle = game.Get<Button>("ButtonReminders");
        Assert.Equal("Reminders: ON", toggle.Label!.Content);

        game.TapButton("ButtonReminders");
        Assert.Equal("Reminders: OFF", toggle.Label.Content);
        Assert.Empty(reminders.All);
        // Day 11 is past the last reminder at 10 days, so any reminder left over from before the
        // switch would bring up the card.
        clock.Now = Start.AddDays(11);
        game.Load(FrontendScenes.MainMenu);
        Assert.Empty(reminders.All);
        Assert.False(CardShown(game));

        game.TapButton("ButtonSettings");
        game.TapButton("ButtonReminders");
        // Switching back on schedules all three at once, without another load of the menu.
        Assert.Equal(3, reminders.Scheduled.Count);
    }

    [Fact]
    public void a_reminder_on_an_unregistered_channel_is_refused_and_a_damaged_store_starts_empty()
    {
        var (game, _, reminders) = Game();
        using var __ = game;
        // A refused reminder is reported by -1 in place of an id.
        Assert.Equal(-1, reminders.Schedule(new Notification("t", "x", Start.AddDays(1), "i"), "nochannel"));
        // The text is broken on purpose after the reminders object was created. Reading All must
        // then give an empty list and a log line instead of throwing.
        game.World.Settings.SetString(LocalReminders.StoreSetting, "{not json");
        Assert.Empty(reminders.All);
        Assert.Contains(game.World.Log.Lines, l => l.Text.StartsWith("Stored reminders could not be read"));
    }
}
