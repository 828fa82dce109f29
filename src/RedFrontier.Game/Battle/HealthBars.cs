using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Economy;
using RedFrontier.Game.Controls;
using RedFrontier.Game.EnemyAi;
using RedFrontier.Game.Production;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle;

/// <summary>
/// Health bars over the units and buildings of both sides, drawn on a canvas of their own under
/// the battle's bars. A bar is hidden at full health; a hit shows it for <see cref="ShownSeconds"/>;
/// a damaged building keeps its bar; a selected unit always shows its own. The frame says the
/// side, the fill the level. Nothing here changes the battle: the bars are interface objects,
/// outside the replay checksum.
/// </summary>
[NotSimulationState("the interface: health bars drawn over the battle")]
public sealed class HealthBars : Behaviour
{
    /// <summary>Game seconds a hit keeps a bar up.</summary>
    public const float ShownSeconds = 2.5f;

    /// <summary>Bars drawn at once at most (the most recently hit win when more are due).</summary>
    public const int MaxBars = 96;

    /// <summary>What the bar of one thing remembers between frames.</summary>
    private struct Watch
    {
        public Component Thing;
        public GameObject Target;
        public float Max, Last;
        public double HitAt;
        public bool Enemy, Building, Used;
        public long SeenFrame;
        public int Hits;
        // The slot freed before this one (while this one is free).
        public int NextFree;
        public double FlashUntil, NextSmoke;
        public Color Tint;
        public Vector3 LastAt;
        private SpriteRenderer? _sprite;

        public Watch(Component thing, float health, bool enemy, bool building)
        {
            Thing = thing;
            Target = thing.GameObject;
            Max = Last = health;
            Enemy = enemy;
            Building = building;
            Used = true;
            HitAt = FlashUntil = double.NegativeInfinity;
        }

        /// <summary>The target's sprite, looked up once while it lasts.</summary>
        public SpriteRenderer? Sprite => Component.Exists(_sprite) ? _sprite : _sprite = Target.GetComponent<SpriteRenderer>();
    }

    /// <summary>Game seconds a building shows its hit tint.</summary>
    public const float FlashSeconds = 0.12f;

    /// <summary>Below this share of its strength a building burns.</summary>
    public const float BurnShare = 1 / 3f;

    // Where sparks land about a struck thing's centre, in turn (no random numbers: replays stay exact).
    private static readonly Vector2[] SparkOffsets = [new(0.12f, 0.1f), new(-0.1f, 0.05f), new(0.04f, -0.08f), new(-0.06f, 0.14f), new(0.15f, -0.02f)];

    // The watches, kept in slots side by side so the walk over all of them each frame reads memory
    // in order. A freed slot is the first taken again, as a dictionary does with its entries, so the
    // watches are looked at (and the bars and fallen things handled) in the order they always were.
    private Watch[] _slots = new Watch[64];
    private int _slotCount, _freeSlot = -1;
    private readonly Dictionary<Component, int> _slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _due = new();
    private readonly List<int> _gone = new();
    private Comparison<int>? _latestHitFirst;
    private readonly HashSet<GameObject> _selected = new(ReferenceEqualityComparer.Instance);
    // At most MaxBars: a list is cheaper to fill every frame than a set, and only tests ask it.
    private readonly List<GameObject> _shown = new(MaxBars);
    private readonly List<OverlayBar> _bars = new();

    /// <summary>Every unit and building seen in the last frame: where it stands, its side, whether it is a building.</summary>
    public void Things(List<(Vector3 At, bool Enemy, bool Building)> into)
    {
        into.Clear();
        for (int i = 0; i < _slotCount; i++)
        {
            ref var w = ref _slots[i];
            if (w.Used) into.Add((w.LastAt, w.Enemy, w.Building));
        }
    }

    /// <summary>Whether a bar is drawn over <paramref name="target"/> after the last frame.</summary>
    public bool Shows(GameObject target) => _shown.Contains(target);

    /// <summary>The bars of a world's battle; null outside a battle.</summary>
    public static HealthBars? Of(World world) => world.Find(WorldOverlay.ObjectName)?.GetComponent<HealthBars>();

    /// <summary>
    /// Whether a bar is due: never at full health (or when nothing is left); otherwise while
    /// selected, while a building, or within <see cref="ShownSeconds"/> of the last hit.
    /// </summary>
    public static bool Due(float health, float max, bool building, bool selected, double sinceHit) =>
        health > 0 && health < max && (selected || building || sinceHit < ShownSeconds);

    /// <summary>Fill colour for a share of health left: green, then yellow below 60%, red below 30%.</summary>
    public static Color LevelColor(float share) =>
        share > 0.6f ? Color.FromBytes(96, 214, 96) : share > 0.3f ? Color.FromBytes(240, 200, 64) : Color.FromBytes(232, 64, 48);

