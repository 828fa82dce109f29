/*
 * Plays through the upgrade screen by tapping: choosing a line, reading its next step and price,
 * buying it, and checking what reaches the profile. A test fills a memory profile with coins,
 * diamonds and ranks, Open loads the screen on it, and the labels, stars and stored keys are then
 * compared. A line's title serves as its stored key and must match the one the battle uses, while
 * the name shown to the player may differ. One test therefore goes on into Scenario01 to show what
 * a mismatch does.
 */
using RedFrontier.Engine.Input;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Upgrades;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Campaign;

public sealed class UpgradeMenuTests
{
    /// <summary>
    /// Both balances are stored as floats, and they have to be in place before Open loads the
    /// screen.
    /// </summary>
    private static MemoryProfileStore Profile(float coins, float diamonds)
    {
        var p = new MemoryProfileStore();
        p.SetFloat("coinSave", coins);
        p.SetFloat("diamondSave", diamonds);
        return p;
    }

    private static (GameFixture Game, UpgradeMenu Menu) Open(MemoryProfileStore profile)
    {
        var game = new GameFixture(profile: profile).Load(FrontendScenes.Upgrades);
        return (game, game.Get<UpgradeMenu>("UpgradeMenu"));
    }

    private static string Label(GameFixture game, string name) => game.Get<Text>(name).Content;

    /// <summary>
    /// Stars are found by names built from position and title, such as "star3Headquarter". Only
    /// their number is checked, not that the filled ones come first.
    /// </summary>
    private static int FilledStars(GameFixture game, string title) =>
        Enumerable.Range(1, 5).Count(k => MenuStars.IsFilled(game.Find("star" + k + title)));

    /// <summary>
    /// Each refusal is caused by one currency alone: 2 diamonds against a price of 3 with plenty of
    /// coins, and 3999 coins against 4000 with plenty of diamonds. Rank 5 has no next step, so
    /// dashes replace both prices.
    /// </summary>
    [Theory]
    [InlineData(0, 100000, 1000, "BUY", "+$500 starting money", "250", "0")]
    [InlineData(2, 100000, 1000, "BUY", "Headquarters gun from the start", "1000", "3")]
    [InlineData(2, 100000, 2, "Insufficient funds", "Headquarters gun from the start", "1000", "3")]
    [InlineData(4, 3999, 1000, "Insufficient funds", "Headquarters strength +20%", "4000", "20")]
    [InlineData(5, 100000, 1000, "Maxed out!", "Maxed out!", "-", "-")]
    public void selecting_a_line_shows_its_next_step_and_price(int rank, float coins, float diamonds, string caption, string step,
        string price, string diamondPrice)
    {
        var profile = Profile(coins, diamonds);
        profile.SetInt("upgradeRankHeadquarter", rank);
        var (game, _) = Open(profile);
        using var __ = game;
        Assert.Equal(UpgradeMenu.PromptText, Label(game, "SelectedTitleText"));
        game.TapButton("ButtonHeadquarter");
        Assert.Equal("Headquarters", Label(game, "SelectedTitleText"));
        Assert.Equal(caption, game.Get<Button>("BuyButton").Label!.Content);
        Assert.Equal(step, Label(game, "SelectedUpgradeText"));
        Assert.Equal(price, Label(game, "SelectedCostMoney"));
        Assert.Equal(diamondPrice, Label(game, "SelectedCostDiamonds"));
        Assert.Equal(rank, FilledStars(game, "Headquarter"));
    }

