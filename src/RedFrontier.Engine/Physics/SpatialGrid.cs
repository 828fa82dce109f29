using System.Numerics;

namespace RedFrontier.Engine.Physics;

/// <summary>
/// The broad phase, rebuilt on every fixed step: colliders sorted by size into levels of loose
/// grids (cells twice as wide from one level to the next), each collider filed once, in the cell of
/// its bounds' lower corner on its own level, in a table hashed by cell, layer and level.
/// Pairs come out ordered by the older collider, then the younger one.
/// </summary>
/// <remarks>
/// <para>A pair is looked for from its larger side: a collider searches its own level for younger
/// colliders and every finer level for all colliders, over the cells where a partner's lower corner
/// can lie (its bounds grown by the largest partner of that layer and level). So a range circle
/// walks the few units under it and a unit never walks the circles it stands in.</para>
/// <para>A search that would cover more than <see cref="MaxSearchCells"/> cells of a level (a
/// map-sized trigger over small colliders) tests that level's colliders one by one instead, so one
/// huge collider cannot flood the search.</para>
/// </remarks>
internal sealed class SpatialGrid
{
    private const int MaxSearchCells = 64;
    private const int MaxLevels = 24;

    // Per collider, in the order added (oldest first).
    private Collider2D[] _cols = new Collider2D[64];
    private Shape[] _shapes = new Shape[64];
    private int[] _serial = new int[64];
    private Disc[] _discs = new Disc[64]; // centre and radius of circles (radius -1: a box)
    private int[] _layerBit = new int[64], _meets = new int[64];
    private bool[] _trigger = new bool[64];
    private GameObject[] _owner = new GameObject[64];
    private int[] _level = new int[64];
    private int _count;

    // Per level: cell size, layers present, the largest extents per layer, its colliders in order.
    private readonly float[] _cell = new float[MaxLevels];
    private readonly int[] _levelLayers = new int[MaxLevels];
    private readonly float[] _extentX = new float[MaxLevels * 32], _extentY = new float[MaxLevels * 32];
    private readonly int[] _levelStart = new int[MaxLevels + 1];
    private int[] _members = new int[64];

    private int[] _bucketStart = new int[128];
    private int[] _fill = new int[128];
    private Entry[] _entries = new Entry[64], _staged = new Entry[64];
    private int _shift;
    private int[] _entryBucket = new int[64];
    private int[] _byYounger = new int[65], _byOlder = new int[65];
    private FoundPair[] _unsorted = new FoundPair[64];

    /// <summary>The pairs found by the last <see cref="FindPairs"/>, as indices of <see cref="Collider"/>.</summary>
    public FoundPair[] Pairs = new FoundPair[64];
    /// <summary>How many of <see cref="Pairs"/> are filled.</summary>
    public int PairCount;

    /// <summary>Per layer, the layers it does not pair with (bit k set = ignores layer k).</summary>
    public readonly int[] IgnoredLayers = new int[32];

    /// <summary>The collider added at <paramref name="index"/> (valid until <see cref="Clear"/>).</summary>
    public Collider2D Collider(int index) => _cols[index];

    /// <summary>Forgets the colliders of the last step (their references too).</summary>
    public void Clear()
    {
        Array.Clear(_cols, 0, _count);
        Array.Clear(_owner, 0, _count);
        _count = 0;
        PairCount = 0;
    }

    public void Add(Collider2D c, in Shape s)
    {
        if (_count == _cols.Length) Grow();
        _cols[_count] = c;
        _shapes[_count] = s;
        _serial[_count] = c.Serial;
        _discs[_count] = new Disc(s.X, s.Y, s.IsBox ? -1 : s.R);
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
        Array.Resize(ref _serial, n);
        Array.Resize(ref _discs, n);
        Array.Resize(ref _layerBit, n); Array.Resize(ref _meets, n);
        Array.Resize(ref _trigger, n); Array.Resize(ref _owner, n);
        Array.Resize(ref _level, n);
        Array.Resize(ref _members, n);
        Array.Resize(ref _entries, n);
        Array.Resize(ref _staged, n);
        Array.Resize(ref _entryBucket, n);
        Array.Resize(ref _byYounger, n + 1);
        Array.Resize(ref _byOlder, n + 1);
    }

    /// <summary>
    /// Fills <see cref="Pairs"/> with every pairable overlapping pair of the added colliders, in
    /// the order of the older collider, then the younger one. The colliders must have been added
    /// oldest first.
    /// </summary>
    public void FindPairs(float cellSize)
    {
        PairCount = 0;
        int n = _count;
        if (n < 2) return;
        int levels = SortIntoLevels(n, cellSize > 0 ? cellSize : AutoCellSize(n));
        FileEntries(n);
        int found = 0;
        for (int i = 0; i < n; i++)
        {
            int meets = _meets[i];
            for (int level = 0; level <= _level[i] && level < levels; level++)
                for (int seek = meets & _levelLayers[level]; seek != 0; seek &= seek - 1)
                    found = Search(i, level, BitOperations.TrailingZeroCount(seek), found);
        }
        SortFound(n, found);
    }

