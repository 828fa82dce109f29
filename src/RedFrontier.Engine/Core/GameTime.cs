namespace RedFrontier.Engine;

/// <summary>
/// The world's clock. <see cref="DeltaTime"/> is the frame time times <see cref="TimeScale"/>;
/// at a time scale of 0 game time, waits, repeating calls and fixed steps stand still while frame
/// steps still run.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>At most this many fixed steps run in one frame, so a long frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private float _timeScale = 1f;

    /// <summary>Game seconds of the current frame (frame time × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames stepped so far (the current frame's number during a step).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses, 1 is normal speed. Negative values read as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal double FixedAccumulator;

    /// <summary>Everything the clock carries from frame to frame (for a recording to start from).</summary>
    public ClockState Capture() => new(FrameCount, Time, UnscaledTime, FixedAccumulator, _timeScale);

    /// <summary>Sets the clock to a captured state, so that a new world goes on exactly as the captured one did.</summary>
    public void Restore(ClockState state)
    {
        FrameCount = state.FrameCount;
        Time = state.Time;
        UnscaledTime = state.UnscaledTime;
        FixedAccumulator = state.FixedAccumulator;
        TimeScale = state.TimeScale;
    }

    internal void BeginFrame(float frameSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = frameSeconds;
        DeltaTime = frameSeconds * _timeScale;
        Time += DeltaTime;
        UnscaledTime += frameSeconds;
        FixedAccumulator += DeltaTime;
    }
}

/// <summary>A captured <see cref="GameTime"/>: frames so far, game and real seconds, the part of a fixed step carried over, the time scale.</summary>
public readonly record struct ClockState(long FrameCount, double Time, double UnscaledTime, double FixedAccumulator, float TimeScale);
