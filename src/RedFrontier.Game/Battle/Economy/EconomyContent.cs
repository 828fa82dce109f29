using RedFrontier.Engine;

namespace RedFrontier.Game.Battle.Economy;

/// <summary>Registers the templates and scenes of the economy and defence (supply centers, cars, rocks, research, turrets) with a world.</summary>
public static class EconomyContent
{
    public static void Register(World world)
    {
    }
}
