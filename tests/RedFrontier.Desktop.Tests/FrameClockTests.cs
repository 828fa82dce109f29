using RedFrontier.Desktop.Host;
using Xunit;

namespace RedFrontier.Desktop.Tests;

public sealed class FrameClockTests
{
    private const double F = 1.0 / 60;

    // The window steps whole frames of 1/60 s: as many as the wall clock has come to, at most four.
    [Theory]
    [InlineData(0.5, 0)]   // half a frame: nothing yet, the half is kept
    [InlineData(1.0, 1)]
    [InlineData(2.9, 2)]   // the 0.9 carries to the next window frame
    [InlineData(4.0, 4)]
    [InlineData(30.0, 4)]  // far behind (a stall): four frames, the rest let go
    public void the_window_steps_the_whole_frames_the_clock_has_come_to(double framesOfWallTime, int expected)
    {
        double stepped = 10;
        double now = stepped + framesOfWallTime * F;
        var (due, next) = WindowHost.FramesDue(now, stepped);
        Assert.Equal(expected, due);
        double carried = framesOfWallTime > WindowHost.MaxCatchUpFrames ? 0 : framesOfWallTime - expected;
        Assert.Equal(carried * F, now - next, 9);
    }
}
