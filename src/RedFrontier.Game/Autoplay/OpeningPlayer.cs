using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Input;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Campaign.Scripts;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Autoplay;

/// <summary>
/// The bot's hands at a battle's opening, all through the pointer: it presses the opening
/// message's start button and, in the first battle, takes the tutorial and follows it to its
/// last step (supply center, turret, barracks, three soldiers, the select button, a box round
/// them). Then it hands the battle to <see cref="AutoplayBot"/>; in idle mode it does nothing more.
/// </summary>
public sealed class OpeningPlayer : Behaviour
{
    /// <summary>Press start and then leave the battle alone (the passive player of balance runs).</summary>
    public bool idle;

    /// <summary>Where the tutorial's buildings go, relative to the headquarters, in order of preference.</summary>
    public Vector2[] SupplySpots = { new(2.5f, -1), new(-2.5f, -1), new(2.5f, 1), new(-2.5f, 1) };
    public Vector2[] TurretSpots = { new(0, 2.5f), new(-1, 2.5f), new(1, 2.5f), new(0, 3.5f) };
    public Vector2[] BarracksSpots = { new(-2, 1.5f), new(2, 1.5f), new(-2.5f, 0), new(2.5f, 0) };

    public string Phase { get; private set; } = "opening";

    protected override void Start() => StartRoutine(Play());

    private ScenarioScript? Script => World.FindFirst<ScenarioScript>();

    private IEnumerator Play()
    {
        yield return NextFrame.Value;
        var script = Script;
        if (script is { Started: false })
        {
            bool tutorial = script is Scenario01Script && !idle;
            string button = script is Scenario01Script ? (tutorial ? "ButtonStartTutorial" : "ButtonSkipTutorial") : "ButtonStart";
            while (!script.Started)
            {
                if (Find(button) is { } start) yield return TapUi(start);
                yield return Frames(3);
            }
            World.Log.Info($"Autoplay: battle started{(tutorial ? " with the tutorial" : "")}");
            if (tutorial) yield return Tutorial((Scenario01Script)script);
        }
        if (idle) { Phase = "idle"; yield break; }
        Phase = "playing";
        new GameObject(World, BattleSceneHooks.BotObjectName) { OutsideSimulation = true }.AddComponent<AutoplayBot>();
    }

    // ---- the tutorial -------------------------------------------------------------------

    private IEnumerator Tutorial(Scenario01Script t)
    {
        Phase = "tutorial";
        var hub = ScriptBuildMenu.Of(World)!;
        yield return Place(hub, "ButtonBuildSupplyCenter", "Supply Center", SupplySpots, () => t.TutorialNr >= 2);
        yield return Place(hub, "ButtonBuildTurret", "Turret", TurretSpots, () => t.TutorialNr >= 3);
        yield return Place(hub, "ButtonBuildBarracks", "Barracks", BarracksSpots, () => t.TutorialNr >= 3.1f);

        // Open the barracks and train three soldiers, as the money allows.
        Phase = "training";
        while (t.TutorialNr < 5)
        {
            var barracks = Find("Barracks");
            if (barracks == null) { yield return Frames(30); continue; }
            if (hub.buildingInfoNameText?.Content != "Barracks" || !(hub.bottomInfoBar?.ActiveInHierarchy ?? false))
            {
                yield return TapWorld(barracks.Transform.Position);
                yield return Frames(10);
                continue;
            }
            if (Find("ButtonUpgrade1") is { } train && hub.money >= hub.unit1Cost && QueuedOrStanding() < 3) yield return TapUi(train);
            yield return Frames(30);
        }
        if (Find("ButtonClosePanel") is { } close) { yield return TapUi(close); yield return Frames(5); }

        // The select button, then a box round the soldiers.
        var selection = Camera.Main(World)!.GetComponent<ClickFixed>()!;
        Phase = "selecting";
        while (t.TutorialNr < 7)
        {
            if (!selection.openScript)
            {
                if (hub.dragSelectButton is { } select && select.ActiveInHierarchy) yield return TapUi(select);
                yield return Frames(10);
                continue;
            }
            yield return BoxAround(FindAllWithTag("FriendlyUnit"));
            yield return Frames(10);
        }
        // Leave the selection mode to the bot's own orders.
        if (Find("ButtonCancelSelect") is { } cancel) { yield return TapUi(cancel); yield return Frames(5); }
        World.Log.Info("Autoplay: tutorial followed to its end");
    }

