using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Campaign.Results;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The battle hub on the scene object <see cref="ObjectName"/>: the battle's interface (build
/// bar, building panel, placement controls, input-mode flags) over the battle's
/// <see cref="Ledger"/>, whose money, balance sheet, commander, counters, clock and outcome it
/// forwards under the names the rules and the scenario files know. Everything else reaches it
/// with <see cref="Of"/>; money changes only through <see cref="Spend"/> and <see cref="Earn"/>
/// (the ledger's), and the money label follows.
/// </summary>
/// <remarks>
/// The hub is split by role: this file holds the ledger's names, the set-up and the shared helpers;
/// <c>ScriptBuildMenu.Placement.cs</c> the bottom bars and the placement flow,
/// <c>ScriptBuildMenu.Commander.cs</c> the commander bonus and price labels,
/// <c>ScriptBuildMenu.Selection.cs</c> the selection-box mode and the pause control, and
/// <c>Campaign/Results/ScriptBuildMenu.Results.cs</c> the victory and defeat screens.
/// <para>
/// UI references are scene objects (<see cref="GameObject"/>) where the hub shows and hides
/// them, <see cref="Text"/> where it writes a label and <see cref="Image"/> where it tints.
/// </remarks>
public sealed partial class ScriptBuildMenu : Behaviour, IReportSource
{
    /// <summary>Name of the hub's scene object in every battle.</summary>
    public const string ObjectName = "InGameMenu";

    /// <summary>The battle hub of a world; null outside a battle.</summary>
    public static ScriptBuildMenu? Of(World world) => world.Find(ObjectName)?.GetComponent<ScriptBuildMenu>();

    // ---- the ledger (money, balance sheet, commander, counters, clock, outcome) ------------

    /// <summary>The battle's ledger: what the battle's rules keep. The hub forwards the names the rules and the scenario files know.</summary>
    public BattleLedger Ledger { get; } = new();
    private BalanceSheet Sheet => Ledger.Sheet;

    /// <summary>The player's money in this battle.</summary>
    public float money { get => Ledger.Money; set => Ledger.Money = value; }
    public Text? MoneyText;
    /// <summary>Game seconds since the battle started.</summary>
    public float timerFloat { get => Ledger.Time; set => Ledger.Time = value; }
    /// <summary>The battle clock stands still while set (a tutorial teaching).</summary>
    public bool ClockHeld;
    public Text? timerText;

    // ---- the balance sheet's names (times in seconds, costs in money, strength in hit points) ----

    public float SupplyCenterConstructionTime { get => Sheet.SupplyCenterConstructionTime; set => Sheet.SupplyCenterConstructionTime = value; }
    public float SupplyCenterCost { get => Sheet.SupplyCenterCost; set => Sheet.SupplyCenterCost = value; }
    public float SupplyCenterStrength { get => Sheet.SupplyCenterStrength; set => Sheet.SupplyCenterStrength = value; }

    public float BarracksConstructionTime { get => Sheet.BarracksConstructionTime; set => Sheet.BarracksConstructionTime = value; }
    public float BarracksCost { get => Sheet.BarracksCost; set => Sheet.BarracksCost = value; }
    public float BarracksStrength { get => Sheet.BarracksStrength; set => Sheet.BarracksStrength = value; }

    public float VehicleFactoryConstructionTime { get => Sheet.VehicleFactoryConstructionTime; set => Sheet.VehicleFactoryConstructionTime = value; }
    public float VehicleFactoryCost { get => Sheet.VehicleFactoryCost; set => Sheet.VehicleFactoryCost = value; }
    public float VehicleFactoryStrength { get => Sheet.VehicleFactoryStrength; set => Sheet.VehicleFactoryStrength = value; }

