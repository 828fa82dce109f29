using RedFrontier.Desktop.Scenes;
using RedFrontier.Engine;

namespace RedFrontier.Desktop.Rendering;

/// <summary>Which art the window draws with.</summary>
public static class TextureSources
{
    /// <summary>
    /// Makes the window's texture source; call it once the window (and its GL context) is open.
    /// The painted library, which paints every sprite the game names on worker threads while the
    /// first scene is built; <c>new FallbackTextures()</c> here draws flat stand-ins instead.
    /// </summary>
    public static ITextureSource Create(Log log) => Preloaded(new Art.ArtLibrary { Logger = log.Info }, (art, paths) => art.StartPreload(paths));

    private static T Preloaded<T>(T source, Action<T, IEnumerable<string>> preload) where T : ITextureSource
    {
        preload(source, SpriteCatalogue.All);
        return source;
    }
}
