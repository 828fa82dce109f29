using RedFrontier.Desktop.Art;
using RedFrontier.Engine;
using RedFrontier.Engine.Grid;
using RedFrontier.Engine.Rendering;
using RedFrontier.Engine.UI;
using RedFrontier.Game.Content;

namespace RedFrontier.Desktop.Rendering;

/// <summary>The window's art and, where it can, a way to paint sprites ahead of their first use.</summary>
/// <param name="Preload">Starts painting the paths on worker threads, on every core or (true) in the
/// background on half of them (null when the art needs no painting).</param>
/// <param name="AllKept">Whether every picture the game names was kept from an earlier start, so nothing need be painted ahead.</param>
/// <param name="KeepWhenPainted">Keeps the pictures for the next start once the given painting of all of them is done.</param>
public sealed record TextureChoice(ITextureSource Source, Func<IEnumerable<string>, bool, Task>? Preload, bool AllKept = false,
    Action<Task>? KeepWhenPainted = null);

/// <summary>Which art the window draws with.</summary>
public static class TextureSources
{
    /// <summary>
    /// Makes the window's art, the painted library, with the pictures kept in the user's cache
    /// folder under the hash of what paints them; call it once the window (and its GL context) is open.
    /// </summary>
    /// <param name="kept">The cache's entry, opened ahead (see <see cref="OpenKept"/>); opened here when not given.</param>
    public static TextureChoice Create(Log log, Task<KeptArt?>? kept = null)
    {
        var art = new ArtLibrary { Logger = log.Info };
        bool all = (kept != null ? kept.GetAwaiter().GetResult() : OpenKept()) is { } found && art.UseKept(found);
        return new TextureChoice(art, art.StartPreload, all, art.KeepWhenPainted);
    }

    /// <summary>Opens this build's entry in the user's cache folder and starts reading its textures (null when no cache folder can be named).</summary>
    public static KeptArt? OpenKept()
    {
        try { return AtlasCache.DefaultFolder() is { } folder ? KeptArt.Open(new AtlasCache(folder, PaintingKey())) : null; }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException) { return null; }
    }

    /// <summary>What the pictures are painted by: the painters, the game's templates and scenes, the engine, and the content.</summary>
    public static string PaintingKey() =>
        AtlasCache.KeyFor([typeof(ArtLibrary).Assembly, typeof(ContentWalk).Assembly, typeof(World).Assembly], ContentPaths.Root());

    /// <summary>Every sprite the shown objects of the world draw now or animate through: what the first frames need.</summary>
    public static HashSet<string> InUse(World world)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sr in world.FindAll<SpriteRenderer>()) if (sr.Sprite != null) paths.Add(sr.Sprite);
        // every frame of what the animators play, so a walk's frames share a texture with its first
        foreach (var animator in world.FindAll<Animator>())
            if (animator.Controller is { } controller)
                foreach (var state in controller.States.Values)
                    foreach (var frame in state.Frames) if (frame != null) paths.Add(frame);
        foreach (var img in world.FindAll<Image>()) if (img.Sprite != null) paths.Add(img.Sprite);
        foreach (var map in world.FindAll<Tilemap>())
            foreach (var (_, tile) in map.Tiles) if (tile.Sprite != null) paths.Add(tile.Sprite);
        return paths;
    }
}
