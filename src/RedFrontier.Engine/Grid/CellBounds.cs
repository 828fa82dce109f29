namespace RedFrontier.Engine.Grid;

/// <summary>
/// A rectangle of cells, both corners included. <see cref="Empty"/> (max below min) holds no cell
/// and stands for "not set" where a map's bounds are optional.
/// </summary>
public readonly record struct CellBounds(Cell Min, Cell Max)
{
    /// <summary>No cells: (0,0) to (−1,−1), the same as an empty tile map's bounds.</summary>
    public static CellBounds Empty => new(new Cell(0, 0), new Cell(-1, -1));

    /// <summary>The cells from (x0, y0) to (x1, y1), both included.</summary>
    public static CellBounds FromCorners(int x0, int y0, int x1, int y1) =>
        new(new Cell(Math.Min(x0, x1), Math.Min(y0, y1)), new Cell(Math.Max(x0, x1), Math.Max(y0, y1)));

    /// <summary>A width by height block whose lower-left cell is <paramref name="min"/>.</summary>
    public static CellBounds FromSize(Cell min, int width, int height) =>
        new(min, new Cell(min.X + width - 1, min.Y + height - 1));

    /// <summary>True when the bounds hold no cell.</summary>
    public bool IsEmpty => Max.X < Min.X || Max.Y < Min.Y;
    /// <summary>Number of columns (0 when empty).</summary>
    public int Width => IsEmpty ? 0 : Max.X - Min.X + 1;
    /// <summary>Number of rows (0 when empty).</summary>
    public int Height => IsEmpty ? 0 : Max.Y - Min.Y + 1;

    /// <summary>Whether the cell lies inside (corners included).</summary>
    public bool Contains(Cell c) => c.X >= Min.X && c.X <= Max.X && c.Y >= Min.Y && c.Y <= Max.Y;

    /// <summary>The bounds of a tile map's used cells (empty when it holds no tile).</summary>
    public static CellBounds Of(Tilemap map)
    {
        var (min, max) = map.Bounds();
        return new CellBounds(min, max);
    }

    /// <inheritdoc />
    public override string ToString() => IsEmpty ? "(empty)" : $"{Min}-{Max}";
}
