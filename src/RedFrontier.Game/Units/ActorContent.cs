using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Navigation;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Units.Actors;
using RedFrontier.Game.Units.Effects;
using RedFrontier.Game.Units.Hazards;

namespace RedFrontier.Game.Units;

/// <summary>Template paths of the scripted actors, hazards and effects.</summary>
public static class ActorTemplates
{
    public const string ElectricBarrier = "Hazards/ElectricBarrier";
    public const string ElectricSpark = "Hazards/ElectricSpark";
    public const string Missile = "Hazards/Missile";
    public const string MissileTrail = "Hazards/MissileTrail";
    public const string Explosion = "Hazards/Explosion";
    public const string Shuttle = "Actors/Shuttle";
    public const string Scientist = "Actors/Scientist";

    /// <summary>Clips the hazards play (made by the desktop's synthesiser).</summary>
    public const string CrackleClip = "Crackle", BoomClip = "Boom", MissileAlarmClip = "MissileAlarm";
}

/// <summary>Registers the actors', hazards' and effects' templates and their demonstration scenes.</summary>
public static class ActorContent
{
    public static void Register(World world)
    {
        var t = world.Templates;
        t.Register(ActorTemplates.ElectricBarrier, BuildBarrier);
        t.Register(ActorTemplates.ElectricSpark, BuildSpark);
        t.Register(ActorTemplates.Missile, BuildMissile);
        t.Register(ActorTemplates.MissileTrail, w =>
        {
            var g = Sprite(w, "MissileTrail", "Sprites/Effects/smoke", new Vector2(0.25f, 0.25f), 17);
            g.OutsideSimulation = true;
            g.AddComponent<FadeAway>().Life = 0.7f;
            return g;
        });
        t.Recycle(ActorTemplates.MissileTrail); // a puff every few frames of a missile's flight, held by no one
        // One controller per template in this world, shared by the copies (read-only once played).
        var blast = new AnimatorController()
            .Add("blast", new AnimState(new[] { "Sprites/Effects/explosion1", "Sprites/Effects/explosion2", "Sprites/Effects/explosion3", "Sprites/Effects/explosion4" }, 6, Loop: false));
        var walk = new AnimatorController()
            .Add("walk", new AnimState(new[] { "Sprites/Actors/scientist1", "Sprites/Actors/scientist2" }, 4));
        t.Register(ActorTemplates.Explosion, w => BuildExplosion(w, blast));
        t.Register(ActorTemplates.Shuttle, BuildShuttle);
        t.Register(ActorTemplates.Scientist, w => BuildScientist(w, walk));
        ActorDemos.Register(world);
    }

    /// <summary>
    /// The order values passed in share one scale across the builders, for example shuttle flame 15
    /// and hull 16, or shock ring 23, fireball 24 and flash 25. Pick a new value against that whole
    /// scale. Tag and layer stay as created unless the builder sets them.
    /// </summary>
    private static GameObject Sprite(World w, string name, string sprite, Vector2 size, int order)
    {
        var g = new GameObject(w, name);
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = size;
        sr.SortingOrder = order;
        return g;
    }

