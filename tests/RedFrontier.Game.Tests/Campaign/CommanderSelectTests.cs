/*
 * Exercises the commander selection screen against an in-memory profile: paging, buying, ranking,
 * captions and saved balances. Each test seeds the profile first and then opens the scene on it,
 * because the stored selection, ranks and balances decide what the screen shows. It then taps
 * buttons or calls the menu directly, and compares captions, menu state and profile keys. Tests
 * about saving load another scene before they read the balances back, so they cover the closing of
 * the screen as well.
 */
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Campaign.Commanders;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Campaign;

public sealed class CommanderSelectTests
{
    /// <summary>
    /// Seed the profile before calling this, since the scene loads here. The caller owns the
    /// returned fixture and disposes it with a separate using line, because a tuple deconstruction
    /// cannot carry using itself.
    /// </summary>
    private static (GameFixture Game, CommanderSelectMenu Menu) Open(MemoryProfileStore profile)
    {
        var game = new GameFixture(profile: profile).Load(FrontendScenes.Commanders);
        return (game, game.Get<CommanderSelectMenu>("CommanderSelectMenu"));
    }

    /// <summary>
    /// Gives ample money so that price does not decide a test unless the test lowers a balance
    /// afterwards. No rank keys are set, and Marcus still opens at rank 1.
    /// </summary>
    private static MemoryProfileStore Rich(int selected = 0)
    {
        var p = new MemoryProfileStore();
        p.SetFloat("coinSave", 100000);
        p.SetFloat("diamondSave", 1000);
        p.SetInt("selectedCommanderSave", selected);
        return p;
    }

    private static string Caption(GameFixture game, string label) => game.Get<Text>(label).Content;

    private static string ButtonText(GameFixture game, string button) => game.Get<Button>(button).Label!.Content;

    /// <summary>
    /// Ranks run up to 3 with one star for each, so callers compare this count directly with a
    /// rank.
    /// </summary>
    private static int FilledStars(GameFixture game) =>
        new[] { "star1", "star2", "star3" }.Count(n => MenuStars.IsFilled(game.Find(n)));

    /// <summary>
    /// A page turn moves two pictures, so the Play integer is read on both. Going back from 0 to 4
    /// leaves 3 on the picture that goes out and 4 on the one that comes in, while the picture
    /// shown at opening has 1.
    /// </summary>
    [Fact]
    public void paging_wraps_both_ways_and_drives_the_slide_of_both_pictures()
    {
        var (game, menu) = Open(Rich());
        using var _ = game;
        Assert.Equal(0, menu.ActiveCommander);
        Assert.Equal(1, menu.AllOfTheCommanders[0].Image!.GetComponent<Animator>()!.GetInteger("Play"));

        game.TapButton("ButtonPreviousCommander");
        Assert.Equal(4, menu.ActiveCommander);
        Assert.Equal(3, menu.AllOfTheCommanders[0].Image!.GetComponent<Animator>()!.GetInteger("Play"));
        Assert.Equal(4, menu.AllOfTheCommanders[4].Image!.GetComponent<Animator>()!.GetInteger("Play"));
        Assert.Equal(CommanderSelectMenu.ShopOnlyName, Caption(game, "CommanderNameText"));

        game.TapButton("ButtonNextCommander");
        Assert.Equal(0, menu.ActiveCommander);
        // Five steps through five commanders end where they began: 1, 2, 3, 4, 0. No step runs
        // between the calls, so the index must not wait for a slide to finish.
        for (int i = 0; i < 5; i++) menu.NextCommanderButton();
        Assert.Equal(0, menu.ActiveCommander);

        // the picture that came in stands in view once its slide is over
        game.Seconds(1);
        Assert.Equal(0, menu.AllOfTheCommanders[0].Image!.GetComponent<RectTransform>()!.X, 0.01f);
        // Commander 4 was in view earlier, so this checks that it slid out again.
        Assert.NotEqual(0, menu.AllOfTheCommanders[4].Image!.GetComponent<RectTransform>()!.X, 0.01f);
    }

    /// <summary>
    /// Loads the scene by hand instead of through Open, so that the list can be resized before the
    /// test takes its first step. The wrap must then follow the list's current length, not a fixed
    /// five.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void paging_back_from_the_first_commander_wraps_to_the_last_of_a_list_of_any_length(int length)
    {
        using var game = new GameFixture(profile: Rich());
        game.World.Scenes.LoadNow(FrontendScenes.Commanders);
        var menu = game.Get<CommanderSelectMenu>("CommanderSelectMenu");
        var roster = menu.AllOfTheCommanders;
        while (roster.Count < length) roster.Add(new Commanders { name = "Reserve" + roster.Count, rank = 1 });
        // With length 3 this cuts the last two of the five. With length 7 the loop has already
        // added two, and nothing is removed.
        roster.RemoveRange(length, roster.Count - length);
        game.Step();
        menu.PreviousCommanderButton();
        Assert.Equal(length - 1, menu.ActiveCommander);
        menu.NextCommanderButton();
        Assert.Equal(0, menu.ActiveCommander);
    }

