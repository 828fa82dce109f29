/*
 * Checks that an advertisement's reward is granted once, and only when the video has run to its
 * end. The battles come from ResultsFixtureScene, and the placeholder advertising shows a screen
 * that can be closed early or made unavailable through a setting. Calling AdsManagerScript
 * directly imitates a reward that is reported again.
 */
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Tests.Results;
using RedFrontier.Services.Advertising;

namespace RedFrontier.Game.Tests.Shop;

public sealed class AdvertisementTests
{
    /// <summary>A lost battle with enemy units of all three kinds, an enemy building and 150 money.</summary>
    private static Fixtures.GameFixture Lost(bool adsUnavailable = false)
    {
        var f = ResultsFixtureScene.Battle(1);
        var w = f.World;
        // With this setting at 1 no video is ready, so the rebuild button only leaves a log line.
        if (adsUnavailable) w.Settings.SetFloat(PlaceholderAdvertising.UnavailableSetting, 1);
        var planner = new GameObject(w, EasyEnemy.ObjectName).AddComponent<EasyEnemy>();
        // Two units per tag, so that removing just the first match of a tag would be noticed.
        foreach (var tag in new[] { "Enemy_Unit_Attack", "Enemy_Unit_Defend", "Enemy_Unit_Standing" })
            for (int i = 0; i < 2; i++)
            {
                var unit = new GameObject(w, "Unit " + tag) { Tag = tag };
                if (tag != "Enemy_Unit_Standing") planner.AllUnitsList.Add(unit);
            }
        new GameObject(w, "Enemy HQ") { Tag = "Enemy_Building_HeadQuarter" };
        f.Hub().money = 150;
        f.Step();
        f.Hub().LoseButton();
        return f;
    }

    [Fact]
    public void a_rebuild_reward_reported_twice_rebuilds_once_clears_every_enemy_unit_and_pays_2000_once()
    {
        using var f = Lost();
        var manager = f.Get<AdsManagerScript>(AdsManagerScript.ObjectName);
        f.TapButton("ResetGameButton");
        f.Seconds(3.5);
        // The tap and the wait have already earned the rebuild, so this is the second report. The
        // play count must stay at 1 and the money at 150 + 2000.
        manager.ResetCommandCenter();
        f.Step();

        Assert.Equal(1, manager.AdPlayedForResetHQ);
        // Objects already marked as removed are left out of the count.
        Assert.Single(f.World.Objects, o => o.Name == "HeadQuarter" && !o.IsRemoved);
        Assert.Equal(2150, f.Hub().money);
        foreach (var tag in new[] { "Enemy_Unit_Attack", "Enemy_Unit_Defend", "Enemy_Unit_Standing" })
            Assert.Empty(f.World.FindAllWithTag(tag));
        Assert.Empty(f.Get<EasyEnemy>(EasyEnemy.ObjectName).AllUnitsList);
        Assert.NotNull(f.World.FindWithTag("Enemy_Building_HeadQuarter"));
        Assert.Equal(f.Hub().HQpos, manager.HQpos);
    }

    [Fact]
    public void closing_the_video_early_or_having_none_grants_no_rebuild()
    {
        using var f = Lost();
        f.TapButton("ResetGameButton");
        f.Step();
        f.TapButton(PlaceholderAdvertising.CloseButtonName);
        // Longer than the 3.5 seconds that earn the reward elsewhere, so a grant arriving after
        // the early close would still be caught.
        f.Seconds(4);
        Assert.Equal(150, f.Hub().money);
        Assert.Equal("defeat", f.Hub().Outcome);
        // An abandoned video does not use up the rebuild: the button can be pressed again.
        Assert.True(f.Get<Button>("ResetGameButton").Interactable);

        using var none = Lost(adsUnavailable: true);
        none.TapButton("ResetGameButton");
        none.Seconds(4);
        Assert.Null(none.World.Find(PlaceholderAdvertising.ScreenName));
        Assert.Contains("No video ready for 'Rewarded Ad'.", none.LogLines);
        Assert.Equal(150, none.Hub().money);
    }

    [Fact]
    public void the_double_reward_reported_twice_pays_once()
    {
        using var f = ResultsFixtureScene.Battle(1);
        // Far past the 600 second bronze limit, so no medal adds coins. One reward makes 500;
        // paying both reports would make 1000.
        f.Hub().timerFloat = 9999;
        f.Hub().winButton();
        var manager = f.Get<AdsManagerScript>(AdsManagerScript.ObjectName);
        manager.DoubleReward();
        manager.DoubleReward();
        f.Step();
        Assert.Equal(500f, f.Profile.GetFloat("coinSave"));
    }
}
