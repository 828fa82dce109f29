using System.Numerics;
using RedFrontier.Engine;

namespace RedFrontier.Game.EnemyAi;

/// <summary>
/// What the planner, the enemy headquarters' alarm and the results screens order an enemy unit
/// to do: whom to attack and where to go. Enemy units and special units both take these orders.
/// </summary>
public interface IEnemyUnit
{
    /// <summary>The player object being attacked, or null.</summary>
    GameObject? Target { get; set; }

    /// <summary>Sets the unit's destination (<c>endtarget</c>) and sends its agent there, moving again if it stood.</summary>
    void MarchTo(Vector3 point);

    /// <summary>Sends the agent to a point without changing <c>endtarget</c> (the alarm chases a player unit).</summary>
    void Chase(Vector3 point);
}
