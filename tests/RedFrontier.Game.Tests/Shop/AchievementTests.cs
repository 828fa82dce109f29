/*
 * Runs the achievements menu over an in-memory profile. Saved counters turn into zero to three
 * stars, and three stars allow one claim, which pays coins or lights a trophy and leaves a claimed
 * flag in the profile. The helpers load the scene and find the menu script, one achievement by its
 * title, or a part of its row. The tests then tap rows and the reward button and compare the texts
 * on screen with what the profile holds.
 */
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Shop;

public sealed class AchievementTests
{
    // "Exterminator" watches "UnitsKilled" with stars at 50, 300 and 1000 and pays 2000 coins.
    private const string Kills = "Exterminator";

    /// <summary>
    /// The profile must be filled before this call, since the tests read ranks and trophies
    /// straight after loading. The caller disposes the game.
    /// </summary>
    private static GameFixture Menu(MemoryProfileStore profile) => new GameFixture(profile: profile).Load(FrontendScenes.Achievements);

    private static AchievementsMenuScript Script(GameFixture game) => game.Get<AchievementsMenuScript>("AchievementMenuCanvas");

    /// <summary>
    /// Throws when the title is missing or used twice. The claimed flag is keyed by title too, so
    /// titles have to be unique.
    /// </summary>
    private static Achievements Definition(GameFixture game, string title) => Script(game).allAchievements.Single(a => a.tTitle == title);

    /// <summary>
    /// Reads one value from a named child of the achievement's row, so the row must already be
    /// built. A null value comes back as an empty string.
    /// </summary>
    private static string Child<T>(Achievements a, string child, Func<T, string?> read) where T : class =>
        read(a.TheButton!.Transform.Find(child)!.GameObject.GetComponent<T>()!) ?? "";

    /// <summary>
    /// With no count saved the row reads as 0. A count equal to a threshold earns its star and
    /// moves the target on, so 50 shows 50/300. Past the last threshold the target stays at 1000
    /// and the count is not capped.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "0/50")]
    [InlineData(49, 0, "49/50")]
    [InlineData(50, 1, "50/300")]
    [InlineData(300, 2, "300/1000")]
    [InlineData(5000, 3, "5000/1000")]
    public void stars_are_reached_at_each_threshold_and_the_row_shows_progress_to_the_next(int? kills, int rank, string progress)
    {
        var profile = new MemoryProfileStore();
        if (kills is { } k) profile.SetInt("UnitsKilled", k);
        using var game = Menu(profile);
        var a = Definition(game, Kills);
        Assert.Equal(rank, a.Rank);
        Assert.Equal("Destroy enemy units\n" + progress, Child<Text>(a, "DescriptionText", t => t.Content));
        // Stars fill from the left: rank 2 means star1 and star2 are full and star3 is empty.
        for (int star = 1; star <= 3; star++)
            Assert.Equal(star <= rank ? AchievementsScene.StarFull : AchievementsScene.StarEmpty, Child<Image>(a, "star" + star, i => i.Sprite));
    }

    [Fact]
    public void a_rebuild_keeps_one_row_and_one_click_action_per_achievement_and_recounts_the_stars()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("UnitsKilled", 1000);        // 3 stars
        profile.SetInt("AmountOfUnitsTrained", 150); // 2 stars
        profile.SetInt("GoldLevels", 3);             // 1 star
        using var game = Menu(profile);
        var menu = Script(game);
        int rows = menu.ContentList!.Transform.Children.Count;
        Assert.Equal(menu.allAchievements.Count, rows);

