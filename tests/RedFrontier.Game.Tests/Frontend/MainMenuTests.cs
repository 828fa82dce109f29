/*
 * Drives the main menu headlessly through a GameFixture and checks what it shows against what it
 * stores. A test seeds a MemoryProfileStore or the world's Settings first, then loads the MainMenu
 * scene, because balances, panels and sliders take their starting state from those stores. It then
 * acts by tapping named buttons or calling MainMenuScript directly, and reads the result from the
 * widgets, the profile, the mixer or the active scene. Profile and Settings are separate stores: a
 * save reset empties the first and leaves the second alone.
 */
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Frontend;

public sealed class MainMenuTests
{
    /// <summary>
    /// Compares each hub button with the expected state, so a half-locked hub fails whether true or
    /// false is passed. HubLocked(game, false) therefore returns true when the buttons can all be
    /// pressed; the second argument is the expectation, not the answer.
    /// </summary>
    private static bool HubLocked(GameFixture game, bool expected) =>
        MainMenuScript.HubButtons.All(n => game.Get<Button>(n).Interactable == !expected);

    [Fact]
    public void first_start_on_an_empty_profile_creates_the_start_up_keys_and_shows_no_panel()
    {
        using var game = new GameFixture().Load(FrontendScenes.MainMenu);
        var p = game.Profile;
        Assert.Equal(0f, p.GetFloat("coinSave"));
        Assert.Equal(0f, p.GetFloat("diamondSave"));
        // Matches the dumped entry itself, since the stored kind matters as well as the number:
        // the commander is created as a Float and the upgrade count as an Int that starts at 1,
        // not 0.
        Assert.Contains(p.Dump(), e => e is { Key: "selectedCommanderSave", Kind: StoredKind.Float, Value: 0 });
        Assert.Contains(p.Dump(), e => e is { Key: "AmountOfCommanderUpgrades", Kind: StoredKind.Int, Value: 1 });
        Assert.Equal("0", game.Get<Text>("CoinsText").Content);
        foreach (var panel in new[] { "SettingsPanel", "CreditsPanel", "ExplanationUpgrades", "ExplanationCommanders", "LeaveReviewMenu" })
            Assert.Null(game.World.Find(panel));
        Assert.True(HubLocked(game, false));
    }

    [Fact]
    public void balances_and_the_commander_portrait_come_from_the_profile_and_only_the_wallet_writes_a_balance()
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("coinSave", 2500);
        profile.SetFloat("diamondSave", 62.5f);
        // Seeded as an Int although a fresh profile gets this key as a Float, so the menu has to
        // cope with either kind when it picks the portrait.
        profile.SetInt("selectedCommanderSave", 3);
        using var game = new GameFixture(profile: profile).Load(FrontendScenes.MainMenu);
        Assert.Equal("2500", game.Get<Text>("CoinsText").Content);
        Assert.Equal("62.5", game.Get<Text>("DiamondsText").Content);
        Assert.Equal(MainMenuScene.CommanderPortraits[3], game.Get<Image>("ButtonCommander").Sprite);
        // The Commanders button shows the chosen one too, not the first of the roster.
        Assert.Equal(MainMenuScene.CommanderPortraits[3], game.Find("ButtonCommanderDude").Transform.Find("Image")!.GameObject.GetComponent<Image>()!.Sprite);