    // Each collider's level (the finest whose cells are at least as wide as it), the levels' cell
    // sizes, their layers, the largest extents per layer, and the colliders of every level in order.
    private int SortIntoLevels(int n, float cell0)
    {
        int levels = 1;
        _cell[0] = cell0;
        Array.Clear(_levelLayers);
        Array.Clear(_levelStart);
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            float extent = MathF.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
            int level = 0;
            while (!(extent <= _cell[level]) && level < MaxLevels - 1)
            {
                level++;
                if (level == levels) { _cell[level] = _cell[level - 1] * 2; levels++; }
            }
            _level[i] = level;
            _levelStart[level + 1]++;
            int layer = BitOperations.TrailingZeroCount(_layerBit[i]);
            if ((_levelLayers[level] & _layerBit[i]) == 0)
            {
                _levelLayers[level] |= _layerBit[i];
                _extentX[level * 32 + layer] = 0;
                _extentY[level * 32 + layer] = 0;
            }
            ref float ex = ref _extentX[level * 32 + layer], ey = ref _extentY[level * 32 + layer];
            ex = MathF.Max(ex, s.MaxX - s.MinX);
            ey = MathF.Max(ey, s.MaxY - s.MinY);
        }
        for (int l = 0; l < levels; l++) _levelStart[l + 1] += _levelStart[l];
        Array.Copy(_levelStart, _fill, levels);
        for (int i = 0; i < n; i++) _members[_fill[_level[i]]++] = i;
        return levels;
    }

    // Files every collider once, in the cell of its lower corner on its level: a counting sort by
    // bucket, filled in collider order, so every bucket lists its colliders in ascending order.
    private void FileEntries(int n)
    {
        int size = 16, bits = 4;
        while (size < 2 * n) { size <<= 1; bits++; }
        _shift = 32 - bits;
        if (_bucketStart.Length < size + 1) { _bucketStart = new int[size + 1]; _fill = new int[size + 1]; }
        else Array.Clear(_bucketStart, 0, size + 1);
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            float inv = 1f / _cell[_level[i]];
            int x = Floor(s.MinX * inv), y = Floor(s.MinY * inv);
            int tag = Tag(BitOperations.TrailingZeroCount(_layerBit[i]), _level[i]);
            int h = Hash(x, y, tag);
            _entryBucket[i] = h;
            _bucketStart[h + 1]++;
            _staged[i] = new Entry(i, tag, x, y, s.MinX, s.MinY, s.MaxX, s.MaxY);
        }
        for (int b = 0; b < size; b++) _bucketStart[b + 1] += _bucketStart[b];
        Array.Copy(_bucketStart, _fill, size);
        for (int i = 0; i < n; i++) _entries[_fill[_entryBucket[i]]++] = _staged[i];
    }

    // The partners of collider i on one layer of one level: on its own level only younger ones.
    private int Search(int i, int level, int layer, int found)
    {
        ref var si = ref _shapes[i];
        float inv = 1f / _cell[level];
        float ex = _extentX[level * 32 + layer], ey = _extentY[level * 32 + layer];
        // A partner's lower corner lies within its extent below our lower corner; the slack
        // covers the rounding of the subtraction and of the partner's own extent.
        float lowX = si.MinX - ex - (MathF.Abs(si.MinX) + ex) * 1e-6f;
        float lowY = si.MinY - ey - (MathF.Abs(si.MinY) + ey) * 1e-6f;
        int x0 = Floor(lowX * inv), y0 = Floor(lowY * inv), x1 = Floor(si.MaxX * inv), y1 = Floor(si.MaxY * inv);
        double cells = ((double)x1 - x0 + 1) * ((double)y1 - y0 + 1);
        bool own = level == _level[i];
        if (!(cells <= MaxSearchCells)) return SearchOneByOne(i, level, layer, own, found);

        int tag = Tag(layer, level);
        float minX = si.MinX, minY = si.MinY, maxX = si.MaxX, maxY = si.MaxY;
        bool trigger = _trigger[i];
        var owner = _owner[i];
        var entries = _entries;
        var starts = _bucketStart;
        int lowest = own ? i : -1;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int h = Hash(x, y, tag);
                // Walk the bucket downwards: on our own level, only younger colliders pair from here.
                for (int e = starts[h + 1] - 1, stop = starts[h]; e >= stop; e--)
                {
                    ref var en = ref entries[e];
                    int j = en.Index;
                    if (j <= lowest) break;
                    // One test of all (no early outs): whether a candidate passes is a coin toss the
                    // branch predictor cannot learn, so one branch costs less than several.
                    if ((en.Tag != tag) | (en.CellX != x) | (en.CellY != y)
                        | (en.MinX > maxX) | (minX > en.MaxX) | (en.MinY > maxY) | (minY > en.MaxY)) continue;
                    if ((trigger || _trigger[j]) && owner != _owner[j] && Overlap(i, j))
                        found = AddFound(i, j, found);
                }
            }
        return found;
    }

    // The exact test; two circles (most pairs) straight from the packed discs, with the very
    // arithmetic of the shapes' own test.
    private bool Overlap(int i, int j)
    {
        ref var a = ref _discs[i];
        ref var b = ref _discs[j];
        if ((a.R < 0) | (b.R < 0)) return _shapes[i].Overlaps(_shapes[j]);
        float dx = b.X - a.X, dy = b.Y - a.Y, r = a.R + b.R;
        return dx * dx + dy * dy <= r * r;
    }

    private int SearchOneByOne(int i, int level, int layer, bool own, int found)
    {
        ref var si = ref _shapes[i];
        int bit = 1 << layer;
        for (int k = _levelStart[level], end = _levelStart[level + 1]; k < end; k++)
        {
            int j = _members[k];
            if (own && j <= i) continue;
            if (_layerBit[j] == bit && (_trigger[i] || _trigger[j]) && _owner[i] != _owner[j]
                && si.BoundsOverlap(_shapes[j]) && si.Overlaps(_shapes[j]))
                found = AddFound(i, j, found);
        }
        return found;
    }

    private int AddFound(int i, int j, int found)
    {
        if (found == _unsorted.Length) Array.Resize(ref _unsorted, found * 2);
        int older = Math.Min(i, j), younger = Math.Max(i, j);
        _unsorted[found] = new FoundPair(older, younger, ((long)_serial[older] << 32) | (uint)_serial[younger]);
        return found + 1;
    }

    // Pairs come from whichever side searched: two stable counting sorts, by the younger collider
    // and then by the older one, put them in key order.
    private void SortFound(int n, int found)
    {
        if (Pairs.Length < found) Pairs = new FoundPair[Math.Max(found, Pairs.Length * 2)];
        Array.Clear(_byYounger, 0, n + 1);
        Array.Clear(_byOlder, 0, n + 1);
        var unsorted = _unsorted;
        for (int k = 0; k < found; k++) { _byYounger[unsorted[k].Younger + 1]++; _byOlder[unsorted[k].Older + 1]++; }
        for (int c = 0; c < n; c++) { _byYounger[c + 1] += _byYounger[c]; _byOlder[c + 1] += _byOlder[c]; }
        for (int k = 0; k < found; k++) Pairs[_byYounger[unsorted[k].Younger]++] = unsorted[k];
        for (int k = 0; k < found; k++) unsorted[_byOlder[Pairs[k].Older]++] = Pairs[k];
        (Pairs, _unsorted) = (_unsorted, Pairs);
        PairCount = found;
    }

    // The finest cells: four times the average size of the smaller colliders (those not above
    // the average of all), so units mostly sit in one cell and a range circle over them searches
    // a dozen or so cells of their level (finer cells cost more look-ups than they save walking).
    private float AutoCellSize(int n)
    {
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            sum += Math.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
        }
        double mean = sum / n, small = 0;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            double e = Math.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
            if (e <= mean) { small += e; count++; }
        }
        float c = count > 0 ? (float)(4 * small / count) : (float)(2 * mean);
        return float.IsFinite(c) && c > 1e-3f ? c : 1f;
    }


    private static int Floor(float v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)MathF.Floor(v);

    private static int Tag(int layer, int level) => layer | level << 5;

    // Mixed, then the high bits taken (Fibonacci hashing): neighbouring cells and layers spread
    // over the whole table instead of colliding in its low bits.
    private int Hash(int x, int y, int tag) => (int)((uint)((x * 73856093) ^ (y * 19349663) ^ (tag * 83492791)) * 0x9E3779B1u >> _shift);

    private readonly record struct Disc(float X, float Y, float R);

    // One collider's place in the table, with what the first tests need beside it.
    private readonly record struct Entry(int Index, int Tag, int CellX, int CellY, float MinX, float MinY, float MaxX, float MaxY);
}

/// <summary>A pair found in one step: the grid indices of the older and the younger collider, and the pair's key.</summary>
internal readonly record struct FoundPair(int Older, int Younger, long Key);
