/*
 * Follows the timed planner EasyEnemy through its orders for buildings, units and attacks. Most
 * tests load a scene with chosen totals and money, let the world run to a given second and compare
 * the totals; a few call RunBehaviourTree or a placement method directly to skip the wait. Units
 * made by the ordered fixture carry an OrderedUnit, whose Marches record the attack orders they
 * get. Totals rise when something is ordered, before it stands.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Tests.Enemy;

public class PlannerTests
{
    [Fact]
    public void a_fresh_enemy_orders_supply_center_then_barracks_and_no_attacker_before_its_first_tower()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        var p = EnemyFixtureScene.Load(f, _ => { }, EnemyFixtureScene.Base);

        // The first evaluation comes at 1 s, so nothing is spent just before it. The supply center
        // then takes 1000 of the 1500.
        f.Until(0.98);
        Assert.Equal((1500f, 0), (p.Money, p.SupplyCenterAmount));
        f.Until(1.02);
        Assert.Equal((500f, 1, true), (p.Money, p.SupplyCenterAmount, p.isBuilding));
        f.Until(4.1);
        var center = f.Find("EnemySupplyCenter(Clone)");
        Assert.Equal(new Vector3(2, 2.5f, 0), center.Transform.Position);
        // The finished center does not trigger the next order. The barracks wait for a later
        // evaluation, which takes the last 500 by 6.02 s and has them standing by 11.1 s.
        Assert.Equal(0, p.BarracksAmount);
        f.Until(6.02);
        Assert.Equal((0f, 1), (p.Money, p.BarracksAmount));
        f.Until(11.1);
        Assert.Equal(1, f.Count("EnemyBarracks(Clone)"));

        // Income only from the supply center: defenders take every unit of money, the tower never comes.
        f.Until(120);
        Assert.Equal(0, p.DefenseTowerAmount);
        Assert.Equal(0, p.OffensiveUnitsAmount);
        Assert.Empty(f.World.FindAllWithTag(EasyEnemy.AttackerTag));
        Assert.NotEmpty(f.World.FindAllWithTag(EasyEnemy.DefenderTag));
    }

    [Fact]
    public void a_wave_of_three_goes_when_the_second_attacker_is_out_and_the_third_waits_at_its_barracks()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        var p = EnemyFixtureScene.Load(f, e =>
        {
            e.Money = 100000;
            e.unit2cost = 1e9f; // kind 1 only: one training time for all
            // These totals leave the planner nothing to build or defend, so its money goes into
            // attackers from the first evaluation.
            e.SupplyCenterAmount = 2;
            e.BarracksAmount = 2;
            e.DefenseTowerAmount = 2;
            e.DefensiveUnitsAmount = 3;
        });
        var barracks = f.World.Templates.Spawn(EnemyTemplates.Barracks, new Vector3(5, 5, 0));
        f.Until(1.02); // first evaluation: the first attacker starts
        Assert.Equal(1, p.TrainingUnits);
        f.Until(5.1); // out at 5 s; the evaluation it calls starts the second
        Assert.Equal((1, 1, 0), (p.OffensiveUnitsAmount, p.TrainingUnits, p.AttackedTimes));
        f.Until(9.1); // second out: the wave goes, the third starts
        // Two attackers out are enough for a wave of three. Sending them resets the total to 0 and
        // closes the attempt while the third is still in training.
        Assert.Equal((1, 0, 0), (p.AttackedTimes, p.OffensiveUnitsAmount, p.attackinprogress));
        var sent = f.World.FindAllWithTag(EasyEnemy.AttackerTag);
        Assert.Equal(2, sent.Count);
        Assert.All(sent, u => Assert.Equal(new[] { EnemyFixtureScene.PlayerHq }, u.GetComponent<OrderedUnit>()!.Marches));
        f.Until(13.1);
        // The third carries the same tag, so it is told apart by not being among those sent. It
        // came too late and has no march order.
        var third = f.World.FindAllWithTag(EasyEnemy.AttackerTag).Single(u => !sent.Contains(u));
        Assert.Empty(third.GetComponent<OrderedUnit>()!.Marches);
        Assert.Equal(barracks.Transform.Position, third.Transform.Position);
    }

    [Fact]
    public void a_failed_chance_roll_retries_every_four_seconds_without_counting_another_attack()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        // One attacker is enough for a required wave of 2, as two were for three above. With
        // chance 0 the attempt opens, is counted once and stays open.
        var p = EnemyFixtureScene.Load(f, e => { e.attackChance = 0; e.OffensiveUnitsRequired = 2; e.OffensiveUnitsAmount = 1; });
        new GameObject(f.World, "Attacker") { Tag = EasyEnemy.AttackerTag }.AddComponent<OrderedUnit>();
        f.Until(10);
        Assert.Equal((1, 1), (p.AttackedTimes, p.attackinprogress));
        // The next retry falls within the following 4 s and now succeeds, which closes the attempt
        // but leaves AttackedTimes at 1.
        p.attackChance = 1;
        f.Until(14.1);
        Assert.Equal((1, 0), (p.AttackedTimes, p.attackinprogress));
        Assert.Single(f.Find("Attacker").GetComponent<OrderedUnit>()!.Marches);
    }

    [Fact]
    public void an_attack_that_finds_no_attacker_leaves_the_attempt_open_for_good()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        // The total claims four attackers although no object carries the tag. The planner opens
        // the attempt by the total, finds nobody to send, and neither closes it nor resets the
        // total.
        var p = EnemyFixtureScene.Load(f, e => { e.OffensiveUnitsRequired = 1; e.OffensiveUnitsAmount = 4; });
        f.Until(10);
        Assert.Equal((1, 1, 4), (p.AttackedTimes, p.attackinprogress, p.OffensiveUnitsAmount));
    }

    [Theory]
    [InlineData(999f, 0)]
    [InlineData(1000f, 1)]
    public void under_attack_the_barracks_train_only_from_a_thousand(float money, int training)
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        var p = EnemyFixtureScene.Load(f, e => { e.UnderAttack = true; e.BarracksAmount = 1; e.Money = money; });
        f.World.Templates.Spawn(EnemyTemplates.Barracks, new Vector3(5, 5, 0));
        // Lets the spawned barracks start before the tree is run by hand.
        f.Step();
        p.RunBehaviourTree();
        Assert.Equal(training, p.TrainingUnits);
        // Even 1000, the price of a supply center, does not buy one during an attack.
        Assert.Equal(0, p.SupplyCenterAmount);
    }

    [Fact]
    public void under_attack_without_barracks_one_is_ordered_even_while_another_building_goes_up()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        var p = EnemyFixtureScene.Load(f, e => { e.UnderAttack = true; e.isBuilding = true; e.Money = 600; });
        p.RunBehaviourTree();
        // Barracks cost 500, so 100 remains. No step runs, hence isBuilding still shows the other
        // building.
        Assert.Equal((100f, 1, true), (p.Money, p.BarracksAmount, p.isBuilding));
    }

    [Fact]
    public void the_placement_ends_when_no_free_location_takes_the_building()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        // The flags are barracks, supply center, tower, so this pad refuses the center that is
        // ordered first. The search ends with the money back at 1500, but the ordered center stays
        // counted.
        var p = EnemyFixtureScene.Load(f, _ => { }, (3, 3, true, false, false));
        f.Until(4.5);
        Assert.Equal(0, f.Count("EnemySupplyCenter(Clone)"));
        Assert.Equal((1500f, 1, false), (p.Money, p.SupplyCenterAmount, p.isBuilding));
        Assert.Contains(f.World.Log.Lines, l => l.Text.Contains("no free build location"));
        Assert.Single(f.World.FindAllWithTag(EasyEnemy.BuildLocationTag));
    }

    [Fact]
    public void two_buildings_placed_in_one_frame_take_two_locations()
    {
        using var f = EnemyFixtureScene.WithOrderedUnits();
        var p = EnemyFixtureScene.Load(f, e => e.MoneyBonusTime = 1000, (1, 1, true, true, false), (2, 2, true, true, false));
        // No step runs between the calls, so the first must claim its pad at once or both barracks
        // would choose the same one.
        p.FindBuildLocationBarracks();
        p.FindBuildLocationBarracks();
        f.Step();
        Assert.Equal(2, f.Count("EnemyBarracks(Clone)"));
        Assert.Empty(f.World.FindAllWithTag(EasyEnemy.BuildLocationTag));
    }
}
