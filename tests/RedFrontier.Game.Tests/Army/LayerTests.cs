using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

public sealed class LayerTests
{
    [Theory]
    [InlineData(ArmyLayers.PlayerRange, ArmyLayers.Units, false)]      // a circle over friends
    [InlineData(ArmyLayers.PlayerRange, ArmyLayers.PlayerRange, false)]
    [InlineData(ArmyLayers.PlayerRange, ArmyLayers.EnemyUnits, true)]
    [InlineData(ArmyLayers.PlayerRange, 0, true)]                       // enemy buildings
    [InlineData(ArmyLayers.PlayerShots, ArmyLayers.Units, false)]       // shots fly over friends
    [InlineData(ArmyLayers.PlayerShots, ArmyLayers.EnemyUnits, true)]
    [InlineData(ArmyLayers.PlayerShots, 0, true)]
    [InlineData(ArmyLayers.EnemyRange, ArmyLayers.Units, true)]
    [InlineData(ArmyLayers.EnemyRange, ArmyLayers.EnemyUnits, false)]
    [InlineData(ArmyLayers.EnemyRange, 0, true)]                        // the player's buildings
    [InlineData(ArmyLayers.IgnoreRaycast, ArmyLayers.Units, true)]      // enemy shots hit units
    [InlineData(ArmyLayers.IgnoreRaycast, ArmyLayers.EnemyUnits, true)] // turrets see enemy units
    [InlineData(ArmyLayers.IgnoreRaycast, ArmyLayers.IgnoreRaycast, false)]
    [InlineData(ArmyLayers.Units, ArmyLayers.Units, false)]
    [InlineData(ArmyLayers.Units, ArmyLayers.EnemyUnits, false)]
    [InlineData(0, 0, true)]
    public void layers_meet_only_where_a_rule_listens_both_ways(int a, int b, bool meet)
    {
        // Asking the world as well as the rule catches a change to Meet that never reaches the
        // physics settings; both orders are asked because a pair must not depend on who comes
        // first.
        using var g = new GameFixture();
        Assert.Equal(meet, ArmyLayers.Meet(a, b));
        Assert.Equal(meet, ArmyLayers.Meet(b, a));
        Assert.Equal(!meet, g.World.Physics.IsLayerCollisionIgnored(a, b));
        Assert.Equal(!meet, g.World.Physics.IsLayerCollisionIgnored(b, a));
    }

    [Fact]
    public void range_circles_make_no_contacts_even_with_an_enemy_among_the_units()
    {
        using var s = new ArmyScene();
        var units = Enumerable.Range(0, 4).Select(i => s.Unit(ArmyTemplates.Unit1, new Vector3(0.1f * i, 1, 0))).ToList();
        s.Game.Step(3);
        Assert.Equal(0, s.World.Physics.ContactCount);

        var enemy = s.World.Templates.Spawn(EnemyTemplates.Unit1, new Vector3(0.2f, 1.3f, 0));
        s.Game.Step(2);
        // Eight circles lie over the other side: none of them is a contact; only shots in flight may be.
        Assert.InRange(s.World.Physics.ContactCount, 0, 4);
        // And yet both sides shoot: the enemy has taken the units on, the units fire at it.
        Assert.Contains(enemy.GetComponent<testenemyscript>()!.target, units.Select(u => u.GameObject));
        s.Game.Seconds(1);
        Assert.True(enemy.GetComponent<testenemyscript>()!.health < 80 || !GameObject.Exists(enemy));
    }

    [Fact]
    public void a_tap_on_a_unit_under_another_units_range_circle_reaches_the_unit()
    {
        using var s = new ArmyScene();
        var near = s.Unit(ArmyTemplates.Unit1, new Vector3(0, 1, 0));
        s.Unit(ArmyTemplates.Unit1, new Vector3(0.8f, 1, 0)); // spawned later: its circle lies on top
        s.Game.Step();
        // The query is limited to PointerLayers, which lets it pass the neighbour's circle and
        // return the unit at the point.
        var hit = s.World.Physics.OverlapPoint(new Vector2(0, 1), s.World.Physics.PointerLayers);
        Assert.Same(near.GameObject, hit?.GameObject);
    }
}
