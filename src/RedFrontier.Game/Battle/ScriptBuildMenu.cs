using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The battle hub on the scene object "InGameMenu": the shared record of the battle (money,
/// balance sheet, bonus factors, statistics, input-mode flags) and the owner of the bottom
/// interface (build bar, building panel, placement controls). Everything else finds it by name
/// and reads and writes its fields directly; whoever changes <see cref="money"/> also rewrites
/// <see cref="MoneyText"/> (use <see cref="WriteMoney"/>).
/// </summary>
/// <remarks>
/// UI references are scene objects (<see cref="GameObject"/>) where the hub shows and hides
/// them, <see cref="Text"/> where it writes a label and <see cref="Image"/> where it tints.
/// </remarks>
public sealed partial class ScriptBuildMenu : Behaviour, IReportSource
{
    // ---- money and timer ---------------------------------------------------------------

    /// <summary>The player's money in this battle.</summary>
    public float money;
    public Text? MoneyText;
    /// <summary>Game seconds since the battle started.</summary>
    public float timerFloat;
    public Text? timerText;

    // ---- buildings (times in seconds, costs in money, strength in hit points) ------------

    public float SupplyCenterConstructionTime, SupplyCenterCost, SupplyCenterStrength;
    public float BarracksConstructionTime, BarracksCost, BarracksStrength;
    public float VehicleFactoryConstructionTime, VehicleFactoryCost, VehicleFactoryStrength;
    public float AirfieldConstructionTime, AirfieldCost, AirfieldStrength;
    public float ResearchCenterConstructionTime, ResearchCenterCost, ResearchCenterStrength;
    public float TurretConstructionTime, TurretCost, TurretStrength, TurretDamage;
    public float Turret2ConstructionTime, Turret2Cost, Turret2Strength, Turret2Damage;

    // ---- units -------------------------------------------------------------------------

    public float unit1Cost, unit1TrainTime, unit1Health, unit1BulletDamage, unit1Speed;
    public float unit2Cost, unit2TrainTime, unit2Health, unit2BulletDamage, unit2Speed;
    public float vehicle1Cost, vehicle1TrainTime, vehicle1Health, vehicle1BulletDamage, vehicle1Speed;
    public float vehicle2Cost, vehicle2TrainTime, vehicle2Health, vehicle2BulletDamage, vehicle2Speed;
    public float planeCost, planeTrainTime, planeHealth, planeBulletDamage;

    // ---- research and extras -----------------------------------------------------------

    public bool VehicleFactoryResearched;
    public bool AirfieldResearched;
    public bool Turret2Researched;
    /// <summary>A new supply center starts with a second supply car.</summary>
    public bool ExtraSupplyCarResearched;
    /// <summary>A new airfield starts with a free plane.</summary>
    public bool extraPlaneOnBuild;
    public float researchCenter1Cost = 4000;
    public float researchCenter2Cost = 7000;
    public float researchCenter3Cost = 15000;
    /// <summary>Money a supply car delivers per trip.</summary>
    public float SupplyCarMoney;

    // ---- global modifiers --------------------------------------------------------------

    public float buildingDiscountPercentage = 1;
    public float buildingTimePercentage = 1;
    public float buildingStrengthPercentage = 1;
    public float unitstrengthbonus = 1;
    public float unithealthbonus = 1;

    // ---- commander ---------------------------------------------------------------------

    /// <summary>Index (0 to 4) of the selected commander, as a number.</summary>
    public float activeCommander;
    /// <summary>Rank (1 to 3) of the selected commander.</summary>
    public int CommanderRank;

    // ---- statistics (loaded from and saved to the profile keys of the same names) -------

    public int UnitsKilled;
    public int AmountOfUnitsTrained;
    public int AmountOfPlanesCreated;
    public int AmountOfturrentsBuild;

    // ---- placement working state -------------------------------------------------------

    /// <summary>Construction time of the chosen building × <see cref="buildingTimePercentage"/>.</summary>
    public float constructionTime;
    /// <summary>A building label, "Demolish", "GatheringPlace", or empty.</summary>
    public string buildingSelected = "";
    /// <summary>Name given to the finished building's object.</summary>
    public string buildingName = "";
    /// <summary>Template path of the chosen building.</summary>
    public string buildingPath = "";
    /// <summary>Sprite path of the placement ghost.</summary>
    public string spritePath = "";
    /// <summary>Cost × <see cref="buildingDiscountPercentage"/>: the price charged at confirm.</summary>
    public float buildingCost;
    /// <summary>Strength × <see cref="buildingStrengthPercentage"/>; only shown.</summary>
    public float buildingStrength;
    /// <summary>A ghost exists and waits for confirm or cancel.</summary>
    public bool IsBuilding;
    /// <summary>An input mode is active (placement, selection box, spawn or gathering point being moved).</summary>
    public bool menulocked;
    /// <summary>The demolition mode is on.</summary>
    public bool demolishing;
    public GameObject? ObjectToDemolish;
    /// <summary>The "Occupied" tile map.</summary>
    public Tilemap? occupied;
    /// <summary>The tile written into occupied cells.</summary>
    public Tile? replaceTile;

    // ---- headquarters position -----------------------------------------------------------

    public GameObject? HQObj;
    public Vector3 HQpos;

    // ---- user interface ----------------------------------------------------------------

    public GameObject? bottomBuildingBar;
    public GameObject? buttonOpen;
    public GameObject? bottomInfoBar;

    public Text? buildingInfoNameText;
    public Text? buildingInfoStrenghCostText;
    public Text? buildingInfoUpgradeInfoText;
    /// <summary>The panel's one confirm button (with a child "Text"); its action is rebound each time.</summary>
    public GameObject? upgradeButton;
    public Text? Upgrade1CostText, Upgrade2CostText, Upgrade3CostText, Upgrade4CostText;

    public Text? TextSupplyCenterCost, TextBarracksCost, TextVehicleFactoryCost, TextAirfieldCost,
        TextResearchCenterCost, TextTurretCost, TextTurret2Cost;

    public Text? buildingNameText, buildingCostText, buildingStrengthText;

    public GameObject? buildButtonYes;
    public GameObject? buildButtonNo;
    public GameObject? buildCost;
    public Text? buildCostText;
    public GameObject? dragSelectButton;
    public GameObject? cancelDragandSelectbutton;

    /// <summary>The shared spawn-point marker of the production buildings.</summary>
    public GameObject? SpawnPointObj;
    /// <summary>Identity number of the production building whose panel is open.</summary>
    public float BuildingQueueID;

    public GameObject? pausemenu;

    /// <summary>The sound source of the UI sounds.</summary>
    public AudioSource? InGameSoundManager;
    public AudioClip? ButtonAudio, ButtonErrorAudio, BuildingSound;

    // ---- results screens (filled by the victory and defeat logic) -------------------------

    public GameObject? winScreen;
    public GameObject? defeatScreen;
    public GameObject? scenTimeAndRewardObject;
    public Text? finaltimetext;
    public Text? goldTime, silverTime, bronzeTime;
    public Text? goldReward, silverReward, bronzeReward;
    public Image? goldRedGreenSymbol, SilverRedGreenSymbol, BronzeRedGreenSymbol;
    /// <summary>Sprite paths of the medal marks.</summary>
    public string? redCross, greenCheck;
    public GameObject? DoubleRewardButton;
    public GameObject? ResetGameButton;

    /// <summary>The three build buttons that research unlocks, with their flags.</summary>
    private (string Button, Func<bool> Researched)[] ResearchLocked => new (string, Func<bool>)[]
    {
        ("ButtonBuildVehicleFactory", () => VehicleFactoryResearched),
        ("ButtonBuildAirfield", () => AirfieldResearched),
        ("ButtonBuildTurret2", () => Turret2Researched),
    };

    // ---- set-up, frame, end --------------------------------------------------------------

    protected override void Start()
    {
        pausemenu?.SetActive(false);
        winScreen?.SetActive(false);
        defeatScreen?.SetActive(false);
        SpawnPointObj?.SetActive(false);

        var profile = World.Profile;
        if (profile.HasKey("UnitsKilled")) UnitsKilled = profile.GetInt("UnitsKilled");
        if (profile.HasKey("AmountOfUnitsTrained")) AmountOfUnitsTrained = profile.GetInt("AmountOfUnitsTrained");
        if (profile.HasKey("AmountOfPlanesCreated")) AmountOfPlanesCreated = profile.GetInt("AmountOfPlanesCreated");
        if (profile.HasKey("AmountOfturrentsBuild")) AmountOfturrentsBuild = profile.GetInt("AmountOfturrentsBuild");
        _countsSaved = Counts;

        if (profile.HasKey("selectedCommanderSave"))
        {
            activeCommander = profile.GetFloat("selectedCommanderSave");
            CommanderRank = profile.HasKey("commanderRankSave") ? profile.GetInt("commanderRankSave") : 1;
        }
        else
        {
            activeCommander = 0;
            CommanderRank = 1;
        }
        commanderBonus();

        if (Exists(HQObj)) HQpos = HQObj!.Transform.Position;
        StartRoutine(HQpos1());

        WriteMoney();

        foreach (var (name, researched) in ResearchLocked)
        {
            var image = ButtonImage(name);
            if (image != null && !researched()) image.Color = new Color(1, 1, 1, 50 / 255f);
        }
        setBuildingCost();
    }

    protected override void Update()
    {
        timerFloat += World.Time.DeltaTime;
        // A crash loses at most the last few seconds of the battle's counts.
        if (timerFloat >= _nextCounterCheckpoint)
        {
            _nextCounterCheckpoint = timerFloat + CounterCheckpointSeconds;
            SaveCounters();
        }
        // The label shows whole seconds: write it only when the second changes.
        int second = (int)MathF.Floor(timerFloat);
        if (timerText != null && second != _shownSecond)
        {
            _shownSecond = second;
            timerText.Content = BattleFormat.Time(timerFloat);
        }
        // On the desktop Escape is the pause control, unless a menu or a result screen is up.
        if (World.Input.GetKeyDown("escape") && !Shown(pausemenu) && !Shown(winScreen) && !Shown(defeatScreen))
            OpenSettingsMenu();
    }

    private int _shownSecond = -1;

    private static bool Shown(GameObject? obj) => obj != null && obj.ActiveInHierarchy;

    protected override void OnDestroy() => SaveCounters();

    /// <summary>Seconds of battle between two saves of the lifetime counters.</summary>
    public const float CounterCheckpointSeconds = 10;

    private static readonly string[] CounterKeys = ["UnitsKilled", "AmountOfUnitsTrained", "AmountOfPlanesCreated", "AmountOfturrentsBuild"];

    private int[] Counts => [UnitsKilled, AmountOfUnitsTrained, AmountOfPlanesCreated, AmountOfturrentsBuild];

    // The counters as last loaded or saved; null until this hub's start has loaded them.
    private int[]? _countsSaved;
    private float _nextCounterCheckpoint = CounterCheckpointSeconds;

    /// <summary>
    /// Adds what this battle has counted since the last save to the lifetime counters (one save).
    /// A hub whose start never ran loaded nothing and saves nothing.
    /// </summary>
    public void SaveCounters()
    {
        if (_countsSaved is not { } saved) return;
        var now = Counts;
        var profile = World.Profile;
        bool Due(int i) => now[i] != saved[i] || !profile.HasKey(CounterKeys[i]);
        if (!Enumerable.Range(0, CounterKeys.Length).Any(Due)) return;
        profile.Batch(() =>
        {
            for (int i = 0; i < CounterKeys.Length; i++)
                if (Due(i)) profile.SetInt(CounterKeys[i], profile.GetInt(CounterKeys[i]) + (now[i] - saved[i]));
        });
        _countsSaved = now;
    }

    /// <summary>The run report carries the money and the battle time.</summary>
    public void AddToReport(IDictionary<string, object?> report)
    {
        report["money"] = money;
        report["battleTime"] = Math.Round(timerFloat, 3);
    }

    // ---- shared helpers --------------------------------------------------------------

    /// <summary>Writes <see cref="money"/> into <see cref="MoneyText"/>.</summary>
    public void WriteMoney()
    {
        if (MoneyText != null) MoneyText.Content = BattleFormat.Money(money);
    }

    /// <summary>
    /// The UI sound step: if the sound source is active and enabled, set the clip, stop it if it
    /// is playing and play it. Nothing plays from an inactive source.
    /// </summary>
    public void PlaySound(AudioClip? clip)
    {
        var source = InGameSoundManager;
        if (!Component.Exists(source) || !source!.IsActiveAndEnabled) return;
        source.Clip = clip;
        if (source.IsPlaying) source.Stop();
        source.Play();
    }

    /// <summary>The slide sound, on the hub's own sound source.</summary>
    private void PlaySlideSound()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && source.IsActiveAndEnabled) source.Play();
    }

    private ClickFixed? Selection => Camera.Main(World)?.GetComponent<ClickFixed>();
    private cameradrag? CameraDrag => Camera.Main(World)?.GetComponent<cameradrag>();

    /// <summary>The image on the first child of a build button, found among the hub's UI (shown or not).</summary>
    private Image? ButtonImage(string buttonName)
    {
        var button = Find(buttonName) ?? FindBelow(GameObject.Transform, buttonName)?.GameObject;
        if (button == null || button.Transform.ChildCount == 0) return null;
        return button.Transform.GetChild(0).GameObject.GetComponent<Image>();
    }

    private static Transform? FindBelow(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name) return child;
            var found = FindBelow(child, name);
            if (found != null) return found;
        }
        return null;
    }

    private void BrightenResearched()
    {
        foreach (var (name, researched) in ResearchLocked)
        {
            var image = ButtonImage(name);
            if (image != null && researched()) image.Color = new Color(1, 1, 1, 1);
        }
    }

    private static void Show(GameObject? obj, bool shown) => obj?.SetActive(shown);

    private static RectTransform? RectOf(GameObject? obj) => obj?.GetComponent<RectTransform>();

    // ---- commander bonus and price labels ----------------------------------------------

    /// <summary>Applies the selected commander's bonus once; an index or rank outside the table gives nothing.</summary>
    public void commanderBonus()
    {
        int rank = CommanderRank;
        if (rank < 1 || rank > 3) return;
        if (activeCommander == 0)
        {
            VehicleFactoryResearched = true;
            if (rank >= 2) AirfieldResearched = true;
            if (rank >= 3) Turret2Researched = true;
        }
        else if (activeCommander == 1)
        {
            money += rank switch { 1 => 500, 2 => 1000, _ => 2000 };
        }
        else if (activeCommander == 2)
        {
            unithealthbonus += rank switch { 1 => 0.2f, 2 => 0.3f, _ => 0.4f };
        }
        else if (activeCommander == 3)
        {
            unitstrengthbonus += rank switch { 1 => 0.2f, 2 => 0.5f, _ => 1.0f };
            unithealthbonus += rank switch { 1 => 0.2f, 2 => 0.5f, _ => 0.5f };
        }
        else if (activeCommander == 4)
        {
            money += rank switch { 1 => 2000, 2 => 3000, _ => 4000 };
            unitstrengthbonus += rank switch { 1 => 1.0f, 2 => 2.0f, _ => 2.5f };
            unithealthbonus += rank switch { 1 => 0.5f, 2 => 0.5f, _ => 0.8f };
        }
    }

    /// <summary>Writes the seven build-button price labels (cost × discount).</summary>
    public void setBuildingCost()
    {
        SetPrice(TextSupplyCenterCost, SupplyCenterCost);
        SetPrice(TextBarracksCost, BarracksCost);
        SetPrice(TextVehicleFactoryCost, VehicleFactoryCost);
        SetPrice(TextAirfieldCost, AirfieldCost);
        SetPrice(TextResearchCenterCost, ResearchCenterCost);
        SetPrice(TextTurretCost, TurretCost);
        SetPrice(TextTurret2Cost, Turret2Cost);
    }

    private void SetPrice(Text? label, float cost)
    {
        if (label != null) label.Content = BattleFormat.Money(cost * buildingDiscountPercentage);
    }

    // ---- the bottom bars ---------------------------------------------------------------

    /// <summary>Opens the build bar (the open button). Ends the selection-box mode first if it is on.</summary>
    public void Open()
    {
        EndSelectionMode(log: true);
        if (menulocked) return;
        Show(bottomBuildingBar, true);
        BrightenResearched();
        Show(buttonOpen, false);
        StartRoutine(OpenSlide());
    }

    /// <summary>Slides the bars away.</summary>
    public void Close() => StartRoutine(CloseSlide());

    /// <summary>Back from the building panel to the build bar.</summary>
    public void returnButton()
    {
        var bar = RectOf(bottomBuildingBar);
        if (bar != null) bar.AnchoredPosition = new Vector2(0, 0);
        Show(bottomInfoBar, false);
        Show(bottomBuildingBar, true);
        BrightenResearched();
        DeactivateThings();
        PlaySound(ButtonAudio);
    }

    /// <summary>Slides the build bar up over ten frames at most, then sets it in place.</summary>
    public IEnumerator OpenSlide()
    {
        for (int i = -10; i < 0; i++)
        {
            var bar = RectOf(bottomBuildingBar);
            if (bar != null && bar.Y < -30)
            {
                bar.Y += 1000 * World.Time.DeltaTime;
                yield return null;
            }
        }
        var rt = RectOf(bottomBuildingBar);
        if (rt != null) rt.AnchoredPosition = new Vector2(0, 0);
        PlaySlideSound();
    }

    /// <summary>Slides both bars down for ten frames, hides them and shows the open button.</summary>
    public IEnumerator CloseSlide()
    {
        DeactivateThings();
        for (int i = 0; i < 10; i++)
        {
            if (bottomBuildingBar != null && bottomBuildingBar.ActiveSelf && RectOf(bottomBuildingBar) is { } bar)
                bar.Y -= 1000 * World.Time.DeltaTime;
            if (bottomInfoBar != null && bottomInfoBar.ActiveSelf && RectOf(bottomInfoBar) is { } panel)
                panel.Y -= 1000 * World.Time.DeltaTime;
            yield return null;
        }
        Show(bottomBuildingBar, false);
        Show(bottomInfoBar, false);
        Show(buttonOpen, true);
        PlaySlideSound();
    }

    /// <summary>Hides the spawn-point marker and every building range circle.</summary>
    public void DeactivateThings()
    {
        Show(SpawnPointObj, false);
        foreach (var obj in FindAllWithTag("friendlyBuildingNavigator"))
            if (obj.Name == "rangeCircle" && obj.GetComponent<SpriteRenderer>() is { } sr) sr.Enabled = false;
    }

    // ---- selection-box mode -------------------------------------------------------------

    /// <summary>Starts the selection-box mode (the select button).</summary>
    public void selectBox()
    {
        var drag = CameraDrag;
        if (drag != null) drag.menu = true;
        World.Log.Info("Menu true");
        if (buttonOpen == null || !buttonOpen.ActiveInHierarchy) StartRoutine(CloseSlide());
        menulocked = true;
        Selection?.ClearSelection();
        StartRoutine(openSelectBox());
        Show(cancelDragandSelectbutton, true);
        PlaySound(ButtonAudio);
    }

    /// <summary>After 0.1 seconds the selection system takes the pointer.</summary>
    public IEnumerator openSelectBox()
    {
        yield return new Wait(0.1f);
        var selection = Selection;
        if (selection != null)
        {
            selection.openScript = true;
            selection.dragUsed = false;
        }
    }

    /// <summary>Ends the selection-box mode (the cancel-selection button).</summary>
    public void closeSelectBox()
    {
        ClearSelectionMode();
        PlaySound(ButtonAudio);
    }

    /// <summary>Pauses the battle and shows the pause menu (the pause control).</summary>
    public void OpenSettingsMenu()
    {
        // Only a selection mode is ended here: a placement, a demolition or a spawn point being
        // moved keeps its lock, so the paused player cannot start a second input mode over it.
        if (SelectionModeOn) ClearSelectionMode();
        Show(pausemenu, true);
        World.Time.TimeScale = 0;
    }

    /// <summary>The selection-box mode or the order mode is on (or about to start).</summary>
    private bool SelectionModeOn
    {
        get
        {
            var s = Selection;
            return (s != null && (s.openScript || s.dragUsed))
                || (cancelDragandSelectbutton != null && cancelDragandSelectbutton.ActiveSelf);
        }
    }

    private void ClearSelectionMode()
    {
        var drag = CameraDrag;
        if (drag != null) drag.menu = false;
        var selection = Selection;
        if (selection != null)
        {
            selection.ClearSelection();
            selection.openScript = false;
            selection.dragUsed = false;
        }
        menulocked = false;
        Show(cancelDragandSelectbutton, false);
    }

    /// <summary>
    /// If the selection-box mode or the order mode is on, ends it and unlocks the input; the common
    /// first step of <see cref="Open"/> and of every building's tap guard. True when it ended one.
    /// </summary>
    public bool EndSelectionMode(bool log)
    {
        var selection = Selection;
        if (selection == null || !(selection.openScript || selection.dragUsed)) return false;
        ClearSelectionMode();
        if (log) World.Log.Info("Cancel selection");
        return true;
    }

    // ---- choosing a building -------------------------------------------------------------

    public void SupplyCenterSelect() => Choose("Supply Center", "Supply Center", "Buildings/SupplyCenter",
        "Sprites/Buildings/materialcollector1", SupplyCenterConstructionTime, SupplyCenterCost, SupplyCenterStrength, true);

    public void BarracksSelect() => Choose("Barracks", "Barracks", "Buildings/Barracks",
        "Sprites/Buildings/materialcollector2", BarracksConstructionTime, BarracksCost, BarracksStrength, true);

    public void VehicleFactorySelect() => Choose("Vehicle Factory", "Vehicle Factory", "Buildings/VehicleFactory",
        "Sprites/Buildings/vehiclefactory1", VehicleFactoryConstructionTime, VehicleFactoryCost, VehicleFactoryStrength, VehicleFactoryResearched);

    public void AirfieldSelect() => Choose("Airfield", "Airfield", "Buildings/Airfield",
        "Sprites/Buildings/airfieldmovement1", AirfieldConstructionTime, AirfieldCost, AirfieldStrength, AirfieldResearched);

    public void ResearchCenterSelect() => Choose("Research Center", "Research Center", "Buildings/ResearchCenter",
        "Sprites/Buildings/ResearchCenter001", ResearchCenterConstructionTime, ResearchCenterCost, ResearchCenterStrength, true);

    public void TurretSelect() => Choose("Turret", "Turret", "Buildings/Turret1",
        "Sprites/Buildings/turret1", TurretConstructionTime, TurretCost, TurretStrength, true);

    public void Turret2Select() => Choose("Cannon", "Turret2", "Buildings/Turret2",
        "Sprites/Buildings/turret2n1", Turret2ConstructionTime, Turret2Cost, Turret2Strength, Turret2Researched);

    /// <summary>
    /// A building choice. The affordability test uses the undiscounted cost; the confirm charges
    /// the discounted one, so money between the two cannot choose the building.
    /// </summary>
    private void Choose(string label, string name, string path, string sprite, float time, float cost, float strength, bool researched)
    {
        if (!researched || money < cost)
        {
            PlaySound(ButtonErrorAudio);
            return;
        }
        buildingName = name;
        buildingSelected = label;
        if (buildingNameText != null) buildingNameText.Content = label;
        buildingPath = path;
        spritePath = sprite;
        constructionTime = time * buildingTimePercentage;
        buildingCost = cost * buildingDiscountPercentage;
        if (buildingCostText != null) buildingCostText.Content = BattleFormat.Money(buildingCost);
        buildingStrength = strength * buildingStrengthPercentage;
        if (buildingStrengthText != null) buildingStrengthText.Content = BattleFormat.Number(buildingStrength);
        PlaySound(ButtonAudio);
        BuildButton();
    }

    /// <summary>Chooses demolition: no price, a red marker out of sight until a building is tapped.</summary>
    public void DestroyBuildings()
    {
        buildingName = "Demolish";
        buildingSelected = "Demolish";
        if (buildingNameText != null) buildingNameText.Content = "Demolish";
        buildingPath = "";
        spritePath = "Sprites/Buildings/RedSquare";
        constructionTime = 0;
        buildingCost = 0;
        buildingStrength = 0;
        if (buildingCostText != null) buildingCostText.Content = "";
        if (buildingStrengthText != null) buildingStrengthText.Content = "";
        PlaySound(ButtonAudio);
        BuildButton();
    }

    /// <summary>Creates the placement ghost "drag" for the current choice (once: nothing while one exists).</summary>
    public void BuildButton()
    {
        if (IsBuilding) return;
        IsBuilding = true;
        Show(dragSelectButton, false);
        bool demolish = buildingSelected == "Demolish";
        GameObject ghost;
        if (demolish)
        {
            ghost = Spawn(BattleTemplates.DemolishSquare, new Vector3(-100, -100, 0));
        }
        else
        {
            var cam = Camera.Main(World);
            var c = cam != null ? cam.Transform.Position : Vector3.Zero;
            ghost = Spawn(BattleTemplates.Drag, new Vector3(c.X, c.Y, 0));
        }
        if (ghost.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = spritePath;
        ghost.Name = "drag";
        StartRoutine(CloseSlide());
        menulocked = true;
        DeactivateThings();
        Show(buildButtonYes, true);
        Show(buildButtonNo, true);
        Show(buildCost, true);
        if (buildCostText != null) buildCostText.Content = demolish ? "" : BattleFormat.Money(buildingCost);
        if (demolish) demolishing = true;
    }

    /// <summary>Confirm: places a construction site on the ghost's cell, or demolishes the marked building.</summary>
    public void BuildButtonYes()
    {
        var ghost = Find("drag");
        if (demolishing)
        {
            IsBuilding = false;
            if (!Exists(ObjectToDemolish)) return;
            Remove(ObjectToDemolish);
            if (ghost != null)
            {
                var grid = occupied?.Grid;
                if (occupied != null && grid != null) occupied.ClearTile(grid.WorldToCell(ghost.Transform.Position));
                ghost.Transform.Position = new Vector3(-100, -100, ghost.Transform.Position.Z);
            }
            PlaySound(BuildingSound);
            return;
        }

        var placement = ghost?.GetComponent<PlacementGhost>();
        if (ghost == null || placement == null || !placement.possibleBuild || buildingCost > money)
        {
            PlaySound(ButtonErrorAudio);
            return;
        }
        var at = ghost.Transform.Position;
        Spawn(BattleTemplates.ConstructionSite, new Vector3(at.X, at.Y, 0));
        money -= buildingCost;
        var g = occupied?.Grid;
        if (occupied != null && g != null) occupied.SetTile(g.WorldToCell(at), replaceTile);
        WriteMoney();
        ghost.Name = "drag (placed)";
        Remove(ghost);
        menulocked = false;
        IsBuilding = false;
        Show(dragSelectButton, true);
        Show(buildButtonYes, false);
        Show(buildButtonNo, false);
        Show(buildCost, false);
        buildingSelected = "";
        if (buildingNameText != null) buildingNameText.Content = "";
        if (buildingCostText != null) buildingCostText.Content = "";
        if (buildingStrengthText != null) buildingStrengthText.Content = "";
        PlaySound(BuildingSound);
    }

    /// <summary>Cancel: ends placement and demolition and removes the ghost; the choice fields stay.</summary>
    public void CancelBuildButton()
    {
        menulocked = false;
        IsBuilding = false;
        demolishing = false;
        Show(dragSelectButton, true);
        Show(buildButtonYes, false);
        Show(buildButtonNo, false);
        Show(buildCost, false);
        var ghost = Find("drag");
        if (ghost != null)
        {
            ghost.Name = "drag (cancelled)";
            Remove(ghost);
        }
        PlaySound(ButtonAudio);
    }

    // ---- headquarters position ----------------------------------------------------------

    /// <summary>One second in, takes the headquarters' position again (if it still stands).</summary>
    public IEnumerator HQpos1()
    {
        yield return new Wait(1f);
        if (Exists(HQObj)) HQpos = HQObj!.Transform.Position;
    }
}
