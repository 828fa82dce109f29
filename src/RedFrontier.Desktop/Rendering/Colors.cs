using EColor = RedFrontier.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace RedFrontier.Desktop.Rendering;

/// <summary>Colour conversions between the game's float colours and raylib's bytes.</summary>
public static class Colors
{
    public static RColor ToRaylib(this EColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The product of two tints (a sprite's colour under its tile map's, a button state on its image).</summary>
    public static EColor Times(this EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static RColor Fade(RColor c, float alpha) => c with { A = Byte(c.A / 255f * alpha) };

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
