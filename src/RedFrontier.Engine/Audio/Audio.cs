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
    /// <summary>Stops a voice; an unknown or finished one is ignored.</summary>
    void Stop(int voice);
    /// <summary>Sets a playing voice's volume (0 to 1).</summary>
    void SetVolume(int voice, float volume);
    /// <summary>Whether the voice is still sounding (a looping voice until it is stopped).</summary>
    bool IsPlaying(int voice);
}

/// <summary>Plays nothing, but keeps time so that "is playing" answers as a real device would.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _clock;
    private readonly Dictionary<int, (double End, bool Loop)> _voices = new();
    private int _next = 1;
    private int _pruneAt = 64;

    /// <inheritdoc />
    public SilentAudioBackend(Func<double> clock) => _clock = clock;

    /// <inheritdoc />
    public Func<string, float> Lengths { get; set; } = _ => 1f;

    /// <inheritdoc />
    public float ClipLength(string name) => Lengths(name);

    /// <inheritdoc />
    public int Play(string clip, float volume, bool loop)
    {
        if (_voices.Count >= _pruneAt) Prune();
        int id = _next++;
        _voices[id] = (_clock() + ClipLength(clip), loop);
        return id;
    }

    /// <inheritdoc />
    public void Stop(int voice) => _voices.Remove(voice);
    /// <inheritdoc />
    public void SetVolume(int voice, float volume) { }

    // One-shot voices are never stopped by anyone: forget the ended ones, or the table grows all battle.
    private void Prune()
    {
        double now = _clock();
        foreach (var (id, v) in _voices)
            if (!v.Loop && now >= v.End) _voices.Remove(id);
        _pruneAt = Math.Max(64, _voices.Count * 2);
    }

    /// <inheritdoc />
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
    // Sources holding a voice; only they need to hear a level change. Each knows its slot, so
    // joining and leaving cost the same however many shots are sounding.
    private readonly List<AudioSource> _sounding = new();

    /// <summary>A parameter was set (name, decibels).</summary>
    public event Action<string, float>? Changed;

    /// <summary>Sources currently holding a voice (for tests and diagnostics).</summary>
    public int SoundingCount => _sounding.Count;

    /// <summary>Sets an exposed parameter in decibels and tells the sources of that group; always true.</summary>
    public bool SetFloat(string name, float decibels)
    {
        _parameters[name] = decibels;
        for (int i = _sounding.Count - 1; i >= 0; i--) if (i < _sounding.Count) _sounding[i].OnMixer(name);
        Changed?.Invoke(name, decibels);
        return true;
    }

    internal void Join(AudioSource s)
    {
        if (s.MixerSlot >= 0) return;
        s.MixerSlot = _sounding.Count;
        _sounding.Add(s);
    }

    internal void Leave(AudioSource s)
    {
        int i = s.MixerSlot;
        if (i < 0) return;
        int last = _sounding.Count - 1;
        var moved = _sounding[last];
        _sounding[i] = moved;
        moved.MixerSlot = i;
        _sounding.RemoveAt(last);
        s.MixerSlot = -1;
    }

    /// <summary>Reads an exposed parameter in decibels; false when it was never set.</summary>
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
    /// <summary>The audio of <paramref name="world"/>: silent until the host gives it a backend.</summary>
    public AudioSystem(World world)
    {
        _backend = new SilentAudioBackend(() => world.Time.UnscaledTime);
        Mixer = new AudioMixer();
    }

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private IAudioBackend _backend;

    /// <summary>What makes the sound (silent by default); setting it forgets the clip handles, whose lengths came from the old one.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set { _backend = value; _clips.Clear(); } // lengths come from the backend
    }

    /// <summary>The mixer whose parameters set each group's level.</summary>
    public AudioMixer Mixer { get; }

    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    /// <summary>
    /// The clip of that name (one handle per name, so a shot's sound costs no allocation); the
    /// name is remembered in <see cref="ClipsAsked"/>.
    /// </summary>
    public AudioClip Clip(string name)
    {
        float length = Backend.ClipLength(name);
        if (!_clips.TryGetValue(name, out var clip) || clip.Length != length)
        {
            _clips[name] = clip = new AudioClip(name, length);
            _asked.Add(name);
        }
        return clip;
    }

    /// <summary>Every clip name this world has asked for, so content checks can match them to the sounds there are.</summary>
    public IReadOnlyCollection<string> ClipsAsked => _asked;

    /// <summary>Plays a clip once at a group's level, with no source to keep (a shot's crack, a click).</summary>
    public void PlayOneShot(AudioClip? clip, float volume, string? mixerGroup)
    {
        if (clip == null) return;
        Backend.Play(clip.Name, Math.Clamp(volume, 0, 1) * Mixer.Gain(mixerGroup), false);
    }
}

/// <summary>Plays a clip at its object.</summary>
public sealed class AudioSource : Behaviour
{
    private int _voice;
    private float _volume = 1f;
    internal int MixerSlot = -1;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }
    /// <summary>Whether the clip starts again at its end.</summary>
    public bool Loop { get; set; }
    /// <summary>Whether the clip plays whenever the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>Name of the mixer group: the mixer parameter whose level it follows ("MusicVol", "FXVol").</summary>
    public string? MixerGroup { get; set; }

    /// <summary>The source's own volume (0 to 1), times its group's level.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0, 1); if (_voice != 0) World.Audio.Backend.SetVolume(_voice, EffectiveVolume); }
    }

    private float EffectiveVolume => _volume * World.Audio.Mixer.Gain(MixerGroup);

    /// <summary>Whether the clip started by <see cref="Play"/> is still sounding.</summary>
    public bool IsPlaying => _voice != 0 && World.Audio.Backend.IsPlaying(_voice);

    /// <inheritdoc />
    protected internal override void OnEnable() { if (PlayOnAwake) Play(); }

    // A playing source follows its group's level; one that holds no voice is not listening.
    internal void OnMixer(string name)
    {
        if (_voice == 0) { World.Audio.Mixer.Leave(this); return; }
        if (name == MixerGroup) World.Audio.Backend.SetVolume(_voice, EffectiveVolume);
    }

    /// <summary>Plays <see cref="Clip"/> from its start, ending what this source played before.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null) return;
        _voice = World.Audio.Backend.Play(Clip.Name, EffectiveVolume, Loop);
        if (_voice != 0) World.Audio.Mixer.Join(this);
    }

    /// <summary>Plays a clip once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        World.Audio.Backend.Play(clip.Name, EffectiveVolume * volumeScale, false);
    }

    /// <summary>Stops what this source plays.</summary>
    public void Stop()
    {
        if (_voice != 0) World.Audio.Backend.Stop(_voice);
        _voice = 0;
        World.Audio.Mixer.Leave(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy() => Stop();
}