    /// <summary>A fence between two pylons; its field is a box trigger as wide as the fence.</summary>
    private static GameObject BuildBarrier(World w)
    {
        var g = Sprite(w, "ElectricBarrier", "Sprites/Effects/electricbarrier", new Vector2(3f, 0.75f), 9);
        g.Tag = "Hazard";
        // ArmyLayers lets this layer meet player units and enemy units but not itself, so the
        // field can touch a rifleman while fence and sparks, which share the layer, ignore each
        // other. Order taps skip it as well.
        g.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var field = g.AddComponent<BoxCollider2D>();
        field.Size = new Vector2(3f, 0.5f);
        field.IsTrigger = true;
        foreach (float x in new[] { -1.55f, 1.55f })
        {
            var pylon = Sprite(w, "Pylon", "Sprites/Effects/barrierpylon", new Vector2(0.45f, 0.9f), 11);
            pylon.Transform.SetParent(g.Transform, false);
            // Set after parenting, so the offset counts from the fence. At 1.55 with a width of
            // 0.45, a pylon covers 1.325 to 1.775 and hides the field's end at 1.5.
            pylon.Transform.LocalPosition = new Vector3(x, 0.2f, 0);
        }
        // A map may let routes go round the fence (switch it on with "NavModifier.Enabled": true);
        // by default the ground under it stays walkable, so whoever walks that way meets the sparks.
        var detour = g.AddComponent<NavModifier>();
        detour.Area = NavModifier.NotWalkableArea;
        detour.Radius = 3;
        detour.Enabled = false;
        var audio = g.AddComponent<AudioSource>();
        audio.Clip = w.Audio.Clip(ActorTemplates.CrackleClip);
        audio.MixerGroup = Frontend.MixerGroups.Effects;
        // No sparks are linked here: the spawner adds them to electricBullets and points each
        // spark's ElectricBarrier back at the fence, as BarrierDemo does.
        g.AddComponent<ElectricBarrier>();
        return g;
    }

    private static GameObject BuildSpark(World w)
    {
        // The object's name differs from its template path, so a search by name must use
        // ElectricBullet.
        var g = Sprite(w, "ElectricBullet", "Sprites/Effects/electricspark", new Vector2(0.3f, 0.3f), 21);
        g.Layer = PhysicsWorld.IgnoreRaycastLayer;
        // The spark floats above the point it is after; its sting reaches down to that point.
        var c = g.AddComponent<CircleCollider2D>();
        c.Radius = 0.16f;
        c.Offset = new Vector2(0, -ElectricBullet.Hover);
        c.IsTrigger = true;
        var glow = g.AddComponent<Light2D>();
        glow.Color = Color.FromBytes(110, 180, 255);
        glow.Radius = 0.35f;
        glow.Intensity = 0.45f;
        g.AddComponent<FlashingScript>();
        g.AddComponent<ElectricBullet>();
        return g;
    }

    /// <summary>
    /// The sprite is longer along x, so rotation 0 means flying right; MissileTrailPuffs relies on
    /// the same convention. Target, associated targets, explosion and speed come from the spawner.
    /// </summary>
    private static GameObject BuildMissile(World w)
    {
        var g = Sprite(w, "Missile", "Sprites/Effects/missile", new Vector2(0.7f, 0.35f), 22);
        var glow = g.AddComponent<Light2D>();
        glow.Color = Color.FromBytes(255, 170, 80);
        glow.Radius = 0.6f;
        g.AddComponent<missileScript>();
        g.AddComponent<MissileTrailPuffs>();
        var alarm = g.AddComponent<AudioSource>();
        alarm.Clip = w.Audio.Clip(ActorTemplates.MissileAlarmClip);
        alarm.MixerGroup = Frontend.MixerGroups.Effects;
        alarm.Loop = true;
        alarm.PlayOnAwake = true;
        return g;
    }

    /// <summary>The blast: a flash, a shock ring that grows, the fireball frames, its own fading glow.</summary>
    private static GameObject BuildExplosion(World w, AnimatorController blast)
    {
        var g = Sprite(w, "Explosion", "Sprites/Effects/explosion1", new Vector2(2.4f, 2.4f), 24);
        var anim = g.AddComponent<Animator>();
        anim.Controller = blast;
        var light = g.AddComponent<Light2D>();
        light.Color = Color.FromBytes(255, 200, 120);
        light.Radius = 3.5f;
        // The flash and the ring are for the eye only: the blast's own object does the work.
        var flash = Sprite(w, "Flash", "Sprites/Effects/flash", new Vector2(3.2f, 3.2f), 25);
        flash.OutsideSimulation = true;
        flash.Transform.SetParent(g.Transform, false);
        flash.AddComponent<FadeAway>().Life = 0.6f;
        var ring = Sprite(w, "Shockwave", "Sprites/Effects/shockwave", new Vector2(1f, 1f), 23);
        ring.OutsideSimulation = true;
        ring.Transform.SetParent(g.Transform, false);
        var grow = ring.AddComponent<FromSmallToBig>();
        grow.maxsize = 5;
        grow.steps = 40;
        ring.AddComponent<FadeAway>().Life = 1.2f;
        var boom = g.AddComponent<AudioSource>();
        boom.Clip = w.Audio.Clip(ActorTemplates.BoomClip);
        boom.MixerGroup = Frontend.MixerGroups.Effects;
        boom.PlayOnAwake = true;
        var script = g.AddComponent<explosionScript>();
        script.anim = anim;
        return g;
    }

