using RedFrontier.Engine.Storage;
using RedFrontier.Game.Controls;
using RedFrontier.Game.Units;

namespace RedFrontier.Game.Frontend;

/// <summary>
/// The desktop's stored settings (the small settings store, not the profile): the window's size,
/// place and fullscreen, the interface scale and the screen-edge pan. The window reads them when
/// it opens and writes them as they change.
/// </summary>
public static class DeskSettings
{
    public const string WindowWidth = "WindowWidth", WindowHeight = "WindowHeight";
    public const string WindowX = "WindowX", WindowY = "WindowY";
    public const string Fullscreen = "Fullscreen";
    public const string UiScale = "UiScale";
    public const string EdgePan = cameradrag.EdgePanSetting;
    /// <summary>The battle's minimap is shown (the default) or hidden.</summary>
    public const string Minimap = "Minimap";

    /// <summary>The interface scales offered: the window's default size times the monitor's own scale times this.</summary>
    public static readonly float[] UiScales = [1f, 1.25f, 1.5f, 2f];

    /// <summary>The stored interface scale, one of <see cref="UiScales"/> (1 when none or another is stored).</summary>
    public static float Scale(ISettingsStore settings)
    {
        float s = settings.GetFloat(UiScale, 1);
        return UiScales.Contains(s) ? s : 1;
    }

    /// <summary>Stores the next interface scale after the stored one (after 2 comes 1); returns it.</summary>
    public static float NextScale(ISettingsStore settings)
    {
        int i = Array.IndexOf(UiScales, Scale(settings));
        float next = UiScales[(i + 1) % UiScales.Length];
        settings.SetFloat(UiScale, next);
        return next;
    }

    /// <summary>Is the screen-edge pan on (the default)?</summary>
    public static bool EdgePanOn(ISettingsStore settings) => On(settings, EdgePan);

    /// <summary>Turns the screen-edge pan on or off; returns the new state.</summary>
    public static bool ToggleEdgePan(ISettingsStore settings) => Toggle(settings, EdgePan);

    /// <summary>Is the battle's minimap shown (the default)?</summary>
    public static bool MinimapOn(ISettingsStore settings) => On(settings, Minimap);

    /// <summary>Shows or hides the battle's minimap; returns the new state.</summary>
    public static bool ToggleMinimap(ISettingsStore settings) => Toggle(settings, Minimap);

    // A switch stored as 1 (on, also when absent) or 0 (off).
    private static bool On(ISettingsStore settings, string key) => settings.GetFloat(key, 1) > 0.5f;

    private static bool Toggle(ISettingsStore settings, string key)
    {
        bool on = !On(settings, key);
        settings.SetFloat(key, on ? 1 : 0);
        return on;
    }
}
