/*
 * Fills the world's template table with builder functions, each of which puts together one game
 * object from sprites, tags, animators and scripts when its key is spawned. Register is the entry
 * point, and the private builders below it do the assembly through BattleTemplates. The builders
 * set up the structure the scripts depend on: which object is whose child, what the object is
 * called and which animation states exist. Strength, targets and grid cells are left to the
 * scripts.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Battle.Economy;

/// <summary>
/// Registers the economy and defence templates: the supply center with its car, the lone car,
/// the two kinds of rock, the research center, the turret and the cannon, and the veteran star.
/// </summary>
public static class EconomyContent
{
    public const string SupplyCenter = "Buildings/SupplyCenter";
    /// <summary>
    /// MaterialCollectorScript.CarTemplate spells out this same key for the cars it spawns, as
    /// TurretFireScript.StarTemplate does for Star. Change each pair together, or the spawn asks
    /// for a key that is not registered here.
    /// </summary>
    public const string SupplyCar = "Buildings/SupplyCar";
    public const string ResearchCenter = "Buildings/ResearchCenter";
    public const string Turret1 = "Buildings/Turret1";
    public const string Turret2 = "Buildings/Turret2";
    public const string Rock = "Rocks/Rock";
    public const string RockWalkable = "Rocks/RockWalkable";
    public const string Star = "GameAssets/Star";

    /// <summary>
    /// The gaps leave room between the layers: the turret's reach circle goes at 9 and rocks at 8,
    /// both below the buildings at 10.
    /// </summary>
    public const int BuildingOrder = 10, VehicleOrder = 20, EffectOrder = 40;
    /// <summary>Supply cars drive a little slower than infantry walk, so a trip is readable.</summary>
    public const float CarSpeed = 1.6f;

    public static void Register(World world)
    {
        var t = world.Templates;
        t.Register(SupplyCenter, BuildSupplyCenter);
        t.Register(SupplyCar, BuildCar);
        t.Register(ResearchCenter, w =>
        {
            var g = Building(w, "Research Center", "Sprites/Buildings/ResearchCenter001", "Friendly_Building_General");
            var rc = g.AddComponent<ResearchCenterScript>();
            rc.buttonAudio = w.Audio.Clip("ButtonClick");
            rc.destroyedAudio = w.Audio.Clip("Explosion");
            return g;
        });
        // The object names "Turret" and "Turret2" are looked up by TurretScript.SheetValues for
        // hit points and damage, so a renamed turret would keep its default values. The fire rate
        // is the wait between two shots, so the cannon's 0.9 is slower than the turret's 0.5.
        t.Register(Turret1, w => BuildTurret(w, "Turret", "turret1", range: 1.4f, fireRate: 0.5f));
        t.Register(Turret2, w => BuildTurret(w, "Turret2", "turret2n1", range: 1.6f, fireRate: 0.9f, shotClip: "ShotCannon"));
        t.Register(Rock, w => BuildRock<ScriptRock>(w, "Rock", "Sprites/Rocks/rock1"));
        t.Register(RockWalkable, w => BuildRock<ScriptRockWalkable>(w, "RockWalkable", "Sprites/Rocks/rock2"));
        t.Register(Star, w => Sprite(w, "Star", "Sprites/Effects/starfilled", new Vector2(0.3f, 0.3f), EffectOrder));
    }

    private static GameObject BuildSupplyCenter(World w)
    {
        // The group is a bare parent. MaterialCollectorScript attaches later cars to its own
        // parent and hands that parent to the tap handling for demolition, so building and cars
        // must stay siblings under it.
        var group = new GameObject(w, "SupplyCenter");
        var building = Building(w, "Building", "Sprites/Buildings/materialcollector1", "Friendly_Building_SupplyCenter");
        building.Transform.SetParent(group.Transform, false);
        var animator = building.AddComponent<Animator>();
        var controller = new AnimatorController()
            .Add("Idle", new AnimState(new[] { "Sprites/Buildings/materialcollector1" }))
            .Add("GotMoney", new AnimState(new[] { "Sprites/Buildings/materialcollector1" }));
        // GotMoney is raised when the panel opens and dropped by stopAnimator after its wait.
        controller.Select = a => a.GetBool("GotMoney") ? "GotMoney" : "Idle";
        animator.Controller = controller;
        var script = building.AddComponent<MaterialCollectorScript>();
        script.animator = animator;
        script.buttonAudio = w.Audio.Clip("ButtonClick");
        script.destroyedAudio = w.Audio.Clip("Explosion");

        // The first car is built directly instead of being spawned by key, so it comes with the
        // center and does not count as the extra car tracked by upgraded2.
        var car = BuildCar(w);
        car.Transform.SetParent(group.Transform, false);
        car.Transform.LocalPosition = MaterialCollectorScript.CarOffset;
        return group;
    }

    private static GameObject BuildCar(World w)
    {
        var car = Sprite(w, "SupplyCar", "Sprites/Vehicles/supplycar1", new Vector2(0.45f, 0.45f), VehicleOrder);
        car.Tag = "Friendly_SupplyCar";
        var agent = car.AddComponent<NavAgent>();
        agent.Speed = CarSpeed;
        agent.Acceleration = 6f;
        agent.StoppingDistance = 0.2f;
        agent.Radius = 0.15f;
        var animator = car.AddComponent<Animator>();
        var controller = new AnimatorController();
        // States are named by the number as text, so direction 45 selects state "45" with the
        // pictures supplycarupright1 and supplycarupright2. A direction outside these five has no
        // state.
        foreach (var (direction, facing) in new[] { (0, "right"), (45, "upright"), (135, "downright"), (225, "downleft"), (315, "upleft") })
            controller.Add(direction.ToString(), new AnimState(new[] { $"Sprites/Vehicles/supplycar{facing}1", $"Sprites/Vehicles/supplycar{facing}2" }, 6f));
        controller.Select = a => a.GetInteger("direction").ToString();
        animator.Controller = controller;
        car.AddComponent<AICollector>();
        return car;
    }

    private static GameObject BuildTurret(World w, string name, string picture, float range, float fireRate, string? shotClip = null)
    {
        var g = Building(w, name, "Sprites/Buildings/" + picture, "Friendly_Building_Turret");
        var animator = g.AddComponent<Animator>();
        var controller = new AnimatorController();
        // The numbers match what TurretFireScript sends: 45, 135, 225 or 315 when it fires, and 0
        // when an enemy leaves the circle. For turret1, 45 gives "turret1UpRight1" while 0 gives
        // plain "turret1", without a digit.
        foreach (var (direction, facing) in new[] { (0, ""), (45, "UpRight"), (135, "DownRight"), (225, "DownLeft"), (315, "UpLeft") })
            controller.Add(direction.ToString(), new AnimState(new[] { "Sprites/Buildings/" + picture + (facing.Length > 0 ? facing + "1" : "") }));
        controller.Select = a => a.GetInteger("Direction").ToString();
        animator.Controller = controller;
        var turret = g.AddComponent<TurretScript>();
        turret.picSource = picture;
        turret.buttonAudio = w.Audio.Clip("ButtonClick");
        turret.destroyedAudio = w.Audio.Clip("Explosion");

        // The gun and its reach circle are the first child.
        var gun = Sprite(w, "Gun", "Sprites/Effects/rangecircle", new Vector2(2 * range, 2 * range), BuildingOrder - 1);
        gun.Tag = "friendlyBuildingNavigator";
        gun.Transform.SetParent(g.Transform, false);
        // On the layer taps leave out, so a tap goes through the reach circle to the building.
        BattleColliders.AddCircle(gun, range);
        var fire = gun.AddComponent<TurretFireScript>();
        fire.WeaponType = "Bullet";
        fire.range = range;
        fire.fireRate = fireRate;
        // Null keeps the shot's own sound; a name replaces it on each shot fired.
        fire.shotClip = shotClip;
        return g;
    }

    private static GameObject BuildRock<T>(World w, string name, string sprite) where T : ScriptRock, new()
    {
        var g = Sprite(w, name, sprite, new Vector2(0.75f, 0.75f), BuildingOrder - 2);
        g.Tag = "rock";
        // ScriptRock.Awake marks the cells that Footprint.Cells reports for this object, so the
        // footprint is added before the script.
        Footprint.AddTo(g);
        g.AddComponent<T>();
        return g;
    }

    private static GameObject Building(World w, string name, string sprite, string tag) => BattleTemplates.Building(w, name, sprite, tag);

    private static GameObject Sprite(World w, string name, string sprite, Vector2 size, int order) => BattleTemplates.Sprite(w, name, sprite, size, order);
}
