using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Input;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Autoplay;

/// <summary>
/// The bot that plays the player's side (--autoplay), through the pointer only, as a player
/// would: it taps BUILD and a building's card, drags the ghost onto a free cell near its
/// headquarters and taps the tick; taps a research center and buys its research; taps its
/// barracks, factories and airfields and the unit cards of the panel; taps the select button,
/// drags a box around its idle units, pans the map to its goal and taps it. Every position comes
/// from the interface and the camera; it pans the map when what it wants to touch is off the
/// screen or under the interface, and skips a card it cannot use. What it builds and trains is
/// its plan (<see cref="BotPlans"/>); how fast it presses is its hands' (<see cref="BotHands"/>).
/// </summary>
public sealed class AutoplayBot : Behaviour
{
    /// <summary>Where it puts its buildings, relative to its headquarters (world units), in order of preference.</summary>
    public Vector2[] BarracksSpots = { new(-2, 1.5f), new(2, 1.5f), new(-2.5f, 0), new(2.5f, 0), new(-3, -2), new(3, -2) };
    public Vector2[] TurretSpots = { new(0, 2.5f), new(-1, 2.5f), new(1, 2.5f), new(-2, 3), new(2, 3), new(0, 3.5f), new(-1.5f, -2), new(1.5f, -2) };
    public Vector2[] SupplySpots = { new(2.5f, -1), new(-2.5f, -1), new(3, 1), new(-3, 1), new(0, -2.5f) };
    public Vector2[] LargeSpots = { new(0, -2.5f), new(-2.5f, -2.5f), new(2.5f, -2.5f), new(-3.5f, 1), new(3.5f, 1), new(-1.5f, -3.5f), new(1.5f, -3.5f), new(-3.5f, -1), new(3.5f, -1) };

    /// <summary>World units round the first idle unit within which the others go in the same box.</summary>
    public const float GroupRadius = 3.5f;

    /// <summary>Times a step of the build order is tried before the bot goes on without it.</summary>
    public const int StepTries = 3;

    /// <summary>What it is doing, for the log and the report.</summary>
    public string Phase { get; private set; } = "starting";
    public int WavesSent { get; private set; }

    private ScriptBuildMenu? _hub;
    private BotHands? _hands;
    private bool _declinesRebuild;
    private double? _defeatSeenAt;
    private bool _askedRebuild;
    // World units the camera moved per pixel of the last pan (learned from the first one).
    private float _panRate;
    private int _step, _stepFailures;
    private bool _placed;
    // Idle units at the last look, and the battle time they last grew in.
    private int _idleSeen;
    private float _grewAt;

    /// <summary>Battle seconds without a new idle unit after which a short wave goes anyway.</summary>
    public const float StallSeconds = 30;

    /// <summary>This battle's plan: its build order, its army, its waves and what it attacks.</summary>
    public BotPlan Plan { get; set; } = BotPlans.Plain;

    protected override void Start()
    {
        _hub = ScriptBuildMenu.Of(World);
        if (_hub == null) return;
        _hands = BotHands.On(GameObject);
        var options = World.GetService<RunOptions>();
        _declinesRebuild = options?.NoRebuild ?? false;
        string strategy = options?.AutoplayStrategy ?? "plan";
        Plan = BotPlans.For(World.Scenes.ActiveScene, strategy, out var error) ?? BotPlans.For(World.Scenes.ActiveScene);
        if (error != null) World.Log.Warning($"Autoplay: {error}; the battle's own plan plays");
        World.Log.Info($"Autoplay: {Plan.Name} at the {_hands.pace.ToString().ToLowerInvariant()} pace: {string.Join(", ", Plan.Steps)}; trains {string.Join(", ", Plan.Army)}");
        StartRoutine(Play());
    }

    private ScriptBuildMenu Hub => _hub!;
    private BotHands Hands => _hands!;

