namespace RedFrontier.Desktop.Rendering;

/// <summary>Which art the window draws with.</summary>
public static class TextureSources
{
    /// <summary>
    /// Makes the window's texture source; call it once the window (and its GL context) is open.
    /// The painted library replaces the stand-in here, and only here.
    /// </summary>
    public static ITextureSource Create() => new FallbackTextures();
}