    private int QueuedOrStanding()
    {
        int n = FindAllWithTag("FriendlyUnit").Count;
        foreach (var b in World.FindAll<Production.ProductionBuilding>()) n += b.QueueCount;
        return n;
    }

    /// <summary>Opens the build bar, picks the building, drags its ghost over the spots until it shows green, confirms.</summary>
    private IEnumerator Place(ScriptBuildMenu hub, string buildButton, string building, Vector2[] spots, Func<bool> done)
    {
        Phase = "placing " + building;
        while (!done())
        {
            if (Find(building) != null || World.FindFirst<ConstructionSite>() is { } && Find("drag") == null)
            {
                yield return Frames(20);
                continue;
            }
            if (Find("drag") is not { } ghost)
            {
                var button = Find(buildButton)?.GetComponent<Button>();
                if (button == null) { if (Find("ButtonOpen") is { } open) yield return TapUi(open); yield return Frames(10); continue; }
                if (!button.Interactable || hub.money < CostOf(hub, building)) { yield return Frames(30); continue; }
                yield return TapUi(button.GameObject);
                yield return Frames(5);
                continue;
            }
            var hq = Find("HeadQuarter");
            if (hq == null) yield break;
            bool placed = false;
            foreach (var spot in spots)
            {
                var goal = hq.Transform.Position + new Vector3(spot, 0);
                yield return DragWorld(ghost.Transform.Position, goal);
                yield return Frames(2);
                if (ghost.GetComponent<PlacementGhost>() is { possibleBuild: true } && Find("ButtonBuildYes") is { } yes)
                {
                    yield return TapUi(yes);
                    placed = true;
                    break;
                }
            }
            if (!placed && Find("ButtonBuildNo") is { } no) yield return TapUi(no);
            yield return Frames(10);
        }
    }

    private static float CostOf(ScriptBuildMenu hub, string building) => building switch
    {
        "Supply Center" => hub.SupplyCenterCost,
        "Turret" => hub.TurretCost,
        "Barracks" => hub.BarracksCost,
        _ => 0,
    };

    // ---- gestures -----------------------------------------------------------------------

    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return NextFrame.Value;
    }

    private BotHands Hands => BotHands.On(GameObject);

    // Every press goes through the bot's hands, which keep the pace across the opening and the battle.
    private IEnumerator TapUi(GameObject element) => Hands.Tap(() => Gestures.ScreenOfUi(World, element));

    private IEnumerator TapWorld(Vector3 point) => Hands.Tap(() => Gestures.ScreenOf(World, point));

    private IEnumerator DragWorld(Vector3 from, Vector3 to) =>
        Hands.Drag(() => Gestures.ScreenOf(World, from) is { } a && Gestures.ScreenOf(World, to) is { } b ? (a, b) : null);

    private bool OnOpenGround(Camera cam, Vector2 screen)
    {
        var p = cam.ScreenToWorld(screen);
        return !World.Ui.IsPointerOverUI(screen) && World.Physics.OverlapPoint(new Vector2(p.X, p.Y), ArmyLayers.DefaultRaycast) == null;
    }

    /// <summary>A box drag that holds every given unit, with a margin.</summary>
    private IEnumerator BoxAround(List<GameObject> units)
    {
        var cam = Camera.Main(World);
        if (cam == null || units.Count == 0) yield break;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var u in units)
        {
            var s = cam.WorldToScreen(u.Transform.Position);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        // Both corners on open ground, as a player would start a box: a press on a building is a tap on it.
        Vector2 from = default, to = default;
        foreach (float m in new[] { 30f, 60f, 90f, 130f, 180f })
        {
            from = new Vector2(min.X - m, max.Y + m);
            to = new Vector2(max.X + m, min.Y - m);
            if (OnOpenGround(cam, from) && OnOpenGround(cam, to)) break;
        }
        yield return Hands.Drag(from, to);
    }
}
