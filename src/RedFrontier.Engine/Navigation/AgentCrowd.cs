using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace RedFrontier.Engine.Navigation;

/// <summary>
/// Moves all agents of a world for one frame: plans where the surface changed, follows paths, gives
/// way by priority, settles agents that reach a crowd at their goal, and pushes overlapping agents
/// apart, never off the surface. Neighbours come from a uniform bucket grid rebuilt each pass.
/// </summary>
/// <remarks>
/// The step's methods are compiled optimised from their first call: a battle runs them for
/// every agent every frame from its first second, long before the runtime would get round to
/// optimising them itself.
/// </remarks>
internal sealed class AgentCrowd
{
    /// <summary>How far ahead an agent looks for someone to give way to (world units).</summary>
    private const float Lookahead = 0.3f;
    /// <summary>Agents closer than their radii plus this count as touching for settling.</summary>
    private const float TouchSlack = 0.05f;
    /// <summary>A settled agent starts again only when the crowd it touched is farther than its radii plus this.</summary>
    private const float ReleaseSlack = 0.3f;
    /// <summary>
    /// Goals closer than the agents' radii less this count as the same place: two agents cannot
    /// both stand on them. Goals a body width apart (a formation's slots) are different places.
    /// </summary>
    private const float SameGoalSlack = -0.001f;
    private const float ReplanInterval = 0.5f;
    /// <summary>An agent whose remaining distance shrinks by less than this in <see cref="StuckSeconds"/> is stuck.</summary>
    private const float StuckProgress = 0.1f;
    private const float StuckSeconds = 1.5f;
    /// <summary>How much a second of sliding aside past others counts toward being stuck.</summary>
    private const float SlidingShare = 0.35f;
    /// <summary>An agent ahead walking the same way at less than this share of one's own top speed is passed.</summary>
    private const float PassRatio = 0.9f;
    private const int Lanes = 8;
    /// <summary>Relative margin of the vector test, so the exact tests after it decide every pair on the edge.</summary>
    private const float Margin = 1.0001f;

    // What the neighbour loops read of each agent, packed by agent index (the order of the
    // world's list): copied out at the start of a step and again for an agent right after it walks
    // (a walk changes only the walker), so those loops read arrays instead of chasing agents,
    // transforms and paths. It is kept from step to step: an agent that neither walked nor was
    // pushed, that nobody changed (NavAgent.Touch) and whose object stands where it left it is
    // taken as it was, and the step reads only its position.
    private Vector2[] _pos = new Vector2[64];
    private Vector2[] _push = new Vector2[64];
    /// <summary>Where each agent is headed, as <see cref="SameGoal"/> compares them: its path's end, or where it stands.</summary>
    private Vector2[] _goal = new Vector2[64];
    private Vector2[] _velocity = new Vector2[64];
    /// <summary>How far each agent moved in its walk this step.</summary>
    private float[] _moved = new float[64];
    /// <summary>
    /// The least gap between each agent and those its walk looked at (beyond their two radii), or
    /// -1 when it did not look: an agent whose gap exceeds what the two can have moved since
    /// cannot overlap anyone, so it needs no search for pushes.
    /// </summary>
    private float[] _gap = new float[64];
    private float[] _radius = new float[64];
    private float[] _speed = new float[64];
    /// <summary>Each agent's <see cref="NavAgent.ReplanCooldown"/>, kept here while it is in the list.</summary>
    private float[] _cooldown = new float[64];
    /// <summary>Agents to copy out afresh next step: they walked, were pushed, or were changed.</summary>
    private bool[] _dirty = new bool[64];
    private Transform[] _transforms = new Transform[64];
    /// <summary>How many agents at the list's start the kept state describes (those after joined since).</summary>
    private int _known;
    private int _version = int.MinValue;
    private readonly List<NavAgent> _touched = new();
    /// <summary>Kept slots (ascending) of agents that left the list since the last step: see <see cref="Removed"/>.</summary>
    private readonly List<int> _left = new();
    /// <summary>No pair of agents pressed on each other in the last step's pushes.</summary>
    private bool _quiet;
    /// <summary>Some pair pressed on each other in <see cref="Separation"/>.</summary>
    private bool _pressed;
    private int[] _priority = new int[64];
    private State[] _state = new State[64];
    private int[] _bucketOf = new int[64];
    private int[] _items = new int[64];
    // The agents' positions and radii again, in bucket order (slot k holds agent _items[k]), padded
    // by a vector's width, so a row of buckets is tested a vector at a time.
    private float[] _slotX = new float[64 + Lanes];
    private float[] _slotY = new float[64 + Lanes];
    private float[] _slotRadius = new float[64 + Lanes];
    private int[] _slotOf = new int[64];
    private int[] _bucketStart = new int[65];
    private int[] _cursor = new int[64];
    private int[] _near = new int[64];
    private long[] _nearKey = new long[64];
    private int _nearCount;
    // Each agent's bucket column and row in the current table.
    private int[] _bucketX = new int[64];
    private int[] _bucketY = new int[64];
    // Whom each agent's walk looked at (_walkCount -1: it did not look), kept for its pushes.
    private int[] _walkNear = new int[256];
    private int[] _walkStart = new int[64];
    private int[] _walkCount = new int[64];
    private int _walkUsed;
    private Vector2 _min;
    private float _bucket = 1f;
    private int _bw, _bh;

