using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Input;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Ui;

/// <summary>
/// Keyboard keys for buttons: a key pressed clicks the first button bound to it that a tap
/// would click now (shown, interactable, on top), so that one key serves buttons that are never
/// shown together (the build bar's cards and the building panel's actions). Each bound button
/// shows its key in its top-right corner. Nothing fires with Ctrl held (those are the selection's
/// keys) or while time stands still (a menu or a result screen is over the battle).
/// </summary>
public sealed class HotkeyBoard : Behaviour
{
    private readonly List<(string Key, GameObject Button)> _bindings = new();

    /// <summary>The bindings, in the order they are tried.</summary>
    public IReadOnlyList<(string Key, GameObject Button)> Bindings => _bindings;

    /// <summary>Binds a key to a button and writes it on the button (child "Key").</summary>
    public void Bind(GameObject? button, string key)
    {
        if (button == null) return;
        _bindings.Add((key, button));
        if (button.Transform.Find("Key") != null) return;
        var label = new GameObject(button.World, "Key", button.Transform);
        label.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-4, -3), new Vector2(40, 18), new Vector2(1, 1));
        var text = label.AddComponent<Text>();
        text.Content = Caption(key);
        text.FontSize = 14;
        text.Bold = true;
        text.Align = TextAlign.Right;
        text.Color = Theme.MutedText;
    }

    /// <summary>How a key is written on a button ("Q", "Enter").</summary>
    public static string Caption(string key) => key switch
    {
        "return" => "Enter",
        "space" => "Space",
        "backspace" => "Bksp",
        _ => key.ToUpperInvariant(),
    };

    protected override void Update()
    {
        var input = World.Input;
        if (World.Time.TimeScale == 0 || input.GetKey("left ctrl") || input.GetKey("right ctrl")) return;
        List<string>? fired = null;
        foreach (var (key, button) in _bindings)
        {
            if (!input.GetKeyDown(key) || (fired != null && fired.Contains(key))) continue;
            if (!Gestures.CanTap(World, button)) continue;
            (fired ??= new()).Add(key);
            button.GetComponent<Button>()!.Click();
        }
    }
}
