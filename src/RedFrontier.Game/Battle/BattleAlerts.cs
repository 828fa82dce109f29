using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.EnemyAi;

namespace RedFrontier.Game.Battle;

/// <summary>The kinds of battle alert.</summary>
public enum AlertKind
{
    /// <summary>An enemy shot struck one of the player's buildings.</summary>
    BaseUnderAttack,
    /// <summary>An enemy attacker came within <see cref="BattleAlerts.WaveWarnDistance"/> of the player's headquarters.</summary>
    WaveApproaching,
}

/// <summary>
/// Alerts of the battle: a banner under the top bar with the alert sound, and a marker on the
/// place (at the screen's edge, towards it, when the place is out of view). Each kind is raised
/// at most once every <see cref="Cooldown"/> game seconds.
/// </summary>
[NotSimulationState("the interface: alerts and their markers")]
public sealed class BattleAlerts : Behaviour
{
    /// <summary>Game seconds between two alerts of one kind.</summary>
    public const float Cooldown = 10;
    /// <summary>Seconds the banner and the marker stay up.</summary>
    public const float ShownSeconds = 3.5f;
    /// <summary>World distance from the headquarters at which an attacker raises the wave alert.</summary>
    public const float WaveWarnDistance = 9;

    public Text? bannerText;
    public RectTransform? marker;
    public AudioClip? alertAudio;

    private readonly Dictionary<AlertKind, double> _last = new();
    private readonly HashSet<GameObject> _warned = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> _attackers = new();
    private double _shownAt = double.NegativeInfinity, _nextWaveCheck;
    private Vector3 _place;

    /// <summary>The alert last raised, and how many alerts have been raised.</summary>
    public AlertKind? Last { get; private set; }
    public int Raised { get; private set; }

    /// <summary>The alerts of a world's battle; null outside a battle.</summary>
    public static BattleAlerts? Of(World world) => ScriptBuildMenu.Of(world)?.GetComponent<BattleAlerts>();

    /// <summary>The banner's words for a kind of alert.</summary>
    public static string Words(AlertKind kind) => kind == AlertKind.BaseUnderAttack ? "Base under attack!" : "Enemy wave approaching!";

    /// <summary>Whether an alert of a kind last raised at <paramref name="last"/> (null: never) may be raised again at <paramref name="now"/>.</summary>
    public static bool Due(double? last, double now) => last is not { } at || now - at >= Cooldown;

    /// <summary>Raises an alert at a place unless its kind was raised within the cooldown; true when raised.</summary>
    public bool Raise(AlertKind kind, Vector3 place)
    {
        double now = World.Time.Time;
        if (!Due(_last.TryGetValue(kind, out var at) ? at : null, now)) return false;
        _last[kind] = now;
        Last = kind;
        Raised++;
        _shownAt = now;
        _place = place;
        if (bannerText != null) bannerText.Content = Words(kind);
        ScriptBuildMenu.Of(World)?.PlayEffect(alertAudio);
        return true;
    }

    /// <summary>The banner is up.</summary>
    public bool Shown => World.Time.Time - _shownAt < ShownSeconds;

    protected override void Update()
    {
        // Four looks a second for attackers near the base are plenty for a warning.
        if (World.Time.Time < _nextWaveCheck || ScriptBuildMenu.Of(World) is not { } hub) return;
        _nextWaveCheck = World.Time.Time + 0.25;
        var home = Exists(hub.HQObj) ? hub.HQObj!.Transform.Position : hub.HQpos;
        _warned.RemoveWhere(o => !Exists(o));
        World.FindAllWithTag(EnemyPlanner.AttackerTag, _attackers);
        foreach (var a in _attackers)
        {
            if (_warned.Contains(a) || Vector2.Distance(Flat(a.Transform.Position), Flat(home)) > WaveWarnDistance) continue;
            _warned.Add(a);
            Raise(AlertKind.WaveApproaching, a.Transform.Position);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    private Action? _draw;

    // Placed once the camera has moved for this frame.
    protected override void LateUpdate() => World.AtEndOfFrame(this, _draw ??= PlaceMarker);

    // The marker's labels, found once per marker rather than every frame.
    private List<Text> _texts = new();
    private RectTransform? _textsOf;

    private void PlaceMarker()
    {
        bool shown = Shown;
        if (marker?.GameObject.GetComponent<Image>() is not { } image) return;
        image.Enabled = shown;
        if (!ReferenceEquals(_textsOf, marker))
        {
            _texts = marker.GameObject.GetComponentsInChildren<Text>();
            _textsOf = marker;
        }
        foreach (var text in _texts) text.Enabled = shown;
        if (!shown || Camera.Main(World) is not { } cam) return;
        var at = World.Ui.ScreenToCanvas(cam.WorldToScreen(_place));
        marker.Place(Vector2.Zero, EdgePoint(at), marker.SizeDelta, WorldOverlay.Centre);
        float pulse = 0.6f + 0.4f * MathF.Abs(MathF.Sin((float)(World.Time.UnscaledTime * 6)));
        image.Color = Theme.Loss with { A = pulse };
    }

    /// <summary>
    /// Where the marker stands for a canvas point: on it when it is in view (clear of the top
    /// and bottom bars), else where the line from the view's centre to it meets the view's edge.
    /// </summary>
    public static Vector2 EdgePoint(Vector2 at)
    {
        const float left = 30, right = Canvas.ReferenceWidth - 30, bottom = 120, top = Canvas.ReferenceHeight - 200;
        if (at.X >= left && at.X <= right && at.Y >= bottom && at.Y <= top) return at;
        var centre = new Vector2((left + right) / 2, (bottom + top) / 2);
        var d = at - centre;
        float sx = d.X == 0 ? float.PositiveInfinity : ((d.X > 0 ? right : left) - centre.X) / d.X;
        float sy = d.Y == 0 ? float.PositiveInfinity : ((d.Y > 0 ? top : bottom) - centre.Y) / d.Y;
        return centre + d * MathF.Min(sx, sy);
    }
}
