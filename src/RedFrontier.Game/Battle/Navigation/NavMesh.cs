using System.Collections;
using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Game.Battle.Navigation;

/// <summary>The scene's navigation surface: the <see cref="NavSurface"/> on the object "NavMesh".</summary>
public static class NavMesh
{
    public const string ObjectName = "NavMesh";

    /// <summary>Builds the surface on "NavMesh" now; false (with a warning) when the scene has none.</summary>
    public static bool Build(Behaviour caller)
    {
        var surface = caller.Find(ObjectName)?.GetComponent<NavSurface>();
        if (surface == null)
        {
            caller.World.Log.Warning($"{caller.GetType().Name} on '{caller.GameObject.Name}': no '{ObjectName}' with a navigation surface to build.");
            return false;
        }
        surface.BuildNavMesh();
        return true;
    }
}

/// <summary>Builds the navigation surface as the scene starts, so units can walk from the first frame.</summary>
public sealed class NavMeshBuilder : Behaviour
{
    protected override void Start() => NavMesh.Build(this);
}

/// <summary>Builds the navigation surface once <see cref="secondsToWait"/> game seconds have passed after the start.</summary>
[SimulationState]
public sealed class NavMeshCalculatro : Behaviour
{
    public float secondsToWait;

    protected override void Start() => StartRoutine(WaitThenBuild());

    private IEnumerator WaitThenBuild()
    {
        yield return new Wait(secondsToWait);
        NavMesh.Build(this);
    }
}