    /// <summary>
    /// The last step costs 4000 coins and 20 diamonds, so 5000 and 25 leave 1000 and 5. The
    /// purchase counter goes from 7 to 8, independently of the line's own rank.
    /// </summary>
    [Fact]
    public void buying_the_last_rank_charges_both_currencies_saves_it_and_maxes_the_line_out()
    {
        var profile = Profile(5000, 25);
        profile.SetInt("upgradeRankTurret 2", 4);
        profile.SetInt("AmountOfUpgrades", 7);
        var (game, menu) = Open(profile);
        using var _ = game;
        game.TapButton("ButtonUnitsTab");
        game.TapButton("ButtonBuildingsTab");
        // The panels need time to slide back after the two tab changes before a line on them can
        // be tapped.
        game.Seconds(1);
        game.TapButton("ButtonTurret 2");
        game.TapButton("BuyButton");
        Assert.True(menu.upgradebutton!.IsPlaying);
        Assert.Equal(5, profile.GetInt("upgradeRankTurret 2"));
        Assert.Equal(8, profile.GetInt("AmountOfUpgrades"));
        Assert.Equal(1000f, profile.GetFloat("coinSave"));
        Assert.Equal(5f, profile.GetFloat("diamondSave"));
        Assert.Equal("1000", Label(game, "MoneyText"));
        Assert.Equal(UpgradeMenu.MaxedText, Label(game, "SelectedUpgradeText"));
        foreach (var label in new[] { "SelectedCostMoney", "SelectedCostDiamonds" })
            Assert.Equal(UpgradeMenu.NoPrice, Label(game, label));
        Assert.Equal(UpgradeMenu.MaxedText, game.Get<Button>("BuyButton").Label!.Content);
        Assert.Equal(5, FilledStars(game, "Turret 2"));

        // A further tap on the finished line must cost nothing.
        game.TapButton("BuyButton");
        Assert.Equal(1000f, profile.GetFloat("coinSave"));
        game.World.Scenes.LoadNow(FrontendScenes.MainMenu);
        Assert.Equal(5, profile.GetInt("upgradeRankTurret 2"));
        Assert.Equal(0, profile.GetInt("upgradeRankBarracks"));
        // A line that was never bought has a stored rank of 0 once the screen is left, and not
        // merely a missing key.
        Assert.True(profile.HasKey("upgradeRankBarracks"));
    }

    [Fact]
    public void an_unaffordable_step_is_refused_with_the_error_sound_and_buy_without_a_line_does_nothing()
    {
        var profile = Profile(100, 0);
        var (game, menu) = Open(profile);
        using var _ = game;
        // Without a chosen line the tap is not even refused, so the error sound stays silent. Only
        // the later tap, with Barracks chosen and too few coins, may play it.
        game.TapButton("BuyButton");
        Assert.False(menu.errorbutton!.IsPlaying);
        game.TapButton("ButtonBarracks");
        game.TapButton("BuyButton");
        Assert.True(menu.errorbutton.IsPlaying);
        Assert.Equal(0, menu.AllOfTheUpgrades.Single(u => u.title == "Barracks").rank);
        Assert.Equal(100f, profile.GetFloat("coinSave"));
    }

    [Fact]
    public void the_tabs_slide_one_panel_in_and_the_other_out()
    {
        var (game, _) = Open(Profile(0, 0));
        using var __ = game;
        game.Seconds(1);
        // The panel on show rests at X 0, with a small tolerance for where the slide ends. The
        // hidden one is moved well off to the left.
        Assert.Equal(0, game.Get<RectTransform>("BuildingPanel").X, 0.01f);
        game.TapButton("ButtonUnitsTab");
        game.Seconds(1);
        Assert.Equal(0, game.Get<RectTransform>("UnitsPanel").X, 0.01f);
        Assert.True(game.Get<RectTransform>("BuildingPanel").X < -500);
        game.TapButton("ButtonPlane");
        Assert.Equal("Plane", Label(game, "SelectedTitleText"));
    }

    [Fact]
    public void a_credit_while_the_screen_is_open_frees_the_selected_step_and_survives_closing()
    {
        var profile = Profile(0, 0);
        var (game, _) = Open(profile);
        using var __ = game;
        game.TapButton("ButtonAirfield");
        Assert.Equal(UpgradeMenu.InsufficientText, game.Get<Button>("BuyButton").Label!.Content);
        // The credit goes through the world's wallet and not the profile. No step follows before
        // the checks, so the caption and the balance must be up to date as soon as the call
        // returns.
        Wallet.For(game.World).Credit(300, 0);
        Assert.Equal("BUY", game.Get<Button>("BuyButton").Label!.Content);
        Assert.Equal("300", Label(game, "MoneyText"));
        game.World.Scenes.LoadNow(FrontendScenes.MainMenu);
        // Closing must save the credited balance and not the 0 that the screen was opened with.
        Assert.Equal(300f, profile.GetFloat("coinSave"));
    }

