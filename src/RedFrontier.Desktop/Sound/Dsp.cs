namespace RedFrontier.Desktop.Sound;

/// <summary>
/// A mono float buffer being mixed. With <see cref="Wrap"/> set, anything written past the end comes
/// back in at the start, so a piece's tails (release, echo) cross the loop point without a seam.
/// </summary>
internal sealed class Track(int rate, float seconds, bool wrap)
{
    public int Rate { get; } = rate;
    public float[] Data { get; } = new float[(int)MathF.Round(seconds * rate)];
    public bool Wrap { get; } = wrap;
    public int Length => Data.Length;

    public void Add(int index, float v)
    {
        if ((uint)index < (uint)Length) Data[index] += v;
        else if (Wrap) Data[((index % Length) + Length) % Length] += v;
    }

    public int At(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Mixes a rendered sound in at a time, scaled.</summary>
    public void Mix(float[] sound, float atSeconds, float gain = 1)
    {
        int start = At(atSeconds);
        for (int i = 0; i < sound.Length; i++) Add(start + i, sound[i] * gain);
    }
}

/// <summary>Oscillators, envelopes, filters and a small reverb for the synthesiser.</summary>
internal static class Dsp
{
    public const float TwoPi = MathF.PI * 2;

    public static float MidiHz(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>A band-limited sawtooth (polyBLEP) from a phase in [0, 1).</summary>
    public static float Saw(float phase, float dt) => 2 * phase - 1 - Blep(phase, dt);

    public static float Square(float phase, float dt)
    {
        float v = phase < 0.5f ? 1 : -1;
        v += Blep(phase, dt);
        v -= Blep((phase + 0.5f) % 1, dt);
        return v;
    }

    private static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    public static float Tri(float phase) => 1 - 4 * MathF.Abs(phase - 0.5f);

    /// <summary>Attack-decay-sustain-release level at time t of a note held for <paramref name="hold"/> seconds.</summary>
    public static float Adsr(float t, float a, float d, float s, float r, float hold)
    {
        if (t < 0) return 0;
        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1 - (1 - s) * (t - a) / d;
        else level = s;
        if (t > hold)
        {
            float held = hold < a ? hold / a : hold < a + d ? 1 - (1 - s) * (hold - a) / d : s;
            level = held * MathF.Max(0, 1 - (t - hold) / r);
        }
        return level;
    }
}

/// <summary>Deterministic white noise (xorshift); each sound owns its own.</summary>
internal struct NoiseGen(uint seed)
{
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return (_s & 0xFFFFFF) / 8388607.5f - 1;
    }
}

/// <summary>
/// A state-variable filter in trapezoidal form (stable at any cutoff): low, band and high pass
/// from one state. The coefficients are recomputed only when the cutoff moves noticeably.
/// </summary>
internal struct Svf
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k, _lastCutoff, _lastQ;

    /// <summary>Runs one sample; returns (low, band, high).</summary>
    public (float Low, float Band, float High) Run(float x, float cutoffHz, float q, int rate)
    {
        if (MathF.Abs(cutoffHz - _lastCutoff) > _lastCutoff * 0.002f + 0.01f || q != _lastQ)
        {
            float fc = Math.Clamp(cutoffHz, 10, rate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / rate);
            _k = 1 / MathF.Max(q, 0.3f);
            _a1 = 1 / (1 + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
            _lastCutoff = cutoffHz;
            _lastQ = q;
        }
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return (v2, v1, x - _k * v1 - v2);
    }
}

/// <summary>
/// A small Schroeder reverb (four combs into two all-passes). For looping pieces the input is run
/// twice so that the echo from the end of the piece is already ringing at its start.
/// </summary>
internal static class Reverb
{
    public static void Apply(Track track, float wet, float decay = 0.82f)
    {
        var x = track.Data;
        int n = x.Length;
        int[] combs = [1557, 1617, 1491, 1422];
        int[] passes = [225, 556];
        var combBuf = combs.Select(len => new float[len * track.Rate / 44100]).ToArray();
        var passBuf = passes.Select(len => new float[len * track.Rate / 44100]).ToArray();
        var combPos = new int[combs.Length];
        var passPos = new int[passes.Length];
        var lowState = new float[combs.Length];
        var output = new float[n];
        int passesOver = track.Wrap ? 2 : 1;
        for (int pass = 0; pass < passesOver; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float input = x[i] * 0.25f;
                float sum = 0;
                for (int c = 0; c < combBuf.Length; c++)
                {
                    var buf = combBuf[c];
                    float y = buf[combPos[c]];
                    lowState[c] = y * 0.7f + lowState[c] * 0.3f; // damping: highs die first
                    buf[combPos[c]] = input + lowState[c] * decay;
                    if (++combPos[c] == buf.Length) combPos[c] = 0;
                    sum += y;
                }
                for (int a = 0; a < passBuf.Length; a++)
                {
                    var buf = passBuf[a];
                    float b = buf[passPos[a]];
                    float y = -sum + b;
                    buf[passPos[a]] = sum + b * 0.5f;
                    if (++passPos[a] == buf.Length) passPos[a] = 0;
                    sum = y;
                }
                if (pass == passesOver - 1) output[i] = sum;
            }
        }
        for (int i = 0; i < n; i++) x[i] += output[i] * wet;
    }
}
