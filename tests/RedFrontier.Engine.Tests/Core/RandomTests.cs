/*
 * Checks that GameRandom repeats its sequence for a given seed and that its draws keep to their
 * bounds, with fixed seeds so that a failure can be repeated.
 */
using RedFrontier.Engine;

namespace RedFrontier.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new GameRandom(99);
        var b = new GameRandom(99);
        var c = new GameRandom(100);
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Value()).ToArray();
        var seqB = Enumerable.Range(0, 50).Select(_ => b.Value()).ToArray();
        var seqC = Enumerable.Range(0, 50).Select(_ => c.Value()).ToArray();
        Assert.Equal(seqA, seqB);
        Assert.NotEqual(seqA, seqC);
    }

    /// <summary>
    /// The whole-number range leaves out its upper bound: Range(3, 7) gives 3 to 6. An empty range
    /// such as Range(4, 4) gives its lower bound instead of failing.
    /// </summary>
    [Fact]
    public void Ranges_stay_inside_their_bounds()
    {
        var r = new GameRandom(5);
        for (int i = 0; i < 10_000; i++)
        {
            Assert.InRange(r.Value(), 0f, 1f);
            Assert.InRange(r.Range(3, 7), 3, 6);
            Assert.InRange(r.Range(-2f, 2f), -2f, 2f);
            Assert.True(r.InsideUnitCircle().LengthSquared() <= 1f);
            Assert.True(r.InsideUnitSphere().LengthSquared() <= 1f);
        }
        Assert.Equal(4, r.Range(4, 4));
        var hits = new HashSet<int>();
        // With four values, 1000 draws are ample to hit each one, both ends included.
        for (int i = 0; i < 1000; i++) hits.Add(r.Range(0, 4));
        Assert.Equal(new[] { 0, 1, 2, 3 }, hits.OrderBy(x => x));
    }
}
