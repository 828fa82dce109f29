using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Production;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Replays;

/// <summary>What is only seen or heard draws on a random source of its own and stays out of the battle's state.</summary>
public sealed class PresentationApartTests
{
    /// <summary>The battle's checksum once a second, and how many pictures outside the simulation were shown on their own (effects, not parts of a battle object; a hidden interface marker shows nothing).</summary>
    private static (List<ulong> Checksums, int OutsideSeen) Play(string scene, double seconds, bool effects, bool shakes = false)
    {
        using var g = new GameFixture(seed: 5);
        g.World.Render.Effects = effects;
        g.Load(scene);
        var sums = new List<ulong>();
        int outside = 0;
        int frames = HeadlessHost.FramesFor(seconds);
        for (int f = 1; f <= frames; f++)
        {
            // As a heavy hit on the headquarters does: the view shakes while the battle goes on.
            if (shakes && f % 90 == 0) RedFrontier.Game.Units.Effects.CameraShake.ShakeMain(g.World, 0.5f, 0.2f);
            g.Step();
            if (f % 60 != 0) continue;
            sums.Add(StateChecksum.Compute(g.World));
            outside += g.World.Objects.Count(o => o.OutsideSimulation && GameObject.Exists(o) && o.ActiveInHierarchy && o.Transform.Parent == null && o.GetComponent<SpriteRenderer>() != null);
        }
        return (sums, outside);
    }

    [Theory]
    [InlineData(ArmyDrill.Name, 30, false)]
    [InlineData(ActorDemos.Missile, 14, false)]
    [InlineData(ActorDemos.Scientist, 30, false)]
    [InlineData(ActorDemos.Barrier, 20, true)] // the fence's sparks draw on the battle's random all along
    public void turning_every_effect_off_leaves_the_battles_checksums_unchanged(string scene, double seconds, bool shakes)
    {
        var on = Play(scene, seconds, effects: true, shakes);
        var off = Play(scene, seconds, effects: false, shakes);
        Assert.True(on.OutsideSeen > 0, "the battle should show effects when they are on");
        Assert.Equal(0, off.OutsideSeen);
        Assert.Equal(on.Checksums, off.Checksums);
    }

    [Fact]
    public void drawing_for_the_eye_leaves_the_battles_random_untouched_and_each_scene_starts_it_from_the_battles_state()
    {
        using var g = new GameFixture(seed: 9);
        var before = g.World.Random.State;
        var first = Enumerable.Range(0, 4).Select(_ => g.World.PresentationRandom.NextUInt()).ToList();
        Assert.Equal(before, g.World.Random.State);
        g.World.Scenes.LoadNow(ArmyDrill.Name);
        var startOfScene = g.World.PresentationRandom.State;
        using var again = new GameFixture(seed: 9);
        again.World.PresentationRandom.NextUInt(); // what was drawn before the scene does not matter
        again.World.Scenes.LoadNow(ArmyDrill.Name);
        Assert.Equal(startOfScene, again.World.PresentationRandom.State);
        Assert.NotEqual(g.World.Random.State, g.World.PresentationRandom.State);
        Assert.NotEqual(first, Enumerable.Range(0, 4).Select(_ => g.World.Random.NextUInt()).ToList());
    }

    [Fact]
    public void an_object_becomes_outside_the_simulation_with_its_interface_rect_and_keeps_the_mark_when_recycled()
    {
        using var g = new GameFixture();
        var ui = new GameObject(g.World, "Panel");
        Assert.False(ui.OutsideSimulation);
        ui.AddComponent<RedFrontier.Engine.UI.RectTransform>();
        Assert.True(ui.OutsideSimulation);
        var spatter = g.World.Templates.Spawn(ArmyTemplates.BloodSpatter, System.Numerics.Vector3.Zero);
        Assert.True(spatter.OutsideSimulation);
        spatter.Remove();
        g.Step(2);
        var reused = g.World.Templates.Spawn(ArmyTemplates.BloodSpatter, System.Numerics.Vector3.Zero);
        Assert.True(reused.OutsideSimulation);
    }
}
