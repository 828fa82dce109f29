using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Physics;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Production;

/// <summary>
/// What tells the barracks, the vehicle factory and the airfield apart: names, pictures, which
/// balance-sheet prices and training times they use, and what a release counts.
/// </summary>
public sealed record ProductionKind
{
    /// <summary>The marker's <c>parent</c> value: "Barracks", "VehicleFactory" or "Airfield".</summary>
    public required string Name { get; init; }
    /// <summary>The name the panel shows ("Barracks", "Vehicle Factory", "Airfield").</summary>
    public required string InfoName { get; init; }
    /// <summary>The picture of the panel's info button.</summary>
    public required string InfoSprite { get; init; }
    public required string Button1Sprite { get; init; }
    /// <summary>Null: the building trains one kind only and button 2 stays hidden.</summary>
    public string? Button2Sprite { get; init; }
    public required Func<ScriptBuildMenu, float> Cost1 { get; init; }
    public Func<ScriptBuildMenu, float>? Cost2 { get; init; }
    public required Func<ScriptBuildMenu, float> Time1 { get; init; }
    public Func<ScriptBuildMenu, float>? Time2 { get; init; }
    /// <summary>Queue icon names whose training time comes from the sheet, with that time.</summary>
    public required IReadOnlyDictionary<string, Func<ScriptBuildMenu, float>> IconTimes { get; init; }
    /// <summary>
    /// How far below the building's centre the spawn point starts: by default just outside its
    /// door, off the roof, so fresh units and their selection rings are seen.
    /// </summary>
    public float SpawnPointDrop { get; init; } = DoorstepDrop;

    /// <summary>Half a building's height and a quarter of a unit more: the doorstep of a one-unit building.</summary>
    public const float DoorstepDrop = 0.75f;
    /// <summary>The tap guard logs "Cancel selection" when it ends the selection mode.</summary>
    public bool LogCancel { get; init; }
    /// <summary>The training state is kept in <c>state</c>.</summary>
    public bool RecordsState { get; init; } = true;
    /// <summary>What one release adds to the battle statistics.</summary>
    public Action<ScriptBuildMenu>? CountRelease { get; init; }
    /// <summary>A new building of this kind brings a free unit when the hub says so (the airfield's plane).</summary>
    public bool FreePlaneOnBuild { get; init; }
}

/// <summary>
/// The production-building pattern shared by the barracks, the vehicle factory and the airfield:
/// a training queue of at most six units, each paid when it is bought and trained one after
/// another while the panel's countdown bar runs; each finished unit leaves at the building and
/// walks to the building's spawn point, which the player moves with the spawn-point marker.
/// Enemy shots wear the building down; at no strength left it is removed and frees its cell.
/// </summary>
/// <remarks>
/// All production buildings share the one building panel. The panel's queue display and
/// countdown bar follow the building whose identity number is in the hub's
/// <c>BuildingQueueID</c> (the last one opened). Every panel button is bound through a guard
/// that does nothing once the building is gone, and a removed building whose panel is up hides
/// its purchase buttons; the shared spawn-point marker never becomes part of a building, so it
/// survives the removal of the building that last showed it.
/// </remarks>
[SimulationState]
public abstract class ProductionBuilding : Behaviour, IOrderTaker
{
    /// <summary>The most units a queue holds, the one in training included.</summary>
    public const int QueueLimit = 6;

    /// <summary>The answer to a purchase with the queue full.</summary>
    public const string QueueFull = "The training queue is full (6 at most)";

    public enum SpawnState { TRAINING = 0, IDLE = 1 }