    public float AirfieldConstructionTime { get => Sheet.AirfieldConstructionTime; set => Sheet.AirfieldConstructionTime = value; }
    public float AirfieldCost { get => Sheet.AirfieldCost; set => Sheet.AirfieldCost = value; }
    public float AirfieldStrength { get => Sheet.AirfieldStrength; set => Sheet.AirfieldStrength = value; }

    public float ResearchCenterConstructionTime { get => Sheet.ResearchCenterConstructionTime; set => Sheet.ResearchCenterConstructionTime = value; }
    public float ResearchCenterCost { get => Sheet.ResearchCenterCost; set => Sheet.ResearchCenterCost = value; }
    public float ResearchCenterStrength { get => Sheet.ResearchCenterStrength; set => Sheet.ResearchCenterStrength = value; }

    public float TurretConstructionTime { get => Sheet.TurretConstructionTime; set => Sheet.TurretConstructionTime = value; }
    public float TurretCost { get => Sheet.TurretCost; set => Sheet.TurretCost = value; }
    public float TurretStrength { get => Sheet.TurretStrength; set => Sheet.TurretStrength = value; }
    public float TurretDamage { get => Sheet.TurretDamage; set => Sheet.TurretDamage = value; }

    public float Turret2ConstructionTime { get => Sheet.Turret2ConstructionTime; set => Sheet.Turret2ConstructionTime = value; }
    public float Turret2Cost { get => Sheet.Turret2Cost; set => Sheet.Turret2Cost = value; }
    public float Turret2Strength { get => Sheet.Turret2Strength; set => Sheet.Turret2Strength = value; }
    public float Turret2Damage { get => Sheet.Turret2Damage; set => Sheet.Turret2Damage = value; }

    public float unit1Cost { get => Sheet.unit1Cost; set => Sheet.unit1Cost = value; }
    public float unit1TrainTime { get => Sheet.unit1TrainTime; set => Sheet.unit1TrainTime = value; }
    public float unit1Health { get => Sheet.unit1Health; set => Sheet.unit1Health = value; }
    public float unit1BulletDamage { get => Sheet.unit1BulletDamage; set => Sheet.unit1BulletDamage = value; }
    public float unit1Speed { get => Sheet.unit1Speed; set => Sheet.unit1Speed = value; }

    public float unit2Cost { get => Sheet.unit2Cost; set => Sheet.unit2Cost = value; }
    public float unit2TrainTime { get => Sheet.unit2TrainTime; set => Sheet.unit2TrainTime = value; }
    public float unit2Health { get => Sheet.unit2Health; set => Sheet.unit2Health = value; }
    public float unit2BulletDamage { get => Sheet.unit2BulletDamage; set => Sheet.unit2BulletDamage = value; }
    public float unit2Speed { get => Sheet.unit2Speed; set => Sheet.unit2Speed = value; }

    public float vehicle1Cost { get => Sheet.vehicle1Cost; set => Sheet.vehicle1Cost = value; }
    public float vehicle1TrainTime { get => Sheet.vehicle1TrainTime; set => Sheet.vehicle1TrainTime = value; }
    public float vehicle1Health { get => Sheet.vehicle1Health; set => Sheet.vehicle1Health = value; }
    public float vehicle1BulletDamage { get => Sheet.vehicle1BulletDamage; set => Sheet.vehicle1BulletDamage = value; }
    public float vehicle1Speed { get => Sheet.vehicle1Speed; set => Sheet.vehicle1Speed = value; }

    public float vehicle2Cost { get => Sheet.vehicle2Cost; set => Sheet.vehicle2Cost = value; }
    public float vehicle2TrainTime { get => Sheet.vehicle2TrainTime; set => Sheet.vehicle2TrainTime = value; }
    public float vehicle2Health { get => Sheet.vehicle2Health; set => Sheet.vehicle2Health = value; }
    public float vehicle2BulletDamage { get => Sheet.vehicle2BulletDamage; set => Sheet.vehicle2BulletDamage = value; }
    public float vehicle2Speed { get => Sheet.vehicle2Speed; set => Sheet.vehicle2Speed = value; }

