using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Economy;
using RedFrontier.Game.Battle.Navigation;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Content;

/// <summary>
/// Registers every scene and template of the game with a world. Each subsystem registers its
/// own templates; a path has one builder, so the order of the subsystems does not matter.
/// </summary>
public static class GameContent
{
    /// <summary>The scene the game opens on when none is asked for.</summary>
    public static string DefaultScene => Frontend.FrontendScenes.MainMenu;

    public static void Register(World world)
    {
        // Only the pairs of layers some rule listens for are paired at all (circles never meet
        // circles, a player's circle never meets the player's own units).
        ArmyLayers.Configure(world.Physics);
        DemoScene.Register(world);
        BattleContent.Register(world);
        NavigationContent.Register(world);
        EconomyContent.Register(world);
        ArmyContent.Register(world);
        Units.Effects.BattleEffects.Register(world);
        Units.ActorContent.Register(world);
        Units.Movers.MoverDrill.Register(world);
        EnemyContent.Register(world);
        FrontendContent.Register(world);
        BigBattle.Register(world);
        CrowdRoutes.Register(world);
    }
}
