/*
 * Exercises the hub of a battle, the ScriptBuildMenu found in a BattleWorld: money and its label,
 * the commander bonus, discounted prices, the timer, saved statistics and the sliding build bar. A
 * test that needs a battle builds its own world, drives it with taps, steps or seconds of game
 * time, and disposes it through a using. Whatever the hub takes in at battle start, such as
 * profile keys or extra hub fields, has to be given to the BattleWorld constructor, before the
 * first assertion. Two theories check BattleFormat alone and need no world.
 */
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Battle;

public sealed class HubTests
{
    /// <summary>
    /// The battle opens with 10000, so the first row leaves 10000 - 250 = 9750. In the third, Spend
    /// takes the balance to exactly zero before Earn adds 40, so paying out the whole sum has to
    /// work.
    /// </summary>
    [Theory]
    [InlineData(250, 0, 9750)]
    [InlineData(0, 125.5f, 10125.5f)]
    [InlineData(10000, 40, 40)]
    public void spending_and_earning_rewrite_the_money_label(float spend, float earn, float left)
    {
        using var b = new BattleWorld();
        Assert.Same(b.Hub, ScriptBuildMenu.Of(b.World));
        b.Hub.Spend(spend);
        b.Hub.Earn(earn);
        Assert.Equal(left, b.Hub.money);
        Assert.Equal(BattleFormat.Money(left), b.Hub.MoneyText!.Content);
        // A world that holds no battle yields null instead of an exception, so code that asks for
        // the hub has to expect null.
        using var empty = new World(1);
        Assert.Null(ScriptBuildMenu.Of(empty));
    }

    /// <summary>
    /// Commander 4 at rank 4 expects the plain start of 10000 and factors of 1, although rank 3
    /// gives 4000: a rank without a bonus of its own does not fall back to the one below it.
    /// Commander 5 shows the same for a commander without a bonus.
    /// </summary>
    [Theory]
    // commander, rank, money added, factory, airfield, cannon, health bonus, strength bonus
    [InlineData(0, 1, 0, true, false, false, 1.0, 1.0)]
    [InlineData(0, 2, 0, true, true, false, 1.0, 1.0)]
    [InlineData(0, 3, 0, true, true, true, 1.0, 1.0)]
    [InlineData(1, 1, 500, false, false, false, 1.0, 1.0)]
    [InlineData(1, 3, 2000, false, false, false, 1.0, 1.0)]
    [InlineData(2, 2, 0, false, false, false, 1.3, 1.0)]
    [InlineData(3, 2, 0, false, false, false, 1.5, 1.5)]
    [InlineData(3, 3, 0, false, false, false, 1.5, 2.0)]
    [InlineData(4, 1, 2000, false, false, false, 1.5, 2.0)]
    [InlineData(4, 3, 4000, false, false, false, 1.8, 3.5)]
    [InlineData(4, 4, 0, false, false, false, 1.0, 1.0)]
    [InlineData(5, 1, 0, false, false, false, 1.0, 1.0)]
    public void the_selected_commander_gives_its_bonus_once_at_battle_start(int commander, int rank, float money,
        bool factory, bool airfield, bool cannon, double health, double strength)
    {
        // The profile is filled before the world is built because the bonus is handed out once, at
        // battle start.
        var profile = new MemoryProfileStore();
        profile.SetInt("selectedCommanderSave", commander);
        profile.SetInt("commanderRankSave", rank);
        using var b = new BattleWorld(profile: profile);
        var hub = b.Hub;
        Assert.Equal(10000 + money, hub.money);
        Assert.Equal(RedFrontier.Game.Battle.BattleFormat.Money(10000 + money), hub.MoneyText!.Content);
        Assert.Equal((factory, airfield, cannon), (hub.VehicleFactoryResearched, hub.AirfieldResearched, hub.Turret2Researched));
        // Comparing to four decimals is needed because the hub's factors are floats: 1.3f widened
        // to double is not equal to 1.3.
        Assert.Equal(health, hub.unithealthbonus, 4);
        Assert.Equal(strength, hub.unitstrengthbonus, 4);
        Assert.Equal(commander, hub.activeCommander);
    }

