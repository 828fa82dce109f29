using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Campaign.Scripts;

/// <summary>
/// The first battle, with the tutorial: the build buttons open one by one (supply center,
/// turret, barracks) and each step waits for what the player does, with arrows and short
/// texts, up to the first attack order.
/// </summary>
[SimulationState]
public sealed class Scenario01Script : ScenarioScript
{
    public GameObject? unitSelector;
    public GameObject? pointerArrow, pointerArrow1, pointerArrow2, pointerArrow3;
    public GameObject? information1, information2, closeInformationButton;
    public GameObject? bottomInfoBar;
    public GameObject? inGameMenu;
    public GameObject? tutorialInfoObj;
    public Text? tutorialText;
    /// <summary>
    /// Holds the panel name last read in steps 3.1 and 4; other steps leave it unchanged.
    /// </summary>
    public string CheckBarracks = "";
    private AudioSource? audiosource;
    /// <summary>The tutorial step: 0 (not started or skipped), 0.1, 1, 1.1, 2, 3, 3.1, 4, 5, 6, 7.</summary>
    public float TutorialNr;
    /// <summary>The build bar's buttons: 0 supply center, 1 barracks, 2 vehicle factory, 3 airfield, 4 research, 5 turret, 6 cannon.</summary>
    public List<Button> BuildButtons = new();

    private static readonly string[] FreshNames = { "FriendlyUnit1(Clone)", "FriendlyUnit2(Clone)" };
    private readonly HashSet<GameObject> _before = new();
    private ClickFixed? _selection;
    private GameObject? _placedGhost;
    private bool _teaching;
    private bool _waveNamed = true;

    /// <summary>
    /// These are positions in BuildButtons, so reordering that list would open the wrong buttons.
    /// </summary>
    public const int SupplyCenterButton = 0, BarracksButton = 1, ResearchButton = 4, TurretButton = 5;

    public const string StartText = "TUTORIAL: You need money. Tap BUILD at the bottom, then the Supply Center.";
    public const string DragText = "TUTORIAL: Great, you can drag it around with your finger. Put it next to the purple rocks, then press the green tick on the bottom right to build.";
    public const string ConstructionText = "TUTORIAL: Construction time is sped up for the tutorial...";
    public const string TurretText = "TUTORIAL: The vehicle will collect money automatically. Build a turret to protect your headquarters from the enemy.";
    public const string BarracksText = "TUTORIAL: It will automatically attack when enemies come close. Now, let's fight back. You need a barracks.";
    public const string OpenBarracksText = "TUTORIAL: You are on your way to victory! Tap the barracks so you can start training units.";
    public const string TrainText = "TUTORIAL: Great! Train 3 units.";
    public const string AttackText = "TUTORIAL: Let's attack! Tap the select button in the bottom right corner.";
    public const string SelectText = "TUTORIAL: Hold your finger and drag a square over your units to select them. Select at least 3.";
    public const string OrderText = "TUTORIAL: Great, they're selected. Find the enemy by swiping down, and tap where the units should attack! The red cross cancels the selection.";
    /// <summary>Said when the enemy's first wave sets out, once the tutorial has let it go.</summary>
    public const string WaveText = "TUTORIAL: Enemy wave approaching! Your turret and the soldiers at home fight it. Keep training at the barracks; ALL selects every unit.";

    /// <summary>While the tutorial teaches, construction takes this share of its usual time.</summary>
    public const float TutorialConstructionShare = 0.35f;
    /// <summary>Where the tutorial puts the turret's ghost: this far north of the headquarters (towards the enemy), inside its guns' reach.</summary>
    public static readonly System.Numerics.Vector3 TurretGuardOffset = new(0, 1.5f, 0);

    protected override void Start()
    {
        audiosource = GetComponent<AudioSource>();
        foreach (var o in new[] { unitSelector, pointerArrow, pointerArrow1, pointerArrow2, pointerArrow3, information1, information2, closeInformationButton, tutorialInfoObj })
            o?.SetActive(false);
        // The tutorial reopens index 0 at its start, 5 at step 2 and 1 at step 3; nothing in this
        // class opens 2, 3, 4 or 6 while it runs.
        foreach (var b in BuildButtons) b.Interactable = false;
        Freeze();
    }

    /// <summary>Plays the battle without the tutorial: every build button but research is usable at once.</summary>
    public void skipTutorial() => BattleOrders.Give(World, new BattleOrder.Begin(false));

