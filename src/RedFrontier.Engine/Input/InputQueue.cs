using System.Numerics;

namespace RedFrontier.Engine.Input;

/// <summary>What an input event does.</summary>
public enum InputEventKind
{
    /// <summary>The first touch goes down at <see cref="InputEvent.Position"/>.</summary>
    PointerDown,
    /// <summary>The pointer moves to <see cref="InputEvent.Position"/> (held or not).</summary>
    PointerMove,
    /// <summary>The first touch comes up at <see cref="InputEvent.Position"/>.</summary>
    PointerUp,
    /// <summary>The wheel turns by <see cref="InputEvent.Value"/>.</summary>
    Wheel,
    /// <summary>The key <see cref="InputEvent.Key"/> goes down.</summary>
    KeyDown,
    /// <summary>The key <see cref="InputEvent.Key"/> comes up.</summary>
    KeyUp,
    /// <summary>The screen (window render size) becomes <see cref="InputEvent.Position"/> pixels.</summary>
    ScreenSize,
}

/// <summary>
/// One input event, stamped with the number of the frame whose input phase applies it
/// (<see cref="GameTime.FrameCount"/> during that frame). Positions are screen pixels, origin
/// bottom left.
/// </summary>
public readonly record struct InputEvent(long Frame, InputEventKind Kind, Vector2 Position = default, float Value = 0, string? Key = null)
{
    /// <summary>Is it one of the pointer's events?</summary>
    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp;
}

/// <summary>
/// The world's input queue: every pointer and key event reaches the game through it, whoever
/// makes it (the window, a test, the bot, a replay). Events wait for the frame they are stamped
/// with and are applied, in the order they were queued, at the start of that frame's input phase;
/// events stamped with a frame already past are applied at the next one.
/// </summary>
/// <remarks>
/// A frame holds at most one press position: once the pointer went down or came up in a frame,
/// any later pointer event except a release on the same spot waits for the following frame (a
/// press and release on one spot in one frame is a tap and counts). So a driver may queue a
/// whole gesture at once and none of it is lost. <see cref="Applied"/> reports each event with
/// the frame it was really applied in, which is what a recording keeps.
/// </remarks>
public sealed class InputQueue
{
    private readonly GameTime _time;
    private readonly List<InputEvent> _events = new();
    private int _head;
    private Vector2 _lastPointer;

    internal InputQueue(GameTime time) => _time = time;

    /// <summary>The frame whose input phase comes next (what the helpers stamp their events with).</summary>
    public long NextFrame => _time.FrameCount + 1;

    /// <summary>Events waiting.</summary>
    public int Count => _events.Count - _head;

    /// <summary>Every event as it is applied, stamped with the frame it was applied in.</summary>
    public event Action<InputEvent>? Applied;

    /// <summary>Queues an event; among events of one frame the order of queueing holds.</summary>
    public void Enqueue(InputEvent e)
    {
        int i = _events.Count;
        while (i > _head && _events[i - 1].Frame > e.Frame) i--;
        _events.Insert(i, e);
        if (e.IsPointer) _lastPointer = e.Position;
    }

    /// <summary>The pointer goes down at a screen position in the next frame.</summary>
    public void Press(Vector2 position) => Enqueue(new InputEvent(NextFrame, InputEventKind.PointerDown, position));

    /// <summary>The pointer moves in the next frame.</summary>
    public void Move(Vector2 position) => Enqueue(new InputEvent(NextFrame, InputEventKind.PointerMove, position));

    /// <summary>The pointer comes up in the next frame, where it was last sent unless a position is given.</summary>
    public void Release(Vector2? position = null) => Enqueue(new InputEvent(NextFrame, InputEventKind.PointerUp, position ?? _lastPointer));

    /// <summary>A press and release on one spot: a tap within the next frame.</summary>
    public void Tap(Vector2 position) { Press(position); Release(position); }

    /// <summary>The wheel turns in the next frame.</summary>
    public void Scroll(float amount) => Enqueue(new InputEvent(NextFrame, InputEventKind.Wheel, Value: amount));

    /// <summary>A key goes down in the next frame ("escape", "left ctrl", "mouse 1"...).</summary>
    public void KeyDown(string key) => Enqueue(new InputEvent(NextFrame, InputEventKind.KeyDown, Key: key));

    /// <summary>A key comes up in the next frame.</summary>
    public void KeyUp(string key) => Enqueue(new InputEvent(NextFrame, InputEventKind.KeyUp, Key: key));

    /// <summary>The screen takes a new size from the next frame.</summary>
    public void Resize(Vector2 size) => Enqueue(new InputEvent(NextFrame, InputEventKind.ScreenSize, size));

    /// <summary>Drops every waiting event.</summary>
    public void Clear() { _events.Clear(); _head = 0; }

    /// <summary>Applies the events due by <paramref name="frame"/> to the input state.</summary>
    internal void Apply(long frame, InputState state)
    {
        bool pointerEdge = false, released = false;
        Vector2 pressedAt = default;
        while (_head < _events.Count)
        {
            var e = _events[_head];
            if (e.Frame > frame) break;
            if (e.IsPointer && (released || (pointerEdge && !(e.Kind == InputEventKind.PointerUp && e.Position == pressedAt))))
                break; // the rest waits for the next frame, in order
            _head++;
            e = e with { Frame = frame };
            switch (e.Kind)
            {
                case InputEventKind.PointerDown: state.Press(e.Position); pointerEdge = true; pressedAt = e.Position; break;
                case InputEventKind.PointerMove: state.MovePointer(e.Position); break;
                case InputEventKind.PointerUp: state.Release(e.Position); released = true; break;
                case InputEventKind.Wheel: state.Wheel += e.Value; break;
                case InputEventKind.KeyDown: if (e.Key != null) state.KeyDown(e.Key); break;
                case InputEventKind.KeyUp: if (e.Key != null) state.KeyUp(e.Key); break;
                case InputEventKind.ScreenSize: state.ScreenSize = e.Position; break;
            }
            Applied?.Invoke(e);
        }
        // Those that could not be applied this frame move up to the next one.
        for (int i = _head; i < _events.Count && _events[i].Frame <= frame; i++) _events[i] = _events[i] with { Frame = frame + 1 };
        if (_head > 256 && _head > _events.Count / 2) { _events.RemoveRange(0, _head); _head = 0; }
    }
}
