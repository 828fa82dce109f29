/*
 * Runs friendly units, their shots and a carrier prototype in an ArmyScene, covering statistics,
 * firing, striking back, facing, beams and homing. The usual path is to place objects, advance the
 * game by steps or seconds, then read fields such as hits, health and target. A unit made with
 * start: false is configured before its first step, which is when it takes up its name, bonuses
 * and destination. Counts that depend on timing are checked against ranges, because shots may
 * still be in flight when a test looks.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

public sealed class UnitTests
{
    [Theory]
    [InlineData("FriendlyUnit1", 50f, 5f, 1.5f)]
    [InlineData("FriendlyUnit2", 60f, 8f, 1.2f)]
    [InlineData("FriendlyVehicle1", 200f, 15f, 2f)]
    [InlineData("FriendlyVehicle2", 400f, 25f, 1.4f)]
    [InlineData("Planes/FriendlyPlane1", 150f, 12f, 1.8f)]  // planes keep their own flight speed
    public void a_unit_takes_its_statistics_from_the_sheet_by_name_times_the_bonuses(string template, float health, float damage, float speed)
    {
        using var s = new ArmyScene();
        // The bonuses must be on the hub before the unit starts, since they are multiplied in
        // then. FriendlyUnit1 ends with 50 * 1.5 = 75 health and 5 * 2 = 10 damage; speed takes no
        // bonus.
        s.Hub.unithealthbonus = 1.5f;
        s.Hub.unitstrengthbonus = 2f;
        var u = s.Unit(template, new Vector3(0, 1, 0));
        Assert.Equal(health * 1.5f, u.health);
        Assert.Equal(damage * 2f, u.bulletdamage);
        Assert.Equal(speed, u.speed);
        if (u.IsGround) Assert.Equal(speed, u.GetComponent<NavAgent>()!.Speed);
    }

    [Fact]
    public void a_unit_with_an_unknown_name_keeps_its_template_values_times_the_bonuses()
    {
        using var s = new ArmyScene();
        s.Hub.unithealthbonus = 2f;
        s.Hub.unitstrengthbonus = 3f;
        var u = s.Unit(ArmyTemplates.Unit1, new Vector3(0, 1, 0), start: false);
        // The sheet is looked up by object name when the unit starts, so the renaming has to come
        // before the first step. With no matching row the unit keeps 70 and 4, which become 70 * 2
        // = 140 and 4 * 3 = 12.
        u.GameObject.Name = "Veteran";
        u.health = 70;
        u.bulletdamage = 4;
        s.Game.Step();
        Assert.Equal(140, u.health);
        Assert.Equal(12, u.bulletdamage);
    }

    [Fact]
    public void a_released_unit_walks_to_its_spawn_point()
    {
        using var s = new ArmyScene();
        var b = s.Add<BarracksScript>(ArmyTemplates.Barracks, new Vector3(-1, 1, 0));
        b.spawnPoint = new Vector3(1.5f, -1f, 0);
        // Shortened before the order is placed. The barracks and the spawn point are about 3.2
        // apart, so six seconds leave room for both the training and the walk.
        s.Hub.unit1TrainTime = 0.5f;
        b.Upgrade1();
        s.Game.Seconds(6);
        var unit = s.Game.Find("FriendlyUnit1(Clone)");
        Assert.InRange(Vector3.Distance(unit.Transform.Position, b.spawnPoint), 0, 0.1f);
    }

    [Fact]
    public void an_idle_unit_fires_at_an_enemy_in_its_circle_at_most_once_per_fire_rate()
    {
        using var s = new ArmyScene();
        var u = s.Unit(ArmyTemplates.Unit1, new Vector3(0, 0, 0), start: false);
        u.fireRate = 0.5f;
        s.Game.Step();
        var enemy = s.Enemy("Enemy_Unit_Standing", new Vector3(1f, 0, 0), health: 100000);
        s.Game.Seconds(3);
        // One shot on the first step in reach, then one every half second: 6 or 7 in three seconds.
        Assert.InRange(enemy.hits, 5, 7);
        // The enemy has far more health than can be shot away here, so it survives and its lost
        // health equals hits times damage. In the count of sounds below, the one extra allows for
        // a last shot that is still flying.
        Assert.Equal(u.bulletdamage * enemy.hits, 100000 - enemy.health, 3);
        // Every shot is heard once as it leaves, even though it is gone when it hits.
        Assert.InRange(s.Audio.Played.Count(c => c == "ShotRifle"), enemy.hits, enemy.hits + 1);
    }

    [Theory]
    [InlineData("Enemy_Unit_Standing", true)]
    [InlineData("Enemy_Building_Barracks", true)]
    [InlineData("Old_Enemy_Unit", true)]
    [InlineData("Enemy_Bullet", false)]
    [InlineData("FriendlyUnit", false)]
    [InlineData("enemy_unit", false)]
    public void an_idle_unit_fires_at_what_the_tag_says_is_the_enemy_and_sees_a_retagged_object(string tag, bool fires)
    {
        using var s = new ArmyScene();
        s.Unit(ArmyTemplates.Unit1, new Vector3(0, 0, 0), start: false);
        s.Game.Step();
        var other = s.Enemy("Untagged", new Vector3(1f, 0, 0), health: 100000);
        s.Game.Seconds(1);
        Assert.Equal(0, other.hits);
        // The object already stands inside the circle when its tag changes, so a unit that judged
        // the tag only on entry would fail here.
        other.GameObject.Tag = tag;
        s.Game.Seconds(1);
        Assert.Equal(fires, other.hits > 0);
        // Back to a tag of no enemy: the unit stops (shots already flying still land).
        other.GameObject.Tag = "Untagged";
        s.Game.Seconds(0.5);
        // The baseline is taken after half a second without an enemy tag, so late hits are already
        // in it and any further hit means the unit kept firing.
        int hits = other.hits;
        s.Game.Seconds(1);
        Assert.Equal(hits, other.hits);
    }

    [Fact]
    public void units_placed_together_fire_spread_over_their_reload_not_in_one_frame()
    {
        using var s = new ArmyScene();
        var enemy = s.Enemy("Enemy_Unit_Standing", new Vector3(0.8f, 0, 0), health: 100000);
        // The units stand 0.02 apart, from x = 0 to x = 0.22, so all twelve have the enemy at
        // nearly the same distance and any spread in their hits comes from when they fire.
        for (int i = 0; i < 12; i++) s.Unit(ArmyTemplates.Unit1, new Vector3(0.02f * i, 0, 0), start: false);
        int most = 0, last = enemy.hits;
        for (int f = 0; f < 120; f++)
        {
            s.Game.Step();
            // Keeps the largest number of hits that arrived within a single step.
            most = Math.Max(most, enemy.hits - last);
            last = enemy.hits;
        }
        Assert.InRange(enemy.hits, 12 * 3, 12 * 5); // every unit keeps its fire rate
        // Twelve units firing together could land up to 12 hits in one step, so a limit of 4
        // demands the spread. The total above, 36 to 60 hits, makes sure it is not reached by
        // firing less.
        Assert.InRange(most, 1, 4);
    }

    [Fact]
    public void an_enemy_shot_takes_its_damage_from_the_unit_and_is_removed()
    {
        using var s = new ArmyScene();
        var u = s.Unit(ArmyTemplates.Unit1, new Vector3(0, 1, 0));
        // Read after the unit has started, because the sheet and the bonuses have set its health
        // by then.
        float before = u.health;
        var shot = s.EnemyShot(u.Transform.Position, 20);
        s.Game.Step(3);
        Assert.Equal(before - 20, u.health);
        Assert.False(GameObject.Exists(shot.GameObject));
        Assert.Equal(1, s.CountNamed("BloodSpatterObj(Clone)"));
        Assert.True(GameObject.Exists(u.GameObject));
    }

    [Fact]
    public void two_shots_in_one_step_kill_a_unit_once()
    {
        using var s = new ArmyScene();
        var u = s.Unit(ArmyTemplates.Unit1, new Vector3(0, 1, 0));
        var ring = s.Selection;
        ring.selectedObjects.Add(u.GameObject);
        // Each shot alone carries the unit's whole health, so the second one meets a unit that is
        // already dead or dying in the same step.
        s.EnemyShot(u.Transform.Position, u.health);
        s.EnemyShot(u.Transform.Position, u.health);
        s.Game.Step(3);
        Assert.True(u.destroyed);
        Assert.False(GameObject.Exists(u.GameObject));
        // A dead unit must leave the selection too, or the list would go on holding a removed
        // object.
        Assert.Empty(ring.selectedObjects);
        // The range circle is a world object of its own, so its removal has to be checked apart
        // from the unit's.
        Assert.DoesNotContain(s.World.Objects, o => o.Name == "rangeCircle");
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.35f, false)]
    public void a_unit_shot_at_its_destination_strikes_back(float offDestination, bool strikes)
    {
        using var s = new ArmyScene();
        var u = s.Unit(ArmyTemplates.Unit1, new Vector3(0, 1, 0), start: false);
        // The unit stands at (0, 1), so its distance to the destination is exactly offDestination:
        // 0.3 still counts as arrived and 0.35 does not.
        u.endtarget = new Vector3(offDestination, 1, 0);
        s.Game.Step();
        // Without this the unit would walk towards endtarget, and the 0.35 case could shrink into
        // the 0.3 one before the shot lands.
        u.GetComponent<NavAgent>()!.IsStopped = true;
        var shooter = new GameObject(s.World, "Shooter") { Tag = "Enemy_Unit_Attack" };
        shooter.Transform.Position = new Vector3(3, 3, 0);
        s.EnemyShot(u.Transform.Position, 1, shooter);
        s.Game.Step(3);
        Assert.Equal(strikes ? shooter : null, u.target);
    }

    [Theory]
    [InlineData(2.0f, true)]    // exactly at range: stays
    [InlineData(2.01f, false)]  // beyond: gone
    public void the_beam_stays_up_to_exactly_the_range(float targetX, bool stays)
    {
        using var s = new ArmyScene();
        var shooter = new GameObject(s.World, "Trooper") { Tag = "FriendlyUnit" };
        // The shooter stands 0.22 higher than the target, yet x = 2.0 must count as exactly at
        // range. Centre to centre that would be about 2.012, so the beam's reach cannot be
        // measured that way.
        shooter.Transform.Position = new Vector3(0, 0.22f, 0);
        var unit = shooter.AddComponent<FriendlyUnit>();
        unit.range = 2;
        unit.endtarget = shooter.Transform.Position;
        var target = new GameObject(s.World, "Enemy") { Tag = "Enemy_Unit_Attack" };
        target.Transform.Position = new Vector3(targetX, 0, 0);
        s.Game.Step();
        unit.LayBeam(target);
        s.Game.Step(2);
        var beam = shooter.Transform.Find("Laser");
        Assert.Equal(stays, beam != null && GameObject.Exists(beam.GameObject));
        Assert.Equal(stays, unit.isLaserActive);
        if (stays)
        {
            // The beam's X scale is five times its length, so a reach of 2 gives 10, with a little
            // slack up to 10.1.
            Assert.InRange(beam!.LocalScale.X, 5 * 2.0f, 5 * 2.02f);
            // An established beam must also go when its target is removed, not only when the
            // target is out of range.
            target.Remove();
            s.Game.Step(2);
            Assert.Null(shooter.Transform.Find("Laser"));
        }
    }

    [Theory]
    [InlineData("FriendlyPlane1(Clone)", true)]
    [InlineData("FriendlyUnit1(Clone)", false)]
    public void a_plane_shot_vanishes_a_second_after_reaching_its_target(string shooterName, bool vanishes)
    {
        using var s = new ArmyScene();
        // A bare object with no unit component: the name alone tells a plane's shot from an
        // infantry one.
        var shooter = new GameObject(s.World, shooterName);
        var target = new GameObject(s.World, "Target") { Tag = "Enemy_Unit_Attack" };
        target.Transform.Position = new Vector3(1, 1, 0);
        // Starting 0.1 beside the target keeps the flight very short, so the checks at 0.9 and 1.1
        // seconds fall on either side of the one second the shot lingers.
        var shot = s.World.Templates.Spawn(ArmyTemplates.Bullet, new Vector3(1.1f, 1, 0));
        var bullet = shot.GetComponent<PlayerBulletScripot>()!;
        bullet.parent = shooter;
        bullet.target = target;
        s.Game.Seconds(0.9);
        Assert.True(GameObject.Exists(shot));
        s.Game.Seconds(0.2);
        Assert.Equal(!vanishes, GameObject.Exists(shot));
    }

    [Fact]
    public void a_shot_whose_target_is_gone_flies_on_and_ends_after_five_seconds()
    {
        using var s = new ArmyScene();
        var target = new GameObject(s.World, "Target") { Tag = "Enemy_Unit_Attack" };
        target.Transform.Position = new Vector3(3, 0, 0);
        var shot = s.World.Templates.Spawn(ArmyTemplates.Bullet, Vector3.Zero);
        shot.GetComponent<PlayerBulletScripot>()!.target = target;
        FriendlyUnit.SetVelocity(shot, new Vector2(1, 0));
        // One step with the target alive comes first, so the shot has been following it before it
        // is removed.
        s.Game.Step();
        target.Remove();
        s.Game.Seconds(1);
        float x = shot.Transform.Position.X;
        s.Game.Seconds(1);
        // The velocity given above has length 1, yet the shot has to cover about 4 units in a
        // second.
        Assert.InRange(shot.Transform.Position.X - x, 3.9f, 4.1f);
        // Together with the two seconds before, this makes just over 5.2 seconds of flight, past
        // the five-second limit.
        s.Game.Seconds(3.2);
        Assert.False(GameObject.Exists(shot));
    }

    [Theory]
    [InlineData("Enemy_Building_Barracks", 0.25f)]
    [InlineData("Enemy_Unit_Attack", 0.03f)]
    public void a_shot_homes_above_its_target(string tag, float above)
    {
        using var s = new ArmyScene();
        var target = new GameObject(s.World, "Target") { Tag = tag };
        target.Transform.Position = new Vector3(1, 1, 0);
        var shot = s.World.Templates.Spawn(ArmyTemplates.Bullet, new Vector3(-1, 0, 0));
        shot.GetComponent<PlayerBulletScripot>()!.target = target;
        s.Game.Seconds(1.5);
        // The bare target has no collider to be hit, so the shot settles at its aiming point: 0.25
        // above a building, 0.03 above a unit.
        Assert.InRange(Vector3.Distance(shot.Transform.Position, new Vector3(1, 1 + above, 0)), 0, 1e-3f);
    }

    [Fact]
    public void a_shot_turned_to_another_target_or_from_another_shooter_homes_and_fades_by_the_new_one()
    {
        using var s = new ArmyScene();
        var unit = new GameObject(s.World, "Target") { Tag = "Enemy_Unit_Attack" };
        unit.Transform.Position = new Vector3(-3, 0, 0);
        var building = new GameObject(s.World, "Target") { Tag = "Enemy_Building_Barracks" };
        building.Transform.Position = new Vector3(1, 1, 0);
        var shot = s.World.Templates.Spawn(ArmyTemplates.Bullet, new Vector3(-1, 0, 0));
        var bullet = shot.GetComponent<PlayerBulletScripot>()!;
        bullet.parent = new GameObject(s.World, "FriendlyUnit1(Clone)");
        bullet.target = unit;
        s.Game.Seconds(0.2);
        // Target and shooter both change in mid-flight. A shot that held on to what it learned
        // from the old ones would settle 0.03 above the target instead of 0.25, or would not fade.
        // The two targets share a name, so only the object and its tag differ.
        bullet.target = building;
        bullet.parent = new GameObject(s.World, "FriendlyPlane1(Clone)");
        s.Game.Seconds(1.5);
        Assert.InRange(Vector3.Distance(shot.Transform.Position, new Vector3(1, 1.25f, 0)), 0, 1e-3f);
        // The shot must be gone 1.8 seconds after the change, which leaves at most 0.8 for the
        // flight before its last second.
        s.Game.Seconds(0.3);
        Assert.False(GameObject.Exists(shot), "a plane's shot fades a second after reaching its target");
    }

    /// <summary>
    /// Angles run clockwise from up. Infantry moving up get 360, so a 0 in the infantry column
    /// means that the unit has not turned. For (-1, 0.2) the larger part is leftwards, giving
    /// infantry 270, while the signs point up and left, giving vehicles 315.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.2f, 270, 315)]  // infantry by the larger movement, vehicles by the signs
    [InlineData(1f, 0.2f, 90, 45)]
    [InlineData(0.2f, 1f, 360, 45)]
    [InlineData(0.2f, -1f, 180, 135)]
    [InlineData(-0.5f, -0.5f, 0, 225)] // a tie: infantry keep their facing
    [InlineData(-0.5f, 0.5f, 0, 315)]
    [InlineData(0f, 1f, 360, 0)]      // along one axis: vehicles keep their facing
    [InlineData(0f, 0f, 0, 0)]
    public void units_face_the_way_they_move(float dx, float dy, int infantry, int vehicle)
    {
        using var s = new ArmyScene();
        var walker = s.Unit(ArmyTemplates.Unit1, Vector3.Zero);
        var tank = s.Unit(ArmyTemplates.Vehicle1, new Vector3(2, 0, 0));
        foreach (var u in new[] { walker, tank })
        {
            // The agent is stopped so that it adds no movement of its own. The step before the
            // shift gives the unit a position to compare with, and the step after it turns the
            // unit by the difference.
            u.GetComponent<NavAgent>()!.IsStopped = true;
            s.Game.Step();
            u.Transform.Position += new Vector3(dx, dy, 0);
            s.Game.Step();
        }
        Assert.Equal(infantry, walker.Direction);
        Assert.Equal(vehicle, tank.Direction);
    }

    [Fact]
    public void a_unit_ordered_onto_a_building_takes_the_nearest_enemy_in_range_once_it_is_gone()
    {
        using var s = new ArmyScene();
        var u = s.Unit(ArmyTemplates.Unit1, Vector3.Zero);
        // With 1 health the building falls to the first hit. That leaves two enemies on different
        // sides, at 1.0 and 1.2, to choose between.
        var building = s.Enemy("Enemy_Building_Barracks", new Vector3(0.8f, 0, 0), health: 1);
        var far = s.Enemy("Enemy_Unit_Defend", new Vector3(-1.2f, 0, 0));
        var near = s.Enemy("Enemy_Unit_Defend", new Vector3(0, 1.0f, 0));
        u.target = building.GameObject;
        u.AttackingBuilding = true;
        s.Game.StepUntil(() => !GameObject.Exists(building.GameObject), 3);
        s.Game.Step(2);
        Assert.Equal(near.GameObject, u.target);
        // The flag stays set although the new target is a unit, and the agent holds still since
        // that target is already in range.
        Assert.True(u.AttackingBuilding);
        Assert.True(u.GetComponent<NavAgent>()!.IsStopped);
        _ = far;
    }

    [Fact]
    public void the_carrier_prototype_counts_each_load_it_brings_from_the_rock_to_the_building()
    {
        using var s = new ArmyScene();
        var rock = new GameObject(s.World, "Rock");
        rock.Transform.Position = new Vector3(-2.5f, 0, 0);
        var tally = rock.AddComponent<material>();
        var building = new GameObject(s.World, "Building");
        building.Transform.Position = new Vector3(2.5f, 0, 0);
        var carrier = new GameObject(s.World, "Carrier");
        // The carrier starts 0.2 from the rock, well within reach, so its first round begins with
        // hardly any walk.
        carrier.Transform.Position = new Vector3(-2.5f, 0.2f, 0);
        carrier.AddComponent<NavAgent>().Speed = 2;
        carrier.AddComponent<NavFollow>().target = rock;
        carrier.AddComponent<chasedetermine>();
        s.Game.Step();
        // 5 apart, reach 2 at each end: about 1 unit of road each way, a little over a second a round.
        s.Game.Seconds(7);
        // A round is about 2 units of road at speed 2, so seven seconds allow roughly six loads,
        // and the range leaves slack for the turns.
        Assert.InRange(tally.materials, 4, 7);
    }
}
