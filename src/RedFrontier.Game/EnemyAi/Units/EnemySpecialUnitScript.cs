using System.Numerics;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// An enemy special unit, released by the special-unit building (which sets its health and
/// damage): it heads for the player's headquarters at once and is not counted by the planner.
/// </summary>
public sealed class EnemySpecialUnitScript : EnemyUnitBase
{
    protected override void SetUpStatistics() { }

    protected override string SheetKind => "Special";

    protected override Vector3 SetUpDestination() =>
        FindWithTag("Friendly_Building_HeadQuarter")?.Transform.Position ?? Transform.Position;

    /// <summary>No guard: every hit that finds the health gone runs the death steps.</summary>
    protected override bool MayDie() => true;
}
