using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// One rasterised font's glyphs by character, for drawing lines of text with a single textured
/// quad per visible glyph, placed exactly as raylib's own text drawing places them.
/// </summary>
/// <remarks>
/// PERF: raylib draws each glyph with the see-through padding of the font atlas round it, which
/// at the sizes of the game's labels quadruples the pixels a glyph fills. At the font's own size
/// on whole pixels that padding only ever samples clear texels, so it is left out there; at any
/// other scale it is kept, so the filter still reaches the glyph's soft edge.
/// </remarks>
public sealed class GlyphTable
{
    private readonly Dictionary<int, Glyph> _glyphs = new();
    private readonly Glyph _fallback;
    private readonly Font _font;

    /// <summary>Where a glyph is on the font texture and how it sits on the line.</summary>
    public readonly record struct Glyph(Rectangle Source, int OffsetX, int OffsetY, int AdvanceX);

    public unsafe GlyphTable(Font font)
    {
        _font = font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var glyph = new Glyph(font.Recs[i], g.OffsetX, g.OffsetY, g.AdvanceX);
            _glyphs.TryAdd(g.Value, glyph);
            if (i == 0) _fallback = glyph;
        }
        // raylib draws an unknown character as '?' when the font has one
        if (_glyphs.TryGetValue('?', out var q)) _fallback = q;
    }

    public Glyph Find(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : _fallback;

    /// <summary>Draws a line of text with its top-left corner at a point (what raylib's DrawTextEx with no extra spacing draws).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(string text, Vector2 position, float size, Color tint)
    {
        float scale = size / _font.BaseSize;
        bool exact = scale == 1 && position.X == MathF.Floor(position.X) && position.Y == MathF.Floor(position.Y);
        float pad = exact ? 0 : _font.GlyphPadding;
        float x = 0, y = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c == '\n')
            {
                y += size + 2; // raylib's line spacing
                x = 0;
                continue;
            }
            var g = Find(c);
            if (c != ' ' && c != '\t')
            {
                var src = g.Source;
                var dest = new Rectangle(position.X + x + (g.OffsetX - pad) * scale, position.Y + y + (g.OffsetY - pad) * scale,
                    (src.Width + 2 * pad) * scale, (src.Height + 2 * pad) * scale);
                if (pad > 0) src = new Rectangle(src.X - pad, src.Y - pad, src.Width + 2 * pad, src.Height + 2 * pad);
                Raylib.DrawTexturePro(_font.Texture, src, dest, Vector2.Zero, 0, tint);
            }
            x += g.AdvanceX == 0 ? g.Source.Width * scale : g.AdvanceX * scale;
        }
    }
}
