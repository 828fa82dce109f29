using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// Stand-in art until the painted library is there: every sprite path gets a flat tile of its
/// own colour (player art blue, enemy art red, terrain rust, icons gold) with a darker rim, all
/// in one atlas texture so a frame of sprites is one batch.
/// </summary>
public sealed class FallbackTextures : ITextureSource, IDisposable
{
    private const int AtlasSize = 1024;
    private const int Slot = 32;
    private readonly Dictionary<string, SpriteTexture> _slots = new(StringComparer.Ordinal);
    private readonly Texture2D _atlas;
    private readonly RColor[] _pixels = new RColor[Slot * Slot];

    public FallbackTextures()
    {
        var image = Raylib.GenImageColor(AtlasSize, AtlasSize, new RColor(0, 0, 0, 0));
        _atlas = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
    }

    public SpriteTexture Get(string path)
    {
        if (_slots.TryGetValue(path, out var s)) return s;
        int perRow = AtlasSize / Slot;
        int index = _slots.Count % (perRow * perRow); // a full atlas reuses slots: wrong colours, never a crash
        var rect = new Rectangle(index % perRow * Slot, index / perRow * Slot, Slot, Slot);
        Paint(path);
        Raylib.UpdateTextureRec(_atlas, rect, _pixels);
        // Half a texel in from the rim so bilinear filtering never reads the neighbour.
        s = new SpriteTexture(_atlas, new Rectangle(rect.X + 1, rect.Y + 1, Slot - 2, Slot - 2));
        _slots[path] = s;
        return s;
    }

    public Vector2 NativeSize(string path) => FallbackLook.NativeSize(path);

    private void Paint(string path)
    {
        var fill = FallbackLook.ColourOf(path);
        // Tiles lie edge to edge: a rim would draw a grid over the map.
        float dark = path.Contains("/Tiles/", StringComparison.OrdinalIgnoreCase) ? 1f : 0.55f;
        var rim = new RColor((byte)(fill.R * dark), (byte)(fill.G * dark), (byte)(fill.B * dark), fill.A);
        for (int y = 0; y < Slot; y++)
            for (int x = 0; x < Slot; x++)
            {
                bool edge = x < 3 || y < 3 || x >= Slot - 3 || y >= Slot - 3;
                _pixels[y * Slot + x] = edge ? rim : fill;
            }
    }

    public void Dispose() => Raylib.UnloadTexture(_atlas);
}

/// <summary>Colours and sizes of the stand-in art, by sprite path.</summary>
public static class FallbackLook
{
    public static RColor ColourOf(string path)
    {
        var p = path.ToLowerInvariant();
        // A small per-path shift keeps neighbours of one category apart.
        int h = 0;
        foreach (var ch in p) h = h * 31 + ch;
        int j = (h & 0x1f) - 16;
        RColor Shift(int r, int g, int b, int a = 255) =>
            new((byte)Math.Clamp(r + j, 0, 255), (byte)Math.Clamp(g + j, 0, 255), (byte)Math.Clamp(b + j, 0, 255), (byte)a);

        if (p.Contains("/enemy") || p.Contains("enemy")) return Shift(196, 52, 44);
        if (p.Contains("/tiles/")) return p.EndsWith("occupied") ? new RColor(0, 0, 0, 0) : Shift(170, 92, 52);
        if (p.Contains("/rocks/")) return Shift(120, 104, 96);
        if (p.Contains("/effects/")) return Shift(250, 200, 80);
        if (p.Contains("/menu/") || p.Contains("star")) return Shift(232, 184, 64);
        if (p.Contains("redsquare")) return new RColor(220, 40, 40, 150);
        if (p.Contains("greensquare")) return new RColor(40, 220, 60, 150);
        return Shift(64, 120, 210);
    }

    public static Vector2 NativeSize(string path)
    {
        var p = path.ToLowerInvariant();
        if (p.EndsWith("/logo")) return new Vector2(480, 160);
        if (p.EndsWith("/mapbackground")) return new Vector2(540, 960);
        if (p.Contains("/menu/")) return new Vector2(128, 128);
        return new Vector2(64, 64);
    }
}
