/*
 * Checks which shots `Shots.TryTake` hands over to the side asking, and what comes out with them.
 * One test loads a spawned shot and takes it by its collider, for both templates against both side
 * tags; the other offers a bare collider that carries only the tag.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Production;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

/// <summary>One damage contract for both sides: a shot gives up what its shooter loaded into it.</summary>
public sealed class ShotContractTests
{
    [Theory]
    // shot template, the side that takes it, taken
    [InlineData(ArmyTemplates.Bullet, Shots.PlayerShotTag, true)]
    [InlineData(ArmyTemplates.BulletEnemy, Shots.EnemyShotTag, true)]
    [InlineData(ArmyTemplates.Bullet, Shots.EnemyShotTag, false)]
    [InlineData(ArmyTemplates.BulletEnemy, Shots.PlayerShotTag, false)]
    public void a_shot_of_the_side_gives_up_its_loaded_damage_and_shooter_and_goes(string template, string side, bool taken)
    {
        using var g = new GameFixture();
        var shooter = new GameObject(g.World, "Gunner");
        var target = new GameObject(g.World, "Target");
        var shot = g.World.Templates.Spawn(template, Vector3.Zero);
        shot.GetComponent<IShot>()!.Load(12.5f, target, shooter);
        Assert.Equal(taken, Shots.TryTake(shot.GetComponent<Collider2D>()!, side, out float damage, out var from));
        Assert.Equal(taken ? 12.5f : 0, damage);
        Assert.Same(taken ? shooter : null, from);
        // Existence is checked a frame after the take, so a refused shot must also outlive that
        // frame.
        g.Step();
        Assert.Equal(!taken, GameObject.Exists(shot));
    }

    [Fact]
    public void a_tagged_object_without_the_contract_is_taken_for_nothing()
    {
        using var g = new GameFixture();
        var stray = new GameObject(g.World, "Stray") { Tag = Shots.EnemyShotTag };
        var collider = stray.AddComponent<CircleCollider2D>();
        // True means only that the tag matched: with no `IShot` to read, damage stays 0 and the
        // shooter null, so a caller must cope with a null shooter.
        Assert.True(Shots.TryTake(collider, Shots.EnemyShotTag, out float damage, out var from));
        Assert.Equal(0, damage);
        Assert.Null(from);
    }
}
