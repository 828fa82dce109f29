using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Content;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Battle.Navigation;

/// <summary>
/// The scene "CrowdRoutes": the first scenario's field, avoidance markers and all, without its
/// enemy commander. Once the markers are laid and the surface rebuilt, a wave of riflemen leaves
/// each enemy barracks site for the player's headquarters, every one drawing the route it
/// planned, so the way a wave splits round the markers and flows through the pass shows. For
/// watching crowds in the window.
/// </summary>
public static class CrowdRoutes
{
    public const string Name = "CrowdRoutes";
    public const string Scenario = "Scenario01";
    public const string Drill = "Random/RouteDrill";

    public static void Register(World world)
    {
        world.Templates.Register(Drill, w =>
        {
            var g = new GameObject(w, "RouteDrill");
            g.AddComponent<RouteDrill>();
            return g;
        });
        var file = ContentPaths.ScenarioFiles().FirstOrDefault(f => Path.GetFileNameWithoutExtension(f) == Scenario);
        if (file == null) return;
        world.Scenes.Register(Name, w =>
        {
            BattleScene.Build(w, ScenarioFile.Load(file));
            w.Find(EasyEnemy.ObjectName)?.SetActive(false);
            // The whole field at once, from the enemy base down to the headquarters.
            if (Camera.Main(w) is { } cam)
            {
                cam.OrthographicSize = 16.5f;
                cam.Transform.Position = new Vector3(0, -0.5f, cam.Transform.Position.Z);
                if (cam.GetComponent<Controls.cameradrag>() is { } pan) pan.Enabled = false;
            }
            w.Templates.Spawn(Drill, Vector3.Zero);
        });
    }
}

/// <summary>Sends a wave from every enemy barracks site at the headquarters and draws each rifleman's route.</summary>
[SimulationState]
public sealed class RouteDrill : Behaviour
{
    /// <summary>Riflemen per barracks site.</summary>
    public int perSite = 12;
    /// <summary>Game seconds before they set out: after the markers' surface rebuild.</summary>
    public float delay = 3f;

    protected override void Start()
    {
        // Start pressed, without the tutorial.
        World.FindFirst<Campaign.Scripts.Scenario01Script>()?.skipTutorial();
        StartRoutine(Send());
    }

    private IEnumerator Send()
    {
        yield return new Wait(delay);
        var hq = Find("HeadQuarter");
        if (hq == null) yield break;
        var sites = FindAllWithTag(EasyEnemy.BuildLocationTag)
            .Where(s => s.GetComponent<AIBuildLocationScript>() is { Barracks: true }).ToList();
        var colours = new[] { new Color(1, 0.85f, 0.2f, 0.8f), new Color(0.3f, 0.9f, 1, 0.8f) };
        for (int s = 0; s < sites.Count; s++)
            for (int i = 0; i < perSite; i++)
            {
                var at = sites[s].Transform.Position + new Vector3((i % 4 - 1.5f) * 0.3f, -0.5f - i / 4 * 0.3f, 0);
                var unit = Spawn(EnemyTemplates.Unit1, at);
                unit.Tag = EasyEnemy.AttackerTag;
                yield return NextFrame.Value;
                unit.GetComponent<IEnemyUnit>()?.MarchTo(hq.Transform.Position);
                if (unit.GetComponent<NavAgent>() is not { } agent) continue;
                var route = new GameObject(World, "Route").AddComponent<LineRenderer>();
                route.Color = colours[s % colours.Length];
                route.Width = 0.03f;
                foreach (var corner in agent.Path.Corners) route.Points.Add(corner);
            }
    }
}
