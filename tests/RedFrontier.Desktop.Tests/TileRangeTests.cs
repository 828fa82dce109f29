using System.Numerics;
using RedFrontier.Desktop.Rendering;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>The cells a view covers, for views and cells of any size: never wrapped, never endless.</summary>
public sealed class TileRangeTests
{
    [Theory]
    [InlineData(-2.7f, -1f, 3.2f, 1.9f, 0.5f, -6, -2, 6, 3)]        // an ordinary battle view
    [InlineData(-1e29f, -1e29f, 1e29f, 1e29f, 0.5f, -536870912, -536870912, 536870912, 536870912)] // a huge camera
    [InlineData(-5f, -5f, 5f, 5f, 1e-30f, -536870912, -536870912, 536870912, 536870912)]            // a tiny cell
    [InlineData(float.NegativeInfinity, 0f, float.PositiveInfinity, 1f, 1f, -536870912, 0, 536870912, 1)]
    [InlineData(0f, 0f, 1f, float.NaN, 1f, 0, 0, -1, -1)]                 // not a number: nothing to draw
    public void The_visible_cell_range_stays_within_bounds(float minX, float minY, float maxX, float maxY, float cell,
        int x0, int y0, int x1, int y1)
    {
        var range = WorldRenderer.CellRange(new Vector2(minX, minY), new Vector2(maxX, maxY), Vector2.Zero, new Vector2(cell, cell));
        Assert.Equal((x0, y0, x1, y1), range);
        long cells = (long)(range.X1 - range.X0 + 1) * (range.Y1 - range.Y0 + 1);
        Assert.True(cells >= 0);
    }
}