    [Flags]
    private enum State : byte
    {
        Stopped = 1,
        AtRest = 2,
        GivesWay = 4,
        /// <summary>Counts as the crowd at its goal: at rest, or stuck right beside that crowd.</summary>
        CrowdMember = 8,
        /// <summary>Its walk this step leaves it as it is: see <see cref="Stays"/>.</summary>
        Stays = 16,
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(NavigationWorld nav, List<NavAgent> agents, float dt)
    {
        var data = nav.Data;
        if (data == null) return; // no surface: every agent stays where it is
        int n = agents.Count;
        Ensure(n);
        int version = nav.SurfaceVersion;
        // A new surface: everyone with a destination plans again.
        bool afresh = version != _version;
        _version = version;
        CloseGaps();
        foreach (var a in _touched)
        {
            a.Touched = false;
            int k = nav.IndexOf(a);
            if (k >= 0) _dirty[k] = true;
        }
        _touched.Clear();
        float maxRadius = 0;
        bool copied = false, walks = false;
        for (int i = 0; i < n; i++)
        {
            if (i >= _known || afresh || _dirty[i] || !StandsStill(i))
            {
                CopyOut(agents[i], i, i >= _known, version, dt);
                copied = true;
            }
            else _cooldown[i] -= dt;
            if ((_state[i] & State.Stays) == 0) walks = true;
            maxRadius = MathF.Max(maxRadius, _radius[i]);
        }
        _known = n;

        if (walks)
        {
            Frame(n, 2 * maxRadius + Lookahead);
            File(n);
        }
        _walkUsed = 0;
        // This pass, and those after it, look at an agent object only when it walks or is
        // pushed: the rest of what they need was copied out in the pass above.
        for (int i = 0; i < n; i++)
        {
            if ((_state[i] & State.Stays) != 0)
            {
                _moved[i] = 0;
                _gap[i] = -1;
                _walkCount[i] = -1;
            }
            else
            {
                if (Walk(data, agents, i, maxRadius, dt)) Capture(agents[i], i);
                _dirty[i] = true;
            }
        }
        // Nobody walked and nobody changed since a step in which no two pressed on each other:
        // the pushes would find exactly that again.
        if (!walks && !copied && _quiet) return;

        float maxMoved = 0;
        for (int i = 0; i < n; i++) maxMoved = MathF.Max(maxMoved, _moved[i]);
        // The table for pushes is laid out afresh from where the walks left everyone, once some
        // agent needs it, and filled only once one has to search it.
        bool framed = false, filed = false;
        _pressed = false;
        for (int i = 0; i < n; i++)
        {
            if (Clear(i, maxMoved)) { _push[i] = Vector2.Zero; continue; }
            if (!framed) { Frame(n, 2 * maxRadius); framed = true; }
            float radius = _radius[i] + maxRadius;
            if (_walkCount[i] >= 0 && _moved[i] + maxMoved + 1e-3f < Lookahead) NearFromWalk(i, radius);
            else
            {
                if (!filed) { File(n); filed = true; }
                _nearCount = Near(i, radius, 0, _near, 0);
            }
            _push[i] = Separation(i, dt, _speed[i]);
        }
        _quiet = !_pressed;
        for (int i = 0; i < n; i++)
        {
            if (_push[i] == Vector2.Zero) continue;
            var p = Constrain(data, _pos[i], _pos[i] + _push[i], out _);
            agents[i].SetPlanar(p);
            _pos[i] = p;
            _dirty[i] = true;
        }
    }

