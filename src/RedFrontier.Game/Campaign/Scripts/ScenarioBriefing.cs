using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Units.Effects;
using static RedFrontier.Game.Battle.BattleUi;

namespace RedFrontier.Game.Campaign.Scripts;

/// <summary>
/// Builds a campaign battle's opening: the script on its canvas "ScenarioNNCanvas" (tagged the
/// same), the opening message with the battle's title, its briefing typed out and the start
/// button; the countdown banner of the timed battles; the tutorial's text panel, arrows and
/// information cards in the first battle. It sits on the battle's own canvas, under its pause
/// menu, so the pause menu opens over it.
/// </summary>
public static class ScenarioBriefing
{
    public const string MessageName = "Message01";
    public const string ArrowSprite = "Sprites/Effects/pointerarrow";

    public static GameObject Build(World w, ScenarioFile s, Briefing b, ScriptBuildMenu hub)
    {
        string name = ScenarioScripts.CanvasName(b.Script);
        var root = new GameObject(w, name, hub.Transform) { Tag = name };
        root.AddComponent<RectTransform>().Stretch();
        var script = ScenarioScripts.Add(root, b.Script);

        // The countdown banner goes first, so the opening message covers it until the battle starts.
        if (script is CountdownScript countdown) Countdown(root, countdown);
        var message = Message(root, b, script);
        script.Message01 = message;
        Button? Find(string button) => Descendant(hub.GameObject, button)?.GetComponent<Button>();
        if (script is Scenario01Script tutorial) Tutorial(root, tutorial, hub, Find);
        switch (script)
        {
            case Scenario02Script s2: s2.researchButton = Find("ButtonBuildResearchCenter"); break;
            case Scenario03Script s3: s3.researchButton = Find("ButtonBuildResearchCenter"); break;
        }
        // The alerts, the pause menu and the mode hint stay on top of the briefing and the tutorial.
        foreach (var alert in new[] { "AlertBanner", "AlertMarker" })
            hub.Transform.Find(alert)?.SetAsLastSibling();
        hub.pausemenu?.Transform.SetAsLastSibling();
        return root;
    }

