/*
 * Checks that a mixer group's level reaches the voices of its playing sources, and that the mixer
 * lists a source only while it sounds. A fake backend stands in for real audio and records each
 * voice's volume, so the test can read what the mixer sent.
 */
using RedFrontier.Engine.Audio;

namespace RedFrontier.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>Remembers the last volume set on each voice.</summary>
    private sealed class VolumeLog : IAudioBackend
    {
        /// <summary>
        /// Voices are numbered from 1 in the order of Play calls, so below music is 1, fx is 2 and
        /// idle is 3.
        /// </summary>
        private int _next = 1;
        public readonly Dictionary<int, float> Volumes = new();
        public float ClipLength(string name) => 1;
        public int Play(string clip, float volume, bool loop) { Volumes[_next] = volume; return _next++; }
        public void Stop(int voice) => Volumes.Remove(voice);
        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
        /// <summary>
        /// A voice counts as playing while it has an entry, so it never ends by itself, only
        /// through Stop.
        /// </summary>
        public bool IsPlaying(int voice) => Volumes.ContainsKey(voice);
    }

    [Fact]
    public void Playing_sources_follow_their_group_level_and_only_they_are_listed_with_the_mixer()
    {
        using var world = new World();
        var log = new VolumeLog();
        world.Audio.Backend = log;
        AudioSource Source(string group)
        {
            var s = new GameObject(world, group).AddComponent<AudioSource>();
            s.MixerGroup = group;
            s.Clip = new AudioClip("Tone", 1);
            return s;
        }
        var music = Source("MusicVol");
        var fx = Source("FXVol");
        var idle = Source("FXVol");
        Assert.Equal(0, world.Audio.Mixer.SoundingCount);

        music.Play();
        fx.Play();
        Assert.Equal(2, world.Audio.Mixer.SoundingCount);
        world.Audio.Mixer.SetFloat("FXVol", -20);
        Assert.Equal(1f, log.Volumes[1], 3);    // music untouched
        // Decibels become a linear factor: 10^(-20 / 20) = 0.1.
        Assert.Equal(0.1f, log.Volumes[2], 3);  // -20 dB

        music.Stop();
        fx.GameObject.Remove();
        // Remove only marks the object; this call carries the removal out without stepping a
        // frame.
        world.ProcessRemovals();
        Assert.Equal(0, world.Audio.Mixer.SoundingCount);
        idle.Play();                            // starts at the group's current level
        Assert.Equal(0.1f, log.Volumes[3], 3);
        Assert.Equal(1, world.Audio.Mixer.SoundingCount);
    }
}