    /// <summary>Copies agent <paramref name="a"/> out into slot i, first planning it if it wants to.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CopyOut(NavAgent a, int i, bool joined, int version, float dt)
    {
        if (a.WantsPlan(version)) a.Plan();
        if (joined)
        {
            _cooldown[i] = a.ReplanCooldown;
            _transforms[i] = a.OwnTransform;
        }
        _cooldown[i] -= dt;
        var p = _pos[i] = a.PlanarPosition;
        _radius[i] = a.Radius;
        _priority[i] = a.AvoidancePriority;
        _speed[i] = a.Speed;
        Capture(a, i);
        if (Stays(a, p)) _state[i] |= State.Stays;
        _dirty[i] = false;
    }

    /// <summary>Whether agent i's object stands exactly where the last step left it.</summary>
    private bool StandsStill(int i)
    {
        var t = _transforms[i].Position;
        var p = _pos[i];
        return BitConverter.SingleToInt32Bits(t.X) == BitConverter.SingleToInt32Bits(p.X)
            && BitConverter.SingleToInt32Bits(t.Y) == BitConverter.SingleToInt32Bits(p.Y);
    }

    /// <summary>Agent <paramref name="a"/> (whom its owner changed) is copied out afresh next step.</summary>
    public void Touch(NavAgent a) => _touched.Add(a);

    /// <summary>
    /// Agent <paramref name="a"/> left the list at <paramref name="k"/>: its kept slot is marked to
    /// go, and the slots after it close up at the next step, once for all that left by then
    /// (a volley that kills many moves the kept state once, not once per death).
    /// </summary>
    public void Removed(int k, NavAgent a)
    {
        if (k >= _known - _left.Count) return; // joined since the last step: nothing kept
        // The list's k-th agent holds the k-th slot that has not left.
        int slot = k, at = 0;
        for (; at < _left.Count && _left[at] <= slot; at++) slot++;
        _left.Insert(at, slot);
        a.ReplanCooldown = _cooldown[slot];
    }

    /// <summary>Closes up the kept slots of agents that left, keeping the others in list order.</summary>
    private void CloseGaps()
    {
        if (_left.Count == 0) return;
        int to = _left[0];
        for (int g = 0; g < _left.Count; g++)
        {
            int from = _left[g] + 1, end = g + 1 < _left.Count ? _left[g + 1] : _known;
            Shift(from, to, end - from);
            to += end - from;
        }
        Array.Clear(_transforms, to, _known - to);
        _known = to;
        _left.Clear();
    }

