using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The count of the player's units and of the idle ones, written on the ALL and IDLE buttons,
/// and the selection of the idle ones (the IDLE button, key I). A unit is idle when it has no
/// target, no attack-move under way and stands where it was sent.
/// </summary>
[NotSimulationState("the interface: the unit counts on the ALL and IDLE buttons")]
public sealed class ArmyCount : Behaviour
{
    /// <summary>How near its destination a ground unit stands when it has arrived; a plane circles it wider.</summary>
    public const float ArrivedWithin = 0.5f, PlaneCirclesWithin = 1.6f;

    public ScriptBuildMenu? hub;
    public Text? allLabel, idleLabel;

    /// <summary>Units alive and idle ones, as last counted (four times a second).</summary>
    public int All { get; private set; }
    public int Idle { get; private set; }

    private double _nextCount;
    private readonly List<GameObject> _units = new();
    private string _allShown = "", _idleShown = "";

    public static bool IsIdle(FriendlyUnit u)
    {
        if (u.destroyed || Exists(u.target)) return false;
        if (u.GetComponent<AttackMove>() is { active: true }) return false;
        var p = u.Transform.Position;
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(u.endtarget.X, u.endtarget.Y)) <= (u.IsPlane ? PlaneCirclesWithin : ArrivedWithin);
    }

    /// <summary>The player's idle units.</summary>
    public static List<GameObject> IdleUnits(World world)
    {
        var idle = new List<GameObject>();
        foreach (var u in world.FindAll<FriendlyUnit>())
            if (IsIdle(u)) idle.Add(u.GameObject);
        return idle;
    }

    /// <summary>Selects the idle units, ready for orders; the refusal sound when none is idle (or another input mode holds the pointer).</summary>
    public static void SelectIdle(ScriptBuildMenu hub)
    {
        if (hub.SelectUnits(IdleUnits(hub.World))) hub.PlaySound(hub.ButtonAudio);
        else hub.PlaySound(hub.ButtonErrorAudio);
    }

    protected override void Update()
    {
        if (World.Time.UnscaledTime < _nextCount) return;
        _nextCount = World.Time.UnscaledTime + 0.25;
        int all = 0, idle = 0;
        // Every unit carries the tag; the list is kept, so counting makes no garbage.
        World.FindAllWithTag("FriendlyUnit", _units);
        foreach (var o in _units)
        {
            if (o.GetComponent<FriendlyUnit>() is not { destroyed: false } u) continue;
            all++;
            if (IsIdle(u)) idle++;
        }
        bool changed = all != All || idle != Idle || _allShown.Length == 0;
        (All, Idle) = (all, idle);
        if (!changed) return;
        _allShown = "ALL " + all;
        _idleShown = "IDLE " + idle;
        if (allLabel != null) allLabel.Content = _allShown;
        if (idleLabel != null) idleLabel.Content = _idleShown;
    }
}
