using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RedFrontier.Desktop.Sound;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;

namespace RedFrontier.Desktop.Host;

/// <summary>Opens the audio device for a window run; without one the game runs silently and says so once.</summary>
public sealed class AudioStartup : IDisposable
{
    private readonly IAudioBackend? _backend;
    private readonly Action? _eachFrame;
    private readonly bool _device;

    private AudioStartup(IAudioBackend? backend, Action? eachFrame, bool device)
    {
        _backend = backend;
        _eachFrame = eachFrame;
        _device = device;
    }

    /// <summary>
    /// Starts opening the audio device on a worker thread, so that it opens while the window does
    /// (a sound server can take a tenth of a second to answer); <see cref="Open"/> waits for it.
    /// </summary>
    public static Task BeginDevice() => Task.Run(OpenDevice);

    private static void OpenDevice()
    {
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <param name="device">The device's opening, begun ahead by <see cref="BeginDevice"/>; opened here when not given.</param>
    public static AudioStartup Open(World world, Task? device = null)
    {
        if (device != null) device.GetAwaiter().GetResult();
        else OpenDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            world.Log.Warning("No audio device: the game runs silently.");
            return new AudioStartup(null, null, false);
        }
        (IAudioBackend? Backend, Action? EachFrame) made = (null, null);
        try { made = CreateBackend(world.Log); }
        catch (Exception ex) { world.Log.Warning($"The sound could not be made ({ex.Message}): the game runs silently."); }
        if (made.Backend != null) world.Audio.Backend = made.Backend;
        return new AudioStartup(made.Backend, made.EachFrame, true);
    }

    /// <summary>
    /// The synthesised sound's backend and what it does once a frame (feed the music); (null, null)
    /// here would keep the world's silent one.
    /// </summary>
    private static (IAudioBackend? Backend, Action? EachFrame) CreateBackend(Log log) => With(new RaylibAudioBackend(log), b => b.Update());

    private static (IAudioBackend, Action) With<T>(T backend, Action<T> eachFrame) where T : IAudioBackend =>
        (backend, () => eachFrame(backend));

    /// <summary>Gives another world the window's sound (a replay being watched).</summary>
    public void Attach(World world)
    {
        if (_backend != null) world.Audio.Backend = _backend;
    }

    /// <summary>Once a frame: keeps the music streams fed.</summary>
    public void Update() => _eachFrame?.Invoke();

    // On Linux without a sound card, ALSA prints a screen of its own errors while the device is
    // looked for; the one warning above says all the player needs.
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsaError); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libasound.so.2")]
    private static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA passes printf-style arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format) { }

    public void Dispose()
    {
        (_backend as IDisposable)?.Dispose();
        if (_device) Raylib.CloseAudioDevice();
    }
}
