using System.Numerics;

namespace RedFrontier.Engine.Input;

/// <summary>
/// This frame's pointer and keys, as the world's <see cref="InputQueue"/> left them in the input
/// phase (read-only to the game; hosts, tests and drivers queue events instead). The mouse acts
/// as the first touch. Positions are screen pixels with the origin at the bottom left. A frame's
/// edges stay readable until the next frame's input phase begins.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _down = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _up = new(StringComparer.OrdinalIgnoreCase);
    private Vector2 _lastPosition;

    /// <summary>
    /// Screen size in pixels (the window's render size). Set here only before the first frame;
    /// a host sends changes through <see cref="InputQueue.Resize"/> so that recordings see them.
    /// </summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>The pointer's screen position in pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>Movement of the first touch since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>The pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The pointer is down (also in the frame it went down).</summary>
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer came up this frame (may share the frame with the press: a quick tap).</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>Number of touches (0 or 1 with a mouse).</summary>
    public int TouchCount => PointerHeld || PointerReleased ? 1 : 0;
    /// <summary>Wheel movement this frame.</summary>
    public float Wheel { get; internal set; }

    /// <summary>Moves the pointer (held or not).</summary>
    internal void MovePointer(Vector2 position)
    {
        PointerDelta += position - _lastPosition;
        _lastPosition = position;
        PointerPosition = position;
    }

    /// <summary>The pointer goes down at a position.</summary>
    internal void Press(Vector2 position)
    {
        _lastPosition = position;
        PointerPosition = position;
        PointerPressed = true;
        PointerHeld = true;
    }

    /// <summary>The pointer comes up (at its current position unless one is given).</summary>
    internal void Release(Vector2? position = null)
    {
        if (position is { } p) MovePointer(p);
        PointerReleased = true;
        PointerHeld = false;
    }

    internal void KeyDown(string key) { if (_held.Add(key)) _down.Add(key); }
    internal void KeyUp(string key) { if (_held.Remove(key)) _up.Add(key); }

    /// <summary>The key is held ("left ctrl", "escape", "space", "a"...).</summary>
    public bool GetKey(string key) => _held.Contains(key);
    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(string key) => _down.Contains(key);
    /// <summary>Whether the key came up this frame.</summary>
    public bool GetKeyUp(string key) => _up.Contains(key);

    /// <summary>What carries over from one frame to the next: screen size, pointer, held keys (for a recording to start from).</summary>
    public InputSnapshot Capture() => new(ScreenSize, PointerPosition, PointerHeld, _held.Order(StringComparer.Ordinal).ToArray());

    /// <summary>Takes over a captured state, without edges: nothing was pressed or released in the frame before.</summary>
    public void Restore(InputSnapshot s)
    {
        ScreenSize = s.ScreenSize;
        PointerPosition = _lastPosition = s.Pointer;
        PointerHeld = s.PointerHeld;
        _held.Clear();
        foreach (var k in s.KeysHeld) _held.Add(k);
        EndFrame();
    }

    /// <summary>Clears the last frame's edges; called by the world as a frame's input phase begins.</summary>
    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
        Wheel = 0;
        _down.Clear();
        _up.Clear();
    }
}

/// <summary>A captured <see cref="InputState"/> between frames.</summary>
public sealed record InputSnapshot(Vector2 ScreenSize, Vector2 Pointer, bool PointerHeld, string[] KeysHeld);
