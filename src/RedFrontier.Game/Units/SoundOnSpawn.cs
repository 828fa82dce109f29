using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Units;

/// <summary>
/// Plays a clip once when its object appears (a shot leaving the barrel). The clip plays to its
/// end even when the object is gone a moment later.
/// </summary>
[NotSimulationState("for the ear: a sound as the object appears")]
public sealed class SoundOnSpawn : Behaviour
{
    [ClipName] public string Clip = "";
    public float Volume = 1f;

    protected override void Start()
    {
        if (Clip.Length == 0) return;
        var clip = World.Audio.Clip(Clip);
        // A shot needs no source of its own: the crack plays once at the effects level.
        if (GetComponent<AudioSource>() is { } source) source.PlayOneShot(clip, Volume);
        else World.Audio.PlayOneShot(clip, Volume, MixerGroups.Effects);
    }
}
