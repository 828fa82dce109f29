/*
 * Checks the icon files that ArtExport.WriteIcons leaves in a folder by reading them back from
 * disk. One test walks the .ico byte by byte and compares a pixel of each uncompressed size with a
 * fresh ArtPainter painting. The other decodes the PNG through Raylib and samples its opacity.
 * xUnit builds a new instance for each test, so the folder is not shared, and Dispose removes it
 * afterwards.
 */
using System.Buffers.Binary;
using Raylib_cs;
using RedFrontier.Desktop.Art;
using Xunit;

namespace RedFrontier.Desktop.Tests.Art;

/// <summary>The game's icon as the packages carry it: a PNG for Linux and an icon file for the Windows executable.</summary>
public sealed class IconExportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void the_icon_file_holds_every_size_each_painted_at_its_own_resolution()
    {
        var (_, ico) = ArtExport.WriteIcons(_dir);
        var bytes = File.ReadAllBytes(ico);
        var span = bytes.AsSpan();
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        Assert.Equal(ArtExport.IconSizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(span[4..]));
        // The header takes 6 bytes and each directory entry 16, so the first image has to start
        // right behind them: three sizes would give 54.
        int end = 6 + 16 * ArtExport.IconSizes.Length;
        for (int i = 0; i < ArtExport.IconSizes.Length; i++)
        {
            int size = ArtExport.IconSizes[i];
            var entry = span.Slice(6 + 16 * i, 16);
            // Width and height are one byte each, so 256 is stored as 0 (256 & 0xFF) while 48
            // stays 48.
            Assert.Equal(size & 0xFF, entry[0]);
            Assert.Equal(size & 0xFF, entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // one after the other, nothing overlapping or left out
            end = offset + length;
            var body = span.Slice(offset, length);
            if (size == 256)
            {
                Assert.True(body[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "the large size is a PNG");
                // A compressed body has no fixed pixel offsets to check; end has already moved
                // past it.
                continue;
            }
            var painted = ArtPainter.Paint(ArtExport.IconPath, size, size);
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(body));
            Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(body[4..]));
            // The stored height counts the colour rows and the mask rows together, hence twice the
            // size.
            Assert.Equal(2 * size, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
            // Header, four bytes a pixel, then a one-bit mask whose rows are padded to 32 bits.
            // For 16 pixels: 40 + 1024 + 4 * 16 = 1128.
            Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, length);
            // Rows bottom up, blue first: the pixel a quarter in from the top left.
            int x = size / 4, y = size / 4, at = 40 + ((size - 1 - y) * size + x) * 4;
            var (r, g, b, a) = painted.At(x, y);
            // For size 16 the pixel (4, 4) sits in stored row 11, so at is 40 + (11 * 16 + 4) * 4
            // = 760.
            Assert.Equal(new[] { b, g, r, a }, body.Slice(at, 4).ToArray());
        }
        // The last image ends where the file does, so no stray bytes follow.
        Assert.Equal(bytes.Length, end);
    }

    [Fact]
    public void the_png_icon_is_256_pixels_opaque_in_the_middle_and_clear_in_the_corners()
    {
        var (png, _) = ArtExport.WriteIcons(_dir);
        // The pixels live in native memory, so the finally below has to release them even when an
        // assertion throws.
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(256, image.Width);
            Assert.Equal(256, image.Height);
            Assert.Equal(255, Raylib.GetImageColor(image, 128, 128).A);
            Assert.Equal(0, Raylib.GetImageColor(image, 1, 1).A);
            Assert.Equal(0, Raylib.GetImageColor(image, 254, 254).A);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
