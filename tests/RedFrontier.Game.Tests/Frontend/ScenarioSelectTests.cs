/*
 * Exercises the scenario selection screen from the stored progress to the launch of a battle.
 * Progress is seeded in a profile, Open loads the screen on it, and the tests then tap scenario
 * buttons and FightButton and read sprites, labels, hints and the ScenariosPlayed counter.
 * Selecting must come before fighting for a scene to load, though the launch counter advances
 * either way. Launch tests register or unregister the Scenario scenes themselves, which lets them
 * cover a battle that loads, one that is absent and one whose builder throws.
 */
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Campaign.ScenarioSelect;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Frontend;

public sealed class ScenarioSelectTests
{
    /// <summary>
    /// Without a profile the screen runs on the fixture's own one, reachable as game.Profile. The
    /// caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static GameFixture Open(MemoryProfileStore? profile = null) =>
        new GameFixture(profile: profile).Load(FrontendScenes.ScenarioSelect);

    private static ScenarioSettings Screen(GameFixture game) => game.Get<ScenarioSettings>("ScenarioSelectCanvas");

    private static string Label(GameFixture game, string name) => game.Get<Text>(name).Content;

    [Fact]
    public void fresh_profile_opens_only_scenario_one_and_its_panel_shows_the_limits_and_crosses()
    {
        using var game = Open();
        var screen = Screen(game);
        Assert.Equal(0, game.Profile.GetInt("ScenariosPlayed"));
        // The zero has to be written, not just read as a default, so the key itself is checked
        // too.
        Assert.True(game.Profile.HasKey("ScenariosPlayed"));
        Assert.Equal(screen.ToPlayScenario, screen.ButtonSprite(1));
        for (int n = 2; n <= 13; n++) Assert.Equal(screen.LockedScenario, screen.ButtonSprite(n));
        Assert.NotNull(game.World.Find("HowToPlay"));
        Assert.Null(game.World.Find("ScenarioInformation"));

        game.TapButton("Scenario01Button");
        Assert.Equal("First Landing", Label(game, "ScenarioNumber"));
        Assert.Equal("Best Time: -", Label(game, "ScenarioBestTime"));
        // In seconds these limits are 60, 200 and 600, the same thresholds that decide the medal
        // on the scenario's button.
        Assert.Equal(new[] { "1:00", "3:20", "10:00" },
            new[] { Label(game, "ScenarioGoldTime"), Label(game, "ScenarioSilverTime"), Label(game, "ScenarioBronzeTime") });
        Assert.Equal(new[] { "5 diamonds", "500 coins", "Unlock next scenario!" },
            new[] { Label(game, "ScenarioGoldReward"), Label(game, "ScenarioSilverReward"), Label(game, "ScenarioBronzeReward") });
        foreach (var mark in new[] { "GoldRedGreenCross", "SilverRedGreenCross", "BronzeRedGreenCross" })
            Assert.Equal(screen.redCross, game.Get<Image>(mark).Sprite);
        Assert.Null(game.World.Find("HowToPlay"));
        Assert.NotNull(game.World.Find("HowToPlay2"));
        Assert.NotNull(game.World.Find("ScenarioSelector"));
    }