    public Animator? animator;
    public float strength = 400;
    public GameObject? inGameMenu;
    private GridLayout? grid;
    public Tilemap? occupied;
    public Tile? replace;
    public Vector3 spawnPoint;
    public AudioSource? audioSource;
    public AudioClip? destroyedAudio;
    public AudioClip? buttonAudio;
    public AudioClip? ErrorSound;
    /// <summary>Template path of the first unit kind.</summary>
    [TemplatePath] public string? spawnUnit;
    /// <summary>Template path of the first kind's queue icon.</summary>
    [TemplatePath] public string? spawnUnitIcon;
    [TemplatePath] public string? spawnUnit2;
    [TemplatePath] public string? spawnUnitIcon2;
    /// <summary>Training time of the unit at the head of the queue.</summary>
    public float spawnTime;
    private readonly Queue<string> unitQueue = new();
    private SpawnState state = SpawnState.IDLE;
    /// <summary>Last value of the countdown, for redrawing the bar when the panel is reopened.</summary>
    public float BarTimer;
    private Routine? trainingRoutine;
    /// <summary>Icon template paths of the queued units, parallel to the unit queue.</summary>
    public List<string> Building = new();

    private readonly ProductionKind _kind;
    private bool _destroyed;

    protected ProductionBuilding(ProductionKind kind) => _kind = kind;

    /// <summary>The kind's values (names, prices, pictures).</summary>
    public ProductionKind Kind => _kind;

    /// <summary>Units queued, the one in training included.</summary>
    public int QueueCount => unitQueue.Count;

    /// <summary>Whether a training routine runs.</summary>
    public bool IsTraining => trainingRoutine != null;

    /// <summary>The recorded training state (the vehicle factory records none and stays idle).</summary>
    public SpawnState State => state;

    /// <summary>This building's identity number, as the hub's <c>BuildingQueueID</c> holds it.</summary>
    public float IdentityNumber => GameObject.Id;

    // ---- set-up ------------------------------------------------------------------------

    protected override void Start()
    {
        inGameMenu = Find(ScriptBuildMenu.ObjectName);
        if (World.PresentationRandom.Value() <= 0.5f && GetComponent<SpriteRenderer>() is { } sr) sr.FlipX = true;
        strength = 400;
        var sound = Find("InGameSoundManager");
        audioSource = sound?.GetComponent<AudioSource>() ?? audioSource ?? GetComponent<AudioSource>();
        animator ??= GetComponent<Animator>();

        grid = Find("Grid")?.GetComponent<GridLayout>();
        occupied = Find("Occupied")?.GetComponent<Tilemap>();
        if (grid != null) Occupancy.Take(GameObject, grid, occupied, replace);

        var p = Transform.Position;
        spawnPoint = new Vector3(p.X, p.Y - _kind.SpawnPointDrop, 0);

        if (_kind.FreePlaneOnBuild && Hub is { extraPlaneOnBuild: true } && spawnUnit != null)
        {
            var plane = Spawn(ArmyTemplates.FreePlane, Transform.Position, Transform.Rotation);
            if (plane.GetComponent<FriendlyUnit>() is { } fu) fu.endtarget = spawnPoint;
        }
    }

    private ScriptBuildMenu? Hub
    {
        get
        {
            if (!Exists(inGameMenu)) inGameMenu = Find(ScriptBuildMenu.ObjectName);
            return BuildingTap.Hub(inGameMenu);
        }
    }

    public bool IsPointerOverUIObject() => World.Ui.IsPointerOverUI();

    // ---- the tap and the panel ----------------------------------------------------------

    protected override void OnPointerTap()
    {
        BuildingTap.Tap(this, ref inGameMenu, _kind.LogCancel, () =>
        {
            buildingSettings();
            animator?.SetBool("created", true);
            StartRoutine(stopAnimator(1));
        });
    }

