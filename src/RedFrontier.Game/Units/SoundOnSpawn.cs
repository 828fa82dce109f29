using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Units;

/// <summary>
/// Plays a clip once when its object appears (a shot leaving the barrel). The clip plays to its
/// end even when the object is gone a moment later.
/// </summary>
public sealed class SoundOnSpawn : Behaviour
{
    [ClipName] public string Clip = "";
    public float Volume = 1f;

    protected override void Start()
    {
        if (Clip.Length == 0) return;
        var source = GetComponent<AudioSource>();
        if (source == null)
        {
            source = GameObject.AddComponent<AudioSource>();
            source.MixerGroup = MixerGroups.Effects;
        }
        source.PlayOneShot(World.Audio.Clip(Clip), Volume);
    }
}