    public float planeCost { get => Sheet.planeCost; set => Sheet.planeCost = value; }
    public float planeTrainTime { get => Sheet.planeTrainTime; set => Sheet.planeTrainTime = value; }
    public float planeHealth { get => Sheet.planeHealth; set => Sheet.planeHealth = value; }
    public float planeBulletDamage { get => Sheet.planeBulletDamage; set => Sheet.planeBulletDamage = value; }

    public bool VehicleFactoryResearched { get => Sheet.VehicleFactoryResearched; set => Sheet.VehicleFactoryResearched = value; }
    public bool AirfieldResearched { get => Sheet.AirfieldResearched; set => Sheet.AirfieldResearched = value; }
    public bool Turret2Researched { get => Sheet.Turret2Researched; set => Sheet.Turret2Researched = value; }
    public bool ExtraSupplyCarResearched { get => Sheet.ExtraSupplyCarResearched; set => Sheet.ExtraSupplyCarResearched = value; }
    public bool extraPlaneOnBuild { get => Sheet.extraPlaneOnBuild; set => Sheet.extraPlaneOnBuild = value; }

    public float researchCenter1Cost { get => Sheet.researchCenter1Cost; set => Sheet.researchCenter1Cost = value; }
    public float researchCenter2Cost { get => Sheet.researchCenter2Cost; set => Sheet.researchCenter2Cost = value; }
    public float researchCenter3Cost { get => Sheet.researchCenter3Cost; set => Sheet.researchCenter3Cost = value; }
    public float SupplyCarMoney { get => Sheet.SupplyCarMoney; set => Sheet.SupplyCarMoney = value; }
    public float buildingDiscountPercentage { get => Sheet.buildingDiscountPercentage; set => Sheet.buildingDiscountPercentage = value; }
    public float buildingTimePercentage { get => Sheet.buildingTimePercentage; set => Sheet.buildingTimePercentage = value; }
    public float buildingStrengthPercentage { get => Sheet.buildingStrengthPercentage; set => Sheet.buildingStrengthPercentage = value; }
    public float unitstrengthbonus { get => Sheet.unitstrengthbonus; set => Sheet.unitstrengthbonus = value; }
    public float unithealthbonus { get => Sheet.unithealthbonus; set => Sheet.unithealthbonus = value; }

    // ---- commander ---------------------------------------------------------------------

    /// <summary>Index (0 to 4) of the selected commander, as a number.</summary>
    public float activeCommander { get => Ledger.Commander; set => Ledger.Commander = value; }
    /// <summary>Rank (1 to 3) of the selected commander.</summary>
    public int CommanderRank { get => Ledger.CommanderRank; set => Ledger.CommanderRank = value; }

    // ---- statistics (loaded from and saved to the profile keys of the same names) -------

    public int UnitsKilled { get => Ledger.UnitsKilled; set => Ledger.UnitsKilled = value; }
    public int AmountOfUnitsTrained { get => Ledger.UnitsTrained; set => Ledger.UnitsTrained = value; }
    public int AmountOfPlanesCreated { get => Ledger.PlanesCreated; set => Ledger.PlanesCreated = value; }
    public int AmountOfturrentsBuild { get => Ledger.TurretsBuilt; set => Ledger.TurretsBuilt = value; }

    // ---- placement working state -------------------------------------------------------

    /// <summary>Construction time of the chosen building × <see cref="buildingTimePercentage"/>.</summary>
    public float constructionTime;
    /// <summary>A building label, "Demolish", "GatheringPlace", or empty.</summary>
    public string buildingSelected = "";
    /// <summary>Name given to the finished building's object.</summary>
    public string buildingName = "";
    /// <summary>Template path of the chosen building.</summary>
    [TemplatePath] public string buildingPath = "";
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

