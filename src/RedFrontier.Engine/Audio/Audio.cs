namespace RedFrontier.Engine.Audio;

/// <summary>A sound by resource name with its length in seconds.</summary>
public sealed record AudioClip(string Name, float Length);

/// <summary>What actually makes sound; the default is silent.</summary>
public interface IAudioBackend
{
    /// <summary>Length of a clip in seconds (0 when unknown).</summary>
    float ClipLength(string name);
    /// <summary>Starts a voice; returns a handle.</summary>
    int Play(string clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}

/// <summary>Plays nothing, but keeps time so that "is playing" answers as a real device would.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _clock;
    private readonly Dictionary<int, (double End, bool Loop)> _voices = new();
    private int _next = 1;

    public SilentAudioBackend(Func<double> clock) => _clock = clock;

    public Func<string, float> Lengths { get; set; } = _ => 1f;

    public float ClipLength(string name) => Lengths(name);

    public int Play(string clip, float volume, bool loop)
    {
        int id = _next++;
        _voices[id] = (_clock() + ClipLength(clip), loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);
    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || _clock() < v.End);
}

/// <summary>
/// A mixer with exposed parameters in decibels (e.g. "MusicVol", "FXVolume"); each mixer group
/// follows the parameter of the same name.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> _parameters = new(StringComparer.Ordinal);

    public event Action<string, float>? Changed;

    public bool SetFloat(string name, float decibels)
    {
        _parameters[name] = decibels;
        Changed?.Invoke(name, decibels);
        return true;
    }

    public bool GetFloat(string name, out float decibels) => _parameters.TryGetValue(name, out decibels);

    /// <summary>Linear gain of a group: 10^(dB / 20), 1 when the parameter is unset.</summary>
    public float Gain(string? group)
    {
        if (group == null || !_parameters.TryGetValue(group, out var db)) return 1f;
        return db <= -80 ? 0 : MathF.Pow(10, db / 20f);
    }
}

/// <summary>The world's audio: one backend and one mixer.</summary>
public sealed class AudioSystem
{
    public AudioSystem(World world)
    {
        Backend = new SilentAudioBackend(() => world.Time.UnscaledTime);
        Mixer = new AudioMixer();
    }

    public IAudioBackend Backend { get; set; }
    public AudioMixer Mixer { get; }

    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    /// <summary>A clip by name (its length from the backend); the name is remembered in <see cref="ClipsAsked"/>.</summary>
    public AudioClip Clip(string name)
    {
        _asked.Add(name);
        return new(name, Backend.ClipLength(name));
    }

    /// <summary>Every clip name this world has asked for, so content checks can match them to the sounds there are.</summary>
    public IReadOnlyCollection<string> ClipsAsked => _asked;
}

/// <summary>Plays a clip at its object.</summary>
public sealed class AudioSource : Behaviour
{
    private int _voice;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Name of the mixer group: the mixer parameter whose level it follows ("MusicVol", "FXVol").</summary>
    public string? MixerGroup { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0, 1); if (_voice != 0) World.Audio.Backend.SetVolume(_voice, EffectiveVolume); }
    }

    private float EffectiveVolume => _volume * World.Audio.Mixer.Gain(MixerGroup);

    public bool IsPlaying => _voice != 0 && World.Audio.Backend.IsPlaying(_voice);

    protected internal override void Awake() => World.Audio.Mixer.Changed += OnMixer;
    protected internal override void OnEnable() { if (PlayOnAwake) Play(); }

    private void OnMixer(string name, float db)
    {
        if (name == MixerGroup && _voice != 0) World.Audio.Backend.SetVolume(_voice, EffectiveVolume);
    }

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        _voice = World.Audio.Backend.Play(Clip.Name, EffectiveVolume, Loop);
    }

    /// <summary>Plays a clip once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        World.Audio.Backend.Play(clip.Name, EffectiveVolume * volumeScale, false);
    }

    public void Stop()
    {
        if (_voice != 0) World.Audio.Backend.Stop(_voice);
        _voice = 0;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        World.Audio.Mixer.Changed -= OnMixer;
    }
}
