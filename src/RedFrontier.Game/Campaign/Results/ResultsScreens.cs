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
    public const string RewardsObjectName = "ScenarioTimeAndRewards";
    public const string CrossSprite = "Sprites/Menu/cross";
    public const string CheckSprite = "Sprites/Menu/check";

    private static readonly Color Backdrop = new(0, 0, 0, 0.65f);
    private static readonly Color CardTint = new(0.16f, 0.10f, 0.09f, 0.97f);
    private static readonly Color Gold = Color.FromBytes(255, 205, 60);
    private static readonly Color Silver = Color.FromBytes(205, 210, 220);
    private static readonly Color Bronze = Color.FromBytes(205, 127, 50);
    private static readonly Color Win = Color.FromBytes(120, 230, 120);
    private static readonly Color Loss = Color.FromBytes(240, 80, 60);

    /// <summary>Adds the screens and the reward logic of <paramref name="scenario"/> (1 to 13) and wires the hub to them.</summary>
    public static void Build(World w, ScriptBuildMenu hub, int scenario)
    {
        w.Construct(() =>
        {
            var rewardsObj = new GameObject(w, RewardsObjectName);
            var rewards = rewardsObj.AddComponent<ScenarioTimeAndRewards>();
            if (scenario >= 1 && scenario <= rewards.AllRewards.Length) rewards.AllRewards[scenario - 1].isPlaying = true;
            hub.scenTimeAndRewardObject = rewardsObj;

            var canvas = new GameObject(w, CanvasName);
            canvas.AddComponent<Canvas>().SortOrder = 500;
            hub.redCross ??= CrossSprite;
            hub.greenCheck ??= CheckSprite;

            hub.winScreen = BuildWin(w, canvas.Transform, hub, rewards);
            hub.defeatScreen = BuildDefeat(w, canvas.Transform, hub);
            return 0;
        });
    }

    private static GameObject Screen(World w, Transform parent, string name, string title, Color titleColor, out Transform card)
    {
        var screen = new GameObject(w, name, parent);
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

    private static GameObject BuildWin(World w, Transform parent, ScriptBuildMenu hub, ScenarioTimeAndRewards rewards)
    {
        var screen = Screen(w, parent, "WinScreen", "VICTORY", Win, out var card);
        Icon(w, card, "Trophy", "Sprites/Menu/trophy", new Vector2(-170, 270), 60);
        Icon(w, card, "Trophy2", "Sprites/Menu/trophy", new Vector2(170, 270), 60);

        Label(w, card, "TimeCaption", "Your time", new Vector2(0, 200), new Vector2(300, 36), 24, false);
        hub.finaltimetext = Label(w, card, "FinalTime", "0:00", new Vector2(0, 150), new Vector2(300, 60), 52, true);
        Icon(w, card, "TimerIcon", "Sprites/Menu/timericon", new Vector2(-110, 150), 44);

        (hub.goldTime, hub.goldReward, hub.goldRedGreenSymbol) = MedalRow(w, card, "Gold", "Sprites/Menu/medalgold", Gold, 70);
        (hub.silverTime, hub.silverReward, hub.SilverRedGreenSymbol) = MedalRow(w, card, "Silver", "Sprites/Menu/medalsilver", Silver, -10);
        (hub.bronzeTime, hub.bronzeReward, hub.BronzeRedGreenSymbol) = MedalRow(w, card, "Bronze", "Sprites/Menu/medalbronze", Bronze, -90);

        var doubleReward = Button(w, card, "DoubleRewardButton", "Get extra coins!!", new Vector2(0, -190), new Vector2(400, 70), Color.FromBytes(255, 196, 64));
        rewards.RewardCoinsText = doubleReward.Label;
        Icon(w, doubleReward.Transform, "Coin", "Sprites/Menu/coin", new Vector2(-165, 0), 44);
        hub.DoubleRewardButton = doubleReward.GameObject;

        var menu = Button(w, card, "MenuButton", "Main menu", new Vector2(0, -275), new Vector2(300, 60), Color.White);
        menu.OnClick.AddListener(() => BackToMenu(w));
        return screen;
    }

    private static GameObject BuildDefeat(World w, Transform parent, ScriptBuildMenu hub)
    {
        var screen = Screen(w, parent, "DefeatScreen", "DEFEAT", Loss, out var card);
        Icon(w, card, "Cross", CrossSprite, new Vector2(0, 160), 110);
        Label(w, card, "Message", "Your headquarters has fallen.", new Vector2(0, 60), new Vector2(440, 40), 26, false);
        Label(w, card, "Offer", "Rebuild it once and fight on with $2000 more.", new Vector2(0, 15), new Vector2(440, 36), 20, false);

        var reset = Button(w, card, "ResetGameButton", "Rebuild headquarters", new Vector2(0, -110), new Vector2(400, 76), Color.FromBytes(120, 200, 255));
        Icon(w, reset.Transform, "HQ", "Sprites/Buildings/headquarter1", new Vector2(-165, 0), 50);
        hub.ResetGameButton = reset.GameObject;

        var menu = Button(w, card, "MenuButton", "Main menu", new Vector2(0, -220), new Vector2(300, 60), Color.White);
        menu.OnClick.AddListener(() => BackToMenu(w));
        return screen;
    }

    private static void BackToMenu(World w)
    {
        w.Time.TimeScale = 1;
        w.Scenes.Load("MainMenu");
    }

    private static (Text Time, Text Reward, Image Symbol) MedalRow(World w, Transform card, string name, string medal, Color tint, float y)
    {
        var row = new GameObject(w, name + "Row", card);
        row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(430, 70));
        var back = row.AddComponent<Image>();
        back.Color = new Color(0, 0, 0, 0.3f);
        back.CornerRadius = 10;
        back.PreserveAspect = false;
        back.RaycastTarget = false;
        Icon(w, row.Transform, "Medal", medal, new Vector2(-180, 0), 56);
        var time = Label(w, row.Transform, "Time", "0:00", new Vector2(-90, 0), new Vector2(110, 50), 30, true);
        time.Color = tint;
        var reward = Label(w, row.Transform, "Reward", "", new Vector2(60, 0), new Vector2(200, 50), 18, false);
        var symbol = Icon(w, row.Transform, "Symbol", CrossSprite, new Vector2(180, 0), 48);
        return (time, reward, symbol);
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
