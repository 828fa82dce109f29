using System.Numerics;
using Raylib_cs;
using RedFrontier.Desktop.Art;
using RedFrontier.Desktop.Rendering;
using Xunit;

namespace RedFrontier.Desktop.Tests.Art;

/// <summary>A trimmed sprite must be drawn exactly where, and as large as, the whole picture was.</summary>
public class SpriteTrimTests
{
    private static PaintedImage Picture(int w, int h, params (int X, int Y)[] visible)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++) rgba[i * 4] = 90; // see-through pixels still carry a colour
        foreach (var (x, y) in visible)
        {
            int i = (y * w + x) * 4;
            rgba[i] = 200; rgba[i + 1] = (byte)x; rgba[i + 2] = (byte)y; rgba[i + 3] = 255;
        }
        return new PaintedImage(w, h, rgba);
    }

    [Theory]
    [InlineData(96, 96, 28, 19, 79, 92, 16, 8, 72, 88)]    // a soldier: cut to multiples of 8 round it
    [InlineData(96, 96, 0, 0, 95, 95, 0, 0, 96, 96)]      // visible to the edges: kept whole
    [InlineData(100, 60, 50, 30, 50, 30, 40, 16, 24, 24)] // one pixel: pad 8 each side, widened to multiples of 8
    [InlineData(100, 60, 90, 50, 99, 59, 80, 40, 20, 20)] // at the corner: stops at the picture's edge
    public void the_trim_keeps_the_visible_pixels_and_a_padded_aligned_border(int w, int h, int x0, int y0, int x1, int y1,
        int ex, int ey, int ew, int eh)
    {
        var part = AtlasPacker.Trim(Picture(w, h, (x0, y0), (x1, y1)), pad: 8, align: 8);
        Assert.Equal(new PixelRect(ex, ey, ew, eh), part);
    }

    [Fact]
    public void a_picture_with_nothing_visible_keeps_one_small_block()
    {
        var part = AtlasPacker.Trim(Picture(40, 30), pad: 8, align: 8);
        Assert.Equal(new PixelRect(0, 0, 8, 8), part);
    }

    [Fact]
    public void the_margin_of_a_trimmed_part_holds_the_pictures_own_pixels_and_is_clear_beyond_it()
    {
        var img = Picture(32, 32, (12, 12), (13, 20));
        var part = new PixelRect(8, 8, 16, 16);
        var block = AtlasPacker.WithMargin(img, part, margin: 8, wrap: false);
        int bw = part.Width + 16;
        Assert.Equal(bw * bw * 4, block.Length);
        // every block pixel that lies on the picture is that picture pixel, opacity included
        for (int y = 0; y < bw; y++)
            for (int x = 0; x < bw; x++)
            {
                int px = part.X + x - 8, py = part.Y + y - 8;
                if (px < 0 || py < 0 || px >= 32 || py >= 32) continue;
                int d = (y * bw + x) * 4, s = (py * 32 + px) * 4;
                Assert.Equal(img.Rgba.AsSpan(s, 4).ToArray(), block.AsSpan(d, 4).ToArray());
            }
        // a part at the picture's corner: what lies off the picture is see-through
        var corner = AtlasPacker.WithMargin(img, new PixelRect(0, 0, 8, 8), margin: 8, wrap: false);
        Assert.Equal(0, corner[3]);
        Assert.Equal(90, corner[0]);
    }

    [Theory]
    [InlineData(false, false, 16, 8)]
    [InlineData(true, false, 96 - 16 - 72, 8)]
    [InlineData(false, true, 16, 96 - 8 - 88)]
    [InlineData(true, true, 96 - 16 - 72, 96 - 8 - 88)]
    public void the_part_lands_where_it_sat_in_the_whole_picture_mirrored_with_it(bool flipX, bool flipY, int left, int top)
    {
        var st = new SpriteTexture(default, new Rectangle(400, 200, 72, 88), new Vector2(16, 8), new Vector2(96, 96));
        // the whole picture drawn at 48 × 24 window pixels: half size across, quarter size down
        var r = st.PartIn(48, 24, flipX, flipY);
        Assert.Equal(left * 0.5f, r.X, 4);
        Assert.Equal(top * 0.25f, r.Y, 4);
        Assert.Equal(72 * 0.5f, r.Width, 4);
        Assert.Equal(88 * 0.25f, r.Height, 4);
    }

    [Fact]
    public void a_whole_sprite_fills_its_box()
    {
        var st = new SpriteTexture(default, new Rectangle(8, 8, 64, 32));
        var r = st.PartIn(10, 20, flipX: true);
        Assert.Equal((0f, 0f, 10f, 20f), (r.X, r.Y, r.Width, r.Height));
    }

    [Theory]
    [InlineData(1.0f, 72f)]       // all shows
    [InlineData(0.5f, 48f - 16)]  // cut at the middle of the box, inside the part
    [InlineData(0.1f, 0f)]        // the cut is left of the part: nothing to draw
    public void a_partly_filled_image_cuts_the_part_at_the_same_line_as_the_whole(float fill, float shownWidth)
    {
        // a 96-wide picture whose part starts at 16 and is 72 wide, drawn 1:1 at x = 100
        var st = new SpriteTexture(default, new Rectangle(500, 0, 72, 40), new Vector2(16, 0), new Vector2(96, 40));
        bool any = st.FillFrom(new Rectangle(100, 0, 96, 40), fill, out var src, out var dest);
        Assert.Equal(shownWidth > 0, any);
        if (!any) return;
        Assert.Equal(116, dest.X, 3);
        Assert.Equal(shownWidth, dest.Width, 3);
        Assert.Equal(shownWidth, src.Width, 3);
        Assert.Equal(500, src.X, 3);
    }
}