    /// <summary>
    /// On the defeat screen (time stands still, so the routine waits): taps the rebuild button
    /// once, a reaction time after the screen showed, unless the run declines the rebuild; the
    /// advertisement placeholder, if any, runs on real time and then rebuilds.
    /// </summary>
    protected override void Update()
    {
        if (_hub == null || Hub.Outcome != "defeat") { _defeatSeenAt = null; return; }
        if (Hub.HeadquartersRebuilt || _askedRebuild || _declinesRebuild) return;
        if (Gestures.ScreenOfUi(World, Hub.ResetGameButton) is not { } at || !Gestures.CanTap(World, Hub.ResetGameButton)) return;
        _defeatSeenAt ??= World.Time.UnscaledTime;
        if (Hands.pace == BotPace.Human && (World.Time.UnscaledTime - _defeatSeenAt < BotHands.ReactionSeconds || !Hands.MayPress())) return;
        Phase = "rebuilding";
        _askedRebuild = true;
        Hands.Pressed();
        World.InputQueue.Tap(at);
        World.Log.Info("Autoplay: headquarters rebuild asked for");
    }

    private GameObject? Headquarters => Find("HeadQuarter");

    private IEnumerator Play()
    {
        yield return new Wait(0.5f);
        while (true)
        {
            if (Hub.Outcome != "none") { yield return new Wait(1); continue; }
            if (_step < Plan.Steps.Count && Ready(Plan.Steps[_step]) is { } ready)
            {
                if (ready)
                {
                    var step = Plan.Steps[_step];
                    bool done = false;
                    yield return Do(step, ok => done = ok);
                    if (done || ++_stepFailures >= StepTries)
                    {
                        if (!done) World.Log.Info($"Autoplay: {step} left out after {StepTries} tries");
                        _step++;
                        _stepFailures = 0;
                    }
                }
            }
            else if (_step < Plan.Steps.Count)
            {
                World.Log.Info($"Autoplay: {Plan.Steps[_step]} left out: it cannot be done here");
                _step++;
            }
            // Saving for the steps that come first: no training yet.
            if (_step >= Math.Min(Plan.SaveForSteps, Plan.Steps.Count)) yield return TrainWhereShortest();
            // Enemies at the base: every idle unit goes for the nearest, as a player would answer the alarm.
            if (Plan.Defends && Hub.timerFloat >= _nextDefence && Threat() is { } threat && IdleAtHome() is { Count: > 0 } guards)
            {
                _nextDefence = Hub.timerFloat + DefenceSeconds;
                yield return Attack(guards, threat);
            }
            if (Plan.Attacks)
            {
                var idle = IdleUnits();
                int wave = WavesSent == 0 ? Plan.FirstWave : Plan.LaterWave;
                if (idle.Count > _idleSeen) _grewAt = Hub.timerFloat;
                _idleSeen = idle.Count;
                // Short of money, or with an army that has stopped growing, it sends what stands, but not one soldier at a time.
                bool stalled = (!CanTrainMore() || Hub.timerFloat - _grewAt > StallSeconds) && idle.Count >= Math.Min(3, wave);
                if (idle.Count >= wave || stalled)
                {
                    yield return Attack(idle);
                    _idleSeen = 0;
                }
            }
            // Looks again four times a second: its gestures take time that direct calls would not.
            yield return new Wait(0.25f);
        }
    }

    // ---- the build order ----------------------------------------------------------------------

    private static readonly (BotBuilding Kind, string Card, string Name)[] Buildings =
    {
        (BotBuilding.SupplyCenter, "ButtonBuildSupplyCenter", "Supply Center"),
        (BotBuilding.Barracks, "ButtonBuildBarracks", "Barracks"),
        (BotBuilding.VehicleFactory, "ButtonBuildVehicleFactory", "Vehicle Factory"),
        (BotBuilding.Airfield, "ButtonBuildAirfield", "Airfield"),
        (BotBuilding.ResearchCenter, "ButtonBuildResearchCenter", "Research Center"),
        (BotBuilding.Turret, "ButtonBuildTurret", "Turret"),
        (BotBuilding.Cannon, "ButtonBuildTurret2", "Turret2"),
    };

    private float CostOf(BotBuilding b) => b switch
    {
        BotBuilding.SupplyCenter => Hub.SupplyCenterCost,
        BotBuilding.Barracks => Hub.BarracksCost,
        BotBuilding.VehicleFactory => Hub.VehicleFactoryCost,
        BotBuilding.Airfield => Hub.AirfieldCost,
        BotBuilding.ResearchCenter => Hub.ResearchCenterCost,
        BotBuilding.Turret => Hub.TurretCost,
        _ => Hub.Turret2Cost,
    };

