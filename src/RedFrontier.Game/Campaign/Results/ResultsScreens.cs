using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Campaign.Results;

/// <summary>
/// Builds the victory and defeat screens of a battle scene and the reward logic, and wires them
/// into the hub's result fields. Both screens start hidden; the hub's victory and defeat
/// operations show them.
/// </summary>
public static class ResultsScreens
{
    public const string CanvasName = "ResultsCanvas";
    public const string RewardsObjectName = "ScenTimeAndRewardObject";
    public const string CrossSprite = "Sprites/Menu/cross";
    public const string CheckSprite = "Sprites/Menu/check";

    private static readonly Color Backdrop = new(0, 0, 0, 0.65f);
    private static readonly Color CardTint = new(0.16f, 0.10f, 0.09f, 0.97f);
    private static readonly Color Gold = Color.FromBytes(255, 205, 60);
    private static readonly Color Silver = Color.FromBytes(205, 210, 220);
    private static readonly Color Bronze = Color.FromBytes(205, 127, 50);
    private static readonly Color Win = Color.FromBytes(120, 230, 120);
    private static readonly Color Loss = Color.FromBytes(240, 80, 60);

    /// <summary>Template paths of the two screens; the battle scene places them under the hub and wires their parts by name.</summary>
    public const string WinTemplate = "Battle/WinScreen";
    public const string DefeatTemplate = "Battle/DefeatScreen";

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
            var rewardsObj = Below(hub.winScreen, RewardsObjectName)!;
            var rewards = rewardsObj.GetComponent<ScenarioTimeAndRewards>()!;
            foreach (var e in rewards.AllRewards) e.isPlaying = false;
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
            hub.ResetGameButton = Below(hub.defeatScreen, "ResetGameButton");
            hub.redCross ??= CrossSprite;
            hub.greenCheck ??= CheckSprite;
            return 0;
        });
    }

    private static GameObject? Below(GameObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            if (Below(child.GameObject, name) is { } found) return found;
        }
        return null;
    }

    private static GameObject Screen(World w, string name, string title, Color titleColor, out Transform card)
    {
        var screen = new GameObject(w, name);
        screen.AddComponent<RectTransform>().Stretch();
        var dim = screen.AddComponent<Image>();
        dim.Color = Backdrop;
        dim.Sprite = null;
        screen.AddComponent<Animator>();

        var cardObj = new GameObject(w, "Card", screen.Transform);
        cardObj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(470, 660));
        var img = cardObj.AddComponent<Image>();
        img.Sprite = "Sprites/Menu/panel";
        img.Color = CardTint;
        img.PreserveAspect = false;
        img.CornerRadius = 18;
        card = cardObj.Transform;

        var t = Label(w, card, "Title", title, new Vector2(0, 270), new Vector2(440, 70), 46, true);
        t.Color = titleColor;
        screen.SetActive(false);
        return screen;
    }

    private static GameObject BuildWin(World w)
    {
        var screen = Screen(w, "WinScreen", "VICTORY", Win, out var card);
        var rewards = new GameObject(w, RewardsObjectName, screen.Transform).AddComponent<ScenarioTimeAndRewards>();
        int playing = RewardTable.ScenarioOfScene(w.Scenes.ActiveScene);
        if (playing > 0) rewards.AllRewards[playing - 1].isPlaying = true;
        Icon(w, card, "Trophy", "Sprites/Menu/trophy", new Vector2(-170, 270), 60);
        Icon(w, card, "Trophy2", "Sprites/Menu/trophy", new Vector2(170, 270), 60);

        Label(w, card, "TimeCaption", "Your time", new Vector2(0, 200), new Vector2(300, 36), 24, false);
        Label(w, card, "FinalTimeText", "0:00", new Vector2(0, 150), new Vector2(300, 60), 52, true);
        Icon(w, card, "TimerIcon", "Sprites/Menu/timericon", new Vector2(-110, 150), 44);

        MedalRow(w, card, "Gold", "Sprites/Menu/medalgold", Gold, 70);
        MedalRow(w, card, "Silver", "Sprites/Menu/medalsilver", Silver, -10);
        MedalRow(w, card, "Bronze", "Sprites/Menu/medalbronze", Bronze, -90);

        var doubleReward = Button(w, card, "DoubleRewardButton", "Get extra coins!!", new Vector2(0, -190), new Vector2(400, 70), Color.FromBytes(255, 196, 64));
        rewards.RewardCoinsText = doubleReward.Label;
        Icon(w, doubleReward.Transform, "Coin", "Sprites/Menu/coin", new Vector2(-165, 0), 44);

        var menu = Button(w, card, "MenuButton", "Main menu", new Vector2(0, -275), new Vector2(300, 60), Color.White);
        menu.OnClick.AddListener(() => BackToMenu(w));
        return screen;
    }

    private static GameObject BuildDefeat(World w)
    {
        var screen = Screen(w, "DefeatScreen", "DEFEAT", Loss, out var card);
        Icon(w, card, "Cross", CrossSprite, new Vector2(0, 160), 110);
        Label(w, card, "Message", "Your headquarters has fallen.", new Vector2(0, 60), new Vector2(440, 40), 26, false);
        Label(w, card, "Offer", "Rebuild it once and fight on with $2000 more.", new Vector2(0, 15), new Vector2(440, 36), 20, false);

        var reset = Button(w, card, "ResetGameButton", "Rebuild headquarters", new Vector2(0, -110), new Vector2(400, 76), Color.FromBytes(120, 200, 255));
        Icon(w, reset.Transform, "HQ", "Sprites/Buildings/headquarter1", new Vector2(-165, 0), 50);

        var menu = Button(w, card, "MenuButton", "Main menu", new Vector2(0, -220), new Vector2(300, 60), Color.White);
        menu.OnClick.AddListener(() => BackToMenu(w));
        return screen;
    }

    private static void BackToMenu(World w)
    {
        w.Time.TimeScale = 1;
        w.Scenes.Load("MainMenu");
    }

    private static void MedalRow(World w, Transform card, string name, string medal, Color tint, float y)
    {
        var row = new GameObject(w, name + "Row", card);
        row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(430, 70));
        var back = row.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.3f);
        back.CornerRadius = 10;
        back.PreserveAspect = false;
        back.RaycastTarget = false;
        Icon(w, row.Transform, "Medal", medal, new Vector2(-180, 0), 56);
        var time = Label(w, row.Transform, name + "Time", "0:00", new Vector2(-90, 0), new Vector2(110, 50), 30, true);
        time.Color = tint;
        Label(w, row.Transform, name + "Reward", "", new Vector2(60, 0), new Vector2(200, 50), 18, false);
        Icon(w, row.Transform, name + "RedGreenSymbol", CrossSprite, new Vector2(180, 0), 48);
    }

    private static Text Label(World w, Transform parent, string name, string text, Vector2 at, Vector2 size, float fontSize, bool bold)
    {
        var g = new GameObject(w, name, parent);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, size);
        var t = g.AddComponent<Text>();
        t.Content = text;
        t.FontSize = fontSize;
        t.Bold = bold;
        return t;
    }

    private static Image Icon(World w, Transform parent, string name, string sprite, Vector2 at, float size)
    {
        var g = new GameObject(w, name, parent);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        var i = g.AddComponent<Image>();
        i.Sprite = sprite;
        i.RaycastTarget = false;
        return i;
    }

    private static Button Button(World w, Transform parent, string name, string text, Vector2 at, Vector2 size, Color face)
    {
        var g = new GameObject(w, name, parent);
        g.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, size);
        var img = g.AddComponent<Image>();
        img.Sprite = "Sprites/Menu/button";
        img.Color = face;
        img.PreserveAspect = false;
        img.CornerRadius = 14;
        var b = g.AddComponent<Button>();
        var label = Label(w, g.Transform, "Text", text, new Vector2(15, 0), new Vector2(size.X - 80, size.Y), 24, true);
        label.Color = Color.FromBytes(30, 20, 15);
        label.Shadow = false;
        return b;
    }
}
