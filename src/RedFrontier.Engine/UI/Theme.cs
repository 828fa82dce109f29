using RedFrontier.Engine.Rendering;

namespace RedFrontier.Engine.UI;

/// <summary>How a kind of button looks: its face, its label's colour and its corner rounding (as a share of its height, at most <see cref="MaxCorner"/>).</summary>
public sealed record ButtonLook(Color Face, Color Label, float CornerShare = 0.3f)
{
    /// <summary>The largest corner radius a button gets, in reference pixels.</summary>
    public const float MaxCorner = 22;

    /// <summary>The corner radius for a button of this height.</summary>
    public float Corner(float height) => MathF.Min(height * CornerShare, MaxCorner);
}

/// <summary>
/// The one palette of the game's screens (battle bars, menus, results, the services' dialogs):
/// every named colour and every button look. The kits (the menus', the battle bars', the results
/// screens' and the stand-in services' own widgets) take their colours from here.
/// </summary>
public static class Theme
{
    // ---- surfaces ------------------------------------------------------------------------

    /// <summary>Menu panels: dark and a little see-through.</summary>
    public static readonly Color MenuPanel = new(0.07f, 0.06f, 0.08f, 0.86f);
    /// <summary>Dialogs are solid, so nothing behind them shows through their text.</summary>
    public static readonly Color Dialog = new(0.09f, 0.08f, 0.1f, 1f);
    /// <summary>The battle's top bar and panels.</summary>
    public static readonly Color BattlePanel = new(0.07f, 0.06f, 0.07f, 0.93f);
    /// <summary>The bottom bars are solid so the map does not show through their controls.</summary>
    public static readonly Color Bar = new(0.08f, 0.07f, 0.08f, 0.98f);
    /// <summary>A build or action card on a bar.</summary>
    public static readonly Color Card = new(0.18f, 0.16f, 0.17f, 0.92f);
    /// <summary>An empty slot (the training queue).</summary>
    public static readonly Color Slot = new(0.13f, 0.12f, 0.13f, 1f);
    /// <summary>The results screens' card.</summary>
    public static readonly Color ResultsCard = new(0.09f, 0.08f, 0.09f, 0.98f);
    /// <summary>The dimming behind a results screen.</summary>
    public static readonly Color Backdrop = new(0, 0, 0, 0.65f);
    /// <summary>The dimming behind a dialog that asks before it goes on (a purchase).</summary>
    public static readonly Color DialogShade = new(0, 0, 0, 0.7f);
    /// <summary>A page over the whole screen (an advertisement), nearly solid.</summary>
    public static readonly Color FullScreenPage = new(0.05f, 0.04f, 0.05f, 0.96f);
    /// <summary>The thin edge of a menu panel.</summary>
    public static readonly Color PanelEdge = new(0.95f, 0.45f, 0.2f, 1f);

    // ---- accents -------------------------------------------------------------------------

    /// <summary>The game's orange: primary buttons, the battle's accents, banners.</summary>
    public static readonly Color Accent = new(0.86f, 0.36f, 0.16f, 1f);
    /// <summary>The battle bar's lighter orange (selected cards, the handle).</summary>
    public static readonly Color BattleAccent = Color.FromBytes(232, 112, 48);
    /// <summary>Secondary buttons: slate blue.</summary>
    public static readonly Color Secondary = new(0.22f, 0.28f, 0.36f, 1f);
    /// <summary>Confirming buttons: green.</summary>
    public static readonly Color Confirm = Color.FromBytes(56, 168, 84);
    /// <summary>Cancelling buttons: red.</summary>
    public static readonly Color Cancel = Color.FromBytes(196, 56, 48);
    /// <summary>Buttons that throw something away (leave the battle, erase the save).</summary>
    public static readonly Color Danger = new(0.75f, 0.15f, 0.12f, 1f);
    /// <summary>Money, coins, titles and the gold medal: one gold everywhere.</summary>
    public static readonly Color Gold = new(1f, 0.82f, 0.25f, 1f);
    /// <summary>The silver medal.</summary>
    public static readonly Color Silver = Color.FromBytes(205, 210, 220);
    /// <summary>The bronze medal.</summary>
    public static readonly Color Bronze = Color.FromBytes(205, 127, 50);
    /// <summary>Diamonds.</summary>
    public static readonly Color Diamond = new(0.55f, 0.9f, 1f, 1f);
    /// <summary>A price the player cannot pay yet.</summary>
    public static readonly Color TooDear = Color.FromBytes(238, 104, 88);
    /// <summary>A victory's figures.</summary>
    public static readonly Color Win = Color.FromBytes(120, 230, 120);
    /// <summary>A defeat's figures.</summary>
    public static readonly Color Loss = Color.FromBytes(240, 80, 60);

    // ---- text ----------------------------------------------------------------------------

    /// <summary>Text on dark surfaces.</summary>
    public static readonly Color Text = new(0.98f, 0.96f, 0.92f, 1f);
    /// <summary>Secondary text: hints, captions.</summary>
    public static readonly Color MutedText = new(0.78f, 0.74f, 0.7f, 1f);

    // ---- button looks --------------------------------------------------------------------

    /// <summary>The main action of a screen or dialog.</summary>
    public static readonly ButtonLook PrimaryButton = new(Accent, Text);
    /// <summary>Other actions.</summary>
    public static readonly ButtonLook SecondaryButton = new(Secondary, Text);
    /// <summary>Confirms.</summary>
    public static readonly ButtonLook ConfirmButton = new(Confirm, Text);
    /// <summary>Cancels.</summary>
    public static readonly ButtonLook CancelButton = new(Cancel, Text);
    /// <summary>Throws something away.</summary>
    public static readonly ButtonLook DangerButton = new(Danger, Text);
}
