using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;

namespace RedFrontier.Desktop.Sound;

/// <summary>
/// Plays the synthesised clips through raylib. Effects are raylib sounds with a few aliases each,
/// so the same shot can ring several times at once; the music pieces are streamed from an in-memory
/// WAV and loop without a gap. Create it after the host has opened the audio device and call
/// <see cref="Update"/> once a frame (it keeps the music streams fed and restarts looping effects).
/// Without an audio device everything is silent, keeps time like a real device and says so once.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int AliasesPerClip = 6;

    private readonly Log _log;
    private readonly bool _device;
    private readonly SilentAudioBackend _silent;
    private readonly Dictionary<string, Lazy<SynthClip>> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Effect> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MusicStream> _music = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Random _pitch = new(17);
    private int _next = 1;
    private bool _disposed;

    private sealed class Slot(Raylib_cs.Sound sound)
    {
        public Raylib_cs.Sound Sound { get; } = sound;
        public int Owner { get; set; }
        public long Started { get; set; }
    }

    private sealed class Effect(Raylib_cs.Sound main)
    {
        public Raylib_cs.Sound Main { get; } = main;
        public List<Slot> Slots { get; } = new();
    }

    private sealed unsafe class MusicStream(Music music, byte* memory)
    {
        public Music Music = music;
        public byte* Memory { get; } = memory;
        public int Owner { get; set; }
    }

    private sealed class Voice(string clip, Slot? slot, MusicStream? stream, bool loop, float volume)
    {
        public string Clip { get; } = clip;
        public Slot? Slot { get; } = slot;
        /// <summary>Null while a music piece is still being made; it starts as soon as it is ready.</summary>
        public MusicStream? Stream { get; set; } = stream;
        public bool Loop { get; } = loop;
        public float Volume { get; set; } = volume;
        public bool Pending => Slot == null && Stream == null;
    }

    public RaylibAudioBackend(Log log)
    {
        _log = log;
        var clock = Stopwatch.StartNew();
        _silent = new SilentAudioBackend(() => clock.Elapsed.TotalSeconds) { Lengths = SoundSynth.LengthOf };
        foreach (var name in SoundNames.All)
            _clips[name] = new Lazy<SynthClip>(() => SoundSynth.Make(name)!, LazyThreadSafetyMode.ExecutionAndPublication);
        _device = Raylib.IsAudioDeviceReady();
        if (!_device)
        {
            _log.Warning("Audio: no audio device; the game runs silently.");
            return;
        }
        // make every clip on worker threads now, so the first play does not wait
        var pending = _clips.Values.ToList();
        Task.Run(() => Parallel.ForEach(pending, c => _ = c.Value));
    }

    /// <summary>Whether sound actually reaches a device.</summary>
    public bool HasDevice => _device;

    public float ClipLength(string name) => SoundSynth.LengthOf(name);

    public int Play(string clip, float volume, bool loop)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!SoundSynth.Exists(clip))
        {
            if (_unknown.Add(clip)) _log.Warning($"Audio: no clip named \"{clip}\"; nothing is played.");
            return 0;
        }
        if (!_device) return _silent.Play(clip, volume, loop);
        Update();
        int id = _next++;
        volume = Math.Clamp(volume, 0, 1);
        if (SoundNames.IsMusic(clip))
        {
            var voice = new Voice(clip, null, null, loop, volume);
            _voices[id] = voice;
            // a piece still being made starts from Update when it is ready, so the frame does not wait
            if (_clips[clip].IsValueCreated) StartMusic(id, voice);
        }
        else
        {
            var slot = FreeSlot(EffectFor(clip));
            if (slot.Owner != 0) _voices.Remove(slot.Owner);
            slot.Owner = id;
            slot.Started = Stopwatch.GetTimestamp();
            Raylib.SetSoundVolume(slot.Sound, volume);
            // battle noises vary a little in pitch so a volley does not sound like one sample repeated
            bool varied = clip is SoundNames.ShotRifle or SoundNames.ShotCannon or SoundNames.Hit or SoundNames.Explosion or SoundNames.UnitDeath or SoundNames.Laser;
            Raylib.SetSoundPitch(slot.Sound, varied ? 0.93f + (float)_pitch.NextDouble() * 0.14f : 1f);
            Raylib.PlaySound(slot.Sound);
            _voices[id] = new Voice(clip, slot, null, loop, volume);
        }
        return id;
    }

    public void Stop(int voice)
    {
        if (!_device) { _silent.Stop(voice); return; }
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Slot is { } slot && slot.Owner == voice)
        {
            Raylib.StopSound(slot.Sound);
            slot.Owner = 0;
        }
        if (v.Stream is { } stream && stream.Owner == voice)
        {
            Raylib.StopMusicStream(stream.Music);
            stream.Owner = 0;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_device || !_voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0, 1);
        v.Volume = volume;
        if (v.Slot is { } slot) Raylib.SetSoundVolume(slot.Sound, volume);
        if (v.Stream is { } stream) Raylib.SetMusicVolume(stream.Music, volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!_device) return _silent.IsPlaying(voice);
        if (!_voices.TryGetValue(voice, out var v)) return false;
        if (v.Loop || v.Pending) return true;
        if (v.Slot is { } slot) return Raylib.IsSoundPlaying(slot.Sound);
        return v.Stream is { } stream && Raylib.IsMusicStreamPlaying(stream.Music);
    }

    /// <summary>Feeds the music streams and restarts looping effects; call once a frame.</summary>
    public void Update()
    {
        if (!_device || _disposed) return;
        List<int>? finished = null;
        List<(int, Voice)>? ready = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Pending)
            {
                if (_clips[v.Clip].IsValueCreated) (ready ??= new()).Add((id, v));
            }
            else if (v.Stream is { } stream)
            {
                Raylib.UpdateMusicStream(stream.Music);
                if (!v.Loop && !Raylib.IsMusicStreamPlaying(stream.Music)) (finished ??= new()).Add(id);
            }
            else if (v.Slot is { } slot && !Raylib.IsSoundPlaying(slot.Sound))
            {
                if (v.Loop) Raylib.PlaySound(slot.Sound);
                else (finished ??= new()).Add(id);
            }
        }
        if (ready != null)
            foreach (var (id, v) in ready) StartMusic(id, v);
        if (finished == null) return;
        foreach (var id in finished)
        {
            if (!_voices.TryGetValue(id, out var v)) continue;
            if (v.Slot is { } slot && slot.Owner == id) slot.Owner = 0;
            if (v.Stream is { } stream && stream.Owner == id) stream.Owner = 0;
            _voices.Remove(id);
        }
    }

    private void StartMusic(int id, Voice voice)
    {
        var stream = MusicFor(voice.Clip);
        if (stream.Owner != 0 && stream.Owner != id) _voices.Remove(stream.Owner);
        stream.Owner = id;
        voice.Stream = stream;
        stream.Music.Looping = voice.Loop;
        Raylib.StopMusicStream(stream.Music);
        Raylib.SetMusicVolume(stream.Music, voice.Volume);
        Raylib.PlayMusicStream(stream.Music);
    }

    private unsafe Effect EffectFor(string clip)
    {
        if (_effects.TryGetValue(clip, out var e)) return e;
        var pcm = _clips[clip].Value;
        Raylib_cs.Sound sound;
        fixed (short* p = pcm.Samples)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Samples.Length, SampleRate = (uint)pcm.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        e = new Effect(sound);
        e.Slots.Add(new Slot(sound));
        _effects[clip] = e;
        return e;
    }

    /// <summary>A sound of the clip that is not playing, a new alias, or else the one playing longest.</summary>
    private static Slot FreeSlot(Effect e)
    {
        foreach (var s in e.Slots)
            if (!Raylib.IsSoundPlaying(s.Sound)) return s;
        if (e.Slots.Count < AliasesPerClip)
        {
            var alias = new Slot(Raylib.LoadSoundAlias(e.Main));
            e.Slots.Add(alias);
            return alias;
        }
        var oldest = e.Slots.MinBy(s => s.Started)!;
        Raylib.StopSound(oldest.Sound);
        return oldest;
    }

    private unsafe MusicStream MusicFor(string clip)
    {
        if (_music.TryGetValue(clip, out var s)) return s;
        var wav = Wav.Encode(_clips[clip].Value);
        // the stream reads from this memory while it plays, so it lives until the stream is unloaded
        var memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(memory, wav.Length));
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, memory, wav.Length);
        s = new MusicStream(music, memory);
        _music[clip] = s;
        return s;
    }

    public unsafe void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_device) return;
        foreach (var e in _effects.Values)
        {
            foreach (var slot in e.Slots)
            {
                Raylib.StopSound(slot.Sound);
                if (slot.Sound.Stream.Buffer != e.Main.Stream.Buffer) Raylib.UnloadSoundAlias(slot.Sound);
            }
            Raylib.UnloadSound(e.Main);
        }
        foreach (var m in _music.Values)
        {
            Raylib.StopMusicStream(m.Music);
            Raylib.UnloadMusicStream(m.Music);
            NativeMemory.Free(m.Memory);
        }
        _effects.Clear();
        _music.Clear();
        _voices.Clear();
    }
}
