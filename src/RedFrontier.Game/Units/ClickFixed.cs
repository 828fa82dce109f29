using RedFrontier.Engine;

namespace RedFrontier.Game.Units;

/// <summary>
/// Unit selection and orders on the main camera. The battle hub and every building's tap guard
/// read and clear its two mode flags: off (both false), selection-box mode (<see cref="openScript"/>
/// only) and order mode (both).
/// </summary>
/// <remarks>
/// TODO: the selection box, taps on units and the orders themselves; for now the camera carries the
/// flags and the selection list that the hub and the buildings work with.
/// </remarks>
public sealed class ClickFixed : Behaviour
{
    /// <summary>The selection system is active (selection-box mode or order mode).</summary>
    public bool openScript;
    /// <summary>Order mode: a box drag has picked at least one unit.</summary>
    public bool dragUsed;
    /// <summary>The current selection, in order of selection.</summary>
    public List<GameObject> selectedObjects = new();
    /// <summary>Every unit that registered itself as selectable.</summary>
    public List<GameObject> selectableObjects = new();

    protected override void Awake()
    {
        dragUsed = false;
        openScript = false;
        selectedObjects = new List<GameObject>();
        selectableObjects = new List<GameObject>();
    }

    /// <summary>Deselects every selected unit and empties the selection.</summary>
    public void ClearSelection()
    {
        if (selectedObjects.Count == 0) return;
        selectedObjects.Clear();
    }
}
