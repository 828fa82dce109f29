using System.Collections;
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Autoplay;

/// <summary>
/// The bot's one finger: every press of the opening player and the bot goes through it, so the
/// pace holds across both. At a person's pace a press comes at least <see cref="ReactionSeconds"/>
/// after the bot chose it (so after what it reacts to appeared), never more than
/// <see cref="PressesPerSecond"/> fall in any second nor <see cref="PressesPerTenSeconds"/> in any
/// ten, and a drag (a pan, a box, a ghost) is held at least <see cref="DragSeconds"/>. The clock is
/// the unscaled one: a person's hands go on while the battle is paused or decided. At the fast
/// pace it presses as soon as the game takes it, as the bot always did.
/// </summary>
public sealed class BotHands : Behaviour
{
    public const double ReactionSeconds = 0.4;
    public const double DragSeconds = 0.3;
    public const double ShortestDrag = 0.25;
    public const int PressesPerSecond = 4;
    public const int PressesPerTenSeconds = 20;
    /// <summary>Frames the moving part of a drag lasts at the fast pace (a quick swipe).</summary>
    public const int FastDragFrames = 2;

    public BotPace pace = BotPace.Fast;

    /// <summary>Unscaled times of the presses of the last ten seconds and a little more; kept by the world, so the pace holds from one battle to the next.</summary>
    public sealed class PressLog
    {
        public readonly Queue<double> Times = new();
    }

    private Queue<double> _presses = new();

    /// <summary>
    /// The hands on the bot's object (the opening player's or the bot's), made with the pace of the
    /// run's options on first use; all of them share the world's log of presses.
    /// </summary>
    public static BotHands On(GameObject owner)
    {
        if (owner.GetComponent<BotHands>() is { } hands) return hands;
        var world = owner.World;
        var made = owner.AddComponent<BotHands>();
        made.pace = world.GetService<RunOptions>()?.BotPace ?? BotPace.Fast;
        var log = world.GetService<PressLog>();
        if (log == null) world.SetService(log = new PressLog());
        made._presses = log.Times;
        return made;
    }

    private double Now => World.Time.UnscaledTime;

    /// <summary>May a press go down now without breaking the pace? (A little slack on the windows keeps frame rounding on the safe side.)</summary>
    public bool MayPress()
    {
        if (pace == BotPace.Fast) return true;
        double now = Now;
        while (_presses.Count > 0 && _presses.Peek() < now - 10.1) _presses.Dequeue();
        int inSecond = 0;
        foreach (double t in _presses) if (t > now - 1.05) inSecond++;
        return _presses.Count < PressesPerTenSeconds && inSecond < PressesPerSecond;
    }

    /// <summary>Counts a press going down now (for a tap made outside a routine).</summary>
    public void Pressed()
    {
        if (pace == BotPace.Human) _presses.Enqueue(Now);
    }

    /// <summary>Waits, at a person's pace, the reaction time and then until a press would keep the pace.</summary>
    public IEnumerator Ready()
    {
        if (pace == BotPace.Fast) yield break;
        double from = Now;
        while (Now - from < ReactionSeconds) yield return NextFrame.Value;
        while (!MayPress()) yield return NextFrame.Value;
    }

    /// <summary>
    /// A tap where <paramref name="where"/> says once the hand is ready (read then, so it is
    /// what the screen shows at the press); nothing when it says null.
    /// </summary>
    public IEnumerator Tap(Func<Vector2?> where)
    {
        yield return Ready();
        if (where() is not { } at) yield break;
        Pressed();
        World.InputQueue.Tap(at);
        yield return NextFrame.Value;
    }

    public IEnumerator Tap(Vector2 at) => Tap(() => at);

    /// <summary>
    /// Presses at the start, moves to the end with the pointer held, releases there. The ends are
    /// read once the hand is ready; at a person's pace the drag lasts <see cref="DragSeconds"/>.
    /// </summary>
    public IEnumerator Drag(Func<(Vector2 From, Vector2 To)?> ends)
    {
        yield return Ready();
        if (ends() is not { } e) yield break;
        var queue = World.InputQueue;
        Pressed();
        queue.Press(e.From);
        yield return NextFrame.Value;
        if (pace == BotPace.Fast)
        {
            for (int i = 1; i <= FastDragFrames; i++)
            {
                queue.Move(Vector2.Lerp(e.From, e.To, i / (float)FastDragFrames));
                yield return NextFrame.Value;
            }
        }
        else
        {
            double start = Now;
            while (Now - start < DragSeconds)
            {
                queue.Move(Vector2.Lerp(e.From, e.To, (float)Math.Min(1, (Now - start) / DragSeconds)));
                yield return NextFrame.Value;
            }
            queue.Move(e.To);
            yield return NextFrame.Value;
        }
        queue.Release(e.To);
        yield return NextFrame.Value;
    }

    public IEnumerator Drag(Vector2 from, Vector2 to) => Drag(() => (from, to));
}
