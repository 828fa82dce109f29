/*
 * Turns a clip name into 16-bit mono samples, computed from a table of recipes. Make looks up the
 * recipe, creates a Track of its length, lets the recipe's render method add layers to it, and has
 * Finish scale the sum to the recipe's level. The render methods build their layers mostly from
 * Tone, Noise, Bell and SynthNote, which add to what the track already holds; reverb comes last
 * because it works on the finished mix. Noise seeds are fixed, so a clip comes out the same each
 * time. Calls share only the recipe table, which they read, so clips can be made on several
 * threads at once.
 */
namespace RedFrontier.Desktop.Sound;

/// <summary>A finished clip: 16-bit mono PCM.</summary>
public sealed record SynthClip(string Name, int SampleRate, short[] Samples, bool Loops)
{
    /// <summary>
    /// Counts samples rather than repeating the recipe's seconds: a button click has 3528 samples,
    /// and 3528 / 44100 gives 0.08 s.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>
/// Makes every sound of the game on the CPU: short effects from oscillators, noise and filters,
/// and two music loops composed on a beat grid so that the last bar runs into the first.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// LengthOf, the tracks and the ramps in Finish all depend on this one rate; at 44100 a ramp of
    /// Rate / 500 is 88 samples.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>How to make a clip; <paramref name="Level"/> is its peak as a share of full scale, set by ear so
    /// that a frequent rifle shot sits under a rare explosion and the square-wave alarm does not shout.</summary>
    private sealed record Recipe(float Seconds, bool Loops, Action<Track> Render, float Level);

    /// <summary>
    /// The music lengths come from bars × 4 beats × 60 / tempo: 16 × 4 × 60 / 64 gives 60 s for the
    /// menu piece. The loop flag decides both whether the track wraps and whether Finish ramps the
    /// ends, and levels above 0.89 are capped there.
    /// </summary>
    private static readonly Dictionary<string, Recipe> Recipes = new(StringComparer.Ordinal)
    {
        [SoundNames.ButtonClick] = new(0.08f, false, Click, 0.6f),
        [SoundNames.ButtonError] = new(0.34f, false, Error, 0.6f),
        [SoundNames.BuildingPlaced] = new(0.55f, false, Placed, 0.85f),
        [SoundNames.BuildingDone] = new(1.1f, false, Done, 0.75f),
        [SoundNames.Money] = new(0.75f, false, Money, 0.7f),
        [SoundNames.ShotRifle] = new(0.22f, false, Rifle, 0.55f),
        [SoundNames.ShotCannon] = new(0.9f, false, Cannon, 0.8f),
        [SoundNames.Laser] = new(0.38f, false, Laser, 0.55f),
        [SoundNames.Explosion] = new(1.8f, false, Explosion, 0.89f),
        [SoundNames.Hit] = new(0.14f, false, Hit, 0.5f),
        [SoundNames.UnitDeath] = new(0.7f, false, Death, 0.65f),
        [SoundNames.Alarm] = new(1.6f, true, Alarm, 0.4f),
        [SoundNames.Alert] = new(0.62f, false, Alert, 0.6f),
        [SoundNames.Slide] = new(0.32f, false, Slide, 0.45f),
        [SoundNames.Victory] = new(3.4f, false, Victory, 0.85f),
        [SoundNames.Defeat] = new(2.8f, false, Defeat, 0.85f),
        [SoundNames.Crackle] = new(0.9f, false, Crackle, 0.5f),
        [SoundNames.Boom] = new(3.2f, false, Boom, 0.89f),
        [SoundNames.MissileAlarm] = new(1.2f, true, MissileAlarm, 0.4f),
        [SoundNames.MusicMenu] = new(MenuBars * 4 * 60f / MenuBpm, true, MenuMusic, 0.75f),
        [SoundNames.MusicBattle] = new(BattleBars * 4 * 60f / BattleBpm, true, BattleMusic, 0.7f),
    };

    /// <summary>Length in seconds of a clip, without making it (0 for a name that is not a clip).</summary>
    public static float LengthOf(string name) =>
        Recipes.TryGetValue(name, out var r) ? (int)MathF.Round(r.Seconds * Rate) / (float)Rate : 0;

    /// <summary>
    /// The match is case-sensitive. The audio backend asks this before it looks in its own clip
    /// table, which has entries only for SoundNames.All, so a new clip needs both a recipe here and
    /// a place in that list.
    /// </summary>
    public static bool Exists(string name) => Recipes.ContainsKey(name);

