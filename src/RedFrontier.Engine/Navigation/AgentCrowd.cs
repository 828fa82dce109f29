using System.Numerics;

namespace RedFrontier.Engine.Navigation;

/// <summary>
/// Moves all agents of a world for one frame: plans where the surface changed, follows paths, gives
/// way by priority, settles agents that reach a crowd at their goal, and pushes overlapping agents
/// apart, never off the surface. Neighbours come from a uniform bucket grid rebuilt each pass.
/// </summary>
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

    private Vector2[] _pos = new Vector2[64];
    private Vector2[] _push = new Vector2[64];
    private int[] _bucketOf = new int[64];
    private int[] _items = new int[64];
    private int[] _bucketStart = new int[65];
    private int[] _cursor = new int[64];
    private readonly List<int> _near = new();
    private Vector2 _min;
    private float _bucket = 1f;
    private int _bw, _bh;

    public void Step(NavigationWorld nav, List<NavAgent> agents, float dt)
    {
        var data = nav.Data;
        if (data == null) return; // no surface: every agent stays where it is
        int n = agents.Count;
        Ensure(n);
        int version = nav.SurfaceVersion;
        float maxRadius = 0;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a.WantsPlan(version)) a.Plan();
            a.ReplanCooldown -= dt;
            _pos[i] = NavAgent.Planar(a.Transform.Position);
            maxRadius = MathF.Max(maxRadius, a.Radius);
        }

        BuildBuckets(n, 2 * maxRadius + Lookahead);
        for (int i = 0; i < n; i++) Walk(data, agents, i, maxRadius, dt);

        BuildBuckets(n, 2 * maxRadius);
        for (int i = 0; i < n; i++) _push[i] = Separation(agents, i, maxRadius, dt);
        for (int i = 0; i < n; i++)
        {
            if (_push[i] == Vector2.Zero) continue;
            var p = Constrain(data, _pos[i], _pos[i] + _push[i], out _);
            agents[i].SetPlanar(p);
            _pos[i] = p;
        }
    }

    private void Walk(NavGrid data, List<NavAgent> agents, int i, float maxRadius, float dt)
    {
        var a = agents[i];
        if (a.IsStopped || !a.HasPath) return;
        var here = _pos[i];
        if (a.Arrived)
        {
            // Jostled a little after arriving: stay. Pushed well away: walk back.
            if (a.RemainingFrom(here) - a.StoppingDistance <= 2 * a.Radius + NavAgent.ArriveEpsilon) return;
            a.Arrived = false;
            a.Returning = true;
            a.ResetProgress();
        }
        var heading = NavAgent.Planar(a.SteeringTarget) - here;
        if (heading.LengthSquared() > 1e-10f) heading = Vector2.Normalize(heading);
        var goal = a.PlannedEnd;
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
        Near(i, a.Radius + maxRadius + Lookahead);
        foreach (int j in _near)
        {
            var b = agents[j];
            var d = _pos[j] - here;
            float dist = d.Length();
            float touch = a.Radius + b.Radius;
            bool same = SameGoal(a, b);
            bool member = same && (b.IsAtRest || b.StuckTime > StuckSeconds && b.AtCrowd);
            if (member && dist < touch + Lookahead) atCrowd = true;
            if (member && dist < touch + reach)
            {
                bool ahead = Nearer(Vector2.Distance(_pos[j], goal), j, myGoalDist, i);
                if (ahead) nearer++;
                if (ahead || atGoal) holding++;
            }
            if (dist >= touch + Lookahead || Vector2.Dot(heading, d) <= 0.5f * dist) continue;
            // Someone just ahead. Pass it on the free side when it cannot move (stopped), rests
            // (at a's own goal: walk round the crowd to a place in it), walks the same way slower,
            // or is more important and will not make room; slow down only for one stopped or
            // more important, which will not step aside itself.
            var bv = NavAgent.Planar(b.Velocity);
            float along = Vector2.Dot(bv, heading);
            bool yields = b.IsStopped || b.AvoidancePriority < a.AvoidancePriority && (!b.GivesWay || same);
            bool passes = yields || b.IsAtRest || along >= 0 && along < PassRatio * a.Speed;
            if (!passes) continue;
            if (yields) factor = MathF.Min(factor, 0.5f);
            float cross = heading.X * d.Y - heading.Y * d.X;
            float sign = MathF.Abs(cross) > 0.05f * dist ? (cross > 0 ? -1f : 1f) : a.PassSide != 0 ? a.PassSide : i < j ? 1f : -1f;
            sign = RoomierSide(data, _pos[j], heading, touch, sign);
            side += new Vector2(-heading.Y, heading.X) * sign;
            if (same && b.IsAtRest) crowdAhead++;
        }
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
            return;
        }
        if (a.Settled) a.ResetProgress();
        a.Settled = false;

        var next = a.Follow(dt, factor);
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
        _pos[i] = p;
        if (blocked && a.ReplanCooldown <= 0)
        {
            // Pushed off its line into a wall: look for a way from here.
            a.ReplanCooldown = ReplanInterval;
            a.Plan();
        }
    }

    private Vector2 Separation(List<NavAgent> agents, int i, float maxRadius, float dt)
    {
        var a = agents[i];
        if (a.IsStopped) return Vector2.Zero;
        var push = Vector2.Zero;
        // A stopped agent is a wall: its overlap is taken whole, so no one squeezes through it.
        var wall = Vector2.Zero;
        Near(i, a.Radius + maxRadius);
        foreach (int j in _near)
        {
            var b = agents[j];
            float weight = Yield(a, b);
            if (weight == 0) continue;
            var d = _pos[i] - _pos[j];
            float dist = d.Length();
            float overlap = a.Radius + b.Radius - dist;
            if (overlap <= 0) continue;
            Vector2 away;
            if (dist > 1e-5f) away = d / dist;
            else
            {
                // Standing on the same spot: split along a direction fixed by the pair.
                int lo = Math.Min(i, j), hi = Math.Max(i, j);
                float angle = (lo * 0.618034f + hi * 0.414214f) % 1f * MathF.Tau;
                away = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i == lo ? 1f : -1f);
            }
            if (b.IsStopped) wall += away * overlap;
            else push += away * overlap * weight;
        }
        float limit = MathF.Max(a.Speed, 1f) * dt;
        float len = push.Length();
        return (len > limit ? push * (limit / len) : push) + wall;
    }

    /// <summary>
    /// How much of an overlap <paramref name="a"/> takes when pressed by <paramref name="b"/>: all of it
    /// against a stopped agent, none when stopped itself; an agent resting at its goal (or walking
    /// back to it) makes room for those passing through on the move, while one heading for the
    /// same place fits in round those already resting there instead of shoving them; otherwise
    /// the less important one (higher number) moves, equals share.
    /// </summary>
    private static float Yield(NavAgent a, NavAgent b)
    {
        if (b.IsStopped) return 1f;
        bool aRests = a.GivesWay, bRests = b.GivesWay;
        if (aRests != bRests)
        {
            if (!SameGoal(a, b)) return aRests ? 1f : 0f;
            if (a.IsAtRest != b.IsAtRest) return a.IsAtRest ? 0f : 1f;
        }
        return b.AvoidancePriority < a.AvoidancePriority ? 1f
            : b.AvoidancePriority == a.AvoidancePriority ? 0.5f : 0f;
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

    private static bool SameGoal(NavAgent a, NavAgent b) =>
        Vector2.Distance(a.HasPath ? a.PlannedEnd : a.PlanarPosition, b.HasPath ? b.PlannedEnd : b.PlanarPosition)
        < a.Radius + b.Radius + SameGoalSlack;

    /// <summary>The move from <paramref name="from"/> toward <paramref name="to"/> that stays on the surface, sliding along walls.</summary>
    private static Vector2 Constrain(NavGrid data, Vector2 from, Vector2 to, out bool blocked)
    {
        blocked = false;
        if (!data.IsWalkable(from) || Allowed(data, from, to)) return to;
        var slideX = new Vector2(to.X, from.Y);
        if (Allowed(data, from, slideX)) { blocked = true; return slideX; }
        var slideY = new Vector2(from.X, to.Y);
        if (Allowed(data, from, slideY)) { blocked = true; return slideY; }
        blocked = true;
        return from;
    }

    private static bool Allowed(NavGrid data, Vector2 from, Vector2 to)
    {
        if (!data.IsWalkable(to)) return false;
        var (fx, fy) = data.LocalCell(from);
        var (tx, ty) = data.LocalCell(to);
        // A diagonal hop between cells may not squeeze between two blocked corners.
        return fx == tx || fy == ty || data.IsOpen(tx, fy) || data.IsOpen(fx, ty);
    }

    // ---- buckets ------------------------------------------------------------------------

    private void Ensure(int n)
    {
        if (_pos.Length >= n) return;
        int size = Math.Max(n, _pos.Length * 2);
        Array.Resize(ref _pos, size);
        Array.Resize(ref _push, size);
        Array.Resize(ref _bucketOf, size);
        Array.Resize(ref _items, size);
    }

    private void BuildBuckets(int n, float size)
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
        int cells = _bw * _bh;
        if (_bucketStart.Length < cells + 1) _bucketStart = new int[Math.Max(cells + 1, _bucketStart.Length * 2)];
        Array.Clear(_bucketStart, 0, cells + 1);
        for (int i = 0; i < n; i++)
        {
            int b = BucketIndex(_pos[i]);
            _bucketOf[i] = b;
            _bucketStart[b + 1]++;
        }
        for (int c = 0; c < cells; c++) _bucketStart[c + 1] += _bucketStart[c];
        if (_cursor.Length < cells) _cursor = new int[Math.Max(cells, _cursor.Length * 2)];
        Array.Copy(_bucketStart, _cursor, cells);
        for (int i = 0; i < n; i++) _items[_cursor[_bucketOf[i]]++] = i;
    }

    private int BucketIndex(Vector2 p)
    {
        int x = Math.Clamp((int)((p.X - _min.X) / _bucket), 0, _bw - 1);
        int y = Math.Clamp((int)((p.Y - _min.Y) / _bucket), 0, _bh - 1);
        return y * _bw + x;
    }

    /// <summary>Fills <see cref="_near"/> with the other agents whose bucket lies within <paramref name="radius"/> of agent i.</summary>
    private void Near(int i, float radius)
    {
        _near.Clear();
        var p = _pos[i];
        int r = (int)MathF.Ceiling(radius / _bucket);
        int cx = Math.Clamp((int)((p.X - _min.X) / _bucket), 0, _bw - 1);
        int cy = Math.Clamp((int)((p.Y - _min.Y) / _bucket), 0, _bh - 1);
        float r2 = radius * radius;
        for (int y = Math.Max(0, cy - r); y <= Math.Min(_bh - 1, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x <= Math.Min(_bw - 1, cx + r); x++)
            {
                int b = y * _bw + x;
                for (int k = _bucketStart[b]; k < _bucketStart[b + 1]; k++)
                {
                    int j = _items[k];
                    if (j != i && Vector2.DistanceSquared(_pos[j], p) <= r2) _near.Add(j);
                }
            }
    }
}
