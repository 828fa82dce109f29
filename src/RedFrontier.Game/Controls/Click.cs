/*
 * Each ClickOn adds its object to the main camera's Click on start, and that list is what a drag
 * box searches; a tap finds its unit through the physics layer mask instead. A press handles the
 * tap and stores the first corner, and the release compares corners and runs the box. The selected
 * list and each unit's flag change together, then ClickMe repaints the unit.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Controls;

/// <summary>
/// A plain selection on the camera without modes or orders: a tap selects the unit under the
/// pointer ("left ctrl" toggles), a drag selects the units inside the box (clearing the old
/// selection unless "left ctrl" is held), the secondary button clears it. The battle uses
/// <see cref="ClickFixed"/>; this pair serves simpler scenes.
/// </summary>
public sealed class Click : Behaviour
{
    public int clickablesLayer = 1 << ArmyLayers.Units;
    public List<GameObject> selectedObjects = new();
    public List<GameObject> selectableObjects = new();
    /// <summary>
    /// Press and release corners in viewport coordinates, the space SelectObjects projects units
    /// into; z stays 0.
    /// </summary>
    private Vector3 mousePos1, mousePos2;

    protected override void Update()
    {
        var input = World.Input;
        var cam = GetComponent<Camera>() ?? Camera.Main(World);
        if (cam == null) return;
        if (input.GetKeyDown("mouse 1")) ClearSelection();
        if (input.PointerPressed)
        {
            var v = cam.ScreenToViewport(input.PointerPosition);
            mousePos1 = new Vector3(v.X, v.Y, 0);
            var w = cam.ScreenToWorld(input.PointerPosition);
            var hit = World.Physics.OverlapPoint(new Vector2(w.X, w.Y), clickablesLayer);
            if (hit?.GameObject.GetComponent<ClickOn>() is { } unit)
            {
                if (input.GetKey("left ctrl"))
                {
                    if (unit.currentlySelected) { selectedObjects.Remove(unit.GameObject); unit.currentlySelected = false; }
                    else { selectedObjects.Add(unit.GameObject); unit.currentlySelected = true; }
                }
                else
                {
                    ClearSelection();
                    selectedObjects.Add(unit.GameObject);
                    unit.currentlySelected = true;
                }
                unit.ClickMe();
            }
        }
        if (input.PointerReleased)
        {
            var v = cam.ScreenToViewport(input.PointerPosition);
            mousePos2 = new Vector3(v.X, v.Y, 0);
            // The comparison is exact, so only a release at the very press point skips the box.
            if (mousePos1 != mousePos2) SelectObjects(cam, input.GetKey("left ctrl"));
        }
    }

    private void SelectObjects(Camera cam, bool keep)
    {
        if (!keep) ClearSelection();
        // Destroyed objects are collected here and removed after the loop, since changing a list
        // while enumerating it throws.
        var gone = new List<GameObject>();
        foreach (var obj in selectableObjects)
        {
            if (!Exists(obj)) { gone.Add(obj); continue; }
            var v = cam.WorldToViewport(obj.Transform.Position);
            // The press edge counts and the release edge does not: dragging X from 0.2 to 0.6
            // takes a unit at 0.2 but not one at 0.6. A perfectly level drag has equal Y corners
            // and so picks nobody.
            if (!ClickFixed.InBox(v.X, mousePos1.X, mousePos2.X) || !ClickFixed.InBox(v.Y, mousePos1.Y, mousePos2.Y)) continue;
            selectedObjects.Add(obj);
            if (obj.GetComponent<ClickOn>() is { } c) { c.currentlySelected = true; c.ClickMe(); }
        }
        foreach (var obj in gone) selectableObjects.Remove(obj);
    }

    public void ClearSelection()
    {
        foreach (var obj in selectedObjects)
            if (Exists(obj) && obj.GetComponent<ClickOn>() is { } c) { c.currentlySelected = false; c.ClickMe(); }
        selectedObjects.Clear();
    }
}

/// <summary>The selectable marker that goes with <see cref="Click"/>.</summary>
public sealed class ClickOn : Behaviour
{
    public bool currentlySelected;

    protected override void Start()
    {
        ClickMe();
        // Without a Click on the main camera at this moment the unit is not registered, and no box
        // will find it.
        Camera.Main(World)?.GetComponent<Click>()?.selectableObjects.Add(GameObject);
    }

    /// <summary>
    /// Call after changing the flag, which does not repaint by itself.
    /// </summary>
    public void ClickMe() => ClickOnFixed.Highlight(this, currentlySelected);
}
