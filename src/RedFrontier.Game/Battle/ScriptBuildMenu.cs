using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Battle;

/// <summary>
/// The battle hub on the scene object <see cref="ObjectName"/>: the shared record of the battle
/// (money, balance sheet, bonus factors, statistics, input-mode flags) and the owner of the
/// bottom interface (build bar, building panel, placement controls). Everything else reaches it
/// with <see cref="Of"/> and reads its fields directly; money changes only through
/// <see cref="Spend"/> and <see cref="Earn"/>, which also rewrite <see cref="MoneyText"/>.
/// </summary>
/// <remarks>
/// The hub is split by role: this file holds the record, the set-up and the shared helpers;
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

    // ---- money and timer ---------------------------------------------------------------

    /// <summary>The player's money in this battle.</summary>
    public float money;
    public Text? MoneyText;
    /// <summary>Game seconds since the battle started.</summary>
    public float timerFloat;
    /// <summary>The battle clock stands still while set (a tutorial teaching).</summary>
    public bool ClockHeld;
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

    protected override void Awake() => BattleOrders.Of(World).On<BattleOrder.RebuildHeadquarters>(this, _ => RebuildHeadquarters());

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

    /// <summary>
    /// The battle goes on against the player's own profile after it was rebuilt from its
    /// recording (against the recorded start's values): what that profile holds already is taken
    /// as saved, and the counters are saved at once, so they stand at the battle's start plus
    /// what this battle has counted, never counted twice.
    /// </summary>
    public void CountersGoOnIn(Engine.Storage.IProfileStore profile)
    {
        if (_countsSaved == null) return;
        _countsSaved = Array.ConvertAll(CounterKeys, profile.GetInt);
        SaveCounters();
    }

    /// <summary>The run report carries the money and the battle time.</summary>
    public void AddToReport(IDictionary<string, object?> report)
    {
        report["money"] = money;
        report["battleTime"] = Math.Round(timerFloat, 3);
    }

    // ---- shared helpers --------------------------------------------------------------

    /// <summary>Pays an amount (the caller has checked it is there) and rewrites the money label.</summary>
    public void Spend(float amount)
    {
        money -= amount;
        WriteMoney();
    }

    /// <summary>Adds an amount to the money and rewrites the money label.</summary>
    public void Earn(float amount)
    {
        money += amount;
        WriteMoney();
    }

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
