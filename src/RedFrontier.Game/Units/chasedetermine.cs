using RedFrontier.Engine;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Units;

/// <summary>
/// The carrier prototype: shuttles between the scene objects "Rock" and "Building" with its
/// <see cref="NavFollow"/>, picking a load up within 2 of the rock and counting each delivery
/// within 2 of the building in the rock's <see cref="material"/>.
/// </summary>
[SimulationState]
public sealed class chasedetermine : Behaviour
{
    /// <summary>How close counts as arrived at the rock or the building.</summary>
    public const float Reach = 2f;

    public GameObject? rock;
    public Text? materialtext;
    /// <summary>1 while carrying a load, else 0.</summary>
    public int carrying;

    protected override void Start()
    {
        carrying = 0;
        rock = Find("Rock");
        ShowCount();
    }

    protected override void Update()
    {
        var follow = GetComponent<NavFollow>();
        var building = Find("Building");
        var p = Transform.Position;
        if (Exists(rock) && System.Numerics.Vector3.Distance(p, rock!.Transform.Position) < Reach)
        {
            if (follow != null) follow.target = building;
            carrying = 1;
        }
        if (building != null && System.Numerics.Vector3.Distance(p, building.Transform.Position) < Reach)
        {
            if (follow != null) follow.target = rock;
            if (carrying == 1)
            {
                carrying = 0;
                if (rock?.GetComponent<material>() is { } m) m.materials += 1;
                ShowCount();
            }
        }
    }

    private void ShowCount()
    {
        if (materialtext != null && rock?.GetComponent<material>() is { } m) materialtext.Content = m.materials.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The count of loads delivered from a rock (the carrier prototype's tally).</summary>
[SimulationState]
public sealed class material : Behaviour
{
    public int materials;

    protected override void Start() => materials = 0;
}

/// <summary>Steers its object's navigation agent toward a target object, every frame.</summary>
public sealed class NavFollow : Behaviour
{
    public GameObject? target;

    protected override void Update()
    {
        if (!Exists(target) || GetComponent<NavAgent>() is not { } agent) return;
        var goal = target!.Transform.Position;
        if (!agent.HasPath || System.Numerics.Vector3.DistanceSquared(agent.Destination, goal) > 1e-4f) agent.SetDestination(goal);
    }
}
