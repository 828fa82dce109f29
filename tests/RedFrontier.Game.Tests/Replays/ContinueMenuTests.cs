/*
 * Plays a battle in one game world, ends that world, and opens another on the same profile object
 * and recording folder, which together stand for a player quitting and starting the game again. A
 * waiting battle has two halves that must agree: an entry in the profile, read through
 * WaitingBattles, and the replay file in the folder. Most tests build the first world with
 * BattlePausedAfter or Game, dispose it so that the run ends, and then tap through the menus of a
 * second one. The others stay in a single world and check whether the battle still waits after it
 * was won, lost or given up.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Autoplay;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Tests.Results;

namespace RedFrontier.Game.Tests.Replays;

/// <summary>Leaving a battle and coming back to it through the menus: Save and quit, PLAY's offer, FIGHT's question, the refusals.</summary>
public sealed class ContinueMenuTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and a recording left by another can never be found as the waiting battle.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rf-continue-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, so the worlds held in its using variables are
    /// already disposed. The folder may not exist, and deleting a missing one would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Two calls with the same profile act as two runs of the game by one player. The options go in
    /// before the caller loads a scene, so the scene is built with the replay folder already set.
    /// </summary>
    private GameFixture Game(IProfileStore profile, int seed, bool autoplay)
    {
        var f = new GameFixture(seed, profile);
        f.World.SetService(new RunOptions { Autoplay = autoplay, Headless = true, ReplayFolder = _folder });
        return f;
    }

    /// <summary>
    /// Checks the menu at once, so that a pause that did not happen fails here and not at a later
    /// tap on one of its buttons.
    /// </summary>
    private static void Pause(GameFixture f)
    {
        f.TapButton("ButtonPause");
        Assert.True(f.Find(PauseMenu.ObjectName).ActiveInHierarchy);
    }

    /// <summary>A bot battle played for a while, then the bot's hands taken away (they are outside the battle), left paused in its pause menu.</summary>
    private GameFixture BattlePausedAfter(IProfileStore profile, int seed, string scenario, double seconds)
    {
        var f = Game(profile, seed, autoplay: true);
        f.World.Scenes.LoadNow(scenario);
        f.Seconds(seconds);
        // With the bot's objects left in, its input could mix with the taps the test makes next.
        // Both are looked up by search, so a scene that holds only one of them, or neither, passes
        // through without an error.
        foreach (var name in new[] { BattleSceneHooks.BotObjectName, BattleSceneHooks.OpeningObjectName })
            foreach (var hands in f.World.FindAllByName(name)) hands.Remove();
        f.Step();
        Pause(f);
        return f;
    }

    /// <summary>
    /// Gives an empty string when the object has no text below it, so a test fails on the compared
    /// words and not on a null reference.
    /// </summary>
    private static string Text(GameObject o) => o.GetComponentInChildren<Text>()?.Content ?? "";

    [Theory]
    [InlineData("Scenario02", 4, 25.0, "Cut Off")]
    [InlineData("Scenario05", 6, 40.0, "The Shuttle")]
    public void save_and_quit_keeps_the_battle_and_play_puts_it_back_where_it_was_left(string scenario, int seed, double seconds, string title)
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        long leftAt;
        ulong state;
        Vector3 camera;
        float time;
        using (var f = BattlePausedAfter(profile, seed, scenario, seconds))
        {
            // The frame of the tap is the recording's last: its state is what must come back.
            var sums = new Dictionary<long, (ulong, Vector3, float)>();
            // The frame of the tap is not known beforehand, and the battle is gone once the main
            // menu is up, so state, camera and timer are noted at the end of every battle frame
            // under its frame number. The condition keeps frames of the next scene out.
            f.World.FrameEnded += () =>
            {
                if (f.World.Scenes.ActiveScene == scenario && ScriptBuildMenu.Of(f.World) is { } hub)
                    sums[f.World.Time.FrameCount] = (StateChecksum.Compute(f.World), Camera.Main(f.World)!.Transform.Position, hub.timerFloat);
            };
            f.TapButton("ButtonSaveAndQuit");
            // Read straight after the tap, before the wait for the main menu runs more frames. The
            // lookup below throws if no battle frame was noted under this number.
            leftAt = f.World.Time.FrameCount;
            Assert.True(f.StepUntil(() => f.World.Scenes.ActiveScene == FrontendScenes.MainMenu, 1));
            (state, camera, time) = sums[leftAt];
        }
        // The first world is disposed by now. Single also demands that the whole battle left
        // exactly one recording in the folder.
        var replay = Replay.Load(Directory.GetFiles(_folder, "*" + Replay.Extension).Single());
        // Frames in the recording count from the clock in its header: a header clock of 100 and an
        // end at 1500 would mean world frame 1600.
        Assert.Equal(leftAt, replay.Header.Clock.FrameCount + replay.End!.Frame);
        Assert.Equal("none", replay.End.Outcome);

        // Another seed than the first run's, so an equal checksum later has to come from the
        // recording and not from two worlds seeded alike.
        using var g = Game(profile, seed + 1, autoplay: false).Load(FrontendScenes.MainMenu);
        g.TapButton("ButtonScenario");
        Assert.True(g.Find(ContinueOffer.PanelName).ActiveInHierarchy);
        Assert.Equal($"Continue: {title}, {BattleFormat.Time(time)}", Text(g.Find(ContinueOffer.ContinueButtonName)));
        // The slice drops the eight letters of "Scenario", so "Scenario02" gives "02" and the body
        // must open with "Scenario 02: Cut Off, " and the time.
        Assert.StartsWith($"Scenario {scenario[8..]}: {title}, {BattleFormat.Time(time)}.", Text(g.Find(ContinueOffer.PanelName).Transform.Find("Panel")!.Find("Body")!.GameObject));
        Assert.Null(g.World.Find(ContinueOffer.RemoveButtonName));
        g.TapButton(ContinueOffer.ContinueButtonName);
        // The tap only leaves a request; the test carries it out itself to get the result. A null
        // result, meaning nothing was pending, fails the next check too.
        var result = PendingContinue.Of(g.World).Run(g.World);

        Assert.True(result is { Continued: true }, result?.Message);
        Assert.Equal(scenario, g.World.Scenes.ActiveScene);
        // The new world takes over the old frame numbering and does not count from its own start.
        Assert.Equal(leftAt, g.World.Time.FrameCount);
        Assert.Equal(state, StateChecksum.Compute(g.World));
        Assert.Equal(camera, Camera.Main(g.World)!.Transform.Position);
        // Save and quit resumed the battle before it left: the battle goes on from there, not paused in its menu.
        Assert.Null(g.World.Find(PauseMenu.ObjectName)); // hidden
        Assert.Equal(1, g.World.Time.TimeScale);
        Assert.NotNull(g.World.Find(ReplayRecorder.ObjectName));
        // A battle that was continued does not count as one left.
        Assert.Equal(0, profile.GetInt(WaitingBattles.LeftCounterKey));
    }

    [Fact]
    public void the_pause_menus_main_menu_gives_the_battle_up_and_counts_it_as_left()
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        using var f = BattlePausedAfter(profile, 3, "Scenario02", 15);
        // Shows that the battle waited before the button was pressed, so the null found afterwards
        // is the button's doing.
        Assert.NotNull(WaitingBattles.Find(_folder, profile));
        f.TapButton("ButtonMainMenu");
        f.TapButton("Button0"); // Leave
        Assert.True(f.StepUntil(() => f.World.Scenes.ActiveScene == FrontendScenes.MainMenu, 1));
        Assert.Null(WaitingBattles.Find(_folder, profile));
        Assert.False(profile.HasKey(WaitingBattles.ProfileKey));
        Assert.Equal(1, profile.GetInt(WaitingBattles.LeftCounterKey));
        // PLAY goes straight to the campaign map again.
        f.TapButton("ButtonScenario");
        // The panel may be missing or merely hidden; both count as no offer.
        Assert.False(f.World.Find(ContinueOffer.PanelName)?.ActiveInHierarchy ?? false);
        f.Step(2);
        Assert.Equal(FrontendScenes.ScenarioSelect, f.World.Scenes.ActiveScene);
    }

    [Fact]
    public void a_profile_reset_drops_the_battle_that_waits()
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        // Disposed at once with nothing tapped: a run that simply ends in the pause menu is enough
        // for the battle to wait.
        using (BattlePausedAfter(profile, 2, "Scenario02", 10)) { }
        using var f = Game(profile, 3, autoplay: false).Load(FrontendScenes.MainMenu);
        Assert.NotNull(WaitingBattles.Find(_folder, profile));
        f.Get<MainMenuScript>("MainMenuCanvas").ResetSaveGame();
        Assert.Null(WaitingBattles.Find(_folder, profile));
        f.TapButton("ButtonScenario");
        Assert.Null(f.World.Find(ContinueOffer.PanelName));
        f.Step(2);
        Assert.Equal(FrontendScenes.ScenarioSelect, f.World.Scenes.ActiveScene);
    }

    // A defeat that still offers the rebuild waits (the player may take it when continuing);
    // one after the rebuild, or one that offers none (the scientist lost), is final.
    [Theory]
    [InlineData("defeat, the rebuild left", true)]
    [InlineData("defeat after the rebuild", false)]
    [InlineData("the scientist lost", false)]
    public void a_battle_lost_for_good_does_not_wait(string defeat, bool waits)
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        using var f = Game(profile, 3, autoplay: false);
        f.World.Scenes.LoadNow("Scenario03");
        f.Step();
        f.StartBattle();
        f.Seconds(2);
        var hub = ScriptBuildMenu.Of(f.World)!;
        // The middle case spends the rebuild: the first loss is undone by the reset, and the
        // second loss, a second of play later, is final. Any other text takes the last branch,
        // which loses the scientist.
        switch (defeat)
        {
            case "defeat, the rebuild left": hub.LoseButton(); break;
            case "defeat after the rebuild":
                hub.LoseButton();
                hub.AdFreeResetGame();
                f.Seconds(1);
                hub.LoseButton();
                break;
            default: Assert.True(BattleGoals.Lost(f.World, f.Find("Scientist"))); break;
        }
        f.Step(2);
        // The outcome reads "defeat" in all three cases, so it cannot tell a battle that waits
        // from a final one; only the entry in the profile does. None of them counts as left.
        Assert.Equal("defeat", hub.Outcome);
        Assert.Equal(waits, WaitingBattles.Find(_folder, profile) != null);
        Assert.Equal(waits, profile.HasKey(WaitingBattles.ProfileKey));
        Assert.Equal(0, profile.GetInt(WaitingBattles.LeftCounterKey));
    }

    [Fact]
    public void a_won_battle_does_not_wait()
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        using var f = Game(profile, 1, autoplay: true);
        f.World.Scenes.LoadNow("Scenario01");
        // Stops as soon as the bot has won; a battle still undecided after 300 seconds of game
        // time fails here.
        Assert.True(f.StepUntil(() => ScriptBuildMenu.Of(f.World)?.Outcome == "victory", 300));
        Assert.False(profile.HasKey(WaitingBattles.ProfileKey));
        Assert.Null(WaitingBattles.Find(_folder, profile));
    }

    [Fact]
    public void fight_asks_before_a_new_battle_takes_the_place_of_the_one_that_waits()
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        using (BattlePausedAfter(profile, 2, "Scenario01", 10)) { } // the run ends: the battle waits
        var first = WaitingBattles.Find(_folder, profile)!;

        using var f = Game(profile, 9, autoplay: false).Load(FrontendScenes.ScenarioSelect);
        f.TapButton("Scenario01Button");
        f.TapButton("FightButton");
        var confirm = f.Find(ContinueMenu.ConfirmName);
        Assert.Contains("Scenario 01", Text(confirm.Transform.Find("Panel")!.Find("Body")!.GameObject));
        // Gives a scene change time to show, so the next check proves that the question really
        // holds the battle back.
        f.Step(3);
        Assert.Equal(FrontendScenes.ScenarioSelect, f.World.Scenes.ActiveScene);
        f.TapButton("Button1"); // Back
        Assert.False(confirm.ActiveInHierarchy);
        // Compares the whole entry by value: going back must leave every part of it as it was.
        Assert.Equal(first, WaitingBattles.Find(_folder, profile));

        f.TapButton("FightButton");
        f.TapButton("Button0"); // Start it
        // The zero in the prefix matters: a name such as "ScenarioSelectMenu" also starts with
        // "Scenario" and would end the wait at once.
        Assert.True(f.StepUntil(() => f.World.Scenes.ActiveScene.StartsWith("Scenario0", StringComparison.Ordinal), 2));
        f.Step();
        var now = WaitingBattles.Find(_folder, profile);
        Assert.NotNull(now);
        Assert.NotEqual(first.Id, now.Id);
        Assert.Equal(1, profile.GetInt(WaitingBattles.LeftCounterKey));
    }

    /// <summary>
    /// Each name picks a branch of the switch in the test below; "recording gone" has no case of
    /// its own and falls to the default, which deletes the file.
    /// </summary>
    public static TheoryData<string> Damages() => new() { "garbage", "header cut", "other rules", "other format", "scenario file changed", "checksum changed", "recording gone" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void a_battle_that_cannot_be_continued_is_refused_with_its_reason_and_the_profile_is_untouched(string damage)
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        // The block ends the run before the recording is read and altered, so nothing is still
        // writing to it.
        using (var f = Game(profile, 5, autoplay: true))
        {
            f.World.Scenes.LoadNow("Scenario02");
            f.Seconds(20);
        }
        var waiting = WaitingBattles.Find(_folder, profile)!;
        var text = File.ReadAllText(waiting.RecordingPath);
        switch (damage)
        {
            case "garbage": File.WriteAllText(waiting.RecordingPath, "\u0001\u0002 not a replay\n"); break;
            // Keeps the text up to and including the line break before the clock line, so the
            // header stops short at a whole line.
            case "header cut": File.WriteAllText(waiting.RecordingPath, text[..(text.IndexOf("\nclock", StringComparison.Ordinal) + 1)]); break;
            case "other rules": File.WriteAllText(waiting.RecordingPath, text.Replace($"\nrules {Replay.RulesVersion}\n", "\nrules 999\n")); break;
            case "other format": File.WriteAllText(waiting.RecordingPath, text.Replace($"{Replay.Magic} {Replay.FormatVersion}\n", $"{Replay.Magic} 99\n")); break;
            // The recording stays intact here; only the entry's hash is replaced, so that it no
            // longer matches the scenario file.
            case "scenario file changed": WaitingBattles.Mark(_folder, profile, waiting with { ContentHash = "0123456789abcdef" }); break;
            case "checksum changed":
                // Skips the three characters of the first " C " to reach the checksum's first
                // digit. A 0 becomes 1 and anything else becomes 0, so the digit always differs
                // and the file keeps its length.
                int at = text.IndexOf(" C ", StringComparison.Ordinal) + 3;
                File.WriteAllText(waiting.RecordingPath, text[..at] + (text[at] == '0' ? '1' : '0') + text[(at + 1)..]);
                break;
            default: File.Delete(waiting.RecordingPath); break;
        }
        // Read again because one of the cases rewrote the entry. The entry must still be found
        // when its file is damaged or deleted.
        waiting = WaitingBattles.Find(_folder, profile)!;
        // Taken after the damage but before the second world opens, so loading the menu and
        // showing the offer must leave the profile alone as well, not just the refusal.
        var before = profile.Dump().ToList();
        // Null stands for a deleted recording; comparing null with null later shows that the
        // refusal did not create the file again.
        byte[]? recording = File.Exists(waiting.RecordingPath) ? File.ReadAllBytes(waiting.RecordingPath) : null;

        using var g = Game(profile, 6, autoplay: false).Load(FrontendScenes.MainMenu);
        g.TapButton("ButtonScenario");
        // Read before the attempt below, since the menu is built anew after a refusal.
        var body = Text(g.Find(ContinueOffer.PanelName).Transform.Find("Panel")!.Find("Body")!.GameObject);
        var refused = BattleResume.Continue(g.World, waiting);

        Assert.False(refused.Continued);
        Assert.StartsWith("The battle cannot be continued: ", refused.Message);
        Assert.Equal(FrontendScenes.MainMenu, g.World.Scenes.ActiveScene);
        Assert.Equal(before, profile.Dump());
        Assert.Equal(recording, File.Exists(waiting.RecordingPath) ? File.ReadAllBytes(waiting.RecordingPath) : null);
        if (damage == "checksum changed")
        {
            // Found only by playing it: offered, then refused; tried from the menu, it is offered for removal after.
            Assert.Contains("does not play back", refused.Message);
            g.Step(); // the main menu built anew
            g.TapButton("ButtonScenario");
            g.TapButton(ContinueOffer.ContinueButtonName);
            Assert.False(PendingContinue.Of(g.World).Run(g.World)!.Continued);
            Assert.Equal(before, profile.Dump());
            g.Step();
            g.TapButton("ButtonScenario");
            Assert.Contains("does not play back", Text(g.Find(ContinueOffer.PanelName).Transform.Find("Panel")!.Find("Body")!.GameObject));
            g.TapButton(ContinueOffer.RemoveButtonName);
            Assert.Null(WaitingBattles.Find(_folder, profile));
        }
        else
        {
            Assert.Contains("cannot be continued", body);
            // These damages show without playing the battle, so the offer comes with no button to
            // continue, only one to remove.
            Assert.Null(g.World.Find(ContinueOffer.ContinueButtonName));
            // On the player's word it goes, counted as a battle left.
            g.TapButton(ContinueOffer.RemoveButtonName);
            Assert.Null(WaitingBattles.Find(_folder, profile));
            Assert.Equal(1, profile.GetInt(WaitingBattles.LeftCounterKey));
        }
    }
}
