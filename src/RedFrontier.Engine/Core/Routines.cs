using System.Collections;

namespace RedFrontier.Engine;

/// <summary>Yield this from a routine to wait a number of game seconds (0 resumes next frame; to wait exactly one frame yield <see cref="NextFrame.Value"/>).</summary>
public sealed class Wait
{
    /// <summary>A wait of <paramref name="seconds"/> game seconds.</summary>
    public Wait(float seconds) => Seconds = seconds;
    /// <summary>Game seconds to wait.</summary>
    public float Seconds { get; }
}

/// <summary>
/// The one way the game writes "wait one frame": <c>yield return NextFrame.Value;</c> resumes the
/// routine on the next frame. To run something once the current frame is done, use
/// <see cref="World.AtEndOfFrame"/> instead of a routine.
/// </summary>
public static class NextFrame
{
    /// <summary>The value to yield (it is null: a routine yielding null also resumes next frame).</summary>
    public static readonly object Value = null!;
}

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    // The running iterator, and the ones it yielded into below it (made only when a routine nests).
    internal IEnumerator? Top;
    internal Stack<IEnumerator>? Outer;
    // What a wait made with Behaviour.After calls when it is over (no iterator then). Such a
    // routine has no handle anyone keeps, so the scheduler reuses it once it is finished.
    internal Action? Then;
    // For such a wait: the owner's stop count when it started (stopping the owner's routines
    // counts up, so the wait needs no place in the owner's own list).
    internal int Epoch;
    internal Routine(Behaviour owner)
    {
        Owner = owner;
        Life = owner.Life;
    }

    internal void Forget() => Owner = null!;

    internal void Reuse(Behaviour owner)
    {
        Owner = owner;
        Life = owner.Life;
        Finished = false;
    }
    // The owner's life it was started in: a recycled owner's new life never runs it.
    internal int Life;
    /// <summary>The behaviour that started the routine (it stops with its object).</summary>
    public Behaviour Owner { get; private set; }
    internal double ResumeAt;
    internal long ResumeFrame;
    // A wait whose owner's routines were stopped since it started.
    internal bool Stopped => Then != null && Epoch != Owner.RoutineEpoch;

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool Finished { get; internal set; }
}

/// <summary>Handle of a delayed or repeating call.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Behaviour owner, Action action) { Owner = owner; Action = action; Life = owner.Life; }
    // The owner's life it was asked in: a recycled owner's new life never hears it.
    internal readonly int Life;
    /// <summary>The behaviour that asked for the call (it is cancelled with its object).</summary>
    public Behaviour Owner { get; }
    internal Action Action;
    internal double Due;
    internal float Interval;
    internal long StartFrame;
    /// <summary>True once the call was cancelled.</summary>
    public bool Cancelled { get; internal set; }
}

/// <summary>
/// Runs the timed routines and delayed calls of a world in the routine phase of each frame,
/// in the order they were started. All waits are in game time.
/// </summary>
public sealed class Scheduler
{
    private readonly World _world;
    // The routines in the order they were started, each with a copy of when it wakes: a frame
    // reads this packed table and touches only the routines that are due, not every routine's
    // (and its owner's) memory. A routine stopped from outside stays listed until it is due,
    // then it is found finished and dropped; it never runs again either way.
    private Listed[] _routines = new Listed[64];
    private int _routineCount;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _callSnapshot = new();

    private struct Listed
    {
        public Routine Routine;
        public double ResumeAt;
        public long ResumeFrame;
        public bool Done;
    }

    internal Scheduler(World world) => _world = world;