    private float CostOf(BotResearch r) => r switch
    {
        BotResearch.VehicleFactory => Hub.researchCenter1Cost,
        BotResearch.Airfield => Hub.researchCenter2Cost,
        _ => Hub.researchCenter3Cost,
    };

    private bool Researched(BotResearch r) => r switch
    {
        BotResearch.VehicleFactory => Hub.VehicleFactoryResearched,
        BotResearch.Airfield => Hub.AirfieldResearched,
        _ => Hub.Turret2Researched,
    };

    private Vector2[] SpotsFor(BotBuilding b) => b switch
    {
        BotBuilding.SupplyCenter => SupplySpots,
        BotBuilding.Barracks => BarracksSpots,
        BotBuilding.Turret or BotBuilding.Cannon => TurretSpots,
        _ => LargeSpots,
    };

    /// <summary>Can the step be done now (true), later (false), or never here (null)?</summary>
    private bool? Ready(BotStep step)
    {
        if (step.Research is { } r)
        {
            if (Researched(r)) return true; // bought already (or given): done at once
            if (Find("Research Center") == null && !ConstructionUnderWay() && !Plan.Steps.Any(s => s.Building == BotBuilding.ResearchCenter)) return null;
            return Find("Research Center") != null && Hub.money >= CostOf(r);
        }
        var b = step.Building!.Value;
        // A supply center is only worth it where there are rocks to mine.
        if (b == BotBuilding.SupplyCenter && Find("Rock") == null) return null;
        return Hub.money >= CostOf(b) && !ConstructionUnderWay();
    }

    private IEnumerator Do(BotStep step, Action<bool> done)
    {
        if (step.Research is { } r)
        {
            if (Researched(r)) { done(true); yield break; }
            yield return Research(r);
            done(Researched(r));
            yield break;
        }
        var b = Buildings.First(x => x.Kind == step.Building);
        _placed = false;
        yield return Build(b.Card, b.Name, SpotsFor(b.Kind));
        done(_placed);
    }

    private bool ConstructionUnderWay() => World.FindAll<ConstructionSite>().Count > 0;

    // ---- the finger -----------------------------------------------------------------------------

    private Camera? Cam => Camera.Main(World);

    private Vector2? ScreenOf(Vector3 point) => Gestures.ScreenOf(World, point);

    /// <summary>Taps a shown button that would take the tap; false (and no tap) otherwise.</summary>
    private bool TapButton(string name, out IEnumerator tap)
    {
        var button = Find(name);
        tap = Empty();
        if (!Gestures.CanTap(World, button)) return false;
        // Read again when the finger comes down: the button may have gone meanwhile.
        tap = Hands.Tap(() => Gestures.CanTap(World, button) ? Gestures.ScreenOfUi(World, button) : null);
        return true;
    }

    private static IEnumerator Empty() { yield break; }

    private void GaveUp(string why) => World.Log.Info($"Autoplay: {Phase} given up: {why}");

    /// <summary>Waits (at most half a second) until a button can take a tap: a bar that slides in.</summary>
    private IEnumerator Tappable(string name)
    {
        for (int i = 0; i < 30 && !Gestures.CanTap(World, Find(name)); i++) yield return NextFrame.Value;
    }

    /// <summary>Waits (at most half a second) until a button stops moving: a bar that slides away.</summary>
    private IEnumerator Settle(string name)
    {
        Vector2? last = null;
        for (int i = 0; i < 30; i++)
        {
            var now = Gestures.ScreenOfUi(World, Find(name));
            if (now != null && now == last) yield break;
            last = now;
            yield return NextFrame.Value;
        }
    }

