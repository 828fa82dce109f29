/*
 * Drives RaylibAudioBackend without a device and checks that playback still runs on time. Each
 * test has its own Log, so the single-line checks count only that backend's messages.
 */
using RedFrontier.Desktop.Sound;
using RedFrontier.Engine;
using Xunit;

namespace RedFrontier.Desktop.Tests.Sound;

/// <summary>The test run never opens an audio device, so the backend runs in its silent mode.</summary>
public class SilentBackendTests
{
    [Fact]
    public void without_a_device_it_says_so_once_and_keeps_time_like_a_real_one()
    {
        var log = new Log();
        using var audio = new RaylibAudioBackend(log);
        Assert.False(audio.HasDevice);
        Assert.Single(log.Lines, l => l.Text.Contains("no audio device"));

        int music = audio.Play(SoundNames.MusicBattle, 0.5f, loop: true);
        int click = audio.Play(SoundNames.ButtonClick, 1, loop: false);
        Assert.True(audio.IsPlaying(music));
        Assert.Equal(SoundSynth.LengthOf(SoundNames.ButtonClick), audio.ClipLength(SoundNames.ButtonClick));
        // Real time has to pass, since a silent clip ends by the clock. The click must stay
        // shorter than 0.2 s for this to hold, while the looping music plays until stopped.
        Thread.Sleep(200); // longer than the click
        Assert.False(audio.IsPlaying(click));
        Assert.True(audio.IsPlaying(music));
        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));
    }

    [Fact]
    public void an_unknown_clip_plays_nothing_and_is_logged_once()
    {
        var log = new Log();
        using var audio = new RaylibAudioBackend(log);
        // Zero is the handle for nothing played, and asking whether it is playing gives false.
        Assert.Equal(0, audio.Play("Trumpet", 1, false));
        Assert.Equal(0, audio.Play("Trumpet", 1, true));
        Assert.Equal(0f, audio.ClipLength("Trumpet"));
        Assert.False(audio.IsPlaying(0));
        Assert.Single(log.Lines, l => l.Text.Contains("\"Trumpet\""));
    }
}
