/*
 * Fills a world's template registry with factories for the enemy side. Each factory builds a
 * GameObject, gives it the name or tag that other code searches for, and attaches the behaviour
 * that runs it. Structures go through Building, which calls Picture for the sprite and adds the
 * hit circle; the factory then adds the script. Register ends by handing the world to the unit,
 * drill, results and battle hook registrations.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.EnemyAi;

/// <summary>Registers the templates and scenes of the enemy (units, guns, planner, barracks, structures) and the battle results with a world.</summary>
public static class EnemyContent
{
    /// <summary>Enemy buildings stand on their cell's corner; their picture and hit box sit a quarter unit up, where shots aim.</summary>
    private static readonly Vector2 BuildingCentre = new(0.25f, 0.25f);

    public static void Register(World world)
    {
        var t = world.Templates;
        t.Register(EnemyTemplates.Controller, w =>
        {
            var g = new GameObject(w, EnemyPlanner.ObjectName);
            g.AddComponent<EasyEnemy>();
            return g;
        });
        // Both commanders get the same object name, because a barracks looks up its planner by
        // that name and works through IEnemyPlanner, whichever commander is behind it.
        t.Register(EnemyTemplates.Controller2, w =>
        {
            var g = new GameObject(w, EnemyPlanner.ObjectName);
            g.AddComponent<EasyEnemy2>();
            return g;
        });
        // A bare position marker: EasyEnemy.ResetAttack finds it by name and marches the defenders
        // to it once an alarm ends.
        t.Register(EnemyTemplates.DefendPos, w => new GameObject(w, "EnemyDefendPos") { Tag = "EnemyDefendPos" });
        // The three accept flags start false, so a location takes no building until the flag for
        // that kind is set on it.
        t.Register(EnemyTemplates.BuildLocation, w =>
        {
            var g = new GameObject(w, "AI_BuildLocation") { Tag = EnemyPlanner.BuildLocationTag };
            Picture(g, "Sprites/Enemy/buildlocation", 0.5f, -5);
            g.AddComponent<AIBuildLocationScript>();
            return g;
        });
        t.Register(EnemyTemplates.HeadQuarter, w =>
        {
            var g = Building(w, "EnemyHeadQuarter", "Enemy_Building_HeadQuarter", "Sprites/Enemy/headquarter", 1.4f, 0.6f);
            g.AddComponent<AIEnemyHeadQuarterScript>();
            return g;
        });
        t.Register(EnemyTemplates.Barracks, w =>
        {
            var g = Building(w, "EnemyBarracks", EnemyPlanner.BarracksTag, "Sprites/Enemy/barracks", 1.1f, 0.5f);
            var anim = g.AddComponent<Animator>();
            anim.Controller = new AnimatorController { DefaultState = "Idle" }
                .Add("Idle", new AnimState(new[] { "Sprites/Enemy/barracks" }))
                .Add("Created", new AnimState(new[] { "Sprites/Enemy/barracks", "Sprites/Enemy/barracks2" }, 10));
            // AIBarracksScript sets "created" when a unit leaves and clears it half a second
            // later, which returns the picture to Idle.
            anim.Controller.Select = a => a.GetBool("created") ? "Created" : "Idle";
            // The script needs this reference for the flash; with a null animator it still trains
            // units but skips the animation.
            g.AddComponent<AIBarracksScript>().animator = anim;
            return g;
        });
        t.Register(EnemyTemplates.SupplyCenter, w =>
        {
            var g = Building(w, "EnemySupplyCenter", "Enemy_Building_SupplyCenter", "Sprites/Enemy/supplycenter", 1.1f, 0.5f);
            g.AddComponent<EnemyBuildingSupplyCenter>().health = 120;
            return g;
        });
        t.Register(EnemyTemplates.Generic, w =>
        {
            var g = Building(w, "EnemyBuilding", "Enemy_Building", "Sprites/Enemy/specialbuilding", 1f, 0.45f);
            g.AddComponent<EnemyBuildingGeneric>();
            return g;
        });
        t.Register(EnemyTemplates.ResearchCenter, w =>
        {
            var g = Building(w, "EnemyResearchCenter", "Enemy_Building_ResearchCenter", "Sprites/Enemy/specialbuilding", 1.2f, 0.5f);
            g.AddComponent<EnemyResearchCenter>();
            return g;
        });
        EnemyUnitTemplates.Register(world);
        EnemyDrill.Register(world);
        Campaign.Results.ResultsScreens.RegisterTemplates(world);
        Autoplay.BattleSceneHooks.Register(world);
    }

    internal static SpriteRenderer Picture(GameObject g, string sprite, float size, int order)
    {
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(size, size);
        sr.SortingOrder = order;
        return sr;
    }

    internal static GameObject Building(World w, string name, string tag, string sprite, float size, float hitRadius)
    {
        var g = new GameObject(w, name) { Tag = tag };
        Picture(g, sprite, size, 10);
        var hit = g.AddComponent<CircleCollider2D>();
        hit.Radius = hitRadius;
        // With the barracks radius of 0.5, the circle reaches from -0.25 to 0.75 on both axes,
        // measured from the object's position.
        hit.Offset = BuildingCentre;
        return g;
    }
}
