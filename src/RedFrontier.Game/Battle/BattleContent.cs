using RedFrontier.Engine;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Battle;

/// <summary>Registers the templates of the battle core and one scene per scenario file with a world.</summary>
public static class BattleContent
{
    public static void Register(World world)
    {
        BattleTemplates.Register(world);
        BattleScene.RegisterScenarios(world);
    }
}