    private void Shift(int from, int to, int count)
    {
        if (count <= 0) return;
        Array.Copy(_pos, from, _pos, to, count);
        Array.Copy(_radius, from, _radius, to, count);
        Array.Copy(_priority, from, _priority, to, count);
        Array.Copy(_speed, from, _speed, to, count);
        Array.Copy(_goal, from, _goal, to, count);
        Array.Copy(_velocity, from, _velocity, to, count);
        Array.Copy(_state, from, _state, to, count);
        Array.Copy(_cooldown, from, _cooldown, to, count);
        Array.Copy(_dirty, from, _dirty, to, count);
        Array.Copy(_transforms, from, _transforms, to, count);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Capture(NavAgent a, int i)
    {
        _goal[i] = a.PlannedEnd;
        _velocity[i] = NavAgent.Planar(a.Velocity);
        bool atRest = a.IsAtRest;
        var state = atRest ? State.AtRest : 0;
        if (a.IsStopped) state |= State.Stopped;
        if (atRest || a.Returning) state |= State.GivesWay;
        if (atRest || a.StuckTime > StuckSeconds && a.AtCrowd) state |= State.CrowdMember;
        _state[i] = state;
    }

    /// <summary>
    /// Whether agent i certainly overlaps no one after the walks: stopped (it is never pushed), or
    /// its walk saw everyone within its radii plus the lookahead, and the nearest of them stood
    /// farther off than the two of them can have closed since. Then its push is exactly zero.
    /// </summary>
    private bool Clear(int i, float maxMoved)
    {
        if ((_state[i] & State.Stopped) != 0) return true;
        float closing = _moved[i] + maxMoved + 1e-3f;
        return _gap[i] >= 0 && closing < Lookahead && _gap[i] > closing;
    }

    /// <summary>
    /// Whether the walk of agent <paramref name="a"/>, standing at <paramref name="here"/>, leaves it
    /// as it is (stopped, without a path, or jostled only a little where it arrived). Nothing the
    /// walks of others do changes that, so it is decided before them.
    /// </summary>
    private static bool Stays(NavAgent a, Vector2 here) =>
        a.IsStopped || !a.HasPath
        || a.Arrived && a.RemainingFrom(here) - a.StoppingDistance <= 2 * a.Radius + NavAgent.ArriveEpsilon;

    /// <summary>One agent's walk; false when it stays as it was (stopped, without a path, or at rest where it arrived).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Walk(NavGrid data, List<NavAgent> agents, int i, float maxRadius, float dt)
    {
        var a = agents[i];
        _moved[i] = 0;
        _gap[i] = -1;
        _walkCount[i] = -1;
        if (a.IsStopped || !a.HasPath) return false;
        var here = _pos[i];
        if (a.Arrived)
        {
            // Jostled a little after arriving: stay. Pushed well away: walk back.
            if (a.RemainingFrom(here) - a.StoppingDistance <= 2 * a.Radius + NavAgent.ArriveEpsilon) return false;
            a.Arrived = false;
            a.Returning = true;
            a.ResetProgress();
        }
        var heading = a.CornerAt - here;
        if (heading.LengthSquared() > 1e-10f) heading = Vector2.Normalize(heading);
        var goal = _goal[i];
        float myGoalDist = Vector2.Distance(here, goal);
        float remaining = a.RemainingFrom(here);
        // Sliding round a crowd in search of a gap (moving on, if not nearer) counts for less
        // than standing pressed into it.
        bool slid = a.Sliding && Vector2.DistanceSquared(here, a.LastPlanar) > 0.04f * a.Speed * a.Speed * dt * dt;
        a.LastPlanar = here;
        // Progress is getting on along the path or nearer the goal as the crow flies: round a
        // crowd the path may detour by dear ground the crowd itself stands on.
        bool onward = remaining < a.BestRemaining - StuckProgress, closer = myGoalDist < a.BestGoalDistance - StuckProgress;
        if (onward) a.BestRemaining = remaining;
        if (closer) a.BestGoalDistance = myGoalDist;
        if (onward || closer) a.StuckTime = 0;
        else a.StuckTime += slid ? dt * SlidingShare : dt;
        bool stuck = a.StuckTime > StuckSeconds;

        float factor = 1f;
        var side = Vector2.Zero;
        int crowdAhead = 0;
        // Agents of the same crowd that a touches: those that rest, and those that have got no
        // nearer for a while beside the crowd themselves (so a jam on the way, with nobody
        // resting in it, is no crowd); counted when nearer the goal, or all once a stands at its
        // edge.
        int nearer = 0, holding = 0;
        bool atCrowd = false;
        bool atGoal = myGoalDist <= 2 * a.Radius + TouchSlack;
        float reach = a.Settled ? ReleaseSlack : TouchSlack;
        // Kept for its pushes: see NearFromWalk.
        if (_walkNear.Length < _walkUsed + agents.Count) Array.Resize(ref _walkNear, Math.Max(_walkNear.Length * 2, _walkUsed + agents.Count));
        var seen = _walkNear;
        int first = _walkStart[i] = _walkUsed;
        int found = _walkCount[i] = Near(i, a.Radius + maxRadius + Lookahead, Lookahead, seen, first);
        _walkUsed += found;
        float myRadius = _radius[i];
        float gap = float.MaxValue;
        for (int k = first; k < first + found; k++)
        {
            int j = seen[k];
            var d = _pos[j] - here;
            float dist = Length(d);
            float touch = myRadius + _radius[j];
            float apart = dist - touch;
            if (!(apart >= gap)) gap = apart; // the least, and NaN wins as with MathF.Min
            // Farther than that, b neither belongs to a's crowd here nor stands in its way.
            if (dist >= touch + Lookahead) continue;
            var bState = _state[j];
            bool same = SameGoal(i, j);
            bool member = same && (bState & State.CrowdMember) != 0;
            if (member) atCrowd = true;
            if (member && dist < touch + reach)
            {
                bool ahead = Nearer(Length(_pos[j] - goal), j, myGoalDist, i);
                if (ahead) nearer++;
                if (ahead || atGoal) holding++;
            }
            if (Dot(heading, d) <= 0.5f * dist) continue;
            // Someone just ahead. Pass it on the free side when it cannot move (stopped), rests
            // (at a's own goal: walk round the crowd to a place in it), walks the same way slower,
            // or is more important and will not make room; slow down only for one stopped or
            // more important, which will not step aside itself.
            float along = Dot(_velocity[j], heading);
            bool bStopped = (bState & State.Stopped) != 0, bRests = (bState & State.AtRest) != 0;
            bool yields = bStopped || _priority[j] < a.AvoidancePriority && ((bState & State.GivesWay) == 0 || same);
            bool passes = yields || bRests || along >= 0 && along < PassRatio * a.Speed;
            if (!passes) continue;
            if (yields) factor = MathF.Min(factor, 0.5f);
            float cross = heading.X * d.Y - heading.Y * d.X;
            float sign = MathF.Abs(cross) > 0.05f * dist ? (cross > 0 ? -1f : 1f) : a.PassSide != 0 ? a.PassSide : i < j ? 1f : -1f;
            sign = RoomierSide(data, _pos[j], heading, touch, sign);
            side += new Vector2(-heading.Y, heading.X) * sign;
            if (same && bRests) crowdAhead++;
        }
        _gap[i] = gap;
        // Two of its crowd resting ahead, one to each side: the pulls cancel, so go round both on
        // the side already chosen (or a fixed one) instead of waiting in the notch between them.
        if (crowdAhead >= 2 && side.LengthSquared() < 0.25f)
            side = new Vector2(-heading.Y, heading.X) * (a.PassSide != 0 ? a.PassSide : i % 2 == 0 ? 1f : -1f);
        // Stop at the crowd that already rests at the goal rather than pushing into it: at the
        // goal's edge beside one of it nearer the goal, or after getting no nearer beside one. A
        // settled agent walks on as soon as fewer of those it settled against are left, so a
        // crowd whose front moves on, or falls, follows it.
        // At its goal's edge it is the crowd's core itself, even with nobody resting yet (two
        // that both want the very spot never arrive).
        a.AtCrowd = atCrowd || atGoal;
        bool settle = a.Settled
            ? holding > 0 && holding >= a.SettledAgainst
            : holding > 0 && (stuck || atGoal && nearer > 0);
        if (settle)
        {
            if (!a.Settled) a.SettledAgainst = Math.Min(holding, 2);
            a.Settled = true;
            a.Stop(arrived: false);
            return true;
        }
        if (a.Settled) a.ResetProgress();
        a.Settled = false;

        var next = a.Follow(data, here, remaining, dt, factor);
        var p = Constrain(data, here, next, out bool blocked);
        // The step aside slides along walls but is no reason to look for another way; against a
        // wall on that side, pass on the other.
        if (side != Vector2.Zero)
        {
            var dir = Vector2.Normalize(side);
            var aside = dir * (a.Speed * 0.5f * dt);
            var q = Constrain(data, p, p + aside, out bool walled);
            if (walled) { q = Constrain(data, p, p - aside, out _); dir = -dir; }
            a.Sliding = true;
            p = q;
            // Keep to the side chosen while passing, so one straight ahead does not flip it each frame.
            a.PassSide = MathF.Sign(-heading.Y * dir.X + heading.X * dir.Y);
        }
        else { a.PassSide = 0; a.Sliding = false; }
        a.SetPlanar(p);
        _moved[i] = Length(p - here);
        MoveTo(i, p);
        if (blocked && _cooldown[i] <= 0)
        {
            // Pushed off its line into a wall: look for a way from here.
            _cooldown[i] = ReplanInterval;
            a.Plan();
        }
        return true;
    }

    /// <summary>The push that parts agent i from those in <see cref="_near"/> it overlaps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector2 Separation(int i, float dt, float speed)
    {
        var push = Vector2.Zero;
        // A stopped agent is a wall: its overlap is taken whole, so no one squeezes through it.
        var wall = Vector2.Zero;
        float myRadius = _radius[i];
        for (int k = 0; k < _nearCount; k++)
        {
            int j = _near[k];
            var d = _pos[i] - _pos[j];
            float dist = Length(d);
            float overlap = myRadius + _radius[j] - dist;
            if (overlap <= 0) continue;
            float weight = Yield(i, j);
            if (weight == 0) continue;
            Vector2 away;
            if (dist > 1e-5f) away = d / dist;
            else
            {
                // Standing on the same spot: split along a direction fixed by the pair.
                int lo = Math.Min(i, j), hi = Math.Max(i, j);
                float angle = (lo * 0.618034f + hi * 0.414214f) % 1f * MathF.Tau;
                away = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i == lo ? 1f : -1f);
            }
            _pressed = true;
            if ((_state[j] & State.Stopped) != 0) wall += away * overlap;
            else push += away * overlap * weight;
        }
        float limit = MathF.Max(speed, 1f) * dt;
        float len = push.Length();
        return (len > limit ? push * (limit / len) : push) + wall;
    }

