using RedFrontier.Game.Units;

namespace RedFrontier.Game.Tests.Army;

public class ReusedWaitTests
{
    [Fact]
    public void a_wait_is_reused_only_while_its_length_stays_the_same()
    {
        var reused = new ReusedWait();
        var half = reused.For(0.5f);
        Assert.Same(half, reused.For(0.5f));
        // A changed fire rate (a bonus, the balance sheet) gets a wait of the new length at once.
        var faster = reused.For(0.3f);
        Assert.Equal(0.3f, faster.Seconds);
        Assert.Equal(0.5f, reused.For(0.5f).Seconds);
        Assert.NotSame(half, reused.For(0.3f));
    }
}
