/*
 * Checks what a victory records, pays and shows. A battle is opened over a profile, Win sets the
 * hub's timer and ends the battle, and the test then reads the profile's keys and the hub's texts
 * and symbols. The time is held against three limits, and each medal is paid once per profile, as
 * its award key remembers. Tests of a second victory therefore pass one profile to two battles in
 * turn. The last two press the reward button, whose coins come at once with the ad pack and after
 * an advertisement without it.
 */
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Campaign.Results;

namespace RedFrontier.Game.Tests.Results;

public class VictoryTests
{
    /// <summary>
    /// No step runs between setting the timer and winning, so the time that is judged is exactly
    /// the one given.
    /// </summary>
    private static void Win(Fixtures.GameFixture f, float seconds)
    {
        var hub = f.Hub();
        hub.timerFloat = seconds;
        hub.winButton();
    }

    /// <summary>
    /// Gives one letter each for gold, silver and bronze, in that order. Anything but the check
    /// sprite, a missing image included, reads as x, so a missed gold with the other two held is
    /// "xvv".
    /// </summary>
    private static string Ticks(Fixtures.GameFixture f)
    {
        var hub = f.Hub();
        string Mark(Image? i) => i?.Sprite == ResultsScreens.CheckSprite ? "v" : "x";
        return Mark(hub.goldRedGreenSymbol) + Mark(hub.SilverRedGreenSymbol) + Mark(hub.BronzeRedGreenSymbol);
    }

    /// <summary>
    /// Scenario 1 has limits of 60, 200 and 600 seconds, so 200 misses gold, just earns silver and
    /// pays 500 coins but no diamonds. In scenario 2, 300.5 misses all three, yet it is still a
    /// victory and its time is kept.
    /// </summary>
    [Theory]
    [InlineData(1, 50f, 5, 500, "vvv", "gold silver bronze")]
    [InlineData(1, 60f, 5, 500, "vvv", "gold silver bronze")] // a time equal to a limit earns it
    [InlineData(1, 200f, 0, 500, "xvv", "silver bronze")]
    [InlineData(4, 599f, 0, 0, "xxv", "bronze")]
    [InlineData(13, 210f, 0, 0, "xxv", "bronze")]
    [InlineData(2, 300.5f, 0, 0, "xxx", "")]
    public void a_first_victory_pays_the_medals_within_their_limits(int scenario, float time, int diamonds, int coins, string ticks, string medals)
    {
        // The balances start at zero, so the amounts read afterwards are the amounts paid.
        using var f = ResultsFixtureScene.Battle(scenario);
        Win(f, time);
        var p = f.Profile;
        Assert.Equal(time, p.GetFloat("scenario" + scenario + "BestTime"));
        Assert.Equal(diamonds, p.GetFloat("diamondSave"));
        Assert.Equal(coins, p.GetFloat("coinSave"));
        // The next scenario opens with the bronze medal, not with the victory as such.
        bool bronze = medals.Contains("bronze");
        Assert.Equal(bronze, p.GetFlag("scenario" + (scenario + 1) + "unlocked"));
        Assert.Equal(medals.Contains("gold") ? 1 : 0, p.GetInt("GoldLevels"));
        Assert.Equal(medals.Contains("silver") ? 1 : 0, p.GetInt("SilverLevels"));
        Assert.Equal(bronze ? 1 : 0, p.GetInt("BronzeLevels"));
        Assert.Equal(ticks, Ticks(f));
        Assert.Equal(medals, string.Join(" ", f.Hub().MedalsPaid));
        Assert.Equal(0, f.World.Time.TimeScale);
        Assert.Equal("victory", f.Hub().Outcome);
    }

    [Fact]
    public void the_victory_screen_shows_the_time_against_the_three_limits()
    {
        using var f = ResultsFixtureScene.Battle(1);
        Win(f, 185.7f);
        var hub = f.Hub();
        Assert.True(hub.winScreen!.ActiveSelf);
        // 185.7 seconds is 3 minutes and 5.7 seconds; the fraction is dropped, as rounding would
        // show 3:06.
        Assert.Equal("3:05", hub.finaltimetext!.Content);
        Assert.Equal(new[] { "1:00", "3:20", "10:00" }, new[] { hub.goldTime!.Content, hub.silverTime!.Content, hub.bronzeTime!.Content });
        Assert.Equal(new[] { "5 diamonds", "500 coins", "Unlock next scenario!" },
            new[] { hub.goldReward!.Content, hub.silverReward!.Content, hub.bronzeReward!.Content });
        Assert.Equal("Get extra 500 coins!!", hub.DoubleRewardButton!.GetComponent<Button>()!.Label!.Content);
    }

