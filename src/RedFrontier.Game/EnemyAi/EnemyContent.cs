using RedFrontier.Engine;

namespace RedFrontier.Game.EnemyAi;

/// <summary>Registers the templates and scenes of the enemy (units, guns, planner, barracks, structures) and the battle results with a world.</summary>
public static class EnemyContent
{
    public static void Register(World world)
    {
    }
}
