using RedFrontier.Engine;

namespace RedFrontier.Game.Production;

/// <summary>Registers the templates and scenes of the player's army (production buildings, units, shots, selection) with a world.</summary>
public static class ArmyContent
{
    public static void Register(World world)
    {
    }
}
