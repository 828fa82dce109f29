/*
 * Follows supply cars through their round of driving to the rock, loading, driving back and
 * paying, and covers the upgrades, damage and loss of the center that owns them. Most tests use
 * FieldWithRock, place a center through the field and step the game while watching the hub's
 * money, since a change in it marks a delivery. A placed center is a root object with the cars as
 * children and a separate Building child that carries the script and the hit points. Rocks are
 * checked for the tiles and the driving surface they block.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Battle.Economy;

namespace RedFrontier.Game.Tests.Economy;

public sealed class SupplyCenterTests
{
    /// <summary>A field with one rock at cell (26, 10), 8 world units east of a supply center at (10, 10).</summary>
    private static EconomyField FieldWithRock(float money = 0) =>
        new(money, addToScene: w => w.Templates.Spawn(EconomyContent.Rock, new Vector3(13, 5, 0)));

    private static List<AICollector> Cars(EconomyField f) => f.World.FindAll<AICollector>();

    [Fact]
    public void a_car_pays_exactly_its_money_at_the_building_and_never_at_the_rock()
    {
        using var f = FieldWithRock();
        var center = f.Place(EconomyContent.SupplyCenter, 10, 10);
        var car = Assert.Single(Cars(f));
        var building = center.Transform.Find("Building")!.GameObject;
        var rock = f.World.FindWithTag("rock")!;
        Assert.Same(rock, car.rock);
        Assert.Same(building, car.house);

        var payments = new List<(float Money, float FromHouse, float FromRock)>();
        float last = f.Hub.money;
        // Records that the car was seen with a full load of 3, so the payments are known to follow
        // real loading.
        bool loaded = false;
        // Stops at the second payment, or after 90 seconds of steps so that a stuck car fails the
        // count instead of hanging the test.
        for (int i = 0; i < 60 * 90 && payments.Count < 2; i++)
        {
            f.Game.Step();
            if (car.carrying == 3) loaded = true;
            if (f.Hub.money != last)
            {
                var p = car.Transform.Position;
                payments.Add((f.Hub.money - last, Vector3.Distance(p, building.Transform.Position), Vector3.Distance(p, rock.Transform.Position)));
                last = f.Hub.money;
            }
        }
        Assert.True(loaded);
        Assert.Equal(2, payments.Count);
        foreach (var pay in payments)
        {
            Assert.Equal(100f, pay.Money);
            // The position is read in the very step the money changes. The house and rock are 8
            // units apart, so being within arrival distance of one and more than 5 from the other
            // pins the payment to the house.
            Assert.True(pay.FromHouse < AICollector.ArrivalDistance);
            Assert.True(pay.FromRock > 5);
        }
        Assert.Equal("$200", f.Label("Money"));
    }

    [Fact]
    public void one_trip_lasts_the_two_drives_and_twelve_seconds()
    {
        using var f = FieldWithRock();
        f.Place(EconomyContent.SupplyCenter, 10, 10);
        var car = Assert.Single(Cars(f));
        var times = new List<float>();
        float last = 0;
        for (int i = 0; i < 60 * 120 && times.Count < 3; i++)
        {
            f.Game.Step();
            if (f.Hub.money != last) { times.Add((float)f.World.Time.Time); last = f.Hub.money; }
        }
        Assert.Equal(3, times.Count);
        // The first payment is left out because that trip begins where the car was spawned; the
        // gap between the second and third is a full round.
        float trip = times[2] - times[1];
        // Two drives of about 8 units at the car's speed, plus 5 s loading and 7 s unloading.
        float drives = 2 * 8f / EconomyContent.CarSpeed;
        Assert.InRange(trip, 12 + drives * 0.9f, 12 + drives * 1.5f);
    }

    [Fact]
    public void a_car_stopped_on_its_way_neither_loads_nor_pays()
    {
        using var f = FieldWithRock();
        f.Place(EconomyContent.SupplyCenter, 10, 10);
        var car = Assert.Single(Cars(f));
        // After 1.5 seconds the car is still on its way out, so stopping its agent leaves it short
        // of the rock. Loading must depend on arrival, not on elapsed time.
        f.Game.Seconds(1.5);
        car.GetComponent<NavAgent>()!.IsStopped = true;
        f.Game.Seconds(30);
        Assert.Equal(0, car.carrying);
        Assert.Equal(0f, f.Hub.money);
    }

    /// <summary>
    /// 2500 is the exact price and leaves 0; 2499 is one short, so nothing is charged and no car is
    /// added.
    /// </summary>
    [Theory]
    [InlineData(2500f, 0f, 2)]
    [InlineData(2499f, 2499f, 1)]
    public void adding_a_supply_car_needs_its_full_price(float money, float left, int cars)
    {
        using var f = FieldWithRock(money);
        var center = f.Place(EconomyContent.SupplyCenter, 10, 10);
        var building = center.Transform.Find("Building")!.GameObject.GetComponent<MaterialCollectorScript>()!;
        building.Upgrade2();
        building.Upgrade2bought();
        f.Game.Step();
        Assert.Equal(left, f.Hub.money);
        Assert.Equal(cars, Cars(f).Count);
        // An added car must hang under the center's root, as the first does, and not under the
        // Building child whose script sold it.
        Assert.All(Cars(f), c => Assert.Same(center.Transform, c.Transform.Parent));
        Assert.True(f.Occupied.HasTile(new Cell(10, 10)));
        if (cars == 2)
        {
            f.Game.Seconds(40);
            Assert.True(f.Hub.money >= 200, "both cars deliver");
        }
    }

    [Fact]
    public void with_the_extra_car_research_a_new_center_starts_with_two_cars_and_offers_none()
    {
        using var f = FieldWithRock(10000);
        // The flag has to be set before the center is placed, because the second car is already
        // there right after placing, without a step.
        f.Hub.ExtraSupplyCarResearched = true;
        var center = f.Place(EconomyContent.SupplyCenter, 10, 10);
        Assert.Equal(2, Cars(f).Count);
        var building = center.Transform.Find("Building")!.GameObject;
        f.Game.TapWorld(building.Transform.Position + new Vector3(0.25f, 0.25f, 0));
        Assert.Equal("Supply Center", f.Label("InfoName"));
        Assert.NotNull(f.World.Find("ButtonUpgrade1"));
        Assert.Null(f.World.Find("ButtonUpgrade2"));
    }

    /// <summary>
    /// The strength goes from 400 to 800 for exactly 300. The purchase writes only the number to
    /// the label, and the "Strength: " prefix returns when the panel is opened again. The offer can
    /// be bought once, so its button goes.
    /// </summary>
    [Fact]
    public void increase_strength_adds_400_and_the_panel_shows_the_bare_number_until_reopened()
    {
        using var f = FieldWithRock(300);
        var center = f.Place(EconomyContent.SupplyCenter, 10, 10);
        var building = center.Transform.Find("Building")!.GameObject;
        var script = building.GetComponent<MaterialCollectorScript>()!;
        var tapAt = building.Transform.Position + new Vector3(0.25f, 0.25f, 0);
        f.Game.TapWorld(tapAt);
        Assert.Equal("Strength: 400", f.Label("InfoStrength"));
        f.Game.TapButton("ButtonUpgrade1");
        Assert.Equal("Increase Strength", f.Label("InfoName"));
        Assert.Equal("$300", f.Label("InfoStrength"));
        f.Game.TapButton("UpgradeButton");
        Assert.Equal(800f, script.strength);
        Assert.Equal("800", f.Label("InfoStrength"));
        Assert.Equal(0f, f.Hub.money);
        Assert.Null(f.World.Find("ButtonUpgrade1"));
        f.Game.TapWorld(tapAt);
        Assert.Equal("Strength: 800", f.Label("InfoStrength"));
    }

    [Fact]
    public void enemy_fire_destroys_only_the_building_and_frees_its_cell()
    {
        using var f = FieldWithRock();
        var center = f.Place(EconomyContent.SupplyCenter, 10, 10);
        var building = center.Transform.Find("Building")!.GameObject;
        var at = building.Transform.Position + new Vector3(0.25f, 0.25f, 0);
        // Far more damage than the building has, but with the player's tag: it must neither hurt
        // the building nor be used up by the hit.
        var friendly = TestShot.Make(f.World, "Stray", "Player_Bullet", 1000, at);
        TestShot.Make(f.World, "Shot", "Enemy_Bullet", 150, at);
        f.Game.Step(3);
        Assert.Equal(250f, building.GetComponent<MaterialCollectorScript>()!.strength);
        Assert.True(GameObject.Exists(friendly));
        // 400 - 150 left 250, so this hit brings the strength to exactly 0. Only the Building
        // child goes; the root survives, and with it the cars parented to it.
        TestShot.Make(f.World, "Shot", "Enemy_Bullet", 250, at);
        f.Game.Step(3);
        Assert.False(GameObject.Exists(building));
        Assert.True(GameObject.Exists(center));
        Assert.False(f.Occupied.HasTile(new Cell(10, 10)));
    }

    [Fact]
    public void the_car_of_a_destroyed_center_joins_the_next_one_and_keeps_paying()
    {
        using var f = FieldWithRock();
        var first = f.Place(EconomyContent.SupplyCenter, 10, 10);
        var second = f.Place(EconomyContent.SupplyCenter, 10, 20);
        // Removes just the Building child, as enemy fire does, so the car outlives its house and
        // has to find the other center.
        first.Transform.Find("Building")!.GameObject.Remove();
        f.Game.Step();
        f.Game.Seconds(60);
        Assert.All(Cars(f), c => Assert.Same(second.Transform, c.Transform.Parent));
        // At 100 a delivery this asks for at least three deliveries in the minute.
        Assert.True(f.Hub.money >= 300, $"money {f.Hub.money}");
    }

    /// <summary>
    /// The rock is spawned off the grid at (5.1, 5.2) and must snap to the cell corner (5, 5),
    /// which is cell (10, 10). Both kinds mark that cell occupied, but only the solid one marks it
    /// unwalkable.
    /// </summary>
    [Theory]
    [InlineData(EconomyContent.Rock, true)]
    [InlineData(EconomyContent.RockWalkable, false)]
    public void rocks_block_building_on_their_cell_and_the_solid_kind_blocks_driving(string template, bool blocksDriving)
    {
        using var f = new EconomyField(addToScene: w => w.Templates.Spawn(template, new Vector3(5.1f, 5.2f, 0)));
        var rock = f.World.FindWithTag("rock")!;
        Assert.Equal(new Vector3(5, 5, 0), rock.Transform.Position);
        Assert.True(f.Occupied.HasTile(new Cell(10, 10)));
        Assert.Equal(blocksDriving, f.Unwalkable.HasTile(new Cell(10, 10)));
        // The sample is taken at the cell's centre with a radius below half a cell, so a
        // neighbouring cell cannot answer for a blocked one.
        Assert.Equal(!blocksDriving, f.World.Navigation.SamplePosition(new Vector3(5.25f, 5.25f, 0), 0.1f, out _));
    }

    [Fact]
    public void a_car_without_any_rock_stays_idle()
    {
        using var f = new EconomyField();
        f.Place(EconomyContent.SupplyCenter, 10, 10);
        var car = Assert.Single(Cars(f));
        var start = car.Transform.Position;
        f.Game.Seconds(10);
        Assert.Null(car.rock);
        // Exact equality is intended: without a rock the car must not move at all.
        Assert.Equal(start, car.Transform.Position);
        Assert.Equal(0f, f.Hub.money);
    }
}
