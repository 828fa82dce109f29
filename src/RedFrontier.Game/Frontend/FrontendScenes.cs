/*
 * Registers the front end's scenes by name, supplies the pieces they share, and builds the
 * scenario select screen. Register only stores builders. When ScenarioSelectScene.Build runs, it
 * calls AddCamera and AddSoundObjects, then creates its canvas and puts Backdrop on it before any
 * control. It adds one ScenarioSettings to the canvas early, because the later steps pass that
 * component's methods to buttons and store the pins, labels and panels in its fields.
 * MainMenuScene.Build uses the same shared helpers in the same order.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Campaign.Results;
using RedFrontier.Game.Campaign.ScenarioSelect;

namespace RedFrontier.Game.Frontend;

/// <summary>The menu scenes and the pieces they share (camera, backdrop, music and click-sound objects).</summary>
public static class FrontendScenes
{
    /// <summary>
    /// These strings are the keys the scenes are registered under, and code that changes scene
    /// passes the same constant to Scenes.Load. Their casing is not uniform ("shopMenu" starts in
    /// lower case), so use the constants instead of typing a name.
    /// </summary>
    public const string MainMenu = "MainMenu";
    public const string ScenarioSelect = "ScenarioSelectMenu";
    public const string Upgrades = "UpgradeMenu";
    public const string Commanders = "CommanderSelectMenu";
    public const string Shop = "shopMenu";
    public const string Achievements = "AchievementMenu";

    public const string MenuMusicClip = "MusicMenu";

    /// <summary>
    /// Passes method groups, so no menu is built by these lines. A new menu needs a name constant
    /// and a line here before it can be loaded by that name.
    /// </summary>
    public static void Register(World world)
    {
        world.Scenes.Register(MainMenu, MainMenuScene.Build);
        world.Scenes.Register(ScenarioSelect, ScenarioSelectScene.Build);
        world.Scenes.Register(Commanders, Campaign.Commanders.CommanderSelectScene.Build);
        world.Scenes.Register(Upgrades, Campaign.Upgrades.UpgradeMenuScene.Build);
        world.Scenes.Register(Shop, ShopScene.Build);
        world.Scenes.Register(Achievements, AchievementsScene.Build);
        // Takes the world directly instead of being stored as a builder, so it runs during
        // registration and not when the achievements scene loads.
        AchievementsScene.RegisterTemplates(world);
    }

    /// <summary>
    /// The background colour is set on the world's renderer, not on the camera object, so every
    /// builder that calls this sets it again.
    /// </summary>
    public static void AddCamera(World world)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = Camera.MainTag };
        cam.AddComponent<Camera>().OrthographicSize = 5;
        world.Render.Background = new Color(0.09f, 0.05f, 0.04f);
    }

    /// <summary>The menu music (one copy survives between menus) and the click-sound object.</summary>
    public static void AddSoundObjects(World world)
    {
        // Made on each call without looking for an existing one, unlike the click object below.
        // Expect a second music object for a moment when a menu follows another menu.
        var music = new GameObject(world, "BackGroundMusic");
        var source = music.AddComponent<AudioSource>();
        source.Clip = world.Audio.Clip(MenuMusicClip);
        source.Loop = true;
        source.MixerGroup = MixerGroups.Music;
        music.AddComponent<MainMusicScript>();

        // Looked up by tag, so a click object that is still alive is reused and no second one is
        // added. The tag given in the initializer must stay equal to the one searched for here.
        if (world.FindWithTag("ButtonSound") == null)
        {
            var click = new GameObject(world, "ButtonSound") { Tag = "ButtonSound" };
            click.AddComponent<AudioSource>().MixerGroup = MixerGroups.Effects;
            click.AddComponent<ButtonSoundScript>();
        }
    }

    /// <summary>The Mars backdrop behind every menu.</summary>
    public static void Backdrop(GameObject canvas)
    {
        var back = MenuUi.Fill(canvas, "Backdrop");
        var image = MenuUi.AddImage(back, "Sprites/Menu/mapbackground", Color.White);
        // Lets the picture stretch to the canvas's shape, so no bare strips show at the sides when
        // the proportions differ.
        image.PreserveAspect = false;
        var tint = MenuUi.Fill(canvas, "BackdropShade");
        // An image without a sprite, used as a plain dark layer at 35% opacity. It is added after
        // the picture so that it dims the picture and not the controls added later.
        MenuUi.AddImage(tint, null, new Color(0.05f, 0.02f, 0.02f, 0.35f));
    }
}

/// <summary>Builds the scenario select map: thirteen scenario pins, the information panel, the hints and Fight.</summary>
public static class ScenarioSelectScene
{
    /// <summary>Pin positions on the map, in canvas units from the map's centre, scenario 1 first.</summary>
    private static readonly Vector2[] Pins =
    {
        new(-150, -300), new(-40, -255), new(80, -290), new(170, -210), new(90, -140), new(-40, -110), new(-165, -60),
        new(-120, 30), new(0, 60), new(130, 20), new(185, 110), new(70, 170), new(-70, 200),
    };

    public const string InterstitialPlacement = "Interstitial";

    public const string TutorialTip = "Tap scenario 1 on the map to begin your campaign.";
    public const string FightTip = "Check the medal times, then press FIGHT!";

    /// <summary>
    /// ScenarioSettings has to exist before the controls, since the back button, the pins and FIGHT
    /// all take its methods as their actions.
    /// </summary>
    public static void Build(World world)
    {
        FrontendScenes.AddCamera(world);
        FrontendScenes.AddSoundObjects(world);

        var rewards = new GameObject(world, "ScenarioTimeAndRewards");
        rewards.AddComponent<ScenarioTimeAndRewards>();

        var canvas = MenuUi.Canvas(world, "ScenarioSelectCanvas");
        FrontendScenes.Backdrop(canvas);
        var settings = canvas.AddComponent<ScenarioSettings>();
        settings.scenTimeAndRewardsObj = rewards;
        // Sprite paths for the states of a pin. LockedScenario is read again in the pin loop
        // below, so these assignments must come before it.
        settings.ToPlayScenario = "Sprites/Menu/scenario";
        settings.LockedScenario = "Sprites/Menu/lock";
        settings.BronzeScenario = "Sprites/Menu/medalbronze";
        settings.SilverScenario = "Sprites/Menu/medalsilver";
        settings.GoldScenario = "Sprites/Menu/medalgold";
        settings.greenCheck = "Sprites/Menu/check";
        settings.redCross = "Sprites/Menu/cross";
        new GameObject(world, "AdManagerScenarioSelect").AddComponent<AdManagerScenarioSelect>();

        MenuUi.Label(canvas, "Title", "Campaign", new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(400, 56), 40, bold: true);
        // The button goes straight to EscapeGoesBack, so Escape and a tap both end in
        // settings.GoToMainMenu through the same OnClick.
        EscapeGoesBack.AddTo(canvas, MenuUi.Button(canvas, "ButtonBack", "", new Vector2(0, 1), new Vector2(16, -16), new Vector2(60, 60),
            settings.GoToMainMenu, "Sprites/Menu/back", MenuUi.PanelColor));

        // Parent of the selector and the pins. Their positions count from its centre, so moving
        // this node moves the whole map together.
        var map = MenuUi.Node(canvas, "Map", new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(500, 520));
        // Added before the pins and larger than they are: 92 against 70 units, so the ring stands
        // out 11 units on each side of a pin it is centred on.
        var selector = MenuUi.Node(map, "ScenarioSelector", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92));
        MenuUi.AddImage(selector, "Sprites/Effects/selectionring", MenuUi.Gold);
        settings.scenarioSelector = selector;
        // One handler per scenario, in scenario order. Pins, this array and ScenarioButtons share
        // the index n - 1, so an entry out of place would make a pin open another scenario.
        var handlers = new Action[]
        {
            settings.clickedScenario01, settings.clickedScenario02, settings.clickedScenario03, settings.clickedScenario04,
            settings.clickedScenario05, settings.clickedScenario06, settings.clickedScenario07, settings.clickedScenario08,
            settings.clickedScenario09, settings.clickedScenario10, settings.clickedScenario11, settings.clickedScenario12,
            settings.clickedScenario13,
        };
        // Scenarios count from 1 and the arrays from 0. ScenarioCount may not exceed the thirteen
        // entries of Pins and handlers, or the indexing throws.
        for (int n = 1; n <= ScenarioSettings.ScenarioCount; n++)
        {
            // The name is padded to two digits, as in "Scenario01Button". Heights are scaled by
            // 0.75 to fit the map: scenario 1 at (-150, -300) lands at (-150, -225), inside the
            // map's half height of 260, where -300 would fall outside.
            var pin = MenuUi.Node(map, "Scenario" + n.ToString("00") + "Button", new Vector2(0.5f, 0.5f), Pins[n - 1] * new Vector2(1, 0.75f), new Vector2(70, 70));
            // Each pin starts with the lock picture, whatever the player's progress. The raycast
            // flag lets the picture receive taps.
            MenuUi.AddImage(pin, settings.LockedScenario, Color.White, raycast: true);
            var button = pin.AddComponent<Button>();
            // The pin is a bare Button put together here, so its click sound is added by hand,
            // ahead of the scenario's handler.
            button.OnClick.AddListener(() => ButtonSoundScript.PlayClick(world));
            // handlers[n - 1] is read now, while the loop runs. Inside a lambda it would be read
            // at the tap, when n has already passed the last scenario.
            button.OnClick.AddListener(handlers[n - 1]);
            MenuUi.Label(pin, "Text", n.ToString(), new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(60, 26), 20, bold: true);
            settings.ScenarioButtons[n - 1] = pin;
        }

        // Both hints are built at the same spot, so they would cover each other if shown together.
        // ScenarioSettings gets both references.
        settings.HowToPlay = Hint(canvas, "HowToPlay", TutorialTip);
        settings.HowToPlay2 = Hint(canvas, "HowToPlay2", FightTip);

        var info = MenuUi.Panel(canvas, "ScenarioInformation", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(516, 290));
        settings.scenarioInformation = info;
        settings.scenarioNumber = MenuUi.Label(info, "ScenarioNumber", "", new Vector2(0, 1), new Vector2(24, -30), new Vector2(240, 40), 30,
            TextAlign.Left, bold: true, color: MenuUi.Gold);
        settings.scenarioBestTime = MenuUi.Label(info, "ScenarioBestTime", "", new Vector2(1, 1), new Vector2(-24, -30), new Vector2(240, 40), 24,
            TextAlign.Right);
        // Top row of the medal table. The rows lie 46 units apart, at -82, -128 and -174, and each
        // call returns the three parts that ScenarioSettings fills in.
        float y = -82;
        (settings.scenarioGoldTime, settings.scenarioGoldReward, settings.goldRedGreenCross) = MedalRow(info, "Gold", "Sprites/Menu/medalgold", y);
        (settings.scenarioSilverTime, settings.scenarioSilverReward, settings.silverRedGreenCross) = MedalRow(info, "Silver", "Sprites/Menu/medalsilver", y - 46);
        (settings.scenarioBronzeTime, settings.scenarioBronzeReward, settings.bronzeRedGreenCross) = MedalRow(info, "Bronze", "Sprites/Menu/medalbronze", y - 92);
        // FIGHT does not call FightButton directly: the action comes from
        // ContinueMenu.AskBeforeNewBattle, which is given FightButton to wrap. Keep the wrapper
        // when changing this button.
        MenuUi.Button(info, "FightButton", "FIGHT!", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(280, 60),
            ContinueMenu.AskBeforeNewBattle(canvas, settings.FightButton), fontSize: 32);
        settings.watchBestRunButton = MenuUi.Button(info, "WatchBestRunButton", "Watch best run", new Vector2(1, 0), new Vector2(-12, 14),
            new Vector2(94, 60), settings.WatchBestRun, fontSize: 15).GameObject;
        // Starts hidden; ScenarioSettings holds the object so that it can be shown later.
        settings.watchBestRunButton.SetActive(false);

        // The notice (a locked pin, a scenario that could not load) reads on a panel of its own, not over the map.
        var noticeBack = MenuUi.Panel(canvas, "NoticeBack", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(516, 76), MenuUi.DialogColor);
        // The backing panel is only decoration, so it must not catch taps meant for what lies
        // beneath it.
        if (noticeBack.GetComponent<Image>() is { } backImage) backImage.RaycastTarget = false;
        var notice = MenuUi.Label(canvas, "Notice", "", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(500, 60), 24, bold: true,
            color: MenuUi.Gold);
        notice.GameObject.SetActive(false);
        // The panel follows the label by itself: it shows only while the label is active and has
        // text. An active label with "" leaves it hidden, so code that shows a notice only has to
        // deal with the label.
        noticeBack.AddComponent<Battle.ShownWhen>().Set(() => notice.GameObject.ActiveSelf && notice.Content.Length > 0, withChildren: true);
        settings.noticeText = notice;
        settings.errorSound = canvas.AddComponent<AudioSource>();
        settings.errorSound.Clip = world.Audio.Clip("ButtonError");
        settings.errorSound.MixerGroup = MixerGroups.Effects;

        // The last child this method adds to the canvas, opaque and catching taps, so that while
        // it is active it covers the controls built above and keeps them from being pressed.
        var loading = MenuUi.Fill(canvas, "LoadingScreen");
        MenuUi.AddImage(loading, null, new Color(0.06f, 0.03f, 0.03f, 1f), raycast: true);
        MenuUi.Label(loading, "LoadingTitle", "Deploying...", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(500, 60), 40, bold: true);
        var tip = MenuUi.Label(loading, "Tip", "", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(460, 120), 24,
            color: MenuUi.MutedText);
        // LoadingScreenTips picks one tip at random in its Start and needs both fields by then.
        // With no label or an empty list it leaves the text as it is. ToList gives it a copy, so
        // changes to its list do not reach the shared array.
        var tips = loading.AddComponent<LoadingScreenTips>();
        tips.tips = tip;
        tips.theTips = LoadingTips.ToList();
        settings.loadingScreen = loading;
    }

    public static readonly string[] LoadingTips =
    {
        "Tip: supply cars pay for themselves; build a supply center first.",
        "Tip: drag a box around your units, then tap a target to attack it.",
        "Tip: turrets earn a star after their first kill and shoot harder.",
        "Tip: research unlocks the vehicle factory, the airfield and the cannon.",
        "Tip: a gold medal pays diamonds; bronze opens the next scenario.",
        "Tip: move a barracks' spawn point to gather new units where you need them.",
    };

    private static GameObject Hint(GameObject canvas, string name, string text)
    {
        // Theme.Accent is copied with only its opacity changed; the theme's own colour stays as it
        // was.
        var panel = MenuUi.Panel(canvas, name, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(470, 64), Theme.Accent with { A = 0.92f });
        MenuUi.Label(panel, "Text", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(450, 56), 22, bold: true);
        return panel;
    }

    /// <summary>
    /// Builds one row of the table at height y and returns the parts that change. The medal's name
    /// goes into the object names: "Gold" gives GoldMedal, ScenarioGoldTime, ScenarioGoldReward and
    /// GoldRedGreenCross.
    /// </summary>
    private static (Text Time, Text Reward, Image Mark) MedalRow(GameObject panel, string medal, string sprite, float y)
    {
        var icon = MenuUi.Node(panel, medal + "Medal", new Vector2(0, 1), new Vector2(24, y), new Vector2(40, 40));
        MenuUi.AddImage(icon, sprite, Color.White);
        var time = MenuUi.Label(panel, "Scenario" + medal + "Time", "", new Vector2(0, 1), new Vector2(74, y), new Vector2(90, 40), 24,
            TextAlign.Left, bold: true);
        var reward = MenuUi.Label(panel, "Scenario" + medal + "Reward", "", new Vector2(0, 1), new Vector2(168, y), new Vector2(240, 40), 20,
            TextAlign.Left, color: MenuUi.MutedText);
        var markObj = MenuUi.Node(panel, medal + "RedGreenCross", new Vector2(0, 1), new Vector2(420, y), new Vector2(34, 34));
        // The cross is only the starting picture. The Image is returned so that its sprite can be
        // exchanged for the check.
        var mark = MenuUi.AddImage(markObj, "Sprites/Menu/cross", Color.White);
        return (time, reward, mark);
    }
}