    /// <summary>
    /// How much of an overlap agent i takes when pressed by agent j: all of it against a stopped
    /// agent, none when stopped itself; an agent resting at its goal (or walking back to it) makes
    /// room for those passing through on the move, while one heading for the same place fits in
    /// round those already resting there instead of shoving them; otherwise the less important
    /// one (higher number) moves, equals share.
    /// </summary>
    private float Yield(int i, int j)
    {
        var a = _state[i];
        var b = _state[j];
        if ((b & State.Stopped) != 0) return 1f;
        bool aRests = (a & State.GivesWay) != 0, bRests = (b & State.GivesWay) != 0;
        if (aRests != bRests)
        {
            if (!SameGoal(i, j)) return aRests ? 1f : 0f;
            bool aAtRest = (a & State.AtRest) != 0, bAtRest = (b & State.AtRest) != 0;
            if (aAtRest != bAtRest) return aAtRest ? 0f : 1f;
        }
        return _priority[j] < _priority[i] ? 1f
            : _priority[j] == _priority[i] ? 0.5f : 0f;
    }

    /// <summary>
    /// The side to pass the agent at <paramref name="other"/> on: <paramref name="preferred"/> (+1 left
    /// of <paramref name="heading"/>, -1 right) unless only the other side has surface where one
    /// passing it would walk, <paramref name="touch"/> beside it.
    /// </summary>
    private static float RoomierSide(NavGrid data, Vector2 other, Vector2 heading, float touch, float preferred)
    {
        var step = new Vector2(-heading.Y, heading.X) * (touch * preferred);
        return !data.IsWalkable(other + step) && data.IsWalkable(other - step) ? -preferred : preferred;
    }

