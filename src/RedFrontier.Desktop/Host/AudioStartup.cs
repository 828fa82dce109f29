using Raylib_cs;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;

namespace RedFrontier.Desktop.Host;

/// <summary>Opens the audio device for a window run; without one the game runs silently and says so once.</summary>
public sealed class AudioStartup : IDisposable
{
    private readonly IAudioBackend? _backend;
    private readonly bool _device;

    private AudioStartup(IAudioBackend? backend, bool device)
    {
        _backend = backend;
        _device = device;
    }

    public static AudioStartup Open(World world)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            world.Log.Warning("No audio device: the game runs silently.");
            return new AudioStartup(null, false);
        }
        IAudioBackend? backend = null;
        try { backend = CreateBackend(world.Log); }
        catch (Exception ex) { world.Log.Warning($"The sound could not be made ({ex.Message}): the game runs silently."); }
        if (backend != null) world.Audio.Backend = backend;
        return new AudioStartup(backend, true);
    }

    /// <summary>The synthesised sound's backend once it is there; null keeps the world's silent one.</summary>
    private static IAudioBackend? CreateBackend(Log log) => null;

    public void Dispose()
    {
        (_backend as IDisposable)?.Dispose();
        if (_device) Raylib.CloseAudioDevice();
    }
}