    [Fact]
    public void a_line_whose_title_differs_from_the_applier_never_reaches_the_battle()
    {
        var profile = Profile(100000, 1000);
        using var game = new GameFixture(profile: profile);
        game.World.Scenes.LoadNow(FrontendScenes.Upgrades);
        var menu = game.Get<UpgradeMenu>("UpgradeMenu");
        // Changes the title after loading but before the first step. The button is still found
        // under its old name, while the purchases below go to the key built from the new title.
        menu.AllOfTheUpgrades.Single(u => u.title == "Barracks").title = "Barrack";
        game.Step();
        game.TapButton("ButtonBarracks");
        for (int i = 0; i < 3; i++) game.TapButton("BuyButton");
        Assert.Equal(3, profile.GetInt("upgradeRankBarrack"));

        game.World.Scenes.LoadNow("Scenario01");
        game.Step();
        var applier = game.Get<UpgradeScript>(UpgradeScript.ObjectName);
        // The applier looks ranks up by its own titles, so the three bought under
        // "upgradeRankBarrack" are never found and the battle keeps its plain barracks cost.
        Assert.All(applier.AllOfTheUpgrades, u => Assert.Equal(0, u.rank));
        using var plain = new GameFixture().Load("Scenario01");
        Assert.Equal(plain.Get<ScriptBuildMenu>("InGameMenu").BarracksCost, game.Get<ScriptBuildMenu>("InGameMenu").BarracksCost);
    }

    // Each line by its stored key, shown by the name the build bar and the production panels use.
    [Theory]
    [InlineData("Headquarter", "Headquarters", "Headquarters strength +20%")]
    [InlineData("Turret 1", "Turret", "Turrets built 10% faster")]
    [InlineData("Turret 2", "Cannon", "Cannons built 10% faster")]
    [InlineData("Unit 1", "Rifleman", "Rifleman damage +20%")]
    [InlineData("Unit 2", "Laser trooper", "Laser trooper damage +20%")]
    [InlineData("Vehicle 1", "Light tank", "Light tank damage +20%")]
    [InlineData("Vehicle 2", "Heavy tank", "Heavy tank damage +20%")]
    [InlineData("Barracks", "Barracks", "Riflemen 10% cheaper")]
    public void a_line_shows_the_games_own_name_and_keeps_its_stored_key(string key, string shown, string secondStep)
    {
        var profile = Profile(100000, 1000);
        // Starting at rank 1 makes the screen offer the second step, whose text also has to use
        // the shown name.
        profile.SetInt("upgradeRank" + key, 1);
        var (game, _) = Open(profile);
        using var __ = game;
        var line = game.Find("Button" + key);
        // A line on the hidden units panel cannot be tapped, so the test changes tab only when it
        // has to and one body serves buildings and units.
        if (!Gestures.CanTap(game.World, line)) { game.TapButton("ButtonUnitsTab"); game.Seconds(1); }
        Assert.Equal(shown, line.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Content);
        game.TapButton("Button" + key);
        Assert.Equal(shown, Label(game, "SelectedTitleText"));
        Assert.Equal(secondStep, Label(game, "SelectedUpgradeText"));
        game.TapButton("BuyButton");
        // The purchase is counted under the stored key, so changing a shown name does not lose a
        // player's ranks.
        Assert.Equal(2, profile.GetInt("upgradeRank" + key));
    }

    [Fact]
    public void the_buy_button_takes_no_tap_until_a_line_is_chosen_and_a_change_of_tab_drops_the_choice()
    {
        var profile = Profile(100000, 1000);
        var (game, _) = Open(profile);
        using var __ = game;
        var buy = game.Get<Button>("BuyButton");
        Assert.False(buy.Interactable);
        game.TapButton("ButtonBarracks");
        Assert.True(buy.Interactable);
        Assert.Equal("Barracks", Label(game, "SelectedTitleText"));
        // Changing tab clears the title, the step text and the button together. Otherwise a tap
        // could buy a line that is no longer in view.
        game.TapButton("ButtonUnitsTab");
        game.Seconds(1);
        Assert.Equal(UpgradeMenu.PromptText, Label(game, "SelectedTitleText"));
        Assert.Equal("", Label(game, "SelectedUpgradeText"));
        Assert.False(buy.Interactable);
        game.TapButton("BuyButton");
        // The missing key and the full balance show that the tap after the tab change bought
        // nothing.
        Assert.False(profile.HasKey("upgradeRankBarracks"));
        Assert.Equal(100000f, profile.GetFloat("coinSave"));
    }
}
