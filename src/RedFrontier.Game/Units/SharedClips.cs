using RedFrontier.Engine;
using RedFrontier.Engine.Audio;

namespace RedFrontier.Game.Units;

/// <summary>
/// A clip list every copy of a template is given (a unit's death cries): made once per world's
/// templates and shared while the world's audio gives the same clip, rather than a list per copy.
/// The copies only read it.
/// </summary>
internal sealed class SharedClips(string clip)
{
    private AudioClip[]? _clips;

    /// <summary>The list for a copy built now (the clip is asked of the world's audio on every copy, as before).</summary>
    public IReadOnlyList<AudioClip> For(World world)
    {
        var c = world.Audio.Clip(clip);
        if (_clips == null || _clips[0] != c) _clips = [c];
        return _clips;
    }
}