    /// <summary>Whether agent j (at <paramref name="theirs"/> from the goal) stands nearer the goal than agent i; ties go by index, so no two agents wait on each other.</summary>
    private static bool Nearer(float theirs, int j, float mine, int i) => theirs < mine || theirs == mine && j < i;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool SameGoal(int i, int j)
    {
        var d = _goal[i] - _goal[j];
        float d2 = d.X * d.X + d.Y * d.Y;
        float limit = _radius[i] + _radius[j] + SameGoalSlack;
        // Clear of the edge the squares decide; on it, the distance itself.
        float limit2 = limit * limit;
        if (limit > 0 && d2 < limit2 * (2 - Margin)) return true;
        if (d2 > limit2 * Margin) return false;
        return MathF.Sqrt(d2) < limit;
    }

    /// <summary>The length of <paramref name="d"/> (the same float as <see cref="Vector2.Length"/>, without the vector unit's dot product).</summary>
    private static float Length(Vector2 d) => MathF.Sqrt(d.X * d.X + d.Y * d.Y);

    /// <summary>The dot product (the same float as <see cref="Vector2.Dot"/>).</summary>
    private static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>The move from <paramref name="from"/> toward <paramref name="to"/> that stays on the surface, sliding along walls.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2 Constrain(NavGrid data, Vector2 from, Vector2 to, out bool blocked)
    {
        blocked = false;
        // Cells are found per axis, so the slides' cells mix the two ends' columns and rows.
        var (fx, fy) = data.LocalCell(from);
        if (!data.IsOpen(fx, fy)) return to;
        var (tx, ty) = data.LocalCell(to);
        // A diagonal hop between cells may not squeeze between two blocked corners.
        if (data.IsOpen(tx, ty) && (fx == tx || fy == ty || data.IsOpen(tx, fy) || data.IsOpen(fx, ty))) return to;
        blocked = true;
        if (data.IsOpen(tx, fy)) return new Vector2(to.X, from.Y);
        if (data.IsOpen(fx, ty)) return new Vector2(from.X, to.Y);
        return from;
    }

    // ---- buckets ------------------------------------------------------------------------

    private void Ensure(int n)
    {
        if (_pos.Length >= n) return;
        int size = Math.Max(n, _pos.Length * 2);
        Array.Resize(ref _pos, size);
        Array.Resize(ref _push, size);
        Array.Resize(ref _goal, size);
        Array.Resize(ref _velocity, size);
        Array.Resize(ref _moved, size);
        Array.Resize(ref _gap, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _speed, size);
        Array.Resize(ref _cooldown, size);
        Array.Resize(ref _dirty, size);
        Array.Resize(ref _transforms, size);
        Array.Resize(ref _priority, size);
        Array.Resize(ref _state, size);
        Array.Resize(ref _bucketOf, size);
        Array.Resize(ref _items, size);
        Array.Resize(ref _slotOf, size);
        Array.Resize(ref _slotX, size + Lanes);
        Array.Resize(ref _slotY, size + Lanes);
        Array.Resize(ref _slotRadius, size + Lanes);
        Array.Resize(ref _near, size);
        Array.Resize(ref _nearKey, size);
        Array.Resize(ref _bucketX, size);
        Array.Resize(ref _bucketY, size);
        Array.Resize(ref _walkStart, size);
        Array.Resize(ref _walkCount, size);
    }

