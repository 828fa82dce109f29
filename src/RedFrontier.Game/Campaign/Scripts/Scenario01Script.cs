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
public sealed class Scenario01Script : ScenarioScript
{
    public GameObject? unitSelector;
    public GameObject? pointerArrow, pointerArrow1, pointerArrow2, pointerArrow3;
    public GameObject? information1, information2, closeInformationButton;
    public GameObject? bottomInfoBar;
    public GameObject? inGameMenu;
    public GameObject? tutorialInfoObj;
    public Text? tutorialText;
    public string CheckBarracks = "";
    private AudioSource? audiosource;
    /// <summary>The tutorial step: 0 (not started or skipped), 0.1, 1, 1.1, 2, 3, 3.1, 4, 5, 6, 7.</summary>
    public float TutorialNr;
    /// <summary>The build bar's buttons: 0 supply center, 1 barracks, 2 vehicle factory, 3 airfield, 4 research, 5 turret, 6 cannon.</summary>
    public List<Button> BuildButtons = new();

    private static readonly string[] FreshNames = { "FriendlyUnit1(Clone)", "FriendlyUnit2(Clone)" };
    private readonly HashSet<GameObject> _before = new();
    private ClickFixed? _selection;

    public const int SupplyCenterButton = 0, BarracksButton = 1, ResearchButton = 4, TurretButton = 5;

    public const string StartText = "TUTORIAL: You need money. Click on the Supply Center icon at the bottom menu.";
    public const string DragText = "TUTORIAL: Great, you can drag it around with your finger. Press the green build button on the bottom left to build.";
    public const string ConstructionText = "TUTORIAL: Construction time is sped up for the tutorial...";
    public const string TurretText = "TUTORIAL: The vehicle will collect money automatically. Build a turret to protect from the enemy.";
    public const string BarracksText = "TUTORIAL: It will automatically attack when enemies come close. Now, let's fight back. You need a barracks.";
    public const string OpenBarracksText = "TUTORIAL: You are on your way to victory! Click on the barracks so you can start training units.";
    public const string TrainText = "TUTORIAL: Great! Train 3 units.";
    public const string AttackText = "TUTORIAL: Let's attack! Click the button on the right";
    public const string SelectText = "TUTORIAL: Hold your finger and drag a square over your units to select them.Select at least 3.";
    public const string OrderText = "TUTORIAL: Great, they're selected. Find the enemy by swiping down, and click where the units should attack! Press the red cross to cancel selection";

    protected override void Start()
    {
        audiosource = GetComponent<AudioSource>();
        foreach (var o in new[] { unitSelector, pointerArrow, pointerArrow1, pointerArrow2, pointerArrow3, information1, information2, closeInformationButton, tutorialInfoObj })
            o?.SetActive(false);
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
    }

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

    private string OpenPanelName => Hub?.buildingInfoNameText?.Content ?? "";

    private static bool At(float step, float value) => MathF.Abs(step - value) < 0.001f;

    protected override void Update()
    {
        if (TutorialNr <= 0) return;
        if (TutorialNr >= 0.1f - 0.001f && TutorialNr <= 4 && unitSelector != null && unitSelector.ActiveInHierarchy) unitSelector.SetActive(false);
        if (At(TutorialNr, 0.1f) && Has("drag"))
        {
            Say(DragText);
            TutorialNr = 1;
        }
        if (At(TutorialNr, 1) && World.FindWithTag("Friendly_Building_General") != null)
        {
            TutorialNr = 1.1f;
            Say(ConstructionText);
        }
        if (At(TutorialNr, 1.1f) && Has("Supply Center"))
        {
            TutorialNr = 2;
            Say(TurretText);
            SetInteractable(Button(TurretButton), true);
            pointerArrow1?.SetActive(true);
        }
        if (At(TutorialNr, 2) && Has("ButtonBuildSupplyCenter")) pointerArrow1?.SetActive(false);
        if (At(TutorialNr, 2) && Has("Turret"))
        {
            TutorialNr = 3;
            Say(BarracksText);
            SetInteractable(Button(BarracksButton), true);
        }
        if (At(TutorialNr, 3) && Has("Barracks"))
        {
            TutorialNr = 3.1f;
            Say(OpenBarracksText);
        }
        if (At(TutorialNr, 3.1f))
        {
            CheckBarracks = OpenPanelName;
            if (CheckBarracks == "Barracks")
            {
                Arrows(true);
                // Soldiers that stood before this step are not the three the step asks for.
                foreach (var name in FreshNames) _before.UnionWith(World.FindAllByName(name));
                TutorialNr = 4;
                Say(TrainText);
            }
            else Arrows(false);
        }
        if (At(TutorialNr, 4))
        {
            CheckBarracks = OpenPanelName;
            Arrows(CheckBarracks == "Barracks" && (bottomInfoBar == null || bottomInfoBar.ActiveInHierarchy));
            CountNewUnits();
        }
        var selection = _selection ??= Camera.Main(World)?.GetComponent<ClickFixed>();
        if (At(TutorialNr, 5) && selection != null && selection.openScript)
        {
            Say(SelectText);
            pointerArrow?.SetActive(false);
            TutorialNr = 6;
        }
        if (At(TutorialNr, 6) && selection != null && selection.selectedObjects.Count >= 3)
        {
            Say(OrderText);
            TutorialNr = 7;
        }
    }

    /// <summary>Fresh units are named "1", "2" and "3" in turn; the third ends the training step.</summary>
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
        unitSelector?.SetActive(true);
        pointerArrow?.SetActive(true);
        Arrows(false);
        Say(AttackText);
    }

    /// <summary>A tutorial followed to its last step is remembered, so the main menu can explain what comes next.</summary>
    protected override void OnDisable()
    {
        if (At(TutorialNr, 7)) World.Profile.SetFlag("ActiveTutorial", true);
    }
}
