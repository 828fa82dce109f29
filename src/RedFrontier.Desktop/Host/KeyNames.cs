/*
 * Pairs Raylib's key and mouse button codes with the text names used on the input queue. The lists
 * are built once, when the class is first used, and handed out as read-only. A name is a contract
 * with code that compares the text, such as ReplayViewer.Frame with "escape" and "space", so a
 * change here must be made there too.
 */
using Raylib_cs;

namespace RedFrontier.Desktop.Host;

/// <summary>The keyboard keys the game may ask for, under the names the game uses ("escape", "left ctrl").</summary>
public static class KeyNames
{
    public static readonly IReadOnlyList<(KeyboardKey Key, string Name)> All = Build();

    /// <summary>The mouse buttons under their key names: "mouse 0" left, "mouse 1" right, "mouse 2" middle.</summary>
    public static readonly IReadOnlyList<(MouseButton Button, string Name)> MouseButtons =
        new[] { (MouseButton.Left, "mouse 0"), (MouseButton.Right, "mouse 1"), (MouseButton.Middle, "mouse 2") };

    private static List<(KeyboardKey, string)> Build()
    {
        // The main Enter key is "return"; "enter" is the keypad's.
        var keys = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Escape, "escape"), (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"), (KeyboardKey.LeftAlt, "left alt"),
            (KeyboardKey.RightAlt, "right alt"), (KeyboardKey.Space, "space"), (KeyboardKey.Enter, "return"),
            (KeyboardKey.KpEnter, "enter"), (KeyboardKey.Tab, "tab"), (KeyboardKey.Backspace, "backspace"),
            (KeyboardKey.Delete, "delete"), (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"),
            (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"), (KeyboardKey.PageUp, "page up"),
            (KeyboardKey.PageDown, "page down"), (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"),
        };
        // Letters, digits and function keys rely on Raylib numbering each group without gaps: C is
        // 2 after A, which gives 'a' + 2 = "c".
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) keys.Add((k, ((char)('a' + (k - KeyboardKey.A))).ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) keys.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        // The inner brackets keep the sum numeric: F3 gives "f" + (1 + 2) = "f3", where joining
        // from left to right would give "f12".
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++) keys.Add((k, "f" + (1 + (k - KeyboardKey.F1))));
        return keys;
    }
}
