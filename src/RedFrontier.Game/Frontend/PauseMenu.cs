/*
 * Builds a battle's pause dialog as one tree under the battle's canvas: a dimming shade that
 * carries the menu's script, a panel of five buttons, and the settings, quit and keys panels
 * beside it. The buttons call methods of that one script, so the script is added before them. The
 * caller gets the shade back, and activating it shows the menu.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Frontend;

/// <summary>Builds a battle's pause menu (hidden until the hub shows it) on the battle's canvas.</summary>
public static class PauseMenu
{
    public const string ObjectName = "PauseMenu";

    public static GameObject AddTo(GameObject canvas)
    {
        var shade = MenuUi.Shade(canvas, ObjectName, 0.65f);
        var script = shade.AddComponent<InGamePauseMenuScript>();
        var panel = MenuUi.Panel(shade, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 584), MenuUi.DialogColor);
        MenuUi.Label(panel, "Title", "Paused", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(380, 60), 42, bold: true);
        // Offsets run down from the panel's top edge. From "Save and quit" on, the rows are 84
        // apart and 64 high, which leaves 20 between them; a new row needs 84 more panel height.
        MenuUi.Button(panel, "ButtonContinue", "Continue", new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(300, 72),
            script.continueplayingButton, fontSize: 30);
        MenuUi.Button(panel, "ButtonSaveAndQuit", "Save and quit", new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(300, 64),
            script.SaveAndQuitButton, color: MenuUi.SecondaryButton, fontSize: 26);
        MenuUi.Button(panel, "ButtonSettings", "Settings", new Vector2(0.5f, 1), new Vector2(0, -314), new Vector2(300, 64),
            script.settingsMenuButton, color: MenuUi.SecondaryButton, fontSize: 26);
        MenuUi.Button(panel, "ButtonMainMenu", "Main menu", new Vector2(0.5f, 1), new Vector2(0, -398), new Vector2(300, 64),
            script.MainMenuButton, color: MenuUi.SecondaryButton, fontSize: 26);
        MenuUi.Button(panel, "ButtonKeys", "Keys", new Vector2(0.5f, 1), new Vector2(0, -482), new Vector2(300, 64),
            script.keysButton, color: MenuUi.SecondaryButton, fontSize: 26);

        // These hang from the shade, not from the panel, so they can outsize it and still vanish
        // with the shade.
        script.settingsmenu = MainMenuScene.SettingsPanel(shade, "SettingsMenu", script.closeSettingsMenuButton, null);
        script.confirmquitMenu = MainMenuScene.Dialog(shade, "ConfirmQuitMenu", "Leave the battle?",
            "The battle will be lost. Your medals and coins stay safe. (Save and quit keeps it to continue later.)",
            ("Leave", script.ConfirmMainMenuButton, Theme.Danger),
            ("Stay", script.cancelMainMenuButton, MenuUi.SecondaryButton));
        script.keysPanel = KeysPanel.AddTo(shade, script.closeKeysButton);
        shade.SetActive(false);
        return shade;
    }
}