    /// <summary>Lays the bucket table out round everyone's position and notes each agent's bucket.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Frame(int n, float size)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < n; i++) { min = Vector2.Min(min, _pos[i]); max = Vector2.Max(max, _pos[i]); }
        _bucket = MathF.Max(size, 0.05f);
        _min = min;
        // Widely scattered agents would need a huge table: coarsen the buckets instead.
        int limit = 4 * n + 4096;
        while (true)
        {
            _bw = (int)((max.X - min.X) / _bucket) + 1;
            _bh = (int)((max.Y - min.Y) / _bucket) + 1;
            if ((long)_bw * _bh <= limit) break;
            _bucket *= 2;
        }
        for (int i = 0; i < n; i++)
        {
            int x = Column(_pos[i].X), y = Row(_pos[i].Y);
            _bucketX[i] = x;
            _bucketY[i] = y;
            _bucketOf[i] = y * _bw + x;
        }
    }

    /// <summary>Files every agent in its bucket (in index order within one), with its position and radius in slot order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void File(int n)
    {
        int cells = _bw * _bh;
        // Grown straight to the most buckets this many agents can have (see the limit where the
        // buckets are sized): a crowd spreading over the field would otherwise grow the tables,
        // and leave garbage, again and again through a battle.
        int most = 4 * n + 4096 + 1;
        if (_bucketStart.Length < cells + 1) _bucketStart = new int[Math.Max(Math.Max(cells + 1, most), _bucketStart.Length * 2)];
        Array.Clear(_bucketStart, 0, cells + 1);
        for (int i = 0; i < n; i++) _bucketStart[_bucketOf[i] + 1]++;
        for (int c = 0; c < cells; c++) _bucketStart[c + 1] += _bucketStart[c];
        if (_cursor.Length < cells) _cursor = new int[Math.Max(Math.Max(cells, most), _cursor.Length * 2)];
        Array.Copy(_bucketStart, _cursor, cells);
        for (int i = 0; i < n; i++)
        {
            int k = _cursor[_bucketOf[i]]++;
            _items[k] = i;
            _slotOf[i] = k;
            _slotX[k] = _pos[i].X;
            _slotY[k] = _pos[i].Y;
            _slotRadius[k] = _radius[i];
        }
    }

    private int Column(float x) => Math.Clamp((int)((x - _min.X) / _bucket), 0, _bw - 1);

    private int Row(float y) => Math.Clamp((int)((y - _min.Y) / _bucket), 0, _bh - 1);

    /// <summary>The buckets a search of <paramref name="radius"/> round <paramref name="p"/> looks in.</summary>
    private void Window(Vector2 p, float radius, out int x0, out int x1, out int y0, out int y1)
    {
        int r = (int)MathF.Ceiling(radius / _bucket);
        int cx = Column(p.X), cy = Row(p.Y);
        x0 = Math.Max(0, cx - r);
        x1 = Math.Min(_bw - 1, cx + r);
        y0 = Math.Max(0, cy - r);
        y1 = Math.Min(_bh - 1, cy + r);
    }

    /// <summary>
    /// Fills <see cref="_near"/> with what <see cref="Near"/> would find within
    /// <paramref name="radius"/> of agent i that it overlaps (the rest do not push), in the same
    /// order, from those its walk found: anyone it can overlap now was among them, as neither has
    /// moved as far as the walk's lookahead since.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void NearFromWalk(int i, float radius)
    {
        var p = _pos[i];
        float mine = _radius[i];
        Window(p, radius, out int x0, out int x1, out int y0, out int y1);
        float r2 = radius * radius;
        int count = 0;
        var near = _near;
        var keys = _nearKey;
        for (int k = _walkStart[i], end = k + _walkCount[i]; k < end; k++)
        {
            int j = _walkNear[k];
            var d = _pos[j] - p;
            float touch = mine + _radius[j];
            if (d.X * d.X + d.Y * d.Y > touch * touch * Margin) continue;
            int bx = _bucketX[j], by = _bucketY[j];
            if (bx < x0 || bx > x1 || by < y0 || by > y1 || !(Vector2.DistanceSquared(_pos[j], p) <= r2)) continue;
            // In bucket order, and by index within a bucket, as the search visits them.
            long key = (long)_bucketOf[j] << 32 | (uint)j;
            int at = count++;
            for (; at > 0 && keys[at - 1] > key; at--)
            {
                keys[at] = keys[at - 1];
                near[at] = near[at - 1];
            }
            keys[at] = key;
            near[at] = j;
        }
        _nearCount = count;
    }