    [Fact]
    public void without_a_commander_the_battle_plays_as_commander_0_with_the_vehicle_factory_bright()
    {
        using var b = new BattleWorld();
        Assert.Equal((0f, 1), (b.Hub.activeCommander, b.Hub.CommanderRank));
        b.Game.TapButton("ButtonOpen");
        // Twelve frames let the bar finish its slide before the buttons are looked at.
        b.Game.Step(12);
        // The alpha comes from the child called "Image", not from the button's own object, so
        // renaming that child breaks the lookup.
        float Alpha(string button) => b.Game.Find(button).Transform.Find("Image")!.GameObject.GetComponent<Image>()!.Color.A;
        Assert.Equal(1f, Alpha("ButtonBuildVehicleFactory"));
        // Locked buildings are dimmed to an alpha of 50 out of 255. At rank 1 commander 0 has just
        // the vehicle factory, so the airfield and the second turret stay dim.
        Assert.Equal(50 / 255f, Alpha("ButtonBuildAirfield"), 4);
        Assert.Equal(50 / 255f, Alpha("ButtonBuildTurret2"), 4);
    }

    [Fact]
    public void a_commander_without_a_rank_key_plays_at_rank_1()
    {
        // The key is stored as a float here and as an int in the commander theory, so the hub has
        // to accept both. With the rank key left out, rank 1 applies and gives 10000 + 500 =
        // 10500.
        var profile = new MemoryProfileStore();
        profile.SetFloat("selectedCommanderSave", 1);
        using var b = new BattleWorld(profile: profile);
        Assert.Equal((1f, 1, 10500f), (b.Hub.activeCommander, b.Hub.CommanderRank, b.Hub.money));
    }

    [Fact]
    public void the_price_labels_show_the_discounted_prices()
    {
        // The extra fields start with a comma because they continue a list of hub fields already
        // begun. With the factor 0.9, 2500 becomes 2250 and 62.5 becomes 56.25, so cents are kept
        // rather than rounded away.
        using var b = new BattleWorld(hub: ", \"buildingDiscountPercentage\": 0.9, \"ResearchCenterCost\": 2500, \"Turret2Cost\": 62.5");
        Assert.Equal("$900", b.Hub.TextBarracksCost!.Content);
        Assert.Equal("$2250", b.Hub.TextResearchCenterCost!.Content);
        Assert.Equal("$56.25", b.Hub.TextTurret2Cost!.Content);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 59.9 still shows 0:59. Minutes do not roll over into
    /// hours, so 3600 seconds show as 60:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(60f, "1:00")]
    [InlineData(185f, "3:05")]
    [InlineData(754f, "12:34")]
    [InlineData(3600f, "60:00")]
    public void times_show_as_minutes_and_two_digit_seconds(float seconds, string text) =>
        Assert.Equal(text, BattleFormat.Time(seconds));

    /// <summary>
    /// Amounts get no thousands separator and no padded decimals, and a minus sign stands after the
    /// dollar sign.
    /// </summary>
    [Theory]
    [InlineData(2500f, "$2500")]
    [InlineData(62.5f, "$62.5")]
    [InlineData(0f, "$0")]
    [InlineData(-150f, "$-150")]
    [InlineData(1234567f, "$1234567")]
    [InlineData(0.1f, "$0.1")]
    public void money_shows_as_a_dollar_sign_and_the_plain_amount(float amount, string text) =>
        Assert.Equal(text, BattleFormat.Money(amount));

    [Fact]
    public void the_battle_timer_runs_in_game_time_and_stands_still_while_paused()
    {
        using var b = new BattleWorld();
        // The extra tenth of a second carries the clock clearly past 2, so the truncated label
        // cannot still read 0:01.
        b.Game.Seconds(2.1);
        Assert.Equal("0:02", b.Hub.timerText!.Content);
        b.Game.TapButton("ButtonPause");
        Assert.True(b.Game.Find("PauseMenu").ActiveSelf);
        float before = b.Hub.timerFloat;
        b.Game.Seconds(5);
        // Exact equality is meant: not even one frame of the five seconds may reach the timer.
        Assert.Equal(before, b.Hub.timerFloat);
    }

    [Fact]
    public void escape_pauses_the_battle_like_the_pause_control()
    {
        using var b = new BattleWorld();
        // The key press only enters a queue, so a frame has to run before the pause menu can
        // react.
        b.World.InputQueue.KeyDown("escape");
        b.Game.Step();
        Assert.NotNull(b.World.Find("PauseMenu"));
        Assert.Equal(0, b.World.Time.TimeScale);
    }

    [Fact]
    public void statistics_add_up_across_battles_and_are_saved_when_the_scene_ends()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("UnitsKilled", 5);
        // Leaving this block disposes the battle, which is what writes the counters. The profile
        // is therefore read only afterwards: 5 saved + 3 new = 8.
        using (var b = new BattleWorld(profile: profile))
        {
            Assert.Equal(5, b.Hub.UnitsKilled);
            Assert.Equal(0, b.Hub.AmountOfPlanesCreated);
            b.Hub.UnitsKilled += 3;
            b.Hub.AmountOfturrentsBuild = 2;
        }
        Assert.Equal(8, profile.GetInt("UnitsKilled"));
        Assert.Equal(2, profile.GetInt("AmountOfturrentsBuild"));
        // A counter that did not change in the battle still gets its key.
        Assert.True(profile.HasKey("AmountOfPlanesCreated"));
    }