    /// <summary>Fills and shows the building panel for this building.</summary>
    public void buildingSettings()
    {
        var hub = Hub;
        if (hub == null) return;
        Play(buttonAudio);
        BuildingTap.OpenPanel(this, hub, OpenSlide, buildingInfo, _kind.InfoSprite, WhileStanding(buildingInfo));
        if (hub.SpawnPointObj != null)
        {
            hub.SpawnPointObj.SetActive(true);
            hub.SpawnPointObj.GetComponent<selectSpawnPointScript>()?.Carry(this);
            hub.SpawnPointObj.Transform.Position = spawnPoint;
        }
        BuildingTap.PanelChild(hub, "BuildingQueue")?.SetActive(true);
        BuildingTap.PanelChild(hub, "TimerBar")?.SetActive(true);
        hub.BuildingQueueID = IdentityNumber;
        RebuildQueue();

        var unitScale = new Vector3(0.8f, 0.8f, 1);
        BuildingTap.ShowAction(hub, 1, WhileStanding(Upgrade1), _kind.Button1Sprite, unitScale,
            hub.Upgrade1CostText, BattleFormat.Money(_kind.Cost1(hub)));
        if (_kind.Button2Sprite != null && _kind.Cost2 != null)
            BuildingTap.ShowAction(hub, 2, WhileStanding(() => Purchase(2)), _kind.Button2Sprite, unitScale,
                hub.Upgrade2CostText, BattleFormat.Money(_kind.Cost2(hub)));
        var button4 = BuildingTap.PanelChild(hub, "ButtonUpgrade4");
        var keepScale = button4?.Transform.Find("Image")?.LocalScale ?? Vector3.One;
        BuildingTap.ShowAction(hub, 4, WhileStanding(Upgrade4bought), "Sprites/Menu/pointselect9", keepScale,
            hub.Upgrade4CostText, " ");

        if (CountdownBar() is { } bar)
        {
            bar.MaxValue = spawnTime;
            bar.Value = BarTimer;
        }
    }

    /// <summary>Writes the panel's info texts.</summary>
    public void buildingInfo()
    {
        var hub = Hub;
        if (hub == null) return;
        if (hub.buildingInfoNameText != null) hub.buildingInfoNameText.Content = _kind.InfoName;
        if (hub.buildingInfoStrenghCostText != null) hub.buildingInfoStrenghCostText.Content = "Strength: " + BattleFormat.Number(strength);
        if (hub.buildingInfoUpgradeInfoText != null) hub.buildingInfoUpgradeInfoText.Content = "";
        hub.upgradeButton?.SetActive(false);
    }

    /// <summary>Slides the building panel in.</summary>
    public IEnumerator OpenSlide() => BuildingTap.SlidePanel(Hub);

    /// <summary>Waits, then lets the building's "created" animation end.</summary>
    public IEnumerator stopAnimator(float time)
    {
        yield return new Wait(time);
        animator?.SetBool("created", false);
    }

    /// <summary>A panel action that does nothing once this building has been removed.</summary>
    private Action WhileStanding(Action action) => () =>
    {
        if (Exists(GameObject) && !_destroyed) action();
    };

    /// <summary>The first purchase button: buys one unit of the first kind.</summary>
    public void Upgrade1() => Upgrade1bought();
    public void Upgrade1bought() => Purchase(1);
    /// <summary>Queues a unit of the first kind without charging (only after a successful purchase).</summary>
    public void CreateUnit() => Enqueue(1);

    // ---- purchase and queue -------------------------------------------------------------

    /// <summary>Units a Shift+click on a purchase button buys at once (as far as the money and the queue allow).</summary>
    public const int ShiftClickUnits = 5;

    /// <summary>
    /// Buys one unit of kind 1 or 2 (with Shift held, up to <see cref="ShiftClickUnits"/>): with
    /// enough money and room in the queue each is queued, paid and clicked; when not even the
    /// first can be, the refusal sound plays and nothing changes.
    /// </summary>
    protected void Purchase(int type)
    {
        var input = World.Input;
        int wanted = input.GetKey("left shift") || input.GetKey("right shift") ? ShiftClickUnits : 1;
        BattleOrders.Give(World, new BattleOrder.Train(OrderSubject.Of(GameObject), type, wanted));
    }

