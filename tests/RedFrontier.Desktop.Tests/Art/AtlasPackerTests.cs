/*
 * Checks AtlasPacker's two jobs through its results alone. TryPlace hands out positions on a
 * square page until it refuses, so the first two tests compare those positions with each other and
 * with the page's bounds. WithMargin builds the padded pixel block for one picture, and the last
 * test reads single bytes of that block.
 */
using RedFrontier.Desktop.Art;
using Xunit;

namespace RedFrontier.Desktop.Tests.Art;

public class AtlasPackerTests
{
    [Fact]
    public void packed_pictures_never_overlap_and_keep_their_margin_inside_the_page()
    {
        var packer = new AtlasPacker(512, 4);
        var placed = new List<(int X, int Y, int W, int H)>();
        var sizes = new[] { (64, 64), (160, 160), (24, 24), (128, 24), (96, 96), (48, 48), (256, 64) };
        for (int k = 0; k < 40; k++)
        {
            var (w, h) = sizes[k % sizes.Length];
            if (!packer.TryPlace(w, h, out int x, out int y)) break;
            placed.Add((x, y, w, h));
        }
        // Placing stops at the first refusal, so without this floor a packer that refused early
        // would pass the checks below on few or no pictures.
        Assert.True(placed.Count > 10);
        foreach (var r in placed)
        {
            Assert.True(r.X >= 4 && r.Y >= 4 && r.X + r.W + 4 <= 512 && r.Y + r.H + 4 <= 512, $"{r} leaves the page");
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                var b = placed[j];
                // the pictures with their margins must not touch
                bool apart = a.X + a.W + 4 <= b.X - 4 || b.X + b.W + 4 <= a.X - 4 || a.Y + a.H + 4 <= b.Y - 4 || b.Y + b.H + 4 <= a.Y - 4;
                Assert.True(apart, $"{a} and {b} overlap");
            }
    }

    [Fact]
    public void a_full_page_and_an_oversized_picture_are_refused()
    {
        var packer = new AtlasPacker(256, 8);
        // The margin counts on both sides: 250 + 2 × 8 = 266, wider than the 256 page although the
        // picture alone would fit.
        Assert.False(packer.TryPlace(250, 10, out _, out _));
        Assert.True(packer.TryPlace(200, 200, out _, out _));
        // The first picture takes 216 of the 256 pixels each way, and the strips of 40 left over
        // can't hold another.
        Assert.False(packer.TryPlace(200, 200, out _, out _));
    }

    [Fact]
    public void a_tile_margin_repeats_the_opposite_edge_and_a_sprite_margin_is_clear()
    {
        var rgba = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = (y * 4 + x) * 4;
                rgba[i] = (byte)(x * 60); rgba[i + 1] = (byte)(y * 60); rgba[i + 3] = 255;
            }
        var img = new PaintedImage(4, 4, rgba);

        var tile = AtlasPacker.WithMargin(img, 2, wrap: true);
        // block is 8 × 8; block pixel (1, 2) lies left of the picture and must repeat its last column
        int t = (2 * 8 + 1) * 4;
        // Block x 1 less the margin of 2 is picture x -1, which wraps to column 3, whose red is
        // 180.
        Assert.Equal((byte)(3 * 60), tile[t]);
        Assert.Equal((byte)255, tile[t + 3]);

        var sprite = AtlasPacker.WithMargin(img, 2, wrap: false);
        Assert.Equal((byte)0, sprite[t + 3]);
        Assert.Equal((byte)0, sprite[t]); // the colour of the nearest edge pixel, at zero opacity
        // Block pixel (3, 3) less the margin of 2 is picture pixel (1, 1), so both reds are 60.
        int inside = (3 * 8 + 3) * 4;
        Assert.Equal(rgba[(1 * 4 + 1) * 4], sprite[inside]);
    }
}