        // What the menu shows is no balance of its own: closing it stores what the wallet stored.
        var menu = game.Get<MainMenuScript>("MainMenuCanvas");
        // 2500 + 500 gives 3000, and the label has to follow without a frame being stepped in
        // between.
        Wallet.For(game.World).Credit(500, 0);
        Assert.Equal("3000", game.Get<Text>("CoinsText").Content);
        // Plants a wrong figure in the menu's own field. If the menu wrote its balance back on
        // closing, coinSave would end as 1 instead of the wallet's 3000.
        menu.coins = 1;
        game.World.Scenes.LoadNow(FrontendScenes.ScenarioSelect);
        Assert.Equal(3000f, profile.GetFloat("coinSave"));
        Assert.Equal(62.5f, profile.GetFloat("diamondSave"));
    }

    [Fact]
    public void review_prompt_and_first_visit_explanation_lock_the_hub_until_either_is_closed()
    {
        var profile = new MemoryProfileStore();
        // Both conditions are set so that the two panels are open together; only then can the test
        // show that closing one of them frees the hub while the other stays on screen.
        profile.SetInt("LeaveReview", 1);
        profile.SetFlag("ActiveTutorial", true);
        using var game = new GameFixture(profile: profile).Load(FrontendScenes.MainMenu);
        Assert.NotNull(game.World.Find("LeaveReviewMenu"));
        Assert.NotNull(game.World.Find("ExplanationUpgrades"));
        Assert.True(HubLocked(game, true));

        game.Get<MainMenuScript>("MainMenuCanvas").CloseReview();
        Assert.True(HubLocked(game, false));
        // Declining stores 0, whereas opening the store page stores 2, so the two ways out of the
        // prompt remain distinguishable in the profile.
        Assert.Equal(0, profile.GetInt("LeaveReview"));
        Assert.NotNull(game.World.Find("ExplanationUpgrades"));
    }

    [Fact]
    public void the_explanation_pages_step_on_and_closing_them_clears_the_tutorial_flag()
    {
        var profile = new MemoryProfileStore();
        profile.SetFlag("ActiveTutorial", true);
        using var game = new GameFixture(profile: profile).Load(FrontendScenes.MainMenu);
        // Both pages name their button Button0. The first tap removes the upgrades page, so the
        // same name then reaches the button of the commanders page.
        game.TapButton("Button0");
        Assert.Null(game.World.Find("ExplanationUpgrades"));
        Assert.NotNull(game.World.Find("ExplanationCommanders"));
        game.TapButton("Button0");
        Assert.Null(game.World.Find("ExplanationCommanders"));
        // The key has to remain with the value false; deleting it would fail here even though the
        // flag would no longer be set.
        Assert.True(profile.HasKey("ActiveTutorial"));
        Assert.False(profile.GetFlag("ActiveTutorial"));
        Assert.True(HubLocked(game, false));
    }

    /// <summary>
    /// Takes the place of the real opener so that no browser starts. It keeps each address in call
    /// order and always reports success, so the count in Opened tells whether the menu let an
    /// address through.
    /// </summary>
    private sealed class RecordingOpener : IStorePageOpener
    {
        public List<Uri> Opened { get; } = new();
        public bool TryOpen(Uri address, out string? problem) { Opened.Add(address); problem = null; return true; }
    }

    /// <summary>
    /// A null case leaves the setting unwritten and expects DefaultStorePage. The https address is
    /// passed on, while a file address and a plain command line must never reach the opener.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("https://example.org/red-frontier", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("xterm -e rm -rf ~", false)]
    public void opening_the_review_marks_it_and_opens_only_web_addresses(string? stored, bool opens)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("LeaveReview", 1);
        using var game = new GameFixture(profile: profile);
        var opener = new RecordingOpener();
        game.World.SetService<IStorePageOpener>(opener);
        if (stored != null) game.World.Settings.SetString(MainMenuScript.StorePageSetting, stored);
        game.Load(FrontendScenes.MainMenu);

        game.Get<MainMenuScript>("MainMenuCanvas").OpenReview();
        // Holds for all four cases: a refused address still marks the review as 2 and closes the
        // prompt, so the player is not left with a panel that cannot be finished.
        Assert.Equal(2, profile.GetInt("LeaveReview"));
        Assert.Null(game.World.Find("LeaveReviewMenu"));
        Assert.Equal(opens ? 1 : 0, opener.Opened.Count);
        // OriginalString gives the text exactly as configured; other Uri properties may normalise
        // it and make an equal address look different.
        if (opens) Assert.Equal(stored ?? MainMenuScript.DefaultStorePage, opener.Opened[0].OriginalString);
    }

    /// <summary>
    /// The expected figures follow 20 · log10(value): 1 gives 0 dB, 0.1 gives -20 dB and 0.5 gives
    /// about -6.0206 dB, compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.5f, -6.0206f)]
    public void a_slider_sets_its_mixer_parameter_in_decibels_and_stores_its_value(float value, float decibels)
    {
        using var game = new GameFixture().Load(FrontendScenes.MainMenu);
        game.Get<MainMenuScript>("MainMenuCanvas").OpenSettingsButton();
        game.Step();
        game.Get<Slider>("MusicSlider").Value = value == 1 ? 0.3f : 1f; // move away first so the change always fires
        game.Get<Slider>("MusicSlider").Value = value;
        game.Get<Slider>("EffectsSlider").Value = value == 1 ? 0.3f : 1f;
        game.Get<Slider>("EffectsSlider").Value = value;
        Assert.True(game.World.Audio.Mixer.GetFloat("MusicVol", out var music));
        Assert.True(game.World.Audio.Mixer.GetFloat("FXVol", out var fx));
        Assert.Equal(decibels, music, 3);
        Assert.Equal(decibels, fx, 3);
        // Settings keep the slider's linear value, not the decibels. The effects volume goes by
        // FXVol in the mixer but FXVolume in Settings, and the fallback of -1 makes a missing key
        // fail, as no case uses it.
        Assert.Equal(value, game.World.Settings.GetFloat("MusicVol", -1));
        Assert.Equal(value, game.World.Settings.GetFloat("FXVolume", -1));
    }

    [Fact]
    public void sliders_start_from_the_stored_settings_which_survive_a_profile_reset()
    {
        using var game = new GameFixture();
        // Only the music volume is stored, and before the load. Music must therefore start at -20
        // dB, while the effects, with nothing stored, start at full volume, which is 0 dB.
        game.World.Settings.SetFloat("MusicVol", 0.1f);
        game.Load(FrontendScenes.MainMenu);
        var menu = game.Get<MainMenuScript>("MainMenuCanvas");
        menu.OpenSettingsButton();
        game.Step();
        Assert.Equal(0.1f, game.Get<Slider>("MusicSlider").Value);
        Assert.True(game.World.Audio.Mixer.GetFloat("MusicVol", out var db));
        Assert.Equal(-20f, db, 3);
        Assert.True(game.World.Audio.Mixer.GetFloat("FXVol", out var fx));
        Assert.Equal(0f, fx, 3);

        menu.ResetSaveGame();
        Assert.Empty(game.Profile.Dump());
        // The fallback of 1 differs from the stored 0.1, so a reset that also cleared the settings
        // would show up here.
        Assert.Equal(0.1f, game.World.Settings.GetFloat("MusicVol", 1));
    }

    [Fact]
    public void reset_from_the_settings_panel_asks_first()
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("coinSave", 900);
        using var game = new GameFixture(profile: profile).Load(FrontendScenes.MainMenu);
        game.TapButton("ButtonSettings");
        game.TapButton("ButtonResetSave");
        // ResetSaveGame itself wipes the profile at once, so the question has to come from the
        // button's path: the first tap leaves the key in place and only the confirming Button0
        // removes it.
        Assert.True(profile.HasKey("coinSave"));
        game.TapButton("Button0");
        Assert.False(profile.HasKey("coinSave"));
    }

    [Theory]
    [InlineData("ButtonScenario", FrontendScenes.ScenarioSelect)]
    [InlineData("ButtonUpgrades", FrontendScenes.Upgrades)]
    [InlineData("ButtonCommanderDude", FrontendScenes.Commanders)]
    [InlineData("ButtonShop", FrontendScenes.Shop)]
    [InlineData("ButtonAchievements", FrontendScenes.Achievements)]
    public void hub_buttons_open_their_menus_and_every_menu_leads_back(string button, string scene)
    {
        using var game = new GameFixture().Load(FrontendScenes.MainMenu);
        game.TapButton(button);
        // A tap only requests the change of scene here; a frame is run before ActiveScene is read,
        // both on the way in and on the way back.
        game.Step();
        Assert.Equal(scene, game.World.Scenes.ActiveScene);
        game.TapButton("ButtonBack");
        game.Step();
        Assert.Equal(FrontendScenes.MainMenu, game.World.Scenes.ActiveScene);
    }

    [Fact]
    public void one_copy_of_the_menu_music_plays_across_the_menus()
    {
        using var game = new GameFixture().Load(FrontendScenes.MainMenu);
        var first = game.Find("BackGroundMusic");
        game.World.Scenes.LoadNow(FrontendScenes.ScenarioSelect);
        game.Step();
        // Same object, not merely same name: a scene that rebuilt its own music would restart the
        // track. The counts below then rule out a second copy beside the surviving one.
        Assert.Same(first, game.Find("BackGroundMusic"));
        Assert.True(first.GetComponent<RedFrontier.Engine.Audio.AudioSource>()!.IsPlaying);
        Assert.Single(game.World.FindAll<MainMusicScript>());
        Assert.Single(game.World.FindAllWithTag("ButtonSound"));
    }

    [Fact]
    public void a_startup_notice_is_shown_on_the_main_menu()
    {
        using var game = new GameFixture();
        // Registered before the scene is loaded, so the notice is already there when the menu is
        // built.
        game.World.SetService(new StartupNotice { Message = "Your saved game could not be read." });
        game.Load(FrontendScenes.MainMenu);
        Assert.Equal("Your saved game could not be read.", game.Find("ProfileNotice").Transform.Find("Panel/Body")!.GameObject.GetComponent<Text>()!.Content);
        game.TapButton("Button0");
        Assert.Null(game.World.Find("ProfileNotice"));
    }

    [Fact]
    public void the_build_s_version_is_on_the_main_menu_and_in_its_settings()
    {
        using var game = new GameFixture().Load(FrontendScenes.MainMenu);
        // Counts the texts that contain the version rather than naming a label. The menu
        // contributes one, and opening the settings panel adds a second.
        int Shown() => game.World.FindAll<Text>().Count(t => t.Content.Contains(RedFrontier.Engine.Core.GameVersion.Current, StringComparison.Ordinal));
        Assert.Equal(1, Shown());
        game.Get<MainMenuScript>("MainMenuCanvas").OpenSettingsButton();
        Assert.Equal(2, Shown());
    }
}