    private static GameObject BuildShuttle(World w)
    {
        var g = Sprite(w, "Shuttle", "Sprites/Actors/shuttle", new Vector2(0.9f, 0.9f), 16);
        // Enemies shoot at it as at any player unit; it has no selection marker, so it cannot be ordered.
        g.Tag = "FriendlyUnit";
        // Enemy range circles meet only layers 0 and 8, so moving the shuttle to another layer
        // would hide it from them even with the right tag.
        var c = g.AddComponent<CircleCollider2D>();
        c.Radius = 0.3f;
        c.IsTrigger = true;
        var engine = new GameObject(w, "EngineGlow", g.Transform);
        // The sprite is 0.9 high, so 0.42 below the centre lies just inside its lower edge; as a
        // child the glow follows the shuttle's turns.
        engine.Transform.LocalPosition = new Vector3(0, -0.42f, 0);
        var glow = engine.AddComponent<Light2D>();
        glow.Color = Color.FromBytes(90, 170, 255);
        glow.Radius = 0.3f;
        glow.Intensity = 0.6f;
        engine.AddComponent<FlashingScript>();
        var flame = engine.AddComponent<SpriteRenderer>();
        flame.Sprite = "Sprites/Effects/glow";
        flame.Size = new Vector2(0.3f, 0.3f);
        flame.SortingOrder = 15;
        // The waypoint list starts empty, and ShuttleScript then neither moves nor ends the flight
        // until the spawner adds legs.
        g.AddComponent<ShuttleScript>();
        return g;
    }

    private static GameObject BuildScientist(World w, AnimatorController walk)
    {
        var g = Sprite(w, "Scientist", "Sprites/Actors/scientist1", new Vector2(0.5f, 0.5f), 10);
        // Holds only during captivity: on escape ScientistScript changes the tag to FriendlyUnit,
        // which makes enemies attack.
        g.Tag = "Scientist";
        g.AddComponent<CircleCollider2D>().Radius = 0.12f;
        var anim = g.AddComponent<Animator>();
        anim.Controller = walk;
        // ScientistScript fetches this agent in Start; without it an escape would still change the
        // tag but nobody would run. The stopping distance must stay well below HomeDistance (1),
        // or the agent could halt before the win triggers.
        var agent = g.AddComponent<NavAgent>();
        agent.Speed = 1.1f;
        agent.Radius = 0.05f;
        agent.StoppingDistance = 0.02f;
        // Guards must be added to Turrets before the first Update: missing entries count as
        // fallen, so an empty list frees the scientist at once.
        g.AddComponent<ScientistScript>();
        return g;
    }
}

/// <summary>Puffs of smoke behind a flying missile.</summary>
[NotSimulationState("for the eye: the missile's smoke trail")]
public sealed class MissileTrailPuffs : Behaviour
{
    public float every = 0.06f;
    private float _since;

    protected override void Update()
    {
        _since += World.Time.DeltaTime;
        if (_since < every) return;
        _since = 0;
        var back = Transform.Position - new Vector3(MathF.Cos(Transform.Rotation * MathF.PI / 180), MathF.Sin(Transform.Rotation * MathF.PI / 180), 0) * 0.3f;
        Effects.BattleEffects.Show(World, ActorTemplates.MissileTrail, back, 0);
    }
}
