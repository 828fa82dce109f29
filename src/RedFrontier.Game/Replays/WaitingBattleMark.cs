using RedFrontier.Engine;
using RedFrontier.Game.Battle;

namespace RedFrontier.Game.Replays;

/// <summary>
/// Keeps a recorded battle marked as the one to continue while it is undecided. The mark is
/// made when the battle begins (a continued battle keeps its own), goes in the victory's own
/// save, goes at a final defeat, and goes when the player leaves the battle by the pause menu's
/// main menu. Whatever else ends the battle's scene (Save and quit, the end of the run, a
/// crash) leaves it, so the battle waits to be continued.
/// </summary>
public sealed class WaitingBattleMark : Behaviour
{
    public const string ObjectName = "WaitingBattleMark";
    /// <summary>Seconds of battle between two notes of the battle time in the mark (what the offer says after a crash).</summary>
    public const float NoteEvery = 2;

    public ReplayRecorder? Recorder;
    /// <summary>The replays folder the mark lives in.</summary>
    public string? Folder;
    /// <summary>The mark of a battle being continued (null for a battle that begins now).</summary>
    public WaitingBattle? Continuing;

    /// <summary>The battle's mark (null when the battle is not recorded, so cannot be continued).</summary>
    public WaitingBattle? Battle { get; private set; }
    /// <summary>The mark has gone: the battle was decided or left.</summary>
    public bool Cleared { get; private set; }

    private ScriptBuildMenu? _hub;
    private bool _warned;
    private float _nextNote = NoteEvery;
    // The battle time at the last frame (the hub may go before this mark when the scene ends).
    private float _time;

    /// <summary>The mark of the battle shown in this world, if it has one.</summary>
    public static WaitingBattleMark? Of(World world) => world.Find(ObjectName)?.GetComponent<WaitingBattleMark>();

    protected override void Awake()
    {
        _hub = ScriptBuildMenu.Of(World);
        if (Folder == null || _hub == null) return;
        // A new battle takes the place of the one that waited, recorded or not: that one is given
        // up (its counters could not be taken up again after another battle's).
        if (Continuing == null && WaitingBattles.Find(Folder, World.Profile) is { } before)
        {
            World.Log.Warning($"A new battle takes the place of the one that waited ({before.Name}, {BattleFormat.Time(before.BattleTime)}): that one counts as a battle left.");
            WaitingBattles.Clear(Folder, World.Profile, left: true);
        }
        if (Recorder?.Path is not { } path)
        {
            // Not recorded from here on: a continued battle cannot be continued again from what its file holds.
            if (Continuing != null)
            {
                World.Log.Warning("This battle goes on unrecorded, so it cannot be continued again later.");
                WaitingBattles.Clear(Folder, World.Profile, left: false);
            }
            return;
        }
        var scenario = World.Scenes.ActiveScene;
        Battle = Continuing != null
            ? Continuing with { BattleTime = _hub.timerFloat }
            : new WaitingBattle(System.Random.Shared.Next(1, int.MaxValue), path, scenario,
                WaitingBattles.TitleOf(scenario), WaitingBattles.ContentHashOf(scenario), 0);
        _time = _hub.timerFloat;
        _nextNote = _time + NoteEvery;
        // A continued battle's mark is there already (only its time is new): it stands if not rewritten.
        if (!Write() && Continuing == null) { Battle = null; return; }
        _hub.VictorySaving += OnVictorySaving;
    }

    private bool Write()
    {
        try
        {
            WaitingBattles.Mark(Folder!, World.Profile, Battle!);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Said once: a disk that refuses the mark now is likely to refuse it again.
            if (!_warned) World.Log.Warning($"This battle's mark to continue it could not be written: {ex.Message}");
            _warned = true;
            return false;
        }
    }

    // Inside the victory's one save: the rewards and the end of the profile's mark reach the
    // disk together (the file goes after, when the scene ends: a stray file is no battle).
    private void OnVictorySaving() => Clear(left: false, withFile: false);

    protected override void Update()
    {
        if (Battle == null || Cleared || !Exists(_hub)) return;
        _time = _hub!.timerFloat;
        // A defeat after the one rebuild, or one that offers none, is final: nothing is left to continue.
        if (_hub.Outcome == "defeat" && (_hub.HeadquartersRebuilt || !Autoplay.BattleSceneHooks.RebuildOffered(_hub))) { Clear(left: false); return; }
        if (_time >= _nextNote) Note();
    }

    private void Note()
    {
        _nextNote = _time + NoteEvery;
        Battle = Battle! with { BattleTime = _time };
        Write();
    }

    /// <summary>The player gives the battle up (the pause menu's main menu): it is counted as a battle left.</summary>
    public void Leave()
    {
        if (Exists(_hub) && _hub!.Outcome == "victory") return;
        Clear(left: true);
    }

    private void Clear(bool left, bool withFile = true)
    {
        if (Battle == null || Cleared) return;
        Cleared = true;
        WaitingBattles.Clear(withFile ? Folder : null, World.Profile, left);
    }

    /// <summary>The scene ends: a battle that still waits notes where it stands.</summary>
    protected override void OnDestroy()
    {
        if (_hub != null) _hub.VictorySaving -= OnVictorySaving;
        if (Battle == null) return;
        if (!Cleared) Note();
        else if (WaitingBattles.ReadFile(Folder!)?.Id == Battle.Id) WaitingBattles.Clear(Folder, World.Profile, left: false);
    }
}
