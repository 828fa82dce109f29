using RedFrontier.Engine;

namespace RedFrontier.Game.Battle;

/// <summary>
/// What the confirm step reads from the placement object "drag": whether it stands where the
/// building may go. <see cref="GeneralDrag"/> and <see cref="SupplyCenterDragScript"/> are ghosts.
/// </summary>
[SimulationState]
public abstract class PlacementGhost : Behaviour
{
    /// <summary>True while the ghost stands on an allowed cell.</summary>
    public bool possibleBuild;
}
