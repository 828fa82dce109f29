/*
 * Compares DrawOrder.Sort, which works on packed keys and ids, with a plain LINQ sort of the same
 * seeded random items.
 */
using RedFrontier.Desktop.Rendering;
using Xunit;

namespace RedFrontier.Desktop.Tests;

public sealed class DrawOrderTests
{
    [Theory]
    [InlineData(1, 50)]     // mostly distinct heights
    [InlineData(2, 400)]    // few heights and orders: long runs of ties
    [InlineData(3, 1)]
    [InlineData(4, 0)]
    public void Drawing_order_is_sorting_order_then_top_of_the_map_first_then_creation(int seed, int count)
    {
        var rnd = new Random(seed);
        // Negative and positive zero compare as equal, so the key must treat them as a tie and let
        // the id decide.
        float[] heights = { -3.5f, -0f, 0f, 0.25f, 2f, float.MaxValue, float.MinValue };
        // Ids are a multiple of 1000 plus an index below 1000, so they are unique and the expected
        // order is unambiguous.
        var items = Enumerable.Range(0, count).Select(i => (
            Order: rnd.Next(-3, 4) * (seed == 1 ? 1000 : 1),
            Height: seed == 1 ? (float)(rnd.NextDouble() * 20 - 10) : heights[rnd.Next(heights.Length)],
            Id: (long)rnd.Next(0, 1_000_000) * 1000 + i)).ToArray();
        var keys = items.Select(x => DrawOrder.Key(x.Order, x.Height)).ToArray();
        var ids = items.Select(x => x.Id).ToArray();
        var order = new int[count];

        DrawOrder.Sort(keys, ids, order, count);

        var expected = items.OrderBy(x => x.Order).ThenByDescending(x => x.Height).ThenBy(x => x.Id).Select(x => x.Id);
        Assert.Equal(expected, order.Select(i => items[i].Id));
    }
}
