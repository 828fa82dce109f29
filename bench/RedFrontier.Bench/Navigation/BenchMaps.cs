/*
 * Lays out a repeatable rock field for a seed and bakes its navigation surface, while At turns
 * cell indices into world points on that field.
 */
using System.Numerics;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Navigation;

namespace RedFrontier.Bench.Navigation;

/// <summary>Seeded battlefields for the navigation benchmarks.</summary>
public static class BenchMaps
{
    /// <summary>
    /// A width × height cell field (0.5-unit cells) on "NavMesh" with about
    /// <paramref name="obstacleShare"/> of its cells covered by 2 × 2 rocks, corners kept free.
    /// </summary>
    public static NavSurface Field(World world, int width, int height, float obstacleShare, int seed = 42)
    {
        var gridObj = new GameObject(world, "Grid");
        var grid = gridObj.AddComponent<GridLayout>();
        var rocks = new GameObject(world, "Unwalkable", gridObj.Transform).AddComponent<Tilemap>();
        var rnd = new Random(seed);
        var rock = new Tile("rock");
        // 100 × 200 at 0.1 gives 2,000 cells; a share of 0 gives 0, so the loop below places no
        // rocks.
        int target = (int)(width * height * obstacleShare);
        while (rocks.Count < target)
        {
            // Next excludes its upper bound, so x + 1 and y + 1 stay inside the field.
            int x = rnd.Next(width - 1), y = rnd.Next(height - 1);
            for (int dy = 0; dy < 2; dy++)
                for (int dx = 0; dx < 2; dx++)
                {
                    var c = new Cell(x + dx, y + dy);
                    // Skips only this cell, so a rock overlapping a corner is clipped, not
                    // dropped.
                    if (NearCorner(c, width, height)) continue;
                    rocks.SetTile(c, rock);
                }
        }
        var surface = new GameObject(world, "NavMesh").AddComponent<NavSurface>();
        surface.Grid = grid;
        surface.Unwalkable = rocks;
        surface.Bounds = CellBounds.FromSize(new Cell(0, 0), width, height);
        // Baked last, once grid, rocks and bounds are set.
        surface.BuildNavMesh();
        return surface;
    }

    private static bool NearCorner(Cell c, int w, int h) =>
        (c.X < 3 || c.X >= w - 3) && (c.Y < 3 || c.Y >= h - 3);

    /// <summary>
    /// Cell centre: (0, 0) gives (0.25, 0.25).
    /// </summary>
    public static Vector3 At(int x, int y) => new((x + 0.5f) * 0.5f, (y + 0.5f) * 0.5f, 0);
}
