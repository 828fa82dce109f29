using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Campaign.Results;

/// <summary>
/// Builds the victory and defeat screens of a battle scene and the reward logic, and wires them
/// into the hub's result fields. Both screens start hidden; the hub's victory and defeat
/// operations show them.
/// </summary>
public static class ResultsScreens
{
    public const string CanvasName = "ResultsCanvas";
    /// <summary>
    /// BuildWin gives the reward object this name and Build looks it up by the same constant.
    /// </summary>
    public const string RewardsObjectName = "ScenTimeAndRewardObject";
    public const string CrossSprite = "Sprites/Menu/cross";
    public const string CheckSprite = "Sprites/Menu/check";

    private const float CardWidth = 480;

    /// <summary>Template paths of the two screens; the battle scene places them under the hub and wires their parts by name.</summary>
    public const string WinTemplate = "Battle/WinScreen";
    public const string DefeatTemplate = "Battle/DefeatScreen";

    /// <summary>
    /// Build places the screens by these two paths, so it relies on this registration having run
    /// first.
    /// </summary>
    public static void RegisterTemplates(World world)
    {
        world.Templates.Register(WinTemplate, BuildWin);
        world.Templates.Register(DefeatTemplate, BuildDefeat);
    }

    /// <summary>
    /// Places both screens on a canvas of their own and wires them into the hub, for a scene that
    /// is not built from a scenario file (a test or a tool).
    /// </summary>
    public static void Build(World w, ScriptBuildMenu hub, int scenario)
    {
        w.Construct(() =>
        {
            var canvas = new GameObject(w, CanvasName);
            canvas.AddComponent<Canvas>().SortOrder = 500;
            hub.winScreen = w.Templates.Place(WinTemplate, Vector3.Zero, canvas.Transform);
            hub.defeatScreen = w.Templates.Place(DefeatTemplate, Vector3.Zero, canvas.Transform);
            // The reward object is the one part Build cannot do without: if it is missing, the
            // next line throws. The lookups below tolerate a missing part and leave the hub's
            // field null, which winButton checks for.
            var rewardsObj = Below(hub.winScreen, RewardsObjectName)!;
            var rewards = rewardsObj.GetComponent<ScenarioTimeAndRewards>()!;
            // BuildWin may already have marked a scenario from the active scene's name. Setup
            // keeps the last marked entry, so with scene "Scenario05" and scenario 3 a leftover
            // mark would make 5 win.
            foreach (var e in rewards.AllRewards) e.isPlaying = false;
            // Scenario counts from 1 and the array from 0. A number outside the table marks
            // nothing, and Setup then falls back to scenario 1.
            if (scenario >= 1 && scenario <= rewards.AllRewards.Length) rewards.AllRewards[scenario - 1].isPlaying = true;
            hub.scenTimeAndRewardObject = rewardsObj;
            hub.finaltimetext = Below(hub.winScreen, "FinalTimeText")?.GetComponent<Text>();
            hub.goldTime = Below(hub.winScreen, "GoldTime")?.GetComponent<Text>();
            hub.silverTime = Below(hub.winScreen, "SilverTime")?.GetComponent<Text>();
            hub.bronzeTime = Below(hub.winScreen, "BronzeTime")?.GetComponent<Text>();
            hub.goldReward = Below(hub.winScreen, "GoldReward")?.GetComponent<Text>();
            hub.silverReward = Below(hub.winScreen, "SilverReward")?.GetComponent<Text>();
            hub.bronzeReward = Below(hub.winScreen, "BronzeReward")?.GetComponent<Text>();
            hub.goldRedGreenSymbol = Below(hub.winScreen, "GoldRedGreenSymbol")?.GetComponent<Image>();
            hub.SilverRedGreenSymbol = Below(hub.winScreen, "SilverRedGreenSymbol")?.GetComponent<Image>();
            hub.BronzeRedGreenSymbol = Below(hub.winScreen, "BronzeRedGreenSymbol")?.GetComponent<Image>();
            hub.DoubleRewardButton = Below(hub.winScreen, "DoubleRewardButton");
            hub.medalVerdictText = Below(hub.winScreen, "MedalVerdict")?.GetComponent<Text>();
            hub.ResetGameButton = Below(hub.defeatScreen, "ResetGameButton");
            // Sprites already set on the hub are kept; these fill in when the field is null.
            hub.redCross ??= CrossSprite;
            hub.greenCheck ??= CheckSprite;
            AdsManagerScript.AddTo(w, hub);
            return 0;
        });
    }

    /// <summary>
    /// Searching under one screen keeps the two apart, since both hold objects named "Card",
    /// "MenuButton" and "RetryButton". Gives null when nothing has the name.
    /// </summary>
    private static GameObject? Below(GameObject root, string name) => root.Transform.FindDescendant(name)?.GameObject;

