using RedFrontier.Engine.Storage;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Desktop.Host;

/// <summary>Where and how big the window opens, from the stored settings.</summary>
/// <param name="X">Top-left corner on the desktop, when one was kept.</param>
public readonly record struct WindowPlace(int Width, int Height, int? X, int? Y, bool Fullscreen);

/// <summary>
/// The window's size, place and fullscreen kept in the settings store between runs, and its
/// default size for the interface scale: the portrait default times the monitor's own scale
/// (HiDPI) times the chosen scale, shrunk to fit the monitor.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The window as it is to open on a monitor of this scale and size.</summary>
    public static WindowPlace Initial(ISettingsStore settings, float contentScale, int monitorWidth, int monitorHeight)
    {
        int w = (int)settings.GetFloat(DeskSettings.WindowWidth, 0), h = (int)settings.GetFloat(DeskSettings.WindowHeight, 0);
        if (w < MinWidth || h < MinHeight) (w, h) = SizeFor(settings, contentScale, monitorHeight);
        // A window kept from a larger monitor still fits this one.
        if (monitorWidth > 0) w = Math.Min(w, monitorWidth);
        if (monitorHeight > 0) h = Math.Min(h, monitorHeight);
        float x = settings.GetFloat(DeskSettings.WindowX, float.NaN), y = settings.GetFloat(DeskSettings.WindowY, float.NaN);
        bool placed = !float.IsNaN(x) && !float.IsNaN(y)
            && (monitorWidth <= 0 || (x >= 0 && x + 40 <= monitorWidth)) && (monitorHeight <= 0 || (y >= 0 && y + 40 <= monitorHeight));
        return new WindowPlace(w, h, placed ? (int)x : null, placed ? (int)y : null, settings.GetFloat(DeskSettings.Fullscreen, 0) > 0.5f);
    }

    /// <summary>The default size for the stored interface scale on a monitor.</summary>
    public static (int Width, int Height) SizeFor(ISettingsStore settings, float contentScale, int monitorHeight)
    {
        float monitor = contentScale is > 1 and < 8 ? contentScale : 1;
        return WindowHost.WindowSizeFor(monitor * DeskSettings.Scale(settings), monitorHeight);
    }

    /// <summary>Keeps the window's size and place (as a windowed window: fullscreen keeps the last windowed ones).</summary>
    public static void Remember(ISettingsStore settings, int width, int height, int x, int y)
    {
        Set(settings, DeskSettings.WindowWidth, width);
        Set(settings, DeskSettings.WindowHeight, height);
        Set(settings, DeskSettings.WindowX, x);
        Set(settings, DeskSettings.WindowY, y);
    }

    /// <summary>Keeps whether the window is fullscreen.</summary>
    public static void RememberFullscreen(ISettingsStore settings, bool fullscreen) => Set(settings, DeskSettings.Fullscreen, fullscreen ? 1 : 0);

    /// <summary>Writes only a change, so that a window left alone writes nothing.</summary>
    private static void Set(ISettingsStore settings, string key, float value)
    {
        if (settings.GetFloat(key, float.NaN) != value) settings.SetFloat(key, value);
    }

    public const int MinWidth = WindowHost.DefaultWidth / 3, MinHeight = WindowHost.DefaultHeight / 3;
}
