using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Physics;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Battle.Economy;

/// <summary>The small steps every player building repeats: its sounds and enemy fire.</summary>
public static class PlayerBuildingParts
{
    /// <summary>The shared battle sound source on "InGameSoundManager", else the building's own.</summary>
    public static AudioSource? SoundSource(Behaviour building) =>
        building.Find("InGameSoundManager")?.GetComponent<AudioSource>() ?? building.GetComponent<AudioSource>();

    /// <summary>Plays a clip on the source when the source is there, active and enabled.</summary>
    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (!Component.Exists(source) || !source!.IsActiveAndEnabled) return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>
    /// An enemy shot entering the building: its damage comes off <paramref name="strength"/> and the
    /// shot is removed. True when the building has no strength left (the caller removes it).
    /// Anything but an enemy shot is ignored.
    /// </summary>
    public static bool TakeShot(Behaviour building, Collider2D other, ref float strength)
    {
        var shot = other.GameObject;
        if (!shot.Tag.Contains("Enemy_Bullet")) return false;
        strength -= ComponentFields.GetFloat(shot, "damage") ?? 0;
        shot.Remove();
        return strength <= 0;
    }
}