        // Rebuilds twice on purpose: rows or click actions that pile up would show as a larger
        // child count or as more than one action on a button.
        menu.Reset();
        menu.Reset();
        Assert.Equal(rows, menu.ContentList.Transform.Children.Count);
        Assert.All(menu.allAchievements, a => Assert.Equal(1, a.TheButton!.GetComponent<Button>()!.OnClick.Count));
        // The stars counter comes last and counts the six stars above it: 9 are needed for its first.
        Assert.Equal(6, menu.AmountOfAchievements);
        // The total is also written to the profile, where the stars achievement finds its counter.
        Assert.Equal(6, profile.GetInt("AmountOfAchievements"));
        Assert.Equal("6/30", game.Get<Text>("StarCountText").Content);
    }

    [Fact]
    public void three_stars_can_be_claimed_once_and_the_claim_survives_the_menu_closing()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("UnitsKilled", 1000);
        profile.SetFloat("coinSave", 100);
        using var game = Menu(profile);
        var menu = Script(game);
        var reward = game.Get<Button>("RewardButton");
        Assert.False(reward.Interactable);

        // Before this tap no row is chosen and the reward button is off; choosing a row with three
        // unclaimed stars turns it on.
        game.TapScreen(game.ScreenOfUi(Definition(game, Kills).TheButton!));
        Assert.Equal(Kills, game.Get<Text>("AchievementTitleText").Content);
        Assert.Equal("2000 coins", game.Get<Text>("Star3RewardText").Content);
        Assert.True(reward.Interactable);
        Assert.Equal("CLAIM", reward.Label!.Content);

        game.TapButton("RewardButton");
        // The 100 saved beforehand plus the 2000 of the reward.
        Assert.Equal(2100f, profile.GetFloat("coinSave"));
        Assert.Equal("2100", game.Get<Text>("MoneyText").Content);
        Assert.True(profile.GetFlag(Kills + "claimed"));
        Assert.True(Definition(game, Kills).TheButton!.Transform.Find("ClaimedMark")!.GameObject.ActiveSelf);
        Assert.False(reward.Interactable);
        Assert.Equal("CLAIMED", reward.Label.Content);

        // Calls the claim directly, past the button that is now off, so it is the claim itself
        // that has to refuse a second payment.
        menu.ClaimReward(Kills, true, false, false, 2000, "");
        game.TapButton("RewardButton");
        Assert.Equal(2100f, profile.GetFloat("coinSave"));

        // Leaving the scene closes the menu, and an older balance written back at that moment
        // would show in the next check.
        game.World.Scenes.LoadNow(FrontendScenes.MainMenu);
        Assert.Equal(2100f, profile.GetFloat("coinSave"));
    }

    [Fact]
    public void a_claimed_achievement_shows_claimed_with_the_button_off_and_its_trophy_lit()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("AmountOfturrentsBuild", 75);
        // The key is the title followed directly by "claimed", without a space.
        profile.SetFlag("The Engineerclaimed", true);
        using var game = Menu(profile);
        // The trophy is lit on loading, before a row is tapped, while the unclaimed silver one
        // still shows its empty slot.
        Assert.Equal("Sprites/Menu/trophybronze", game.Get<Image>("bronzeTrophy").Sprite);
        Assert.Equal(AchievementsScene.TrophySlot, game.Get<Image>("silverTrophy").Sprite);

        game.TapScreen(game.ScreenOfUi(Definition(game, "The Engineer").TheButton!));
        var reward = game.Get<Button>("RewardButton");
        Assert.Equal("Bronze trophy", game.Get<Text>("Star3RewardText").Content);
        Assert.Equal("CLAIMED", reward.Label!.Content);
        Assert.False(reward.Interactable);
    }

    [Fact]
    public void claiming_a_trophy_lights_its_slot_and_pays_no_currency()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("GoldLevels", 13);
        using var game = Menu(profile);
        // Its row is below the visible part of the list: a click stands for scrolling to it and tapping.
        Definition(game, "The Achiever").TheButton!.GetComponent<Button>()!.Click();
        game.TapButton("RewardButton");
        Assert.Equal("Sprites/Menu/trophygold", game.Get<Image>("goldTrophy").Sprite);
        Assert.True(profile.GetFlag("The Achieverclaimed"));
        // Neither balance was set beforehand, so a payment of either kind would show as a value
        // above zero.
        Assert.Equal(0f, profile.GetFloat("coinSave"));
        Assert.Equal(0f, profile.GetFloat("diamondSave"));
    }

    [Fact]
    public void a_finger_dragging_from_a_row_scrolls_the_list_down_to_its_last_row_and_picks_nothing_on_the_way()
    {
        using var game = Menu(new MemoryProfileStore());
        var list = game.Get<RedFrontier.Engine.UI.ScrollList>("AchievementList");
        var rows = Script(game).allAchievements.Select(a => a.TheButton!).ToList();
        string before = game.Get<Text>("AchievementTitleText").Content;
        // Each drag starts on the middle of whichever row sits at the list's middle, and pulls it up.
        for (int i = 0; i < 12 && list.Offset < list.ContentHeight - list.Rect.CanvasRect.Height - 0.5f; i++)
        {
            var middle = game.World.Ui.CanvasToScreen(list.Rect.CanvasRect.Center);
            // The drag has to begin on a row's button, or the test would not show that a drag from
            // there scrolls instead of clicking.
            Assert.IsType<Button>(game.World.Ui.Raycast(middle));
            game.DragScreen(middle, middle + new System.Numerics.Vector2(0, 200), 12);
        }
        // The furthest offset is the content's height less the visible height. The loop gives up
        // after twelve drags, so a list that sticks fails here instead of looping on.
        Assert.Equal(list.ContentHeight - list.Rect.CanvasRect.Height, list.Offset, 1);
        // The title changes when a row is picked, so an unchanged title means the drags clicked
        // nothing.
        Assert.Equal(before, game.Get<Text>("AchievementTitleText").Content);
        // The last row is in reach now: a tap picks it.
        var last = rows[^1];
        game.TapScreen(game.ScreenOfUi(last));
        Assert.Equal(Script(game).allAchievements[^1].tTitle, game.Get<Text>("AchievementTitleText").Content);
    }
}
