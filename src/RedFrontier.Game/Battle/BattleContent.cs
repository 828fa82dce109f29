using RedFrontier.Engine;

namespace RedFrontier.Game.Battle;

/// <summary>Registers the templates and scenes of the battle core (hub, placement, construction, headquarters, battle scenes) with a world.</summary>
public static class BattleContent
{
    public static void Register(World world)
    {
    }
}