    /// <summary>The headquarters standing now (<see cref="BattleResults.Headquarters"/>).</summary>
    public GameObject? HQObj { get => Results.Headquarters; set => Results.Headquarters = value; }
    /// <summary>Where the headquarters stood, where a rebuild puts it (<see cref="BattleResults.HeadquartersPosition"/>).</summary>
    public Vector3 HQpos { get => Results.HeadquartersPosition; set => Results.HeadquartersPosition = value; }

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
    /// <summary>The battle's moments: a building finished, money delivered, a building hit, the enemy's alarm, the results.</summary>
    public AudioClip? BuildingDoneAudio, MoneyAudio, HitAudio, AlarmAudio, VictoryAudio, DefeatAudio;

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

    protected override void Awake()
    {
        World.SetService(Ledger);
        Ledger.MoneyChanged += WriteMoney;
        JoinResults();
    }

    protected override void Start()
    {
        pausemenu?.SetActive(false);
        winScreen?.SetActive(false);
        defeatScreen?.SetActive(false);
        SpawnPointObj?.SetActive(false);

        var profile = World.Profile;
        Ledger.LoadCounters(profile);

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
        if (!ClockHeld) timerFloat += World.Time.DeltaTime;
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
        // On the desktop Escape closes an open building panel or build bar first; else it is the
        // pause control, unless a menu or a result screen is up.
        if (World.Input.GetKeyDown("escape") && !Shown(pausemenu) && !Shown(winScreen) && !Shown(defeatScreen))
        {
            if (Shown(bottomInfoBar) || Shown(bottomBuildingBar)) Close();
            else OpenSettingsMenu();
        }
    }

    private int _shownSecond = -1;

    private static bool Shown(GameObject? obj) => obj != null && obj.ActiveInHierarchy;

    protected override void OnDestroy()
    {
        SaveCounters();
        Ledger.MoneyChanged -= WriteMoney;
        LeaveResults();
        World.RemoveService(Ledger);
    }

    /// <summary>Seconds of battle between two saves of the lifetime counters.</summary>
    public const float CounterCheckpointSeconds = 10;

    private float _nextCounterCheckpoint = CounterCheckpointSeconds;

    /// <summary>Adds what this battle has counted since the last save to the lifetime counters (one save; none before the hub's start).</summary>
    public void SaveCounters() => Ledger.SaveCounters(World.Profile);

    /// <summary>The battle goes on against the player's own profile after it was rebuilt from its recording (<see cref="BattleLedger.CountersGoOnIn"/>).</summary>
    public void CountersGoOnIn(Engine.Storage.IProfileStore profile) => Ledger.CountersGoOnIn(profile);

    /// <summary>The run report carries the money and the battle time.</summary>
    public void AddToReport(IDictionary<string, object?> report)
    {
        report["money"] = money;
        report["battleTime"] = Math.Round(timerFloat, 3);
    }

    // ---- shared helpers --------------------------------------------------------------

    /// <summary>Pays an amount (the caller has checked it is there) and rewrites the money label.</summary>
    public void Spend(float amount) => Ledger.Spend(amount);

    /// <summary>Adds an amount to the money and rewrites the money label.</summary>
    public void Earn(float amount) => Ledger.Earn(amount);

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

    /// <summary>
    /// A sound of the battle's moments, played over whatever the UI source plays (a delivery does
    /// not cut a click short). Nothing plays from an inactive source.
    /// </summary>
    public void PlayEffect(AudioClip? clip)
    {
        var source = InGameSoundManager;
        if (!Component.Exists(source) || !source!.IsActiveAndEnabled) return;
        source.PlayOneShot(clip);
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

    // ---- headquarters position ----------------------------------------------------------

    /// <summary>One second in, takes the headquarters' position again (if it still stands).</summary>
    public IEnumerator HQpos1()
    {
        yield return new Wait(1f);
        if (Exists(HQObj)) HQpos = HQObj!.Transform.Position;
    }
}
