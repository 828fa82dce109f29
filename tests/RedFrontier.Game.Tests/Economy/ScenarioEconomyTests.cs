/*
 * Runs the economy and the driving surface against the real Scenario01 instead of a small test
 * field. The first test spawns a supply center, steps through 300 seconds and records when the
 * hub's money changes, then judges payback time and trip length from that record. The second
 * compares each rock's cell with the navigation surface.
 */
using System.Numerics;
using RedFrontier.Engine.Grid;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Economy;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Economy;

public sealed class ScenarioEconomyTests
{
    [Fact]
    public void a_first_supply_center_in_scenario_one_pays_trip_by_trip_and_for_itself_within_two_minutes()
    {
        using var game = new GameFixture(seed: 7).Load("Scenario01").StartBattle();
        // The enemy stays out of this one: only the economy is measured.
        game.World.Find("EnemyController")?.SetActive(false);
        var hub = game.Get<ScriptBuildMenu>("InGameMenu");
        var grid = game.Get<GridLayout>("Grid");
        var center = game.World.Templates.Spawn(EconomyContent.SupplyCenter, grid.CellToWorld(new Cell(8, 11)));
        center.Name = "Supply Center";
        game.Step();
        var car = Assert.Single(game.World.FindAll<AICollector>());
        Assert.NotNull(car.rock);

        float start = hub.money;
        var paidAt = new List<double>();
        float last = start;
        double paidBackAt = double.NaN;
        for (int i = 0; i < 60 * 300; i++)
        {
            game.Step();
            // Any change must be exactly one car's load, so a step with other income, or with two
            // payments at once, would fail here.
            if (hub.money == last) continue;
            Assert.Equal(hub.SupplyCarMoney, hub.money - last);
            last = hub.money;
            paidAt.Add(game.World.Time.Time);
            if (double.IsNaN(paidBackAt) && hub.money - start >= hub.SupplyCenterCost) paidBackAt = game.World.Time.Time;
        }

        // If the cost is never earned back the value stays NaN, and NaN < 120 is false, so that
        // case fails too.
        Assert.True(paidBackAt < 120, $"paid back after {paidBackAt:0} s");
        // Every trip after the first takes the two drives plus 5 s of loading and 7 s of unloading.
        var trips = paidAt.Zip(paidAt.Skip(1), (a, b) => b - a).ToList();
        Assert.True(trips.Count >= 8, $"{trips.Count} trips");
        // This is the straight-line time, so the bounds leave room for stopping short and for
        // detours. A drive of 4 s allows trips from 18.4 s to 25.8 s.
        double drive = Vector3.Distance(car.rock!.Transform.Position, car.house!.Transform.Position) / EconomyContent.CarSpeed;
        Assert.All(trips, t => Assert.InRange(t, 12 + 2 * drive * 0.8, 12 + 2 * drive * 1.6 + 1));
        Assert.Equal(start + paidAt.Count * hub.SupplyCarMoney, hub.money);
    }

    [Fact]
    public void the_battle_surface_leaves_out_the_cells_of_solid_rocks_but_not_of_walkable_ones()
    {
        using var game = new GameFixture().Load("Scenario01");
        var grid = game.Get<GridLayout>("Grid");
        foreach (var rock in game.World.FindAllWithTag("rock"))
        {
            // A rock's position is a corner of its cell, so the centre is sampled instead; the
            // small radius of 0.05 keeps neighbouring cells from answering.
            var centre = grid.CellCenterWorld(grid.WorldToCell(rock.Transform.Position));
            bool drivable = game.World.Navigation.SamplePosition(centre, 0.05f, out _);
            Assert.Equal(rock.GetComponent<ScriptRockWalkable>() != null, drivable);
        }
    }
}
