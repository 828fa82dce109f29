/*
 * Builds the pause menu's key list as a hidden panel, from a fixed table of lines, and adds three
 * setting switches and a close button below it. AddTo does all the building once and returns the
 * root, which the caller shows and hides. Each switch is made by Switch from two functions, one
 * that reads the setting into a caption and one that changes it, so the settings themselves are
 * the only state.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Frontend;

/// <summary>The pause menu's list of the battle's keys, with the switches of the minimap, the edge pan and the interface scale.</summary>
public static class KeysPanel
{
    public const string ObjectName = "KeysPanel";

    /// <summary>The keys and what they do, one line each.</summary>
    public static readonly (string Keys, string Does)[] Lines =
    [
        ("Arrows, WASD", "pan (so does the window's edge)"),
        ("Right or middle drag", "pan in any mode"),
        ("Wheel", "zoom toward the pointer"),
        ("Right-click", "send the selection, or attack"),
        ("A + click", "attack-move: fight on the way"),
        ("Ctrl+A, ALL", "select every unit"),
        ("I, IDLE", "select the idle units"),
        ("Ctrl+1…9 / 1…9", "keep / call a group (twice: go)"),
        ("Space", "show the headquarters"),
        ("B, G, X", "build bar, select, end select"),
        ("Q E R T, Z X C V", "cards and actions as they lie"),
        ("Shift+click", "train five"),
        ("Enter, Backspace", "confirm or cancel a building"),
        ("Escape", "close a panel, else pause"),
        ("F11", "fullscreen on and off"),
    ];

    /// <summary>
    /// The caller supplies the close action and must keep the returned object, since the panel
    /// comes back inactive and nothing here opens it.
    /// </summary>
    public static GameObject AddTo(GameObject shade, Action close)
    {
        var world = shade.World;
        var panelShade = MenuUi.Shade(shade, ObjectName);
        var panel = MenuUi.Panel(panelShade, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 860), MenuUi.DialogColor);
        MenuUi.Label(panel, "Title", "Keys", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(440, 50), 34, bold: true);
        // Rows go down 33 units at a time: the first is at -92 and the fifteenth at -92 - 14 * 33
        // = -554, which is 306 above the bottom of the 860-unit panel. The switches start below
        // that, so further lines soon need a taller panel.
        for (int i = 0; i < Lines.Length; i++)
        {
            // Two columns that hold the longest line whole: keys left, what they do right.
            float y = -92 - i * 33;
            // The key column is 180 wide from 18 and ends at 198; the other is 304 wide from 202
            // and ends at 506, just inside the panel's 520.
            MenuUi.Label(panel, "Keys" + i, Lines[i].Keys, new Vector2(0, 1), new Vector2(18, y), new Vector2(180, 30), 16,
                TextAlign.Left, bold: true, color: MenuUi.Gold);
            MenuUi.Label(panel, "Does" + i, Lines[i].Does, new Vector2(0, 1), new Vector2(202, y), new Vector2(304, 30), 16, TextAlign.Left);
        }
        Switch(panel, "ButtonMinimap", new Vector2(0, 176),
            () => "Minimap: " + (DeskSettings.MinimapOn(world.Settings) ? "ON" : "OFF"),
            () => DeskSettings.ToggleMinimap(world.Settings));
        // This switch and the next share a row: centres 236 apart and 220 wide leave a gap of 16.
        Switch(panel, "ButtonEdgePan", new Vector2(-118, 108),
            () => "Edge pan: " + (DeskSettings.EdgePanOn(world.Settings) ? "ON" : "OFF"),
            () => DeskSettings.ToggleEdgePan(world.Settings));
        // The invariant culture keeps the decimal point the same in every locale, and "0.##" drops
        // trailing zeros: 1.5 gives "1.5x" and 1 gives "1x".
        Switch(panel, "ButtonUiScale", new Vector2(118, 108),
            () => "Scale: " + DeskSettings.Scale(world.Settings).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "x",
            () => DeskSettings.NextScale(world.Settings));
        MenuUi.Button(panel, "ButtonClose", "Close", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(240, 60), close);
        // Hiding the shade hides the panel and all its children with it.
        panelShade.SetActive(false);
        return panelShade;
    }

    private static void Switch(GameObject panel, string name, Vector2 at, Func<string> caption, Action flip)
    {
        // Declared before the button is made because the click action refers to it; by the time of
        // a click it holds the finished button.
        Button? button = null;
        button = MenuUi.Button(panel, name, caption(), new Vector2(0.5f, 0), at, new Vector2(220, 56), () =>
        {
            // The setting must change first, since caption() reads it again to write the new text.
            flip();
            if (button?.Label is { } label) label.Content = caption();
        }, color: MenuUi.SecondaryButton, fontSize: 22);
    }
}
