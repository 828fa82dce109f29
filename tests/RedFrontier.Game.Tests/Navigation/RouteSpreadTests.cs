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

    [Fact]
    public void the_crowd_routes_scene_sends_a_wave_from_each_barracks_site_that_draws_its_routes_and_reaches_the_headquarters()
    {
        using var f = new GameFixture(3);
        f.World.SetService(new RunOptions { Headless = true });
        f.World.Scenes.LoadNow(CrowdRoutes.Name);
        var hq = f.Find("HeadQuarter");
        var at = hq.Transform.Position;
        f.Step();
        // It stands however long they fire, so all of them have to get there.
        hq.GetComponent<RedFrontier.Game.Battle.Headquarters>()!.strength = 1e6f;
        f.Seconds(6);
        var wave = f.World.FindAllWithTag(EasyEnemy.AttackerTag);
        Assert.Equal(24, wave.Count);
        Assert.Equal(24, f.World.FindAll<RedFrontier.Engine.Rendering.LineRenderer>().Count(r => r.GameObject.Name == "Route" && r.Points.Count >= 2));

        // Some 26 s alone from the sites; within twice that every one is at the headquarters.
        bool There() => wave.All(u => !GameObject.Exists(u) || u.GetComponent<testenemyscript>()!.AttackPriority == 1
            || Vector3.Distance(u.Transform.Position, at) < 3);
        Assert.True(f.StepUntil(There, 52), "part of the wave never got there");
        Assert.True(GameObject.Exists(hq));
    }
}
