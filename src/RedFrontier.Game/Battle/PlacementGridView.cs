using RedFrontier.Engine;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The faint cell outlines over the ground the player may build on, shown only while a building
/// is being placed.
/// </summary>
public sealed class PlacementGridView : Behaviour
{
    public ScriptBuildMenu? hub;

    protected override void LateUpdate()
    {
        if (GetComponent<Tilemap>() is { } map) map.Visible = hub != null && hub.IsBuilding && !hub.demolishing;
    }
}
