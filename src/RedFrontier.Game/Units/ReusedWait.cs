using RedFrontier.Engine;

namespace RedFrontier.Game.Units;

/// <summary>
/// A wait reused while its length stays the same. A wait holds only its length, so a gun that
/// reloads every half second needs one wait, not a new one per shot.
/// </summary>
public struct ReusedWait
{
    private Wait? _wait;

    /// <summary>A wait of <paramref name="seconds"/>: the last one made when it was as long.</summary>
    public Wait For(float seconds) => _wait is { } w && w.Seconds == seconds ? w : _wait = new Wait(seconds);
}