    /// <summary>
    /// 45 beats the earlier 50 and lies within the gold limit of 60, so the gold award is looked up
    /// again and logged as existing. 70 is slower and beyond that limit, so the best stays 50 and
    /// the gold line is not logged.
    /// </summary>
    [Theory]
    [InlineData(45f, 45f, true)]
    [InlineData(70f, 50f, false)]
    public void a_second_victory_keeps_the_best_time_and_pays_nothing_again(float second, float best, bool goldTested)
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        using (var f = ResultsFixtureScene.Battle(1, profile)) Win(f, 50);
        using (var f = ResultsFixtureScene.Battle(1, profile))
        {
            Win(f, second);
            Assert.Equal(best, profile.GetFloat("scenario1BestTime"));
            Assert.Equal(5, profile.GetFloat("diamondSave"));
            Assert.Equal(500, profile.GetFloat("coinSave"));
            Assert.Equal(1, profile.GetInt("GoldLevels"));
            Assert.Equal(1, profile.GetInt("BronzeLevels"));
            // The ticks show the medals held, not those of this run: gold stays ticked even after
            // 70 seconds.
            Assert.Equal("vvv", Ticks(f));
            Assert.Empty(f.Hub().MedalsPaid);
            Assert.Equal(goldTested, f.LogLines.Contains("Scenario1GoldAwarded exists"));
        }
    }

    // A fresh profile (a battle opened from the command line) against one the main menu has set up.
    [Theory]
    [InlineData(false, 50f, "Gold medal reached!\nGold and silver unpaid: no balance on this profile yet.")]
    [InlineData(false, 80f, "Silver medal reached!\nSilver unpaid: no balance on this profile yet.")]
    [InlineData(true, 80f, "Silver medal reached!")]
    [InlineData(false, 400f, "Bronze medal reached!")]
    public void the_victory_screen_says_which_reached_medals_were_not_paid(bool menuTouched, float time, string verdict)
    {
        // The bare store has no coin or diamond key, which is what keeps gold and silver from
        // being paid.
        var profile = menuTouched ? ResultsFixtureScene.MenuTouchedProfile() : new MemoryProfileStore();
        using var f = ResultsFixtureScene.Battle(1, profile);
        var row = RewardTable.For(1)!;
        // Guards the cases against the reward table: beyond the bronze limit no medal would be
        // reached and the verdicts would make no sense.
        Assert.InRange(time, 0, row.BronzeTime);
        Win(f, time);
        Assert.Equal(verdict, f.Hub().medalVerdictText!.Content);
        // The key stands for a payment, not for reaching the medal: 80 seconds reaches silver on
        // both profiles but sets the key only where a balance exists.
        Assert.Equal(menuTouched, profile.HasKey("Scenario1SilverAwarded"));
    }

    [Fact]
    public void a_missing_balance_holds_the_medal_back_until_a_later_victory()
    {
        var profile = new MemoryProfileStore();
        // 50 seconds reaches all three medals. Bronze pays no currency, only the next scenario, so
        // it is awarded even without a balance.
        using (var f = ResultsFixtureScene.Battle(1, profile)) Win(f, 50);
        Assert.False(profile.HasKey("Scenario1GoldAwarded"));
        Assert.False(profile.HasKey("Scenario1SilverAwarded"));
        Assert.True(profile.GetFlag("Scenario1BronzeAwarded"));

        profile.SetFloat("coinSave", 100);
        profile.SetFloat("diamondSave", 1);
        using (var f = ResultsFixtureScene.Battle(1, profile)) Win(f, 55);
        // The held-back medals are paid on top of the new balances: 1 + 5 diamonds here and 100 +
        // 500 coins below. Bronze was awarded the first time, so its count stays at 1.
        Assert.Equal(6, profile.GetFloat("diamondSave"));
        Assert.Equal(600, profile.GetFloat("coinSave"));
        Assert.Equal(1, profile.GetInt("BronzeLevels"));
    }

    [Fact]
    public void with_the_ad_pack_the_reward_button_pays_the_video_reward_and_returns_to_the_menu()
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        profile.SetFlag("BoughtAds", false); // only its existence counts
        using var f = ResultsFixtureScene.Battle(1, profile);
        // 700 seconds is past the bronze limit of 600, so no medal pays and the 500 coins can only
        // come from the button.
        Win(f, 700);
        f.TapButton("DoubleRewardButton");
        Assert.Equal(500, profile.GetFloat("coinSave"));
        Assert.Equal("MainMenu", f.World.Scenes.ActiveScene);
        Assert.Equal(1, f.World.Time.TimeScale);
    }

    [Fact]
    public void without_the_ad_pack_the_reward_waits_for_the_advertisement_to_end()
    {
        using var f = ResultsFixtureScene.Battle(1);
        Win(f, 700);
        f.TapButton("DoubleRewardButton");
        Assert.NotNull(f.World.Find("AdPlaceholder"));
        // Nothing may be paid at the tap; the coins are due when the placeholder has gone.
        Assert.Equal(0, f.Profile.GetFloat("coinSave"));
        f.Seconds(3.5);
        Assert.Null(f.World.Find("AdPlaceholder"));
        Assert.Equal(500, f.Profile.GetFloat("coinSave"));
        Assert.Equal("MainMenu", f.World.Scenes.ActiveScene);
    }
}