    /// <summary>
    /// commanderRankSave holds the rank of the selected commander alone. Upgrading Amara, who is
    /// selected, raises it from 1 to 2 while the screen is still open.
    /// </summary>
    [Fact]
    public void ranking_the_selected_commander_updates_its_stored_rank_at_once_and_another_commander_does_not()
    {
        var profile = Rich(selected: 1);
        profile.SetInt("CommanderRankAmara", 1);
        profile.SetInt("commanderRankSave", 1);
        var (game, menu) = Open(profile);
        using var _ = game;
        Assert.Equal("SELECTED", ButtonText(game, "SelectButton"));

        game.TapButton("ButtonBuyOrUpgrade");
        Assert.Equal(2, profile.GetInt("commanderRankSave"));
        Assert.Contains(CommanderSelectMenu.SameDudeLog, game.LogLines);

        game.TapButton("ButtonNextCommander");
        game.TapButton("ButtonBuyOrUpgrade");
        Assert.Equal(1, menu.AllOfTheCommanders[2].rank);
        // Buying Yuri brings him from rank 0 to 1. Had that purchase written the shared key, it
        // would read 1 here instead of 2.
        Assert.Equal(2, profile.GetInt("commanderRankSave"));
        Assert.Equal(1, profile.GetInt("selectedCommanderSave"));
    }

    [Fact]
    public void a_purchase_charges_both_currencies_and_the_balances_and_ranks_reach_the_profile()
    {
        var profile = Rich();
        profile.SetInt("AmountOfCommanderUpgrades", 1);
        var (game, menu) = Open(profile);
        using var _ = game;
        menu.NextCommanderButton();
        menu.NextCommanderButton(); // Yuri: 2000 coins and 10 diamonds
        game.TapButton("ButtonBuyOrUpgrade");
        Assert.Equal("98000", Caption(game, "MoneyText"));
        Assert.Equal("990", Caption(game, "DiamondsText"));
        // The counter goes on from the stored 1, and is already in the profile before the screen
        // closes.
        Assert.Equal(2, profile.GetInt("AmountOfCommanderUpgrades"));

        // Leaving the scene closes the screen, after which balances and ranks are read from the
        // profile. Marcus had no key and was not touched, yet his rank is stored as 1.
        game.World.Scenes.LoadNow(FrontendScenes.MainMenu);
        Assert.Equal(98000f, profile.GetFloat("coinSave"));
        Assert.Equal(990f, profile.GetFloat("diamondSave"));
        Assert.Equal(1, profile.GetInt("CommanderRankYuri"));
        Assert.Equal(1, profile.GetInt("CommanderRankMarcus"));
        Assert.Equal(0, profile.GetInt("CommanderRankOlivia"));
    }

    [Fact]
    public void a_rank_three_commander_shows_maxed_out_its_last_step_no_prices_and_three_filled_stars()
    {
        var profile = Rich();
        profile.SetInt("CommanderRankMarcus", 3);
        var (game, menu) = Open(profile);
        using var _ = game;
        Assert.Equal("MAXED OUT!", ButtonText(game, "ButtonBuyOrUpgrade"));
        Assert.Equal(menu.AllOfTheCommanders[0].upgrade3, Caption(game, "CommanderUpgradeText"));
        Assert.Equal("-", Caption(game, "CommanderUpgradeCost"));
        Assert.Equal("-", Caption(game, "CommanderUpgradeDiamonds"));
        Assert.Equal(3, FilledStars(game));

        // Money is plentiful here, so only the rank limit can keep this tap from charging.
        game.TapButton("ButtonBuyOrUpgrade");
        Assert.Equal(3, menu.AllOfTheCommanders[0].rank);
        Assert.Equal(100000f, profile.GetFloat("coinSave"));
    }

