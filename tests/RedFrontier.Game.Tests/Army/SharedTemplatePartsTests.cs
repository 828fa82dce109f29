/*
 * Spawns units, buildings, enemies and actors from their templates and checks by reference that
 * copies in one world use the same animator controller, death-cry list and sprite string. A second
 * world has to build a controller of its own. Each test gets its world from NewWorld, which
 * registers the game content before the first spawn, and disposes of it at the end. The walking
 * test guards the other side of sharing: state that belongs to one copy, such as its current
 * animation, must stay apart.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Content;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

/// <summary>What every copy of a template only reads is made once per world and shared, never once per copy.</summary>
public sealed class SharedTemplatePartsTests
{
    public static TheoryData<string> Animated => new()
    {
        ArmyTemplates.Unit1, ArmyTemplates.Unit2, ArmyTemplates.Vehicle1, ArmyTemplates.Vehicle2, ArmyTemplates.Plane1,
        ArmyTemplates.Barracks, ArmyTemplates.VehicleFactory, ArmyTemplates.Airfield,
        EnemyTemplates.DefenseTower1, ActorTemplates.Explosion, ActorTemplates.Scientist,
    };

    private static World NewWorld()
    {
        var w = new World(5);
        GameContent.Register(w);
        return w;
    }

    [Theory]
    [MemberData(nameof(Animated))]
    public void copies_of_a_template_share_one_controller_in_a_world_and_another_world_has_its_own(string template)
    {
        using var w = NewWorld();
        using var other = NewWorld();
        var a = w.Templates.Spawn(template, Vector3.Zero).GetComponent<Animator>()!;
        var b = w.Templates.Spawn(template, Vector3.One).GetComponent<Animator>()!;
        var elsewhere = other.Templates.Spawn(template, Vector3.Zero).GetComponent<Animator>()!;
        Assert.NotNull(a.Controller);
        Assert.Same(a.Controller, b.Controller);
        Assert.NotSame(a.Controller, elsewhere.Controller);
        // The other world's controller is a different object but must describe the same states, so
        // here the keys are compared by value and not by reference.
        Assert.Equal(a.Controller!.States.Keys, elsewhere.Controller!.States.Keys);
    }

    [Fact]
    public void riflemen_sharing_a_controller_each_face_the_way_they_walk()
    {
        using var w = NewWorld();
        var standing = w.Templates.Spawn(ArmyTemplates.Unit1, Vector3.Zero);
        var walker = w.Templates.Spawn(ArmyTemplates.Unit1, new Vector3(3, 0, 0));
        w.Step(1 / 60f);
        for (int i = 0; i < 10; i++)
        {
            // Facing follows from the change of position between steps, so nudging the transform
            // by 0.01 along x is enough to turn this copy, while the other is never moved.
            walker.Transform.Position += new Vector3(0.01f, 0, 0);
            w.Step(1 / 60f);
        }
        Assert.Equal("Down", standing.GetComponent<Animator>()!.CurrentState);
        Assert.Equal("Right", walker.GetComponent<Animator>()!.CurrentState);
        Assert.StartsWith(UnitKinds.Rifleman.SpritePrefix + "Right", walker.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.StartsWith(UnitKinds.Rifleman.SpritePrefix + "Down", standing.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void units_of_both_sides_share_their_death_cries_and_enemy_units_their_walk_frames()
    {
        using var w = NewWorld();
        // The pattern "is var g" matches whatever was spawned and serves only to name it, so that
        // one expression can read the cries from FriendlyUnit or else from EnemyUnitBase. Each
        // call spawns a fresh copy, so asking twice for one template compares two copies.
        IReadOnlyList<Engine.Audio.AudioClip> Cries(string template) =>
            w.Templates.Spawn(template, Vector3.Zero) is var g && g.GetComponent<FriendlyUnit>() is { } f ? f.death : g.GetComponent<EnemyUnitBase>()!.death;
        foreach (var (one, another) in new[] { (ArmyTemplates.Unit1, ArmyTemplates.Vehicle2), (EnemyTemplates.Unit1, EnemyTemplates.Unit2) })
        {
            var cries = Cries(one);
            Assert.Same(cries, Cries(another));
            Assert.Same(cries, Cries(one));
            Assert.Equal("UnitDeath", Assert.Single(cries).Name);
        }

        var first = w.Templates.Spawn(EnemyTemplates.Unit1, Vector3.Zero);
        var second = w.Templates.Spawn(EnemyTemplates.Unit1, Vector3.One);
        w.Step(1 / 60f);
        Assert.Equal("Sprites/Units/EnemyUnits/Enemy1Down1", first.GetComponent<SpriteRenderer>()!.Sprite);
        // Same and not Equal: both renderers must hold one string instance, so a copy that built
        // an equal frame name for itself would fail.
        Assert.Same(first.GetComponent<SpriteRenderer>()!.Sprite, second.GetComponent<SpriteRenderer>()!.Sprite);
    }
}
