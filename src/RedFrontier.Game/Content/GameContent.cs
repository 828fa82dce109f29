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
/// own; a later registration of the same template path replaces an earlier one, so a subsystem
/// that fills in a template another one sketched registers after it.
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
        // Every battle's "NavMesh": the surface over the scene's tile maps (the battle scene sets
        // its maps and bounds), built when the battle starts.
        world.Templates.Register(BattleTemplates.NavMesh, w =>
        {
            var g = new GameObject(w, "NavMesh");
            var surface = g.AddComponent<NavSurface>();
            // The random avoidance areas make routes bend a little round the markers that carry them.
            for (int k = 1; k <= 5; k++) surface.AreaCosts["PathAvoidance" + k] = 1 + 0.5f * k;
            g.AddComponent<NavMeshBuilder>();
            return g;
        });
        EconomyContent.Register(world);
        ArmyContent.Register(world);
        EnemyContent.Register(world);
        FrontendContent.Register(world);
    }
}
