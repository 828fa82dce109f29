/*
 * Checks what happens when enemy units and buildings are hit: lost health, kill counts, planner
 * totals, freed build locations, striking back and the headquarters alarm. Scene loads a planner
 * without money, and a test then spawns its objects, steps once so that they start, shoots through
 * the fixture and steps again to let the hits land. Objects spawned by hand are not known to the
 * planner, so tests that check its lists or totals fill these in first.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Battle;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Tests.Enemy;

public class HitTests
{
    /// <summary>
    /// The tests pass no locations, so a build location found later was left behind by a fallen
    /// building.
    /// </summary>
    private static (Fixtures.GameFixture F, EasyEnemy P) Scene(params (float, float, bool, bool, bool)[] locations)
    {
        var f = new Fixtures.GameFixture(11);
        var p = EnemyFixtureScene.Load(f, e =>
        {
            e.MoneyBonusTime = 1000;
            e.Money = 0;
            (e.unit1Health, e.unit1Strength, e.unit1FireRate, e.unit1Range) = (50, 3, 0.5f, 1);
        }, locations);
        f.Step();
        return (f, p);
    }

    /// <summary>
    /// Has no collider, so a range circle cannot notice it. It becomes a target through a hit,
    /// through the alarm or by direct assignment.
    /// </summary>
    private static GameObject Player(World w, string tag, Vector3 at)
    {
        var g = new GameObject(w, tag + " shooter") { Tag = tag };
        g.Transform.Position = at;
        return g;
    }

    private static int Kills(Fixtures.GameFixture f) => f.Get<ScriptBuildMenu>("InGameMenu").UnitsKilled;

    [Fact]
    public void a_dying_defender_leaves_the_planner_and_counts_one_kill()
    {
        var (f, p) = Scene();
        using var _ = f;
        var unit = f.World.Templates.Spawn(EnemyTemplates.Unit1, Vector3.Zero);
        unit.Tag = EasyEnemy.DefenderTag;
        // Registers the unit by hand, as training would. The total of 3 is larger than the list on
        // purpose: a drop to 2 shows that the death subtracts one instead of recounting.
        p.AllUnitsList.Add(unit);
        p.DefensiveUnitsAmount = 3;
        f.Step();
        // Health goes from 50 to 20 with the first shot, and the second shot of 30 is more than
        // what is left.
        f.Shoot(unit, 30);
        f.Step(3);
        Assert.Equal(20, unit.GetComponent<testenemyscript>()!.health);
        f.Shoot(unit, 30);
        f.Step(3);
        Assert.False(GameObject.Exists(unit));
        Assert.Empty(p.AllUnitsList);
        Assert.Equal(2, p.DefensiveUnitsAmount);
        Assert.Equal(1, Kills(f));
        // Shots that hit must be gone too, or they could strike something else later.
        Assert.DoesNotContain(f.World.Objects, o => o.Tag == "Player_Bullet");
    }

    [Theory]
    [InlineData(EnemyTemplates.Unit1, 1)]
    [InlineData(EnemyTemplates.SpecialUnit, 1)]
    public void two_killing_shots_in_one_step_count_one_kill_once_the_unit_is_going(string template, int kills)
    {
        var (f, _) = Scene();
        using var __ = f;
        var unit = f.World.Templates.Spawn(template, Vector3.Zero);
        f.Step();
        // Set after the step in which the unit takes its own statistics, which would overwrite it.
        // At 10 health either of the two shots kills alone, so a second count would show up.
        unit.GetComponent<EnemyUnitBase>()!.health = 10;
        f.Shoot(unit, 30);
        f.Shoot(unit, 30);
        f.Step(3);
        Assert.False(GameObject.Exists(unit));
        Assert.Equal(kills, Kills(f));
    }

    [Fact]
    public void the_special_unit_building_releases_units_with_its_values_until_it_falls()
    {
        var (f, _) = Scene();
        using var __ = f;
        var building = f.World.Templates.Spawn(EnemyTemplates.SpecialUnitBuilding, new Vector3(2, 2, 0));
        var s = building.GetComponent<EnemySpecialUnitBuilding>()!;
        (s.UnitSpawnTime, s.UnitHealth, s.UnitBulletDamage, s.UnitRange, s.UnitFireRate) = (2, 70, 9, 1.3f, 0.7f);
        // Just past one spawn time of 2 s, so exactly one unit is out, carrying the building's
        // values and not its own.
        f.Seconds(2.1);
        var unit = Assert.Single(f.World.FindAll<EnemySpecialUnitScript>());
        Assert.Equal((70f, 9f, 1.3f, 0.7f), (unit.health, unit.bulletdamage, unit.range, unit.fireRate));
        Assert.Equal(EnemyFixtureScene.PlayerHq, unit.endtarget);
        f.Shoot(building, 100);
        // Covers two more spawn times. A release that outlived the building would raise the count
        // above one.
        f.Seconds(4.1);
        Assert.Single(f.World.FindAll<EnemySpecialUnitScript>());
    }

    [Fact]
    public void a_kill_by_a_turret_shot_gives_its_gun_a_hundred_experience_and_a_star()
    {
        var (f, _) = Scene();
        using var __ = f;
        var turret = f.World.Templates.Spawn(RedFrontier.Game.Battle.Economy.EconomyContent.Turret1, new Vector3(3, -3, 0));
        f.Step();
        var gun = turret.GetComponentInChildren<RedFrontier.Game.Battle.Economy.TurretFireScript>()!;
        var unit = f.World.Templates.Spawn(EnemyTemplates.Unit1, Vector3.Zero);
        f.Step();
        // Placed right on the unit with the distant turret's gun as parent, so the hit does not
        // depend on the turret aiming. Damage 100 against 50 health makes it a kill.
        var shot = f.World.Templates.Spawn("GameAssets/Bullet", Vector3.Zero, 0, gun.Transform);
        var b = shot.GetComponent<RedFrontier.Game.Units.PlayerBulletScripot>()!;
        (b.damage, b.parent) = (100, turret);
        f.Step(3);
        Assert.False(GameObject.Exists(unit));
        Assert.Equal((100, true), (gun.XP, gun.hasStar));
    }

    /// <summary>
    /// After a strike back the class is 4 for a unit and 5 for a turret, both less urgent than the
    /// classes taken by range. An engaged unit keeps its class 2 and its target. The flag at the
    /// end depends on distance alone: 0.5 and 1.0 are within the range of 1, while 3 is not.
    /// </summary>
    [Theory]
    // shooter tag, distance, already engaged, strikes back, class after, stopped and fires
    [InlineData("FriendlyUnit", 3f, false, true, 4, false)]
    [InlineData("FriendlyUnit", 0.5f, false, true, 4, true)]
    [InlineData("FriendlyUnit", 0.5f, true, false, 2, false)]
    [InlineData("Friendly_Building_Turret", 1.0f, false, true, 5, true)]
    [InlineData("Friendly_Building_Turret", 3f, false, true, 5, false)]
    public void a_hit_unit_strikes_back_only_when_it_has_no_target(string tag, float distance, bool engaged, bool strikes, int priority, bool fires)
    {
        var (f, _) = Scene();
        using var __ = f;
        var unit = f.World.Templates.Spawn(EnemyTemplates.Unit1, Vector3.Zero);
        var u = unit.GetComponent<testenemyscript>()!;
        f.Step();
        var other = Player(f.World, "Decoy", new Vector3(9, 9, 0));
        if (engaged) { u.target = other; u.AttackPriority = 2; }
        // Aim points lie 0.25 above an object, so this height puts the aim level with the unit and
        // makes the distance in the row the true one.
        var shooter = Player(f.World, tag, new Vector3(distance, -0.25f, 0));
        f.Shoot(unit, 1, shooter);
        f.Step(2);
        Assert.Same(strikes ? shooter : engaged ? other : null, u.target);
        Assert.Equal(priority, u.AttackPriority);
        // The unit also marches to the shooter's position, which is how it closes in on one that
        // is out of range.
        if (strikes) Assert.Equal(shooter.Transform.Position, u.endtarget);
        Assert.Equal(fires, u.agent!.IsStopped);
        // This shot hangs directly under the unit, whereas a shot at a target found by range hangs
        // under the range circle.
        Assert.Equal(fires, unit.Transform.Children.Any(c => c.GameObject.Name.StartsWith("BulletEnemy", StringComparison.Ordinal)));
    }

    [Fact]
    public void a_shot_without_a_grandparent_gives_no_strike_back()
    {
        var (f, _) = Scene();
        using var __ = f;
        var unit = f.World.Templates.Spawn(EnemyTemplates.Unit1, Vector3.Zero);
        f.Step();
        // No shooter is given, so the hit costs 1 health and leaves the unit idle at class 5.
        f.Shoot(unit, 1);
        f.Step(2);
        var u = unit.GetComponent<testenemyscript>()!;
        Assert.Null(u.target);
        Assert.Equal((49f, 5), (u.health, u.AttackPriority));
    }

    /// <summary>
    /// A normal center lowers the total from 1 to 0 and leaves one location; one placed with the
    /// scene changes neither. Two deadly shots land together, so handling the fall twice would give
    /// -1 or a second location.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void a_fallen_supply_center_gives_its_location_back_unless_it_came_with_the_scene(bool preMade, int locations)
    {
        var (f, p) = Scene();
        using var _ = f;
        p.SupplyCenterAmount = 1;
        var center = f.World.Templates.Spawn(EnemyTemplates.SupplyCenter, new Vector3(1, 2, 0));
        center.GetComponent<EnemyBuildingSupplyCenter>()!.PreMade = preMade;
        f.Step();
        f.Shoot(center, 500);
        f.Shoot(center, 500);
        f.Step(3);
        Assert.False(GameObject.Exists(center));
        var left = f.World.FindAllWithTag(EasyEnemy.BuildLocationTag);
        Assert.Equal(locations, left.Count);
        Assert.Equal(preMade ? 1 : 0, p.SupplyCenterAmount);
        if (locations == 0) return;
        // The location returns 0.5 above the building, here 2 + 0.5, and accepts the same kind of
        // building again.
        Assert.Equal(new Vector3(1, 2.5f, 0), left[0].Transform.Position);
        var s = left[0].GetComponent<AIBuildLocationScript>()!;
        Assert.Equal((false, true, false), (s.Barracks, s.SupplyCenter, s.DefenseTower));
    }

    /// <summary>
    /// The last two shots land in the same step, yet the total may go from 2 to 1 once and one
    /// location may appear.
    /// </summary>
    [Fact]
    public void a_barracks_hit_again_after_its_fall_lowers_the_count_once()
    {
        var (f, p) = Scene();
        using var _ = f;
        p.BarracksAmount = 2;
        var barracks = f.World.Templates.Spawn(EnemyTemplates.Barracks, new Vector3(2, 2, 0));
        f.Step();
        f.Shoot(barracks, 90);
        f.Step(2);
        f.Shoot(barracks, 90);
        f.Shoot(barracks, 90);
        f.Step(3);
        Assert.Equal(1, p.BarracksAmount);
        var loc = Assert.Single(f.World.FindAllWithTag(EasyEnemy.BuildLocationTag));
        Assert.True(loc.GetComponent<AIBuildLocationScript>()!.Barracks);
    }

    /// <summary>
    /// Each center pays 200 every 5 s. The planner pays 1000 for a supply center, so a balance of
    /// up to 800 is not spent and shows the income alone.
    /// </summary>
    [Fact]
    public void two_supply_centers_pay_four_hundred_every_five_seconds()
    {
        var (f, p) = Scene();
        using var _ = f;
        f.World.Templates.Spawn(EnemyTemplates.SupplyCenter, new Vector3(1, 2, 0));
        f.World.Templates.Spawn(EnemyTemplates.SupplyCenter, new Vector3(2, 2, 0));
        f.Seconds(5.1);
        Assert.Equal(400, p.Money);
        f.Seconds(5);
        Assert.Equal(800, p.Money);
    }

    [Fact]
    public void the_headquarters_falls_to_four_shots_of_thirty_and_opens_the_victory_once()
    {
        var (f, p) = Scene();
        using var _ = f;
        var hq = f.World.Templates.Spawn(EnemyTemplates.HeadQuarter, new Vector3(0, 5, 0));
        f.Step();
        var script = hq.GetComponent<AIEnemyHeadQuarterScript>()!;
        f.Shoot(hq, 30);
        f.Step(2);
        Assert.Equal(70, script.health);
        Assert.True(p.UnderAttack);
        // Three of these four shots already use up the remaining 70 health. The fourth checks that
        // a further hit does not log the victory again.
        for (int i = 0; i < 4; i++) f.Shoot(hq, 30);
        f.Step(3);
        Assert.False(GameObject.Exists(hq));
        Assert.Single(f.LogLines, l => l == "Won");
        Assert.Equal("victory", f.Get<ScriptBuildMenu>("InGameMenu").Outcome);
        // Victory stops the world's clock, so nothing that waits for game time goes on after it.
        Assert.Equal(0, f.World.Time.TimeScale);
    }

    /// <summary>
    /// The near unit stands 1 from the headquarters and the far one 2.5, which is outside the
    /// alarm's reach. The player units are 3 and 7 away, so the first is the nearest.
    /// </summary>
    [Fact]
    public void the_alarm_sends_only_nearby_units_after_the_nearest_player_unit_and_ends_three_seconds_on()
    {
        var (f, p) = Scene();
        using var _ = f;
        var post = new GameObject(f.World, "EnemyDefendPos");
        post.Transform.Position = new Vector3(0, 6, 0);
        var hq = f.World.Templates.Spawn(EnemyTemplates.HeadQuarter, new Vector3(0, 5, 0));
        var near = f.World.Templates.Spawn(EnemyTemplates.Unit1, new Vector3(1, 5, 0));
        var far = f.World.Templates.Spawn(EnemyTemplates.Unit1, new Vector3(2.5f, 5, 0));
        near.Tag = far.Tag = EasyEnemy.DefenderTag;
        p.AllUnitsList.AddRange(new[] { near, far });
        var decoy = Player(f.World, "Decoy", new Vector3(9, 9, 0));
        // Gives the far unit a target of its own, so the test can see that the alarm leaves it
        // alone.
        far.GetComponent<testenemyscript>()!.target = decoy;
        var closest = Player(f.World, "FriendlyUnit", new Vector3(0, 2, 0));
        Player(f.World, "FriendlyUnit", new Vector3(0, -2, 0));
        f.Step();
        f.Shoot(hq, 1);
        f.Step(2);
        Assert.Same(closest, p.UnderAttackTarget);
        Assert.Same(closest, near.GetComponent<testenemyscript>()!.target);
        Assert.Same(decoy, far.GetComponent<testenemyscript>()!.target);
        Assert.Equal(closest.Transform.Position, near.GetComponent<testenemyscript>()!.agent!.Destination);

        // Only 0.5 from the headquarters and so nearer than the first target, but an alarm that is
        // already running keeps the target it chose.
        var second = Player(f.World, "FriendlyUnit", new Vector3(0, 4.5f, 0));
        f.Shoot(hq, 1);
        f.Step(2);
        Assert.Same(closest, p.UnderAttackTarget);

        // Counted from the second hit, so the alarm is over whether or not that hit prolonged it.
        // The near unit then drops its target and heads for the defend post.
        f.Seconds(3.1);
        Assert.False(p.UnderAttack);
        Assert.Null(p.UnderAttackTarget);
        Assert.Null(near.GetComponent<testenemyscript>()!.target);
        Assert.Equal(post.Transform.Position, near.GetComponent<testenemyscript>()!.endtarget);
        GC.KeepAlive(second);
    }
}

