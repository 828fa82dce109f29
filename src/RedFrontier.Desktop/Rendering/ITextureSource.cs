using System.Numerics;
using Raylib_cs;

namespace RedFrontier.Desktop.Rendering;

/// <summary>Where a sprite's pixels are: a texture and the rectangle of it that holds the sprite.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source);

/// <summary>Textures for sprite paths, made on first use; unknown paths get a visible fallback.</summary>
public interface ITextureSource
{
    SpriteTexture Get(string path);
    /// <summary>The sprite's own size in pixels (canvas units for UI images).</summary>
    Vector2 NativeSize(string path);
}
