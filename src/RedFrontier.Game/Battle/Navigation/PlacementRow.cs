using System.Collections;
using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.Battle.Navigation;

/// <summary>
/// Lays copies of a template in a line from its object, one per frame, as children of the object
/// and turned like it: <see cref="counter"/> + 1 copies, <see cref="Spacing"/> apart.
/// </summary>
[SimulationState]
public abstract class PlacementRow : Behaviour
{
    /// <summary>Copies still to lay, minus one (10 lays 11).</summary>
    public int counter;

    /// <summary>Where the next copy goes.</summary>
    protected Vector3 pos;

    protected PlacementRow(int copies) => counter = copies;

    /// <summary>The template laid.</summary>
    protected abstract string Template { get; }

    /// <summary>The step from one copy to the next.</summary>
    protected abstract Vector3 Spacing { get; }

    /// <summary>Starts at the object's own position (depth 0).</summary>
    protected void BeginAtOwnPosition() => pos = new Vector3(Transform.Position.X, Transform.Position.Y, 0);

    /// <summary>One copy per frame while <see cref="counter"/> is not below 0.</summary>
    public IEnumerator PlaceIt()
    {
        while (counter >= 0)
        {
            SpawnLife(pos);
            counter--;
            pos += Spacing;
            yield return NextFrame.Value;
        }
    }

    private void SpawnLife(Vector3 at) => Spawn(Template, at, Transform.Rotation, Transform);
}

/// <summary>
/// Lays a row of "AI/RenderPlacement" markers to the right of its object (0.25 apart), then, 151
/// frames after the start, builds the navigation surface once so that the markers' areas count.
/// </summary>
[NotSimulationState("for the eye: draws the placement rows")]
public sealed class RenderPlacements : PlacementRow
{
    public const string MarkerTemplate = "AI/RenderPlacement";

    /// <summary>Frames left, minus one, before the surface is built.</summary>
    public int scanCounter = 150;

    public RenderPlacements() : base(10) { }

    protected override string Template => MarkerTemplate;
    protected override Vector3 Spacing => new(0.25f, 0, 0);

    protected override void Start()
    {
        // The row starts at the object itself: place first, then lay.
        BeginAtOwnPosition();
        StartRoutine(PlaceIt());
        StartRoutine(Scan());
    }

    /// <summary>Counts frames down; when the count has fallen below 0, builds the surface once.</summary>
    public IEnumerator Scan()
    {
        while (true)
        {
            scanCounter--;
            if (scanCounter < 0)
            {
                NavMesh.Build(this);
                yield break;
            }
            yield return NextFrame.Value;
        }
    }
}

/// <summary>Lays a column of "AI/Renderer" markers upwards from its object (0.25 apart); it builds nothing.</summary>
public sealed class RendererExpander : PlacementRow
{
    public const string MarkerTemplate = "AI/Renderer";

    public RendererExpander() : base(70) { }

    protected override string Template => MarkerTemplate;
    protected override Vector3 Spacing => new(0, 0.25f, 0);

    protected override void Start()
    {
        BeginAtOwnPosition();
        StartRoutine(PlaceIt());
    }
}
