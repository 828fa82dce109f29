/*
 * Builds the main menu and the dialogs that belong to it, and offers SettingsPanel and Dialog for
 * use elsewhere. Build creates the camera, sounds and managers, then a canvas with one
 * MainMenuScript, whose methods become the buttons' actions and whose fields receive the labels,
 * images and panels. The panels come after the ordinary controls, and the offer behind PLAY is
 * filled in near the end. Dialog makes the simple modal boxes, and SettingsPanel adds its progress
 * and reminder controls only when it is given a menu script.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Core;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Services.Notifications;

namespace RedFrontier.Game.Frontend;

/// <summary>Builds the main menu: balances, commander, the play button, the menu buttons and its panels.</summary>
public static class MainMenuScene
{
    /// <summary>The commanders' portraits, by commander index.</summary>
    public static readonly string[] CommanderPortraits = Campaign.Commanders.CommanderRoster.All().Select(c => c.portrait).ToArray();

    public static void Build(World world)
    {
        FrontendScenes.AddCamera(world);
        FrontendScenes.AddSoundObjects(world);
        // Adds a manager only if none is alive, so returning to this menu does not start a second
        // store connection.
        IAPManager.Ensure(world);
        // The object's name matters: the reminder switch finds the manager by it when reminders
        // are turned on.
        new GameObject(world, NotificationManager.ObjectName).AddComponent<NotificationManager>();

        var canvas = MenuUi.Canvas(world, "MainMenuCanvas");
        FrontendScenes.Backdrop(canvas);
        var menu = canvas.AddComponent<MainMenuScript>();
        // A copy, so changes to the menu's list leave the shared array alone.
        menu.commanders = CommanderPortraits.ToList();

        // Balances along the top.
        var coinButton = MenuUi.Button(canvas, "ButtonCoins", "", new Vector2(0, 1), new Vector2(16, -16), new Vector2(200, 56),
            menu.GoToShopMenu, "Sprites/Menu/coin", MenuUi.PanelColor);
        // The amount is a child of the button and starts at 62, clear of the icon, which is moved
        // below to cover 10 to 52.
        menu.coinsText = MenuUi.Label(coinButton.GameObject, "CoinsText", "0", new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(130, 48),
            26, TextAlign.Left, bold: true, MenuUi.Gold);
        var diamondButton = MenuUi.Button(canvas, "ButtonDiamonds", "", new Vector2(1, 1), new Vector2(-16, -16), new Vector2(200, 56),
            menu.GoToShopMenu, "Sprites/Menu/diamond", MenuUi.PanelColor);
        menu.diamondsText = MenuUi.Label(diamondButton.GameObject, "DiamondsText", "0", new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(130, 48),
            26, TextAlign.Left, bold: true, Theme.Diamond);
        foreach (var b in new[] { coinButton, diamondButton })
        {
            // The icon sits left; the amount is the button's own label.
            var icon = b.GameObject.Transform.Find("Image")?.GameObject.GetComponent<RectTransform>();
            // If the button has no child named "Image" the icon is skipped and nothing fails.
            if (icon != null) icon.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(42, 42));
        }

        // Title.
        var logo = MenuUi.Node(canvas, "Logo", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(300, 150));
        MenuUi.AddImage(logo, "Sprites/Menu/logo", Color.White);
        MenuUi.Label(canvas, "Title", "RED FRONTIER", new Vector2(0.5f, 1), new Vector2(0, -262), new Vector2(520, 70), 54, bold: true);
        MenuUi.Label(canvas, "Subtitle", "The war for Mars", new Vector2(0.5f, 1), new Vector2(0, -318), new Vector2(520, 36), 24,
            color: MenuUi.MutedText);

        // Commander portrait.
        var commanderFrame = MenuUi.Panel(canvas, "CommanderFrame", new Vector2(0.5f, 1), new Vector2(0, -372), new Vector2(220, 250));
        // The portrait is itself a button to the commander menu; the dark colour given here is
        // replaced two steps later.
        var portrait = MenuUi.Button(commanderFrame, "ButtonCommander", "", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(180, 180),
            menu.GoToCommanderSelectMenu, color: new Color(0.16f, 0.14f, 0.16f, 1f));
        // The "!" relies on MenuUi.Button putting an Image on the button's own object; without one
        // this throws. The first commander is the starting picture, so the roster may not be
        // empty.
        portrait.GameObject.GetComponent<Image>()!.Sprite = CommanderPortraits[0];
        // White leaves the portrait in its own colours; the button's dark tint would darken it.
        portrait.GameObject.GetComponent<Image>()!.Color = Color.White;
        menu.commanderImage = portrait;
        MenuUi.Label(commanderFrame, "CommanderCaption", "Your commander", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(200, 30), 20,
            color: MenuUi.MutedText);

        // Play and the other menus; with a battle waiting, PLAY offers to continue it.
        ContinueOffer? offer = null;
        // offer is still null here. The lambda reads the variable at the press, after it has been
        // assigned near the end of Build; passing offer.Play directly would fail at once.
        MenuUi.Button(canvas, "ButtonScenario", "PLAY", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(330, 96),
            () => offer?.Play(), fontSize: 40);
        MenuUi.Button(canvas, "ButtonUpgrades", "Upgrades", new Vector2(0.5f, 0), new Vector2(-132, 160), new Vector2(250, 70),
            menu.GoToUpgradeMenu, "Sprites/Menu/icon_upgrade", MenuUi.SecondaryButton, 24);
        var commanders = MenuUi.Button(canvas, "ButtonCommanderDude", "Commanders", new Vector2(0.5f, 0), new Vector2(132, 160), new Vector2(250, 70),
            menu.GoToCommanderSelectMenu, CommanderPortraits[0], MenuUi.SecondaryButton, 24);
        // Keeps the icon inside the Commanders button so that the menu script can change it. It is
        // null if the button has no "Image" child.
        menu.commandersButtonIcon = commanders.GameObject.Transform.Find("Image")?.GameObject.GetComponent<Image>();
        MenuUi.Button(canvas, "ButtonAchievements", "Achievements", new Vector2(0.5f, 0), new Vector2(-132, 80), new Vector2(250, 70),
            menu.GoToAchievements, "Sprites/Menu/trophy", MenuUi.SecondaryButton, 24);
        MenuUi.Button(canvas, "ButtonShop", "Shop", new Vector2(0.5f, 0), new Vector2(132, 80), new Vector2(250, 70),
            menu.GoToShopMenu, "Sprites/Menu/coin", MenuUi.SecondaryButton, 24);
        MenuUi.Button(canvas, "ButtonSettings", "", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(56, 56),
            menu.OpenSettingsButton, "Sprites/Menu/settings", MenuUi.PanelColor);
        MenuUi.Button(canvas, "ButtonQuit", "Quit", new Vector2(1, 0), new Vector2(-84, 16), new Vector2(100, 56),
            menu.QuitButton, color: MenuUi.PanelColor, fontSize: 22);
        VersionLabel(canvas, new Vector2(0, 0), new Vector2(16, 30), TextAlign.Left);

        // Passing the menu script gives the full version of the panel, with credits, reset and
        // reminders.
        menu.settingspanel = SettingsPanel(canvas, "SettingsPanel", menu.CloseSettingsButton, menu);
        menu.creditspanel = CreditsPanel(canvas, menu);
        // First of two linked pages: its Next button runs NextInformation, and the page after it
        // ends with CloseInformation.
        menu.ExplanationUpgrades = Dialog(canvas, "ExplanationUpgrades", "Welcome, Commander",
            "Every battle pays coins and diamonds.\n\nSpend them on permanent upgrades: stronger buildings, faster training, cheaper units. " +
            "Upgrades stay with you for every scenario.",
            ("Next", menu.NextInformation, MenuUi.ButtonColor));
        menu.ExplanationCommanders = Dialog(canvas, "ExplanationCommanders", "Choose your commander",
            "Commanders give a bonus in every battle. Buy new ones and rank them up in the commander menu.",
            ("Got it", menu.CloseInformation, MenuUi.ButtonColor));
        // Two buttons, so Dialog sets them side by side, the first on the left.
        menu.leaveReviewMenu = Dialog(canvas, "LeaveReviewMenu", "Enjoying Red Frontier?",
            "A short review helps a small team a lot. Would you rate the game?",
            ("Rate the game", menu.OpenReview, MenuUi.ButtonColor), ("Not now", menu.CloseReview, MenuUi.SecondaryButton));

        // Completes the PLAY button made above. GoToScenarioScene is handed over as the way to the
        // scenario map, so PLAY reaches it through the offer.
        offer = ContinueMenu.AddTo(canvas, menu.GoToScenarioScene);
        WelcomeCard.AddTo(canvas);

        // Shown only when a startup notice exists and its message is not empty. MainMenuScript
        // gets no reference to this dialog, so the OK button finds it by name at the press; the
        // same constant must be used for both.
        if (world.GetService<StartupNotice>()?.Message is { Length: > 0 } notice)
            Dialog(canvas, MainMenuScript.ProfileNoticeName, "About your saved game", notice,
                ("OK", () => world.Find(MainMenuScript.ProfileNoticeName)?.SetActive(false), MenuUi.ButtonColor));
    }

    /// <summary>The volume panel, shared by the main menu and the pause menu.</summary>
    public static GameObject SettingsPanel(GameObject canvas, string name, Action close, MainMenuScript? menu)
    {
        // The shade is the root that is returned, so switching it on or off takes the whole panel
        // along.
        var shade = MenuUi.Shade(canvas, name);
        // 660 units high with the menu script, 400 without, because the credits, reset and
        // reminder buttons are left out then.
        var panel = MenuUi.Panel(shade, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, menu != null ? 660 : 400), MenuUi.DialogColor);
        MenuUi.Label(panel, "Title", "Settings", new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(400, 50), 36, bold: true);
        // The range starts at 0.0001, so the slider never gives SetMusicVol an exact zero. The
        // component sits on the slider's own object and gets the slider to work with.
        var music = MenuUi.Slider(panel, "MusicSlider", "Music", new Vector2(0.5f, 1), new Vector2(0, -150), 360, 0.0001f, 1f);
        music.GameObject.AddComponent<SetMusicVol>().audioslider = music;
        // Same range and wiring as the music slider, but through SetFXVolume.
        var fx = MenuUi.Slider(panel, "EffectsSlider", "Effects", new Vector2(0.5f, 1), new Vector2(0, -240), 360, 0.0001f, 1f);
        fx.GameObject.AddComponent<SetFXVolume>().audioslider = fx;
        // Credits and reset call the menu script, so a caller without one passes null and gets
        // only the sliders, version and close button.
        if (menu != null)
        {
            MenuUi.Button(panel, "ButtonCredits", "Credits", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(300, 60),
                menu.openCreditsButton, color: MenuUi.SecondaryButton, fontSize: 24);
            // Hung on the canvas after the settings shade, not inside it, so it is a separate
            // layer. Its buttons look it up by name because C# does not let these lambdas use
            // confirm before it has been assigned. Rename it in all three places together.
            var confirm = Dialog(canvas, "ConfirmReset", "Erase all progress?",
                "Coins, diamonds, medals, commanders and upgrades will be gone for good.",
                ("Erase", () => { menu.ResetSaveGame(); canvas.World.Find("ConfirmReset")?.SetActive(false); }, Theme.Danger),
                ("Keep my progress", () => canvas.World.Find("ConfirmReset")?.SetActive(false), MenuUi.SecondaryButton));
            // Dialog returns its box active, so it has to be hidden here, or the erase question
            // would appear along with the menu.
            confirm.SetActive(false);
            // Only opens the question; the reset itself happens in the dialog's Erase button.
            MenuUi.Button(panel, "ButtonResetSave", "Reset progress", new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(300, 60),
                () => confirm.SetActive(true), color: new Color(0.5f, 0.14f, 0.12f), fontSize: 24);
            ReminderSwitch(panel);
        }
        // Fixed to the bottom edge, like Close, so both keep their place at either panel height.
        VersionLabel(panel, new Vector2(0.5f, 0), new Vector2(0, 104), TextAlign.Center);
        MenuUi.Button(panel, "ButtonClose", "Close", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(240, 64), close);
        return shade;
    }

    /// <summary>The build's version in small print, so a player can say which build a report is about.</summary>
    private static Text VersionLabel(GameObject parent, Vector2 anchor, Vector2 position, TextAlign align) =>
        MenuUi.Label(parent, "VersionText", "Version " + GameVersion.Current, anchor, position, new Vector2(400, 26), 18, align,
            color: MenuUi.MutedText);

    /// <summary>The switch that turns the reminders on and off; turning them on schedules them again at once.</summary>
    private static void ReminderSwitch(GameObject panel)
    {
        var world = panel.World;
        // Only a LocalReminders that is switched off reads "OFF". Any other result, another kind
        // of service included, reads "ON".
        string Caption() => "Reminders: " + (LocalReminders.For(world) is LocalReminders { Enabled: false } ? "OFF" : "ON");
        // Declared first so that the click action can reach the button's label after MenuUi.Button
        // has returned it.
        Button? button = null;
        button = MenuUi.Button(panel, "ButtonReminders", Caption(), new Vector2(0.5f, 1), new Vector2(0, -456), new Vector2(300, 56), () =>
        {
            // With any other kind of reminder service there is no switch to flip, so the press
            // changes nothing and the caption stays.
            if (LocalReminders.For(world) is not LocalReminders local) return;
            local.Enabled = !local.Enabled;
            // Runs after Enabled has been set, and is skipped without an error if the manager's
            // object is not in the world.
            if (local.Enabled) world.Find(NotificationManager.ObjectName)?.GetComponent<NotificationManager>()?.Schedule();
            if (button?.Label is { } label) label.Content = Caption();
        }, color: MenuUi.SecondaryButton, fontSize: 24);
    }

    /// <summary>
    /// A plain Dialog with one button. The text holds its own line breaks, so longer credits must
    /// still fit the dialog's 410 by 220 body.
    /// </summary>
    private static GameObject CreditsPanel(GameObject canvas, MainMenuScript menu) =>
        Dialog(canvas, "CreditsPanel", "Credits",
            "Red Frontier\n\nDesign, code, art and sound: the Red Frontier team\n\nFont: DejaVu Sans (Bitstream Vera licence)\nWindow and audio: raylib",
            ("Close", menu.closeCreditsButton, MenuUi.ButtonColor));

    /// <summary>A modal dialog: a shade, a panel with a title, a text and one or two buttons.</summary>
    public static GameObject Dialog(GameObject canvas, string name, string title, string body, params (string Label, Action Act, Color Color)[] buttons)
    {
        // Returns the shade as the root and leaves it active; a caller that wants the dialog to
        // wait must hide it. The buttons do not close it by themselves, so each action has to.
        var shade = MenuUi.Shade(canvas, name);
        var panel = MenuUi.Panel(shade, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(470, 420), MenuUi.DialogColor);
        MenuUi.Label(panel, "Title", title, new Vector2(0.5f, 1), new Vector2(0, -46), new Vector2(430, 50), 32, bold: true, color: MenuUi.Gold);
        MenuUi.Label(panel, "Body", body, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(410, 220), 23);
        for (int i = 0; i < buttons.Length; i++)
        {
            // One button is centred and 260 wide. Two are 200 wide at -110 and 110, with 20
            // between them. A third would also land at 110, on top of the second, so pass at most
            // two.
            float x = buttons.Length == 1 ? 0 : (i == 0 ? -110 : 110);
            MenuUi.Button(panel, "Button" + i, buttons[i].Label, new Vector2(0.5f, 0), new Vector2(x, 46),
                new Vector2(buttons.Length == 1 ? 260 : 200, 64), buttons[i].Act, color: buttons[i].Color, fontSize: 24);
        }
        return shade;
    }
}
