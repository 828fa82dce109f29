namespace RedFrontier.Engine.Physics;

/// <summary>
/// Asked by <see cref="PhysicsWorld.BestInCircle{TChooser}"/> about each collider that overlaps
/// the circle: how good a pick it is.
/// </summary>
public interface ICandidateChooser
{
    /// <summary>The collider's score, lowest best; a negative score (or NaN) leaves it out.</summary>
    float Score(Collider2D candidate);
}

/// <summary>
/// The shapes of one fixed step's colliders on some layers, packed into one array sorted by cell
/// (a counting sort, rebuilt in one pass per step), for circle queries that read only the cells
/// they cover. Cells are hashed, one bucket per cell and layer, into a table about twice as long
/// as the entries, so one far-off collider does not make a table the size of the whole field, and
/// a query for the other side's layers never walks its own side's crowd. Holds no references to the
/// objects: an entry's id is its place in the order added.
/// </summary>
internal sealed class PositionGrid
{
    private Entry[] _added = new Entry[64];
    private Entry[] _sorted = new Entry[64];
    private int _count;
    private int[] _bucketStart = new int[65];
    private int[] _bucketOf = new int[64];
    private int[] _fill = new int[64]; // where each bucket's next entry goes, while filling
    private int _shift = 32, _buckets;
    private float _inv = 1f, _reach;
    private int _present; // the layers that have entries
    private readonly List<int> _large = new(); // entries too big for the cells: tested by every query

    /// <summary>How many shapes were added since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        _buckets = 0;
        _present = 0;
        _large.Clear();
    }

    public void Add(in Shape s, int layerBit)
    {
        if (_count == _added.Length)
        {
            Array.Resize(ref _added, _count * 2);
            _sorted = new Entry[_added.Length];
            _bucketOf = new int[_added.Length];
        }
        _added[_count] = new Entry(s, layerBit, _count);
        _count++;
    }

    /// <summary>Sorts the added shapes into cells of <paramref name="cellSize"/> by their centres.</summary>
    public void Build(float cellSize)
    {
        if (!(cellSize > 1e-3f)) cellSize = 1;
        _inv = 1f / cellSize;
        int n = _count;
        int size = 16, bits = 4;
        while (size < 2 * n) { size <<= 1; bits++; }
        _shift = 32 - bits;
        _buckets = size;
        if (_bucketStart.Length < size + 1) _bucketStart = new int[size + 1];
        else Array.Clear(_bucketStart, 0, size + 1);
        if (_fill.Length < size) _fill = new int[size];

        // The widest reach of an entry beyond its centre: a query looks that much further round.
        float reach = 0;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _added[i];
            var s = e.Shape;
            float r = MathF.Max(MathF.Max(s.X - s.MinX, s.MaxX - s.X), MathF.Max(s.Y - s.MinY, s.MaxY - s.Y));
            if (!(r * _inv <= 2) || !float.IsFinite(s.X) || !float.IsFinite(s.Y)) { _large.Add(i); _bucketOf[i] = -1; continue; }
            reach = MathF.Max(reach, r);
            _present |= e.LayerBit;
            int b = Bucket(Floor(s.X * _inv), Floor(s.Y * _inv), e.LayerBit);
            _bucketOf[i] = b;
            _bucketStart[b + 1]++;
        }
        _reach = reach;
        for (int b = 0; b < size; b++) _bucketStart[b + 1] += _bucketStart[b];
        // Filled in the order added, so every bucket lists its entries oldest first.
        var fill = _fill;
        Array.Copy(_bucketStart, fill, size);
        for (int i = 0; i < n; i++)
            if (_bucketOf[i] >= 0) _sorted[fill[_bucketOf[i]]++] = _added[i];
    }

    /// <summary>
    /// Visits every entry on <paramref name="layers"/> whose shape overlaps the circle (touching
    /// counts), with its id; in no particular order, and an entry may be visited twice.
    /// </summary>
    public void Visit<TVisitor>(float cx, float cy, float radius, int layers, ref TVisitor visitor) where TVisitor : struct, IEntryVisitor
    {
        if (_count == 0 || !float.IsFinite(cx) || !float.IsFinite(cy) || !(radius >= 0)) return;
        float r = radius + _reach;
        int x0 = Floor((cx - r) * _inv), x1 = Floor((cx + r) * _inv);
        int y0 = Floor((cy - r) * _inv), y1 = Floor((cy + r) * _inv);
        if ((double)x1 - x0 + 1 > _buckets || ((double)x1 - x0 + 1) * ((double)y1 - y0 + 1) > _buckets)
        {
            // A circle covering more cells than there are buckets: every entry once.
            for (int i = 0; i < _count; i++)
            {
                ref var en = ref _added[i];
                if ((en.LayerBit & layers) != 0 && en.Shape.OverlapsCircle(cx, cy, radius)) visitor.Visit(en.Id);
            }
            return;
        }
        for (int seek = layers & _present; seek != 0; seek &= seek - 1)
        {
            int layerBit = seek & -seek;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int b = Bucket(x, y, layerBit);
                    for (int e = _bucketStart[b], end = _bucketStart[b + 1]; e < end; e++)
                    {
                        ref var en = ref _sorted[e];
                        // Another cell or layer hashed here fails the layer test or the shape test.
                        if ((en.LayerBit & layerBit) == 0) continue;
                        if (en.Shape.OverlapsCircle(cx, cy, radius)) visitor.Visit(en.Id);
                    }
                }
        }
        foreach (int i in _large)
        {
            ref var en = ref _added[i];
            if ((en.LayerBit & layers) != 0 && en.Shape.OverlapsCircle(cx, cy, radius)) visitor.Visit(en.Id);
        }
    }

    // Mixed, then the high bits taken (Fibonacci hashing), as the broad phase hashes its cells.
    private int Bucket(int x, int y, int layerBit) => (int)((uint)((x * 73856093) ^ (y * 19349663) ^ (layerBit * 83492791)) * 0x9E3779B1u >> _shift);

    // Cell coordinates are kept well inside the int range, so a walk over them cannot overflow.
    private const float Limit = 1 << 29;
    private static int Floor(float v) => v >= Limit ? (int)Limit : v <= -Limit ? -(int)Limit : (int)MathF.Floor(v);

    private readonly struct Entry(Shape shape, int layerBit, int id)
    {
        public readonly Shape Shape = shape;
        public readonly int LayerBit = layerBit;
        public readonly int Id = id;
    }
}

/// <summary>What a <see cref="PositionGrid"/> query calls for each entry found.</summary>
internal interface IEntryVisitor
{
    void Visit(int id);
}
