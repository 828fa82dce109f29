/*
 * Tests the keyboard and mouse shortcuts around a battle: bulk orders with Shift, letter keys on
 * the build bar, Escape, the buttons after a battle and the stored interface settings. Input goes
 * through the world's InputQueue or the fixture's button taps, and the results are read from the
 * battle hub, the barracks, the active scene or the profile. Only the settings test works on a
 * real SQLite store in a temporary folder.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Army;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Tests.Results;

namespace RedFrontier.Game.Tests.Desk;

public sealed class DeskKeysTests
{
    /// <summary>
    /// The modifier goes down before the key and comes up after it, so the key is seen with the
    /// modifier held. One step falls between press and release and one after, so the game sees
    /// both.
    /// </summary>
    private static void Key(GameFixture g, string key, string? modifier = null)
    {
        var q = g.World.InputQueue;
        if (modifier != null) q.KeyDown(modifier);
        q.KeyDown(key);
        g.Step();
        q.KeyUp(key);
        if (modifier != null) q.KeyUp(modifier);
        g.Step();
    }

    [Theory]
    // money, units queued before, units queued after the Shift+click
    [InlineData(1000, 0, 5)]
    [InlineData(250, 0, 2)]   // the money runs out after two
    [InlineData(1000, 3, 6)]  // the queue of six fills after three
    [InlineData(50, 0, 0)]    // not even one: refused
    public void a_shift_click_on_a_unit_button_queues_five_as_far_as_money_and_queue_allow(float money, int before, int after)
    {
        using var s = new ArmyScene();
        // Plenty of money, so the orders that fill the queue beforehand cannot be refused. The
        // amount under test is set only after those orders are carried out, which keeps their cost
        // out of it.
        s.Hub.money = 10000;
        var b = s.Add<BarracksScript>(ArmyTemplates.Barracks, new Vector3(1.2f, 1.2f, 0));
        for (int i = 0; i < before; i++) b.Upgrade1();
        s.World.CarryOrders();
        s.Hub.money = money;
        b.buildingSettings();
        // Gives the building's panel time to open before its button is tapped.
        s.Game.Step(12);
        // Forgets the sounds made so far, so that the count below covers the click alone.
        s.Audio.Played.Clear();
        s.World.InputQueue.KeyDown("left shift");
        s.Game.TapButton("ButtonUpgrade1");
        Assert.Equal(after, b.QueueCount);
        Assert.Equal(money - (after - before) * s.Hub.unit1Cost, s.Hub.money);
        // The error sound belongs to an order that queued nothing; an order filled in part stays
        // silent.
        Assert.Equal(after == before ? 1 : 0, s.Audio.Played.Count(c => c == "ButtonError"));
    }

    [Fact]
    public void the_build_bar_and_panel_keys_take_the_buttons_they_are_written_on()
    {
        using var g = new GameFixture().Load("Scenario01").StartBattle();
        var hub = ScriptBuildMenu.Of(g.World)!;
        // Reads the letter shown on the button and then presses that same key, so label and
        // shortcut cannot drift apart unnoticed.
        Assert.Equal("B", g.Find("ButtonOpen").Transform.Find("Key")!.GameObject.GetComponent<Engine.UI.Text>()!.Content);
        Key(g, "b");
        g.Step(12);
        Assert.True(hub.bottomBuildingBar!.ActiveSelf);
        Assert.Equal("E", hub.bottomBuildingBar.Transform.Find("ButtonBuildBarracks")!.Find("Key")!.GameObject.GetComponent<Engine.UI.Text>()!.Content);
        Key(g, "e");
        Assert.Equal("Barracks", hub.buildingName);
        Assert.True(hub.IsBuilding);
        Key(g, "backspace");
        Assert.False(hub.IsBuilding);

        // Ctrl with a key is the selection's, never a button's.
        Key(g, "b", "left ctrl");
        // Waits as long as the opening above did, so a bar that opened late would be noticed too.
        g.Step(12);
        Assert.False(hub.bottomBuildingBar.ActiveSelf);
        // Behind the pause menu no key reaches the bar.
        hub.OpenSettingsMenu();
        Key(g, "b");
        g.Step(12);
        Assert.False(hub.bottomBuildingBar.ActiveSelf);
    }

    /// <summary>
    /// Opens two layers, the pause menu and the key list over it, and closes them from the top. The
    /// first Escape may remove only the list; the second closes the menu and sets the time scale
    /// from 0 back to 1.
    /// </summary>
    [Fact]
    public void escape_closes_what_escape_opened_one_step_at_a_time()
    {
        using var g = new GameFixture().Load("Scenario01").StartBattle();
        Key(g, "escape");
        var menu = ScriptBuildMenu.Of(g.World)!.pausemenu!;
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0, g.World.Time.TimeScale);
        g.TapButton("ButtonKeys");
        Assert.True(g.Find(KeysPanel.ObjectName).ActiveSelf);
        Key(g, "escape");
        Assert.Null(g.World.Find(KeysPanel.ObjectName));
        Assert.True(menu.ActiveSelf);
        Key(g, "escape");
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1, g.World.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, "NextScenarioButton", "Scenario02")]
    [InlineData(true, "RetryButton", "Scenario01")]
    [InlineData(false, "RetryButton", "Scenario01")]
    public void after_a_battle_next_and_retry_load_their_scenario(bool won, string button, string scene)
    {
        using var g = new GameFixture(profile: ResultsFixtureScene.MenuTouchedProfile()).Load("Scenario01").StartBattle();
        var hub = ScriptBuildMenu.Of(g.World)!;
        if (won) hub.winButton(); else hub.LoseButton();
        g.Step(3);
        g.TapButton(button);
        g.Step(3);
        Assert.Equal(scene, g.World.Scenes.ActiveScene);
        // The scene name alone would also match if Retry had done nothing; a battle clock at 0
        // shows that a new battle was loaded.
        Assert.Equal(0, ScriptBuildMenu.Of(g.World)!.timerFloat);
        Assert.NotNull(g.World.Find("ButtonStart") ?? g.World.Find("ButtonSkipTutorial")); // a fresh battle, behind its opening
    }

    [Fact]
    public void next_scenario_shows_only_once_the_next_one_is_open()
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        using var g = new GameFixture(profile: profile).Load("Scenario01").StartBattle();
        var hub = ScriptBuildMenu.Of(g.World)!;
        hub.LoseButton(); // lost: nothing opened yet
        g.Step(2);
        Assert.Null(Game.Campaign.Results.ResultsScreens.NextScene(g.World));
        // Set by hand without winning, which shows that the next scene depends on the flag in the
        // profile and not on how this battle ended.
        profile.SetFlag("scenario2unlocked", true);
        Assert.Equal("Scenario02", Game.Campaign.Results.ResultsScreens.NextScene(g.World));
    }

    /// <summary>
    /// The sizes run in a ring: 1 goes to 1.25, 1.5 goes to 2, and 2 returns to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.25f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 1.25f)] // a value it never offers counts as 1
    public void the_interface_scale_steps_through_its_four_sizes_and_is_kept(float stored, float next)
    {
        var dir = Directory.CreateTempSubdirectory("desk-settings");
        try
        {
            // The store is closed at the end of this block and opened again from the same folder
            // below, so the second block reads what was written to disk and not values left in
            // memory.
            using (var opened = SqliteProfileStore.Open(dir.FullName, new Log()))
            {
                var settings = opened.Settings;
                settings.SetFloat(DeskSettings.UiScale, stored);
                Assert.Equal(next, DeskSettings.NextScale(settings));
                // The toggle returns the new state. Panning at the screen edge is on in a new
                // profile, so the first toggle gives false.
                Assert.False(DeskSettings.ToggleEdgePan(settings));
            }
            using (var opened = SqliteProfileStore.Open(dir.FullName, new Log()))
            {
                Assert.Equal(next, DeskSettings.Scale(opened.Settings));
                Assert.False(DeskSettings.EdgePanOn(opened.Settings));
            }
        }
        finally { dir.Delete(true); }
    }
}
