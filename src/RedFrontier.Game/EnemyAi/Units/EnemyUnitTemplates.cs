/*
 * Registers the factories that build the enemy's armed actors, so that spawning by an
 * EnemyTemplates key yields a fully wired object. Register makes the walk frames, tower controller
 * and death cries first, and the factories capture them, so copies share these and must not change
 * them. Unit and Tower each build a root object with a child that carries the range collider. The
 * child of a unit finds its owner through its parent when it starts, so the hierarchy built here
 * is part of the contract.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.EnemyAi;

/// <summary>Templates of the enemy's armed actors: the two trained unit kinds, the special unit and the defence tower with its gun.</summary>
internal static class EnemyUnitTemplates
{
    public static void Register(World world)
    {
        var t = world.Templates;
        // The walk frames' names and the tower's controller are made once per template in this
        // world and shared by its copies, which only read them.
        var walk1 = new EnemyWalkFrames("Sprites/Units/EnemyUnits/Enemy1");
        var walk2 = new EnemyWalkFrames("Sprites/Units/EnemyUnits/Enemy2");
        var walkSpecial = new EnemyWalkFrames("Sprites/Units/EnemyUnits/EnemySpecial");
        var tower = TowerAnimation();
        var deathCries = new SharedClips("UnitDeath");
        // The object name matters: testenemyscript picks its statistics by finding "Unit1" or
        // "Unit2" in it. A name with neither would leave the unit's fields as they were whenever
        // the planner has statistics to give.
        t.Register(EnemyTemplates.Unit1, w => Unit<testenemyscript, EnemyUnitRangeCircle>(w, "AIEnemyUnit1", walk1, deathCries, 0.9f));
        t.Register(EnemyTemplates.Unit2, w => Unit<testenemyscript, EnemyUnitRangeCircle>(w, "AIEnemyUnit2", walk2, deathCries, 0.8f));
        t.Register(EnemyTemplates.SpecialUnit, w =>
        {
            // Range and fire interval are set after Unit returns, since that shared builder takes
            // only what differs for all three kinds. The tag set below replaces the
            // "Enemy_Unit_Standing" that Unit gave.
            var g = Unit<EnemySpecialUnitScript, EnemySpecialUnitRangeCircle>(w, "enemySpecialUnit", walkSpecial, deathCries, 1f);
            var s = g.GetComponent<EnemySpecialUnitScript>()!;
            s.range = 1.2f;
            s.fireRate = 0.8f;
            g.Tag = "Enemy_Unit_Special";
            return g;
        });
        t.Register(EnemyTemplates.DefenseTower1, w => Tower(w, tower));
        t.Register(EnemyTemplates.SpecialUnitBuilding, w =>
        {
            var g = EnemyContent.Building(w, "EnemySpecialUnitBuilding", "Enemy_Building_Special", "Sprites/Enemy/specialbuilding", 1.2f, 0.5f);
            g.AddComponent<EnemySpecialUnitBuilding>();
            return g;
        });
    }

    private static GameObject Unit<TUnit, TCircle>(World w, string name, EnemyWalkFrames walk, SharedClips deathCries, float speed)
        where TUnit : EnemyUnitBase, new() where TCircle : EnemyRangeCircleBase, new()
    {
        // testenemyscript reads this tag as it starts, so a copy goes to a defence post only if
        // its tag has been changed to one containing "Defend" by then.
        var g = new GameObject(w, name) { Tag = "Enemy_Unit_Standing", Layer = ArmyLayers.EnemyUnits };
        EnemyContent.Picture(g, walk.Standing, 0.35f, 20);
        // Use passes the very Prefix string the names were made from, so the reference check in
        // LateUpdate holds and no copy rebuilds its names.
        g.AddComponent<EnemyWalkAnimation>().Use(walk);
        g.AddComponent<CircleCollider2D>().Radius = 0.15f;
        var agent = g.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Radius = 0.12f;
        agent.Acceleration = 8;
        var unit = g.AddComponent<TUnit>();
        unit.WeaponType = "Bullet";
        unit.death = deathCries.For(w);

        // The circle needs its own object, because the collider on the root takes hits while this
        // one senses targets.
        var circle = new GameObject(w, "rangeCircle", g.Transform) { Layer = ArmyLayers.EnemyRange };
        var ring = EnemyContent.Picture(circle, "Sprites/Effects/rangecircle", 1, 5);
        ring.Color = new Color(1, 0.3f, 0.25f, 0.35f);
        // A radius of 1 only lasts until the circle starts; it then takes the unit's range, and
        // hides the ring picture.
        circle.AddComponent<CircleCollider2D>().Radius = 1;
        circle.AddComponent<TCircle>();
        return g;
    }

    /// <summary>The tower's picture: still, or turned toward the quarter its gun aims at.</summary>
    private static AnimatorController TowerAnimation()
    {
        // Each state holds a single picture, so changing state swaps the picture and animates
        // nothing.
        var c = new AnimatorController();
        c.Add(EnemyTurretRangeCircle.Still, new AnimState(new[] { "Sprites/Enemy/defensetower1" }));
        c.Add(EnemyTurretRangeCircle.TopRight, new AnimState(new[] { "Sprites/Enemy/defensetowerUpRight1" }));
        c.Add(EnemyTurretRangeCircle.TopLeft, new AnimState(new[] { "Sprites/Enemy/defensetowerUpLeft1" }));
        c.Add(EnemyTurretRangeCircle.BottomLeft, new AnimState(new[] { "Sprites/Enemy/defensetowerDownLeft1" }));
        c.Add(EnemyTurretRangeCircle.BottomRight, new AnimState(new[] { "Sprites/Enemy/defensetowerDownRight1" }));
        return c;
    }

    private static GameObject Tower(World w, AnimatorController animation)
    {
        var g = EnemyContent.Building(w, "EnemyDefenseTower1", "Enemy_Building_Tower", "Sprites/Enemy/defensetower1", 1f, 0.45f);
        g.AddComponent<EnemyDefenseTower>().health = 100;
        var anim = g.AddComponent<Animator>();
        anim.Controller = animation;

        var gun = new GameObject(w, "Gun", g.Transform) { Layer = PhysicsWorld.IgnoreRaycastLayer };
        // The gun's range collider is centred here, 0.25 above the tower's origin, not at its
        // foot.
        gun.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        var ring = EnemyContent.Picture(gun, "Sprites/Effects/rangecircle", 1, 5);
        ring.Color = new Color(1, 0.25f, 0.2f, 0.25f);
        gun.AddComponent<CircleCollider2D>();
        var turret = gun.AddComponent<EnemyTurretRangeCircle>();
        turret.WeaponType = "Bullet";
        turret.range = 1.6f;
        turret.fireRate = 0.8f;
        turret.bulletdamage = 4;
        return g;
    }
}