    /// <summary>The opening message: a dimmed map, a card with the title, the briefing and the start button(s).</summary>
    private static GameObject Message(GameObject root, Briefing b, ScenarioScript script)
    {
        var shade = Panel(root, MessageName, new Color(0, 0, 0, 0.55f));
        shade.GetComponent<RectTransform>()!.Stretch();
        shade.GetComponent<Image>()!.CornerRadius = 0;
        var card = Panel(shade, "Card", PanelColor);
        bool twoButtons = script is Scenario01Script;
        card.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(480, 640));
        var title = Label(card, "Title", b.Title, 36, TextAlign.Center, bold: true, color: Gold);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(440, 56));
        var rule = Panel(card, "Rule", Accent);
        rule.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(120, 4));
        rule.GetComponent<Image>()!.CornerRadius = 2;
        // The briefing fills the card between the title and the buttons.
        float textHeight = twoButtons ? 340 : 400;
        var text = Label(card, "Briefing", "", 21, TextAlign.Left);
        text.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(420, textHeight), new Vector2(0.5f, 1));
        text.AlignTop = true;
        var typing = text.GameObject.AddComponent<TypeWriterEffect>();
        typing.fullText = b.Text;
        typing.delay = 0.02f;
        // A tap on the card shows the whole briefing at once.
        card.AddComponent<Button>().OnClick.AddListener(typing.Finish);

        if (twoButtons && script is Scenario01Script tutorial)
        {
            var start = TextButton(card, "ButtonStartTutorial", "Start tutorial", Confirm, tutorial.startTutorial);
            start.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 116), new Vector2(300, 64));
            var skip = TextButton(card, "ButtonSkipTutorial", "Skip tutorial", CardColor, tutorial.skipTutorial);
            skip.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 56));
        }
        else if (script is BattleOpeningScript opening)
        {
            var start = TextButton(card, "ButtonStart", "START", Confirm, opening.StartButton);
            start.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(300, 72));
        }
        return shade;
    }

    /// <summary>The countdown banner under the top bar.</summary>
    private static void Countdown(GameObject root, CountdownScript script)
    {
        var banner = Panel(root, "TimerImage", PanelColor);
        banner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -134), new Vector2(360, 46));
        banner.GetComponent<Image>()!.RaycastTarget = false;
        var text = Label(banner, "CountdownText", "", 24, TextAlign.Center, bold: true, color: TooDear);
        text.Rect.Stretch();
        script.TimerImage = banner;
        script.timerText = text;
    }

    /// <summary>The tutorial's text panel, its arrows pointing at the real buttons and its two information cards.</summary>
    private static void Tutorial(GameObject root, Scenario01Script t, ScriptBuildMenu hub, Func<string, Button?> find)
    {
        foreach (var button in new[] { "ButtonBuildSupplyCenter", "ButtonBuildBarracks", "ButtonBuildVehicleFactory", "ButtonBuildAirfield",
                     "ButtonBuildResearchCenter", "ButtonBuildTurret", "ButtonBuildTurret2" })
            if (find(button) is { } b) t.BuildButtons.Add(b);
        t.inGameMenu = hub.GameObject;
        t.bottomInfoBar = hub.bottomInfoBar;
        t.unitSelector = hub.dragSelectButton;

        var info = Panel(root, "TutorialInfo", new Color(0.05f, 0.09f, 0.12f, 0.94f));
        // Below the top bar, the mode hint and the alert banner, so what they say stays readable,
        // and left of the minimap, which keeps the right-hand column.
        float width = Canvas.ReferenceWidth - Minimap.MaxWidth - Minimap.RightMargin - 20;
        info.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(10, -Minimap.Top), new Vector2(width, 124), new Vector2(0, 1));
        info.GetComponent<Image>()!.RaycastTarget = false;
        var stripe = Panel(info, "Stripe", Color.FromBytes(34, 200, 255));
        stripe.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(6, 104), new Vector2(0, 0.5f));
        var text = Label(info, "TutorialText", "", 19, TextAlign.Left);
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(6, 0), new Vector2(width - 30, 116));
        t.tutorialInfoObj = info;
        t.tutorialText = text;

        t.pointerArrow1 = Arrow(root, "PointerArrow1", Descendant(hub.GameObject, "ButtonOpen"));
        // The first step asks for the supply center's card, which sits behind BUILD: an arrow shows the way in.
        var toBuild = Arrow(root, "PointerArrowBuild", Descendant(hub.GameObject, "ButtonOpen"));
        var hint = root.AddComponent<FirstStepHint>();
        hint.tutorial = t;
        hint.arrow = toBuild.GetComponent<Image>();
        hint.buildButton = Descendant(hub.GameObject, "ButtonOpen");
        t.pointerArrow = Arrow(root, "PointerArrow", hub.dragSelectButton);
        // Over the IDLE and ALL buttons, which stand on the select button: their labels stay readable.
        t.pointerArrow.GetComponent<PointAtUi>()!.over = Descendant(hub.GameObject, "ButtonSelectIdle") ?? Descendant(hub.GameObject, "ButtonSelectAll");
        t.pointerArrow2 = Arrow(root, "PointerArrow2", Descendant(hub.GameObject, "ButtonUpgrade1"));
        t.pointerArrow3 = Arrow(root, "PointerArrow3", Descendant(hub.GameObject, "ButtonUpgrade2"));
        // The cards stand side by side above the building panel, clear of its name and queue.
        t.information1 = InfoCard(root, "Information1", "Riflemen: cheap and quick to train.", Descendant(hub.GameObject, "ButtonUpgrade1"), hub.bottomInfoBar, 8);
        t.information2 = InfoCard(root, "Information2", "Laser troopers: slower, and they reach farther.", Descendant(hub.GameObject, "ButtonUpgrade2"), hub.bottomInfoBar, 8);
        var close = TextButton(root, "CloseInformationButton", "OK", CardColor, () =>
        {
            t.information1?.SetActive(false);
            t.information2?.SetActive(false);
        });
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(60, 44));
        t.closeInformationButton = close;

        var voice = root.AddComponent<AudioSource>();
        voice.Clip = root.World.Audio.Clip("Slide");
        voice.MixerGroup = Frontend.MixerGroups.Effects;
    }

    private static GameObject Arrow(GameObject root, string name, GameObject? target)
    {
        var g = new GameObject(root.World, name, root.Transform);
        g.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(56, 56), new Vector2(0.5f, 0));
        var image = g.AddComponent<Image>();
        image.Sprite = ArrowSprite;
        image.RaycastTarget = false;
        g.AddComponent<PointAtUi>().target = target;
        return g;
    }

    /// <summary>A card across from a button, <paramref name="gap"/> canvas units above the panel the button sits on.</summary>
    private static GameObject InfoCard(GameObject root, string name, string text, GameObject? target, GameObject? panel, float gap)
    {
        var card = Panel(root, name, new Color(0.05f, 0.09f, 0.12f, 0.95f));
        card.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(124, 84), new Vector2(0.5f, 0));
        card.GetComponent<Image>()!.RaycastTarget = false;
        var label = Label(card, "Text", text, 15, TextAlign.Center);
        label.Rect.Stretch(6);
        var point = card.AddComponent<PointAtUi>();
        point.target = target;
        point.over = panel;
        point.gap = gap;
        point.bob = 0;
        return card;
    }

    /// <summary>The first descendant named <paramref name="name"/>, shown or hidden.</summary>
    internal static GameObject? Descendant(GameObject root, string name) => root.Transform.FindDescendant(name)?.GameObject;
}