    /// <summary>
    /// A dimmed full screen with a centred card in the menus' style (a dark rounded face on a thin
    /// edge in the title's colour) and the title at the top of the card.
    /// </summary>
    private static GameObject Screen(World w, string name, string title, Color titleColor, float cardHeight, out Transform card)
    {
        var screen = new GameObject(w, name);
        screen.AddComponent<RectTransform>().Stretch();
        var dim = screen.AddComponent<Image>();
        dim.Color = Theme.Backdrop;
        dim.Sprite = null;
        // The hub's winButton plays "Show" on this component of the victory screen.
        screen.AddComponent<Animator>();

        var edge = new GameObject(w, "CardEdge", screen.Transform);
        // The edge shares the card's centre and is 6 larger each way, so a rim of 3 shows on every
        // side. For the victory card of 480 by 770 it measures 486 by 776.
        edge.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(CardWidth + 6, cardHeight + 6));
        var rim = edge.AddComponent<Image>();
        rim.Color = titleColor with { A = 0.85f };
        rim.CornerRadius = 22;
        rim.RaycastTarget = false;

        var cardObj = new GameObject(w, "Card", screen.Transform);
        cardObj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(CardWidth, cardHeight));
        var img = cardObj.AddComponent<Image>();
        img.Color = Theme.ResultsCard;
        img.PreserveAspect = false;
        img.CornerRadius = 20;
        card = cardObj.Transform;

        // Offsets run from the card's centre with y upwards, so the title sits 56 below the top
        // edge: y 329 on a card 770 high, 264 on one 640 high.
        var t = Label(card, "Title", title, new Vector2(0, cardHeight / 2 - 56), new Vector2(300, 70), 46, true);
        t.Color = titleColor;
        // Hidden before the caller adds its contents; winButton and LoseButton switch the screen
        // on.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The victory caption of the campaign's last battle.</summary>
    public const string CampaignCompleteText = "Campaign complete! Your time";

    private static GameObject BuildWin(World w)
    {
        var screen = Screen(w, "WinScreen", "VICTORY", Theme.Win, 770, out var card);
        var rewards = new GameObject(w, RewardsObjectName, screen.Transform).AddComponent<ScenarioTimeAndRewards>();
        int playing = RewardTable.ScenarioOfScene(w.Scenes.ActiveScene);
        if (playing > 0) rewards.AllRewards[playing - 1].isPlaying = true;
        Icon(card, "Trophy", "Sprites/Menu/trophy", new Vector2(-165, 289), 58);
        Icon(card, "Trophy2", "Sprites/Menu/trophy", new Vector2(165, 289), 58);

        // The last battle of the campaign says so on its victory screen.
        bool last = playing == RewardTable.Count;
        var caption = Label(card, "TimeCaption", last ? CampaignCompleteText : "Your time", new Vector2(0, 222), new Vector2(440, 32), 22, last);
        caption.Color = last ? Theme.Gold : Theme.MutedText;
        Label(card, "FinalTimeText", "0:00", new Vector2(12, 176), new Vector2(200, 60), 52, true);
        Icon(card, "TimerIcon", "Sprites/Menu/timericon", new Vector2(-100, 176), 44);

        MedalRow(w, card, "Gold", "Sprites/Menu/medalgold", Theme.Gold, 92);
        MedalRow(w, card, "Silver", "Sprites/Menu/medalsilver", Theme.Silver, 14);
        MedalRow(w, card, "Bronze", "Sprites/Menu/medalbronze", Theme.Bronze, -64);
        // Two lines at most: the medal reached, and what of it could not be paid.
        var verdict = Label(card, "MedalVerdict", "", new Vector2(0, -122), new Vector2(470, 44), 16, true);
        verdict.Color = Theme.Gold;

        var doubleReward = Button(w, card, "DoubleRewardButton", "Get extra coins!!", new Vector2(0, -184), new Vector2(410, 76), Theme.PrimaryButton, "Sprites/Menu/coin");
        rewards.RewardCoinsText = doubleReward.Label;

        var menu = Button(w, card, "MenuButton", "Main menu", new Vector2(0, -262), new Vector2(300, 64), Theme.SecondaryButton, null);
        menu.OnClick.AddListener(() => BackToMenu(w));
        AfterBattleButtons(w, card, -334, withNext: !last); // the campaign's last battle has no next one
        return screen;
    }

    /// <summary>The scene of the scenario after the one being played, when that one exists and is open ("Scenario02"); else null.</summary>
    public static string? NextScene(World w)
    {
        int playing = RewardTable.ScenarioOfScene(w.Scenes.ActiveScene);
        // The unlock flag has no leading zero but the scene name does: after "Scenario07" the flag
        // read is "scenario8unlocked" and the result "Scenario08". The flag is set by the bronze
        // medal, now or in an earlier victory.
        if (playing < 1 || playing >= RewardTable.Count || !w.Profile.GetFlag("scenario" + (playing + 1) + "unlocked")) return null;
        return "Scenario" + (playing + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>"Retry" plays the battle again from its start; "Next scenario" (once it is open) goes on to the next.</summary>
    private static void AfterBattleButtons(World w, Transform card, float y, bool withNext)
    {
        // Side by side, the two buttons span -215 to -9 and 9 to 215; alone, Retry is wider and
        // centred.
        var retry = Button(w, card, "RetryButton", "Retry", new Vector2(withNext ? -112 : 0, y), new Vector2(withNext ? 206 : 300, 64), Theme.SecondaryButton, null);
        retry.OnClick.AddListener(() => LoadBattle(w, w.Scenes.ActiveScene));
        if (!withNext) return;
        var next = Button(w, card, "NextScenarioButton", "Next scenario", new Vector2(112, y), new Vector2(206, 64), Theme.PrimaryButton, null);
        next.OnClick.AddListener(() => LoadBattle(w, NextScene(w)));
        // The condition is passed as a function because the screen is built before the battle is
        // won, and the victory itself may open the next scenario.
        next.GameObject.AddComponent<ShownWhen>().Set(() => NextScene(w) != null, withChildren: true);
    }

    private static void LoadBattle(World w, string? scene)
    {
        // With no scene to go to, nothing changes and the battle stays stopped behind the screen.
        if (scene == null) return;
        // Victory and defeat both set the time scale to 0, so it is put back before the load to
        // keep the next battle from starting frozen.
        w.Time.TimeScale = 1;
        w.Scenes.Load(scene);
    }

    private static GameObject BuildDefeat(World w)
    {
        var screen = Screen(w, "DefeatScreen", "DEFEAT", Theme.Loss, 640, out var card);
        Icon(card, "Cross", CrossSprite, new Vector2(0, 128), 104);
        Label(card, "Message", "Your headquarters has fallen.", new Vector2(0, 40), new Vector2(430, 40), 26, true);
        var offer = Label(card, "Offer", "Rebuild it once and fight on with $2000 extra.", new Vector2(0, -8), new Vector2(450, 40), 20, false);
        offer.Color = Theme.MutedText;

        // The three buttons keep a margin from the card's lower edge (it is 640 high about its middle).
        Button(w, card, "ResetGameButton", "Rebuild headquarters", new Vector2(0, -96), new Vector2(410, 80), Theme.ConfirmButton, "Sprites/Buildings/headquarter1");

        var menu = Button(w, card, "MenuButton", "Main menu", new Vector2(0, -184), new Vector2(300, 64), Theme.SecondaryButton, null);
        menu.OnClick.AddListener(() => BackToMenu(w));
        AfterBattleButtons(w, card, -262, withNext: false);
        return screen;
    }

    private static void BackToMenu(World w)
    {
        // The results screens leave the clock stopped, so it is restarted before the menu loads.
        w.Time.TimeScale = 1;
        w.Scenes.Load("MainMenu");
    }

    private static void MedalRow(World w, Transform card, string name, string medal, Color tint, float y)
    {
        var row = new GameObject(w, name + "Row", card);
        row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(430, 70));
        var back = row.AddComponent<Image>();
        back.Color = new Color(1, 1, 1, 0.06f);
        back.CornerRadius = 10;
        back.PreserveAspect = false;
        back.RaycastTarget = false;
        Icon(row.Transform, "Medal", medal, new Vector2(-180, 0), 56);
        var time = Label(row.Transform, name + "Time", "0:00", new Vector2(-90, 0), new Vector2(110, 50), 30, true);
        time.Color = tint;
        // The reward's words stay clear of the tick: the longest (the last battle's bronze) takes three lines.
        Label(row.Transform, name + "Reward", "", new Vector2(56, 0), new Vector2(180, 66), 18, false);
        Icon(row.Transform, name + "RedGreenSymbol", CrossSprite, new Vector2(180, 0), 48);
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // The screens' pieces come from the menus' kit, placed from the centre of their parent.
    private static Text Label(Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize, bool bold) =>
        MenuUi.Label(parent.GameObject, name, text, Centre, at, size, fontSize, bold: bold);

    private static Image Icon(Transform parent, string name, string sprite, Vector2 at, float size) =>
        MenuUi.AddImage(MenuUi.Node(parent.GameObject, name, Centre, at, new Vector2(size, size)), sprite, Color.White);

    /// <summary>A flat rounded button with its label as child "Text" and, when given, an icon on the left as child "Image".</summary>
    private static Button Button(World w, Transform parent, string name, string text, Vector2 at, Vector2 size, ButtonLook look, string? icon)
    {
        var g = new GameObject(w, name, parent);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, size);
        var img = g.AddComponent<Image>();
        img.Color = look.Face;
        img.PreserveAspect = false;
        img.CornerRadius = look.Corner(size.Y);
        var b = g.AddComponent<Button>();
        // An icon shifts the label right by 0.42 of the height and narrows it by twice that, so
        // its right margin stays 12. At 410 by 76 the inset is about 32 and the label spans -129
        // to 193, clear of the icon, which ends near -140.
        float inset = icon == null ? 0 : size.Y * 0.42f;
        var label = Label(g.Transform, "Text", text, new Vector2(inset, 0), new Vector2(size.X - 2 * inset - 24, size.Y), 26, true);
        label.Color = look.Label;
        if (icon != null) Icon(g.Transform, "Image", icon, new Vector2(-size.X / 2 + size.Y * 0.55f, 0), size.Y * 0.62f);
        return b;
    }
}