    /// <summary>Training orders (as many as the money and the queue allow) and new gathering points.</summary>
    public bool Take(BattleOrder order)
    {
        switch (order)
        {
            case BattleOrder.Train train when !_destroyed:
                for (int i = 0; i < train.Count; i++)
                    if (!PurchaseOne(train.Kind, refuseAloud: i == 0)) break;
                return true;
            case BattleOrder.SetGatheringPoint point when !_destroyed:
                spawnPoint = new Vector3(point.Point.X, point.Point.Y, 0);
                return true;
            default:
                return false;
        }
    }

    private bool PurchaseOne(int type, bool refuseAloud)
    {
        var hub = Hub;
        if (hub == null) return false;
        var costOf = type == 1 ? _kind.Cost1 : _kind.Cost2;
        if (costOf == null) return false;
        float cost = costOf(hub);
        if (hub.money >= cost && unitQueue.Count < QueueLimit)
        {
            Enqueue(type);
            hub.Spend(cost);
            Play(buttonAudio);
            return true;
        }
        if (refuseAloud)
        {
            if (Component.Exists(audioSource) && audioSource!.IsPlaying) audioSource.Stop();
            Play(ErrorSound);
            // The building's own source has played the refusal; the hub only says why.
            hub.ExplainRefusal(unitQueue.Count >= QueueLimit ? QueueFull : ScriptBuildMenu.NotEnoughMoney,
                hub.money < cost ? BuildingTap.ActionPrice(hub, type) : null);
        }
        return false;
    }

    /// <summary>Queues one unit without charging for it; starts the training when idle.</summary>
    protected void Enqueue(int type)
    {
        var unit = type == 1 ? spawnUnit : spawnUnit2;
        var icon = type == 1 ? spawnUnitIcon : spawnUnitIcon2;
        if (unit == null || icon == null) return;
        unitQueue.Enqueue(unit);
        Building.Add(icon);
        if (QueueShown()) RebuildQueue();
        if (trainingRoutine == null)
        {
            var hub = Hub;
            var timeOf = type == 1 ? _kind.Time1 : _kind.Time2;
            if (hub != null && timeOf != null) spawnTime = timeOf(hub);
            trainingRoutine = StartRoutine(TrainingUnit());
            StartRoutine(Timer());
        }
    }

    /// <summary>Trains the queue: each unit waits its training time, read as its wait begins.</summary>
    public IEnumerator TrainingUnit()
    {
        if (_kind.RecordsState) state = SpawnState.TRAINING;
        while (unitQueue.Count > 0)
        {
            yield return new Wait(spawnTime);
            SpawnUnit(unitQueue.Dequeue());
        }
        trainingRoutine = null;
        if (_kind.RecordsState) state = SpawnState.IDLE;
    }

    /// <summary>
    /// The countdown of one unit: the bar starts full at the training time and drops by one each
    /// second; <see cref="BarTimer"/> runs one step below a bar that stayed shown.
    /// </summary>
    public IEnumerator Timer()
    {
        float counter = spawnTime - 1;
        if (CountdownBar() is { } bar)
        {
            bar.MaxValue = spawnTime;
            bar.Value = spawnTime;
        }
        while (counter >= 0)
        {
            yield return new Wait(1);
            if (CountdownBar() is { } shown) shown.Value -= 1;
            counter -= 1;
            BarTimer = counter;
        }
    }

    /// <summary>Releases one unit at the building; it walks to the spawn point.</summary>
    public void SpawnUnit(string template)
    {
        var unit = Spawn(template, Transform.Position, Transform.Rotation);
        if (unit.GetComponent<FriendlyUnit>() is { } fu) fu.endtarget = spawnPoint;
        if (Building.Count > 0) Building.RemoveAt(0);
        var hub = Hub;
        if (Building.Count > 0)
        {
            spawnTime = TrainingTimeOf(Building[0], hub);
            StartRoutine(Timer());
        }
        if (QueueShown()) RebuildQueue();
        animator?.SetBool("created", true);
        if (hub != null) _kind.CountRelease?.Invoke(hub);
        StartRoutine(stopAnimator(1));
    }

