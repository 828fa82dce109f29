using System.Text.RegularExpressions;

namespace RedFrontier.Desktop.Art;

/// <summary>The eight ways a unit can face, plus none.</summary>
public enum Facing { None, Up, Down, Left, Right, UpLeft, UpRight, DownLeft, DownRight }

/// <summary>
/// A sprite path taken apart: "Sprites/Vehicles/car2downleft1" is category "Vehicles", base "car2",
/// facing down-left, frame 1. Facing and frame are read from the end of the name, in any case.
/// </summary>
public sealed partial record SpriteName(string Path, string Category, string Name, string Base, Facing Facing, int Frame)
{
    [GeneratedRegex(@"^(?<base>.*?)(?<v>up|down)?(?<h>left|right)?(?<n>\d*)$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex Tail();

    public static SpriteName Parse(string path)
    {
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        string name = parts.Length > 0 ? parts[^1] : "";
        string category = parts.Length switch
        {
            >= 3 when parts[0].Equals("Sprites", StringComparison.OrdinalIgnoreCase) => parts[1],
            >= 2 => parts[^2],
            _ => "",
        };
        var m = Tail().Match(name);
        string bas = m.Groups["base"].Value;
        string v = m.Groups["v"].Value.ToLowerInvariant(), h = m.Groups["h"].Value.ToLowerInvariant();
        if (bas.Length == 0)
        {
            // A bare "Up1" or "left" is a name, not a facing.
            return new SpriteName(path, category, name, name, Facing.None, 0);
        }
        var facing = (v, h) switch
        {
            ("up", "") => Facing.Up,
            ("down", "") => Facing.Down,
            ("", "left") => Facing.Left,
            ("", "right") => Facing.Right,
            ("up", "left") => Facing.UpLeft,
            ("up", "right") => Facing.UpRight,
            ("down", "left") => Facing.DownLeft,
            ("down", "right") => Facing.DownRight,
            _ => Facing.None,
        };
        string digits = m.Groups["n"].Value;
        int frame = digits.Length > 0 && digits.Length < 6 ? int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture) : 0;
        return new SpriteName(path, category, name, bas, facing, frame);
    }

    /// <summary>Screen angle of a facing in degrees: 0 right, 90 up, 180 left, 270 down.</summary>
    public static float Angle(Facing f) => f switch
    {
        Facing.Right => 0,
        Facing.UpRight => 45,
        Facing.Up => 90,
        Facing.UpLeft => 135,
        Facing.Left => 180,
        Facing.DownLeft => 225,
        Facing.Down => 270,
        Facing.DownRight => 315,
        _ => 90,
    };

    public bool BaseIs(string prefix) => Base.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);
    public bool NameIs(string name) => Name.Equals(name, StringComparison.OrdinalIgnoreCase);
}