    /// <summary>
    /// Pans the map (one-finger drags over open ground) until the world point shows on open
    /// ground, at most eight drags. Pans only where a drag moves the map: no mode but a
    /// placement or an order is on.
    /// </summary>
    private IEnumerator Bring(Vector3 point)
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var cam = Cam;
            if (cam == null || ScreenOf(point) is not { } at) yield break;
            var size = World.Input.ScreenSize;
            var aim = new Vector2(size.X * 0.5f, size.Y * 0.55f);
            if (Gestures.OpenGround(World, at, 60) && Vector2.Distance(at, aim) < size.Y * 0.3f) yield break;
            // Until a pan has shown it, take the map to follow the finger one to one.
            float rate = _panRate > 0 ? _panRate : 2 * cam.OrthographicSize / MathF.Max(size.Y, 1);
            var worldShift = new Vector2(point.X, point.Y) - Flat(cam.ScreenToWorld(aim));
            // The map follows the finger: the camera moves against the drag.
            var finger = -worldShift / rate;
            var limit = new Vector2(size.X * 0.7f, size.Y * 0.75f);
            finger = Vector2.Clamp(finger, -limit, limit);
            // A long diagonal swipe may find no start clear of the bars at both ends: a shorter one will.
            Vector2? start = null;
            for (int shorter = 0; shorter < 3 && (start = PanStart(cam, finger)) == null; shorter++) finger /= 2;
            if (start is not { } from) yield break;
            var before = cam.Transform.Position;
            yield return Hands.Drag(from, from + finger);
            var moved = Flat(cam.Transform.Position - before);
            if (moved.Length() < 1e-4f) yield break; // the map does not move (bounds, or a mode that owns drags)
            if (finger.Length() > 1) _panRate = moved.Length() / finger.Length();
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>A press point for a pan: on open ground, on nothing a press would grab (a ghost, a building), the whole drag on the screen.</summary>
    private Vector2? PanStart(Camera cam, Vector2 finger)
    {
        var size = World.Input.ScreenSize;
        foreach (var fx in new[] { 0.5f, 0.25f, 0.75f })
            foreach (var fy in new[] { 0.55f, 0.45f, 0.4f, 0.6f, 0.7f })
            {
                var from = new Vector2(size.X * fx, size.Y * fy) - finger / 2;
                if (!Gestures.OpenGround(World, from) || !Gestures.OpenGround(World, from + finger, 4)) continue;
                if (World.Physics.OverlapPoint(Flat(cam.ScreenToWorld(from)), World.Physics.PointerLayers) != null) continue;
                return from;
            }
        return null;
    }

    /// <summary>Ends whatever input mode is on: a placement (cross), a selection (cancel), a panel and the build bar (close) unless they may stay.</summary>
    private IEnumerator ClearModes(bool closeBars = true)
    {
        if (TapButton("ButtonBuildNo", out var tap)) yield return tap;
        if (TapButton("ButtonCancelSelect", out tap)) yield return tap;
        if (!closeBars) yield break;
        if (TapButton("ButtonClosePanel", out tap)) { yield return tap; yield return Settle("ButtonOpen"); }
        if (TapButton("ButtonCloseBar", out tap)) { yield return tap; yield return Settle("ButtonOpen"); }
    }

    // ---- building -----------------------------------------------------------------------------

    /// <summary>Taps BUILD and the building's card, drags the ghost over the spots until one shows green, and taps the tick (or the cross).</summary>
    private IEnumerator Build(string card, string what, Vector2[] spots)
    {
        var hq = Headquarters;
        if (hq == null) yield break;
        Phase = "building " + what;
        yield return ClearModes();
        if (!TapButton("ButtonOpen", out var tap)) { GaveUp("the BUILD button is not there"); yield break; }
        yield return tap;
        yield return Tappable(card);
        if (!TapButton(card, out tap)) { GaveUp($"{card} cannot be tapped"); yield return ClearModes(); yield break; } // locked, or not shown
        yield return tap;
        var ghost = Find("drag");
        if (ghost == null) { GaveUp($"no ghost after {card}"); yield return ClearModes(); yield break; } // the money was not there
        var grid = Find("Grid")?.GetComponent<GridLayout>();
        foreach (var spot in spots)
        {
            if (!Exists(hq) || !Exists(ghost)) break;
            var at = hq.Transform.Position + new Vector3(spot.X, spot.Y, 0);
            // The middle of the cell the spot is in, so the drop lands in that cell.
            if (grid != null) at = grid.CellToWorld(grid.WorldToCell(at)) + new Vector3(grid.CellSize.X / 2, grid.CellSize.Y / 2, 0);
            yield return DragGhost(ghost, at);
            yield return NextFrame.Value; // the ghost's frame step snaps it and tests the cell
            if (Exists(ghost) && ghost.GetComponent<PlacementGhost>() is { possibleBuild: true } && TapButton("ButtonBuildYes", out tap))
            {
                var placed = ghost.Transform.Position;
                yield return tap;
                yield return NextFrame.Value; // the confirm removes the ghost at the end of its frame
                if (!Exists(ghost))
                {
                    _placed = true;
                    World.Log.Info($"Autoplay: {what} placed at {placed.X:0.##}, {placed.Y:0.##}");
                    yield break;
                }
            }
        }
        yield return ClearModes();
    }

