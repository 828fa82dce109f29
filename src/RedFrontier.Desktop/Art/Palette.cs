/*
 * Supplies the colours and repeatable noise that the painters build on. Colours are Vector4 values
 * with red, green, blue and alpha from 0 to 1; Pal.Hex makes them and Shade, WithAlpha and Mix
 * derive new ones without changing the source. In Noise, Fbm sums layers of Value, which blends
 * Hash results from the four surrounding lattice points.
 */
using System.Numerics;

namespace RedFrontier.Desktop.Art;

/// <summary>Colour helpers and the game's palette.</summary>
public static class Pal
{
    /// <summary>
    /// Reads the number as 0xRRGGBB, so 0x22C8FF gives a red of 34 / 255. Higher bits are ignored,
    /// as alpha is passed separately.
    /// </summary>
    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, alpha);

    /// <summary>Lighter (k &gt; 0) or darker (k &lt; 0), keeping alpha.</summary>
    public static Vector4 Shade(this Vector4 c, float k) => k >= 0
        ? new Vector4(c.X + (1 - c.X) * k, c.Y + (1 - c.Y) * k, c.Z + (1 - c.Z) * k, c.W)
        : new Vector4(c.X * (1 + k), c.Y * (1 + k), c.Z * (1 + k), c.W);

    public static Vector4 WithAlpha(this Vector4 c, float a) => new(c.X, c.Y, c.Z, a);
    public static Vector4 Mix(this Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);

    public static readonly Vector4 White = Hex(0xFFFFFF);
    public static readonly Vector4 Black = Hex(0x000000);
    public static readonly Vector4 Ink = Hex(0x1A1417);          // outlines
    public static readonly Vector4 Glass = Hex(0x7FE6FF);

    // Mars
    public static readonly Vector4 Rust = Hex(0xA8502C);
    public static readonly Vector4 RustDark = Hex(0x7A3520);
    public static readonly Vector4 Ochre = Hex(0xC98A4E);
    public static readonly Vector4 Sand = Hex(0xD9A066);
    public static readonly Vector4 Basalt = Hex(0x5A3A30);
    public static readonly Vector4 Crystal = Hex(0xB06CFF);
    public static readonly Vector4 CrystalLight = Hex(0xE6C8FF);

    // UI
    public static readonly Vector4 Gold = Hex(0xF4C542);
    public static readonly Vector4 Silver = Hex(0xC9D1D9);
    public static readonly Vector4 Bronze = Hex(0xC7793A);
    public static readonly Vector4 Good = Hex(0x4BE36A);
    public static readonly Vector4 Bad = Hex(0xFF4A3D);
}

/// <summary>The two sides' colours: the player's steel with cyan trim, the enemy's dark hulls with red.</summary>
public sealed record Team(Vector4 Hull, Vector4 HullDark, Vector4 Trim, Vector4 Light, Vector4 Metal)
{
    public static readonly Team Player = new(Pal.Hex(0x9AA6B2), Pal.Hex(0x5C6773), Pal.Hex(0x22C8FF), Pal.Hex(0xA8F0FF), Pal.Hex(0x6F7B88));
    public static readonly Team Enemy = new(Pal.Hex(0x4A4043), Pal.Hex(0x2A2326), Pal.Hex(0xFF3A2E), Pal.Hex(0xFFB0A0), Pal.Hex(0x3A3134));
}

/// <summary>Deterministic value noise; periodic when asked, so tiles repeat without seams.</summary>
public static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // The products are meant to wrap around, hence unchecked.
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits and divides by their maximum, so both 0 and 1 can occur.
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth noise in [0, 1]; with <paramref name="period"/> &gt; 0 it repeats every period lattice cells.</summary>
    public static float Value(float x, float y, int seed, int period = 0)
    {
        // Floor, unlike a cast, rounds negative values down: -0.3 gives cell -1 and fraction 0.7.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        // Eases the fraction so the slope is zero at lattice points, which hides the cell borders.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x0 = xi, x1 = xi + 1, y0 = yi, y1 = yi + 1;
        if (period > 0)
        {
            // Wrapping both corners joins the edges: with period 4, corner 4 uses the value of
            // corner 0.
            x0 = Mod(x0, period); x1 = Mod(x1, period); y0 = Mod(y0, period); y1 = Mod(y1, period);
        }
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Several octaves of <see cref="Value"/>, in [0, 1].</summary>
    public static float Fbm(float x, float y, int seed, int octaves, int period = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 31, period) * amp;
            norm += amp;
            x *= 2; y *= 2;
            // The coordinates double per octave, so the period must double too for the tile to
            // keep its size.
            if (period > 0) period *= 2;
            amp *= 0.5f;
        }
        // Dividing by the summed weights, 0.875 for three octaves, keeps the result in range. At
        // least one octave is needed, or this is 0 / 0.
        return sum / norm;
    }

    /// <summary>
    /// Gives a result from 0 to m - 1 for negative a as well: Mod(-1, 4) is 3, where % alone gives
    /// -1.
    /// </summary>
    public static int Mod(int a, int m) => ((a % m) + m) % m;
}
