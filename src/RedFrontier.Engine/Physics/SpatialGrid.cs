namespace RedFrontier.Engine.Physics;

/// <summary>
/// The broad phase: a uniform grid hashed into a table that is rebuilt on every fixed step
/// (a counting sort of the colliders by cell), then the exact test for every pair sharing a cell.
/// Pairs come out ordered by the older collider, then the younger one.
/// </summary>
/// <remarks>
/// Hash collisions only add candidates that fail the bounds test. A collider that would cover
/// more than <see cref="MaxCellsPerCollider"/> cells is kept out of the grid and tested against
/// every collider instead, so one map-sized trigger cannot flood the table.
/// </remarks>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 64;

    private Collider2D[] _cols = new Collider2D[64];
    private Shape[] _shapes = new Shape[64];
    private int[] _cellX0 = new int[64], _cellY0 = new int[64], _cellX1 = new int[64], _cellY1 = new int[64];
    private int[] _mark = new int[64];
    private int _count;

    private readonly List<int> _large = new();
    private readonly List<int> _found = new();
    private int[] _bucketStart = new int[128];
    private int[] _entries = new int[128];
    private int[] _fill = new int[128];

    public Pair[] Pairs = new Pair[64];
    public int PairCount;

    public void Clear() { _count = 0; PairCount = 0; }

    public void Add(Collider2D c, in Shape s)
    {
        if (_count == _cols.Length) Grow();
        _cols[_count] = c;
        _shapes[_count] = s;
        _count++;
    }

    private void Grow()
    {
        int n = _cols.Length * 2;
        Array.Resize(ref _cols, n);
        Array.Resize(ref _shapes, n);
        Array.Resize(ref _cellX0, n); Array.Resize(ref _cellY0, n);
        Array.Resize(ref _cellX1, n); Array.Resize(ref _cellY1, n);
        Array.Resize(ref _mark, n);
    }

    /// <summary>Fills <see cref="Pairs"/> with every pairable overlapping pair of the added colliders.</summary>
    public void FindPairs(float cellSize)
    {
        PairCount = 0;
        int n = _count;
        if (n < 2) { Array.Clear(_cols, 0, _cols.Length); return; }

        float cell = cellSize > 0 ? cellSize : AutoCellSize(n);
        float inv = 1f / cell;

        _large.Clear();
        int entries = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            int x0 = Floor(s.MinX * inv), y0 = Floor(s.MinY * inv);
            int x1 = Floor(s.MaxX * inv), y1 = Floor(s.MaxY * inv);
            double cells = ((double)x1 - x0 + 1) * ((double)y1 - y0 + 1);
            if (!(cells <= MaxCellsPerCollider) || cells <= 0) { _large.Add(i); _cellX0[i] = 1; _cellX1[i] = 0; continue; }
            _cellX0[i] = x0; _cellY0[i] = y0; _cellX1[i] = x1; _cellY1[i] = y1;
            entries += (int)cells;
            _mark[i] = -1;
        }

        // Table of at least twice as many buckets as entries, a power of two.
        int size = 16;
        while (size < entries * 2) size <<= 1;
        int mask = size - 1;
        if (_bucketStart.Length < size + 1) _bucketStart = new int[size + 1];
        else Array.Clear(_bucketStart, 0, size + 1);
        if (_entries.Length < entries) _entries = new int[Math.Max(entries, _entries.Length * 2)];

        // Counting sort: count per bucket, prefix sums, then fill.
        for (int i = 0; i < n; i++)
            for (int y = _cellY0[i]; y <= _cellY1[i]; y++)
                for (int x = _cellX0[i]; x <= _cellX1[i]; x++)
                    _bucketStart[(Hash(x, y) & mask) + 1]++;
        for (int b = 0; b < size; b++) _bucketStart[b + 1] += _bucketStart[b];
        if (_fill.Length < size) _fill = new int[size];
        Array.Copy(_bucketStart, _fill, size);
        var fill = _fill;
        for (int i = 0; i < n; i++)
            for (int y = _cellY0[i]; y <= _cellY1[i]; y++)
                for (int x = _cellX0[i]; x <= _cellX1[i]; x++)
                    _entries[fill[Hash(x, y) & mask]++] = i;

        for (int i = 0; i < n; i++)
        {
            _found.Clear();
            ref var si = ref _shapes[i];
            for (int y = _cellY0[i]; y <= _cellY1[i]; y++)
                for (int x = _cellX0[i]; x <= _cellX1[i]; x++)
                {
                    int h = Hash(x, y) & mask;
                    for (int e = _bucketStart[h], end = _bucketStart[h + 1]; e < end; e++)
                    {
                        int j = _entries[e];
                        if (j <= i || _mark[j] == i) continue;
                        _mark[j] = i;
                        if (si.BoundsOverlap(_shapes[j]) && Pairable(i, j) && si.Overlaps(_shapes[j])) _found.Add(j);
                    }
                }
            if (_large.Count > 0) AddLarge(i);
            if (_found.Count > 1) _found.Sort();
            foreach (var j in _found) Emit(i, j);
        }
        Array.Clear(_cols, 0, n);
    }

    // Large colliders pair with every other collider; each pair is found from its lower index.
    private void AddLarge(int i)
    {
        bool iLarge = _cellX0[i] > _cellX1[i];
        if (iLarge)
        {
            for (int j = i + 1; j < _count; j++)
                if (Pairable(i, j) && _shapes[i].BoundsOverlap(_shapes[j]) && _shapes[i].Overlaps(_shapes[j])) _found.Add(j);
        }
        else
        {
            foreach (var j in _large)
                if (j > i && Pairable(i, j) && _shapes[i].BoundsOverlap(_shapes[j]) && _shapes[i].Overlaps(_shapes[j])) _found.Add(j);
        }
    }

    private bool Pairable(int i, int j)
    {
        var a = _cols[i]; var b = _cols[j];
        return (a.IsTrigger || b.IsTrigger) && a.GameObject != b.GameObject;
    }

    private void Emit(int i, int j)
    {
        if (PairCount == Pairs.Length) Array.Resize(ref Pairs, Pairs.Length * 2);
        Pairs[PairCount++] = new Pair(_cols[i], _cols[j]);
    }

    // Cell about as large as the average collider, so most colliders cover one to four cells.
    private float AutoCellSize(int n)
    {
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            sum += Math.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
        }
        float c = (float)(sum / n);
        return float.IsFinite(c) && c > 1e-3f ? c : 1f;
    }

    private static int Floor(float v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)MathF.Floor(v);

    private static int Hash(int x, int y) => (x * 73856093) ^ (y * 19349663);
}
