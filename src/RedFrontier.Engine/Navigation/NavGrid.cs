using System.Numerics;
using System.Runtime.CompilerServices;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Engine.Navigation;

/// <summary>
/// The built navigation surface: one flag and one cost per cell of a rectangle, with the path
/// search over it (A* with a binary heap, 8 neighbours, octile distance, no corner cutting),
/// line-of-sight smoothing, nearest-point look-ups and flow fields shared by agents heading to one
/// place. A snapshot: later changes to tile maps or modifiers do not reach it.
/// </summary>
internal sealed class NavGrid
{
    private const float Inset = 1e-3f;
    private static readonly int[] Dx = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] Dy = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private readonly bool[] _open;
    private readonly float[] _cost;
    private readonly int[] _component;
    private readonly float[] _stepLength = new float[8];
    private float _minCost = 1f;
    private float _heuristicUnit;

    // Search buffers, reused by every query: a generation stamp marks what the current search touched.
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _generation;
    private readonly MinHeap _heap;
    private readonly List<int> _cells = new();
    private readonly List<Vector2> _candidates = new();
    private readonly List<int> _candidateCell = new();

    // Flow fields: for a popular goal cell, the next cell toward it from every cell of its region.
    private readonly Dictionary<int, int[]> _fields = new();
    private readonly List<int> _fieldOrder = new(); // most recently used first
    private readonly Dictionary<int, (long Since, int Hits)> _goalHits = new();

    public NavGrid(Cell min, int width, int height, Vector2 origin, Vector2 cellSize)
    {
        Min = min;
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        Origin = origin;
        CellSize = new Vector2(MathF.Max(cellSize.X, 1e-4f), MathF.Max(cellSize.Y, 1e-4f));
        int n = Width * Height;
        _open = new bool[n];
        _cost = new float[n];
        _component = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heap = new MinHeap(n);
        Array.Fill(_cost, 1f);
        float diag = MathF.Sqrt(CellSize.X * CellSize.X + CellSize.Y * CellSize.Y);
        for (int d = 0; d < 8; d++) _stepLength[d] = d < 2 ? CellSize.X : d < 4 ? CellSize.Y : diag;
    }

    /// <summary>The lowest cell (grid coordinates) of the rectangle.</summary>
    public Cell Min { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>World position of the grid's origin (cell (0,0)'s corner).</summary>
    public Vector2 Origin { get; }
    public Vector2 CellSize { get; }
    public int WalkableCount { get; private set; }

    /// <summary>Flow fields share their work between agents heading to the same cell.</summary>
    public bool UseFlowFields { get; set; } = true;
    /// <summary>Requests for one goal cell within <see cref="FlowFieldWindow"/> frames before a flow field is made for it.</summary>
    public int FlowFieldThreshold { get; set; } = 3;
    /// <summary>Frames over which requests for one goal count together (a group ordered at once).</summary>
    public int FlowFieldWindow { get; set; } = 30;
    /// <summary>The world's frame number, set by the caller before each query.</summary>
    public long Frame { get; set; }
    /// <summary>Flow fields kept at most (least recently used go first).</summary>
    public int MaxFlowFields { get; set; } = 8;

    public NavigationStats Stats { get; } = new();

    // ---- building -----------------------------------------------------------------------

    public void SetOpen(int index, bool open) => _open[index] = open;
    public void SetCost(int index, float cost) => _cost[index] = cost;
    public float CostAt(int index) => _cost[index];

    /// <summary>Labels connected regions once all cells are set, so unreachable goals are known at once.</summary>
    public void Finish()
    {
        Array.Fill(_component, -1);
        _minCost = float.MaxValue;
        WalkableCount = 0;
        for (int i = 0; i < _open.Length; i++)
            if (_open[i]) { WalkableCount++; _minCost = MathF.Min(_minCost, _cost[i]); }
        if (_minCost == float.MaxValue || _minCost <= 0) _minCost = MathF.Max(_minCost == float.MaxValue ? 1f : 1e-3f, 1e-3f);
        _heuristicUnit = MathF.Min(CellSize.X, CellSize.Y) * _minCost;

        int label = 0;
        var stack = new Stack<int>();
        for (int i = 0; i < _open.Length; i++)
        {
            if (!_open[i] || _component[i] >= 0) continue;
            _component[i] = label;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int cx = c % Width, cy = c / Width;
                for (int d = 0; d < 8; d++)
                {
                    if (!CanStep(cx, cy, d, out int ni) || _component[ni] >= 0) continue;
                    _component[ni] = label;
                    stack.Push(ni);
                }
            }
            label++;
        }
    }

    // ---- coordinates --------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Index(int x, int y) => y * Width + x;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool InRange(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsOpen(int x, int y) => InRange(x, y) && _open[Index(x, y)];

    /// <summary>A world point in cell units of this rectangle (cell (x, y) spans [x, x+1) × [y, y+1)).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 ToUnits(Vector2 world) =>
        new((world.X - Origin.X) / CellSize.X - Min.X, (world.Y - Origin.Y) / CellSize.Y - Min.Y);

    public Vector2 ToWorld(Vector2 units) =>
        new((units.X + Min.X) * CellSize.X + Origin.X, (units.Y + Min.Y) * CellSize.Y + Origin.Y);

    /// <summary>The local cell of a world point, floored the way the grid floors (may be out of range).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public (int X, int Y) LocalCell(Vector2 world)
    {
        var u = ToUnits(world);
        return ((int)MathF.Floor(u.X + 1e-5f), (int)MathF.Floor(u.Y + 1e-5f));
    }

    /// <summary>Whether the world point lies on a walkable cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsWalkable(Vector2 world)
    {
        var (x, y) = LocalCell(world);
        return IsOpen(x, y);
    }

    public Vector2 CellCentre(int index) => ToWorld(new Vector2(index % Width + 0.5f, index / Width + 0.5f));

    /// <summary>
    /// The surface point nearest a world point within <paramref name="maxDistance"/> (the point itself
    /// when it is on the surface), and its cell. False when no walkable cell is that close.
    /// </summary>
    public bool Nearest(Vector2 p, float maxDistance, out Vector2 hit, out int index)
    {
        hit = p;
        index = -1;
        if (WalkableCount == 0 || maxDistance < 0 || float.IsNaN(p.X) || float.IsNaN(p.Y)) return false;
        var (cx, cy) = LocalCell(p);
        if (IsOpen(cx, cy)) { index = Index(cx, cy); hit = ClampInto(index, p); return true; }

        float cell = MathF.Min(CellSize.X, CellSize.Y);
        // Rings wider than the rectangle or the distance add nothing.
        int maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance / cell) + 1, Width + Height + Math.Abs(cx) + Math.Abs(cy) + 2);
        int firstRing = Math.Max(0, Math.Max(Math.Max(-cx, cx - (Width - 1)), Math.Max(-cy, cy - (Height - 1))));
        float best = float.MaxValue;
        int bestIndex = -1;
        var bestHit = p;
        for (int k = firstRing; k <= maxRing; k++)
        {
            int y0 = cy - k, y1 = cy + k;
            int xa = Math.Max(0, cx - k), xb = Math.Min(Width - 1, cx + k);
            if (y0 >= 0 && y0 < Height) for (int x = xa; x <= xb; x++) Consider(x, y0);
            if (k > 0 && y1 >= 0 && y1 < Height) for (int x = xa; x <= xb; x++) Consider(x, y1);
            int ya = Math.Max(0, y0 + 1), yb = Math.Min(Height - 1, y1 - 1);
            if (cx - k >= 0 && cx - k < Width) for (int y = ya; y <= yb; y++) Consider(cx - k, y);
            if (k > 0 && cx + k >= 0 && cx + k < Width) for (int y = ya; y <= yb; y++) Consider(cx + k, y);
            // Cells of the next ring are at least k cells away.
            if (bestIndex >= 0 && best <= k * cell) break;
        }
        if (bestIndex < 0 || best > maxDistance) return false;
        index = bestIndex;
        hit = bestHit;
        return true;

        void Consider(int x, int y)
        {
            int i = Index(x, y);
            if (!_open[i]) return;
            var q = ClampInto(i, p);
            float d = Vector2.Distance(q, p);
            if (d < best) { best = d; bestIndex = i; bestHit = q; }
        }
    }

    /// <summary>The point of a cell nearest <paramref name="p"/>, kept a hair inside the cell.</summary>
    public Vector2 ClampInto(int index, Vector2 p)
    {
        var u = ToUnits(p);
        int x = index % Width, y = index / Width;
        u.X = Math.Clamp(u.X, x + Inset, x + 1 - Inset);
        u.Y = Math.Clamp(u.Y, y + Inset, y + 1 - Inset);
        return ToWorld(u);
    }

    // ---- path search --------------------------------------------------------------------

    private bool CanStep(int x, int y, int d, out int ni)
    {
        int nx = x + Dx[d], ny = y + Dy[d];
        ni = -1;
        if (!InRange(nx, ny)) return false;
        ni = Index(nx, ny);
        if (!_open[ni]) return false;
        // Diagonal steps need both side cells free: no cutting round a blocked corner.
        return d < 4 || (_open[Index(nx, y)] && _open[Index(x, ny)]);
    }

    private void NextGeneration()
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
    }

    /// <summary>
    /// Plans from world point <paramref name="from"/> to <paramref name="to"/> (both snapped onto the
    /// surface within <paramref name="snap"/>) and writes the smoothed corners into <paramref name="path"/>.
    /// </summary>
    public bool CalculatePath(Vector2 from, Vector2 to, float snap, NavPath path)
    {
        path.Clear();
        if (!Nearest(from, snap, out var start, out int s) || !Nearest(to, snap, out var end, out int t)) return false;
        Stats.Queries++;

        var status = NavPathStatus.Complete;
        if (_component[s] != _component[t])
        {
            // Unreachable: head for the reachable cell closest to the goal instead.
            t = ClosestInRegion(_component[s], end);
            end = ClampInto(t, end);
            status = NavPathStatus.Partial;
        }

        var su = ToUnits(start);
        var eu = ToUnits(end);
        if (s == t || LineOfSight(su, eu, _minCost))
        {
            Stats.StraightLines++;
            path.Corners.Add(Corner(start));
            path.Corners.Add(Corner(end));
            path.Status = status;
            return true;
        }

        _cells.Clear();
        if (!FollowField(s, t)) Search(s, t);
        Smooth(su, eu, path.Corners);
        path.Status = status;
        return true;
    }

    private static Vector3 Corner(Vector2 p) => new(p.X, p.Y, 0);

    private int ClosestInRegion(int region, Vector2 goal)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < _component.Length; i++)
        {
            if (_component[i] != region) continue;
            float d = Vector2.DistanceSquared(CellCentre(i), goal);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>A* from s to t (same region), leaving the cells from s to t in <see cref="_cells"/>.</summary>
    // Closed cells are never pushed again, so a cell is queued at most once at a time.
    private void Search(int s, int t)
    {
        Stats.Searches++;
        NextGeneration();
        // PERF: locals, so the loop does not reload fields on every neighbour.
        int gen = _generation, w = Width, h = Height;
        var open = _open;
        var cost = _cost;
        var g = _g;
        var seen = _seen;
        var closed = _closed;
        var parent = _parent;
        var heap = _heap;
        var stepLength = _stepLength;
        float unit = _heuristicUnit * 1.001f; // the small factor breaks ties toward the goal
        int tx = t % w, ty = t / w;
        heap.Clear();
        g[s] = 0;
        seen[s] = gen;
        parent[s] = -1;
        heap.Push(s, Octile(s % w - tx, s / w - ty) * unit);
        while (heap.Count > 0)
        {
            int cur = heap.Pop();
            if (closed[cur] == gen) continue;
            closed[cur] = gen;
            if (cur == t) break;
            int cx = cur % w, cy = cur / w;
            float gc = g[cur], costHere = cost[cur];
            for (int d = 0; d < 8; d++)
            {
                int nx = cx + Dx[d], ny = cy + Dy[d];
                if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                int ni = ny * w + nx;
                if (!open[ni] || closed[ni] == gen) continue;
                // Diagonal steps need both side cells free: no cutting round a blocked corner.
                if (d >= 4 && (!open[cy * w + nx] || !open[ny * w + cx])) continue;
                float ng = gc + stepLength[d] * (costHere + cost[ni]) * 0.5f;
                if (seen[ni] == gen && ng >= g[ni]) continue;
                seen[ni] = gen;
                g[ni] = ng;
                parent[ni] = cur;
                heap.Push(ni, ng + Octile(nx - tx, ny - ty) * unit);
            }
        }
        for (int c = t; c >= 0; c = parent[c])
        {
            _cells.Add(c);
            if (c == s) break;
        }
        _cells.Reverse();
    }

    /// <summary>Octile distance in cells: straight steps plus √2 per diagonal one.</summary>
    private static float Octile(int dx, int dy)
    {
        dx = Math.Abs(dx);
        dy = Math.Abs(dy);
        return dx > dy ? dx - dy + dy * 1.41421356f : dy - dx + dx * 1.41421356f;
    }

    /// <summary>
    /// Walks a flow field toward t when one exists, or when enough queries asked for t in the last
    /// few frames (a group sent to one place) to make one worth building.
    /// </summary>
    private bool FollowField(int s, int t)
    {
        if (!UseFlowFields) return false;
        if (!_fields.TryGetValue(t, out var next))
        {
            var (since, hits) = _goalHits.TryGetValue(t, out var seen) && Frame - seen.Since <= FlowFieldWindow ? seen : (Frame, 0);
            hits++;
            if (hits < FlowFieldThreshold)
            {
                if (_goalHits.Count > 1024) _goalHits.Clear();
                _goalHits[t] = (since, hits);
                return false;
            }
            _goalHits.Remove(t);
            next = BuildField(t);
            _fields[t] = next;
            _fieldOrder.Insert(0, t);
            while (_fieldOrder.Count > Math.Max(1, MaxFlowFields))
            {
                _fields.Remove(_fieldOrder[^1]);
                _fieldOrder.RemoveAt(_fieldOrder.Count - 1);
            }
        }
        else if (_fieldOrder[0] != t)
        {
            _fieldOrder.Remove(t);
            _fieldOrder.Insert(0, t);
        }
        Stats.FieldPaths++;
        for (int c = s, guard = 0; c >= 0 && guard <= _open.Length; c = next[c], guard++)
        {
            _cells.Add(c);
            if (c == t) return true;
        }
        _cells.Clear();
        return false;
    }

    /// <summary>Dijkstra outward from t over its region; each cell points to its next cell toward t.</summary>
    private int[] BuildField(int t)
    {
        Stats.FieldsBuilt++;
        var next = new int[_open.Length];
        Array.Fill(next, -1);
        NextGeneration();
        int gen = _generation;
        _heap.Clear();
        _g[t] = 0;
        _seen[t] = gen;
        _heap.Push(t, 0);
        while (_heap.Count > 0)
        {
            int cur = _heap.Pop();
            if (_closed[cur] == gen) continue;
            _closed[cur] = gen;
            int cx = cur % Width, cy = cur / Width;
            float gc = _g[cur], costHere = _cost[cur];
            for (int d = 0; d < 8; d++)
            {
                if (!CanStep(cx, cy, d, out int ni) || _closed[ni] == gen) continue;
                float ng = gc + _stepLength[d] * (costHere + _cost[ni]) * 0.5f;
                if (_seen[ni] == gen && ng >= _g[ni]) continue;
                _seen[ni] = gen;
                _g[ni] = ng;
                next[ni] = cur;
                _heap.Push(ni, ng);
            }
        }
        return next;
    }

    /// <summary>Drops every flow field and popularity count (the next queries search afresh).</summary>
    public void ClearFields()
    {
        _fields.Clear();
        _fieldOrder.Clear();
        _goalHits.Clear();
    }

    // ---- smoothing ----------------------------------------------------------------------

    /// <summary>
    /// Turns the cell chain into few corners: from each corner, go on to the farthest candidate
    /// (start, turning cells, end) still in plain sight over walkable cells no dearer than the cells
    /// the chain itself used on the way.
    /// </summary>
    private void Smooth(Vector2 startUnits, Vector2 endUnits, List<Vector3> corners)
    {
        _candidates.Clear();
        _candidateCell.Clear();
        int n = _cells.Count;
        AddCandidate(startUnits, 0);
        AddCandidate(Centre(_cells[0]), 0);
        for (int i = 1; i < n - 1; i++)
        {
            int a = _cells[i - 1], b = _cells[i], c = _cells[i + 1];
            if (b - a != c - b) AddCandidate(Centre(b), i);
        }
        AddCandidate(Centre(_cells[n - 1]), n - 1);
        AddCandidate(endUnits, n - 1);

        corners.Add(Corner(ToWorld(_candidates[0])));
        int anchor = 0, last = _candidates.Count - 1;
        while (anchor < last)
        {
            float cap = _cost[_cells[_candidateCell[anchor]]];
            int reach = anchor + 1;
            cap = MathF.Max(cap, MaxCost(_candidateCell[anchor], _candidateCell[reach]));
            for (int j = anchor + 2; j <= last; j++)
            {
                float capJ = MathF.Max(cap, MaxCost(_candidateCell[j - 1], _candidateCell[j]));
                if (!LineOfSight(_candidates[anchor], _candidates[j], capJ)) break;
                cap = capJ;
                reach = j;
            }
            corners.Add(Corner(ToWorld(_candidates[reach])));
            anchor = reach;
        }
    }

    private void AddCandidate(Vector2 units, int cellIndex)
    {
        if (_candidates.Count > 0 && Vector2.DistanceSquared(_candidates[^1], units) < 1e-10f) return;
        _candidates.Add(units);
        _candidateCell.Add(cellIndex);
    }

    private float MaxCost(int fromIndex, int toIndex)
    {
        float m = 0;
        for (int i = fromIndex; i <= toIndex; i++) m = MathF.Max(m, _cost[_cells[i]]);
        return m;
    }

    private Vector2 Centre(int index) => new(index % Width + 0.5f, index / Width + 0.5f);

    /// <summary>Whether the segment between two world points stays on walkable cells.</summary>
    public bool LineOfSightWorld(Vector2 a, Vector2 b) => LineOfSight(ToUnits(a), ToUnits(b), float.MaxValue);

    /// <summary>
    /// Walks every cell the segment (in cell units) touches; all must be walkable and cost at most
    /// <paramref name="cap"/>. Passing exactly through a cell corner needs both side cells free.
    /// </summary>
    private bool LineOfSight(Vector2 a, Vector2 b, float cap)
    {
        int x = (int)MathF.Floor(a.X), y = (int)MathF.Floor(a.Y);
        int ex = (int)MathF.Floor(b.X), ey = (int)MathF.Floor(b.Y);
        if (!Passable(x, y, cap) || !Passable(ex, ey, cap)) return false;
        float dx = b.X - a.X, dy = b.Y - a.Y;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sy = dy > 0 ? 1 : dy < 0 ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdy = sy != 0 ? 1f / MathF.Abs(dy) : float.PositiveInfinity;
        float tx = sx > 0 ? (x + 1 - a.X) * tdx : sx < 0 ? (a.X - x) * tdx : float.PositiveInfinity;
        float ty = sy > 0 ? (y + 1 - a.Y) * tdy : sy < 0 ? (a.Y - y) * tdy : float.PositiveInfinity;
        int steps = Math.Abs(ex - x) + Math.Abs(ey - y);
        while (steps > 0 && (x != ex || y != ey))
        {
            if (MathF.Abs(tx - ty) < 1e-6f)
            {
                if (!Passable(x + sx, y, cap) || !Passable(x, y + sy, cap)) return false;
                x += sx; y += sy; tx += tdx; ty += tdy; steps -= 2;
            }
            else if (tx < ty) { x += sx; tx += tdx; steps--; }
            else { y += sy; ty += tdy; steps--; }
            if (!Passable(x, y, cap)) return false;
        }
        return true;
    }

    private bool Passable(int x, int y, float cap)
    {
        if (!InRange(x, y)) return false;
        int i = Index(x, y);
        return _open[i] && _cost[i] <= cap + 1e-5f;
    }
}

/// <summary>Counters of the path search since the surface was built (for benchmarks and diagnostics).</summary>
public sealed class NavigationStats
{
    /// <summary>Path queries answered.</summary>
    public int Queries { get; internal set; }
    /// <summary>Queries answered by a straight line, without search.</summary>
    public int StraightLines { get; internal set; }
    /// <summary>A* searches run.</summary>
    public int Searches { get; internal set; }
    /// <summary>Flow fields built.</summary>
    public int FieldsBuilt { get; internal set; }
    /// <summary>Queries answered by walking a flow field.</summary>
    public int FieldPaths { get; internal set; }
}