    /// <summary>Agent i now stands at <paramref name="p"/> (its bucket stays the one it was filed in).</summary>
    private void MoveTo(int i, Vector2 p)
    {
        _pos[i] = p;
        int k = _slotOf[i];
        _slotX[k] = p.X;
        _slotY[k] = p.Y;
    }

    /// <summary>
    /// Writes into <paramref name="into"/> from <paramref name="offset"/> on (returning how many)
    /// the other agents whose bucket lies within <paramref name="radius"/>
    /// of agent i and who stand closer than their two radii plus <paramref name="slack"/> (any
    /// farther are of no concern to the caller), in bucket order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Near(int i, float radius, float slack, int[] into, int offset)
    {
        var p = _pos[i];
        float mine = _radius[i] + slack;
        Window(p, radius, out int x0, out int x1, out int y0, out int y1);
        float r2 = radius * radius;
        var pos = _pos;
        int count = offset;
        bool wide = Vector256.IsHardwareAccelerated;
        // Within r2 for certain below the low bound; between the bounds the exact test decides.
        float r2High = r2 * Margin, r2Low = r2 * (2 - Margin);
        var px = Vector256.Create(p.X);
        var py = Vector256.Create(p.Y);
        var mineV = Vector256.Create(mine);
        var r2HighV = Vector256.Create(r2High);
        var r2LowV = Vector256.Create(r2Low);
        var marginV = Vector256.Create(Margin);
        ref float sx = ref MemoryMarshal.GetArrayDataReference(_slotX);
        ref float sy = ref MemoryMarshal.GetArrayDataReference(_slotY);
        ref float sr = ref MemoryMarshal.GetArrayDataReference(_slotRadius);
        for (int y = y0; y <= y1; y++)
        {
            // The buckets x0..x1 of a row are consecutive in the packed list.
            int row = y * _bw;
            int start = _bucketStart[row + x0], end = _bucketStart[row + x1 + 1];
            for (int k = start; k < end; k += Lanes)
            {
                uint hits, unsure;
                if (wide)
                {
                    // Slots past the end are padding or other rows: their lanes are masked off.
                    var dx = Vector256.LoadUnsafe(ref sx, (nuint)k) - px;
                    var dy = Vector256.LoadUnsafe(ref sy, (nuint)k) - py;
                    var reach = Vector256.LoadUnsafe(ref sr, (nuint)k) + mineV;
                    var d2 = dx * dx + dy * dy;
                    var inReach = Vector256.LessThanOrEqual(d2, reach * reach * marginV);
                    hits = (inReach & Vector256.LessThanOrEqual(d2, r2HighV)).ExtractMostSignificantBits();
                    unsure = hits & ~Vector256.LessThanOrEqual(d2, r2LowV).ExtractMostSignificantBits();
                }
                else
                {
                    hits = unsure = 0;
                    for (int l = 0; l < Lanes && k + l < end; l++)
                    {
                        float dx = Unsafe.Add(ref sx, k + l) - p.X, dy = Unsafe.Add(ref sy, k + l) - p.Y;
                        float reach = Unsafe.Add(ref sr, k + l) + mine, d2 = dx * dx + dy * dy;
                        if (d2 > reach * reach * Margin || d2 > r2High) continue;
                        hits |= 1u << l;
                        if (d2 > r2Low) unsure |= 1u << l;
                    }
                }
                if (end - k < Lanes) hits &= (1u << (end - k)) - 1;
                while (hits != 0)
                {
                    int lane = BitOperations.TrailingZeroCount(hits);
                    hits &= hits - 1;
                    int j = _items[k + lane];
                    if (j == i) continue;
                    // The exact test the agents were always found by, where the margin leaves it open.
                    if ((unsure & (1u << lane)) != 0 && !(Vector2.DistanceSquared(pos[j], p) <= r2)) continue;
                    into[count++] = j;
                }
            }
        }
        return count - offset;
    }
}
