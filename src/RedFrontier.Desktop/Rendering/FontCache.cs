using System.Numerics;
using Raylib_cs;
using RedFrontier.Engine;
using RedFrontier.Game.Content;

namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// The bundled DejaVu font, rasterised at the exact pixel size a label needs (so it stays crisp
/// at any window size), regular and bold, kept for reuse and dropped least recently used. The
/// fonts are found in the content folder ("fonts"), as everything else is. A font file is checked
/// (<see cref="FontFile.Problem"/>) before the native library reads it, which would crash on a
/// damaged one: a file that fails is replaced by the library's built-in font, with one warning.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    private const int MaxFonts = 48;

    private readonly string _folder;
    private readonly Log? _log;
    private readonly Dictionary<(int Px, bool Bold), (Font Font, GlyphTable Glyphs, long Used)> _fonts = new();
    // Whether each font file may be handed to the native library (checked once, on first use).
    private readonly Dictionary<string, bool> _usable = new();
    private readonly int[] _codepoints = Codepoints();
    private long _clock;

    public FontCache(string folder, Log? log = null)
    {
        _folder = folder;
        _log = log;
    }

    /// <summary>The fonts folder of the content folder (REDFRONTIER_CONTENT, or the bundled content).</summary>
    public static string DefaultFolder => Path.Combine(ContentPaths.Root() ?? Path.Combine(AppContext.BaseDirectory, "content"), "fonts");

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
        var font = Usable(path) ? Raylib.LoadFontEx(path, px, _codepoints, _codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var glyphs = new GlyphTable(font);
        _fonts[(px, bold)] = (font, glyphs, _clock);
        return (font, glyphs);
    }

    private bool Usable(string path)
    {
        if (_usable.TryGetValue(path, out bool usable)) return usable;
        string? problem = FontFile.Problem(path);
        if (problem != null) _log?.Warning($"The font {path} cannot be used ({problem}); text is drawn in the built-in font.");
        _usable[path] = problem == null;
        return problem == null;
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

/// <summary>
/// Checks a TrueType font file the way its own layout allows: the table directory must lie
/// inside the file, the tables a font needs must be there and inside the file, and every table
/// must add up to the checksum the directory gives it (so a file cut short or changed anywhere
/// is caught before the native library reads it).
/// </summary>
public static class FontFile
{
    /// <summary>The largest font file read (the bundled ones are under 1 MiB).</summary>
    public const long MaxBytes = 32L << 20;

    private static readonly string[] Needed = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    /// <summary>Why the file cannot be used as a font, or null when it can.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "there is no such file";
            if (info.Length > MaxBytes) return "the file is too large for a font";
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
        return Problem(data);
    }

    /// <summary>As <see cref="Problem(string)"/> for a file's bytes.</summary>
    public static string? Problem(byte[] data)
    {
        if (data.Length < 12) return "the file is cut short";
        uint version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565) return "it is not a TrueType font";
        int tables = U16(data, 4);
        if (12 + 16L * tables > data.Length) return "the file is cut short";
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            int entry = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data, entry, 4);
            uint checksum = U32(data, entry + 4), offset = U32(data, entry + 8), length = U32(data, entry + 12);
            if ((long)offset + length > data.Length) return $"the file is cut short (its '{tag}' table)";
            // The header's own checksum adjustment (its bytes 8 to 11) is left out of its sum.
            if (Sum(data, (int)offset, (int)length, skip: tag == "head" ? (int)offset + 8 : -1) != checksum)
                return $"the file is damaged (its '{tag}' table)";
            found.Add(tag);
        }
        foreach (var tag in Needed)
            if (!found.Contains(tag)) return $"it has no '{tag}' table";
        return null;
    }

    private static uint Sum(byte[] data, int offset, int length, int skip)
    {
        uint sum = 0;
        for (int i = 0; i < length; i += 4)
        {
            if (offset + i == skip) continue;
            uint word = 0;
            for (int b = 0; b < 4; b++) word = (word << 8) | (i + b < length ? data[offset + i + b] : 0u);
            sum += word;
        }
        return sum;
    }

    private static uint U32(byte[] d, int i) => (uint)(d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3]);
    private static int U16(byte[] d, int i) => d[i] << 8 | d[i + 1];
}
