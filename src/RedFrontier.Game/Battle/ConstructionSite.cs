using System.Collections;
using RedFrontier.Engine;

namespace RedFrontier.Game.Battle;

/// <summary>
/// A confirmed placement: waits out the construction time, then replaces itself with the
/// finished building. A gathering point being moved skips the wait.
/// </summary>
[SimulationState]
public sealed class ConstructionSite : Behaviour
{
    public GameObject? InGameMenu;
    /// <summary>Construction time × the hub's time factor, copied when the site starts.</summary>
    public float constructionTime;
    [TemplatePath] public string buildingPath = "";
    public string buildingName = "";
    /// <summary>Game time at which the construction began (shown as the site's progress).</summary>
    public double startedAt;

    /// <summary>Share of the construction done, 0 to 1.</summary>
    public float Progress => constructionTime <= 0 ? 1 : Math.Clamp((float)((World.Time.Time - startedAt) / constructionTime), 0, 1);

    /// <summary>Whole seconds of construction left, rounded up.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0, constructionTime * (1 - Progress)));

    protected override void Start()
    {
        InGameMenu = Find(ScriptBuildMenu.ObjectName);
        // A site put down by a building order comes with its building; one placed by a scene takes the hub's choice.
        var hub = BuildingTap.Hub(InGameMenu);
        if (hub != null && buildingPath.Length == 0)
        {
            constructionTime = hub.constructionTime;
            buildingPath = hub.buildingPath;
            buildingName = hub.buildingName;
        }
        if (buildingName != "GatheringPlace")
        {
            startedAt = World.Time.Time;
            StartRoutine(BuildingTimer());
            return;
        }
        var point = Spawn(buildingPath, Transform.Position);
        point.Name = "GatheringPlace";
        Remove(GameObject);
    }

    /// <summary>Waits the construction time in game seconds, then puts the building in the site's place.</summary>
    public IEnumerator BuildingTimer()
    {
        yield return new Wait(constructionTime);
        if (!World.Templates.Has(buildingPath))
        {
            World.Log.Warning($"Construction site: no building template at '{buildingPath}'.");
            Remove(GameObject);
            yield break;
        }
        var building = Spawn(buildingPath, Transform.Position);
        building.Name = buildingName;
        if (BuildingTap.Hub(InGameMenu) is { } hub)
        {
            if (buildingName is "Turret" or "Turret2") hub.AmountOfturrentsBuild++;
            hub.PlayEffect(hub.BuildingDoneAudio);
        }
        Remove(GameObject);
    }
}
