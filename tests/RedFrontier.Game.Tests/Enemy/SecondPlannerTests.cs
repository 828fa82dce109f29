/*
 * Covers the second commander, EasyEnemy2, and what it shares with the first through
 * IEnemyPlanner. Unlike the timed planner it evaluates on its first step and then when something
 * happens, such as a building finishing or the alarm ringing. The early tests check single
 * decisions by money and totals, the middle ones run both commanders through the same scene, and
 * the last ones play a drill scene until units march, fight and die. LoadSecond or Drill must come
 * first, since both return the planner under test.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Enemy;

public class SecondPlannerTests
{
    /// <summary>
    /// One pad for a supply center, two for barracks and one for a tower; the flags stand in the
    /// order barracks, supply center, tower.
    /// </summary>
    private static readonly (float, float, bool, bool, bool)[] Pads =
    {
        (2, 3, false, true, false), (3, 3, true, false, false), (4, 3, true, false, false), (2, 4, false, false, true),
    };

    /// <summary>
    /// The planner starts with 10000. The tower leaves 7000, and with a wave of 0 the second
    /// barracks follow for 500, leaving 6500.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 6500f)] // the tower (3000), and a wave of 0 is complete: the second barracks (500)
    [InlineData(5, 1, 7000f)] // the tower, and a wave still to train: the (absent) barracks are asked
    public void the_first_evaluation_sees_the_configured_wave_size_before_the_sizes_are_drawn(int wave, int barracks, float money)
    {
        using var f = new GameFixture(3);
        var p = EnemyFixtureScene.LoadSecond(f, e => { e.SupplyCenterAmount = 1; e.BarracksAmount = 1; e.OffensiveUnitsRequired = wave; }, Pads);
        f.Step();
        Assert.Equal((barracks, money), (p.BarracksAmount, p.Money));
        // Both sizes are replaced during this first step, after the configured one was used. A
        // test that needs the size in force must read it after stepping.
        Assert.InRange(p.OffensiveUnitsRequired, 3, 6);
        Assert.InRange(p.DefensiveUnitsRequired, 1, 4);
    }

    [Fact]
    public void with_the_default_money_it_orders_the_supply_center_only_and_the_barracks_once_that_stands()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        var p = EnemyFixtureScene.LoadSecond(f, _ => { }, Pads);
        f.Step();
        Assert.Equal((9000f, 1, 0), (p.Money, p.SupplyCenterAmount, p.BarracksAmount));
        // The center stands after 3 s and its completion triggers the barracks order: 9000 - 500 =
        // 8500.
        f.Until(3.05);
        Assert.Equal(1, f.Count("EnemySupplyCenter(Clone)"));
        Assert.Equal((8500f, 1), (p.Money, p.BarracksAmount));
        f.Until(8.1);
        var barracks = f.Find("EnemyBarracks(Clone)");
        Assert.Equal(EnemyPlanner.BarracksTag, barracks.Tag);
        // Finished barracks join this list, and the evaluation that follows starts the first unit
        // there.
        Assert.Equal(new[] { barracks }, p.BarracksList);
        Assert.Equal(1, p.TrainingUnits);
    }

    [Fact]
    public void a_tower_order_pays_3000_and_counts_the_tower_but_places_none()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        // Exactly the price of a tower, with supply and barracks already satisfied, so the tower
        // is what gets ordered.
        var p = EnemyFixtureScene.LoadSecond(f, e => { e.Money = 3000; e.SupplyCenterAmount = 1; e.BarracksAmount = 2; }, Pads);
        f.Step();
        Assert.Equal((0f, 1), (p.Money, p.DefenseTowerAmount));
        f.Until(8);
        Assert.Equal(0, f.Count("EnemyDefenseTower1(Clone)"));
        // The four pads stay free, so the order touches money and total but no location. The
        // raised total also keeps the tower from being ordered again.
        Assert.Equal(4, f.World.FindAllWithTag(EnemyPlanner.BuildLocationTag).Count);
        Assert.Equal((0f, 1), (p.Money, p.DefenseTowerAmount));
    }

    [Fact]
    public void an_attack_with_no_attacker_alive_still_starts_the_wave_count_again()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        var p = EnemyFixtureScene.LoadSecond(f, e => { e.SupplyCenterAmount = 1; e.BarracksAmount = 2; e.Money = 0; }, Pads);
        f.Step();
        // Read after the step, because the required size is drawn in it. The total is made full
        // without a single attacker in the world.
        p.OffensiveUnitsAmount = p.OffensiveUnitsRequired;
        Assert.True(f.StepUntil(() => f.LogLines.Contains("Attack"), 120));
        // The first commander would leave the attempt open here; this one closes it and counts the
        // next wave from 0.
        Assert.Equal((0, 0), (p.attackinprogress, p.OffensiveUnitsAmount));
        Assert.Contains("Wait 4 seconds to attack", f.LogLines);
    }

    [Theory]
    [InlineData(EnemyTemplates.Controller)]
    [InlineData(EnemyTemplates.Controller2)]
    public void supply_centers_pay_and_the_headquarters_alarm_rings_for_either_commander(string controller)
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        f.World.Scenes.Register("Contract", w =>
        {
            var c = w.Templates.Place(controller, Vector3.Zero);
            // EasyEnemy has a bonus income that would blur the sum, so it is put far beyond the
            // test. The second commander is not an EasyEnemy and skips this.
            if (c.GetComponent<EasyEnemy>() is { } first) first.MoneyBonusTime = 1000;
            var planner = c.GetComponent<IEnemyPlanner>()!;
            (planner.SupplyCenterAmount, planner.BarracksAmount, planner.DefenseTowerAmount) = (1, 2, 2);
        });
        f.Load("Contract");
        var p = f.Get<IEnemyPlanner>(EnemyPlanner.ObjectName);
        float before = p.Money;
        f.World.Templates.Spawn(EnemyTemplates.SupplyCenter, new Vector3(2, 2, 0));
        var hq = f.World.Templates.Spawn(EnemyTemplates.HeadQuarter, new Vector3(0, 5, 0));
        // One payment of the single center falls into this time, so the balance grows by 200 with
        // either commander.
        f.Seconds(5.1);
        Assert.Equal(before + 200, p.Money);
        f.Shoot(hq, 1);
        f.Step(2);
        Assert.True(p.UnderAttack);
        f.Seconds(3.1);
        Assert.False(p.UnderAttack);
    }

    /// <summary>
    /// The first commander's values differ by kind, so mixing up the two kinds would fail. The
    /// second sets none, and both kinds keep 80, 1, 1 and 1.
    /// </summary>
    [Theory]
    [InlineData(EnemyTemplates.Controller, EnemyTemplates.Unit1, 50f, 3f, 0.5f, 1.1f)]
    [InlineData(EnemyTemplates.Controller, EnemyTemplates.Unit2, 90f, 7f, 0.8f, 1.4f)]
    [InlineData(EnemyTemplates.Controller2, EnemyTemplates.Unit1, 80f, 1f, 1f, 1f)] // no statistics: the unit's own
    [InlineData(EnemyTemplates.Controller2, EnemyTemplates.Unit2, 80f, 1f, 1f, 1f)]
    public void enemy_units_take_their_statistics_from_whichever_commander_sets_them(
        string controller, string template, float health, float damage, float fireRate, float range)
    {
        using var f = new GameFixture(1);
        f.World.Scenes.Register("Statistics", w =>
        {
            if (w.Templates.Place(controller, Vector3.Zero).GetComponent<EasyEnemy>() is { } first)
            {
                first.MoneyBonusTime = 1000;
                (first.unit1Health, first.unit1Strength, first.unit1FireRate, first.unit1Range) = (50, 3, 0.5f, 1.1f);
                (first.unit2Health, first.unit2Strength, first.unit2FireRate, first.unit2Range) = (90, 7, 0.8f, 1.4f);
            }
        });
        f.Load("Statistics");
        var unit = f.World.Templates.Spawn(template, new Vector3(3, 3, 0)).GetComponent<testenemyscript>()!;
        f.Step();
        Assert.Equal((health, damage, fireRate, range), (unit.health, unit.bulletdamage, unit.fireRate, unit.range));
    }

    [Fact]
    public void the_alarm_makes_the_second_commander_train_at_once()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        var p = EnemyFixtureScene.LoadSecond(f, e => { e.SupplyCenterAmount = 1; e.BarracksAmount = 2; e.OffensiveUnitsRequired = 0; e.Money = 1000; });
        var barracks = f.World.Templates.Spawn(EnemyTemplates.Barracks, new Vector3(3, 3, 0));
        // Spawned barracks are not in the planner's list, so they are added by hand; the alarm
        // needs them to train.
        p.BarracksList.Add(barracks);
        var hq = f.World.Templates.Spawn(EnemyTemplates.HeadQuarter, new Vector3(0, 5, 0));
        f.Step(2);
        Assert.Equal(0, p.TrainingUnits); // nothing happened since its start: the event-driven commander waits
        // The hit rings the alarm, and the alarm makes the commander evaluate, which starts one
        // unit at once.
        f.Shoot(hq, 1);
        f.Step(2);
        Assert.True(p.UnderAttack);
        Assert.Equal(1, p.TrainingUnits);
    }

    /// <summary>The drill scene of the second commander with a wave of three (and, unless kept, without the player's guard).</summary>
    private static (GameFixture F, EasyEnemy2 P) Drill(bool keepGuard)
    {
        var f = new GameFixture(5);
        f.Load(EnemyDrill.Second);
        // The guards would kill attackers on their way, so tests about the march remove them.
        if (!keepGuard)
            foreach (var unit in f.World.FindAllWithTag("FriendlyUnit")) unit.Remove();
        var p = f.Get<EasyEnemy2>(EnemyPlanner.ObjectName);
        p.OffensiveUnitsRequired = 3;
        return (f, p);
    }

    [Fact]
    public void a_full_wave_and_not_one_fewer_marches_and_reaches_the_players_headquarters()
    {
        var (f, p) = Drill(keepGuard: false);
        using var _ = f;
        var hq = f.Find("HeadQuarter");
        float strength = hq.GetComponent<Headquarters>()!.strength;

        Assert.True(f.StepUntil(() => p.Attackers.Count == 2, 60));
        // Gives the commander time to send two attackers by mistake. They must still wait beyond Y
        // 10, with no attempt open.
        f.Seconds(1);
        Assert.Equal((0, 2), (p.attackinprogress, p.OffensiveUnitsAmount));
        var waiting = p.Attackers.ToArray();
        Assert.All(waiting, u => Assert.True(u.Transform.Position.Y > 10));

        // The total falls to 0 when the wave is sent, while the three attackers are still alive.
        // Checking both tells a departure from a loss.
        Assert.True(f.StepUntil(() => p.OffensiveUnitsAmount == 0 && p.Attackers.Count == 3, 60));
        // A copy, because the commander's list changes as units are trained or die while the wave
        // is followed.
        var wave = p.Attackers.ToArray();
        Assert.All(wave, u => Assert.Equal(hq.Transform.Position, u.GetComponent<testenemyscript>()!.endtarget));
        Assert.True(f.StepUntil(() => wave.All(u => Vector3.Distance(u.Transform.Position, hq.Transform.Position) < 2.5f), 60));
        Assert.True(f.StepUntil(() => hq.GetComponent<Headquarters>()!.strength < strength, 20));
    }

    [Fact]
    public void the_players_units_find_and_kill_its_attackers()
    {
        var (f, p) = Drill(keepGuard: true);
        using var _ = f;
        var guards = f.World.FindAllWithTag("FriendlyUnit").Select(g => g.GetComponent<FriendlyUnit>()!).ToList();
        var trained = new HashSet<GameObject>();
        Assert.True(f.StepUntil(() =>
        {
            // Collected while the world runs, because dead units leave Attackers. The last check
            // needs them to find one that was trained, is gone and is no longer listed.
            trained.UnionWith(p.Attackers);
            return guards.Any(g => g.target != null && trained.Contains(g.target));
        }, 120));
        Assert.All(trained, u => Assert.Equal(EnemyPlanner.AttackerTag, u.Tag));
        var hub = f.Get<ScriptBuildMenu>("InGameMenu");
        Assert.True(f.StepUntil(() => hub.UnitsKilled > 0, 60));
        Assert.Contains(trained, u => !GameObject.Exists(u) && !p.Attackers.Contains(u));
    }
}
