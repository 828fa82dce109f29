using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;

namespace RedFrontier.Game.Units.Effects;

/// <summary>
/// The small effects that make hits and deaths readable: a muzzle flash where a shot leaves, a
/// spark where one strikes, smoke over a burning building, and a blast with a scorch mark that
/// fades where a building or a unit falls. Each is a short-lived object outside the simulation
/// (<see cref="GameObject.OutsideSimulation"/>) that fades and goes by itself; none draws on the
/// world's random numbers. With the world's effects off (<see cref="RenderSettings.Effects"/>) none
/// is made, and the battle plays exactly the same.
/// </summary>
public static class BattleEffects
{
    public const string MuzzleFlash = "Effects/MuzzleFlash";
    public const string ImpactSpark = "Effects/ImpactSpark";
    public const string Smoke = "Effects/Smoke";
    public const string BuildingBlast = "Effects/BuildingBlast";
    public const string UnitBlast = "Effects/UnitBlast";
    public const string Scorch = "Effects/Scorch";
    public const string UnitFall = "Effects/UnitFall";

    private static readonly string[] All = { MuzzleFlash, ImpactSpark, Smoke, BuildingBlast, UnitBlast, Scorch, UnitFall };

    /// <summary>Sorting order of effects over the ground: above units and shots, under nothing.</summary>
    private const int OverOrder = 24, GroundOrder = 3;

    public static void Register(World world)
    {
        var t = world.Templates;
        t.Register(MuzzleFlash, w => Make(w, "MuzzleFlash", "Sprites/Effects/flash", 0.32f, 0.09f, OverOrder, Color.FromBytes(255, 236, 170)));
        t.Register(ImpactSpark, w => Make(w, "ImpactSpark", "Sprites/Effects/spark", 0.36f, 0.16f, OverOrder, Color.White));
        t.Register(Smoke, w => Make(w, "Smoke", "Sprites/Effects/smoke", 0.55f, 1.3f, OverOrder, new Color(0.25f, 0.22f, 0.2f, 0.8f), grow: 1.6f, rise: 0.45f));
        t.Register(BuildingBlast, w => Make(w, "BuildingBlast", "Sprites/Effects/explosion2", 1.7f, 0.75f, OverOrder, Color.White, grow: 1.5f));
        t.Register(UnitBlast, w => Make(w, "UnitBlast", "Sprites/Effects/explosion1", 0.6f, 0.45f, OverOrder, Color.White, grow: 1.4f));
        t.Register(Scorch, w => Make(w, "Scorch", "Sprites/Effects/smoke", 1.3f, 14f, GroundOrder, new Color(0.08f, 0.06f, 0.05f, 0.85f)));
        t.Register(UnitFall, w => Make(w, "UnitFall", "Sprites/Effects/bloodspatter", 0.34f, 6f, GroundOrder, Color.White));
        // Nothing holds on to an effect: every one of them is reused once it has faded.
        foreach (var effect in All) t.Recycle(effect);
    }

    /// <summary>Shows an effect at a point when the world has it (a test world may not) and shows effects.</summary>
    public static void Show(World world, string effect, Vector3 at) => Show(world, effect, at, 0);

    /// <summary>Shows any effect template (blood, a trail) at a point and turn; null when effects are off or the world lacks it.</summary>
    public static GameObject? Show(World world, string effect, Vector3 at, float rotation)
    {
        if (!world.Render.Effects || !world.Templates.Has(effect)) return null;
        return world.Templates.Spawn(effect, new Vector3(at.X, at.Y, 0), rotation);
    }

    private static GameObject Make(World w, string name, string sprite, float size, float life, int order, Color tint, float grow = 1, float rise = 0)
    {
        var g = new GameObject(w, name) { OutsideSimulation = true };
        var sr = g.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(size, size);
        sr.SortingOrder = order;
        sr.Color = tint;
        var fade = g.AddComponent<EffectFade>();
        (fade.life, fade.grow, fade.rise, fade.size) = (life, grow, rise, size);
        return g;
    }
}

/// <summary>Shows a muzzle flash where its shot leaves the gun.</summary>
public sealed class FlashOnSpawn : Behaviour
{
    protected override void Start() => BattleEffects.Show(World, BattleEffects.MuzzleFlash, Transform.Position);
}

/// <summary>An effect's life: it grows to <see cref="grow"/> times its size, rises and fades over <see cref="life"/> game seconds, then goes.</summary>
public sealed class EffectFade : Behaviour
{
    public float life = 1, grow = 1, rise, size = 1;
    private float _age, _alpha = -1;
    private SpriteRenderer? _sr;

    protected override void Update()
    {
        if ((Component.Exists(_sr) ? _sr : _sr = GetComponent<SpriteRenderer>()) is not { } sr) return;
        if (_alpha < 0) _alpha = sr.Color.A;
        _age += World.Time.DeltaTime;
        float t = Math.Clamp(_age / life, 0, 1);
        float s = size * (1 + (grow - 1) * t);
        sr.Size = new Vector2(s, s);
        // Long marks stay dark most of their life and fade at the end; quick flashes fade at once.
        float fade = life > 3 ? Math.Clamp((1 - t) / 0.3f, 0, 1) : 1 - t;
        sr.Color = sr.Color.WithAlpha(_alpha * fade);
        if (rise != 0) Transform.Position += new Vector3(0, rise * World.Time.DeltaTime / life, 0);
        if (_age >= life) Remove(GameObject);
    }
}
