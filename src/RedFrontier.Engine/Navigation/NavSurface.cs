using System.Numerics;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Engine.Navigation;

/// <summary>
/// The navigation surface of a scene (on the object "NavMesh"). <see cref="BuildNavMesh"/> takes a
/// snapshot: the walkable cells (cells with a tile on <see cref="Walkable"/>, or every cell of
/// <see cref="Bounds"/> when there is no walkable map) minus cells with a tile on
/// <see cref="Unwalkable"/>, clipped to <see cref="Bounds"/>, with area costs from the
/// <see cref="NavModifier"/>s present at that moment. Tiles or buildings added later change
/// nothing until the next build.
/// </summary>
public sealed class NavSurface : Component
{
    private NavGrid? _data;

    /// <summary>The grid the tile maps sit on; when null, the walkable map's grid (or 0.5-unit cells at the origin).</summary>
    public GridLayout? Grid { get; set; }

    /// <summary>Cells with a tile here can be walked on; null means every cell of <see cref="Bounds"/>.</summary>
    public Tilemap? Walkable { get; set; }

    /// <summary>
    /// Cells with a tile here cannot (rocks, water, cliffs). When null, a tile map named
    /// "Unwalkable" directly under the grid is used, if there is one.
    /// </summary>
    public Tilemap? Unwalkable { get; set; }

    /// <summary>The name of the tile map whose cells are taken out of the surface.</summary>
    public const string UnwalkableMapName = "Unwalkable";

    /// <summary>The cells the surface may cover; empty means the walkable map's used cells.</summary>
    public CellBounds Bounds { get; set; } = CellBounds.Empty;

    /// <summary>Cost multipliers by area name, read when the surface is built.</summary>
    public Dictionary<string, float> AreaCosts { get; } = new()
    {
        [NavModifier.WalkableArea] = 1f,
        ["PathAvoidance1"] = 1f,
        ["PathAvoidance2"] = 1f,
        ["PathAvoidance3"] = 1f,
        ["PathAvoidance4"] = 1f,
        ["PathAvoidance5"] = 1f,
    };

    /// <summary>Whether <see cref="BuildNavMesh"/> has run.</summary>
    public bool IsBuilt => _data != null;

    /// <summary>Bumped by every build, so agents plan again on the new surface.</summary>
    public int Version { get; private set; }

    /// <summary>The cells actually covered by the last build (empty before it).</summary>
    public CellBounds BuiltBounds { get; private set; } = CellBounds.Empty;

    /// <summary>Walkable cells of the last build.</summary>
    public int WalkableCellCount => _data?.WalkableCount ?? 0;

    internal NavGrid? Data => _data;

    /// <summary>Path search counters since the last build (zero before it).</summary>
    public NavigationStats Stats => _data?.Stats ?? new NavigationStats();

    /// <summary>Builds the surface now and makes it the world's surface.</summary>
    public void BuildNavMesh()
    {
        var grid = Grid ?? Walkable?.Grid ?? Unwalkable?.Grid ?? GetComponentInParent<GridLayout>();
        var cellSize = grid?.CellSize ?? new Vector2(0.5f, 0.5f);
        var origin3 = grid?.Origin ?? Vector3.Zero;
        var origin = new Vector2(origin3.X, origin3.Y);

        var unwalkable = Unwalkable ?? grid?.Transform.Find(UnwalkableMapName)?.GameObject.GetComponent<Tilemap>();

        var bounds = Bounds;
        if (bounds.IsEmpty && Walkable != null) bounds = CellBounds.Of(Walkable);
        if (bounds.IsEmpty)
            World.Log.Warning($"Navigation surface on '{GameObject.Name}' has no cells: give it Bounds or a Walkable map.");

        var data = new NavGrid(bounds.Min, bounds.Width, bounds.Height, origin, cellSize);
        for (int y = 0; y < data.Height; y++)
            for (int x = 0; x < data.Width; x++)
            {
                var c = new Cell(bounds.Min.X + x, bounds.Min.Y + y);
                bool open = (Walkable == null || Walkable.HasTile(c)) && !(unwalkable?.HasTile(c) ?? false);
                data.SetOpen(data.Index(x, y), open);
            }
        ApplyModifiers(data);
        data.Finish();

        data.UseFlowFields = World.Navigation.UseFlowFields;
        _data = data;
        BuiltBounds = bounds;
        Version++;
        World.Navigation.OnSurfaceBuilt(this);
    }

    private void ApplyModifiers(NavGrid data)
    {
        var given = new bool[data.Width * data.Height];
        foreach (var m in World.FindAll<NavModifier>())
        {
            if (!m.Enabled) continue;
            float cost;
            bool blocks = m.Area == NavModifier.NotWalkableArea;
            if (blocks) cost = float.PositiveInfinity;
            else if (!AreaCosts.TryGetValue(m.Area, out cost)) cost = 1f;
            if (!(cost > 0)) cost = 1f;

            var p = m.Transform.Position;
            var (cx, cy) = data.LocalCell(new Vector2(p.X, p.Y));
            int r = (int)MathF.Floor(MathF.Max(0, m.Radius));
            float r2 = m.Radius * m.Radius + 1e-4f;
            for (int dy = -r; dy <= r; dy++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (dx * dx + dy * dy > r2 || !data.InRange(cx + dx, cy + dy)) continue;
                    int i = data.Index(cx + dx, cy + dy);
                    // Overlapping modifiers: the dearest area wins, whatever the order.
                    if (blocks) data.SetOpen(i, false);
                    else if (!given[i] || cost > data.CostAt(i)) data.SetCost(i, cost);
                    given[i] = true;
                }
        }
    }
}