    /// <summary>
    /// Limits for scenario 1 are inclusive: 600 still earns bronze and 200 silver, while 601 earns
    /// nothing and shows the plain scenario sprite. 250 misses silver by 50 seconds and falls to
    /// bronze; 59 beats the gold limit of 60.
    /// </summary>
    [Theory]
    [InlineData(250f, "medalbronze")]
    [InlineData(600f, "medalbronze")]
    [InlineData(601f, "scenario")]
    [InlineData(200f, "medalsilver")]
    [InlineData(59f, "medalgold")]
    public void an_open_scenario_button_shows_the_medal_its_best_time_earns(float best, string sprite)
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("scenario1BestTime", best);
        using var game = Open(profile);
        Assert.Equal("Sprites/Menu/" + sprite, Screen(game).ButtonSprite(1));
    }

    [Fact]
    public void unlocked_scenarios_open_and_paid_medals_tick_while_the_second_hint_stays_away()
    {
        var profile = new MemoryProfileStore();
        profile.SetFlag("scenario2unlocked", true);
        profile.SetFlag("Scenario1GoldAwarded", true);
        // A flag stored as false must still give a cross, so the value of an award counts and not
        // the mere presence of its key. Gold without silver also shows that each mark is judged by
        // itself.
        profile.SetFlag("Scenario1BronzeAwarded", false);
        using var game = Open(profile);
        var screen = Screen(game);
        Assert.Null(game.World.Find("HowToPlay"));
        Assert.Equal(screen.ToPlayScenario, screen.ButtonSprite(2));
        Assert.Equal(screen.LockedScenario, screen.ButtonSprite(3));

        game.TapButton("Scenario01Button");
        Assert.Null(game.World.Find("HowToPlay2"));
        Assert.Equal(screen.greenCheck, game.Get<Image>("GoldRedGreenCross").Sprite);
        Assert.Equal(screen.redCross, game.Get<Image>("SilverRedGreenCross").Sprite);
        Assert.Equal(screen.redCross, game.Get<Image>("BronzeRedGreenCross").Sprite);

        game.TapButton("Scenario02Button");
        Assert.Equal("Cut Off", Label(game, "ScenarioNumber"));
        Assert.Equal("2:20", Label(game, "ScenarioGoldTime"));
    }

    [Fact]
    public void a_tap_on_a_locked_scenario_changes_nothing()
    {
        using var game = Open();
        game.TapButton("Scenario05Button");
        // Zero stands for no selection, since scenarios are numbered from 1.
        Assert.Equal(0, Screen(game).SelectedScenario);
        Assert.Null(game.World.Find("ScenarioInformation"));
    }

    [Fact]
    public void every_fifth_launch_asks_for_an_interstitial_unless_the_pack_was_bought()
    {
        using var game = Open();
        var screen = Screen(game);
        int asked = 0;
        screen.showInterAd += () => asked++;
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            screen.FightButton(); // nothing selected: the launch still counts
            counts.Add(game.Profile.GetInt("ScenariosPlayed"));
        }
        // The counter wraps to 0 on the fifth launch, which is the moment the advert is requested,
        // and the sixth launch begins the next round at 1.
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, counts);
        Assert.Equal(1, asked);
        Assert.Contains("Show ad", game.LogLines);
        Assert.Contains("Played amount of scenarios is 0", game.LogLines);
        Assert.Null(game.World.Find("LoadingScreen"));

        // Stored as false on purpose: the presence of BoughtAds is what turns the adverts off, not
        // its value.
        game.Profile.SetFlag("BoughtAds", false);
        for (int i = 0; i < 6; i++) screen.FightButton();
        Assert.Equal(1, asked);
        // Continues from the 1 left by the first loop: six more launches give 7, so without
        // adverts the counter runs past 5 instead of wrapping.
        Assert.Equal(7, game.Profile.GetInt("ScenariosPlayed"));
    }

    [Fact]
    public void the_fifth_launch_shows_the_interstitial_over_the_battle_until_its_countdown_ends()
    {
        var profile = new MemoryProfileStore();
        // Four launches are already counted, so the single tap on FightButton below is the fifth.
        profile.SetInt("ScenariosPlayed", 4);
        using var game = new GameFixture(profile: profile);
        game.World.Scenes.Register("Scenario01", w => new GameObject(w, "Battlefield"));
        game.Load(FrontendScenes.ScenarioSelect);
        game.TapButton("Scenario01Button");
        game.TapButton("FightButton");
        Assert.NotNull(game.World.Find(RedFrontier.Services.Advertising.PlaceholderAdvertising.ScreenName));
        Assert.True(game.StepUntil(() => game.World.Scenes.ActiveScene == "Scenario01", 1));
        game.Step();
        // Checked again after the change of scene, because the advert has to outlive the selection
        // screen that asked for it. Four more seconds are enough for its countdown to run out and
        // remove it.
        Assert.NotNull(game.World.Find(RedFrontier.Services.Advertising.PlaceholderAdvertising.ScreenName));
        game.Seconds(4);
        Assert.Null(game.World.Find(RedFrontier.Services.Advertising.PlaceholderAdvertising.ScreenName));
        Assert.Equal(0, profile.GetInt("ScenariosPlayed"));
    }

    [Fact]
    public void fight_loads_the_selected_scenario_behind_the_loading_screen()
    {
        using var game = new GameFixture();
        // Set by the scene's builder, so the wait ends when the battle has really been
        // constructed, not when the loading screen merely appears.
        bool built = false;
        game.World.Scenes.Register("Scenario01", w => { built = true; new GameObject(w, "Battlefield"); });
        game.Load(FrontendScenes.ScenarioSelect);
        game.TapButton("Scenario01Button");
        game.TapButton("FightButton");
        Assert.True(game.StepUntil(() => built, 1));
        game.Step();
        Assert.Equal("Scenario01", game.World.Scenes.ActiveScene);
    }

    [Fact]
    public void fight_on_a_scenario_that_is_not_built_yet_says_so_and_stays()
    {
        var profile = new MemoryProfileStore();
        profile.SetFlag("scenario2unlocked", true);
        using var game = Open(profile);
        // A build whose content folder lacks the second scenario's file.
        Assert.True(game.World.Scenes.Unregister("Scenario02"));
        game.TapButton("Scenario02Button");
        game.TapButton("FightButton");
        // Gives a wrongly started load a few frames to show itself before the test concludes that
        // the screen stayed.
        game.Step(3);
        Assert.Equal(FrontendScenes.ScenarioSelect, game.World.Scenes.ActiveScene);
        Assert.Null(game.World.Find("LoadingScreen"));
        Assert.Contains("Scenario 02 is not available yet", Label(game, "Notice"));
    }

    [Fact]
    public void a_scenario_that_cannot_be_built_brings_the_player_back_with_the_reason()
    {
        using var game = new GameFixture();
        // The builder fails only once the load is under way, so the selection screen has to be
        // brought back. Its notice joins the scene name and the exception's message, which is why
        // the text is compared in full.
        game.World.Scenes.Register("Scenario01", _ => throw new InvalidOperationException("Scenario01.json: $.hub.money: expected a number, found string"));
        game.Load(FrontendScenes.ScenarioSelect);
        game.TapButton("Scenario01Button");
        game.TapButton("FightButton");
        game.Step(3);
        Assert.Equal(FrontendScenes.ScenarioSelect, game.World.Scenes.ActiveScene);
        Assert.Equal("Scenario01 could not be loaded: Scenario01.json: $.hub.money: expected a number, found string", Label(game, "Notice"));
    }

    /// <summary>
    /// A display name loses its space to become a scene name, as in Scenario 01 to Scenario01. The
    /// number needs both digits: Scenario 1 is not accepted as another spelling of Scenario 01.
    /// </summary>
    [Theory]
    [InlineData("Scenario 01", "Scenario01")]
    [InlineData("Scenario 13", "Scenario13")]
    [InlineData("Scenario 14", "")]
    [InlineData("", "")]
    [InlineData("Scenario 1", "")]
    public void scenario_names_map_to_their_scenes(string name, string scene) =>
        Assert.Equal(scene, ScenarioSettings.SceneOf(name));
}
