/*
 * Checks what the Escape key does on the main menu, on the other menu screens and in battle, and
 * that the quit button ends the game. Each test loads a scene into a GameFixture, opens something
 * by tapping where needed, presses the key through the input queue and looks at which objects are
 * active. One press undoes one thing, the last opened first.
 */
using RedFrontier.Game.Battle;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Frontend;

public sealed class EscapeTests
{
    /// <summary>
    /// The first step sees the key go down; the release lets the next call count as a new press,
    /// and the two further frames give the change time to take effect.
    /// </summary>
    private static void Escape(GameFixture g)
    {
        g.World.InputQueue.KeyDown("escape");
        g.Step();
        g.World.InputQueue.KeyUp("escape");
        g.Step(2);
    }

    /// <summary>
    /// Find returns active objects, so a panel that is loaded but hidden counts as not shown.
    /// </summary>
    private static bool Shown(GameFixture g, string name) => g.World.Find(name) != null;

    [Fact]
    public void escape_closes_the_main_menus_dialogs_one_at_a_time_and_then_nothing_more()
    {
        using var g = new GameFixture().Load(FrontendScenes.MainMenu);
        g.TapButton("ButtonSettings");
        g.TapButton("ButtonCredits");
        Assert.True(Shown(g, "CreditsPanel"));
        Assert.True(Shown(g, "SettingsPanel"));
        Escape(g);
        Assert.False(Shown(g, "CreditsPanel"));
        Assert.True(Shown(g, "SettingsPanel"));
        Escape(g);
        Assert.False(Shown(g, "SettingsPanel"));
        // With no dialog left, a further press must neither leave the screen nor quit.
        Escape(g);
        Assert.Equal(FrontendScenes.MainMenu, g.World.Scenes.ActiveScene);
        Assert.False(g.World.QuitRequested);
    }

    [Fact]
    public void escape_closes_the_first_visit_explanation_as_its_button_would()
    {
        var profile = new RedFrontier.Engine.Storage.MemoryProfileStore();
        // Set before the scene loads, because the menu shows the explanation on the strength of
        // this flag; closing it must clear the flag.
        profile.SetFlag("ActiveTutorial", true);
        using var g = new GameFixture(profile: profile).Load(FrontendScenes.MainMenu);
        Assert.True(Shown(g, "ExplanationUpgrades"));
        Escape(g);
        Assert.False(Shown(g, "ExplanationUpgrades"));
        Assert.False(profile.GetFlag("ActiveTutorial"));
        Assert.True(g.Get<RedFrontier.Engine.UI.Button>("ButtonScenario").Interactable);
    }

    // Each menu screen goes back to the main menu with Escape, as its back button does.
    [Theory]
    [InlineData(FrontendScenes.Achievements)]
    [InlineData(FrontendScenes.Shop)]
    [InlineData(FrontendScenes.ScenarioSelect)]
    [InlineData(FrontendScenes.Upgrades)]
    [InlineData(FrontendScenes.Commanders)]
    public void escape_on_a_menu_screen_goes_back_to_the_main_menu(string screen)
    {
        using var g = new GameFixture().Load(screen);
        Escape(g);
        // The change of scene gets a few frames more than the key press itself.
        g.Step(5);
        Assert.Equal(FrontendScenes.MainMenu, g.World.Scenes.ActiveScene);
    }

    [Fact]
    public void quit_on_the_main_menu_ends_the_game()
    {
        using var g = new GameFixture().Load(FrontendScenes.MainMenu);
        Assert.False(g.World.QuitRequested);
        g.TapButton("ButtonQuit");
        Assert.True(g.World.QuitRequested);
    }

    [Fact]
    public void in_battle_escape_closes_an_open_building_panel_before_it_pauses()
    {
        using var g = new GameFixture().Load("Scenario01").StartBattle();
        var hub = ScriptBuildMenu.Of(g.World)!;
        var hq = g.Find("HeadQuarter");
        g.TapScreen(RedFrontier.Engine.Input.Gestures.PointOn(g.World, hq)!.Value);
        // Frames for the panel to open, and again below for it to close, before its state is read.
        g.Step(20);
        Assert.True(hub.bottomInfoBar!.ActiveInHierarchy);
        Escape(g);
        g.Step(20);
        Assert.False(hub.bottomInfoBar.ActiveInHierarchy);
        // The first press is spent on the panel, so the battle still runs at full speed.
        Assert.False(hub.pausemenu!.ActiveInHierarchy);
        Assert.Equal(1f, g.World.Time.TimeScale);
        // Nothing is open now, so this press pauses; frames still step while the time scale is 0.
        Escape(g);
        Assert.True(hub.pausemenu.ActiveInHierarchy);
        Assert.Equal(0f, g.World.Time.TimeScale);
    }
}
