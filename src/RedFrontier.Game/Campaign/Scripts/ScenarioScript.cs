using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Campaign.Scripts;

/// <summary>
/// The script of a campaign battle, on its briefing canvas: the battle waits behind the
/// opening message (time stopped, camera locked) until the player presses start.
/// </summary>
[SimulationState]
public abstract class ScenarioScript : Behaviour
{
    /// <summary>The opening message with its start button.</summary>
    public GameObject? Message01;

    /// <summary>Whether the player has started the battle.</summary>
    public bool Started { get; protected set; }

    /// <summary>The battle waits from its very first frame, before anything has counted time.</summary>
    protected override void Awake()
    {
        World.Time.TimeScale = 0;
        BattleOrders.Of(World).On<BattleOrder.Begin>(this, o => Begin(o.Tutorial));
    }

    /// <summary>The battle starts (the start order): what each battle's start button does.</summary>
    protected abstract void Begin(bool tutorial);

    protected cameradrag? CameraDrag => Camera.Main(World)?.GetComponent<cameradrag>();

    protected ScriptBuildMenu? Hub => ScriptBuildMenu.Of(World);

    /// <summary>The battle waits: time stops and the camera cannot be dragged.</summary>
    protected void Freeze()
    {
        if (CameraDrag is { } drag) drag.menu = true;
        World.Time.TimeScale = 0;
    }

    /// <summary>The battle goes: time runs, the message goes away and the camera is free.</summary>
    protected void Release()
    {
        World.Time.TimeScale = 1;
        Message01?.SetActive(false);
        if (CameraDrag is { } drag) drag.menu = false;
        Started = true;
    }

    protected static void SetInteractable(Button? button, bool on)
    {
        if (button != null) button.Interactable = on;
    }

    /// <summary>Asks for a store review the next time the main menu opens, unless the player already went there.</summary>
    protected void RequestReview()
    {
        // A battle left before its start was not played: it asks nothing and saves nothing.
        if (!Started) return;
        var p = World.Profile;
        if (!p.HasKey("LeaveReview") || p.GetInt("LeaveReview") == 0) p.SetInt("LeaveReview", 1);
    }
}

/// <summary>The script of scenarios 2 to 13: the opening freeze and the start button, and what each battle adds.</summary>
public abstract class BattleOpeningScript : ScenarioScript
{
    protected override void Start()
    {
        Opening();
        Freeze();
    }

    /// <summary>What the battle sets up before it freezes behind its message.</summary>
    protected virtual void Opening() { }

    /// <summary>The start button: orders the battle to start.</summary>
    public void StartButton() => BattleOrders.Give(World, new BattleOrder.Begin(false));

    protected override void Begin(bool tutorial) => Release();
}