/// <summary>Shows the arrow at BUILD while the tutorial waits for the first building to be chosen and the build bar is shut.</summary>
public sealed class FirstStepHint : Behaviour
{
    public Scenario01Script? tutorial;
    public Image? arrow;
    public GameObject? buildButton;

    protected override void LateUpdate()
    {
        if (arrow == null || tutorial == null) return;
        arrow.Enabled = MathF.Abs(tutorial.TutorialNr - 0.1f) < 0.001f && buildButton != null && buildButton.ActiveInHierarchy;
    }
}

/// <summary>Keeps a UI element just above another one (a tutorial arrow over its button), bobbing gently.</summary>
[NotSimulationState("the interface: the tutorial's pointing arrow")]
public sealed class PointAtUi : Behaviour
{
    public GameObject? target;
    /// <summary>When set, it stands above this element instead (across from the target), so what the target's neighbours show stays in view.</summary>
    public GameObject? over;
    /// <summary>Canvas units between the target's top and this element's bottom.</summary>
    public float gap = 4;
    /// <summary>How far it bobs up and down.</summary>
    public float bob = 8;

    protected override void LateUpdate()
    {
        var rt = GetComponent<RectTransform>();
        var at = target?.GetComponent<RectTransform>();
        if (rt == null || at == null) return;
        var r = at.CanvasRect;
        if (over?.GetComponent<RectTransform>() is { } above)
        {
            var o = above.CanvasRect;
            r = new UiRect(r.X, o.Y, r.Width, o.Height);
        }
        float wave = bob * (0.5f + 0.5f * MathF.Sin((float)World.Time.UnscaledTime * 6));
        // Kept on the screen: a card over a button at the edge slides inwards.
        float half = rt.SizeDelta.X / 2;
        float x = Math.Clamp(r.X + r.Width / 2, half + 6, Canvas.ReferenceWidth - half - 6);
        rt.AnchoredPosition = new Vector2(x, r.Y + r.Height + gap + wave);
    }
}