    /// <summary>Plays the battle with the tutorial: only the supply center can be built first.</summary>
    public void startTutorial() => BattleOrders.Give(World, new BattleOrder.Begin(true));

    protected override void Begin(bool tutorial)
    {
        if (tutorial) BeginTutorial();
        else BeginWithoutTutorial();
    }

    private void BeginWithoutTutorial()
    {
        Release();
        for (int i = 0; i < BuildButtons.Count; i++) BuildButtons[i].Interactable = i != ResearchButton;
        unitSelector?.SetActive(true);
    }

    private void BeginTutorial()
    {
        Release();
        SetInteractable(Button(SupplyCenterButton), true);
        tutorialInfoObj?.SetActive(true);
        Say(StartText);
        TutorialNr = 0.1f;
        Teach(true);
    }

    /// <summary>
    /// While the tutorial teaches, the enemy commander waits, construction is quicker (as
    /// the tutorial says) and the battle clock stands still, so the medal times stay in reach.
    /// </summary>
    private void Teach(bool on)
    {
        if (_teaching == on) return;
        _teaching = on;
        if (World.FindFirst<EnemyAi.EnemyCommander>() is { } enemy) enemy.Waiting = on;
        _waveNamed = on;
        if (Hub is { } h)
        {
            float share = on ? TutorialConstructionShare : 1 / TutorialConstructionShare;
            h.SupplyCenterConstructionTime *= share;
            h.BarracksConstructionTime *= share;
            h.VehicleFactoryConstructionTime *= share;
            h.AirfieldConstructionTime *= share;
            h.ResearchCenterConstructionTime *= share;
            h.TurretConstructionTime *= share;
            h.Turret2ConstructionTime *= share;
            h.ClockHeld = on;
        }
    }

    /// <summary>The turret's ghost starts where the turret guards the headquarters (the nearest free cell to that).</summary>
    private void PlaceTurretGhost()
    {
        if (Hub is not { buildingName: "Turret" } || World.Find("drag") is not { } ghost || ghost == _placedGhost) return;
        _placedGhost = ghost;
        if (World.Find("HeadQuarter") is not { } hq || ghost.GetComponent<Battle.GeneralDrag>() is not { } drag) return;
        ghost.Transform.Position = hq.Transform.Position + TurretGuardOffset;
        drag.MoveToNearestFreeCell();
    }

    /// <summary>
    /// A list shorter than expected gives null instead of an exception.
    /// </summary>
    private Button? Button(int index) => index < BuildButtons.Count ? BuildButtons[index] : null;

    private void Say(string text)
    {
        if (tutorialText != null) tutorialText.Content = text;
        if (audiosource != null && audiosource.Clip != null) audiosource.Play();
    }

    private void Arrows(bool on)
    {
        pointerArrow2?.SetActive(on);
        pointerArrow3?.SetActive(on);
        information1?.SetActive(on);
        information2?.SetActive(on);
    }

    private bool Has(string name) => World.Find(name) != null;

    /// <summary>
    /// An empty string covers a missing hub, text or content, so it never equals "Barracks".
    /// </summary>
    private string OpenPanelName => Hub?.buildingInfoNameText?.Content ?? "";

    /// <summary>
    /// Steps are floats, so they are compared with a tolerance. The closest steps lie 0.1 apart,
    /// far more than 0.001, so one value cannot match two steps.
    /// </summary>
    private static bool At(float step, float value) => MathF.Abs(step - value) < 0.001f;

    /// <summary>The tutorial's steps in their order (<see cref="TutorialNr"/>).</summary>
    public static readonly float[] Steps = { 0.1f, 1, 1.1f, 2, 3, 3.1f, 4, 5, 6, 7 };

    protected override void Awake()
    {
        base.Awake();
        BattleOrders.Of(World).On<BattleOrder.TutorialStep>(this, o => Reach(o.Step));
    }

