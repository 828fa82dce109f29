/*
 * Paints the UI on top of the finished world picture. Draw asks the world's UI for the canvas fit
 * and the ordered element list, turns each rectangle into window pixels, works out the scroll-list
 * clip around it and hands the element to the method for its kind. Two things are shared across
 * calls: the clip now set in raylib, which SetClip alone switches, and the cache of wrapped text,
 * which Layout fills and Draw empties when it grows too big. Draw must run inside a raylib frame,
 * after the world, since it paints straight over what is there.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RedFrontier.Engine;
using RedFrontier.Engine.UI;
using EColor = RedFrontier.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using Image = RedFrontier.Engine.UI.Image;

namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases over the world: every shown element in the UI's drawing order, placed
/// by the canvas fit (the 540 × 960 layout scaled uniformly and centred in the window). Scroll
/// lists clip what is inside them.
/// </summary>
/// <remarks>PERF: wrapped lines are cached by text, size and width, so unchanged labels cost only their glyph quads,
/// and those cover the glyphs alone (see <see cref="GlyphTable"/>).</remarks>
public sealed class UiRenderer
{
    /// <summary>Face of a button that has no image of its own.</summary>
    public static readonly EColor ButtonFace = new(0.22f, 0.42f, 0.68f);
    private static readonly RColor Track = new(20, 16, 16, 210);
    private static readonly RColor SliderFill = new(236, 150, 52, 255);

    private readonly ITextureSource _textures;
    private readonly FontCache _fonts;
    /// <summary>
    /// Wrapped lines with their measured widths. The pixel size and weight are in the key because
    /// both change glyph widths and so the line breaks.
    /// </summary>
    private readonly Dictionary<(string Text, int Px, bool Bold, int Width), List<(string Line, float Width)>> _layouts = new();
    /// <summary>
    /// The scissor rectangle raylib has now, or null when scissoring is off. It must change
    /// together with the raylib calls in SetClip, or the next comparison there goes wrong.
    /// </summary>
    private Rectangle? _clip;

    public UiRenderer(ITextureSource textures, FontCache fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>
    /// Drawn pixels per window pixel (fonts are made for the drawn pixels). The window is opened in
    /// real pixels, so this is 1; a host drawing into a finer framebuffer would set it.
    /// </summary>
    public float DpiScale { get; set; } = 1;

    /// <summary>
    /// Elements that passed the clip test in the last Draw. One that paints nothing, such as an
    /// empty text, still counts.
    /// </summary>
    public int ElementsDrawn { get; private set; }

    /// <summary>
    /// Kept between frames and handed to DrawList for filling, so that a frame needs no new list.
    /// </summary>
    private readonly List<UiElement> _elements = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(World world, Vector2 screen)
    {
        var (scale, offset) = world.Ui.CanvasFit();
        int drawn = 0;
        _clip = null;
        world.Ui.DrawList(_elements);
        foreach (var e in _elements)
        {
            // Canvas y points up and window y down, which is why the window height goes along with
            // the fit.
            var r = ToScreen(e.Rect.CanvasRect, scale, offset, screen.Y);
            var clip = ClipOf(e, scale, offset, screen.Y);
            // Rows scrolled fully out of their list are dropped before the scissor is touched, so
            // they cost no state change. Elements outside a scroll list have no clip and go on to
            // be drawn.
            if (clip is { } c && !Overlaps(c, r)) continue;
            SetClip(clip);
            switch (e)
            {
                case Image img: DrawImage(img, r, scale); break;
                case Text text: DrawText(text, r, scale); break;
                // A button with an Image on the same object is painted by that image, which takes
                // on the button's state colour in DrawImage. Without this test a plain face would
                // be painted as well.
                case Button b when b.GetComponent<Image>() == null: DrawButtonFace(b, r, scale); break;
                case Slider s: DrawSlider(s, r, scale); break;
            }
            drawn++;
        }
        // Scissoring has to end here, or whatever is drawn next would be cut to the last list's
        // rectangle.
        SetClip(null);
        ElementsDrawn = drawn;
        // Changing texts, such as counters, add an entry for each new string. Clearing waits until
        // the loop is over, and the labels still shown are wrapped again in the next frame.
        if (_layouts.Count > 4096) _layouts.Clear();
    }

    /// <summary>A canvas rectangle (origin bottom left) in window pixels (origin top left).</summary>
    public static Rectangle ToScreen(UiRect r, float scale, Vector2 offset, float screenHeight) =>
        new(offset.X + r.X * scale, screenHeight - (offset.Y + (r.Y + r.Height) * scale), r.Width * scale, r.Height * scale);

    /// <summary>
    /// Walks up from the parent, so a list does not clip itself, only what is inside it. With
    /// nested lists the result is the area common to all of them; null means no clip.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Rectangle? ClipOf(UiElement e, float scale, Vector2 offset, float screenHeight)
    {
        Rectangle? clip = null;
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollList>() is not { } list) continue;
            var r = ToScreen(list.Rect.CanvasRect, scale, offset, screenHeight);
            clip = clip is { } c ? Intersect(c, r) : r;
        }
        return clip;
    }

    /// <summary>
    /// Neighbouring elements of one list share a clip, and the early return then saves a scissor
    /// switch, which would break raylib's batch. An old scissor is ended before a new one begins.
    /// </summary>
    private void SetClip(Rectangle? clip)
    {
        if (Same(clip, _clip)) return;
        if (_clip != null) Raylib.EndScissorMode();
        _clip = clip;
        if (clip is { } c)
        {
            // Scissors take whole pixels, so the edges are rounded outwards to keep partly covered
            // ones: x 10.4 with width 20.2 ends at 30.6 and gives 10 to 31, a width of 21.
            int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.X + c.Width) - x), Math.Max(0, (int)MathF.Ceiling(c.Y + c.Height) - y));
        }
    }

    private static bool Same(Rectangle? a, Rectangle? b) =>
        a is { } x ? b is { } y && x.X == y.X && x.Y == y.Y && x.Width == y.Width && x.Height == y.Height : b == null;

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Rectangles that do not meet give a width or height of 0, never a negative one.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawImage(Image img, Rectangle r, float scale)
    {
        var colour = img.Color;
        // The image is the button's face here, so hover or press colours multiply into its own
        // colour.
        if (img.GetComponent<Button>() is { } button) colour = colour.Times(button.StateColor);
        if (colour.A <= 0) return;
        // Only horizontal images are cut by the fill amount. A bar 200 wide at 0.25 is drawn 50
        // wide from its left edge.
        float fill = img.Fill == FillMode.Horizontal ? Math.Clamp(img.FillAmount, 0, 1) : 1;
        if (fill <= 0) return;

        if (img.Sprite == null)
        {
            var rect = r with { Width = r.Width * fill };
            float radius = img.CornerRadius * scale;
            // Raylib wants roundness as a share of the shorter side, not a radius: radius 8 on a
            // 100 × 40 box gives 16 / 40 = 0.4. Measuring the filled part keeps the corners right
            // while a bar is short.
            if (radius > 0.5f && rect.Width > 1 && rect.Height > 1)
                Raylib.DrawRectangleRounded(rect, Math.Min(1, 2 * radius / MathF.Min(rect.Width, rect.Height)), 6, colour.ToRaylib());
            else
                Raylib.DrawRectangleRec(rect, colour.ToRaylib());
            return;
        }

        var st = _textures.Get(img.Sprite);
        var dest = r;
        if (img.PreserveAspect)
        {
            var native = _textures.NativeSize(img.Sprite);
            if (native.X > 0 && native.Y > 0)
            {
                // The smaller ratio lets the whole picture fit: 100 × 50 in a 200 × 200 box gives
                // k = 2, so 200 × 100, centred 50 pixels down.
                float k = MathF.Min(r.Width / native.X, r.Height / native.Y);
                float w = native.X * k, h = native.Y * k;
                dest = new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
            }
        }
        if (st.FillFrom(dest, fill, out var src, out var part))
            Raylib.DrawTexturePro(st.Texture, src, part, Vector2.Zero, 0, colour.ToRaylib());
    }

    private static void DrawButtonFace(Button b, Rectangle r, float scale)
    {
        var colour = ButtonFace.Times(b.Color).Times(b.StateColor).ToRaylib();
        // Corners of 8 canvas units, as a share of the shorter side. The inner Max keeps a button
        // of no size from dividing by zero.
        float roundness = Math.Min(1, 2 * 8 * scale / MathF.Max(1, MathF.Min(r.Width, r.Height)));
        Raylib.DrawRectangleRounded(r, roundness, 6, colour);
    }

    private static void DrawSlider(Slider s, Rectangle r, float scale)
    {
        float trackH = MathF.Min(r.Height, 10 * scale);
        var track = new Rectangle(r.X, r.Y + (r.Height - trackH) / 2, r.Width, trackH);
        Raylib.DrawRectangleRounded(track, 1, 6, Track);
        float t = Math.Clamp(s.Normalized, 0, 1);
        if (t > 0) Raylib.DrawRectangleRounded(track with { Width = track.Width * t }, 1, 6, SliderFill.Times(s.Color));
        float knob = MathF.Min(r.Height / 2, 14 * scale);
        // The knob's centre runs from edge to edge, so at 0 and 1 half of the knob reaches past
        // the rectangle.
        var centre = new Vector2(r.X + r.Width * t, r.Y + r.Height / 2);
        Raylib.DrawCircleV(centre, knob, new RColor(30, 24, 22, 255));
        // The smaller disc leaves a fifth of the radius as a dark rim.
        Raylib.DrawCircleV(centre, knob * 0.8f, s.Color.ToRaylib());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DrawText(Text text, Rectangle r, float scale)
    {
        if (string.IsNullOrEmpty(text.Content) || text.Color.A <= 0) return;
        // Fonts come in whole drawn pixels. Dividing back by DpiScale gives the size in window
        // pixels, which the layout and positions below use.
        int px = FontCache.PixelSize(text.FontSize * scale * DpiScale);
        float size = px / DpiScale;
        var (font, glyphs) = _fonts.GetWithGlyphs(px, text.Bold);
        var lines = Layout(text.Content, px, text.Bold, size, font, r.Width);
        float lineHeight = size * 1.18f;
        // Centres the block of lines: two lines of size 20 are 47.2 high, so in a 60 high box they
        // start 6.4 down. Text taller than its box spills out equally above and below.
        float top = text.AlignTop ? 0 : (r.Height - lineHeight * lines.Count) / 2;
        float y = r.Y + top + (lineHeight - size) / 2;
        var colour = text.Color.ToRaylib();
        var shadow = new RColor(0, 0, 0, (int)(text.Color.A * 170));
        float off = MathF.Max(1, MathF.Round(size / 14));
        foreach (var (line, width) in lines)
        {
            float x = text.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2,
            };
            // Whole pixels keep the glyphs sharp.
            var pos = new Vector2(MathF.Round(x * DpiScale) / DpiScale, MathF.Round(y * DpiScale) / DpiScale);
            // The shadow goes first so that the glyphs cover it.
            if (text.Shadow) glyphs.Draw(line, pos + new Vector2(off, off), size, shadow);
            glyphs.Draw(line, pos, size, colour);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Returns the cached list itself, so callers must only read it. The line widths are stored
    /// with the lines because right and centred text need them each frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<(string Line, float Width)> Layout(string content, int px, bool bold, float size, Font font, float width)
    {
        var key = (content, px, bold, (int)width);
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        var lines = TextLayout.Wrap(content, width + 0.5f, s => FontCache.Measure(font, s, size).X);
        var result = lines.Select(l => (l, FontCache.Measure(font, l, size).X)).ToList();
        _layouts[key] = result;
        return result;
    }
}

internal static class RaylibColourExtensions
{
    /// <summary>
    /// Multiplies channel by channel and drops the fraction: 236 times 0.5 gives 118, and a factor
    /// of 1 changes nothing.
    /// </summary>
    public static RColor Times(this RColor a, EColor b) =>
        new((byte)(a.R * b.R), (byte)(a.G * b.G), (byte)(a.B * b.B), (byte)(a.A * b.A));
}
