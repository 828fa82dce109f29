using System.Text;
using RedFrontier.Engine;
using RedFrontier.Engine.Input;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Battle.Orders;
using RedFrontier.Game.Content;

namespace RedFrontier.Game.Replays;

/// <summary>
/// Records the battle it is part of into a replay file as the battle goes: the header at once,
/// every order as it is carried out, the time scale where it changes, the interface's input
/// events as they are applied (to check the interface by), a state checksum every <see cref="ChecksumEvery"/>
/// frames (handed to the system with it, so a crash of the game keeps all but the last second,
/// and forced to the disk on a worker thread, so a crash of the machine keeps all but about the
/// last two), and the end when the scene ends. Then it keeps the latest and best replays of the
/// scenario and prunes the rest (<see cref="ReplayLibrary"/>). A recording the disk refuses (a
/// full disk, a folder gone) is given up with one notice and its part-written file removed (a
/// continued one keeps what it held before); the battle goes on as if it were not recorded.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    public const string ObjectName = "ReplayRecorder";
    public const int ChecksumEvery = 60;

    /// <summary>Set before the first frame by whoever adds it.</summary>
    public ReplayHeader? Header;
    public ReplayLibrary? Library;
    /// <summary>A battle continued from its recording: the new stretch is appended to that file (its header is there).</summary>
    public string? AppendTo;

    /// <summary>The file being written (null when it could not be opened).</summary>
    public string? Path { get; private set; }

    /// <summary>Why the battle's replay was given up (null while it is being written, or once it is kept).</summary>
    public string? Problem { get; private set; }

    private FileStream? _file;
    // The disk sync under way (a worker thread's): the game's frame never waits for the disk.
    private Task? _syncing;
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
            if (AppendTo != null)
            {
                Path = AppendTo;
                _file = Library.Continue(AppendTo);
            }
            // The file appears with its header written; it is synced on the worker as every
            // second's lines are: the battle's loading moment does not wait for the disk, and the
            // worker is up before the fight needs it.
            else (Path, _file) = Library.Create(Header.Scenario, Replay.HeaderText(Header));
            SyncInBackground();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GiveUp(ex);
            return;
        }
        if (_file == null) return; // the header could not be written
        _lastScale = Header.Clock.TimeScale;
        if (AppendTo != null)
        {
            // A continued battle stands at its last recorded frame: it ends there even if no frame follows.
            _lastScale = World.Time.TimeScale;
            if (Exists(_hub)) _last = (BattleFrame, _hub!.Outcome, _hub.timerFloat, _hub.UnitsKilled);
        }
        World.InputQueue.Applied += OnInput;
        BattleOrders.Of(World).Applied += OnOrder;
        World.FrameEnded += OnFrameEnded;
        // One checksum now, at the battle's loading moment, thrown away: it compiles the
        // checksum's code and its readers of the battle's kinds of behaviour, which would
        // otherwise make the first one in the fight (a second in) cost a frame's worth of time.
        StateChecksum.Compute(World);
    }

    private void OnInput(InputEvent e) => _pending.Append(Replay.EventLine(e with { Frame = BattleFrame }));

    private void OnOrder(BattleOrder order)
    {
        if (BattleFrame > 0) _pending.Append(Replay.OrderLine(BattleFrame, order));
    }

    // The time scale last written: a frame whose end finds another writes it.
    private float _lastScale;

    private void OnFrameEnded()
    {
        if (_file == null || !Exists(this)) return;
        long frame = BattleFrame;
        if (frame <= 0) return; // the frame whose end built the battle
        if (Exists(_hub)) _last = (frame, _hub!.Outcome, _hub.timerFloat, _hub.UnitsKilled);
        if (World.Time.TimeScale != _lastScale)
        {
            _lastScale = World.Time.TimeScale;
            _pending.Append(Replay.TimeScaleLine(frame, _lastScale));
        }
        bool check = frame % ChecksumEvery == 0;
        if (check) _pending.Append(Replay.ChecksumLine(frame, StateChecksum.Compute(World)));
        if (_pending.Length == 0) return;
        Write(_pending.ToString(), sync: false);
        _pending.Clear();
        if (check) SyncInBackground();
    }

    private void Write(string text, bool sync)
    {
        if (_file == null) return;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            _file.Write(bytes);
            if (sync)
            {
                AwaitSync();
                _file?.Flush(flushToDisk: true);
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { GiveUp(ex); }
    }

    // The written lines go to the system now; the disk sync runs on a worker thread (one at a
    // time: while one is still under way, the next second's lines wait for the one after).
    private void SyncInBackground()
    {
        if (_file == null) return;
        try
        {
            _file.Flush(flushToDisk: false);
            if (_syncing is { IsCompleted: false }) return;
            AwaitSync();
            if (_file == null) return;
            var handle = _file.SafeFileHandle;
            _syncing = Task.Run(() => RandomAccess.FlushToDisk(handle));
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { GiveUp(ex); }
    }

    // Waits for the sync under way; its failure stops the recording as a failed write does.
    private void AwaitSync()
    {
        var syncing = _syncing;
        _syncing = null;
        if (syncing == null) return;
        try { syncing.Wait(); }
        catch (AggregateException ex) when (ex.InnerException is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            GiveUp(ex.InnerException!);
        }
    }

    /// <summary>The replay cannot be written: one notice, the part-written file goes, and nothing
    /// more is written for this battle (every later step sees no file).</summary>
    private void GiveUp(Exception ex)
    {
        if (Problem != null) return; // a sync still under way when the write failed says the same again
        var file = _file;
        _file = null;
        Problem = ex.Message;
        World.Log.Warning($"The battle's replay is given up (it could not be written): {ex.Message}");
        World.GetService<RunOptions>()?.NotStored.Add($"the replay of {Header?.Scenario} ({ex.Message})");
        try { file?.Dispose(); }
        catch (Exception closing) when (closing is IOException or ObjectDisposedException) { } // nothing is buffered; the handle is closed either way
        // A new recording goes; a continued one keeps what it held (the battle's earlier play, read
        // back to its last whole line, which a later continue starts from).
        if (Path != null && AppendTo == null)
        {
            try { File.Delete(Path); }
            catch (Exception deleting) when (deleting is IOException or UnauthorizedAccessException) { }
        }
        Path = null;
    }

    /// <summary>The scene ends: the end line (the state after the last whole frame), then the library keeps what it keeps.</summary>
    protected override void OnDestroy()
    {
        World.InputQueue.Applied -= OnInput;
        World.GetService<BattleOrders>()?.Applied -= OnOrder;
        World.FrameEnded -= OnFrameEnded;
        if (_file == null) return;
        _pending.Clear(); // events of a frame that never ended are not part of the battle
        var end = _last is { } l ? new ReplayEnd(l.Frame, l.Outcome, l.Time, l.Kills) : null;
        if (end != null) Write(Replay.EndLine(end), sync: true);
        AwaitSync();
        if (_file == null) return; // given up on the way
        try { _file.Dispose(); }
        catch (IOException ex) { GiveUp(ex); return; }
        _file = null;
        if (Path != null && Library != null && Header != null
            && Library.Kept(Header.Scenario, Path, end, World.Log) is { } notKept)
            World.GetService<RunOptions>()?.NotStored.Add(notKept);
    }
}