    /// <summary>
    /// Watches what the player has done, as the interface shows it (a ghost, the open panel, the
    /// selection) and the battle stands, and orders the next step when the one it is at is done;
    /// the step itself, and all it changes in the battle, happens at the order phase.
    /// </summary>
    protected override void Update()
    {
        if (TutorialNr <= 0) return;
        if (TutorialNr >= 0.1f - 0.001f && TutorialNr <= 4 && unitSelector != null && unitSelector.ActiveInHierarchy) unitSelector.SetActive(false);
        float step = TutorialNr;
        if (At(step, 0.1f) && Has("drag")) step = Ask(1);
        if (At(step, 1) && World.FindWithTag("Friendly_Building_General") != null) step = Ask(1.1f);
        if (At(step, 1.1f) && Has("Supply Center")) step = Ask(2);
        if (At(TutorialNr, 2) && Has("ButtonBuildSupplyCenter")) pointerArrow1?.SetActive(false);
        if (At(TutorialNr, 2)) PlaceTurretGhost();
        if (At(step, 2) && Has("Turret")) step = Ask(3);
        if (At(step, 3) && Has("Barracks")) step = Ask(3.1f);
        if (At(step, 3.1f))
        {
            CheckBarracks = OpenPanelName;
            if (CheckBarracks == "Barracks") step = Ask(4);
            else Arrows(false);
        }
        if (At(TutorialNr, 4))
        {
            CheckBarracks = OpenPanelName;
            Arrows(CheckBarracks == "Barracks" && (bottomInfoBar == null || bottomInfoBar.ActiveInHierarchy));
            CountNewUnits();
        }
        var selection = _selection ??= Camera.Main(World)?.GetComponent<ClickFixed>();
        if (At(step, 5) && selection != null && selection.openScript) step = Ask(6);
        if (At(step, 6) && selection != null && selection.selectedObjects.Count >= 3) Ask(7);
        // The first wave after the tutorial is named, so the player knows what comes at the base.
        if (!_waveNamed && Battle.BattleAlerts.Of(World) is { Shown: true, Last: Battle.AlertKind.WaveApproaching })
        {
            _waveNamed = true;
            Say(WaveText);
        }
    }

    /// <summary>Orders the tutorial on to a step (carried out at this frame's order phase); the watch goes on from there.</summary>
    private float Ask(float step)
    {
        BattleOrders.Give(World, new BattleOrder.TutorialStep(step));
        return step;
    }

    /// <summary>The step order: the tutorial moves on, when the step is the one after where it stands.</summary>
    private void Reach(float step)
    {
        int at = Array.FindIndex(Steps, s => At(s, TutorialNr));
        if (at < 0 || at + 1 >= Steps.Length || !At(Steps[at + 1], step))
        {
            World.Log.Info($"Tutorial step {step} ignored: the tutorial is at step {TutorialNr}");
            return;
        }
        TutorialNr = Steps[at + 1];
        Enter(TutorialNr);
    }

    /// <summary>What a step shows and changes as the tutorial reaches it.</summary>
    private void Enter(float step)
    {
        if (At(step, 1)) Say(DragText);
        else if (At(step, 1.1f)) Say(ConstructionText);
        else if (At(step, 2))
        {
            Say(TurretText);
            SetInteractable(Button(TurretButton), true);
            pointerArrow1?.SetActive(true);
        }
        else if (At(step, 3))
        {
            Say(BarracksText);
            SetInteractable(Button(BarracksButton), true);
        }
        else if (At(step, 3.1f)) Say(OpenBarracksText);
        else if (At(step, 4))
        {
            Arrows(true);
            // Soldiers that stood before this step are not the three the step asks for.
            foreach (var name in FreshNames) _before.UnionWith(World.FindAllByName(name));
            Say(TrainText);
        }
        else if (At(step, 5))
        {
            unitSelector?.SetActive(true);
            pointerArrow?.SetActive(true);
            Arrows(false);
            Say(AttackText);
        }
        else if (At(step, 6))
        {
            Say(SelectText);
            pointerArrow?.SetActive(false);
        }
        else if (At(step, 7))
        {
            Say(OrderText);
            Teach(false);
        }
    }

    /// <summary>
    /// The training step's own count (from the battle alone): fresh units are named "1", "2" and
    /// "3" in turn, and the third ends the step.
    /// </summary>
    private void CountNewUnits()
    {
        var fresh = new List<GameObject>();
        foreach (var name in FreshNames)
            foreach (var o in World.FindAllByName(name))
                if (!_before.Contains(o)) fresh.Add(o);
        if (fresh.Count == 0) return;
        if (!Has("1")) { foreach (var o in fresh) o.Name = "1"; return; }
        if (!Has("2")) { foreach (var o in fresh) o.Name = "2"; return; }
        foreach (var o in fresh) o.Name = "3";
        TutorialNr = 5;
        Enter(5);
    }

    /// <summary>A tutorial followed to its last step is remembered, so the main menu can explain what comes next.</summary>
    protected override void OnDisable()
    {
        // Leaving at step 6 or earlier, or skipping, writes nothing to the profile.
        if (At(TutorialNr, 7)) World.Profile.SetFlag("ActiveTutorial", true);
    }
}
