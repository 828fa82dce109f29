/*
 * Checks the synthesised clips by measuring their samples: length, loudness, edges and loop seams,
 * then the WAV encoding. The theories run over SoundNames.All, so a clip added there is tested
 * without further work. Clips come from a shared ClipCache, and the tests only read the samples,
 * which must stay so because an altered array would be seen by later tests.
 */
using System.Collections.Concurrent;
using RedFrontier.Desktop.Sound;
using Xunit;

namespace RedFrontier.Desktop.Tests.Sound;

/// <summary>Makes each clip once for all the tests of a class (the music takes a moment).</summary>
public sealed class ClipCache
{
    /// <summary>
    /// GetOrAdd may call its factory more than once when threads race, but only the stored Lazy is
    /// ever evaluated, so a clip is still made once.
    /// </summary>
    private readonly ConcurrentDictionary<string, Lazy<SynthClip>> _clips = new();

    public SynthClip this[string name] => _clips.GetOrAdd(name, n => new Lazy<SynthClip>(() => SoundSynth.Make(n)!)).Value;
}

/// <summary>
/// xUnit builds a new instance of this class for each test case but passes them all the same
/// ClipCache, which is what makes the caching work.
/// </summary>
public class SoundSynthTests(ClipCache clips) : IClassFixture<ClipCache>
{
    public static TheoryData<string> Names() => new(SoundNames.All);

    [Theory]
    [MemberData(nameof(Names))]
    public void a_clip_is_as_long_as_announced_audible_and_never_clips(string name)
    {
        var clip = clips[name];
        Assert.Equal(SoundSynth.LengthOf(name), clip.Length, 4);
        if (SoundNames.IsMusic(name)) Assert.InRange(clip.Length, 20f, 90f);
        else Assert.InRange(clip.Length, 0.05f, 4f);

        // Widened to int first, because Math.Abs on a short of -32768 throws an overflow
        // exception.
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        // The loudness is a fraction of full scale, so the 0.02 limit below is a root mean square
        // of about 655.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s)) / 32767;
        Assert.InRange(peak, 12000, 30000);        // loud enough, with headroom below full scale
        Assert.True(rms > 0.02, $"{name}: rms {rms:F3}");
        Assert.DoesNotContain(clip.Samples, s => s is >= 32767 or <= -32767);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void one_shots_start_and_end_in_silence_and_loops_run_on_without_a_click(string name)
    {
        var clip = clips[name];
        var s = clip.Samples;
        if (!clip.Loops)
        {
            Assert.InRange(Math.Abs((int)s[0]), 0, 100);
            Assert.InRange(Math.Abs((int)s[^1]), 0, 100);
            return;
        }
        // the jump from the last sample back to the first is no bigger than the usual sample-to-sample step
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;
        // The fixed 50 leaves room for very smooth clips; with a mean step of 200, the seam may
        // jump by up to 650.
        Assert.True(Math.Abs(s[^1] - s[0]) <= meanStep * 3 + 50, $"{name}: seam {Math.Abs(s[^1] - s[0])}, mean step {meanStep:F0}");
        // and the end is no quieter or louder than the start: the piece does not fade out before the loop
        double head = Rms(s, 0, s.Length / 20), tail = Rms(s, s.Length - s.Length / 20, s.Length);
        Assert.InRange(tail / head, 0.33, 3.0);
    }

    [Fact]
    public void the_music_loops_and_the_effects_do_not()
    {
        Assert.True(clips[SoundNames.MusicMenu].Loops);
        Assert.True(clips[SoundNames.MusicBattle].Loops);
        Assert.False(clips[SoundNames.ShotRifle].Loops);
        Assert.All(SoundNames.All, n => Assert.Equal(SoundNames.IsMusic(n), n.StartsWith("Music", StringComparison.Ordinal)));
    }

    [Fact]
    public void a_name_that_is_not_a_clip_has_no_length_and_no_sound()
    {
        Assert.Equal(0f, SoundSynth.LengthOf("Kaboom"));
        Assert.Null(SoundSynth.Make("Kaboom"));
        Assert.False(SoundSynth.Exists("buttonclick")); // names are exact
    }

    [Fact]
    public void a_wav_image_holds_the_samples_after_a_standard_header()
    {
        var clip = clips[SoundNames.ButtonClick];
        var wav = Wav.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // Header offsets: 24 holds the sample rate and 40 the data size in bytes, at two bytes a
        // sample. The data begins at 44, so sample 100 sits at 44 + 200.
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(clip.Samples[100], BitConverter.ToInt16(wav, 44 + 200));
    }

    private static double Rms(short[] s, int from, int to)
    {
        // Covers from up to but not including to, which must be larger, or the division gives no
        // number. The sum is a double because squares of loud samples would soon overflow an int.
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / (to - from));
    }
}
