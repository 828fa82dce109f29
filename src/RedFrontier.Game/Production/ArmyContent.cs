/*
 * Registers, under template names, the functions that build the player's buildings, units, icons,
 * shots and effects, along with the enemy's bullet. Registration makes the shared animation
 * controllers once; the functions run later, when a copy is wanted, and attach those controllers
 * to new objects. Generic helpers assemble what buildings, units, shots and effects have in
 * common, and the entry adds what differs, such as the units a building trains. Values in a
 * UnitKind are copied into the unit's components as it is built. Drawing orders are set across
 * these helpers and have to be changed together.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Production;

/// <summary>Registers the templates and scenes of the player's army (production buildings, units, shots, selection) with a world.</summary>
public static class ArmyContent
{
    /// <summary>The tile that marks a cell taken by one of the army's buildings.</summary>
    public static Tile OccupiedTile => Occupancy.DefaultTile;

    /// <summary>
    /// Call it once for a world, before anything asks for these templates. What is made outside the
    /// registered functions is shared by the copies; what is made inside them belongs to one copy.
    /// </summary>
    public static void Register(World world)
    {
        var t = world.Templates;
        // One controller per template in this world, shared by every copy: each copy's animator
        // keeps its own parameters and clock, and a controller is read-only once in use.
        var barracks = BuildingAnimation("Sprites/Buildings/barracks1");
        var vehicleFactory = BuildingAnimation("Sprites/Buildings/vehiclefactory1");
        var airfield = BuildingAnimation("Sprites/Buildings/airfieldmovement1");
        // Keyed by identity, so two kinds with equal values still keep separate controllers. The
        // lookup in UnitOf throws for a kind that is missing from UnitKinds.All, and it does so
        // only when such a unit is first built.
        var facings = UnitKinds.All.ToDictionary<UnitKind, UnitKind, AnimatorController>(k => k, Facings, ReferenceEqualityComparer.Instance);
        var deathCries = new SharedClips("UnitDeath");
        GameObject UnitOf(World w, UnitKind kind) => Unit(w, kind, facings[kind], deathCries);
        // The last argument names what the building trains: spawnUnit goes with spawnUnitIcon, and
        // spawnUnit2 with spawnUnitIcon2. Keep the pairs in step, or the queue shows the icon of
        // another unit.
        t.Register(ArmyTemplates.Barracks, w => ProductionBuildingObject<BarracksScript>(w, "Barracks", "Friendly_Building_General",
            barracks, b =>
            {
                b.spawnUnit = ArmyTemplates.Unit1;
                b.spawnUnitIcon = ArmyTemplates.Unit1Icon;
                b.spawnUnit2 = ArmyTemplates.Unit2;
                b.spawnUnitIcon2 = ArmyTemplates.Unit2Icon;
            }));
        t.Register(ArmyTemplates.VehicleFactory, w => ProductionBuildingObject<VehicleFactoryScript>(w, "Vehicle Factory", "Friendly_Building_General",
            vehicleFactory, b =>
            {
                b.spawnUnit = ArmyTemplates.Vehicle1;
                b.spawnUnitIcon = ArmyTemplates.Vehicle1Icon;
                b.spawnUnit2 = ArmyTemplates.Vehicle2;
                b.spawnUnitIcon2 = ArmyTemplates.Vehicle2Icon;
            }));
        t.Register(ArmyTemplates.Airfield, w => ProductionBuildingObject<AirfieldScript>(w, "Airfield", "Friendly_Building_Airfield",
            airfield, b =>
            {
                // Only the first pair is set, to match the airfield's values, which give a sprite,
                // cost and time for one button.
                b.spawnUnit = ArmyTemplates.Plane1;
                b.spawnUnitIcon = ArmyTemplates.Plane1Icon;
            }));

        t.Register(ArmyTemplates.Unit1Icon, w => Icon(w, "FriendlyUnit1Icon", "Sprites/Menu/icon_infantry"));
        t.Register(ArmyTemplates.Unit2Icon, w => Icon(w, "FriendlyUnit2Icon", "Sprites/Menu/icon_rocket"));
        t.Register(ArmyTemplates.Vehicle1Icon, w => Icon(w, "FriendlyVehicle1Icon", "Sprites/Menu/icon_tank"));
        t.Register(ArmyTemplates.Vehicle2Icon, w => Icon(w, "FriendlyVehicle2Icon", "Sprites/Menu/icon_heavytank"));
        // The object's name is also the key of its training time in AirfieldScript's IconTimes, so
        // rename both together.
        t.Register(ArmyTemplates.Plane1Icon, w => Icon(w, "FriendlyPlane1Icon", "Sprites/Menu/icon_plane"));

        t.Register(ArmyTemplates.Unit1, w => UnitOf(w, UnitKinds.Rifleman));
        t.Register(ArmyTemplates.Unit2, w => UnitOf(w, UnitKinds.LaserTrooper));
        t.Register(ArmyTemplates.Vehicle1, w => UnitOf(w, UnitKinds.LightTank));
        t.Register(ArmyTemplates.Vehicle2, w => UnitOf(w, UnitKinds.HeavyTank));
        // The free plane has its own template name but is built from the same kind as the trained
        // one, so a change to UnitKinds.Plane reaches both.
        t.Register(ArmyTemplates.FreePlane, w => UnitOf(w, UnitKinds.Plane));
        t.Register(ArmyTemplates.Plane1, w => UnitOf(w, UnitKinds.Plane));

        t.Register(ArmyTemplates.Bullet, w => Shot<PlayerBulletScripot>(w, "Bullet", "Player_Bullet", "Sprites/Effects/bullet", ArmyLayers.PlayerShots));
        t.Register(ArmyTemplates.BulletEnemy, w => Shot<EnemyBulletScript>(w, "BulletEnemy", "Enemy_Bullet", "Sprites/Effects/bulletenemy", ArmyLayers.IgnoreRaycast));
        t.Register(ArmyTemplates.Laser, w =>
        {
            // Put together here rather than by Shot because the beam has no collider and no rigid
            // body: it is a picture with a script and a sound.
            var g = new GameObject(w, "Laser") { Layer = ArmyLayers.IgnoreRaycast };
            var sr = g.AddComponent<SpriteRenderer>();
            sr.Sprite = "Sprites/Effects/laser";
            // Five x-scale units per world unit of length: the beam spans the distance it is laid over.
            sr.Size = new Vector2(0.2f, 0.09f);
            sr.SortingOrder = 19;
            g.AddComponent<LaserScript>();
            g.AddComponent<SoundOnSpawn>().Clip = "Laser";
            return g;
        });
        t.Register(ArmyTemplates.BloodSpatter, w => Effect(w, "BloodSpatterObj", "Sprites/Effects/bloodspatter", 0.3f, 1.2f));
        // Made by the hundred in a fight and never held on to once gone: their copies are reused.
        t.Recycle(ArmyTemplates.Bullet);
        t.Recycle(ArmyTemplates.BulletEnemy);
        t.Recycle(ArmyTemplates.BloodSpatter);
        t.Recycle(ArmyTemplates.Laser); // found by its name under its unit, renamed as it goes, held by no one
        t.Register(ArmyTemplates.MoveMarker, w => Effect(w, "pointSelect", "Sprites/Menu/pointselect9", 0.3f, 0.6f));
        t.Register(BattleTemplates.SpawnPoint, w =>
        {
            var g = new GameObject(w, "SpawnPoint") { OutsideSimulation = true }; // the interface's marker: the gathering-point order is the battle's
            var sr = g.AddComponent<SpriteRenderer>();
            sr.Sprite = "Sprites/Menu/pointselect9";
            sr.Size = new Vector2(0.5f, 0.5f);
            sr.SortingOrder = BattleTemplates.GhostOrder;
            g.AddComponent<selectSpawnPointScript>();
            return g;
        });

        t.Register(ArmyTemplates.GatheringPlace, w =>
        {
            // The tag belongs to the placed gathering place only; the drag ghost below goes
            // without it, so a search by this tag does not take the ghost for the real one.
            var g = new GameObject(w, "GatheringPlace") { Tag = "Friendly_GatheringPlace" };
            var sr = g.AddComponent<SpriteRenderer>();
            sr.Sprite = "Sprites/Buildings/gatheringplace";
            sr.Size = new Vector2(0.8f, 0.8f);
            Footprint.AddTo(g);
            BattleColliders.AddBox(g, new Vector2(0.8f, 0.8f));
            g.AddComponent<GatheringPlaceScript>().replace = OccupiedTile;
            return g;
        });
        t.Register(ArmyTemplates.GatheringPlaceDrag, w =>
        {
            var g = new GameObject(w, "GatheringPlaceDrag") { OutsideSimulation = true };
            var sr = g.AddComponent<SpriteRenderer>();
            sr.Sprite = "Sprites/Buildings/gatheringplace";
            sr.Size = new Vector2(0.8f, 0.8f);
            sr.SortingOrder = BattleTemplates.GhostOrder;
            Footprint.AddTo(g);
            // The box is 1.2 wide around a 0.8 picture, so it reaches 0.2 past each side and
            // touches a neighbour before the pictures meet.
            BattleColliders.AddBox(g, new Vector2(1.2f, 1.2f));
            g.AddComponent<GeneralDrag>();
            return g;
        });

        ArmyDrill.Register(world);
    }

    /// <summary>
    /// Builds the parts a production building needs, then adds the script T and gives it references
    /// to them. The callback runs last, so what it sets wins over the defaults given here.
    /// </summary>
    private static GameObject ProductionBuildingObject<T>(World w, string name, string tag, AnimatorController animation, Action<T> units)
        where T : ProductionBuilding, new()
    {
        // The still picture comes from the controller, so sprite and animation cannot differ. Both
        // building states begin with the same frame, so either one as the default gives the same
        // result.
        var sprite = animation.States[animation.DefaultState].Frames[0];
        var g = new GameObject(w, name) { Tag = tag };
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = BattleTemplates.BuildingSize;
        sr.SortingOrder = BattleTemplates.BuildingOrder;
        Footprint.AddTo(g);
        var anim = g.AddComponent<Animator>();
        anim.Controller = animation;
        BattleColliders.AddBox(g, new Vector2(1f, 1f));
        // This is the name of a mixer group. The effects slider sets the mixer parameter "FXVol",
        // so the two names are not interchangeable.
        g.AddComponent<AudioSource>().MixerGroup = "FXVolume";
        var b = g.AddComponent<T>();
        b.animator = anim;
        b.replace = OccupiedTile;
        b.destroyedAudio = w.Audio.Clip("UnitDeath");
        b.buttonAudio = w.Audio.Clip("ButtonClick");
        b.ErrorSound = w.Audio.Clip("ButtonError");
        b.spawnTime = 1;
        b.BarTimer = 0;
        units(b);
        return g;
    }

    /// <summary>A production building's picture: still, or pulsing while it has just made a unit.</summary>
    private static AnimatorController BuildingAnimation(string sprite) =>
        new AnimatorController { Select = a => a.GetBool("created") ? "created" : "idle" }
            .Add("idle", new AnimState(new[] { sprite }))
            .Add("created", new AnimState(new[] { sprite, CreatedFrame(sprite) }, 6));

    // "airfieldmovement1" animates into "airfieldmovement2"; the others pulse on their own frame.
    private static string CreatedFrame(string sprite) =>
        sprite.EndsWith("airfieldmovement1", StringComparison.Ordinal) ? sprite[..^1] + "2" : sprite;

    /// <summary>
    /// An interface picture, hence a RectTransform and an Image in place of a SpriteRenderer. It is
    /// no raycast target, so a tap on it goes to whatever lies beneath.
    /// </summary>
    private static GameObject Icon(World w, string name, string sprite)
    {
        var g = new GameObject(w, name);
        g.AddComponent<RectTransform>().SizeDelta = new Vector2(56, 56);
        var image = g.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        g.AddComponent<WarriorUnit1IconScript>().spawnTime = 5;
        return g;
    }

    /// <summary>A player unit of a kind: its picture, selection ring, range circle, agent and behaviour, the kind's values copied in.</summary>
    private static GameObject Unit(World w, UnitKind kind, AnimatorController facings, SharedClips deathCries)
    {
        float size = kind.Size, range = kind.Range;
        var g = new GameObject(w, kind.Name) { Tag = "FriendlyUnit", Layer = ArmyLayers.Units };
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(size, size);
        // Planes are drawn over ground units. The ring sits one lower, at 14 or 9, so a plane's
        // ring still covers ground units; effects at 8 lie under both, and the laser at 19 and
        // shots at 20 lie over them.
        sr.SortingOrder = kind.Body == UnitBody.Plane ? 15 : 10;
        var anim = g.AddComponent<Animator>();
        anim.Controller = facings;
        sr.Sprite = anim.Controller.States[anim.Controller.DefaultState].Frames[0];
        // The body is smaller than the picture: at size 1 the circle is 0.7 across, so
        // neighbouring pictures can overlap a little before their bodies touch.
        g.AddComponent<CircleCollider2D>().Radius = size * 0.35f;

        // The first child carries the selection highlight.
        var ring = new GameObject(w, "Selected", g.Transform);
        var ringSprite = ring.AddComponent<SpriteRenderer>();
        ringSprite.Sprite = "Sprites/Effects/selectionring";
        ringSprite.Size = new Vector2(size * 1.1f, size * 0.6f);
        ringSprite.SortingOrder = sr.SortingOrder - 1;
        // Lowers the ring to the unit's feet. At size 1 it is 0.6 high and centred at -0.3, so it
        // covers the lower part of the picture, from -0.6 up to the middle.
        ring.Transform.LocalPosition = new Vector3(0, -size * 0.3f, 0);

        // The range has its own object and layer, which keeps its wide collider apart from the
        // unit's small body. Only the picture starts disabled; the collider works from the
        // beginning.
        var circle = new GameObject(w, "rangeCircle", g.Transform) { Layer = ArmyLayers.PlayerRange };
        var circleSprite = circle.AddComponent<SpriteRenderer>();
        circleSprite.Sprite = "Sprites/Effects/rangecircle";
        circleSprite.Enabled = false;
        circle.AddComponent<CircleCollider2D>().Radius = range;
        circle.AddComponent<PlayerUnitRangeCirlce>();

        // Passing the parent transform attaches the object to the unit, so no reference has to be
        // kept. It carries nothing but its tag and its place.
        var navigator = new GameObject(w, "Navigator", g.Transform) { Tag = "friendlyNavigatorTag" };
        _ = navigator;

        // A plane gets no NavAgent, so code that fetches one from a unit has to allow for null. A
        // plane's speed is held only in the unit script, while for ground units it is stored in
        // both places.
        if (kind.Body != UnitBody.Plane)
        {
            var agent = g.AddComponent<NavAgent>();
            agent.Speed = kind.Speed;
            agent.Radius = kind.AgentRadius;
            agent.StoppingDistance = 0.02f;
            agent.Acceleration = 12f;
        }
        var unit = g.AddComponent<FriendlyUnit>();
        // The text is the name of the UnitBody value, so renaming a value also changes the string
        // that readers of this field see.
        unit.UnitVehiclePlane = kind.Body.ToString();
        unit.rangeCircle = circle;
        // The same figure as the range circle's radius above. Change both together, or the unit's
        // idea of its reach parts from what its circle detects.
        unit.range = kind.Range;
        unit.fireRate = kind.FireRate;
        unit.WeaponType = kind.Weapon;
        unit.speed = kind.Speed;
        unit.death = deathCries.For(w);
        g.AddComponent<ClickOnFixed>();
        return g;
    }

    /// <summary>A unit kind's walk: infantry face four ways, vehicles and planes four diagonals.</summary>
    private static AnimatorController Facings(UnitKind kind) =>
        kind.Body == UnitBody.Unit ? InfantryFacings(kind.SpritePrefix) : DiagonalFacings(kind.SpritePrefix);

    /// <summary>
    /// Chooses the state from the "Direction" parameter. Up is 360, not 0: a value of 0, like 180
    /// or any unlisted angle, falls through to "Down".
    /// </summary>
    private static AnimatorController InfantryFacings(string prefix)
    {
        var c = new AnimatorController { Select = a => a.GetInteger("Direction") switch
        {
            90 => "Right", 270 => "Left", 360 => "Up", _ => "Down",
        } };
        // A facing's name serves as state name and as part of the sprite path: "Down" gives prefix
        // + "Down1" and prefix + "Down2". The names have to cover the results of Select, or it
        // would pick a state that does not exist.
        foreach (var facing in new[] { "Down", "Right", "Left", "Up" })
            c.Add(facing, new AnimState(new[] { prefix + facing + "1", prefix + facing + "2" }, 5));
        return c;
    }

    /// <summary>
    /// Listens to the same "Direction" parameter but knows only the diagonals. 225 has no case of
    /// its own and reaches "DownLeft" through the default, as do 0 and straight angles such as 90.
    /// </summary>
    private static AnimatorController DiagonalFacings(string prefix)
    {
        var c = new AnimatorController { Select = a => a.GetInteger("Direction") switch
        {
            45 => "UpRight", 135 => "DownRight", 315 => "UpLeft", _ => "DownLeft",
        } };
        foreach (var facing in new[] { "DownLeft", "DownRight", "UpLeft", "UpRight" })
            c.Add(facing, new AnimState(new[] { prefix + facing + "1", prefix + facing + "2" }, 5));
        return c;
    }

    /// <summary>
    /// Tag and layer say whose shot it is, and T how it behaves; the rest is common, so player and
    /// enemy bullets have the same size, hit circle and sound.
    /// </summary>
    private static GameObject Shot<T>(World w, string name, string tag, string sprite, int layer) where T : HomingShot, new()
    {
        var g = new GameObject(w, name) { Tag = tag, Layer = layer };
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        // Drawn a good deal larger than it hits, so a shot can be followed at the usual zoom.
        sr.Size = new Vector2(0.24f, 0.14f);
        sr.SortingOrder = 20;
        g.AddComponent<CircleCollider2D>().Radius = 0.04f;
        g.AddComponent<Rigidbody2D>();
        g.AddComponent<T>();
        g.AddComponent<Units.Effects.FlashOnSpawn>();
        var sound = g.AddComponent<SoundOnSpawn>();
        sound.Clip = "ShotRifle";
        sound.Volume = 0.6f;
        return g;
    }

    /// <summary>
    /// A passing picture with no collider, kept outside the simulation, so nothing in the battle
    /// should depend on it. Its life is passed to FadeAway: 1.2 for the blood spatter, 0.6 for the
    /// move marker.
    /// </summary>
    private static GameObject Effect(World w, string name, string sprite, float size, float life)
    {
        var g = new GameObject(w, name) { OutsideSimulation = true };
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(size, size);
        sr.SortingOrder = 8;
        g.AddComponent<FadeAway>().Life = life;
        return g;
    }
}