    /// <summary>
    /// Drags the ghost onto the world point: straight there when both show on open ground;
    /// else as far towards it as the screen allows, then pans and goes on (a few rounds at most).
    /// </summary>
    private IEnumerator DragGhost(GameObject ghost, Vector3 at)
    {
        for (int round = 0; round < 4 && Exists(ghost); round++)
        {
            if (ScreenOf(at) is not { } to) yield break;
            if (Gestures.PointOn(World, ghost) is not { } from)
            {
                yield return Bring(ghost.Transform.Position);
                continue;
            }
            if (Gestures.OpenGround(World, to, 8))
            {
                yield return Hands.Drag(from, to);
                yield break;
            }
            // The farthest point on the way that a finger can reach.
            var reach = from;
            for (int k = 1; k <= 20; k++)
            {
                var p = Vector2.Lerp(from, to, k / 20f);
                if (!Gestures.OpenGround(World, p, 60)) break;
                reach = p;
            }
            if (Vector2.Distance(reach, from) > 4) yield return Hands.Drag(from, reach);
            yield return Bring(at);
        }
    }

    // ---- training -----------------------------------------------------------------------------

    /// <summary>The kinds a building trains, with the panel card of each.</summary>
    private static (BotUnit Unit, string Card)[] KindsOf(Production.ProductionBuilding b) => b switch
    {
        Production.BarracksScript => [(BotUnit.Rifleman, "ButtonUpgrade1"), (BotUnit.LaserTrooper, "ButtonUpgrade2")],
        Production.VehicleFactoryScript => [(BotUnit.LightTank, "ButtonUpgrade1"), (BotUnit.HeavyTank, "ButtonUpgrade2")],
        Production.AirfieldScript => [(BotUnit.Plane, "ButtonUpgrade1")],
        _ => [],
    };

    private float CostOf(BotUnit u) => u switch
    {
        BotUnit.Rifleman => Hub.unit1Cost,
        BotUnit.LaserTrooper => Hub.unit2Cost,
        BotUnit.LightTank => Hub.vehicle1Cost,
        BotUnit.HeavyTank => Hub.vehicle2Cost,
        _ => Hub.planeCost,
    };


    /// <summary>Could it still train something: money for a kind of the plan in a building with room, or a queue still running?</summary>
    private bool CanTrainMore()
    {
        foreach (var b in World.FindAll<Production.ProductionBuilding>())
            foreach (var k in KindsOf(b))
                if (Plan.Army.Contains(k.Unit) && (b.QueueCount < 6 && Hub.money >= CostOf(k.Unit) || b.QueueCount > 0)) return true;
        return false;
    }

    /// <summary>
    /// Trains the plan's first kind that has a standing building with room (the shortest queue
    /// of those), saving for it when the money is short: the army's order is its priority.
    /// </summary>
    private IEnumerator TrainWhereShortest()
    {
        foreach (var unit in Plan.Army)
        {
            Production.ProductionBuilding? best = null;
            foreach (var b in World.FindAll<Production.ProductionBuilding>())
            {
                if (b.QueueCount >= 6 || !KindsOf(b).Any(k => k.Unit == unit)) continue;
                if (best == null || b.QueueCount < best.QueueCount) best = b;
            }
            if (best == null) continue;
            if (Hub.money >= CostOf(unit)) yield return Train(best, unit);
            yield break;
        }
    }

