/*
 * Checks how grid positions turn into cells and back, and how a tile map keeps its tiles and
 * bounds. The conversion tests build a bare grid through one helper and compare world points with
 * integer cells, first with the origin at zero, then shifted. The tile map test needs no grid: it
 * walks one map through setting, reading and clearing, and later checks depend on the tiles set
 * earlier.
 */
using System.Numerics;
using RedFrontier.Engine.Grid;

namespace RedFrontier.Engine.Tests.Navigation;

public class GridTests
{
    private static GridLayout Grid(Vector3 origin, float cell = 0.5f)
    {
        var w = new World();
        var g = new GameObject(w, "Grid").AddComponent<GridLayout>();
        g.Transform.Position = origin;
        g.CellSize = new Vector2(cell, cell);
        return g;
    }

    /// <summary>
    /// Dividing by the 0.5 cell size and rounding down gives the cell: -0.51 / 0.5 = -1.02, so
    /// column -2, where truncation would give -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(0.49f, 0.25f, 0, 0)]
    [InlineData(0.5f, 0.5f, 1, 1)]       // a border belongs to the cell above and to the right
    [InlineData(-0.1f, -0.1f, -1, -1)]   // floor, not truncation
    [InlineData(-0.5f, 0.2f, -1, 0)]
    [InlineData(-0.51f, -1.0f, -2, -2)]
    [InlineData(10.75f, -3.25f, 21, -7)]
    public void world_points_fall_in_the_cell_below_and_left_of_them(float x, float y, int cx, int cy)
    {
        var grid = Grid(Vector3.Zero);
        Assert.Equal(new Cell(cx, cy), grid.WorldToCell(new Vector3(x, y, 0)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 5)]
    [InlineData(7, -12)]
    public void a_cell_maps_to_its_corner_and_centre_and_back_with_an_offset_origin(int x, int y)
    {
        var grid = Grid(new Vector3(-1.2f, 3.4f, 0));
        var c = new Cell(x, y);
        // Local corners leave the origin out: cell (-3, 5) is at (-1.5, 2.5) locally, but at
        // (-2.7, 5.9) in the world.
        Assert.Equal(new Vector3(x * 0.5f, y * 0.5f, 0), grid.CellToLocal(c));
        Assert.Equal(c, grid.WorldToCell(grid.CellToWorld(c)));
        Assert.Equal(c, grid.WorldToCell(grid.CellCenterWorld(c)));
        Assert.Equal(new Cell(x - 1, y - 1), grid.WorldToCell(grid.CellToWorld(c) - new Vector3(0.01f, 0.01f, 0)));
    }

    [Fact]
    public void a_tile_map_sets_gets_and_clears_cells_and_tracks_its_bounds()
    {
        var w = new World();
        var map = new GameObject(w, "Map").AddComponent<Tilemap>();
        Assert.True(CellBounds.Of(map).IsEmpty);
        var rock = new Tile("rock");
        map.SetTile(new Cell(-2, 3), rock);
        map.SetTile(new Cell(4, -1), rock);
        // Read after both tiles are set, so only the clearing below can raise it.
        int version = map.Version;

        Assert.True(map.HasTile(new Cell(-2, 3)));
        Assert.Same(rock, map.GetTile(new Cell(4, -1)));
        Assert.Null(map.GetTile(new Cell(0, 0)));
        var bounds = CellBounds.Of(map);
        // Both corners are inclusive: columns -2 to 4 make 7, rows -1 to 3 make 5.
        Assert.Equal(CellBounds.FromCorners(-2, -1, 4, 3), bounds);
        Assert.Equal((7, 5), (bounds.Width, bounds.Height));
        Assert.True(bounds.Contains(new Cell(0, 0)));
        Assert.False(bounds.Contains(new Cell(5, 0)));

        map.ClearTile(new Cell(-2, 3));
        Assert.False(map.HasTile(new Cell(-2, 3)));
        Assert.True(map.Version > version);
        map.ClearAllTiles();
        Assert.Equal(0, map.Count);
    }
}