    /// <summary>Makes a clip; null for an unknown name.</summary>
    public static SynthClip? Make(string name)
    {
        if (!Recipes.TryGetValue(name, out var r)) return null;
        // A looping track folds whatever is written past its end back to the start, while a
        // one-shot drops it, so one-shot recipes need room for their tails.
        var track = new Track(Rate, r.Seconds, r.Loops);
        r.Render(track);
        return new SynthClip(name, Rate, Finish(track.Data, r.Loops, r.Level), r.Loops);
    }

    /// <summary>Scales to a safe peak and, for one-shots, ramps the first and last milliseconds to silence.</summary>
    private static short[] Finish(float[] x, bool loops, float level)
    {
        float peak = 0;
        foreach (var v in x) peak = MathF.Max(peak, MathF.Abs(v));
        // A track that is practically silent gets gain 0 instead of a division by a peak near
        // zero.
        float gain = peak > 1e-6f ? MathF.Min(level, 0.89f) / peak : 0;
        var pcm = new short[x.Length];
        // Loops get no ramps, since a fade would be heard as a dip at each repeat. One-shots rise
        // over 88 samples (2 ms) and fall over 441 (10 ms), each limited to a quarter of the clip
        // so that the two cannot meet.
        int ramp = loops ? 0 : Math.Min(x.Length / 4, Rate / 500);
        int tail = loops ? 0 : Math.Min(x.Length / 4, Rate / 100);
        for (int i = 0; i < x.Length; i++)
        {
            float v = x[i] * gain;
            if (i < ramp) v *= i / (float)ramp;
            // Counts down to 0 on the last sample, so a one-shot ends at exactly zero even when
            // the track's end cut a tail short.
            int fromEnd = x.Length - 1 - i;
            if (fromEnd < tail) v *= fromEnd / (float)tail;
            // Works in int before the cast, so a rounded value is clamped instead of wrapping
            // round in a short. The highest peak, 0.89, lands near 29163.
            pcm[i] = (short)Math.Clamp((int)MathF.Round(v * 32767), -32767, 32767);
        }
        return pcm;
    }

    // ---- building blocks -------------------------------------------------------------------

