using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Autoplay;

/// <summary>
/// The bot that plays the player's side (--autoplay), through the operations a player's
/// gestures lead to: it chooses buildings in the build bar, moves the ghost to a free cell and
/// confirms; opens the barracks' panel and presses its unit button; and gives its idle units
/// the order a tap on the enemy headquarters gives a selection.
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Idle units it gathers before it sends the first wave, and the later ones.</summary>
    public int FirstWave = 6, LaterWave = 4;
    /// <summary>Where it puts its buildings, relative to its headquarters (world units), in order of preference.</summary>
    public Vector2[] BarracksSpots = { new(-2, 1.5f), new(2, 1.5f), new(-2.5f, 0), new(2.5f, 0) };
    public Vector2[] TurretSpots = { new(0, 2.5f), new(-1, 2.5f), new(1, 2.5f) };
    public Vector2[] SupplySpots = { new(2.5f, -1), new(-2.5f, -1) };

    /// <summary>What it is doing, for the log and the report.</summary>
    public string Phase { get; private set; } = "starting";
    public int WavesSent { get; private set; }

    private ScriptBuildMenu? _hub;

    protected override void Start()
    {
        _hub = ScriptBuildMenu.Of(World);
        if (_hub == null) return;
        StartRoutine(Play());
    }

    private ScriptBuildMenu Hub => _hub!;

    private bool _askedRebuild;

    /// <summary>
    /// On the defeat screen (time stands still, so the routine waits): presses the rebuild button
    /// once; the advertisement placeholder, if any, runs on real time and then rebuilds.
    /// </summary>
    protected override void Update()
    {
        if (_hub == null || Hub.Outcome != "defeat" || Hub.HeadquartersRebuilt || _askedRebuild) return;
        Phase = "rebuilding";
        _askedRebuild = true;
        Hub.ResetGameButton?.GetComponent<Button>()?.Click();
        World.Log.Info("Autoplay: headquarters rebuild asked for");
    }
    private GameObject? Headquarters => Find("HeadQuarter");

    private IEnumerator Play()
    {
        yield return new Wait(0.5f);
        if (Find("Rock") != null && Hub.money >= Hub.SupplyCenterCost + Hub.BarracksCost)
            yield return Build(Hub.SupplyCenterSelect, "Supply Center", SupplySpots);
        yield return Build(Hub.BarracksSelect, "Barracks", BarracksSpots);
        bool turretTried = false;
        while (true)
        {
            if (Hub.Outcome != "none") { yield return new Wait(1); continue; }
            var barracks = Barracks();
            if (barracks == null && Hub.money >= Hub.BarracksCost && !ConstructionUnderWay())
                yield return Build(Hub.BarracksSelect, "Barracks", BarracksSpots);
            // A turret by the headquarters as soon as the barracks stands and the money allows it.
            if (!turretTried && barracks != null && Hub.money >= Hub.TurretCost)
            {
                turretTried = true;
                yield return Build(Hub.TurretSelect, "Turret", TurretSpots);
            }
            if (barracks != null && Hub.money >= Hub.unit1Cost && barracks.QueueCount < 6)
                yield return Train(barracks);
            var idle = IdleUnits();
            int wave = WavesSent == 0 ? FirstWave : LaterWave;
            bool nothingMore = Hub.money < Hub.unit1Cost && (barracks == null || barracks.QueueCount == 0);
            if (idle.Count >= wave || (nothingMore && idle.Count > 0))
                yield return Attack(idle);
            yield return new Wait(1);
        }
    }

    private bool ConstructionUnderWay() => World.FindAll<ConstructionSite>().Count > 0;

    private Production.BarracksScript? Barracks() => World.FindFirst<Production.BarracksScript>();

    private List<FriendlyUnit> IdleUnits()
    {
        var list = new List<FriendlyUnit>();
        foreach (var o in FindAllWithTag("FriendlyUnit"))
            if (o.GetComponent<FriendlyUnit>() is { } u && !u.destroyed && !Exists(u.target)) list.Add(u);
        return list;
    }

    // ---- building -----------------------------------------------------------------------------

    /// <summary>Chooses a building, drags its ghost over the spots until one is free, and confirms (or cancels).</summary>
    private IEnumerator Build(Action choose, string what, Vector2[] spots)
    {
        var hq = Headquarters;
        if (hq == null) yield break;
        Phase = "building " + what;
        if (Hub.IsBuilding) Hub.CancelBuildButton();
        choose();
        yield return NextFrame.Value;
        var ghost = Find("drag");
        if (ghost == null) yield break;
        foreach (var spot in spots)
        {
            var at = hq.Transform.Position + new Vector3(spot.X, spot.Y, 0);
            // Where the ghost's drag would leave it; its own frame step snaps it and tests the cell.
            ghost.Transform.Position = new Vector3(at.X, at.Y, -1);
            yield return NextFrame.Value;
            yield return NextFrame.Value;
            if (!Exists(ghost)) yield break;
            if (ghost.GetComponent<PlacementGhost>() is { possibleBuild: true })
            {
                Hub.BuildButtonYes();
                World.Log.Info($"Autoplay: {what} placed at {ghost.Transform.Position.X:0.##}, {ghost.Transform.Position.Y:0.##}");
                yield return NextFrame.Value;
                yield break;
            }
        }
        Hub.CancelBuildButton();
    }

    // ---- training -----------------------------------------------------------------------------

    /// <summary>Opens the barracks' panel (what its tap does) and presses its first unit button while the money and the queue allow.</summary>
    private IEnumerator Train(Production.BarracksScript barracks)
    {
        Phase = "training";
        if (Hub.menulocked) yield break;
        barracks.buildingSettings();
        yield return NextFrame.Value;
        var button = Find("ButtonUpgrade1")?.GetComponent<Button>();
        if (button == null || Hub.BuildingQueueID != barracks.IdentityNumber) yield break;
        while (Exists(barracks.GameObject) && Hub.money >= Hub.unit1Cost && barracks.QueueCount < 6)
        {
            button.Click();
            yield return NextFrame.Value;
        }
    }

    // ---- attacking ----------------------------------------------------------------------------

    /// <summary>Sends the idle units at the enemy headquarters: the order a tap on an enemy building gives to the selected units.</summary>
    private IEnumerator Attack(List<FriendlyUnit> idle)
    {
        var enemyHq = World.FindWithTag("Enemy_Building_HeadQuarter");
        if (enemyHq == null) yield break;
        Phase = "attacking";
        var at = enemyHq.Transform.Position;
        foreach (var unit in idle)
        {
            if (!Exists(unit.GameObject)) continue;
            unit.AttackingBuilding = true;
            unit.target = enemyHq;
            unit.WalkTo(at);
            unit.endtarget = at;
        }
        WavesSent++;
        World.Log.Info($"Autoplay: wave {WavesSent} sent with {idle.Count} units at the enemy headquarters");
        yield return NextFrame.Value;
    }
}
