using RedFrontier.Engine;

namespace RedFrontier.Game.Frontend;

/// <summary>Opens a web address in the player's browser (the desktop host provides one).</summary>
public interface IStorePageOpener
{
    /// <summary>Opens the address; false with a reason when it could not.</summary>
    bool TryOpen(Uri address, out string? problem);
}

/// <summary>The review prompt's way to the game's store page.</summary>
public static class StorePage
{
    /// <summary>
    /// Opens the address when it is a plain web address (http or https); anything else (a file,
    /// a program, a malformed text from a edited settings file) is refused and logged.
    /// </summary>
    public static bool Open(World world, string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            world.Log.Warning($"Store page address refused (not a web address): {address}");
            return false;
        }
        var opener = world.GetService<IStorePageOpener>();
        if (opener == null)
        {
            world.Log.Info($"Store page: {uri}");
            return false;
        }
        if (opener.TryOpen(uri, out var problem)) return true;
        world.Log.Warning($"Could not open the store page {uri}: {problem}");
        return false;
    }
}

/// <summary>A message for the player from start-up (a damaged profile put aside, say), shown on the main menu.</summary>
public sealed class StartupNotice
{
    public string? Message { get; set; }
}
