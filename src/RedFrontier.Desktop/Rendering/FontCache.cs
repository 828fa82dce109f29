using System.Numerics;
using Raylib_cs;

namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// The bundled DejaVu font, rasterised at the exact pixel size a label needs (so it stays crisp
/// at any window size), regular and bold, kept for reuse and dropped least recently used.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int MaxFonts = 48;

    private readonly string _folder;
    private readonly Dictionary<(int Px, bool Bold), (Font Font, GlyphTable Glyphs, long Used)> _fonts = new();
    private readonly int[] _codepoints = Codepoints();
    private long _clock;

    public FontCache(string folder) => _folder = folder;

    /// <summary>The folder of the bundled fonts next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>Rounds a wanted pixel size to one we rasterise (exact up to 64, then steps of 8).</summary>
    public static int PixelSize(float px)
    {
        int n = Math.Max(6, (int)MathF.Round(px));
        if (n > 64) n = Math.Min(256, (n + 4) / 8 * 8);
        return n;
    }

    public Font Get(int px, bool bold) => GetWithGlyphs(px, bold).Font;

    /// <summary>The font at a pixel size and its glyph table (for <see cref="GlyphTable.Draw"/>).</summary>
    public (Font Font, GlyphTable Glyphs) GetWithGlyphs(int px, bool bold)
    {
        _clock++;
        if (_fonts.TryGetValue((px, bold), out var f))
        {
            _fonts[(px, bold)] = (f.Font, f.Glyphs, _clock);
            return (f.Font, f.Glyphs);
        }
        if (_fonts.Count >= MaxFonts)
        {
            var oldest = _fonts.MinBy(kv => kv.Value.Used);
            Raylib.UnloadFont(oldest.Value.Font);
            _fonts.Remove(oldest.Key);
        }
        var path = Path.Combine(_folder, bold ? BoldFile : RegularFile);
        var font = File.Exists(path) ? Raylib.LoadFontEx(path, px, _codepoints, _codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var glyphs = new GlyphTable(font);
        _fonts[(px, bold)] = (font, glyphs, _clock);
        return (font, glyphs);
    }

    /// <summary>Width and height of a line of text drawn with the font at a size.</summary>
    public static Vector2 Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, 0);

    // Latin-1 and the punctuation, arrows and stars the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x221E });
        return list.ToArray();
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        foreach (var f in _fonts.Values)
            if (f.Font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(f.Font);
        _fonts.Clear();
    }
}
