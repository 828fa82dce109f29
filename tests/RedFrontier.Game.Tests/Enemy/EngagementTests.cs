/*
 * Covers how enemy units and defense towers pick a target, fire, let go and turn. The unit tests
 * start from Scene, which gives one unit with known statistics, then place tagged colliders with
 * Player, step some frames and read the target, AttackPriority and the agent. AttackPriority holds
 * the class the unit is engaged with: 1 for headquarters, 2 for a unit, 3 for a turret and 5 while
 * it is free, a lower number being more urgent. The tower tests expect the nearest object with the
 * exact unit tag instead.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Tests.Enemy;

public class EngagementTests
{
    /// <summary>
    /// The tags that targeting goes by; for an enemy unit they stand for class 1, 2 and 3 in this
    /// order.
    /// </summary>
    private const string Hq = "Friendly_Building_HeadQuarter", Unit = "FriendlyUnit", Turret = "Friendly_Building_Turret";

    /// <summary>An enemy unit of kind 1 (range 1, from the planner) at the origin, with the player's objects as plain colliders.</summary>
    private static (Fixtures.GameFixture F, testenemyscript U) Scene()
    {
        var f = new Fixtures.GameFixture(5);
        // A shot needs a template to spawn from. A bare object with a rigid body is enough,
        // because the flight test reads the shot's velocity from that body.
        if (!f.World.Templates.Has(EnemyTemplates.EnemyBullet))
            f.World.Templates.Override(EnemyTemplates.EnemyBullet, w =>
            {
                var g = new GameObject(w, "BulletEnemy") { Tag = "Enemy_Bullet" };
                g.AddComponent<Rigidbody2D>();
                return g;
            });
        EnemyFixtureScene.Load(f, e =>
        {
            e.MoneyBonusTime = 1000;
            e.Money = 0;
            (e.unit1Health, e.unit1Strength, e.unit1FireRate, e.unit1Range) = (50, 3, 0.5f, 1);
        });
        var u = f.World.Templates.Spawn(EnemyTemplates.Unit1, Vector3.Zero).GetComponent<testenemyscript>()!;
        // One frame lets the unit start and take the planner's statistics before a test changes
        // any of them. The fixture is returned undisposed, so the caller has to dispose of it.
        f.Step();
        return (f, u);
    }

    /// <summary>
    /// Makes an object with a tag and a small collider and nothing more, so what a test sees
    /// depends on tag, position and order of creation alone.
    /// </summary>
    private static GameObject Player(World w, string tag, Vector3 at)
    {
        var g = new GameObject(w, tag + " object") { Tag = tag };
        g.AddComponent<CircleCollider2D>().Radius = 0.1f;
        g.Transform.Position = at;
        return g;
    }

    [Fact]
    public void a_unit_takes_the_planners_statistics_by_the_kind_in_its_name()
    {
        var (f, u) = Scene();
        using var _ = f;
        Assert.Equal("AIEnemyUnit1(Clone)", u.GameObject.Name);
        // The last number is the class: 5 for a unit that has engaged nothing yet.
        Assert.Equal((50f, 3f, 0.5f, 1f, 5), (u.health, u.bulletdamage, u.fireRate, u.range, u.AttackPriority));
        var circle = u.GetComponentInChildren<EnemyUnitRangeCircle>()!;
        Assert.Equal(1f, circle.GetComponent<CircleCollider2D>()!.Radius);
        Assert.False(circle.GetComponent<SpriteRenderer>()!.Enabled);
    }

    /// <summary>
    /// An object is taken when its class number is no greater than the current one: headquarters
    /// (1) pass even at 1, a unit (2) passes at 2 but not at 1, and a turret (3) is refused at 2. A
    /// refused object must leave the class, the walk and the shot count as they were.
    /// </summary>
    [Theory]
    [InlineData(Hq, 5, true, 1)]
    [InlineData(Hq, 1, true, 1)]
    [InlineData(Unit, 2, true, 2)]
    [InlineData(Unit, 1, false, 1)]
    [InlineData(Turret, 3, true, 3)]
    [InlineData(Turret, 2, false, 2)]
    public void an_object_in_range_is_taken_when_its_class_is_as_urgent_as_the_current_one(string tag, int current, bool taken, int after)
    {
        var (f, u) = Scene();
        using var _ = f;
        u.AttackPriority = current;
        var p = Player(f.World, tag, new Vector3(0.5f, 0, 0));
        f.Step(3);
        Assert.Equal(taken ? p : null, u.target);
        Assert.Equal(after, u.AttackPriority);
        Assert.Equal(taken, u.agent!.IsStopped);
        // One shot within three frames: the first goes off without delay and the second has to
        // wait.
        Assert.Equal(taken ? 1 : 0, u.bulletsfired);
    }

    // Each case: the unit's class before, the player's objects placed in this order (tag, x), the
    // index of the one taken and the class after. Of several it may take, the circle takes the
    // oldest, as contacts were always reported in that order.
    public static TheoryData<string, int, (string, float)[], int, int> SeveralInRange => new()
    {
        { "the older of headquarters and a unit: the headquarters", 5, [(Hq, 0.5f), (Unit, -0.3f)], 0, 1 },
        { "the older of a unit and headquarters: the unit", 5, [(Unit, -0.3f), (Hq, 0.5f)], 0, 2 },
        { "a free unit takes an older turret before a unit", 5, [(Turret, 0.6f), (Unit, -0.3f)], 0, 3 },
        { "a unit still kept from turrets passes the older turret by", 2, [(Turret, 0.6f), (Unit, -0.3f)], 1, 2 },
        { "an older unit whose aim point is out of reach is passed by", 5, [(Unit, 1.08f), (Unit, -0.5f)], 1, 2 },
        { "an older object of no class is passed by", 5, [("Untagged", 0.2f), (Unit, -0.5f)], 1, 2 },
    };

    /// <summary>
    /// In the out-of-reach case a collider of radius 0.1 at 1.08 touches the circle of radius 1,
    /// but its aim point, 0.25 higher, is about 1.11 away, so the second unit is taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeveralInRange))]
    public void of_several_in_range_the_circle_takes_the_oldest_it_may(string what, int before, (string, float)[] placed, int taken, int after)
    {
        var (f, u) = Scene();
        using var _ = f;
        u.AttackPriority = before;
        // ToList creates the objects here, once and in the listed order. A lazy query would leave
        // the world empty during the steps below.
        var objects = placed.Select(p => Player(f.World, p.Item1, new Vector3(p.Item2, 0, 0))).ToList();
        f.Step(3);
        Assert.True(objects[taken] == u.target, $"{what}: took {u.target?.Name ?? "nothing"}");
        Assert.Equal(after, u.AttackPriority);
    }

    [Fact]
    public void an_object_just_out_of_reach_is_not_taken()
    {
        var (f, u) = Scene();
        using var _ = f;
        // In the circle (radius 1) but its aim point, 0.25 higher, is 1.15 away.
        Player(f.World, Unit, new Vector3(0, 0.9f, 0));
        f.Step(3);
        Assert.Null(u.target);
    }

    [Fact]
    public void an_engaged_unit_keeps_its_target_when_the_headquarters_comes_into_range()
    {
        var (f, u) = Scene();
        using var _ = f;
        var soldier = Player(f.World, Unit, new Vector3(0.4f, 0, 0));
        f.Step(3);
        // Headquarters are class 1 and more urgent than the soldier's 2, yet urgency must not pull
        // the unit off a target that still stands.
        Player(f.World, Hq, new Vector3(-0.4f, 0, 0));
        f.Step(10);
        Assert.Same(soldier, u.target);
        Assert.Equal(2, u.AttackPriority);
    }

    [Fact]
    public void after_a_loss_the_class_keeps_turrets_away_for_two_seconds()
    {
        var (f, u) = Scene();
        using var _ = f;
        var soldier = Player(f.World, Unit, new Vector3(0.4f, 0, 0));
        f.Step(3);
        // The unit has fired within the three frames above, so the two seconds run from about this
        // time; 1.9 and 2.1 leave a margin on either side.
        var fired = f.World.Time.Time;
        soldier.Remove();
        var turret = Player(f.World, Turret, new Vector3(-0.4f, 0, 0));
        f.Until(fired + 1.9);
        // The field may still refer to the removed soldier, so the test asks whether the target
        // exists, not whether it is null.
        Assert.False(GameObject.Exists(u.target));
        // Still class 2, so the turret (3) is refused although it stands in range.
        Assert.Equal(2, u.AttackPriority);
        f.Until(fired + 2.1);
        Assert.Same(turret, u.target);
        Assert.Equal(3, u.AttackPriority);
    }

    [Fact]
    public void a_target_that_got_away_sends_the_unit_on_to_the_headquarters()
    {
        var (f, u) = Scene();
        using var _ = f;
        var soldier = Player(f.World, Unit, new Vector3(0.4f, 0, 0));
        f.Step(3);
        // Moved, not removed: at 5 it is far outside the range of 1 but still exists, so the unit
        // itself has to let it go.
        soldier.Transform.Position = new Vector3(5, 0, 0);
        f.Seconds(2.1);
        Assert.Null(u.target);
        Assert.Equal(5, u.AttackPriority);
        Assert.False(u.agent!.IsStopped);
        Assert.Equal(EnemyFixtureScene.PlayerHq, u.endtarget);
    }

    [Fact]
    public void a_shot_flies_from_the_circle_toward_the_target_at_four_units_a_second()
    {
        var (f, u) = Scene();
        using var _ = f;
        // Straight above the unit, so the raised aim point does not change the direction: the
        // whole speed lies in Y and X stays 0.
        Player(f.World, Unit, new Vector3(0, 0.8f, 0));
        f.Step(2);
        var shot = f.World.Objects.First(o => o.Name.StartsWith("BulletEnemy", StringComparison.Ordinal));
        Assert.Same(u.GetComponentInChildren<EnemyUnitRangeCircle>()!.GameObject, shot.Transform.Parent!.GameObject);
        var v = shot.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.Equal(0, v.X, 3);
        Assert.Equal(4, v.Y, 3);
    }

    /// <summary>
    /// The decoy's tag begins with the unit tag, so a comparison by prefix would fail here.
    /// </summary>
    [Theory]
    [InlineData("FriendlyUnit", true)]
    [InlineData("FriendlyUnit_Decoy", false)]
    [InlineData("Friendly_Building_HeadQuarter", false)]
    public void a_tower_fires_only_at_the_exact_unit_tag(string tag, bool fires)
    {
        using var f = new Fixtures.GameFixture(5);
        f.World.Templates.Override(EnemyTemplates.EnemyBullet, w => new GameObject(w, "BulletEnemy") { Tag = "Enemy_Bullet" });
        EnemyFixtureScene.Load(f, e => e.MoneyBonusTime = 1000);
        var tower = f.World.Templates.Spawn(EnemyTemplates.DefenseTower1, Vector3.Zero);
        f.Step();
        Player(f.World, tag, new Vector3(1, 0.25f, 0));
        f.Step(3);
        var gun = tower.GetComponentInChildren<EnemyTurretRangeCircle>()!;
        Assert.Equal(fires, gun.target != null);
        Assert.Equal(fires ? 1 : 0, gun.bulletsfired);
        Assert.Equal(fires, tower.GetComponent<Animator>()!.CurrentState == EnemyTurretRangeCircle.BottomRight);
    }

    [Fact]
    public void a_tower_aims_at_the_nearest_unit_in_its_range_and_stands_still_when_the_last_has_left()
    {
        using var f = new Fixtures.GameFixture(5);
        f.World.Templates.Override(EnemyTemplates.EnemyBullet, w => new GameObject(w, "BulletEnemy") { Tag = "Enemy_Bullet" });
        EnemyFixtureScene.Load(f, e => e.MoneyBonusTime = 1000);
        var tower = f.World.Templates.Spawn(EnemyTemplates.DefenseTower1, Vector3.Zero);
        f.Step();
        var gun = tower.GetComponentInChildren<EnemyTurretRangeCircle>()!;
        // Created first, so a choice by age, as the units' circle makes it, would take this one;
        // the nearer must win.
        var far = Player(f.World, Unit, new Vector3(-1.2f, 0.25f, 0));    // up-left of the gun, 1.2 away
        var near = Player(f.World, Unit, new Vector3(0.8f, 0.25f, 0));    // to its right, 0.8 away
        Player(f.World, Unit, new Vector3(3f, 0.25f, 0));                // beyond the range (1.6)
        f.Step(3);
        Assert.Same(near, gun.target);
        Assert.Equal(EnemyTurretRangeCircle.BottomRight, tower.GetComponent<Animator>()!.CurrentState);

        near.Remove(); // a removed unit is never aimed at: the next nearest is
        f.Step(2);
        Assert.Same(far, gun.target);
        Assert.Equal(EnemyTurretRangeCircle.BottomLeft, tower.GetComponent<Animator>()!.CurrentState);

        // The last unit within 1.6 moves out and the third stands at 3, so nothing is left to aim
        // at.
        far.Transform.Position = new Vector3(-5, 0.25f, 0);
        f.Step(2);
        Assert.Equal(EnemyTurretRangeCircle.Still, tower.GetComponent<Animator>()!.CurrentState);
    }

    /// <summary>
    /// The cases pin the edges of the sectors: top right from 22 to just under 90, top left from
    /// 90, bottom left at 157 and just below -90, bottom right from just above -90 to just under
    /// 22. Exactly -90 belongs to no sector and gives null.
    /// </summary>
    [Theory]
    [InlineData(22f, EnemyTurretRangeCircle.TopRight)]
    [InlineData(89.9f, EnemyTurretRangeCircle.TopRight)]
    [InlineData(90f, EnemyTurretRangeCircle.TopLeft)]
    [InlineData(157f, EnemyTurretRangeCircle.BottomLeft)]
    [InlineData(-90.1f, EnemyTurretRangeCircle.BottomLeft)]
    [InlineData(-90f, null)]
    [InlineData(-89.9f, EnemyTurretRangeCircle.BottomRight)]
    [InlineData(21.9f, EnemyTurretRangeCircle.BottomRight)]
    public void the_tower_turns_by_the_aim_angle(float degrees, string? state)
    {
        Assert.Equal(state, EnemyTurretRangeCircle.Facing(degrees));
    }
}
