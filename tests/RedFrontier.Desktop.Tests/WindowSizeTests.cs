/*
 * Checks the pure size calculation for a new window: 540x960 times the monitor's scale, cut down
 * when the monitor is too low.
 */
using RedFrontier.Desktop.Host;
using Xunit;

namespace RedFrontier.Desktop.Tests;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(1f, 1440, 540, 960)]    // an ordinary monitor: the default size
    [InlineData(2f, 2880, 1080, 1920)]  // a doubled display: twice the pixels, same look
    [InlineData(1.5f, 2160, 810, 1440)]
    [InlineData(0f, 1440, 540, 960)]    // an unknown scale counts as 1
    public void the_window_is_the_portrait_default_scaled_for_the_monitor(float scale, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowHost.WindowSizeFor(scale, monitorHeight));
    }

    [Theory]
    [InlineData(1f, 768)]
    [InlineData(2f, 1600)]
    public void a_window_too_tall_for_the_monitor_shrinks_and_keeps_its_shape(float scale, int monitorHeight)
    {
        // Both cases overflow: at scale 2 the 1920 rows exceed 0.85 * 1600 = 1360.
        var (w, h) = WindowHost.WindowSizeFor(scale, monitorHeight);
        Assert.True(h <= monitorHeight * 0.85f, $"{h} rows do not fit {monitorHeight}");
        // The tolerance absorbs rounding to whole pixels, which shifts the 0.5625 ratio slightly.
        Assert.InRange(w / (double)h, 540 / 960.0 - 0.005, 540 / 960.0 + 0.005);
    }
}
