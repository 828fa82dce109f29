using System.Numerics;

namespace RedFrontier.Engine.Physics;

/// <summary>
/// The broad phase: a uniform grid hashed into a table that is rebuilt on every fixed step
/// (a counting sort of the colliders by cell and layer), then the exact test for every pair
/// sharing a cell whose layers meet.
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
    private Bounds[] _bounds = new Bounds[64]; // the bounds alone, packed for the hot loop
    private int[] _cellX0 = new int[64], _cellY0 = new int[64], _cellX1 = new int[64], _cellY1 = new int[64];
    private int[] _mark = new int[64];
    // What the pair test needs first, packed: the layer's bit, the layers it meets, trigger flag, owner.
    private int[] _layerBit = new int[64], _meets = new int[64];
    private bool[] _trigger = new bool[64];
    private GameObject[] _owner = new GameObject[64];
    private int _count;

    private readonly List<int> _large = new();
    private readonly List<int> _found = new();
    private int[] _bucketStart = new int[128];
    private int[] _entries = new int[128];
    private int[] _fill = new int[128];
    private int[] _entryBucket = new int[128];
    private int[] _entryLayer = new int[128]; // the layer bit of each bucket entry, beside it for the first test
    private int[] _first = new int[65];

    public Pair[] Pairs = new Pair[64];
    public int PairCount;

    public void Clear() { _count = 0; PairCount = 0; }

    public void Add(Collider2D c, in Shape s)
    {
        if (_count == _cols.Length) Grow();
        _cols[_count] = c;
        _shapes[_count] = s;
        _bounds[_count] = new Bounds(s.MinX, s.MinY, s.MaxX, s.MaxY);
        int layer = c.Layer & 31;
        _layerBit[_count] = 1 << layer;
        _meets[_count] = ~IgnoredLayers[layer];
        _trigger[_count] = c.IsTrigger;
        _owner[_count] = c.GameObject;
        _count++;
    }

    private void Grow()
    {
        int n = _cols.Length * 2;
        Array.Resize(ref _cols, n);
        Array.Resize(ref _shapes, n);
        Array.Resize(ref _bounds, n);
        Array.Resize(ref _cellX0, n); Array.Resize(ref _cellY0, n);
        Array.Resize(ref _cellX1, n); Array.Resize(ref _cellY1, n);
        Array.Resize(ref _mark, n);
        Array.Resize(ref _layerBit, n); Array.Resize(ref _meets, n);
        Array.Resize(ref _trigger, n); Array.Resize(ref _owner, n);
        Array.Resize(ref _first, n + 1);
    }

    /// <summary>Fills <see cref="Pairs"/> with every pairable overlapping pair of the added colliders.</summary>
    public void FindPairs(float cellSize)
    {
        PairCount = 0;
        int n = _count;
        if (n < 2) { Array.Clear(_cols, 0, n); Array.Clear(_owner, 0, n); return; }

        float cell = cellSize > 0 ? cellSize : AutoCellSize(n);
        float inv = 1f / cell;

        // Cell range of every collider, and how many cells they cover in all.
        _large.Clear();
        int entries = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            _mark[i] = -1;
            int x0 = Floor(s.MinX * inv), y0 = Floor(s.MinY * inv);
            int x1 = Floor(s.MaxX * inv), y1 = Floor(s.MaxY * inv);
            double cells = ((double)x1 - x0 + 1) * ((double)y1 - y0 + 1);
            _first[i] = entries;
            if (!(cells <= MaxCellsPerCollider)) { _large.Add(i); _cellX0[i] = 1; _cellX1[i] = 0; continue; }
            _cellX0[i] = x0; _cellY0[i] = y0; _cellX1[i] = x1; _cellY1[i] = y1;
            entries += (int)cells;
        }
        _first[n] = entries;

        // A table with at least as many buckets as entries, a power of two.
        int size = 16;
        while (size < entries) size <<= 1;
        int mask = size - 1;
        if (_bucketStart.Length < size + 1) _bucketStart = new int[size + 1];
        else Array.Clear(_bucketStart, 0, size + 1);
        if (_fill.Length < size) _fill = new int[size];
        if (_entries.Length < entries) { _entries = new int[entries * 2]; _entryBucket = new int[entries * 2]; _entryLayer = new int[entries * 2]; }

        // Counting sort of the entries by bucket: count, prefix sums, fill. Entries are filled in
        // collider order, so every bucket lists its colliders in ascending order.
        for (int i = 0, k = 0; i < n; i++)
        {
            int layer = BitOperations.TrailingZeroCount(_layerBit[i]);
            for (int y = _cellY0[i]; y <= _cellY1[i]; y++)
                for (int x = _cellX0[i]; x <= _cellX1[i]; x++)
                {
                    int h = Hash(x, y, layer) & mask;
                    _entryBucket[k++] = h;
                    _bucketStart[h + 1]++;
                }
        }
        for (int b = 0; b < size; b++) _bucketStart[b + 1] += _bucketStart[b];
        Array.Copy(_bucketStart, _fill, size);
        for (int i = 0; i < n; i++)
            for (int k = _first[i], end = _first[i + 1]; k < end; k++)
            {
                int at = _fill[_entryBucket[k]]++;
                _entries[at] = i;
                _entryLayer[at] = _layerBit[i];
            }

        // Layers present at all: a collider meeting none of them seeks nothing.
        int present = 0;
        for (int i = 0; i < n; i++) present |= _layerBit[i];

        for (int i = 0; i < n; i++)
        {
            _found.Clear();
            var bi = _bounds[i];
            int meets = _meets[i];
            bool trigger = _trigger[i];
            var owner = _owner[i];
            int seek = meets & present;
            if (seek == 0) continue;
            // Each cell keeps one bucket per layer: look only in the buckets of the layers this
            // collider meets, so a range circle never walks the units standing under it.
            for (int y = _cellY0[i]; y <= _cellY1[i]; y++)
                for (int x = _cellX0[i]; x <= _cellX1[i]; x++)
                    for (int layers = seek; layers != 0; layers &= layers - 1)
                    {
                        int h = Hash(x, y, BitOperations.TrailingZeroCount(layers)) & mask;
                        // Only younger colliders (higher index) pair from here: walk the bucket down to i.
                        for (int e = _bucketStart[h + 1] - 1, stop = _bucketStart[h]; e >= stop; e--)
                        {
                            int j = _entries[e];
                            if (j <= i) break;
                            if ((meets & _entryLayer[e]) == 0 || _mark[j] == i) continue;
                            _mark[j] = i;
                            if (!(trigger || _trigger[j]) || owner == _owner[j]) continue;
                            ref var bj = ref _bounds[j];
                            if (bi.MinX <= bj.MaxX && bj.MinX <= bi.MaxX && bi.MinY <= bj.MaxY && bj.MinY <= bi.MaxY
                                && _shapes[i].Overlaps(_shapes[j])) _found.Add(j);
                        }
                    }
            if (_large.Count > 0) AddLarge(i);
            if (_found.Count > 1) _found.Sort();
            foreach (var j in _found) Emit(i, j);
        }
        Array.Clear(_cols, 0, n);
        Array.Clear(_owner, 0, n);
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

    /// <summary>Per layer, the layers it does not pair with (bit k set = ignores layer k).</summary>
    public readonly int[] IgnoredLayers = new int[32];

    private bool Pairable(int i, int j) =>
        (_meets[i] & _layerBit[j]) != 0 && (_trigger[i] || _trigger[j]) && _owner[i] != _owner[j];

    private void Emit(int i, int j)
    {
        if (PairCount == Pairs.Length) Array.Resize(ref Pairs, Pairs.Length * 2);
        Pairs[PairCount++] = new Pair(_cols[i], _cols[j]);
    }

    // Cells twice as wide as the average collider: most colliders cover one or two cells, and a
    // cell holds few enough to test them all.
    private float AutoCellSize(int n)
    {
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            sum += Math.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
        }
        float c = (float)(2 * sum / n);
        return float.IsFinite(c) && c > 1e-3f ? c : 1f;
    }

    private static int Floor(float v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)MathF.Floor(v);

    private static int Hash(int x, int y, int layer) => (x * 73856093) ^ (y * 19349663) ^ (layer * 83492791);

    private readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY);
}
