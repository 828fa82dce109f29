using System.Text;
using RedFrontier.Engine;
using RedFrontier.Engine.Input;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Replays;

/// <summary>
/// Records the battle it is part of into a replay file as the battle goes: the header at once,
/// every input event as it is applied, a state checksum every <see cref="ChecksumEvery"/>
/// frames (and the file is forced to the disk with it, so a crash keeps all but the last
/// second), and the end when the scene ends. Then it keeps the latest and best replays of the
/// scenario and prunes the rest (<see cref="ReplayLibrary"/>).
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    public const string ObjectName = "ReplayRecorder";
    public const int ChecksumEvery = 60;

    /// <summary>Set before the first frame by whoever adds it.</summary>
    public ReplayHeader? Header;
    public ReplayLibrary? Library;

    /// <summary>The file being written (null when it could not be opened).</summary>
    public string? Path { get; private set; }

    private FileStream? _file;
    private ScriptBuildMenu? _hub;
    // The battle's state at the end of the last frame, made into its end line only when the recording closes.
    private (long Frame, string Outcome, float Time, int Kills)? _last;
    private readonly StringBuilder _pending = new();

    /// <summary>Frames since the battle began (1 in its first frame).</summary>
    private long BattleFrame => World.Time.FrameCount - Header!.Clock.FrameCount;

    protected override void Awake()
    {
        if (Header == null || Library == null) return;
        _hub = ScriptBuildMenu.Of(World);
        try
        {
            (Path, _file) = Library.Create(Header.Scenario);
            Write(Replay.HeaderText(Header), sync: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The battle is not recorded: {ex.Message}");
            _file?.Dispose();
            _file = null;
            return;
        }
        World.InputQueue.Applied += OnInput;
        World.FrameEnded += OnFrameEnded;
    }

    private void OnInput(InputEvent e) => _pending.Append(Replay.EventLine(e with { Frame = BattleFrame }));

    private void OnFrameEnded()
    {
        if (_file == null || !Exists(this)) return;
        long frame = BattleFrame;
        if (frame <= 0) return; // the frame whose end built the battle
        if (Exists(_hub)) _last = (frame, _hub!.Outcome, _hub.timerFloat, _hub.UnitsKilled);
        bool check = frame % ChecksumEvery == 0;
        if (check) _pending.Append(Replay.ChecksumLine(frame, StateChecksum.Compute(World)));
        if (_pending.Length == 0) return;
        Write(_pending.ToString(), sync: check);
        _pending.Clear();
    }

    private void Write(string text, bool sync)
    {
        if (_file == null) return;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            _file.Write(bytes);
            if (sync) _file.Flush(flushToDisk: true);
        }
        catch (IOException ex)
        {
            World.Log.Warning($"The battle's recording stopped: {ex.Message}");
            _file.Dispose();
            _file = null;
        }
    }

    /// <summary>The scene ends: the end line (the state after the last whole frame), then the library keeps what it keeps.</summary>
    protected override void OnDestroy()
    {
        World.InputQueue.Applied -= OnInput;
        World.FrameEnded -= OnFrameEnded;
        if (_file == null) return;
        _pending.Clear(); // events of a frame that never ended are not part of the battle
        var end = _last is { } l ? new ReplayEnd(l.Frame, l.Outcome, l.Time, l.Kills) : null;
        if (end != null) Write(Replay.EndLine(end), sync: true);
        _file.Dispose();
        _file = null;
        if (Path != null && Library != null && Header != null) Library.Kept(Header.Scenario, Path, end, World.Log);
    }
}
