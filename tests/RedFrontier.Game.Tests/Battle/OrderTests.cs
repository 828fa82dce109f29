/*
 * Gives orders to a running battle through BattleOrders and checks when and how they take effect.
 * An order given between frames waits until the order phase of the next step, where it is resolved
 * against the objects still present, reported through Applied and judged by the battle's rules.
 * Tests therefore give first, then step, then look at the world. Subjects are named by object name
 * and ordinal, so that an order can be read back later, and playback mode lets only scheduled
 * orders through.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Battle;

/// <summary>Orders given straight to a battle, as a replay gives them: no interface in between.</summary>
public class OrderTests
{
    /// <summary>
    /// The money is set after the battle has started, so neither the scenario's own sum nor a bonus
    /// shifts the amounts expected later. The caller takes over the fixture and has to dispose it,
    /// hence the using on G in the tests.
    /// </summary>
    private static (GameFixture G, ScriptBuildMenu Hub, GridLayout Grid) Battle(float money = 20000)
    {
        var g = new GameFixture().Load("Scenario01").StartBattle();
        var hub = ScriptBuildMenu.Of(g.World)!;
        hub.money = money;
        return (g, hub, g.Get<GridLayout>("Grid"));
    }

    /// <summary>
    /// Searches growing squares around the starting cell, from the cell itself at r = 0 up to 19
    /// cells away. Inner cells are tried again in each larger square, which costs time but cannot
    /// change the result, since they were refused before. The first allowed cell in row order wins.
    /// </summary>
    private static Cell FreeCell(World world, GridLayout grid, Vector3 near)
    {
        var start = grid.WorldToCell(near);
        for (int r = 0; r < 20; r++)
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                {
                    var c = new Cell(start.X + dx, start.Y + dy);
                    if (BuildingPlacement.Allows(world, c)) return c;
                }
        // Throwing here stops the test with a clear reason instead of letting an order fail later
        // on an unusable cell.
        throw new Xunit.Sdk.XunitException("no free cell");
    }

    [Fact]
    public void an_order_given_during_a_frame_is_carried_out_at_that_frames_order_phase_in_the_order_given()
    {
        var (g, hub, grid) = Battle();
        using var _ = g;
        var orders = BattleOrders.Of(g.World);
        var cell = FreeCell(g.World, grid, hub.HQpos);
        var seen = new List<(long Frame, BattleOrder Order)>();
        orders.Applied += o => seen.Add((g.World.Time.FrameCount, o));
        orders.Give(new BattleOrder.PlaceBuilding("Barracks", cell));
        orders.Give(new BattleOrder.PlaceBuilding("Turret", cell));
        // Giving an order changes nothing yet; the site may appear only once the frame runs.
        Assert.Null(g.World.FindFirst<ConstructionSite>());
        // Taken before the step: the order phase belongs to the coming frame, one above the
        // current count.
        long frame = g.World.Time.FrameCount + 1;
        g.Step();
        // Applied fires for both orders although the second is then refused, so the event tells
        // that an order was processed, not that it succeeded.
        Assert.Equal(new[] { frame, frame }, seen.Select(s => s.Frame));
        Assert.Equal(new[] { "Barracks", "Turret" }, seen.Select(s => ((BattleOrder.PlaceBuilding)s.Order).Building));
        // The first takes the cell: the second is refused there and costs nothing.
        var site = Assert.Single(g.World.FindAll<ConstructionSite>());
        Assert.Equal("Barracks", site.buildingName);
        Assert.Equal(20000 - hub.BarracksCost * hub.buildingDiscountPercentage, hub.money);
    }

    [Theory]
    [InlineData("Barracks", 20000, true)]
    [InlineData("Barracks", 10, false)]         // too little money
    [InlineData("Airfield", 20000, false)]      // not researched
    [InlineData("Fortress", 20000, false)]      // no such building
    public void a_placement_order_builds_only_what_the_rules_allow(string building, float money, bool built)
    {
        var (g, hub, grid) = Battle(money);
        using var _ = g;
        // Forced off so that the Airfield row fails for want of research, whatever the commander
        // may have unlocked.
        hub.AirfieldResearched = false;
        BattleOrders.Give(g.World, new BattleOrder.PlaceBuilding(building, FreeCell(g.World, grid, hub.HQpos)));
        g.Step();
        Assert.Equal(built, g.World.FindFirst<ConstructionSite>() != null);
        Assert.Equal(built ? money - hub.BarracksCost * hub.buildingDiscountPercentage : money, hub.money);
    }

    [Fact]
    public void training_research_upgrades_and_demolition_reach_the_building_they_name()
    {
        var (g, hub, grid) = Battle();
        using var _ = g;
        var barracks = g.World.Templates.Spawn(ArmyTemplates.Barracks, grid.CellToWorld(FreeCell(g.World, grid, hub.HQpos)) with { Z = 0 });
        barracks.Name = "Barracks";
        // A frame runs first so that the new barracks is up before orders reach it.
        g.Step();
        var school = barracks.GetComponent<BarracksScript>()!;
        var hq = g.World.FindAll<Headquarters>().Single();
        BattleOrders.Give(g.World, new BattleOrder.Train(OrderSubject.Of(barracks), 1, 3));
        BattleOrders.Give(g.World, new BattleOrder.BuyUpgrade(OrderSubject.Of(hq.GameObject), 3));
        BattleOrders.Give(g.World, new BattleOrder.SetGatheringPoint(OrderSubject.Of(barracks), new Vector2(2, 3)));
        // Read after the orders were given but before the step, so this is still the old value;
        // the upgrade adds its 0.2 in the next frame.
        float bonus = hub.unithealthbonus;
        g.Step();
        Assert.Equal(3, school.QueueCount);
        Assert.Equal(bonus + 0.2f, hub.unithealthbonus, 4);
        Assert.Equal(new Vector3(2, 3, 0), school.spawnPoint);

        BattleOrders.Give(g.World, new BattleOrder.Demolish(OrderSubject.Of(barracks)));
        g.Step();
        Assert.False(GameObject.Exists(barracks));
    }

    [Fact]
    public void a_subject_read_back_by_name_and_place_finds_the_same_object_as_the_live_one()
    {
        var (g, hub, grid) = Battle();
        using var _ = g;
        // The three units come from one template, so the name alone cannot tell them apart and the
        // ordinal has to.
        var units = Enumerable.Range(0, 3)
            .Select(i => g.World.Templates.Spawn(ArmyTemplates.Unit1, hub.HQpos + new Vector3(i, -2, 0))).ToList();
        g.Step();
        var live = OrderSubject.Of(units[2]);
        BattleOrder? applied = null;
        BattleOrders.Of(g.World).Applied += o => applied = o;
        BattleOrders.Give(g.World, new BattleOrder.Move([live], new Vector2(1, 1)));
        g.Step();
        // The applied order carries pinned subjects. Building a new one from just the name and
        // ordinal drops the live reference, as reading from a stored replay would.
        var pinned = ((BattleOrder.Move)applied!).Units[0];
        var read = new OrderSubject(pinned.Name, pinned.Ordinal);
        Assert.Same(units[2], read.Resolve(g.World));
        Assert.Equal(new Vector3(UnitOrders.Formation(1, 1, ["Unit"])[0], 0), units[2].GetComponent<FriendlyUnit>()!.endtarget);
    }

    [Fact]
    public void a_playback_takes_no_orders_but_the_scheduled_ones()
    {
        var (g, hub, grid) = Battle();
        using var _ = g;
        var orders = BattleOrders.Of(g.World);
        orders.Playback = true;
        var cell = FreeCell(g.World, grid, hub.HQpos);
        orders.Give(new BattleOrder.PlaceBuilding("Barracks", cell));
        // With the current frame n, the order is due at n + 2: the first step must leave the field
        // empty and the second places the turret. Both orders name the same cell, so a Barracks
        // that slipped through would also show up by its name.
        orders.Schedule(g.World.Time.FrameCount + 2, new BattleOrder.PlaceBuilding("Turret", cell));
        g.Step();
        Assert.Null(g.World.FindFirst<ConstructionSite>());
        g.Step();
        Assert.Equal("Turret", Assert.Single(g.World.FindAll<ConstructionSite>()).buildingName);
    }

    [Fact]
    public void what_is_gone_by_the_order_phase_is_left_out_of_the_order_and_an_attack_on_nothing_is_dropped()
    {
        var (g, hub, _) = Battle();
        using var _ = g;
        var units = Enumerable.Range(0, 2).Select(i => g.World.Templates.Spawn(ArmyTemplates.Unit1, hub.HQpos + new Vector3(i, -2, 0))).ToList();
        var target = g.World.Templates.Spawn(ArmyTemplates.Unit1, hub.HQpos + new Vector3(0, -4, 0));
        g.Step();
        var applied = new List<BattleOrder>();
        BattleOrders.Of(g.World).Applied += applied.Add;
        // The subjects are taken while both units still live, and the two orders share them.
        var subjects = BattleOrder.SubjectsOf(units);
        BattleOrders.Give(g.World, new BattleOrder.Move(subjects, new Vector2(1, 1)));
        BattleOrders.Give(g.World, new BattleOrder.Attack(subjects, OrderSubject.Of(target)));
        units[0].Remove();
        target.Remove();
        g.World.ProcessRemovals(); // gone before the frame begins
        g.Step();
        // Only the move is reported. It has shrunk to the surviving unit, while the attack
        // vanished with its target.
        var move = Assert.IsType<BattleOrder.Move>(Assert.Single(applied));
        var left = Assert.Single(move.Units);
        Assert.True(left.Pinned);
        Assert.Same(units[1], new OrderSubject(left.Name, left.Ordinal).Resolve(g.World));
    }

    [Fact]
    public void an_order_still_waiting_when_another_scene_loads_is_no_order_for_it()
    {
        var (g, hub, grid) = Battle();
        using var _ = g;
        BattleOrders.Give(g.World, new BattleOrder.PlaceBuilding("Barracks", FreeCell(g.World, grid, hub.HQpos)));
        g.World.Scenes.LoadNow("Scenario01");
        // The reload brings a new hub, so it is looked up again. The money rules out that the
        // order failed merely because it could not be paid.
        ScriptBuildMenu.Of(g.World)!.money = 20000;
        g.Step();
        Assert.Null(g.World.FindFirst<ConstructionSite>());
    }
}
