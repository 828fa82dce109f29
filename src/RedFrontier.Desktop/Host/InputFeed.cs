using System.Numerics;
using RedFrontier.Engine.Input;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Desktop.Host;

/// <summary>What the window saw of the left mouse button and the pointer during one frame.</summary>
/// <param name="Position">Pointer position in window pixels, origin top left (as the window gives it).</param>
public readonly record struct MouseSample(Vector2 Position, bool Pressed, bool Down, bool Released, float Wheel);

/// <summary>
/// Turns the window's mouse, keys and size into events on the world's input queue: the mouse is
/// the first touch. Window pixels (origin top left) become screen pixels with the origin at the
/// bottom left. Only changes are sent (a move when the mouse moved, a size when it changed).
/// </summary>
public sealed class InputFeed
{
    private bool _touching;
    private Vector2? _lastPosition;
    private Vector2? _lastSize;

    /// <summary>Forgets what was sent: the next frame sends the window's size and the pointer again (the world's input was set from elsewhere).</summary>
    public void Forget()
    {
        _touching = false;
        _lastPosition = null;
        _lastSize = null;
    }

    /// <summary>Feeds one frame of the mouse. A press and a release seen in the same frame make a tap.</summary>
    public void Feed(InputQueue input, MouseSample m, Vector2 screenSize)
    {
        if (_lastSize != screenSize)
        {
            input.Resize(screenSize);
            _lastSize = screenSize;
        }
        var p = new Vector2(m.Position.X, screenSize.Y - m.Position.Y);
        if (m.Pressed)
        {
            input.Press(p);
            _touching = true;
        }
        else if (_lastPosition != p) input.Move(p);
        _lastPosition = p;

        // A release counts only for a touch that began: a press held from before the window
        // had focus does not end in a stray release.
        if (m.Released && _touching)
        {
            input.Release(p);
            _touching = false;
        }
        else if (!m.Down && !m.Pressed && _touching)
        {
            // The button came up without a release event (the window lost focus): end the touch.
            input.Release(p);
            _touching = false;
        }
        if (m.Wheel != 0) input.Scroll(m.Wheel);
    }

    /// <summary>How near the window's edge a resting pointer pans the map, in pixels.</summary>
    public const float EdgeBand = 8;

    private readonly bool[] _edgeHeld = new bool[4];

    /// <summary>
    /// Holds the game's edge keys (left, right, top, bottom; see <c>cameradrag.EdgeKeys</c>) while
    /// the pointer rests within <see cref="EdgeBand"/> of that edge of the window with no button
    /// down, and lets them go otherwise (also when the pointer left the window or the pan is off).
    /// </summary>
    /// <param name="position">Pointer position in window pixels, origin top left.</param>
    public void FeedEdges(InputQueue input, Vector2 position, Vector2 screenSize, bool onWindow, bool enabled, bool buttonDown)
    {
        bool resting = enabled && onWindow && !buttonDown
            && position.X >= 0 && position.Y >= 0 && position.X <= screenSize.X && position.Y <= screenSize.Y;
        Span<bool> now =
        [
            resting && position.X < EdgeBand,
            resting && position.X > screenSize.X - EdgeBand,
            resting && position.Y < EdgeBand,
            resting && position.Y > screenSize.Y - EdgeBand,
        ];
        for (int i = 0; i < 4; i++)
        {
            if (now[i] == _edgeHeld[i]) continue;
            _edgeHeld[i] = now[i];
            if (now[i]) input.KeyDown(cameradrag.EdgeKeys[i]);
            else input.KeyUp(cameradrag.EdgeKeys[i]);
        }
    }

    /// <summary>Feeds a key edge under the game's key name.</summary>
    public static void FeedKey(InputQueue input, string name, bool pressed, bool released)
    {
        if (pressed) input.KeyDown(name);
        if (released) input.KeyUp(name);
    }
}