    private float TrainingTimeOf(string iconPath, ScriptBuildMenu? hub)
    {
        string name = iconPath[(iconPath.LastIndexOf('/') + 1)..];
        if (hub != null && _kind.IconTimes.TryGetValue(name, out var time)) return time(hub);
        return WarriorUnit1IconScript.TimeOf(World, iconPath);
    }

    // ---- queue display and countdown bar --------------------------------------------------

    private bool ShownForMe(string name, out GameObject? shown)
    {
        shown = Find(name);
        var hub = Hub;
        return shown != null && hub != null && hub.BuildingQueueID == IdentityNumber;
    }

    private bool QueueShown() => ShownForMe("BuildingQueue", out _);

    private Slider? CountdownBar() => ShownForMe("TimerBar", out var bar) ? bar!.GetComponent<Slider>() : null;

    /// <summary>Rebuilds the queue display from the icon list, the unit in training first.</summary>
    private void RebuildQueue()
    {
        var queue = Find("BuildingQueue");
        if (queue == null) return;
        foreach (var child in queue.Transform.Children.ToArray())
        {
            child.SetParent(null, false);
            child.GameObject.Remove();
        }
        foreach (var icon in Building)
        {
            var copy = Spawn(icon, Vector3.Zero, 0, queue.Transform);
            copy.Transform.LocalScale = Vector3.One;
        }
    }

    // ---- spawn point ---------------------------------------------------------------------

    /// <summary>The spawn-point button: closes the bars and arms the marker for one tap on the map.</summary>
    public void Upgrade4() => Upgrade4bought();

    public void Upgrade4bought()
    {
        var hub = Hub;
        if (hub == null) return;
        Play(buttonAudio);
        hub.Close();
        hub.menulocked = true;
        if (Camera.Main(World)?.GetComponent<cameradrag>() is { } drag) drag.menu = true;
        hub.dragSelectButton?.SetActive(false);
        var marker = hub.SpawnPointObj;
        if (marker == null) return;
        marker.SetActive(true);
        if (marker.GetComponent<selectSpawnPointScript>() is { } script)
        {
            script.movement = true;
            script.parent = _kind.Name;
            script.Carry(this);
        }
    }

    // ---- damage and removal ----------------------------------------------------------------

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!Shots.TryTake(other, Shots.EnemyShotTag, out float damage, out _)) return;
        strength -= damage;
        if (strength <= 0 && !_destroyed)
        {
            _destroyed = true;
            Play(destroyedAudio);
            Remove(GameObject);
        }
    }

    protected override void OnDisable() => Occupancy.Free(occupied, GameObject);

    protected override void OnDestroy()
    {
        _destroyed = true;
        var hub = BuildingTap.Hub(inGameMenu);
        if (hub == null) return;
        if (hub.SpawnPointObj?.GetComponent<selectSpawnPointScript>() is { } marker) marker.Drop(this);
        if (hub.BuildingQueueID == IdentityNumber && Exists(hub.GameObject))
        {
            // The panel showed this building: take its purchase buttons away with it.
            BuildingTap.HideActions(hub);
            hub.BuildingQueueID = -1;
        }
    }

    private void Play(AudioClip? clip)
    {
        if (!Component.Exists(audioSource) || !audioSource!.IsActiveAndEnabled) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }
}

/// <summary>A production building with two unit kinds (the barracks and the vehicle factory).</summary>
public abstract class TwoKindProductionBuilding : ProductionBuilding
{
    protected TwoKindProductionBuilding(ProductionKind kind) : base(kind) { }

    /// <summary>The second purchase button: buys one unit of the second kind.</summary>
    public void Upgrade2() => Upgrade2bought();
    public void Upgrade2bought() => Purchase(2);
    public void CreateUnit2() => Enqueue(2);
}
