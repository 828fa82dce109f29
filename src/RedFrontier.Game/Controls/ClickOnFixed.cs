using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Controls;

/// <summary>
/// Makes a player unit selectable: registers it with the camera's <see cref="ClickFixed"/> and
/// shows the selection on the unit's first child (a green ring, clear when not selected).
/// </summary>
public sealed class ClickOnFixed : Behaviour
{
    public bool currentlySelected;

    protected override void Start()
    {
        ClickMe();
        Camera.Main(World)?.GetComponent<ClickFixed>()?.selectableObjects.Add(GameObject);
    }

    /// <summary>Shows the highlight when selected and hides it when not.</summary>
    public void ClickMe() => Highlight(this, currentlySelected);

    internal static void Highlight(Component unit, bool selected)
    {
        if (unit.Transform.ChildCount == 0) return;
        if (unit.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>() is { } sr)
            sr.Color = Color.FromBytes(58, 255, 0, selected ? (byte)255 : (byte)0);
    }

    protected override void OnDisable()
    {
        Camera.Main(World)?.GetComponent<ClickFixed>()?.selectedObjects.Remove(GameObject);
    }
}
