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

    // Per collider, in the order added (oldest first).
    private Slot<Collider2D>[] _cols = new Slot<Collider2D>[64];
    // The list of the step before: the contacts found then point into it until they are found
    // again or end. The two lists swap on every step.
    private Slot<Collider2D>[] _prevCols = new Slot<Collider2D>[64];
    private int _prevCount, _stale; // _stale: slots of the list being filled that hold colliders of two steps ago
    private Shape[] _shapes = new Shape[64];
    private Bounds[] _bounds = new Bounds[64]; // the shapes' bounds, packed: what the search reads of them
    private int[] _serial = new int[64];
    private Disc[] _discs = new Disc[64]; // centre and radius of circles (radius -1: a box)
    private int[] _cellX0 = new int[64], _cellY0 = new int[64], _cellX1 = new int[64], _cellY1 = new int[64];
    private int[] _mark = new int[64];
    // What the pair test needs first, packed: the layer's bit, the layers it meets, trigger flag, owner.
    private int[] _layerBit = new int[64], _meets = new int[64];
    private bool[] _trigger = new bool[64];
    private GameObject[] _owner = new GameObject[64];
    private int _count;
    private int _shift;

    private readonly List<int> _large = new();
    private int[] _found = new int[16];
    private int _foundCount;
    private ulong[] _bits = new ulong[2]; // one bit per collider, all clear between uses
    // After the fill, bucket h's entries are _bucketStart[h + 1] .. _bucketStart[h + 2] - 1.
    private int[] _bucketStart = new int[128];
    private Entry[] _entries = new Entry[128];

    /// <summary>The pairs found by the last <see cref="FindPairs"/>, as indices of <see cref="Collider"/>.</summary>
    public FoundPair[] Pairs = new FoundPair[64];

    /// <summary>Room for <paramref name="count"/> found pairs before the table must grow.</summary>
    public void ReservePairs(int count)
    {
        if (Pairs.Length < count) Array.Resize(ref Pairs, count);
    }
    /// <summary>How many of <see cref="Pairs"/> are filled.</summary>
    public int PairCount;

    /// <summary>
    /// Per collider of this step: <see cref="StateOf"/>, and its object's only contact listener
    /// (if it has one only). Set when added; the physics keeps them up to date as hooks change
    /// things during the step.
    /// </summary>
    public int[] State = new int[64];

    private Slot<Behaviour>[] _listener = new Slot<Behaviour>[64];

    /// <inheritdoc cref="State"/>
    public ref Behaviour? Listener(int index) => ref _listener[index].Value;

    // References are kept in struct slots: a store into an array of a class that is not sealed is
    // checked against the array's type, which reads the stored object's header (a cache miss per
    // collider on every step, for no reason).
    private struct Slot<T> where T : class
    {
        public T? Value;
    }

    /// <summary>The bit of <see cref="State"/> saying the collider takes part.</summary>
    public const int TakesPart = 1 << 30;

    /// <summary>The bit of <see cref="State"/> saying the collider's object hears hooks (active, not going).</summary>
    public const int Hears = 1 << 29;

    /// <summary>The contact hooks the collider's object listens for (<c>PhysicsWorld.HookBits</c>), whether it hears them and whether the collider takes part.</summary>
    public static int StateOf(Collider2D c)
    {
        var o = c.GameObject;
        return o.ContactHooks | (c.Participates ? TakesPart : 0) | (o.ActiveInHierarchy && !PhysicsWorld.IsGoing(o) ? Hears : 0);
    }

    /// <summary>How many colliders this step has.</summary>
    public int Count => _count;

    /// <summary>The collider added at <paramref name="index"/> in this step.</summary>
    public Collider2D Collider(int index) => _cols[index].Value!;

    /// <summary>Where the collider is in this step's grid, or -1.</summary>
    public int IndexOf(Collider2D c)
    {
        int i = Array.BinarySearch(_serial, 0, _count, c.Serial);
        return i >= 0 && _cols[i].Value == c ? i : -1;
    }

    /// <summary>The object of the collider added at <paramref name="index"/> in this step.</summary>
    public GameObject Owner(int index) => _owner[index];

    /// <summary>The collider that was at <paramref name="index"/> in the step before this one.</summary>
    public Collider2D PreviousCollider(int index) => _prevCols[index].Value!;

    /// <summary>
    /// Starts a step's list of colliders; the last step's list is kept (as the previous one)
    /// until the step after this one.
    /// </summary>
    public void BeginStep()
    {
        (_cols, _prevCols) = (_prevCols, _cols);
        _stale = Math.Max(_prevCount, _count); // the owners' list is one, filled over on every step
        _prevCount = _count;
        _count = 0;
        PairCount = 0;
    }

    /// <summary>Ends the adding: what is left of two steps ago is let go.</summary>
    public void EndAdding()
    {
        if (_stale <= _count) return;
        Array.Clear(_cols, _count, Math.Min(_stale, _cols.Length) - _count);
        Array.Clear(_owner, _count, _stale - _count);
        Array.Clear(_listener, _count, _stale - _count);
    }

    /// <summary>Adds a collider with a serial above every other of the step.</summary>
    public void Add(Collider2D c, in Shape s, int serial, int layer, bool trigger, GameObject owner, int state, Behaviour? listener)
    {
        if (_count == _shapes.Length) Grow();
        if (_count == _cols.Length) Array.Resize(ref _cols, _shapes.Length);
        _cols[_count].Value = c;
        State[_count] = state;
        _listener[_count].Value = listener;
        _shapes[_count] = s;
        _bounds[_count] = new Bounds(s.MinX, s.MinY, s.MaxX, s.MaxY);
        _serial[_count] = serial;
        _discs[_count] = new Disc(s.X, s.Y, s.IsBox ? -1 : s.R);
        layer &= 31;
        _layerBit[_count] = 1 << layer;
        _meets[_count] = ~IgnoredLayers[layer];
        _trigger[_count] = trigger;
        _owner[_count] = owner;
        _count++;
    }

    private void Grow()
    {
        int n = _shapes.Length * 2;
        Array.Resize(ref _cols, n);
        Array.Resize(ref State, n);
        Array.Resize(ref _listener, n);
        Array.Resize(ref _shapes, n);
        Array.Resize(ref _bounds, n);
        Array.Resize(ref _serial, n);
        Array.Resize(ref _discs, n);
        Array.Resize(ref _cellX0, n); Array.Resize(ref _cellY0, n);
        Array.Resize(ref _cellX1, n); Array.Resize(ref _cellY1, n);
        Array.Resize(ref _mark, n);
        Array.Resize(ref _layerBit, n); Array.Resize(ref _meets, n);
        Array.Resize(ref _trigger, n); Array.Resize(ref _owner, n);
        Array.Resize(ref _bits, (n >> 6) + 1);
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

        float cell = cellSize > 0 ? cellSize : AutoCellSize(n);
        float inv = 1f / cell;

        // Cell range of every collider, and how many cells they cover in all.
        _large.Clear();
        int entries = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _bounds[i];
            _mark[i] = -1;
            int x0 = Floor(s.MinX * inv), y0 = Floor(s.MinY * inv);
            int x1 = Floor(s.MaxX * inv), y1 = Floor(s.MaxY * inv);
            double cells = ((double)x1 - x0 + 1) * ((double)y1 - y0 + 1);
            if (!(cells <= MaxCellsPerCollider)) { _large.Add(i); _cellX0[i] = 1; _cellX1[i] = 0; continue; }
            _cellX0[i] = x0; _cellY0[i] = y0; _cellX1[i] = x1; _cellY1[i] = y1;
            entries += (int)cells;
        }

        // A table with at least as many buckets as entries, a power of two.
        int size = 16, bits = 4;
        while (size < 2 * entries) { size <<= 1; bits++; }
        _shift = 32 - bits;
        var starts = _bucketStart;
        if (starts.Length < size + 2) _bucketStart = starts = new int[size + 2];
        else Array.Clear(starts, 0, size + 2);
        if (_entries.Length < entries) _entries = new Entry[entries * 2];

        // Counting sort of the entries by bucket: count, prefix sums (each bucket's end), then fill
        // every bucket from its end, colliders taken youngest first, so every bucket lists its
        // colliders in ascending order and ends up starting where it was filled down to. The
        // hashes are worked out again for the fill: cheaper than storing them and reading them back.
        for (int i = 0; i < n; i++)
        {
            int layer = BitOperations.TrailingZeroCount(_layerBit[i]);
            for (int y = _cellY0[i]; y <= _cellY1[i]; y++)
                for (int x = _cellX0[i]; x <= _cellX1[i]; x++)
                    starts[Hash(x, y, layer) + 1]++;
        }
        for (int b = 0; b < size; b++) starts[b + 1] += starts[b];
        starts[size + 1] = entries;
        var entriesOf = _entries;
        for (int i = n - 1; i >= 0; i--)
        {
            if (_cellX0[i] > _cellX1[i]) continue; // kept out of the grid
            int layer = BitOperations.TrailingZeroCount(_layerBit[i]);
            ref var s = ref _bounds[i];
            var entry = new Entry(i, _layerBit[i], s.MinX, s.MinY, s.MaxX, s.MaxY);
            for (int y = _cellY0[i]; y <= _cellY1[i]; y++)
                for (int x = _cellX0[i]; x <= _cellX1[i]; x++)
                    entriesOf[--starts[Hash(x, y, layer) + 1]] = entry;
        }

        // Layers present at all: a collider meeting none of them seeks nothing.
        int present = 0;
        for (int i = 0; i < n; i++) present |= _layerBit[i];

        var marks = _mark;
        var triggers = _trigger;
        var owners = _owner;
        var bounds = _bounds;
        for (int i = 0; i < n; i++)
        {
            _foundCount = 0;
            int meets = _meets[i];
            int seek = meets & present;
            if (seek == 0) continue;
            ref var si = ref bounds[i];
            float minX = si.MinX, minY = si.MinY, maxX = si.MaxX, maxY = si.MaxY;
            bool trigger = triggers[i];
            var owner = owners[i];
            // Each cell keeps one bucket per layer: look only in the buckets of the layers this
            // collider meets, so a range circle never walks the units standing under it. The
            // bounds sit in the bucket itself: most candidates are turned away without touching
            // anything else of theirs.
            for (int y = _cellY0[i], y1 = _cellY1[i]; y <= y1; y++)
                for (int x = _cellX0[i], x1 = _cellX1[i]; x <= x1; x++)
                    for (int layers = seek; layers != 0; layers &= layers - 1)
                    {
                        int h = Hash(x, y, BitOperations.TrailingZeroCount(layers));
                        // Only younger colliders (higher index) pair from here: walk the bucket down to i.
                        for (int e = starts[h + 2] - 1, stop = starts[h + 1]; e >= stop; e--)
                        {
                            ref var en = ref entriesOf[e];
                            int j = en.Index;
                            if (j <= i) break;
                            // One test of all five (no early outs): whether a candidate passes is a coin toss the
                            // branch predictor cannot learn, so one branch costs less than five.
                            if (((meets & en.LayerBit) == 0) | (en.MinX > maxX) | (minX > en.MaxX) | (en.MinY > maxY) | (minY > en.MaxY)) continue;
                            if (marks[j] == i) continue; // met already in another cell
                            marks[j] = i;
                            if ((trigger || triggers[j]) && owner != owners[j] && Overlap(i, j)) AddFound(j);
                        }
                    }
            if (_large.Count > 0) AddLarge(i);
            if (_foundCount > 0) EmitInOrder(i);
        }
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

    private void AddFound(int j)
    {
        if (_foundCount == _found.Length) Array.Resize(ref _found, _found.Length * 2);
        _found[_foundCount++] = j;
    }

    // The partners of one collider come cell by cell and bucket by bucket, so out of order: a
    // few are sorted in place; many (a range circle over a crowd) are set as bits in a mask of
    // all colliders and read back in order, clearing the mask as it goes.
    private void EmitInOrder(int i)
    {
        int count = _foundCount;
        var found = _found;
        if (PairCount + count > Pairs.Length) Array.Resize(ref Pairs, Math.Max(Pairs.Length * 2, PairCount + count));
        long older = (long)_serial[i] << 32;
        if (count <= 12)
        {
            for (int k = 1; k < count; k++)
            {
                int v = found[k], m = k - 1;
                while (m >= 0 && found[m] > v) { found[m + 1] = found[m]; m--; }
                found[m + 1] = v;
            }
            for (int k = 0; k < count; k++) Pairs[PairCount++] = new FoundPair(i, found[k], older | (uint)_serial[found[k]]);
            return;
        }
        var bits = _bits;
        int lo = int.MaxValue, hi = 0;
        for (int k = 0; k < count; k++)
        {
            int j = found[k];
            bits[j >> 6] |= 1UL << j;
            lo = Math.Min(lo, j);
            hi = Math.Max(hi, j);
        }
        for (int w = lo >> 6, last = hi >> 6; w <= last; w++)
        {
            ulong word = bits[w];
            bits[w] = 0;
            while (word != 0)
            {
                int j = (w << 6) + BitOperations.TrailingZeroCount(word);
                word &= word - 1;
                Pairs[PairCount++] = new FoundPair(i, j, older | (uint)_serial[j]);
            }
        }
    }

    // Large colliders pair with every other collider; each pair is found from its lower index.
    private void AddLarge(int i)
    {
        bool iLarge = _cellX0[i] > _cellX1[i];
        if (iLarge)
        {
            for (int j = i + 1; j < _count; j++)
                if (Pairable(i, j) && _shapes[i].BoundsOverlap(_shapes[j]) && _shapes[i].Overlaps(_shapes[j])) AddFound(j);
        }
        else
        {
            foreach (var j in _large)
                if (j > i && Pairable(i, j) && _shapes[i].BoundsOverlap(_shapes[j]) && _shapes[i].Overlaps(_shapes[j])) AddFound(j);
        }
    }

    /// <summary>Per layer, the layers it does not pair with (bit k set = ignores layer k).</summary>
    public readonly int[] IgnoredLayers = new int[32];

    private bool Pairable(int i, int j) =>
        (_meets[i] & _layerBit[j]) != 0 && (_trigger[i] || _trigger[j]) && _owner[i] != _owner[j];

    // Cells twice as wide as the average collider: most colliders cover one or two cells, and a
    // cell holds few enough to test them all.
    private float AutoCellSize(int n)
    {
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _bounds[i];
            sum += Math.Max(s.MaxX - s.MinX, s.MaxY - s.MinY);
        }
        float c = (float)(2 * sum / n);
        return float.IsFinite(c) && c > 1e-3f ? c : 1f;
    }

    private static int Floor(float v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)MathF.Floor(v);

    // Mixed, then the high bits taken (Fibonacci hashing): neighbouring cells and layers spread
    // over the whole table instead of colliding in its low bits.
    private int Hash(int x, int y, int layer) => (int)((uint)((x * 73856093) ^ (y * 19349663) ^ (layer * 83492791)) * 0x9E3779B1u >> _shift);

    // One collider's place in a bucket, with what the first tests need beside it.
    private readonly record struct Disc(float X, float Y, float R);

    private readonly record struct Entry(int Index, int LayerBit, float MinX, float MinY, float MaxX, float MaxY);

    private readonly record struct Bounds(float MinX, float MinY, float MaxX, float MaxY);
}

/// <summary>A pair found in one step: the grid indices of the older and the younger collider, and the pair's key.</summary>
internal readonly record struct FoundPair(int Older, int Younger, long Key);

