/*
 * Checks how the game window's opening size and place are worked out from stored settings and the
 * monitor. One test feeds scales to an in-memory store and reads the computed size. The other
 * writes through a store on disk, closes it, reopens it and asks for the window on monitors of
 * different sizes.
 */
using RedFrontier.Desktop.Host;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Frontend;
using Xunit;

namespace RedFrontier.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Theory]
    // interface scale, monitor scale, monitor height, window
    [InlineData(1f, 1f, 1440, 540, 960)]
    [InlineData(1.25f, 1f, 1440, 675, 1200)]
    [InlineData(1.5f, 1f, 2160, 810, 1440)]
    [InlineData(2f, 1f, 2160, 1033, 1836)]   // too tall for the monitor: shrunk to fit, same shape
    [InlineData(1.5f, 2f, 4320, 1620, 2880)] // a doubled display doubles it again
    public void the_default_window_is_the_portrait_size_times_the_monitor_and_interface_scales(float ui, float monitor, int monitorHeight, int w, int h)
    {
        var settings = new MemorySettingsStore();
        settings.SetFloat(DeskSettings.UiScale, ui);
        // The width of 8000 leaves height as the only limit. At scale 2 the window would be
        // 1080x1920, but 85 % of 2160 rows is 1836, and 1836 * 540 / 960 rounds to 1033.
        var place = WindowPlacement.Initial(settings, monitor, 8000, monitorHeight);
        Assert.Equal((w, h), (place.Width, place.Height));
        Assert.Null(place.X);
        Assert.False(place.Fullscreen);
    }

    [Fact]
    public void the_window_size_place_fullscreen_and_scale_are_kept_across_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("desk-window");
        try
        {
            // The first store is disposed before the second opens on the same folder, so what is
            // read back comes from disk.
            using (var log = new Log())
            using (var first = SqliteProfileStore.Open(dir.FullName, log))
            {
                DeskSettings.NextScale(first.Settings); // 1.25x
                WindowPlacement.Remember(first.Settings, 700, 1100, 120, 40);
                WindowPlacement.RememberFullscreen(first.Settings, true);
            }
            using (var log = new Log())
            using (var again = SqliteProfileStore.Open(dir.FullName, log))
            {
                Assert.Equal(1.25f, DeskSettings.Scale(again.Settings));
                Assert.Equal(new WindowPlace(700, 1100, 120, 40, true), WindowPlacement.Initial(again.Settings, 1, 1920, 1200));
                // On a smaller monitor the kept window still fits, and a place off it is dropped.
                Assert.Equal(new WindowPlace(700, 900, 120, 40, true), WindowPlacement.Initial(again.Settings, 1, 1280, 900));
                // X = 3000 lies beyond a monitor 1920 wide, so the place comes back as null.
                WindowPlacement.Remember(again.Settings, 700, 1100, 3000, 40);
                Assert.Null(WindowPlacement.Initial(again.Settings, 1, 1920, 1200).X);
            }
        }
        finally { dir.Delete(true); }
    }
}
