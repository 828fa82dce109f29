/*
 * Loads the big battle, counts both armies once they are drawn up, then lets them fight for six
 * seconds and counts again.
 */
using RedFrontier.Game.Content;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Content;

public sealed class BigBattleTests
{
    [Fact]
    public void the_big_battle_draws_up_five_hundred_a_side_of_every_kind_and_they_fight()
    {
        using var g = new GameFixture(seed: 5).Load(BigBattle.Name);
        g.Step(2);
        var player = g.World.FindAll<FriendlyUnit>();
        var enemy = g.World.FindAll<EnemyUnitBase>();
        Assert.Equal(500, player.Count);
        Assert.Equal(500, enemy.Count);
        // The kinds are sorted before the comparison, so the order in which units were created
        // does not matter.
        Assert.Equal(new[] { "Plane", "Unit", "Vehicle" }, player.Select(u => u.UnitVehiclePlane).Distinct().Order());
        Assert.Contains(enemy, e => e is EnemySpecialUnitScript);
        Assert.All(enemy, e => Assert.Equal(g.Find("HeadQuarter").Transform.Position, e.endtarget));

        g.Seconds(6);
        // A count from 1 to 499 means that this side has taken losses but has not been wiped out.
        Assert.InRange(g.World.FindAll<FriendlyUnit>().Count, 1, 499);
        Assert.InRange(g.World.FindAll<EnemyUnitBase>().Count, 1, 499);
        Assert.DoesNotContain(g.World.Log.Lines, l => l.Level == RedFrontier.Engine.LogLevel.Error);
    }
}