    /// <summary>Taps the building, then the unit's card while the money and the queue allow.</summary>
    private IEnumerator Train(Production.ProductionBuilding building, BotUnit unit)
    {
        Phase = "training";
        string card = KindsOf(building).First(k => k.Unit == unit).Card;
        // The panel may still show this building from the last round.
        bool shown = Hub.BuildingQueueID == building.IdentityNumber && Gestures.CanTap(World, Find(card));
        if (!shown)
        {
            yield return ClearModes();
            yield return Bring(building.Transform.Position);
            if (!Exists(building.GameObject) || Gestures.PointOn(World, building.GameObject) is not { } at) { GaveUp("the building is not on the screen"); yield break; }
            yield return Hands.Tap(at);
            yield return Tappable(card);
            if (Hub.BuildingQueueID != building.IdentityNumber) { GaveUp("the building's panel did not open"); yield break; } // the panel shows another building
        }
        int before = building.QueueCount;
        while (Exists(building.GameObject) && building.QueueCount < 6 && Hub.money >= CostOf(unit) && TapButton(card, out var tap))
        {
            int queued = building.QueueCount;
            yield return tap;
            yield return NextFrame.Value; // the card's order is carried out at the end of the frame it was given in
            if (building.QueueCount <= queued) break; // the card took no order (a refusal)
        }
        if (building.QueueCount == before) GaveUp("the unit card trained nobody");
    }

    /// <summary>Taps the research center, the research's card, and the panel's Research button.</summary>
    private IEnumerator Research(BotResearch research)
    {
        Phase = "research " + research;
        var centre = Find("Research Center");
        if (centre == null) yield break;
        string card = "ButtonUpgrade" + ((int)research + 1);
        yield return ClearModes();
        yield return Bring(centre.Transform.Position);
        if (!Exists(centre) || Gestures.PointOn(World, centre) is not { } at) { GaveUp("the research center is not on the screen"); yield break; }
        yield return Hands.Tap(at);
        yield return Tappable(card);
        if (!TapButton(card, out var tap)) { GaveUp($"{card} cannot be tapped"); yield return ClearModes(); yield break; }
        yield return tap;
        yield return Tappable("UpgradeButton");
        if (!TapButton("UpgradeButton", out tap)) { GaveUp("the Research button is not there"); yield return ClearModes(); yield break; }
        yield return tap;
        yield return NextFrame.Value;
        if (Researched(research)) World.Log.Info($"Autoplay: research {research} bought");
        yield return ClearModes();
    }

    /// <summary>World units round the headquarters within which an enemy unit is a threat the idle units answer.</summary>
    public const float DefenceRadius = 4.5f;
    /// <summary>Battle seconds between two answers to a threat.</summary>
    public const float DefenceSeconds = 4;
    private float _nextDefence;

    /// <summary>The enemy unit nearest the headquarters within <see cref="DefenceRadius"/>, or null.</summary>
    private GameObject? Threat()
    {
        if (Headquarters is not { } hq) return null;
        var home = hq.Transform.Position;
        GameObject? nearest = null;
        float best = DefenceRadius;
        foreach (var tag in EnemyUnitTags)
            foreach (var o in FindAllWithTag(tag))
            {
                float d = Vector3.Distance(o.Transform.Position, home);
                if (d < best) { best = d; nearest = o; }
            }
        return nearest;
    }

    private static readonly string[] EnemyUnitTags = ["Enemy_Unit_Attack", "Enemy_Unit_Defend", "Enemy_Unit_Standing", "Enemy_Unit_Special"];

    /// <summary>World units round the headquarters within which idle units count as at home.</summary>
    public const float HomeRadius = 8;

    /// <summary>The idle units at home (those idle by the enemy's base stay there).</summary>
    private List<FriendlyUnit> IdleAtHome()
    {
        var idle = IdleUnits();
        if (Headquarters is { } hq) idle.RemoveAll(u => Vector3.Distance(u.Transform.Position, hq.Transform.Position) > HomeRadius);
        return idle;
    }

    private List<FriendlyUnit> IdleUnits()
    {
        var list = new List<FriendlyUnit>();
        foreach (var o in FindAllWithTag("FriendlyUnit"))
            if (o.GetComponent<FriendlyUnit>() is { } u && !u.destroyed && !Exists(u.target)) list.Add(u);
        return list;
    }

