/*
 * Drives a simulated battle frame by frame and checks what the player would see or hear: health
 * bars, top bar text, refusal lines, alerts, effects and the minimap. Most tests create their own
 * world, write state such as health, money or the timer directly, then step the game so the
 * readouts catch up before they are compared. The remaining theories and facts pass plain numbers
 * to static functions such as MedalLabel, Due and EdgePoint, where the limits matter more than the
 * running game. Tests share no world, so the order they run in does not matter; they share only
 * small helpers that spawn, tap, look up or count things.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Economy;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Army;
using RedFrontier.Game.Tests.Economy;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Battle;

/// <summary>What the battle screen tells the player: health bars, the top bar's readings, the answers to refused taps.</summary>
public sealed class ReadoutTests
{
    /// <summary>
    /// Looks the component up afresh on each call; a world without one fails the test with a null
    /// reference at the first Shows.
    /// </summary>
    private static HealthBars Bars(BattleWorld b) => HealthBars.Of(b.World)!;

    /// <summary>
    /// Walks one unit through the rules in order of strength: a recent hit shows the bar for a
    /// time, selection shows it without a time limit, and full health hides it even when selected.
    /// </summary>
    [Fact]
    public void a_unit_shows_its_bar_for_a_while_after_a_hit_always_while_selected_and_never_at_full_health()
    {
        using var b = new BattleWorld();
        var unit = b.World.Templates.Spawn(ArmyTemplates.Unit1, new Vector3(2, 2, 0)).GetComponent<FriendlyUnit>()!;
        b.Game.Step(2);
        const float full = 50;
        unit.health = full;
        // The bars need a frame at 50 first, since the later fall to 40 is judged against the
        // health they have already seen.
        b.Game.Step();
        Assert.False(Bars(b).Shows(unit.GameObject));

        unit.health = full - 10;
        b.Game.Step();
        Assert.True(Bars(b).Shows(unit.GameObject));
        // The extra 0.2 seconds clears the limit whatever the frame length. Health is still 40, so
        // it is time that hides the bar and not healing.
        b.Game.Seconds(HealthBars.ShownSeconds + 0.2);
        Assert.False(Bars(b).Shows(unit.GameObject));

        // Selects by writing to the list, without a tap. The hit's time has run out by now, so
        // only the selection can bring the bar back.
        Camera.Main(b.World)!.GetComponent<ClickFixed>()!.selectedObjects.Add(unit.GameObject);
        b.Game.Step();
        Assert.True(Bars(b).Shows(unit.GameObject));
        // The unit stays selected here, which proves that full health outranks selection.
        unit.health = full;
        b.Game.Step();
        Assert.False(Bars(b).Shows(unit.GameObject));
    }

    /// <summary>
    /// Guards the link between a bar and its owner while the list of units shifts: if bars were
    /// matched by position in the list, a removal or a late arrival would hand one unit's history
    /// to another.
    /// </summary>
    [Fact]
    public void bars_stay_with_their_units_as_others_come_and_go_and_a_unit_hidden_for_a_frame_comes_back_with_a_fresh_bar()
    {
        using var b = new BattleWorld();
        var units = Enumerable.Range(0, 3).Select(i => b.World.Templates.Spawn(ArmyTemplates.Unit1, new Vector3(2 + i, 2, 0)).GetComponent<FriendlyUnit>()!).ToArray();
        b.Game.Step(2);
        foreach (var u in units) u.health = 50;
        b.Game.Step();
        var (first, hit, last) = (units[0], units[1], units[2]);
        // Only the middle unit drops, from 50 to 40, so a bar showing on either neighbour would
        // mean the hit was credited to the wrong one.
        hit.health = 40;
        b.Game.Step();
        Assert.Equal([false, true, false], units.Select(u => Bars(b).Shows(u.GameObject)));

        // The unit listed before the struck one goes, a new one comes after: each bar stays with its own.
        first.GameObject.Remove();
        var late = b.World.Templates.Spawn(ArmyTemplates.Unit1, new Vector3(6, 2, 0)).GetComponent<FriendlyUnit>()!;
        b.Game.Step();
        // The late unit gets one frame at 50 before it falls to 20; otherwise the bars would have
        // no reading of 50 to compare with.
        late.health = 50;
        b.Game.Step();
        last.health = 30;
        late.health = 20;
        b.Game.Step();
        // The struck unit took no new damage: its bar still shows from the fall to 40 a few frames
        // ago, which it would lose if its history had moved to another unit.
        Assert.Equal([true, true, true], new[] { hit, last, late }.Select(u => Bars(b).Shows(u.GameObject)));

        // Hidden for a frame, a unit is forgotten: back, its health so far counts as full.
        hit.GameObject.SetActive(false);
        // This frame has to run while the unit is inactive, because that is when its history is
        // dropped.
        b.Game.Step();
        hit.GameObject.SetActive(true);
        b.Game.Step();
        // Health is still 40 and the hit was only frames ago, so a bar that had kept its history
        // would show. The next drop, from 40 to 35, is measured from the new start.
        Assert.False(Bars(b).Shows(hit.GameObject));
        hit.health = 35;
        b.Game.Step();
        Assert.True(Bars(b).Shows(hit.GameObject));

        // A building hidden for a frame comes back in the frame a new unit (looked at before the
        // buildings) takes the place its bar had: each keeps a bar of its own.
        var hq = b.Game.Find("HeadQuarter");
        hq.SetActive(false);
        b.Game.Step();
        hq.SetActive(true);
        var fresh = b.World.Templates.Spawn(ArmyTemplates.Unit1, new Vector3(7, 2, 0)).GetComponent<FriendlyUnit>()!;
        b.Game.Step(2);
        fresh.health = 50;
        b.Game.Step();
        // Both are damaged in the same frame, the building by 50 and the unit by a single point,
        // so two owners sharing one bar could not both pass.
        hq.GetComponent<Headquarters>()!.strength -= 50;
        fresh.health = 49;
        b.Game.Step();
        Assert.True(Bars(b).Shows(hq));
        Assert.True(Bars(b).Shows(fresh.GameObject));
    }

    /// <summary>
    /// Unlike a unit's bar, the one on the headquarters must outlast ShownSeconds without any
    /// selection.
    /// </summary>
    [Fact]
    public void a_shot_headquarters_keeps_its_bar_and_the_top_bar_shows_its_health()
    {
        using var b = new BattleWorld();
        var hq = b.Game.Find("HeadQuarter");
        Assert.False(Bars(b).Shows(hq));
        Assert.Equal("400", b.Game.Get<Text>("HqHealthText").Content);

        // The bullet is placed on the building itself, so it strikes within the two steps below:
        // 400 less 30 gives the 370 expected in the top bar.
        TestShot.Make(b.World, "Shot", "Enemy_Bullet", 30, hq.Transform.Position);
        b.Game.Step(2);
        b.Game.Seconds(HealthBars.ShownSeconds + 1);
        Assert.True(Bars(b).Shows(hq));
        Assert.Equal("370", b.Game.Get<Text>("HqHealthText").Content);
    }

    /// <summary>
    /// With limits of 60, 120 and 180 seconds, a limit still counts for its own medal: 60 reads
    /// gold and 60.5 silver. The label carries the medal's limit and not the time left, so 150
    /// seconds reads "Bronze 3:00".
    /// </summary>
    [Theory]
    [InlineData(0f, "Gold 1:00")]
    [InlineData(60f, "Gold 1:00")]
    [InlineData(60.5f, "Silver 2:00")]
    [InlineData(120f, "Silver 2:00")]
    [InlineData(150f, "Bronze 3:00")]
    [InlineData(180.1f, "No medal")]
    public void the_next_medal_is_gold_until_its_time_passes_then_silver_then_bronze(float time, string label) =>
        Assert.Equal(label, TopBarReadout.MedalLabel(time, 60, 120, 180));

    [Fact]
    public void the_top_bar_follows_the_first_scenarios_medal_times_as_the_battle_runs()
    {
        using var game = new GameFixture().Load("Scenario01").StartBattle();
        var hub = ScriptBuildMenu.Of(game.World)!;
        var row = hub.Rewards!.Active!;
        game.Step();
        Assert.Equal("Gold " + BattleFormat.Time(row.GoldTime), game.Get<Text>("NextMedalText").Content);
        // Jumping the timer one second past silver skips the wait and goes straight from the gold
        // label to the bronze one. The label is redrawn on a frame, hence the step after it.
        hub.timerFloat = row.SilverTime + 1;
        game.Step();
        Assert.Equal("Bronze " + BattleFormat.Time(row.BronzeTime), game.Get<Text>("NextMedalText").Content);
    }

    /// <summary>
    /// One cell serves all the tests that need a building, since each has its own world and puts a
    /// single building here.
    /// </summary>
    private static readonly Cell Spot = new(3, 10);

    /// <summary>
    /// Spawns the template directly, without the build menu, and runs two frames so the building
    /// has started before a test taps or shoots it.
    /// </summary>
    private static GameObject Building(BattleWorld b, string template)
    {
        var g = b.World.Templates.Spawn(template, b.CellCentre(Spot));
        b.Game.Step(2);
        return g;
    }

    /// <summary>
    /// Taps a quarter unit off the building's centre, then runs 15 frames so that its panel is
    /// ready for the button a caller taps next.
    /// </summary>
    private static void TapBuilding(BattleWorld b, GameObject building)
    {
        b.Game.TapWorld(building.Transform.Position + new Vector3(0.25f, 0.25f, 0));
        b.Game.Step(15);
    }

    /// <summary>Each refused tap: what the player does, the line they are told, and the price that flashes (null for none).</summary>
    public static TheoryData<string, string, string?> Refusals => new()
    {
        { "a building too dear", ScriptBuildMenu.NotEnoughMoney, "TextBarracksCost" },
        { "a building not researched", "Vehicle Factory: research it at a Research Center first", null },
        { "demolishing the headquarters", Headquarters.CannotDemolish, null },
        { "research too dear", ScriptBuildMenu.NotEnoughMoney, "Upgrade1CostText" },
        { "a unit too dear", ScriptBuildMenu.NotEnoughMoney, "Upgrade1CostText" },
        { "a unit into a full queue", ProductionBuilding.QueueFull, null },
    };

    /// <summary>
    /// The first string picks the setup in the switch; the checks after it are the same for each
    /// case. A new refusal needs both a row in Refusals and a case here, or it falls into the
    /// default, which fills a queue.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void every_refused_tap_says_why_with_the_refusal_sound(string tap, string told, string? flashing)
    {
        using var b = new BattleWorld();
        // The recorder has to be in place before the tap, as it can only list sounds played after
        // it takes over.
        var audio = new RecordingAudio();
        b.World.Audio.Backend = audio;
        switch (tap)
        {
            case "a building too dear":
                b.Hub.money = 10;
                b.Choose("ButtonBuildBarracks");
                break;
            case "a building not researched":
                // Money is left alone, so this refusal rests on research and must neither shake
                // the money nor flash a price.
                b.Hub.VehicleFactoryResearched = false;
                b.Choose("ButtonBuildVehicleFactory");
                break;
            case "demolishing the headquarters":
                // Demolishing is a mode: the button is chosen first, and the building tapped next
                // is the target.
                b.Choose("ButtonDemolish");
                TapBuilding(b, b.Game.Find("HeadQuarter"));
                break;
            case "research too dear":
                b.Hub.money = 100;
                // Clearing the flag keeps this research on offer. It takes two taps, one to pick
                // it and one on UpgradeButton to buy, while training a unit below takes one.
                b.Hub.VehicleFactoryResearched = false;
                TapBuilding(b, Building(b, EconomyContent.ResearchCenter));
                b.Game.TapButton("ButtonUpgrade1");
                b.Game.TapButton("UpgradeButton");
                break;
            case "a unit too dear":
                // Both sides of the comparison are set, 1 against 100, so the result does not hang
                // on the default price.
                b.Hub.money = 1;
                b.Hub.unit1Cost = 100;
                TapBuilding(b, Building(b, ArmyTemplates.Barracks));
                b.Game.TapButton("ButtonUpgrade1");
                break;
            // The full queue case. A price of 10 keeps money from being the reason for refusal,
            // and a training time of 100 keeps units from finishing and freeing a place while the
            // taps go in.
            default:
                (b.Hub.unit1Cost, b.Hub.unit1TrainTime) = (10, 100);
                TapBuilding(b, Building(b, ArmyTemplates.Barracks));
                // The loop includes QueueLimit itself, so it taps once more than the limit, and
                // that extra tap is the one refused.
                for (int i = 0; i <= ProductionBuilding.QueueLimit; i++) b.Game.TapButton("ButtonUpgrade1");
                break;
        }
        b.Game.Step();
        Assert.Equal(told, b.Hub.LastRefusal);
        Assert.True(b.Hub.RefusalShown);
        Assert.Contains("ButtonError", audio.Played);
        // The money shakes exactly when a price flashes: a null name in the row means the refusal
        // was not about money.
        Assert.Equal(flashing != null, b.Hub.MoneyShaking);
        if (flashing != null)
        {
            // The row names a public field of ScriptBuildMenu. Renaming that field still compiles
            // but fails here, because GetField then returns null.
            var price = (Text)typeof(ScriptBuildMenu).GetField(flashing)!.GetValue(b.Hub)!;
            Assert.True(price.GameObject.GetComponent<RefusalFlash>() is { Flashing: true });
        }
        b.Game.Seconds(ScriptBuildMenu.RefusalSeconds + 0.1);
        Assert.False(b.Hub.RefusalShown);
    }

    [Fact]
    public void a_paid_price_pulses_the_money_label_and_a_refusal_does_not()
    {
        using var b = new BattleWorld();
        // The label must be at rest first, so that the pulse seen later can be put down to Spend.
        b.Game.Seconds(1);
        Assert.False(b.Hub.MoneyPulsing);
        b.Hub.Spend(100);
        b.Game.Step();
        Assert.True(b.Hub.MoneyPulsing);
        b.Game.Seconds(1);
        b.Hub.money = 0;
        b.Game.Step();
        // Writing the money to 0 is a change too, so a second passes to let any pulse from it die
        // down before the refused tap.
        b.Game.Seconds(1);
        b.Choose("ButtonBuildBarracks");
        Assert.False(b.Hub.MoneyPulsing);
    }

    /// <summary>
    /// Loses, rebuilds and loses again in one battle. The button is fetched once and kept, so the
    /// second defeat must relabel and disable that same object.
    /// </summary>
    [Fact]
    public void a_second_defeat_says_the_rebuild_is_used_up()
    {
        using var b = new BattleWorld();
        b.World.Profile.SetFlag("BoughtAds", true);
        b.Hub.LoseButton();
        var button = b.Hub.ResetGameButton!.GetComponent<Button>()!;
        Assert.Equal("Rebuild headquarters", button.Label!.Content);
        b.Hub.AdFreeResetGame();
        b.Game.Step();
        b.Hub.LoseButton();
        Assert.Equal(ScriptBuildMenu.RebuildUsedUp, button.Label!.Content);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void a_tap_on_a_locked_scenario_says_which_win_opens_it()
    {
        using var game = new GameFixture().Load("ScenarioSelectMenu");
        game.TapButton("Scenario03Button");
        // Only the start and end of the notice are compared, which leaves the bronze time in the
        // middle free to change with the reward table.
        var notice = game.Get<Text>("Notice").Content;
        Assert.StartsWith("Scenario 03 opens when you win Scenario 02 within ", notice);
        Assert.EndsWith("(bronze)", notice);
    }
    /// <summary>
    /// Scenario 4 with limits of 60, 120 and 180, so the next one is 5. Exactly 120 still earns
    /// silver; 200 is past bronze, and the part about the lock appears only while the next scenario
    /// is closed.
    /// </summary>
    [Theory]
    [InlineData(50f, false, "Gold medal reached!")]
    [InlineData(120f, false, "Silver medal reached!")]
    [InlineData(170f, true, "Bronze medal reached!")]
    [InlineData(200f, false, "No medal: bronze needs 3:00, so Scenario 05 stays locked")]
    [InlineData(200f, true, "No medal: bronze needs 3:00")]
    public void the_victory_names_the_medal_reached_or_why_nothing_opened(float time, bool nextOpen, string said) =>
        Assert.Equal(said, ScriptBuildMenu.MedalVerdict(time, 60, 120, 180, 4, nextOpen));

    [Fact]
    public void a_victory_past_the_bronze_time_says_the_next_scenario_stays_locked()
    {
        using var game = new GameFixture().Load("Scenario01").StartBattle();
        var hub = ScriptBuildMenu.Of(game.World)!;
        // Five seconds over bronze still counts as a victory, but the text must say so without a
        // medal and the profile must not gain the unlock flag.
        hub.timerFloat = hub.Rewards!.Active!.BronzeTime + 5;
        hub.winButton();
        game.Step();
        Assert.Equal("No medal: bronze needs " + BattleFormat.Time(hub.Rewards!.Active!.BronzeTime) + ", so Scenario 02 stays locked",
            game.Get<Text>("MedalVerdict").Content);
        Assert.False(game.Profile.GetFlag("scenario2unlocked"));
    }

    [Fact]
    public void a_construction_site_counts_its_seconds_down_as_its_bar_fills()
    {
        using var b = new BattleWorld();
        b.Place("ButtonBuildBarracks", Spot);
        b.Game.Step();
        var site = b.World.FindFirst<ConstructionSite>()!;
        Assert.Equal(20, site.SecondsLeft);
        b.Game.Seconds(5);
        Assert.Equal(15, site.SecondsLeft);
        // Five of 20 seconds is 0.25; the range leaves 0.01 either way for frame rounding, while
        // the seconds left are compared as whole numbers.
        Assert.InRange(site.Progress, 0.24f, 0.26f);
        Assert.Contains(b.World.Objects, o => o.Name == "Label" && o.GetComponent<Text>() is { Enabled: true, Content: "15s" });
    }

    [Fact]
    public void a_delivery_floats_its_money_up_from_the_supply_center()
    {
        using var b = new BattleWorld();
        // The load's worth is set before the rock and the supply center exist, so the first
        // delivery already carries 250. They stand two cells apart in one row, which keeps the
        // trip short.
        b.Hub.SupplyCarMoney = 250;
        b.World.Templates.Spawn(EconomyContent.Rock, b.CellCentre(new Cell(4, 10)));
        b.World.Templates.Spawn(EconomyContent.SupplyCenter, b.CellCentre(new Cell(6, 10)));
        var texts = b.World.Find(WorldOverlay.ObjectName)!.GetComponent<FloatingTexts>()!;
        // Stops at the first frame with a text showing, so the exact list below holds one entry.
        // The 40 is a time limit that makes a missing delivery fail instead of running on.
        Assert.True(b.Game.StepUntil(() => texts.Shown.Any(), 40));
        Assert.Equal(["+$250"], texts.Shown);
    }

    /// <summary>
    /// The line is built from the three flags alone: their number gives the count, and the names of
    /// the finished ones are joined with commas.
    /// </summary>
    [Fact]
    public void the_research_center_tells_how_far_research_has_come()
    {
        using var b = new BattleWorld();
        (b.Hub.VehicleFactoryResearched, b.Hub.AirfieldResearched, b.Hub.Turret2Researched) = (false, true, false);
        Assert.Equal("Research 1 of 3 done: Airfield", ResearchCenterScript.Progress(b.Hub));
        b.Hub.Turret2Researched = true;
        Assert.Equal("Research 2 of 3 done: Airfield, Turret 2", ResearchCenterScript.Progress(b.Hub));
    }

    /// <summary>
    /// Null means no alert of that kind has been raised yet, so one is due at once. After an alert
    /// at 5.0, 14.9 is too soon and 15.0 is due: the cooldown is 10 seconds with its end included.
    /// </summary>
    [Theory]
    [InlineData(null, 0.0, true)]
    [InlineData(5.0, 5.0, false)]
    [InlineData(5.0, 14.9, false)]
    [InlineData(5.0, 15.0, true)]
    public void an_alert_of_one_kind_comes_at_most_once_per_cooldown(double? last, double now, bool due) =>
        Assert.Equal(due, BattleAlerts.Due(last, now));

    [Fact]
    public void shots_at_the_base_raise_one_alert_with_its_sound_until_the_cooldown_passes()
    {
        using var b = new BattleWorld();
        var audio = new RecordingAudio();
        b.World.Audio.Backend = audio;
        var alerts = BattleAlerts.Of(b.World)!;
        var hq = b.Game.Find("HeadQuarter").Transform.Position;
        // Three hits a second apart all fall within one cooldown, so just the first may raise the
        // alert and play its sound.
        for (int i = 0; i < 3; i++)
        {
            TestShot.Make(b.World, "Shot", "Enemy_Bullet", 1, hq);
            b.Game.Seconds(1);
        }
        Assert.Equal((AlertKind?)AlertKind.BaseUnderAttack, alerts.Last);
        Assert.Equal(1, alerts.Raised);
        Assert.Equal(1, audio.Played.Count(c => c == "Alert"));
        Assert.Equal("Base under attack!", b.World.Find("AlertBanner")!.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        // Waits a full cooldown after the last hit, so the next shot is due again whether the time
        // is counted from the first hit or the last.
        b.Game.Seconds(BattleAlerts.Cooldown);
        TestShot.Make(b.World, "Shot", "Enemy_Bullet", 1, hq);
        b.Game.Step(2);
        Assert.Equal(2, alerts.Raised);
    }

    [Theory]
    [InlineData(270f, 480f, 270f, 480f)]   // in view: on the place
    [InlineData(270f, 2000f, 270f, 760f)]  // far above: on the top edge
    [InlineData(-500f, 440f, 30f, 440f)]   // far left, level with the centre: on the left edge
    public void the_alert_marker_stands_on_the_place_or_at_the_edge_towards_it(float x, float y, float ex, float ey)
    {
        // A point in view comes back unchanged. The other two lie straight above and straight
        // left, so one coordinate is pulled in, 2000 to 760 or -500 to 30, and the other stays.
        var p = BattleAlerts.EdgePoint(new Vector2(x, y));
        Assert.Equal(ex, p.X, 1);
        Assert.Equal(ey, p.Y, 1);
    }
    /// <summary>
    /// Spawned objects carry "(Clone)" after the template's name. Exists leaves out those already
    /// removed, which matters when a test waits for an effect to end.
    /// </summary>
    private static int Count(BattleWorld b, string name) => b.World.Objects.Count(o => GameObject.Exists(o) && o.Name == name + "(Clone)");

    [Fact]
    public void a_struck_building_sparks_and_flashes_burns_below_a_third_and_falls_with_a_blast_and_a_scorch()
    {
        using var b = new BattleWorld();
        var turret = Building(b, EconomyContent.Turret1);
        var script = turret.GetComponent<TurretScript>()!;
        var sr = turret.GetComponent<SpriteRenderer>()!;
        // Read before the shot, as the flash is known only by the colour differing from this and
        // later returning to it.
        var tint = sr.Color;
        script.health = 90;
        TestShot.Make(b.World, "Shot", "Enemy_Bullet", 10, turret.Transform.Position);
        b.Game.Step(2);
        Assert.Equal(1, Count(b, "ImpactSpark"));
        Assert.NotEqual(tint, sr.Color);
        b.Game.Seconds(HealthBars.FlashSeconds + 0.1);
        Assert.Equal(tint, sr.Color);
        Assert.Equal(0, Count(b, "Smoke"));

        // Health is written directly, so no new hit is involved: the smoke comes from being low.
        // The range allows for several puffs within the second.
        script.health = 20;
        b.Game.Seconds(1);
        Assert.InRange(Count(b, "Smoke"), 1, 3);

        // A hit of 50 against 20 health destroys the turret, and its blast and scorch must outlive
        // it.
        TestShot.Make(b.World, "Shot", "Enemy_Bullet", 50, turret.Transform.Position);
        b.Game.Step(3);
        Assert.False(GameObject.Exists(turret));
        Assert.Equal(1, Count(b, "BuildingBlast"));
        Assert.Equal(1, Count(b, "Scorch"));
        b.Game.Seconds(15);
        Assert.Equal(0, Count(b, "Scorch"));
    }

    [Fact]
    public void effects_for_the_eye_leave_the_replay_checksum_as_it_was()
    {
        using var b = new BattleWorld();
        b.Game.Step();
        ulong before = RedFrontier.Game.Replays.StateChecksum.Compute(b.World);
        foreach (var fx in new[] { RedFrontier.Game.Units.Effects.BattleEffects.Scorch, RedFrontier.Game.Units.Effects.BattleEffects.ImpactSpark, RedFrontier.Game.Units.Effects.BattleEffects.BuildingBlast })
            RedFrontier.Game.Units.Effects.BattleEffects.Show(b.World, fx, new Vector3(2, 2, 0));
        FloatingTexts.Show(b.World, new Vector3(2, 2, 0), "+$250", Engine.Rendering.Color.White);
        // No frame runs between the two sums, so any difference could come only from the effects
        // and the floating text just added.
        Assert.Equal(before, RedFrontier.Game.Replays.StateChecksum.Compute(b.World));
    }
    /// <summary>
    /// The fractions run from the minimap's lower left corner: v of 0.02 is the bottom and 0.98 the
    /// top.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]    // the middle of the map
    [InlineData(0.02f, 0.98f, true)]  // the top left corner: the camera stops at its bounds
    [InlineData(0.5f, 0.02f, true)]   // the bottom
    [InlineData(0.5f, 0.5f, false)]   // hidden in the settings: the press goes to the map beneath
    public void a_press_on_the_minimap_moves_the_camera_there_within_its_bounds(float u, float v, bool shown)
    {
        using var game = new GameFixture();
        // The setting is switched before the scene loads, so the battle starts with the minimap
        // hidden. Its rectangle is still read below, so the press lands on the same place in both
        // cases.
        if (!shown) RedFrontier.Game.Frontend.DeskSettings.ToggleMinimap(game.World.Settings);
        game.Load("Scenario01").StartBattle();
        game.Step(2);
        var cam = Camera.Main(game.World)!;
        var drag = cam.GetComponent<cameradrag>()!;
        var before = cam.Transform.Position;
        var rect = game.Find(Minimap.ObjectName).GetComponent<RectTransform>()!.CanvasRect;
        var press = game.World.Ui.CanvasToScreen(new Vector2(rect.X + rect.Width * u, rect.Y + rect.Height * v));
        game.TapScreen(press);
        var p = cam.Transform.Position;
        if (!shown)
        {
            Assert.Equal(before, p);
            return;
        }
        // Works out the expected place with the minimap's own conversion, using points relative to
        // its corner, so the rectangle's position is left out here though the press above needs
        // it.
        var aim = Minimap.ToWorld(new Vector2(rect.Width * u, rect.Height * v), new Vector2(rect.Width, rect.Height), drag.mapMin, drag.mapMax);
        // The two bounds may come in either order, and Math.Clamp throws when the lower one is the
        // greater, so they are sorted first.
        float Clamp(float x, float a, float b) => Math.Clamp(x, MathF.Min(a, b), MathF.Max(a, b));
        Assert.Equal(Clamp(aim.Y, drag.minCameraPos.Y, drag.maxCameraPos.Y), p.Y, 2);
        Assert.InRange(p.X, MathF.Min(drag.minCameraPos.X, drag.maxCameraPos.X) - 0.01f, MathF.Max(drag.minCameraPos.X, drag.maxCameraPos.X) + 0.01f);
        Assert.InRange(p.Y, MathF.Min(drag.minCameraPos.Y, drag.maxCameraPos.Y) - 0.01f, MathF.Max(drag.minCameraPos.Y, drag.maxCameraPos.Y) + 0.01f);
    }

    [Fact]
    public void the_minimap_keeps_the_maps_shape_and_maps_points_both_ways()
    {
        // A 20 by 70 map is tall, so the height takes its maximum and the width is 20/70 of it.
        // The 40 by 20 map is wide, so the width is the maximum and the height half of that.
        Assert.Equal(new Vector2(Minimap.MaxHeight * 20 / 70f, Minimap.MaxHeight), Minimap.SizeFor(new Vector2(20, 70)));
        Assert.Equal(new Vector2(Minimap.MaxWidth, Minimap.MaxWidth / 2), Minimap.SizeFor(new Vector2(40, 20)));
        var size = new Vector2(50, 100);
        var (min, max) = (new Vector2(-5, 0), new Vector2(15, 40));
        var world = new Vector2(3, 31);
        // The point lies 0.4 of the way across the map and 0.775 of the way up. Going to the
        // minimap and back must return it exactly, with no tolerance.
        Assert.Equal(world, Minimap.ToWorld(Minimap.ToMinimap(world, size, min, max), size, min, max));
    }
    [Fact]
    public void an_attacker_closing_on_the_headquarters_raises_the_wave_alert_once_per_cooldown()
    {
        using var b = new BattleWorld();
        var alerts = BattleAlerts.Of(b.World)!;
        var hq = b.Game.Find("HeadQuarter").Transform.Position;
        // A bare object with the attacker's tag is enough, since the alert goes by tag and
        // distance. It has no behaviour added, so it stays at the distance given.
        GameObject Attacker(float distance)
        {
            var g = new GameObject(b.World, "Raider") { Tag = EnemyAi.EnemyPlanner.AttackerTag };
            g.Transform.Position = hq + new Vector3(0, distance, 0);
            return g;
        }
        Attacker(BattleAlerts.WaveWarnDistance + 2);
        b.Game.Seconds(1);
        Assert.Equal(0, alerts.Raised);
        Attacker(BattleAlerts.WaveWarnDistance - 1);
        b.Game.Seconds(1);
        Assert.Equal((AlertKind?)AlertKind.WaveApproaching, alerts.Last);
        // Nearer than the last one, but within the cooldown, so the count must stay at 1.
        Attacker(BattleAlerts.WaveWarnDistance - 2);
        b.Game.Seconds(1);
        Assert.Equal(1, alerts.Raised);
        b.Game.Seconds(BattleAlerts.Cooldown);
        // The earlier raiders are still standing in range, yet by the end the count has risen by
        // just one.
        Attacker(BattleAlerts.WaveWarnDistance - 3);
        b.Game.Seconds(1);
        Assert.Equal(2, alerts.Raised);
    }
}
