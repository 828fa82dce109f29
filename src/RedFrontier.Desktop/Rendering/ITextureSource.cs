using System.Numerics;
using Raylib_cs;

namespace RedFrontier.Desktop.Rendering;

/// <summary>
/// Where a sprite's pixels are: a texture and the rectangle of it that holds the sprite. A sprite
/// stored trimmed (its see-through border cut away) also says where that rectangle sat in the
/// whole picture, so it is drawn exactly where and as large as the whole picture would be.
/// </summary>
/// <param name="Offset">Top-left corner of the stored part within the whole picture, in pixels.</param>
/// <param name="FullSize">Size of the whole picture in pixels.</param>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source, Vector2 Offset, Vector2 FullSize)
{
    /// <summary>A sprite stored whole.</summary>
    public SpriteTexture(Texture2D texture, Rectangle source)
        : this(texture, source, Vector2.Zero, new Vector2(source.Width, source.Height)) { }

    /// <summary>
    /// Where the stored part falls when the whole picture fills a box of the given size (origin
    /// at the box's top-left corner, y down), mirrored the same way as the picture.
    /// </summary>
    public Rectangle PartIn(float width, float height, bool flipX = false, bool flipY = false)
    {
        if (FullSize.X <= 0 || FullSize.Y <= 0) return new Rectangle(0, 0, width, height);
        float kx = width / FullSize.X, ky = height / FullSize.Y;
        float left = flipX ? FullSize.X - Offset.X - Source.Width : Offset.X;
        float top = flipY ? FullSize.Y - Offset.Y - Source.Height : Offset.Y;
        return new Rectangle(left * kx, top * ky, Source.Width * kx, Source.Height * ky);
    }

    /// <summary>
    /// The source and destination to draw when the whole picture would fill <paramref name="box"/>
    /// but only its left <paramref name="fill"/> share (0..1) shows: the stored part cut at that
    /// line. False when nothing of the part shows.
    /// </summary>
    public bool FillFrom(Rectangle box, float fill, out Rectangle source, out Rectangle dest)
    {
        var part = PartIn(box.Width, box.Height);
        float visible = MathF.Min(part.Width, box.Width * fill - part.X);
        source = Source;
        dest = new Rectangle(box.X + part.X, box.Y + part.Y, part.Width, part.Height);
        if (visible <= 0 || part.Width <= 0) return false;
        if (visible < part.Width)
        {
            source.Width *= visible / part.Width;
            dest.Width = visible;
        }
        return true;
    }
}

/// <summary>Textures for sprite paths, made on first use; unknown paths get a visible fallback.</summary>
public interface ITextureSource
{
    SpriteTexture Get(string path);
    /// <summary>The sprite's own size in pixels (canvas units for UI images).</summary>
    Vector2 NativeSize(string path);
    /// <summary>Puts every picture painted ahead and not yet on the GPU there now, in one batch.</summary>
    void UploadReady() { }
    /// <summary>Until <see cref="MakeMipmaps"/>, pictures put on the GPU get no mipmaps (they are drawn bilinearly from the whole picture).</summary>
    void PostponeMipmaps() { }
    /// <summary>Makes the mipmaps postponed by <see cref="PostponeMipmaps"/>, and from now on as pictures arrive.</summary>
    void MakeMipmaps() { }
}