    /// <summary>Routines still running (for tests and diagnostics).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routineCount; i++)
                if (_routines[i].Routine is { Finished: false, Stopped: false }) n++;
            return n;
        }
    }

    // Finished waits of Behaviour.After, for the next ones.
    private readonly Stack<Routine> _spareWaits = new();

    internal void After(Behaviour owner, float seconds, Action then)
    {
        if (!owner.GameObject.ActiveInHierarchy || GameObject.IsGone(owner.GameObject))
        {
            _world.Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            return;
        }
        Routine r;
        if (_spareWaits.Count > 0) { r = _spareWaits.Pop(); r.Reuse(owner); }
        else r = new Routine(owner);
        r.Then = then;
        r.Epoch = owner.RoutineEpoch;
        // Where a routine yielding a wait as its first step would stand after starting.
        r.ResumeAt = WaitEnd(_world.Time, seconds);
        r.ResumeFrame = _world.Time.FrameCount + 1;
        List(r);
    }

    // Lists a routine at the end, with its wake time as it stands; returns its place.
    private int List(Routine r)
    {
        if (_routineCount == _routines.Length) Array.Resize(ref _routines, _routines.Length * 2);
        _routines[_routineCount] = new Listed { Routine = r, ResumeAt = r.ResumeAt, ResumeFrame = r.ResumeFrame };
        return _routineCount++;
    }

    // After a routine ran: its new wake time, or that it is done.
    private void Relist(int at, Routine r)
    {
        ref var listed = ref _routines[at];
        if (r.Finished) listed.Done = true;
        else { listed.ResumeAt = r.ResumeAt; listed.ResumeFrame = r.ResumeFrame; }
    }

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner) { Top = body };
        if (!owner.GameObject.ActiveInHierarchy || GameObject.IsGone(owner.GameObject))
        {
            _world.Log.Warning($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            r.Finished = true;
            return r;
        }
        int at = List(r);
        (owner.OwnRoutines ??= new List<Routine>(2)).Add(r);
        Advance(r);
        Relist(at, r); // routines started by its first step come after it, so its place holds
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r != null) r.Finished = true;
    }

    // Each behaviour lists its own routines and calls, so stopping them reads only those.
    internal void StopRoutinesOf(Behaviour owner)
    {
        owner.RoutineEpoch++; // its waits too
        if (owner.OwnRoutines is not { } own) return;
        foreach (var r in own) r.Finished = true;
        own.Clear();
    }

    internal void StopAllOf(Behaviour owner)
    {
        StopRoutinesOf(owner);
        CancelInvokesOf(owner);
    }

    internal DelayedCall Invoke(Behaviour owner, Action action, float first, float every)
    {
        var c = new DelayedCall(owner, action)
        {
            Due = _world.Time.Time + Math.Max(0, first),
            Interval = every,
            StartFrame = _world.Time.FrameCount,
        };
        _calls.Add(c);
        (owner.OwnCalls ??= new List<DelayedCall>(1)).Add(c);
        return c;
    }

    internal void CancelInvokesOf(Behaviour owner)
    {
        if (owner.OwnCalls is not { } own) return;
        foreach (var c in own) c.Cancelled = true;
        own.Clear();
    }

    internal bool HasInvokes(Behaviour owner)
    {
        if (owner.OwnCalls is not { } own) return false;
        foreach (var c in own) if (!c.Cancelled) return true;
        return false;
    }

    /// <summary>The routine phase: resume every routine whose wait is over, then run due calls.</summary>
    internal void Run()
    {
        double now = _world.Time.Time;
        long frame = _world.Time.FrameCount;

        // Routines started during the pass wait for the next one.
        int count = _routineCount;
        for (int i = 0; i < count && i < _routineCount; i++)
        {
            var listed = _routines[i];
            if (listed.Done || frame < listed.ResumeFrame || now < listed.ResumeAt) continue;
            var r = listed.Routine;
            if (!r.Finished) Advance(r);
            Relist(i, r);
        }
        DropFinished();

        _callSnapshot.Clear();
        _callSnapshot.AddRange(_calls);
        foreach (var c in _callSnapshot)
        {
            if (c.Life != c.Owner.Life) c.Cancelled = true;
            if (c.Cancelled || frame <= c.StartFrame) continue; // never in the frame it was scheduled
            if (now + 1e-9 < c.Due) continue;
            if (c.Interval > 0)
            {
                // A repeating call fires at most once per frame; a long frame does not burst.
                c.Due += c.Interval;
                if (c.Due < now) c.Due = now + c.Interval;
            }
            else c.Cancelled = true;
            Call(c.Owner, c.Action);
        }
        DropCancelled();
    }

    private void DropFinished()
    {
        int w = 0;
        for (int i = 0; i < _routineCount; i++)
        {
            if (!_routines[i].Done)
            {
                if (w != i) _routines[w] = _routines[i];
                w++;
                continue;
            }
            var r = _routines[i].Routine;
            if (r.Then == null) r.Owner.OwnRoutines?.Remove(r); // a short list: the owner's own
            else
            {
                r.Then = null;
                r.Forget(); // a spare record keeps no finished owner (and its object) alive
                _spareWaits.Push(r);
            }
        }
        Array.Clear(_routines, w, _routineCount - w);
        _routineCount = w;
    }

    private void DropCancelled()
    {
        int w = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled) { _calls[w++] = c; continue; }
            c.Owner.OwnCalls?.Remove(c);
        }
        _calls.RemoveRange(w, _calls.Count - w);
    }

    private void Advance(Routine r)
    {
        while (!r.Finished)
        {
            if (r.Stopped || r.Life != r.Owner.Life || GameObject.IsGone(r.Owner.GameObject) || !r.Owner.GameObject.ActiveInHierarchy) { r.Finished = true; return; }
            if (r.Then is { } then)
            {
                r.Finished = true;
                try { then(); }
                catch (Exception ex) { _world.Log.Error($"Routine of '{r.Owner.GameObject.Name}' ({r.Owner.GetType().Name}) failed: {ex}"); }
                return;
            }
            var top = r.Top!;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                _world.Log.Error($"Routine of '{r.Owner.GameObject.Name}' ({r.Owner.GetType().Name}) failed: {ex}");
                r.Finished = true;
                return;
            }
            if (r.Finished) return; // stopped itself
            if (!moved)
            {
                if (r.Outer is not { Count: > 0 } outer) { r.Finished = true; return; }
                r.Top = outer.Pop();
                continue;
            }
            switch (top.Current)
            {
                case Wait w:
                    r.ResumeAt = WaitEnd(_world.Time, w.Seconds);
                    r.ResumeFrame = _world.Time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>()).Push(top);
                    r.Top = nested;
                    continue;
                default:
                    r.ResumeAt = double.MinValue;
                    r.ResumeFrame = _world.Time.FrameCount + 1;
                    return;
            }
        }
    }

    // When a wait of some seconds started now is over (a hair early, so float waits that add up
    // to a frame boundary do not slip a frame).
    internal static double WaitEnd(GameTime clock, float seconds) => clock.Time + seconds - 1e-7;

    private void Call(Behaviour owner, Action action)
    {
        if (GameObject.IsGone(owner.GameObject) || !owner.GameObject.ActiveInHierarchy) return;
        try { action(); }
        catch (Exception ex) { _world.Log.Error($"Delayed call of '{owner.GameObject.Name}' failed: {ex}"); }
    }

    internal void Clear()
    {
        for (int i = 0; i < _routineCount; i++) _routines[i].Routine.Owner.OwnRoutines?.Clear();
        foreach (var c in _calls) c.Owner.OwnCalls?.Clear();
        Array.Clear(_routines, 0, _routineCount);
        _routineCount = 0;
        _calls.Clear();
    }
}