    /// <summary>
    /// The corners of a box around the screen rectangle: the press corner on bare ground (a press
    /// on a building released over it would be a tap on the building), widened until one is.
    /// </summary>
    private (Vector2 From, Vector2 To)? BoxCorners(Vector2 min, Vector2 max)
    {
        var cam = Cam;
        if (cam == null) return null;
        var size = World.Input.ScreenSize;
        for (float margin = 30; margin <= 150; margin += 30)
        {
            var lo = Vector2.Max(min - new Vector2(margin), new Vector2(4));
            var hi = Vector2.Min(max + new Vector2(margin), size - new Vector2(4));
            foreach (var (from, to) in new[] { (new Vector2(lo.X, hi.Y), new Vector2(hi.X, lo.Y)), (new Vector2(hi.X, lo.Y), new Vector2(lo.X, hi.Y)),
                                               (lo, hi), (hi, lo) })
                if (Gestures.OpenGround(World, from, 4) && World.Physics.OverlapPoint(Flat(cam.ScreenToWorld(from)), World.Physics.PointerLayers) == null)
                    return (from, to);
        }
        return null;
    }

    // ---- attacking ----------------------------------------------------------------------------

    /// <summary>Taps select, boxes the idle units, pans to the enemy headquarters and taps it.</summary>
    private IEnumerator Attack(List<FriendlyUnit> idle, GameObject? at = null)
    {
        var enemyHq = at ?? Plan.Goal(World);
        if (enemyHq == null) yield break;
        bool defence = at != null;
        Phase = "attacking";
        yield return ClearModes(closeBars: false); // the select button slides the bars away itself
        idle.RemoveAll(u => !Exists(u.GameObject));
        if (idle.Count == 0) yield break;
        // One group at a time: idle units left where an earlier target fell stand far from the new ones.
        var first = idle[0].Transform.Position;
        idle.RemoveAll(u => Vector3.Distance(u.Transform.Position, first) > GroupRadius);
        var centre = Vector3.Zero;
        foreach (var u in idle) centre += u.Transform.Position;
        yield return Bring(centre / idle.Count);

        if (!TapButton("ButtonSelect", out var tap)) { GaveUp("the select button is not there"); yield break; }
        yield return tap;
        var selection = Cam?.GetComponent<ClickFixed>();
        for (int i = 0; i < 30 && selection is { openScript: false }; i++) yield return NextFrame.Value;
        if (selection == null || !selection.openScript) { yield return ClearModes(); yield break; }

        // A box around every idle unit on the screen, kept on open ground.
        var size = World.Input.ScreenSize;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        int seen = 0;
        foreach (var u in idle)
        {
            if (!Exists(u.GameObject) || ScreenOf(u.Transform.Position) is not { } p || !Gestures.OpenGround(World, p, 0)) continue;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            seen++;
        }
        if (seen == 0) { GaveUp("no idle unit on the screen"); yield return ClearModes(); yield break; }
        if (BoxCorners(min, max) is not { } box) { GaveUp("no free corner for the box"); yield return ClearModes(); yield break; }
        yield return Hands.Drag(box.From, box.To);
        if (!selection.dragUsed) { GaveUp("the box picked nobody"); yield return ClearModes(); yield break; }
        int picked = selection.selectedObjects.Count(Exists);

        if (!Exists(enemyHq)) { yield return ClearModes(); yield break; }
        yield return Bring(enemyHq.Transform.Position);
        if (!Exists(enemyHq) || Gestures.PointOn(World, enemyHq) is not { } target)
        {
            GaveUp("the enemy headquarters is not on the screen");
            yield return ClearModes();
            yield break;
        }
        // Read again as the finger comes down: a unit moves.
        yield return Hands.Tap(() => Exists(enemyHq) ? Gestures.PointOn(World, enemyHq) ?? target : null);
        if (defence) World.Log.Info($"Autoplay: {picked} units sent against {enemyHq.Name} by the base");
        else
        {
            WavesSent++;
            World.Log.Info($"Autoplay: wave {WavesSent} sent with {picked} units at {enemyHq.Name}");
        }
        yield return ClearModes();
    }
}
