namespace RedFrontier.Engine.Storage;

/// <summary>
/// How a stored value reads back under another kind. Numbers are plain numbers to the game: an
/// int reads as the same float, a whole-number float reads as that int, a flag reads as 1 or 0.
/// Both the real store and the memory store answer through these, so they can never disagree.
/// </summary>
internal static class StoredNumber
{
    /// <summary>A stored number as an int: whole numbers exactly, fractions cut toward zero,
    /// out-of-range values held at the int limits, not-a-number as 0.</summary>
    public static int AsInt(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)Math.Truncate(value);
    }

    public static float AsFloat(double value) => (float)value;

    public static bool AsFlag(double value) => value != 0 && !double.IsNaN(value);

    /// <summary>The number a flag is stored as.</summary>
    public static double OfFlag(bool value) => value ? 1 : 0;
}