    [Fact]
    public void the_open_button_ends_the_selection_mode_and_opens_the_bar_in_the_same_tap()
    {
        using var b = new BattleWorld();
        b.Game.TapButton("ButtonSelect");
        b.Game.Seconds(0.2);
        var selection = b.Game.Get<ClickFixed>("Main Camera");
        Assert.True(selection.openScript);
        Assert.True(b.Hub.menulocked);
        Assert.True(b.Game.Get<cameradrag>("Main Camera").menu);

        // Unlike after ButtonSelect, no extra time is given before the assertions, so one tap has
        // to do both: end the selection and open the bar.
        b.Game.TapButton("ButtonOpen");
        Assert.False(selection.openScript);
        Assert.False(b.Hub.menulocked);
        Assert.False(b.Game.Get<cameradrag>("Main Camera").menu);
        Assert.Contains("Cancel selection", b.Game.LogLines);
        Assert.Contains("Menu true", b.Game.LogLines);
        Assert.NotNull(b.World.Find("BottomBuildingBar"));
        Assert.Null(b.World.Find("ButtonCancelSelect"));
    }

    [Fact]
    public void the_build_bar_slides_up_into_place_and_closing_slides_both_bars_away()
    {
        using var b = new BattleWorld();
        b.Game.TapButton("ButtonOpen");
        var bar = b.Game.Find("BottomBuildingBar").GetComponent<RectTransform>()!;
        Assert.Null(b.World.Find("ButtonOpen"));
        b.Game.Step(12);
        Assert.Equal(0, bar.Y);
        b.Game.TapButton("ButtonCloseBar");
        // Two frames after the tap the bar is caught in mid-slide; ten more take it off the
        // screen.
        b.Game.Step(2);
        Assert.True(bar.Y < 0);
        b.Game.Step(10);
        // Null means hidden here, not destroyed: the rect fetched earlier is the same one that
        // rises again after the next tap.
        Assert.Null(b.World.Find("BottomBuildingBar"));
        Assert.NotNull(b.World.Find("ButtonOpen"));

        // Opened again from below, it rises for a few frames before it stands at 0.
        b.Game.TapButton("ButtonOpen");
        Assert.True(bar.Y < -30);
        b.Game.Step(12);
        Assert.Equal(0, bar.Y);
    }

    [Fact]
    public void the_run_report_carries_money_and_battle_time()
    {
        using var b = new BattleWorld();
        b.Game.Seconds(1);
        var report = new HeadlessHost(b.World).Report();
        Assert.Equal(10000f, report["money"]);
        // The bound sits a little below the second that was played, so a battle clock a few frames
        // behind still passes.
        Assert.True((double)report["battleTime"]! > 0.9);
    }
}