    /// <summary>Frame colour of a side: the player's blue, the enemy's red.</summary>
    public static Color SideColor(bool enemy) => enemy ? Color.FromBytes(150, 28, 24) : Color.FromBytes(40, 120, 200);

    protected override void LateUpdate()
    {
        long frame = World.Time.FrameCount;
        double now = World.Time.Time;
        _selected.Clear();
        if (Camera.Main(World)?.GetComponent<ClickFixed>() is { } selection)
            foreach (var o in selection.selectedObjects) if (GameObject.Exists(o)) _selected.Add(o);

        foreach (var scan in _scans ??= Scans(World)) scan.Run(this, frame, now);

        // Forget what went, and list what is due in a fixed order: most recently hit first.
        _gone.Clear();
        _due.Clear();
        for (int i = 0; i < _slotCount; i++)
        {
            ref var watch = ref _slots[i];
            if (!watch.Used) continue;
            if (watch.SeenFrame != frame) { _gone.Add(i); Fall(in watch); continue; }
            Burn(ref watch, now);
            if (Due(watch.Last, watch.Max, watch.Building, _selected.Count != 0 && _selected.Contains(watch.Target), now - watch.HitAt)) _due.Add(i);
        }
        foreach (int i in _gone) Free(i);
        if (_due.Count > MaxBars) _due.Sort(_latestHitFirst ??= (a, b) => _slots[b].HitAt.CompareTo(_slots[a].HitAt));
        // Placed once the camera has moved for this frame, so the bars do not trail a pan.
        World.AtEndOfFrame(this, _draw ??= Draw);
    }

    private Action? _draw;

    // What has a bar, in the order the bars are looked at: player units, enemy units, then buildings.
    private static IScan[] Scans(World world) =>
    [
        new Scan<FriendlyUnit>(world, u => u.health, enemy: false, building: false),
        new Scan<EnemyUnitBase>(world, u => u.health, enemy: true, building: false),
        new Scan<Headquarters>(world, b => b.strength, enemy: false, building: true),
        new Scan<ProductionBuilding>(world, b => b.strength, enemy: false, building: true),
        new Scan<ResearchCenterScript>(world, b => b.strength, enemy: false, building: true),
        new Scan<MaterialCollectorScript>(world, b => b.strength, enemy: false, building: true),
        new Scan<TurretScript>(world, b => b.health, enemy: false, building: true),
        new Scan<AIEnemyHeadQuarterScript>(world, b => b.health, enemy: true, building: true),
        new Scan<AIBarracksScript>(world, b => b.health, enemy: true, building: true),
        new Scan<EnemyDefenseTower>(world, b => b.health, enemy: true, building: true),
        new Scan<EnemyBuildingGeneric>(world, b => b.health, enemy: true, building: true),
        new Scan<EnemyBuildingSupplyCenter>(world, b => b.health, enemy: true, building: true),
        new Scan<EnemyResearchCenter>(world, b => b.health, enemy: true, building: true),
        new Scan<EnemySpecialUnitBuilding>(world, b => b.health, enemy: true, building: true),
    ];

    private IScan[]? _scans;

    private interface IScan
    {
        void Run(HealthBars bars, long frame, double now);
    }

    /// <summary>The health of every live thing of one kind, read each frame from the kind's registry (found once).</summary>
    /// <remarks>
    /// The registry keeps its things in order as they come and go, so walking last frame's list
    /// alongside it finds each thing's watch without a look-up; anything the walk does not find
    /// (a new thing, a watch let go) is looked up as before.
    /// </remarks>
    private sealed class Scan<T>(World world, Func<T, float> read, bool enemy, bool building) : IScan where T : Component
    {
        private readonly ComponentRegistry<T> _registry = world.Registry<T>();
        private List<(T Thing, int Slot)> _last = new(), _now = new();

        public void Run(HealthBars bars, long frame, double now)
        {
            int j = 0;
            _now.Clear();
            foreach (var c in _registry.Live)
            {
                // Skip what went since the last frame; what is left is this thing or comes after it.
                while (j < _last.Count && !ReferenceEquals(_last[j].Thing, c) && !Component.Exists(_last[j].Thing)) j++;
                int slot = -1;
                if (j < _last.Count && ReferenceEquals(_last[j].Thing, c)) slot = _last[j++].Slot;
                if (c.GameObject.ActiveInHierarchy) slot = bars.Saw(c, slot, read(c), enemy, building, frame, now);
                _now.Add((c, slot));
            }
            (_last, _now) = (_now, _last);
        }
    }

