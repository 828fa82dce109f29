using System.Diagnostics;
using System.Runtime.ExceptionServices;
using RedFrontier.Engine;

namespace RedFrontier.Desktop.Host;

/// <summary>
/// Steps a world on a thread of its own while the window's thread presents the frame drawn just
/// before, so that a frame costs drawing plus the longer of stepping and presenting rather than
/// all three in a row. The window thread never touches the world between <see cref="Start"/>
/// and <see cref="Wait"/>, and the world never draws, so they share nothing while both run.
/// </summary>
public sealed class WorldStepper : IDisposable
{
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0, 1), _done = new(0, 1);
    private World? _world;
    private int _frames;
    private bool _running, _stopping;
    private double _stepMs;
    private ExceptionDispatchInfo? _failure;

    public WorldStepper()
    {
        // A game step can run deep (scene loads build whole battles): a main thread's stack.
        _thread = new Thread(Loop, 16 * 1024 * 1024) { IsBackground = true, Name = "World step" };
        _thread.Start();
    }

    /// <summary>Starts stepping <paramref name="world"/> <paramref name="frames"/> frames of 1/60 s.</summary>
    public void Start(World world, int frames)
    {
        if (_running) throw new InvalidOperationException("The world is already being stepped.");
        _world = world;
        _frames = frames;
        _running = true;
        _go.Release();
    }

    /// <summary>Waits for the steps started last to end; the milliseconds they took. A fault in them is thrown here.</summary>
    public double Wait()
    {
        if (!_running) return 0;
        _done.Wait();
        _running = false;
        _world = null;
        var failure = _failure;
        _failure = null;
        failure?.Throw();
        return _stepMs;
    }

    private void Loop()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping) return;
            long start = Stopwatch.GetTimestamp();
            try
            {
                for (int i = 0; i < _frames; i++) _world!.Step(HeadlessHost.FrameTime);
            }
            catch (Exception ex) { _failure = ExceptionDispatchInfo.Capture(ex); }
            _stepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _done.Release();
        }
    }

    public void Dispose()
    {
        Wait();
        _stopping = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }
}
