/*
 * Spawns, removes and spawns again a copy of each template marked as recycled, and expects the
 * very same object back.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Tests.Content;

public class RecycledTemplateTests
{
    [Fact]
    public void Every_template_the_game_recycles_comes_back_as_its_next_copy()
    {
        using var world = new World(3);
        GameContent.Register(world);
        var recycled = world.Templates.Paths.Where(world.Templates.IsRecycled).ToList();
        // Two known templates are required by name, because with an empty list the loop below
        // would pass without testing anything.
        Assert.Contains("GameAssets/Bullet", recycled);
        Assert.Contains("Effects/ImpactSpark", recycled);
        foreach (var path in recycled)
        {
            var first = world.Templates.Spawn(path, Vector3.Zero);
            world.Step(1 / 60f);
            first.Remove();
            // The removed copy gets two steps to be put back before the next spawn asks for it.
            world.Step(0.02f);
            world.Step(0.02f);
            var next = world.Templates.Spawn(path, Vector3.One);
            // A template whose parts cannot be put back is logged and built fresh every time.
            Assert.True(ReferenceEquals(first, next), $"{path} was not reused: {string.Join(" | ", world.Log.Lines.Select(l => l.Text))}");
            next.Remove();
        }
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