    /// <summary>One thing seen this frame; <paramref name="slot"/> is where its watch was last frame (or -1). Returns its slot.</summary>
    private int Saw(Component c, int slot, float health, bool enemy, bool building, long frame, double now)
    {
        // A slot let go since (the thing was not seen in a frame) may hold another thing's watch by now.
        if (slot < 0 || !_slots[slot].Used || !ReferenceEquals(_slots[slot].Thing, c))
            slot = _slotOf.TryGetValue(c, out int known) ? known : Add(new Watch(c, health, enemy, building));
        ref var w = ref _slots[slot];
        if (health < w.Last) Struck(ref w, now);
        else if (w.Building && now >= w.FlashUntil && w.FlashUntil > double.NegativeInfinity) EndFlash(ref w);
        if (health > w.Max) w.Max = health;
        w.Last = health;
        w.SeenFrame = frame;
        w.LastAt = c.Transform.Position;
        return slot;
    }

    private int Add(in Watch w)
    {
        int i;
        if (_freeSlot >= 0)
        {
            i = _freeSlot;
            _freeSlot = _slots[i].NextFree;
        }
        else
        {
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            i = _slotCount++;
        }
        _slots[i] = w;
        _slotOf.Add(w.Thing, i);
        return i;
    }

    private void Free(int i)
    {
        _slotOf.Remove(_slots[i].Thing);
        _slots[i] = default;
        _slots[i].NextFree = _freeSlot;
        _freeSlot = i;
    }

    /// <summary>Sparks made in one frame at most: a big fight shows plenty without making hundreds of objects.</summary>
    public const int SparksPerFrame = 8;
    private int _sparks;
    private long _sparkFrame = -1;

    /// <summary>A hit: the bar comes up, a spark flies, a building flashes.</summary>
    private void Struck(ref Watch w, double now)
    {
        w.HitAt = now;
        var o = SparkOffsets[w.Hits++ % SparkOffsets.Length];
        if (_sparkFrame != World.Time.FrameCount) (_sparkFrame, _sparks) = (World.Time.FrameCount, 0);
        if (_sparks++ < SparksPerFrame)
            Units.Effects.BattleEffects.Show(World, Units.Effects.BattleEffects.ImpactSpark, w.Target.Transform.Position + new Vector3(o.X, o.Y, 0));
        if (!w.Building || w.Sprite is not { } sr) return;
        if (now >= w.FlashUntil) w.Tint = sr.Color;
        w.FlashUntil = now + FlashSeconds;
        sr.Color = new Color(1f, 0.55f, 0.45f, w.Tint.A);
    }

    private static void EndFlash(ref Watch w)
    {
        if (w.Sprite is { } sr) sr.Color = w.Tint;
        w.FlashUntil = double.NegativeInfinity;
    }

    /// <summary>A building below a third of its strength smokes, a puff about every half second.</summary>
    private void Burn(ref Watch w, double now)
    {
        if (!w.Building || w.Last <= 0 || w.Last >= w.Max * BurnShare || now < w.NextSmoke) return;
        w.NextSmoke = now + 0.45;
        var o = SparkOffsets[w.Hits++ % SparkOffsets.Length];
        Units.Effects.BattleEffects.Show(World, Units.Effects.BattleEffects.Smoke, w.LastAt + new Vector3(o.X * 2, 0.2f + o.Y, 0));
    }

    /// <summary>A thing that went with nothing left fell: a blast, and for a building a scorch mark, for a soldier a stain.</summary>
    private void Fall(in Watch w)
    {
        if (w.Last > 0) return;
        var fx = Units.Effects.BattleEffects.UnitBlast;
        if (w.Building)
        {
            Units.Effects.BattleEffects.Show(World, Units.Effects.BattleEffects.Scorch, w.LastAt);
            fx = Units.Effects.BattleEffects.BuildingBlast;
        }
        else if (!w.Enemy && w.Target.Name.StartsWith("FriendlyUnit", StringComparison.Ordinal))
            Units.Effects.BattleEffects.Show(World, Units.Effects.BattleEffects.UnitFall, w.LastAt);
        Units.Effects.BattleEffects.Show(World, fx, w.LastAt);
    }

    private void Draw()
    {
        _shown.Clear();
        var cam = Camera.Main(World);
        int used = 0;
        if (cam != null)
            foreach (int i in _due)
            {
                if (used == MaxBars) break;
                ref var watch = ref _slots[i];
                var target = watch.Target;
                float lift = watch.Sprite is { } sr ? sr.Size.Y * 0.5f * MathF.Abs(target.Transform.LocalScale.Y) : 0.4f;
                if (WorldOverlay.CanvasPoint(World, cam, target.Transform.Position + new Vector3(0, lift, 0)) is not { } at) continue;
                var bar = OverlayBar.Take(_bars, used++, this, "HealthBar");
                float share = Math.Clamp(watch.Last / watch.Max, 0, 1);
                var size = watch.Building ? new Vector2(64, 9) : new Vector2(34, 7);
                bar.Show(at + new Vector2(0, 6), size, share, SideColor(watch.Enemy), LevelColor(share));
                _shown.Add(target);
            }
        OverlayBar.HideFrom(_bars, used);
    }
}
