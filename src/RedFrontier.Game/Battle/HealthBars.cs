using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Economy;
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
public sealed class HealthBars : Behaviour
{
    /// <summary>Game seconds a hit keeps a bar up.</summary>
    public const float ShownSeconds = 2.5f;

    /// <summary>Bars drawn at once at most (the most recently hit win when more are due).</summary>
    public const int MaxBars = 96;

    /// <summary>What the bar of one thing remembers between frames.</summary>
    private sealed class Watch
    {
        public float Max, Last;
        public double HitAt = double.NegativeInfinity;
        public bool Enemy, Building;
        public GameObject Target = null!;
        public long SeenFrame;
    }

    private readonly Dictionary<Component, Watch> _watches = new(ReferenceEqualityComparer.Instance);
    private readonly List<Watch> _due = new();
    private readonly List<Component> _gone = new();
    private readonly HashSet<GameObject> _selected = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> _shown = new(ReferenceEqualityComparer.Instance);
    private readonly List<OverlayBar> _bars = new();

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

        Scan<FriendlyUnit>(u => u.health, enemy: false, building: false, frame, now);
        Scan<EnemyUnitBase>(u => u.health, enemy: true, building: false, frame, now);
        Scan<Headquarters>(b => b.strength, enemy: false, building: true, frame, now);
        Scan<ProductionBuilding>(b => b.strength, enemy: false, building: true, frame, now);
        Scan<ResearchCenterScript>(b => b.strength, enemy: false, building: true, frame, now);
        Scan<MaterialCollectorScript>(b => b.strength, enemy: false, building: true, frame, now);
        Scan<TurretScript>(b => b.health, enemy: false, building: true, frame, now);
        Scan<AIEnemyHeadQuarterScript>(b => b.health, enemy: true, building: true, frame, now);
        Scan<AIBarracksScript>(b => b.health, enemy: true, building: true, frame, now);
        Scan<EnemyDefenseTower>(b => b.health, enemy: true, building: true, frame, now);
        Scan<EnemyBuildingGeneric>(b => b.health, enemy: true, building: true, frame, now);
        Scan<EnemyBuildingSupplyCenter>(b => b.health, enemy: true, building: true, frame, now);
        Scan<EnemyResearchCenter>(b => b.health, enemy: true, building: true, frame, now);
        Scan<EnemySpecialUnitBuilding>(b => b.health, enemy: true, building: true, frame, now);

        // Forget what went, and list what is due in a fixed order: most recently hit first.
        _gone.Clear();
        _due.Clear();
        foreach (var (component, watch) in _watches)
        {
            if (watch.SeenFrame != frame) { _gone.Add(component); continue; }
            if (Due(watch.Last, watch.Max, watch.Building, _selected.Contains(watch.Target), now - watch.HitAt)) _due.Add(watch);
        }
        foreach (var c in _gone) _watches.Remove(c);
        if (_due.Count > MaxBars) _due.Sort((a, b) => b.HitAt.CompareTo(a.HitAt));
        // Placed once the camera has moved for this frame, so the bars do not trail a pan.
        World.AtEndOfFrame(this, _draw ??= Draw);
    }

    private Action? _draw;

    private void Scan<T>(Func<T, float> read, bool enemy, bool building, long frame, double now) where T : Component
    {
        foreach (var c in World.Registry<T>().Live)
        {
            if (!c.GameObject.ActiveInHierarchy) continue;
            float health = read(c);
            if (!_watches.TryGetValue(c, out var w))
            {
                w = new Watch { Max = health, Last = health, Enemy = enemy, Building = building, Target = c.GameObject };
                _watches.Add(c, w);
            }
            if (health < w.Last) w.HitAt = now;
            if (health > w.Max) w.Max = health;
            w.Last = health;
            w.SeenFrame = frame;
        }
    }

    private void Draw()
    {
        _shown.Clear();
        var cam = Camera.Main(World);
        int used = 0;
        if (cam != null)
            foreach (var watch in _due)
            {
                if (used == MaxBars) break;
                var target = watch.Target;
                float lift = target.GetComponent<SpriteRenderer>() is { } sr ? sr.Size.Y * 0.5f * MathF.Abs(target.Transform.LocalScale.Y) : 0.4f;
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