    /// <summary>A decaying sine whose pitch glides exponentially from f0 to f1 over <paramref name="glide"/> seconds.</summary>
    private static void Tone(Track t, float at, float seconds, float f0, float f1, float glide, float tau, float gain, float attack = 0.002f)
    {
        int start = t.At(at), n = t.At(seconds);
        float phase = 0, f = f0;
        // The factor that, applied once per sample, takes f0 to f1 over the glide: 1900 to 1500 Hz
        // in 0.03 s is spread over 1323 steps. The lower limit of 1 keeps a glide of 0 from
        // dividing by zero; both frequencies must be above zero.
        float glideStep = MathF.Pow(f1 / f0, 1f / MathF.Max(1, glide * t.Rate));
        // Multiplying by this each sample leaves 1/e, about 37 %, of the level after tau seconds,
        // so tau must be above zero.
        float decay = MathF.Exp(-1f / (tau * t.Rate)), env = 1;
        int glideEnd = (int)(glide * t.Rate);
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)t.Rate;
            if (i < glideEnd) f *= glideStep;
            // The phase counts cycles and is summed step by step, so a gliding pitch bends the
            // wave without jumps; computing it from time × f would break it.
            phase += f / t.Rate;
            if (phase > 1) phase -= 1;
            env *= decay;
            t.Add(start + i, MathF.Sin(phase * Dsp.TwoPi) * MathF.Min(1, time / attack) * env * gain);
            // The envelope gets this low after about 9.2 tau, so a long duration with a short tau
            // costs little.
            if (env < 1e-4f) break;
        }
    }

    /// <summary>Filtered noise with an exponential decay; the cutoff glides from c0 to c1.</summary>
    private static void Noise(Track t, float at, float seconds, float c0, float c1, float tau, float gain, int mode, uint seed, float q = 0.8f, float attack = 0.001f)
    {
        int start = t.At(at), n = t.At(seconds);
        // The seed fixes the whole sequence. Layers sounding together need different seeds, or
        // they would repeat the same noise instead of thickening it.
        var noise = new NoiseGen(seed);
        var svf = new Svf();
        // The cutoff glides over the full duration, unlike the pitch in Tone, which has its own
        // glide time; changing the seconds therefore also changes how fast the filter moves.
        float cutoff = c0, step = MathF.Pow(c1 / c0, 1f / MathF.Max(1, n));
        float decay = MathF.Exp(-1f / (tau * t.Rate)), env = 1;
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)t.Rate;
            cutoff *= step;
            var (low, band, high) = svf.Run(noise.Next(), cutoff, q, t.Rate);
            // Mode 0 takes the low-pass output, 1 the band-pass and any other value the high-pass.
            float v = mode switch { 0 => low, 1 => band, _ => high };
            env *= decay;
            t.Add(start + i, v * MathF.Min(1, time / attack) * env * gain);
            if (env < 1e-4f) break;
        }
    }

    /// <summary>A bell: a sine with an inharmonic partial, both ringing down.</summary>
    private static void Bell(Track t, float at, float hz, float tau, float gain)
    {
        // Lengths are multiples of tau, so a bell scales as a whole. After 5 tau the main sine is
        // down to about 0.7 %; the higher partials are quieter and die sooner. With equal start
        // and end pitch the glide factor is 1 and does nothing.
        Tone(t, at, tau * 5, hz, hz, 1, tau, gain);
        Tone(t, at, tau * 3, hz * 2.76f, hz * 2.76f, 1, tau * 0.45f, gain * 0.35f);
        Tone(t, at, tau * 2, hz * 5.4f, hz * 5.4f, 1, tau * 0.2f, gain * 0.15f);
    }

    /// <summary>A held synth note: detuned saws (or squares) through a low-pass filter that opens with the envelope.</summary>
    private static void SynthNote(Track t, float at, float hold, float hz, float gain, float a, float d, float s, float r,
        float cutoff, float envCutoff, int voices = 3, float detune = 0.006f, bool square = false, float q = 0.9f)
    {
        // The note runs on for the release after the hold, so it takes up hold + r seconds of the
        // track.
        int start = t.At(at), n = t.At(hold + r);
        var svf = new Svf();
        var phases = new float[voices];
        // Spreads the starting phases (0, 0.37, 0.74 for three voices) so that the waves do not
        // all jump at the same sample.
        for (int v = 0; v < voices; v++) phases[v] = v * 0.37f % 1;
        float filterAt = cutoff;
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)t.Rate;
            // The release starts from the level reached at the end of the hold, even if attack or
            // decay is unfinished, so short notes fall without a step.
            float env = Dsp.Adsr(time, a, d, s, r, hold);
            float sum = 0;
            for (int v = 0; v < voices; v++)
            {
                // Voices sit evenly around the note: three with a detune of 0.006 play at 0.994, 1
                // and 1.006 times hz, two at 0.997 and 1.003, and a single voice exactly at hz.
                float f = hz * (1 + (v - (voices - 1) / 2f) * detune);
                float dt = f / t.Rate;
                phases[v] = (phases[v] + dt) % 1;
                sum += square ? Dsp.Square(phases[v], dt) : Dsp.Saw(phases[v], dt);
            }
            if ((i & 15) == 0) filterAt = cutoff + envCutoff * env; // the filter follows the envelope in small steps
            // Dividing by the voice count keeps the level about the same however many voices play.
            var (low, _, _) = svf.Run(sum / voices, filterAt, q, t.Rate);
            t.Add(start + i, low * env * gain);
        }
    }

    // ---- effects ---------------------------------------------------------------------------

    private static void Click(Track t)
    {
        // A falling body, a shorter tone above it and a 10 ms tick of high-passed noise, all
        // starting together so that they are heard as one click.
        Tone(t, 0, 0.08f, 1900, 1500, 0.03f, 0.012f, 0.8f);
        Tone(t, 0, 0.05f, 3800, 3800, 1, 0.006f, 0.25f);
        Noise(t, 0, 0.01f, 4000, 4000, 0.002f, 0.4f, 2, 11);
    }

    private static void Error(Track t)
    {
        // The second, lower note starts at 0.16 s and has finished its release at 0.30 s, inside
        // the 0.34 s clip.
        foreach (var (at, hz) in new[] { (0f, 196f), (0.16f, 147f) })
        {
            SynthNote(t, at, 0.11f, hz, 0.55f, 0.004f, 0.02f, 0.9f, 0.03f, 900, 600, voices: 2, detune: 0.012f, square: true);
        }
    }

    private static void Alert(Track t)
    {
        // two rising pings, high and clear over the battle's noise
        foreach (var (at, hz) in new[] { (0f, 988f), (0.2f, 1319f) })
            SynthNote(t, at, 0.16f, hz, 0.5f, 0.003f, 0.03f, 0.85f, 0.12f, 3200, 1800, voices: 2, detune: 0.006f, square: true);
    }

    private static void Placed(Track t)
    {
        // The thump drops from 140 to 42 Hz under a burst of dull noise; three faint tones follow
        // 25 ms later, at pitches that are not whole multiples of each other, which makes them
        // ring like metal.
        Tone(t, 0, 0.5f, 140, 42, 0.18f, 0.13f, 1.0f);
        Noise(t, 0, 0.2f, 900, 200, 0.05f, 0.7f, 0, 21);
        foreach (var (hz, g) in new[] { (620f, 0.18f), (1130f, 0.12f), (1710f, 0.08f) })
            Tone(t, 0.025f, 0.3f, hz, hz, 1, 0.07f, g);
    }

    private static void Done(Track t)
    {
        // MIDI notes C, E, G and the C above, struck 85 ms apart with the last one louder.
        float[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++) Bell(t, i * 0.085f, Dsp.MidiHz(notes[i]), 0.28f, i == 3 ? 0.5f : 0.38f);
        SynthNote(t, 0.02f, 0.55f, Dsp.MidiHz(60), 0.18f, 0.05f, 0.2f, 0.6f, 0.4f, 800, 800);
        // Reverb reads what is in the track at this moment, so a layer added after it would stay
        // dry.
        Reverb.Apply(t, 0.25f);
    }

    private static void Money(Track t)
    {
        Noise(t, 0, 0.25f, 6000, 9000, 0.06f, 0.35f, 2, 31);
        // The second bell comes 0.09 s later and five semitones higher. Its full ring would last
        // 1.5 s, so the end of the clip cuts it and the ramp in Finish closes it.
        Bell(t, 0.03f, Dsp.MidiHz(91), 0.22f, 0.45f);
        Bell(t, 0.12f, Dsp.MidiHz(96), 0.3f, 0.55f);
        Noise(t, 0.12f, 0.3f, 7000, 9000, 0.08f, 0.2f, 2, 32);
        Reverb.Apply(t, 0.18f);
    }

    private static void Rifle(Track t)
    {
        // Band-passed noise gives the crack, softer low-passed noise a longer body, and the short
        // falling tone the punch.
        Noise(t, 0, 0.2f, 2400, 900, 0.03f, 1.0f, 1, 41, 1.2f);
        Noise(t, 0, 0.2f, 1200, 300, 0.07f, 0.3f, 0, 42);
        Tone(t, 0, 0.08f, 160, 70, 0.05f, 0.025f, 0.5f);
    }

    private static void Cannon(Track t)
    {
        // Built like the rifle but deeper and slower: the tone's decay is 0.26 s against 0.025 s
        // there, and a 50 ms high-passed burst marks the start.
        Tone(t, 0, 0.9f, 130, 34, 0.35f, 0.26f, 1.0f);
        Noise(t, 0, 0.85f, 700, 120, 0.22f, 0.9f, 0, 51);
        Noise(t, 0, 0.05f, 3000, 3000, 0.012f, 0.6f, 2, 52);
    }

    private static void Laser(Track t)
    {
        int n = t.Length;
        float phase = 0, sub = 0;
        var svf = new Svf();
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)t.Rate;
            // The pitch falls from 1900 to 220 Hz in equal ratios over 0.3 s and then stays there,
            // while a 45 Hz wobble moves it by 3 % either way.
            float f = 1900 * MathF.Pow(220 / 1900f, MathF.Min(1, time / 0.3f)) * (1 + 0.03f * MathF.Sin(time * 45 * Dsp.TwoPi));
            float dt = f / t.Rate;
            phase = (phase + dt) % 1;
            // Half the phase step puts this sine an octave below the square wave.
            sub = (sub + dt / 2) % 1;
            var (low, _, _) = svf.Run(Dsp.Square(phase, dt) * 0.6f + MathF.Sin(sub * Dsp.TwoPi) * 0.5f, 3200, 1.5f, t.Rate);
            float env = MathF.Min(1, time / 0.004f) * MathF.Exp(-time / 0.12f);
            t.Add(i, low * env);
        }
    }

    /// <summary>The electric fence: a buzzing hum under a fast run of snapping discharges.</summary>
    private static void Crackle(Track t)
    {
        // A glide of 0 leaves the pitch fixed; the second hum is the octave of the first.
        Tone(t, 0, 0.9f, 100, 100, 0, 0.5f, 0.25f, 0.01f);
        Tone(t, 0, 0.9f, 200, 200, 0, 0.4f, 0.12f, 0.01f);
        var rnd = new NoiseGen(91);
        for (int i = 0; i < 34; i++)
        {
            // Next lies within -1 to 1, so its absolute value spreads the snaps over the first 0.8
            // s and the last one still fits in the clip. Time is drawn before loudness, and
            // swapping the draws would change the whole pattern.
            float at = MathF.Abs(rnd.Next()) * 0.8f;
            Noise(t, at, 0.03f, 6000, 2500, 0.004f, 0.5f + 0.4f * MathF.Abs(rnd.Next()), 2, (uint)(120 + i), 1.2f);
        }
    }

    /// <summary>The missile's blast: a long, deep explosion with a rolling tail.</summary>
    private static void Boom(Track t)
    {
        // This layer spans the whole 3.2 s while its filter closes from 1800 to 60 Hz, so the
        // blast grows duller as it fades.
        Noise(t, 0, 3.2f, 1800, 60, 0.9f, 1.0f, 0, 131, 0.7f, 0.006f);
        Tone(t, 0, 3.0f, 55, 24, 1.6f, 1.1f, 1.0f);
        Tone(t, 0.05f, 1.0f, 110, 40, 0.6f, 0.3f, 0.4f);
        var rnd = new NoiseGen(132);
        for (int i = 0; i < 40; i++)
        {
            float at = 0.1f + MathF.Abs(rnd.Next()) * 1.6f;
            // Later bursts are quieter: about 0.28 at 0.1 s, falling to 0 at 1.7 s, the latest
            // time the draw above can give.
            Noise(t, at, 0.08f, 2400, 600, 0.02f, 0.3f * (1.7f - at) / 1.7f, 1, (uint)(140 + i), 1.2f);
        }
        Reverb.Apply(t, 0.3f, 0.8f);
    }

    /// <summary>A missile closing in: a rising two-tone siren that loops cleanly.</summary>
    private static void MissileAlarm(Track t)
    {
        // The loop joins only if average pitch × length is a whole number. Stretching the clip to
        // 1.25 s, for example, would give 912.5 cycles and a jump at the seam, so change pitch and
        // length together.
        int n = t.Length;
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            // up and down once per clip, a whole number of cycles (876 at 730 Hz on average), so the loop joins cleanly
            float hz = 520 + 420 * (0.5f - 0.5f * MathF.Cos(u * Dsp.TwoPi));
            phase += hz / t.Rate;
            if (phase > 1) phase -= 1;
            // The octave doubles the same phase, so it also completes whole cycles over the clip.
            t.Add(i, (MathF.Sin(phase * Dsp.TwoPi) * 0.7f + MathF.Sin(phase * 2 * Dsp.TwoPi) * 0.25f) * 0.8f);
        }
    }

    private static void Explosion(Track t)
    {
        Noise(t, 0, 1.8f, 2600, 120, 0.45f, 1.0f, 0, 61, 0.7f, 0.004f);
        Tone(t, 0, 1.6f, 70, 32, 0.8f, 0.5f, 0.8f);
        var rnd = new NoiseGen(62);
        for (int i = 0; i < 26; i++)
        {
            // Debris falls within the first 0.8 s, and its gain shrinks with time from 0.25 to
            // 0.05. Each piece has its own seed, so no two sound alike.
            float at = MathF.Abs(rnd.Next()) * 0.8f;
            Noise(t, at, 0.05f, 3500, 1500, 0.008f, 0.25f * (1 - at), 1, (uint)(70 + i), 1.5f);
        }
        Reverb.Apply(t, 0.2f, 0.75f);
    }

    private static void Hit(Track t)
    {
        // Noise for the contact and a falling tone for the weight, both short because hits come
        // often and overlap.
        Noise(t, 0, 0.12f, 1400, 500, 0.02f, 0.8f, 1, 81, 1.1f);
        Tone(t, 0, 0.1f, 260, 120, 0.05f, 0.03f, 0.6f);
    }

    private static void Death(Track t)
    {
        // The cry fills 0.6 s of the 0.7 s clip.
        int n = t.At(0.6f);
        float phase = 0;
        // Each filter remembers its past samples, so the two formants need one each even though
        // they are fed the same saw.
        var svf = new Svf();
        var svf2 = new Svf();
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)t.Rate;
            // The pitch falls from 210 to 70 Hz over 0.5 s and holds there.
            float f = 210 * MathF.Pow(70 / 210f, MathF.Min(1, time / 0.5f));
            float dt = f / t.Rate;
            phase = (phase + dt) % 1;
            float saw = Dsp.Saw(phase, dt);
            // two formants give the fall a throaty, voice-like colour
            var (_, b1, _) = svf.Run(saw, 650, 4, t.Rate);
            var (_, b2, _) = svf2.Run(saw, 1100, 5, t.Rate);
            float env = MathF.Min(1, time / 0.02f) * MathF.Exp(-time / 0.22f);
            t.Add(i, (b1 + b2 * 0.6f) * env * 0.8f);
        }
        // A dull thud at 0.28 s, while the cry is still dying away.
        Noise(t, 0.28f, 0.3f, 500, 150, 0.07f, 0.6f, 0, 91);
    }

    private static void Alarm(Track t)
    {
        // eight alternating tones, each ramped at both ends, so the clip loops cleanly
        float step = t.Length / (float)t.Rate / 8;
        // An even count matters: the last tone is the 660 Hz one, so the repeat begins with 880 Hz
        // and the alternation carries on across the loop.
        for (int k = 0; k < 8; k++)
        {
            float hz = k % 2 == 0 ? 880 : 660;
            int start = t.At(k * step), n = t.At(step);
            float phase = 0;
            var svf = new Svf();
            for (int i = 0; i < n; i++)
            {
                float time = i / (float)t.Rate;
                float dt = hz / t.Rate;
                phase = (phase + dt) % 1;
                var (low, _, _) = svf.Run(Dsp.Square(phase, dt), 2500, 0.8f, t.Rate);
                // Rises and falls over 6 ms at the ends of each 0.2 s tone, which hides the
                // restart of phase and filter. The lower limit of 0 below covers a last sample
                // that rounding puts past the step.
                float edge = MathF.Min(1, MathF.Min(time, step - time) / 0.006f);
                t.Add(start + i, low * MathF.Max(0, edge) * 0.6f);
            }
        }
    }

    private static void Slide(Track t)
    {
        int n = t.Length;
        var noise = new NoiseGen(101);
        var svf = new Svf();
        for (int i = 0; i < n; i++)
        {
            // Here time is a share of the clip from 0 to 1, not seconds, so the sweep stretches
            // with the recipe's length.
            float time = i / (float)n;
            // The band rises from 400 Hz to five times that, 2000 Hz, in equal ratios.
            var (_, band, _) = svf.Run(noise.Next(), 400 * MathF.Pow(5, time), 2.5f, t.Rate);
            float env = MathF.Sin(MathF.PI * time);
            t.Add(i, band * env * env);
        }
    }

    /// <summary>
    /// The filter opens with the level: 500 Hz at rest, 3100 Hz at the top of the attack and 2450
    /// Hz while the note is held at 0.75.
    /// </summary>
    private static void Brass(Track t, float at, float hold, float note, float gain) =>
        SynthNote(t, at, hold, Dsp.MidiHz(note), gain, 0.03f, 0.12f, 0.75f, 0.25f, 500, 2600, voices: 3, detune: 0.004f);

    private static void Victory(Track t)
    {
        // G C E G ... C major, held with a timpani roll
        (float at, float hold, float note)[] line = [(0, 0.12f, 67), (0.15f, 0.12f, 72), (0.3f, 0.12f, 76), (0.45f, 0.3f, 79), (0.8f, 0.12f, 76), (0.95f, 1.6f, 84)];
        foreach (var (at, hold, note) in line)
        {
            Brass(t, at, hold, note, 0.5f);
            Brass(t, at, hold, note - 12, 0.25f);
        }
        // Fills in C, E and G under the final high C, with the same start and hold so that they
        // release together.
        foreach (var n in new float[] { 60, 64, 67 }) Brass(t, 0.95f, 1.6f, n, 0.22f);
        // Six drum strokes 70 ms apart; each rings longer than the gap, so they run together as a
        // roll.
        for (int i = 0; i < 6; i++) Tone(t, 0.95f + i * 0.07f, 0.5f, 98, 90, 0.1f, 0.18f, 0.35f);
        Tone(t, 0, 0.6f, 98, 80, 0.2f, 0.3f, 0.6f);
        Tone(t, 0.95f, 1.2f, 65, 55, 0.3f, 0.5f, 0.7f);
        Reverb.Apply(t, 0.3f);
    }

    /// <summary>
    /// The line sinks by a semitone per note and rests on the fourth. That note ends at 2.6 s, and
    /// the low tone and noise are added only under it.
    /// </summary>
    private static void Defeat(Track t)
    {
        (float at, float hold, float note)[] line = [(0, 0.35f, 67), (0.45f, 0.35f, 66), (0.9f, 0.35f, 65), (1.35f, 0.9f, 64)];
        foreach (var (at, hold, note) in line)
        {
            SynthNote(t, at, hold, Dsp.MidiHz(note - 12), 0.45f, 0.04f, 0.2f, 0.7f, 0.35f, 300, 1200, voices: 2, detune: 0.01f);
            SynthNote(t, at, hold, Dsp.MidiHz(note - 24), 0.3f, 0.04f, 0.2f, 0.7f, 0.35f, 200, 600, voices: 2);
        }
        Tone(t, 1.35f, 1.3f, 55, 45, 0.4f, 0.5f, 0.7f);
        Noise(t, 1.35f, 1.0f, 300, 90, 0.35f, 0.4f, 0, 111);
        Reverb.Apply(t, 0.35f);
    }

    // ---- music -----------------------------------------------------------------------------

    private const float MenuBpm = 64;
    /// <summary>
    /// This sets only the clip's length. MenuMusic runs through its chord table instead, so the
    /// table must keep one entry for every two bars.
    /// </summary>
    private const int MenuBars = 16;   // eight chords of two bars: 60 s
    private const float BattleBpm = 124;
    /// <summary>
    /// Sets both the length and the number of bars written. The eight two-bar roots fill 16 bars
    /// exactly once, and the denser second half starts at bar index 8.
    /// </summary>
    private const int BattleBars = 16; // about 31 s

    private static void MenuMusic(Track t)
    {
        float beat = 60 / MenuBpm, bar = beat * 4;
        // D dorian colours: Dm9, Bbmaj7, Fmaj7, C6/9, Gm9, Bbmaj7, Am7, Asus4
        float[][] chords =
        [
            [50, 57, 60, 64, 65], [46, 53, 57, 60, 62], [41, 53, 57, 60, 64], [48, 55, 62, 64, 67],
            [43, 55, 58, 62, 69], [46, 53, 57, 62, 65], [45, 52, 55, 60, 64], [45, 52, 57, 62, 64],
        ];
        for (int c = 0; c < chords.Length; c++)
        {
            // A chord slot lasts 7.5 s and is held for 6.9 s, but releases run up to 3.2 s more,
            // so chords melt into each other; the last one wraps round and overlaps the first.
            float at = c * bar * 2, hold = bar * 2 - 0.6f;
            var ch = chords[c];
            // The first entry of a chord is its bass, played an octave lower; the others enter 80
            // ms apart as a slow strum.
            SynthNote(t, at, hold, Dsp.MidiHz(ch[0] - 12), 0.35f, 1.2f, 1f, 0.9f, 2.5f, 180, 120, voices: 2, detune: 0.003f);
            for (int k = 1; k < ch.Length; k++)
                SynthNote(t, at + k * 0.08f, hold, Dsp.MidiHz(ch[k]), 0.12f, 2.2f, 1.5f, 0.85f, 3.2f, 500, 900, voices: 3, detune: 0.007f);
            // a few slow bell notes from the chord, placed on the beat grid
            for (int k = 0; k < 3; k++)
            {
                // The chord's number shifts the pattern: beats 0, 3, 6, then 1, 4, 7, then 2, 5,
                // 8, where beat 8 is already the start of the next chord.
                float when = at + (k * 3 + (c % 3)) * beat;
                // Index 0, the bass, is skipped. For the first chord the indices are 1, 3 and 1,
                // which an octave up are notes 69, 76 and 69.
                Bell(t, when, Dsp.MidiHz(ch[1 + (c + k * 2) % (ch.Length - 1)] + 12), 0.9f, 0.09f);
            }
        }
        // Martian wind: filtered noise in two gusts that die away at the loop point
        var noise = new NoiseGen(201);
        var svf = new Svf();
        int n = t.Length;
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)n;
            // Swings between 100 and 900 Hz in three whole cycles, so the cutoff ends where it
            // began.
            float cutoff = 500 + 400 * MathF.Sin(time * Dsp.TwoPi * 3);
            var (_, band, _) = svf.Run(noise.Next(), cutoff, 1.5f, t.Rate);
            // Squaring one sine cycle gives two gusts and zero at the start, middle and end, which
            // hides the break in the noise at the loop point.
            float gust = MathF.Sin(time * MathF.PI * 2);
            t.Add(i, band * 0.06f * gust * gust);
        }
        Reverb.Apply(t, 0.5f, 0.86f);
    }

    private static void BattleMusic(Track t)
    {
        float beat = 60 / BattleBpm, bar = beat * 4, eighth = beat / 2, sixteenth = beat / 4;
        // roots per two bars: Dm Dm Bb C | Dm Dm Bb A
        float[] roots = [38, 38, 34, 36, 38, 38, 34, 33];
        for (int b = 0; b < BattleBars; b++)
        {
            float at = b * bar;
            // Division and remainder run left to right, so two bars share a root: bars 4 and 5
            // both give index 2, Bb.
            float root = roots[b / 2 % roots.Length];
            bool fill = b % 8 == 7;
            bool build = b >= 8;
            // drums
            for (int q = 0; q < 4; q++)
            {
                Kick(t, at + q * beat);
                if (q == 1 || q == 3) Snare(t, at + q * beat, 1f);
            }
            if (b % 2 == 1) Kick(t, at + 3.5f * beat);
            for (int e = 0; e < (build ? 16 : 8); e++)
            {
                float step = build ? sixteenth : eighth;
                // Off-beat hats ring open only in the first half; sixteenths in the second half
                // leave no room for them.
                bool open = !build && e % 2 == 1;
                Noise(t, at + e * step, open ? 0.18f : 0.05f, 8000, 9000, open ? 0.06f : 0.015f, open ? 0.22f : 0.16f * (e % 2 == 0 ? 1 : 0.6f), 2, (uint)(300 + e));
            }
            if (fill)
            {
                // The fill adds four falling drums to the bar's last beat, starting at 180, 150,
                // 120 and 90 Hz, over the regular kick and snare.
                for (int k = 0; k < 4; k++)
                {
                    Tone(t, at + 3 * beat + k * sixteenth, 0.3f, 180 - k * 30, 110 - k * 20, 0.1f, 0.12f, 0.5f);
                    Snare(t, at + 3 * beat + k * sixteenth, 0.5f);
                }
            }
            // bass: driving eighths with an octave lift on the off-beats
            for (int e = 0; e < 8; e++)
            {
                // For root 38 the bar reads 38, 38, 38, 50, 38, 38, 45, 50: an octave up on the
                // fourth and eighth notes and a fifth on the seventh.
                float note = root + (e % 4 == 3 ? 12 : 0) + (e == 6 ? 7 : 0);
                SynthNote(t, at + e * eighth, eighth * 0.7f, Dsp.MidiHz(note), 0.45f, 0.004f, 0.08f, 0.6f, 0.05f, 180, 1400, voices: 2, detune: 0.004f, square: e % 2 == 1, q: 1.4f);
            }
            // stab chords on the first beat of every bar and a rising pluck line in the second half
            float third = root + (root == 33 ? 4 : root == 34 || root == 36 ? 4 : 3);
            // Root, third and fifth two octaves up. The third is four semitones above A, Bb and C
            // but three above D, which makes only the D chords minor.
            foreach (var n in new[] { root + 24, third + 24, root + 31 })
                SynthNote(t, at, beat * 0.35f, Dsp.MidiHz(n), 0.12f, 0.005f, 0.15f, 0.4f, 0.12f, 700, 3000, voices: 3, detune: 0.01f);
            if (build)
            {
                float[] arp = [root + 24, third + 24, root + 31, root + 36];
                // Four chord notes climb through each beat, held for half a step so that they stay
                // separate.
                for (int s = 0; s < 16; s++)
                    SynthNote(t, at + s * sixteenth, sixteenth * 0.5f, Dsp.MidiHz(arp[s % 4]), 0.07f, 0.002f, 0.06f, 0.3f, 0.06f, 1200, 2500, voices: 1, square: true);
            }
        }
        // The track wraps, so the reverb runs over it twice and the echo of the last bar is
        // already sounding in the first.
        Reverb.Apply(t, 0.18f, 0.7f);
    }

    private static void Kick(Track t, float at)
    {
        // A fast drop from 160 to 45 Hz in 70 ms gives the punch; the 1 ms attack keeps the start
        // hard.
        Tone(t, at, 0.35f, 160, 45, 0.07f, 0.16f, 0.95f, 0.001f);
        Noise(t, at, 0.02f, 3000, 2000, 0.004f, 0.2f, 1, 401);
    }

    private static void Snare(Track t, float at, float gain)
    {
        // The gain scales noise and tone alike, so the half-strength strokes of the fill keep the
        // same character.
        Noise(t, at, 0.25f, 4500, 2500, 0.07f, 0.55f * gain, 1, 402, 0.7f);
        Tone(t, at, 0.12f, 220, 180, 0.05f, 0.04f, 0.35f * gain);
    }
}