    /// <summary>
    /// The screen opens on commander "from" and pages one forward, so 3 leads to the shop-only
    /// commander and 1 to Yuri. The price shown is that of the next step: 2000 at rank 0, 4000 at
    /// rank 1, 7500 at rank 2. Selecting needs rank 1 or more.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 100000, "UNAVAILABLE", false, "BUY IN THE STORE!", "-", "-")]
    [InlineData(1, 0, 100, "UNAVAILABLE", false, CommanderSelectMenu.InsufficientRecruitCaption, "2000", "10")]
    [InlineData(1, 1, 100000, "SELECT", true, "UPGRADE", "4000", "30")]
    [InlineData(1, 2, 100000, "SELECT", true, "UPGRADE", "7500", "60")]
    public void the_captions_follow_the_rank_of_the_commander_paged_to(int from, int rank, float coins, string select, bool selectable,
        string buy, string price, string diamonds)
    {
        var profile = Rich(selected: from);
        profile.SetFloat("coinSave", coins);
        var target = CommanderRoster.All()[from + 1];
        profile.SetInt(CommanderSelectMenu.RankKey(target), rank);
        var (game, menu) = Open(profile);
        using var _ = game;
        game.TapButton("ButtonNextCommander");
        Assert.Equal(target.name, Caption(game, "CommanderNameText"));
        Assert.Equal(select, ButtonText(game, "SelectButton"));
        Assert.Equal(selectable, game.Get<Button>("SelectButton").Interactable);
        Assert.Equal(buy, ButtonText(game, "ButtonBuyOrUpgrade"));
        Assert.Equal(price, Caption(game, "CommanderUpgradeCost"));
        Assert.Equal(diamonds, Caption(game, "CommanderUpgradeDiamonds"));
        Assert.Equal(rank, FilledStars(game));
    }

    [Fact]
    public void the_shop_only_commander_sends_the_player_to_the_shop_without_charging()
    {
        var (game, menu) = Open(Rich(selected: 4));
        using var _ = game;
        Assert.Equal(CommanderSelectMenu.ShopOnlyName, menu.Active.name);
        game.TapButton("ButtonBuyOrUpgrade");
        // Lets the scene change take effect before the menu is looked up.
        game.Step();
        Assert.Null(game.World.Find("CommanderSelectMenu"));
        Assert.Equal(100000f, game.Profile.GetFloat("coinSave"));
        Assert.Equal(0, game.Profile.GetInt("CommanderRankOlivia"));
    }

    /// <summary>
    /// Covers a value above the list and one below it. Paging back must give 4, which shows the
    /// index itself was reset and not just the picture: from 9 it would otherwise go to 8.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void a_stored_selection_outside_the_list_shows_the_first_commander(int stored)
    {
        var (game, menu) = Open(Rich(selected: stored));
        using var _ = game;
        Assert.Equal(0, menu.ActiveCommander);
        Assert.Equal("Marcus", Caption(game, "CommanderNameText"));
        menu.PreviousCommanderButton();
        Assert.Equal(4, menu.ActiveCommander);
    }

    /// <summary>
    /// Coins are ample and only diamonds fall short, 5 against 10. Both balances must therefore be
    /// checked before either is charged.
    /// </summary>
    [Fact]
    public void an_unaffordable_step_plays_the_refusal_and_changes_nothing()
    {
        var profile = Rich();
        profile.SetFloat("diamondSave", 5);
        var (game, menu) = Open(profile);
        using var _ = game;
        game.TapButton("ButtonBuyOrUpgrade"); // Marcus rank 2 wants 10 diamonds
        Assert.True(menu.errorbutton!.IsPlaying);
        Assert.False(menu.upgradebutton!.IsPlaying);
        Assert.Equal(1, menu.Active.rank);
        Assert.Equal(100000f, profile.GetFloat("coinSave"));
        Assert.Equal(5f, profile.GetFloat("diamondSave"));
    }

    /// <summary>
    /// The credit goes through the world's wallet, not the menu, and the captions must follow
    /// without a step in between. Ten diamonds is exactly the price of Marcus's next rank, so a
    /// balance equal to the price is enough.
    /// </summary>
    [Fact]
    public void a_credit_paid_while_the_screen_is_open_shows_at_once_and_survives_its_closing()
    {
        var profile = new MemoryProfileStore();
        var (game, _) = Open(profile);
        using var __ = game;
        Assert.Equal(CommanderSelectMenu.InsufficientCaption, ButtonText(game, "ButtonBuyOrUpgrade"));
        Wallet.For(game.World).Credit(1500, 10);
        Assert.Equal("1500", Caption(game, "MoneyText"));
        Assert.Equal("UPGRADE", ButtonText(game, "ButtonBuyOrUpgrade"));
        // Closing must store the credited balance, not the empty one the screen opened with.
        game.World.Scenes.LoadNow(FrontendScenes.ScenarioSelect);
        Assert.Equal(1500f, profile.GetFloat("coinSave"));
        Assert.Equal(10f, profile.GetFloat("diamondSave"));
    }
}
