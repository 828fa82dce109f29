/*
 * Covers two buildings of the battle economy: the research center, which sells unlocks, and the
 * turret, whose gun aims and fires at enemies in reach. Both sets of tests run on an EconomyField,
 * whose hub holds the money, prices, research flags and turret strengths the buildings work from.
 * Hub values are therefore set before the building is placed or its panel is opened. Turret tests
 * swap the player's shot for a TestShot, so they can read the damage, target and shooter of what
 * the gun fired.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle.Economy;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Economy;

/// <summary>
/// Money and research flags sit on the hub, so a purchase outlives its center and is seen by other
/// centers. Some tests go through taps, others call the building's methods directly in the same
/// order the taps would.
/// </summary>
public sealed class ResearchCenterTests
{
    /// <summary>
    /// Place puts a building at its cell's origin, so taps aim 0.25 right of and above that point.
    /// </summary>
    private static Vector3 TapPoint(GameObject building) => building.Transform.Position + new Vector3(0.25f, 0.25f, 0);

    [Fact]
    public void researching_the_vehicle_factory_with_exactly_its_price_unlocks_it_for_the_battle()
    {
        using var f = new EconomyField(money: 4000);
        var center = f.Place(EconomyContent.ResearchCenter, 10, 10);
        f.Game.TapWorld(TapPoint(center));
        Assert.Equal("Research Center", f.Label("InfoName"));
        Assert.Equal(new[] { "$4000", "$7000", "$15000" }, new[] { f.Label("Upgrade1Cost"), f.Label("Upgrade2Cost"), f.Label("Upgrade3Cost") });
        // Buying takes two taps: this one fills in the description and the confirm button's text,
        // and UpgradeButton then takes the money and sets the flag.
        f.Game.TapButton("ButtonUpgrade1");
        Assert.Equal("Research Vehicle Factory", f.Label("InfoText"));
        Assert.Equal("Research", f.Label("Text"));
        f.Game.TapButton("UpgradeButton");
        Assert.Equal(0f, f.Hub.money);
        Assert.True(f.Hub.VehicleFactoryResearched);
        Assert.Null(f.World.Find("ButtonUpgrade1"));

        // Research outlives the building.
        center.Remove();
        // A step after the removal lets the building's cell be released; the research flag stays
        // on the hub.
        f.Game.Step();
        Assert.True(f.Hub.VehicleFactoryResearched);
        Assert.False(f.Occupied.HasTile(new Cell(10, 10)));
    }

    [Fact]
    public void too_little_money_buys_nothing()
    {
        // One short of the 7000 price. The purchase method is called directly, so the refusal must
        // come from the purchase itself and not from a disabled button.
        using var f = new EconomyField(money: 6999);
        var center = f.Place(EconomyContent.ResearchCenter, 10, 10).GetComponent<ResearchCenterScript>()!;
        center.buildingSettings();
        center.Upgrade2();
        center.Upgrade2bought();
        Assert.Equal(6999f, f.Hub.money);
        Assert.False(f.Hub.AirfieldResearched);
    }

    [Fact]
    public void halved_prices_show_in_the_default_number_format()
    {
        using var f = new EconomyField();
        // The prices are halved before buildingSettings writes them to the labels. 7000 / 2 must
        // read "$3500", with no decimals or thousands separator.
        f.Hub.researchCenter1Cost /= 2;
        f.Hub.researchCenter2Cost /= 2;
        f.Hub.researchCenter3Cost /= 2;
        f.Place(EconomyContent.ResearchCenter, 10, 10).GetComponent<ResearchCenterScript>()!.buildingSettings();
        Assert.Equal(new[] { "$2000", "$3500", "$7500" }, new[] { f.Label("Upgrade1Cost"), f.Label("Upgrade2Cost"), f.Label("Upgrade3Cost") });
    }

    [Fact]
    public void research_bought_in_one_center_is_not_offered_by_another()
    {
        using var f = new EconomyField(money: 20000);
        var first = f.Place(EconomyContent.ResearchCenter, 10, 10).GetComponent<ResearchCenterScript>()!;
        var second = f.Place(EconomyContent.ResearchCenter, 14, 10).GetComponent<ResearchCenterScript>()!;
        first.buildingSettings();
        first.Upgrade3();
        first.Upgrade3bought();
        f.World.CarryOrders();
        // The third research costs 15000, leaving 20000 - 15000 = 5000.
        Assert.Equal(5000f, f.Hub.money);
        // Both centers fill the same panel. Opening the second must offer the first two
        // researches, leave out the third, and bring the second center's own flag into line with
        // the hub.
        second.buildingSettings();
        Assert.True(second.Turret2Researched);
        Assert.NotNull(f.World.Find("ButtonUpgrade1"));
        Assert.NotNull(f.World.Find("ButtonUpgrade2"));
        Assert.Null(f.World.Find("ButtonUpgrade3"));
    }

    [Fact]
    public void with_every_flag_granted_a_new_center_offers_nothing()
    {
        using var f = new EconomyField();
        // Set after the field is built, because its constructor clears these three flags.
        f.Hub.VehicleFactoryResearched = f.Hub.AirfieldResearched = f.Hub.Turret2Researched = true;
        f.Place(EconomyContent.ResearchCenter, 10, 10).GetComponent<ResearchCenterScript>()!.buildingSettings();
        foreach (var b in new[] { "ButtonUpgrade1", "ButtonUpgrade2", "ButtonUpgrade3", "ButtonUpgrade4" })
            Assert.Null(f.World.Find(b));
    }
}

public sealed class TurretTests
{
    /// <summary>An enemy unit for the gun to see: tagged as the enemy's attackers are, with a small trigger.</summary>
    private static GameObject Enemy(World w, Vector3 at)
    {
        var g = new GameObject(w, "EnemyUnit") { Tag = "Enemy_Unit_Attack" };
        g.Transform.Position = at;
        g.AddComponent<CircleCollider2D>().Radius = 0.1f;
        return g;
    }

    /// <summary>
    /// Registers the test shot and sets the hub's values before a turret exists, since placing one
    /// also steps the game. The two turret kinds get different numbers, so an assertion shows which
    /// set was used.
    /// </summary>
    private static EconomyField Field()
    {
        var f = new EconomyField();
        TestShot.RegisterPlayerShot(f.World);
        f.Hub.TurretStrength = 250;
        f.Hub.TurretDamage = 10;
        f.Hub.Turret2Strength = 500;
        f.Hub.Turret2Damage = 30;
        return f;
    }

    /// <summary>
    /// The name is passed on because strength and damage depend on it, as the first test shows. The
    /// gun is looked up among the building's children, while the turret script sits on the
    /// building.
    /// </summary>
    private static (TurretScript Building, TurretFireScript Gun) Turret(EconomyField f, string template, string name, int x = 10, int y = 10)
    {
        var g = f.Place(template, x, y, name);
        return (g.GetComponent<TurretScript>()!, g.GetComponentInChildren<TurretFireScript>()!);
    }

    /// <summary>
    /// "Watchtower" is built from the first turret's template but gets neither hub value: an
    /// unmatched name falls back to 100 hit points and 1 damage.
    /// </summary>
    [Theory]
    [InlineData("Turret", 250f, 10f)]
    [InlineData("Turret1", 250f, 10f)]
    [InlineData("Turret2", 500f, 30f)]
    [InlineData("Watchtower", 100f, 1f)]
    public void hit_points_and_damage_follow_the_building_name(string name, float health, float damage)
    {
        using var f = Field();
        var (building, gun) = Turret(f, name == "Turret2" ? EconomyContent.Turret2 : EconomyContent.Turret1, name);
        Assert.Equal(health, building.health);
        Assert.Equal(damage, gun.bulletdamage);
    }

    /// <summary>
    /// Each quarter turn maps to one direction: 0 up to 90 gives 45, 90 and above gives 315, -180
    /// up to -90 gives 225, and -90 up to 0 gives 135. The rows sit on the edges, where a wrong
    /// comparison would show.
    /// </summary>
    [Theory]
    [InlineData(0f, 45)]
    [InlineData(45f, 45)]
    [InlineData(90f, 315)]
    [InlineData(179f, 315)]
    [InlineData(-180f, 225)]
    [InlineData(-91f, 225)]
    [InlineData(-90f, 135)]
    [InlineData(-1f, 135)]
    public void the_direction_follows_the_angle_to_the_target(float angle, int direction) =>
        Assert.Equal(direction, TurretFireScript.DirectionFor(angle));

    [Fact]
    public void the_gun_fires_at_most_once_per_fire_rate_and_turns_the_building()
    {
        using var f = Field();
        var (building, gun) = Turret(f, EconomyContent.Turret1, "Turret");
        var at = gun.Transform.Position;
        Enemy(f.World, at + new Vector3(0, 1f, 0));
        int shots = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Game.Step();
            // The count is replaced at each step, so the last one stands. TestShot is created with
            // damage 0, so matching 10 counts shots that received the gun's damage.
            shots = f.World.FindAll<TestShot>().Count(s => s.damage == 10);
        }
        // One second of game time at one shot per half second (shots live until they leave).
        Assert.InRange(shots, 2, 3);
        var shot = f.World.FindAll<TestShot>().First();
        // The shooter recorded on the shot is the building, not the gun's child object.
        Assert.Same(building.GameObject, shot.parent);
        Assert.True(shot.GetComponent<Rigidbody2D>()!.Velocity.Y > 3.9f);
        // The enemy is straight above, at 90 degrees, which falls in the 315 quarter.
        Assert.Equal(315, building.GetComponent<Animator>()!.GetInteger("Direction"));
    }

    [Fact]
    public void the_building_turns_back_when_the_last_enemy_leaves()
    {
        using var f = Field();
        var (building, gun) = Turret(f, EconomyContent.Turret1, "Turret");
        // Right and slightly below, at about -11 degrees, so the building faces 135.
        var enemy = Enemy(f.World, gun.Transform.Position + new Vector3(1f, -0.2f, 0));
        f.Game.Step(5);
        Assert.Equal(135, building.GetComponent<Animator>()!.GetInteger("Direction"));
        enemy.Transform.Position += new Vector3(20, 0, 0);
        f.Game.Step(5);
        // Zero is the resting direction, distinct from the four values used for aiming.
        Assert.Equal(0, building.GetComponent<Animator>()!.GetInteger("Direction"));
    }

    [Fact]
    public void of_several_enemies_the_oldest_is_shot_and_the_building_turns_back_only_when_none_is_left()
    {
        using var f = Field();
        var (building, gun) = Turret(f, EconomyContent.Turret1, "Turret");
        var at = gun.Transform.Position;
        var older = Enemy(f.World, at + new Vector3(0, 1f, 0));      // above: 315
        // About 0.58 away against the older enemy's 1, so a gun that chose the nearest would fail
        // here.
        var younger = Enemy(f.World, at + new Vector3(0.5f, -0.3f, 0)); // nearer, below right
        var beyond = Enemy(f.World, at + new Vector3(5f, 0, 0));
        f.Game.Step(3);
        var shots = f.World.FindAll<TestShot>();
        Assert.NotEmpty(shots);
        Assert.All(shots, s => Assert.Same(older, s.target));
        Assert.Equal(315, building.GetComponent<Animator>()!.GetInteger("Direction"));

        older.Remove(); // gone between steps: never aimed at again
        // Longer than the half second between shots, so the gun has time to fire at its next
        // target.
        f.Game.Seconds(0.6);
        Assert.Contains(f.World.FindAll<TestShot>(), s => s.target == younger);
        Assert.DoesNotContain(f.World.FindAll<TestShot>(), s => s.target == beyond);
        Assert.Equal(135, building.GetComponent<Animator>()!.GetInteger("Direction"));

        younger.Transform.Position += new Vector3(20, 0, 0);
        f.Game.Step(3);
        // The far enemy still exists, so turning back depends on enemies in reach, not on enemies
        // in the world.
        Assert.Equal(0, building.GetComponent<Animator>()!.GetInteger("Direction"));
    }

    [Fact]
    public void the_first_kill_earns_a_star_five_more_damage_and_yellow_shots()
    {
        using var f = Field();
        f.World.Templates.Override(EconomyContent.Star, w => new GameObject(w, "Star"));
        var (_, gun) = Turret(f, EconomyContent.Turret1, "Turret");
        // The experience and star flag are set by hand in place of a real kill. CreateStar then
        // raises damage from 10 to 15 and hangs the star under the gun.
        gun.XP += 100;
        gun.hasStar = true;
        gun.CreateStar();
        Assert.Equal(15f, gun.bulletdamage);
        Assert.NotNull(gun.Transform.Find("Star(Clone)"));
        Enemy(f.World, gun.Transform.Position + new Vector3(0.5f, 0, 0));
        f.Game.Step(3);
        // Three steps are far shorter than the firing interval, so exactly one shot is expected;
        // Single fails on none or on two.
        var shot = f.World.FindAll<TestShot>().Single();
        Assert.Equal(15f, shot.damage);
        Assert.Equal(TurretFireScript.VeteranShot, shot.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void objects_that_are_not_enemy_units_are_ignored()
    {
        using var f = Field();
        var (_, gun) = Turret(f, EconomyContent.Turret1, "Turret");
        // Same collider size as an enemy and close to the gun; the tag is what must keep it from
        // being shot.
        var friend = new GameObject(f.World, "Friend") { Tag = "FriendlyUnit" };
        friend.Transform.Position = gun.Transform.Position + new Vector3(0.5f, 0, 0);
        friend.AddComponent<CircleCollider2D>().Radius = 0.1f;
        f.Game.Step(30);
        Assert.Empty(f.World.FindAll<TestShot>());
        Assert.Null(gun.target);
    }

    [Fact]
    public void the_panel_shows_the_guns_reach_and_enemy_fire_wears_the_turret_down()
    {
        using var f = Field();
        var (building, gun) = Turret(f, EconomyContent.Turret1, "Turret");
        var circle = gun.GetComponent<SpriteRenderer>()!;
        Assert.False(circle.Enabled);
        // The sprite is sized by diameter, hence twice the range. It stays hidden until the
        // building is tapped.
        Assert.Equal(new Vector2(2 * gun.range, 2 * gun.range), circle.Size);
        f.Game.TapWorld(building.Transform.Position + new Vector3(0.25f, 0.25f, 0));
        Assert.Equal("Turret", f.Label("InfoName"));
        Assert.Equal("Strength: 250", f.Label("InfoStrength"));
        Assert.True(circle.Enabled);

        // The damage equals the turret's 250 strength, so reaching exactly zero must destroy it
        // and free its cell.
        TestShot.Make(f.World, "Shot", "Enemy_Bullet", 250, building.Transform.Position + new Vector3(0.25f, 0.25f, 0));
        f.Game.Step(3);
        Assert.False(GameObject.Exists(building.GameObject));
        Assert.False(f.Occupied.HasTile(new Cell(10, 10)));
    }
}
