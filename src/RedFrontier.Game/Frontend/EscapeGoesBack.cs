using RedFrontier.Engine;
using RedFrontier.Engine.Input;
using RedFrontier.Engine.UI;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// Escape on a menu screen presses its back button, as a tap would: only when the button is
/// shown and would take a tap (a dialog open over the screen covers it, so Escape waits for the
/// dialog to be closed first).
/// </summary>
public sealed class EscapeGoesBack : Behaviour
{
    public Button? back;

    /// <summary>Adds it to a screen's canvas for its back button.</summary>
    public static EscapeGoesBack AddTo(GameObject canvas, Button back)
    {
        var e = canvas.AddComponent<EscapeGoesBack>();
        e.back = back;
        return e;
    }

    protected override void Update()
    {
        if (!World.Input.GetKeyDown("escape") || back == null || !Gestures.CanTap(World, back.GameObject)) return;
        back.OnClick.Invoke();
    }
}
