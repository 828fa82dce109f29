using System.Globalization;

namespace RedFrontier.Game.Battle;

/// <summary>The two number texts of the battle screens: money and minutes:seconds.</summary>
public static class BattleFormat
{
    /// <summary>
    /// A float in the general format of a 32-bit float, as a phone shows it: seven significant
    /// digits, no thousands separator, decimals only when the value has them (2500, 62.5).
    /// </summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>"$" followed by the amount: $2500, $62.5.</summary>
    public static string Money(float amount) => "$" + Number(amount);

    /// <summary>Whole minutes, ":", then whole seconds with two digits: 185 s is "3:05", 0 is "0:00".</summary>
    public static string Time(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0) seconds = 0;
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + rest.ToString("00", CultureInfo.InvariantCulture);
    }
}
