/*
 * Tests the headquarters as a building, a panel with three upgrades, a target for shots and, once
 * armed, a gun. Most tests tap it in a BattleWorld and read the results from the hub, which holds
 * the money, bonuses and panel texts. Shots are stand-alone objects made by Shoot, or by a
 * replaced bullet template when the gun fires them. The gun exists only after hasTurret is set and
 * TurretCheck has run, so the gun tests do both first.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Tests.Battle;

public sealed class HeadquartersTests
{
    /// <summary>An enemy shot as the damage contract describes it: a tagged trigger that carries `damage`.</summary>
    private sealed class TestShot : Behaviour, RedFrontier.Game.Units.IShot
    {
        /// <summary>
        /// Filled directly by Shoot, or through Load when a shooter hands over its damage.
        /// </summary>
        public float damage;

        public float Damage => damage;

        public GameObject? Shooter => null;

        public void Load(float damage, GameObject? target, GameObject? shooter) => this.damage = damage;
    }

    /// <summary>
    /// Damage is set before the first frame runs, so the hit already sees it. Two frames let the
    /// contact happen; the returned object may be destroyed by then and should be tested with
    /// GameObject.Exists.
    /// </summary>
    private static GameObject Shoot(BattleWorld b, Vector3 at, float damage, string tag = "Enemy_Bullet")
    {
        var shot = new GameObject(b.World, "shot") { Tag = tag };
        shot.Transform.Position = at;
        shot.AddComponent<CircleCollider2D>().Radius = 0.05f;
        shot.AddComponent<TestShot>().damage = damage;
        b.Game.Step(2);
        return shot;
    }

    private static Vector3 HqAt(BattleWorld b) => b.Game.Find("HeadQuarter").Transform.Position;

    [Fact]
    public void the_headquarters_stands_on_its_cell_marks_it_and_starts_with_400()
    {
        using var b = new BattleWorld();
        var hq = b.Game.Get<Headquarters>("HeadQuarter");
        Assert.Equal(400, hq.strength);
        // Cell (8, 4) with cells 0.5 wide gives (4, 2).
        Assert.Equal(new Vector3(4, 2, 0), HqAt(b));
        Assert.True(b.Occupied.HasTile(BattleWorld.HqCell));
        Assert.Equal(HqAt(b), b.Hub.HQpos);
        Assert.Null(b.World.Find("rangeCircle"));
    }

    [Fact]
    public void tapping_the_headquarters_opens_its_panel_with_the_upgrades_not_yet_bought()
    {
        using var b = new BattleWorld();
        b.Game.TapWorld(HqAt(b) + new Vector3(0.2f, 0.2f, 0));
        b.Game.Step(12);
        Assert.Equal("Head Quarter", b.Hub.buildingInfoNameText!.Content);
        Assert.Equal("Health: 400", b.Hub.buildingInfoStrenghCostText!.Content);
        Assert.Equal(0, b.Game.Find("BottomInfoBar").GetComponent<RectTransform>()!.Y);
        Assert.Null(b.World.Find("ButtonOpen"));
        // The buy button is absent until an upgrade has been picked.
        Assert.Null(b.World.Find("UpgradeButton"));
        Assert.Null(b.World.Find("ButtonUpgrade4"));
        Assert.Null(b.World.Find("BuildingQueue"));
        Assert.Equal("$2500", b.Hub.Upgrade1CostText!.Content);
        Assert.Equal("$3000", b.Hub.Upgrade3CostText!.Content);
        Assert.Equal("Sprites/Menu/fastericon", b.Game.Find("ButtonUpgrade2").GetComponent<Button>()!.Icon!.Sprite);

        b.Game.TapButton("ButtonUpgrade3");
        b.Game.TapButton("UpgradeButton");
        Assert.Null(b.World.Find("ButtonUpgrade3"));

        // Closes and reopens the panel to show that the purchase is remembered and not just hidden
        // on the open panel; the other two offers must come back.
        b.Game.TapButton("ButtonClosePanel");
        b.Game.Step(12);
        b.Game.TapWorld(HqAt(b) + new Vector3(0.2f, 0.2f, 0));
        b.Game.Step(12);
        Assert.NotNull(b.World.Find("ButtonUpgrade1"));
        Assert.NotNull(b.World.Find("ButtonUpgrade2"));
        Assert.Null(b.World.Find("ButtonUpgrade3"));
    }

    [Theory]
    [InlineData(1, 2500f)]
    [InlineData(2, 2500f)]
    [InlineData(3, 3000f)]
    public void each_upgrade_is_bought_once_for_its_price(int k, float price)
    {
        // The fragment follows the world's own money entry, and its 2500 is the amount the test
        // counts on: exactly enough for the first two upgrades and 500 short for the third.
        using var b = new BattleWorld(hub: ", \"money\": 2500, \"unithealthbonus\": 1.5");
        b.Game.TapWorld(HqAt(b) + new Vector3(0.2f, 0.2f, 0));
        b.Game.Step(12);
        b.Game.TapButton("ButtonUpgrade" + k);
        Assert.Equal("Upgrade", b.Game.Find("UpgradeButton").GetComponent<Button>()!.Label!.Content);
        b.Game.TapButton("UpgradeButton");

        bool affordable = price <= 2500;
        // A purchase leaves 2500 - 2500 = 0; a refused one takes nothing and keeps its button.
        Assert.Equal(affordable ? 0 : 2500, b.Hub.money);
        Assert.Equal(!affordable, b.World.Find("ButtonUpgrade" + k) != null);
        var hub = b.Hub;
        switch (k)
        {
            case 1:
                Assert.Equal(0.9f, hub.buildingDiscountPercentage);
                // The build bar's price follows the discount: 1000 × 0.9 = 900.
                Assert.Equal("$900", hub.TextBarracksCost!.Content);
                break;
            case 2:
                Assert.Equal(0.9f, hub.buildingTimePercentage);
                break;
            // The third upgrade is refused here, so both bonuses keep their starting values.
            default:
                Assert.Equal(1.5f, hub.unithealthbonus);
                Assert.Equal(1f, hub.unitstrengthbonus);
                break;
        }
        if (affordable) Assert.Equal("Health: 400", hub.buildingInfoStrenghCostText!.Content);
    }

    [Fact]
    public void better_training_adds_to_the_commander_bonus()
    {
        using var b = new BattleWorld(hub: ", \"unithealthbonus\": 1.5");
        b.Game.TapWorld(HqAt(b) + new Vector3(0.2f, 0.2f, 0));
        b.Game.Step(12);
        b.Game.TapButton("ButtonUpgrade3");
        b.Game.TapButton("UpgradeButton");
        // Added, not multiplied: 1.5 + 0.2 = 1.7, where a factor of 1.2 would give 1.8.
        Assert.Equal(1.7f, b.Hub.unithealthbonus, 4);
        Assert.Equal(1.2f, b.Hub.unitstrengthbonus, 4);
        Assert.Equal(7000, b.Hub.money);
    }

    [Fact]
    public void a_tap_on_the_headquarters_in_demolition_mode_or_while_placing_does_nothing()
    {
        using var b = new BattleWorld();
        b.Choose("ButtonDemolish");
        b.Game.TapWorld(HqAt(b) + new Vector3(0.2f, 0.2f, 0));
        Assert.Null(b.Hub.ObjectToDemolish);
        Assert.Null(b.World.Find("BottomInfoBar"));
        // Leaves demolition mode, so that the second half tests placing alone.
        b.Game.TapButton("ButtonBuildNo");
        b.Choose("ButtonBuildBarracks");
        b.Game.TapWorld(HqAt(b) + new Vector3(0.2f, 0.2f, 0));
        Assert.Null(b.World.Find("BottomInfoBar"));
    }

    [Theory]
    [InlineData("Enemy_Bullet", 150f, 250f)]
    [InlineData("Big_Enemy_Bullet_2", 150f, 250f)]
    [InlineData("Player_Bullet", 150f, 400f)]
    [InlineData("Enemy_Unit_Attack", 150f, 400f)]
    public void only_enemy_shots_cost_strength_and_the_shot_is_used_up(string tag, float damage, float left)
    {
        using var b = new BattleWorld();
        var shot = Shoot(b, HqAt(b), damage, tag);
        Assert.Equal(left, b.Game.Get<Headquarters>("HeadQuarter").strength);
        // The shot must vanish exactly when it did damage; one that does not count flies on.
        Assert.Equal(left < 400, !GameObject.Exists(shot));
        Assert.Null(b.World.Find("DefeatScreen"));
    }

    [Fact]
    public void a_shot_of_400_destroys_the_headquarters_frees_its_cell_and_opens_the_defeat_screen()
    {
        using var b = new BattleWorld();
        // Equal to the full strength, so reaching zero already counts as destroyed.
        Shoot(b, HqAt(b), 400);
        Assert.Null(b.World.Find("HeadQuarter"));
        Assert.False(b.Occupied.HasTile(BattleWorld.HqCell));
        Assert.NotNull(b.World.Find("DefeatScreen"));
        // The battle stands still behind the defeat screen.
        Assert.Equal(0, b.World.Time.TimeScale);
    }

    [Fact]
    public void with_its_gun_a_tap_still_reaches_the_headquarters_and_the_panel_shows_the_reach()
    {
        using var b = new BattleWorld();
        var hq = b.Game.Get<Headquarters>("HeadQuarter");
        hq.hasTurret = true;
        // Setting the flag alone is not relied on; this call applies it, and the range circle is
        // looked up only afterwards.
        hq.TurretCheck();
        b.Game.Step();
        var gun = b.Game.Find("rangeCircle");
        Assert.Equal("Sprites/Buildings/headquarter2", hq.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(gun.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.Equal(new Vector2(3, 3), gun.GetComponent<SpriteRenderer>()!.Size);
        b.Game.TapWorld(HqAt(b) + new Vector3(0.2f, 0.2f, 0));
        Assert.Equal("Head Quarter", b.Hub.buildingInfoNameText!.Content);
        // The circle is drawn only while the panel is open, and closing through the hub must hide
        // it again.
        Assert.True(gun.GetComponent<SpriteRenderer>()!.Enabled);
        b.Hub.DeactivateThings();
        Assert.False(gun.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Theory]
    [InlineData("Bullet", true)]
    [InlineData("Laser", false)]
    public void the_gun_fires_once_per_reload_and_only_bullets(string weapon, bool fires)
    {
        using var b = new BattleWorld();
        int spawned = 0;
        // Replaces the bullet with a countable one that carries a body and a TestShot, so the gun
        // has somewhere to put its velocity and damage.
        b.World.Templates.Override(HeadQuarterTurret.BulletTemplate, w =>
        {
            spawned++;
            var g = new GameObject(w, "Bullet") { Tag = "Player_Bullet" };
            g.AddComponent<Rigidbody2D>();
            g.AddComponent<TestShot>();
            return g;
        });
        var hq = b.Game.Get<Headquarters>("HeadQuarter");
        hq.hasTurret = true;
        hq.TurretCheck();
        var turret = b.Game.Get<HeadQuarterTurret>("rangeCircle");
        turret.WeaponType = weapon;
        turret.bulletdamage = 7;
        var enemy = new GameObject(b.World, "Enemy1") { Tag = "Enemy_Unit_Attack" };
        enemy.Transform.Position = HqAt(b) + new Vector3(1, 0, 0);
        enemy.AddComponent<CircleCollider2D>().Radius = 0.1f;
        b.Game.Step(3);
        // The target is picked with either weapon; only the firing depends on the weapon type.
        Assert.Same(enemy, turret.target);
        Assert.Equal(fires ? 1 : 0, spawned);
        if (!fires) return;
        var bullet = b.Game.Find("Bullet(Clone)");
        Assert.Equal(7, bullet.GetComponent<TestShot>()!.damage);
        // The enemy stands one unit to the right, so the whole speed of 4 lies along x.
        Assert.Equal(new Vector2(4, 0), bullet.GetComponent<Rigidbody2D>()!.Velocity);
        // The two waits bracket the reload: no second bullet after 0.45 seconds, but one by 0.55.
        b.Game.Seconds(0.45);
        Assert.Equal(1, spawned);
        b.Game.Seconds(0.1);
        Assert.Equal(2, spawned);
    }
}
