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
/// they cover. Holds no references to the objects: an entry's id is its place in the caller's list.
/// </summary>
internal sealed class PositionGrid
{
    private Entry[] _added = new Entry[64];
    private Entry[] _sorted = new Entry[64];
    private int _count;
    private int[] _cellStart = new int[65];
    private int[] _cellOf = new int[64];
    private int[] _fill = new int[64]; // where each cell's next entry goes, while filling
    private int _minX, _minY, _cols, _rows;
    private float _inv = 1f;
    private readonly List<int> _large = new(); // entries too big for the cells: tested by every query

    private const int MaxCells = 1 << 20;

    /// <summary>How many shapes were added since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        _large.Clear();
    }

    public void Add(in Shape s, int layerBit)
    {
        if (_count == _added.Length)
        {
            Array.Resize(ref _added, _count * 2);
            _sorted = new Entry[_added.Length];
            _cellOf = new int[_added.Length];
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
        if (n == 0) { _cols = _rows = 0; return; }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _added[i];
            minX = MathF.Min(minX, e.Shape.X); minY = MathF.Min(minY, e.Shape.Y);
            maxX = MathF.Max(maxX, e.Shape.X); maxY = MathF.Max(maxY, e.Shape.Y);
        }
        // A field too wide for the table (or positions gone wild) widens the cells instead.
        while ((double)((maxX - minX) * _inv + 1) * ((maxY - minY) * _inv + 1) > MaxCells) _inv *= 0.5f;
        _minX = Floor(minX * _inv);
        _minY = Floor(minY * _inv);
        _cols = Floor(maxX * _inv) - _minX + 1;
        _rows = Floor(maxY * _inv) - _minY + 1;
        int cells = _cols * _rows;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        else Array.Clear(_cellStart, 0, cells + 1);

        // The widest reach of an entry beyond its centre: a query looks that much further round.
        float reach = 0;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref _added[i];
            var s = e.Shape;
            float r = MathF.Max(MathF.Max(s.X - s.MinX, s.MaxX - s.X), MathF.Max(s.Y - s.MinY, s.MaxY - s.Y));
            if (r * _inv > 2) { _large.Add(i); _cellOf[i] = -1; continue; }
            reach = MathF.Max(reach, r);
            int c = (Floor(s.Y * _inv) - _minY) * _cols + Floor(s.X * _inv) - _minX;
            _cellOf[i] = c;
            _cellStart[c + 1]++;
        }
        _reach = reach;
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        // Filled in the order added, so every cell lists its entries oldest first.
        if (_fill.Length < cells) _fill = new int[_cellStart.Length];
        var fill = _fill;
        Array.Copy(_cellStart, fill, cells);
        for (int i = 0; i < n; i++)
            if (_cellOf[i] >= 0) _sorted[fill[_cellOf[i]]++] = _added[i];
    }

    private float _reach;

    /// <summary>
    /// Visits, in no particular order, every entry on <paramref name="layers"/> whose shape overlaps
    /// the circle (touching counts), with its id.
    /// </summary>
    public void Visit<TVisitor>(float cx, float cy, float radius, int layers, ref TVisitor visitor) where TVisitor : struct, IEntryVisitor
    {
        if (_count == 0) return;
        float r = radius + _reach;
        int x0 = Math.Max(Floor((cx - r) * _inv) - _minX, 0), x1 = Math.Min(Floor((cx + r) * _inv) - _minX, _cols - 1);
        int y0 = Math.Max(Floor((cy - r) * _inv) - _minY, 0), y1 = Math.Min(Floor((cy + r) * _inv) - _minY, _rows - 1);
        if (x0 > x1) y1 = y0 - 1; // the circle misses the grid's columns: only the large entries are left
        for (int y = y0; y <= y1; y++)
        {
            int row = y * _cols;
            for (int e = _cellStart[row + x0], end = _cellStart[row + x1 + 1]; e < end; e++)
            {
                ref var en = ref _sorted[e];
                if ((en.LayerBit & layers) == 0) continue;
                if (en.Shape.OverlapsCircle(cx, cy, radius)) visitor.Visit(en.Id);
            }
        }
        foreach (int i in _large)
        {
            ref var en = ref _added[i];
            if ((en.LayerBit & layers) != 0 && en.Shape.OverlapsCircle(cx, cy, radius)) visitor.Visit(en.Id);
        }
    }

    private static int Floor(float v) => v >= int.MaxValue ? int.MaxValue : v <= int.MinValue ? int.MinValue : (int)MathF.Floor(v);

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
