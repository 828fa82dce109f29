using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Game.Battle.Navigation;
using RedFrontier.Game.Content;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Tests.Fixtures;

namespace RedFrontier.Game.Tests.Navigation;

public class RouteSpreadTests
{
    /// <summary>Where a route crosses the height <paramref name="y"/> (NaN if it does not).</summary>
    private static float CrossingX(NavPath path, float y)
    {
        for (int i = 1; i < path.Corners.Count; i++)
        {
            var a = path.Corners[i - 1];
            var b = path.Corners[i];
            if ((a.Y - y) * (b.Y - y) <= 0 && a.Y != b.Y) return a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
        }
        return float.NaN;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void in_the_first_scenario_a_wave_from_both_barracks_sites_splits_round_the_avoidance_markers(int seed)
    {
        using var f = new GameFixture(seed);
        f.World.SetService(new RunOptions { Headless = true });
        f.World.Scenes.LoadNow("Scenario01");
        // The markers are laid one a frame and the surface rebuilt on the 151st.
        int version = f.World.Navigation.SurfaceVersion;
        f.Step(200);
        Assert.True(f.World.Navigation.SurfaceVersion > version, "the markers never counted");
        var hq = f.Find("HeadQuarter").Transform.Position;
        var sites = f.World.FindAllWithTag(EasyEnemy.BuildLocationTag)
            .Where(s => s.GetComponent<AIBuildLocationScript>()!.Barracks)
            .Select(s => s.Transform.Position).OrderBy(p => p.X).ToList();
        Assert.Equal(2, sites.Count);

        // Riflemen leaving each site a little apart: the west ones keep west of the markers up the
        // middle of the northern field, the east ones east of them (clear of the markers' cells),
        // all the way to the pass.
        float column = f.World.FindAll<NavModifier>().Where(m => m.Transform.Position.Y is > 3 and < 9 && MathF.Abs(m.Transform.Position.X) < 1)
            .Average(m => m.Transform.Position.X);
        NavPath Route(Vector3 from)
        {
            var path = new NavPath();
            Assert.True(f.World.Navigation.CalculatePath(from, hq, path));
            return path;
        }
        foreach (float dx in new[] { -0.3f, 0f, 0.3f })
        {
            float west = CrossingX(Route(sites[0] + new Vector3(dx, -0.5f, 0)), 6);
            float east = CrossingX(Route(sites[1] + new Vector3(dx, -0.5f, 0)), 6);
            Assert.True(west < column - 0.25f && east > column + 0.25f, $"crossing at {west:0.00} and {east:0.00}, the markers at {column:0.00}");
        }
    }
}
