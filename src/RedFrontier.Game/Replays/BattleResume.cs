using System.Diagnostics;
using System.Text;
using RedFrontier.Engine;
using RedFrontier.Engine.Audio;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Autoplay;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;

namespace RedFrontier.Game.Replays;

/// <summary>How continuing a battle went.</summary>
/// <param name="Continued">The battle stands where it was left and is the player's again.</param>
/// <param name="Message">For the player: where the battle goes on from and what was lost, or why it cannot go on.</param>
/// <param name="Frame">The battle frame it goes on from.</param>
/// <param name="Reason">Why it could not go on (null when it did).</param>
public sealed record ContinueResult(bool Continued, string Message, long Frame = 0, float BattleTime = 0, double LostSeconds = 0, string? Reason = null);

/// <summary>
/// Continues a battle from its recording, in the player's own world: the battle is rebuilt from
/// the recorded start and its recorded input simulated, as fast as it goes, to the recording's
/// last frame (the frame it was left in, or after a crash its last checkpoint); every checksum
/// on the way must agree. Then it is handed over: the player's profile and sound come back, the
/// recording goes on in the same file (cut to that frame first, so it stays one recording that
/// plays back exactly), and whatever input was held when the game stopped is let go.
/// </summary>
public static class BattleResume
{
    /// <summary>A continue that takes longer than this (seconds) shows its progress.</summary>
    public const double ProgressAfter = 0.3;

    /// <summary>
    /// Whether the waiting battle can be continued here, and its recording if so; otherwise why
    /// not, in the player's words. It only reads.
    /// </summary>
    public static (Replay? Replay, string? Problem) Examine(World world, WaitingBattle battle)
    {
        Replay replay;
        try { replay = Replay.Load(battle.RecordingPath); }
        catch (ReplayException ex) { return (null, ex.Message); }
        var h = replay.Header;
        if (h.Scenario != battle.Scenario) return (null, $"its recording is of {h.Scenario}, not of {battle.Scenario}");
        if (!world.Scenes.Has(h.Scenario)) return (null, $"this game has no battle {h.Scenario}");
        if (WaitingBattles.ContentHashOf(h.Scenario) != battle.ContentHash) return (null, $"the battle's file ({h.Scenario}) has changed since it was played");
        if (replay.End is { Outcome: "victory" }) return (null, "the battle was won");
        return (replay, null);
    }

    /// <summary>
    /// Continues <paramref name="battle"/> in <paramref name="world"/> (whose content is
    /// registered and whose <see cref="RunOptions"/> record battles). <paramref name="progress"/>
    /// hears the share done (0 to 1) now and then once the continue has taken
    /// <see cref="ProgressAfter"/> seconds. A battle that cannot go on leaves the world on the main menu.
    /// </summary>
    public static ContinueResult Continue(World world, WaitingBattle battle, Action<double>? progress = null)
    {
        var options = world.GetService<RunOptions>() ?? throw new InvalidOperationException("the world has no run options");
        var (replay, problem) = Examine(world, battle);
        if (replay == null) return Refused(world, problem!);
        long target = replay.LastFrame;
        // Only what is kept goes in: input recorded after the last checkpoint was never proved.
        var kept = replay.UpTo(target);
        long lastSeen = LastSeen(replay, target);

        var profile = world.Profile;
        var sound = world.Audio.Backend;
        options.Playback = true;
        world.Profile = ReplayPlayback.ProfileOf(replay.Header);
        // Silent, but with the device's clip lengths: the songs and loops keep their true lengths.
        world.Audio.Backend = new SilentAudioBackend(() => world.Time.UnscaledTime) { Lengths = sound.ClipLength };
        ReplayPlayback? playback = null;
        string? failure = null;
        try
        {
            playback = ReplayPlayback.BuildIn(world, kept);
            var clock = Stopwatch.StartNew();
            bool shown = false;
            while (playback.Frame < target && playback.Mismatch == null)
            {
                playback.Step();
                if (progress != null && (playback.Frame & 127) == 0 && clock.Elapsed.TotalSeconds >= ProgressAfter)
                {
                    progress(playback.Frame / (double)target);
                    shown = true;
                }
            }
            if (shown) progress!(1); // the bar stays up while the window readies the battle's pictures
            if (playback.Mismatch is { } m) failure = $"it does not play back as it was played ({m})";
            else if (ScriptBuildMenu.Of(world) == null) failure = "the battle ended before its recording did";
            else failure = Cut(battle.RecordingPath, kept);
        }
        catch (ReplayException ex) { failure = ex.Message; }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            world.Log.Error($"Rebuilding the battle {battle.Scenario} failed: {ex}");
            failure = $"rebuilding it failed ({ex.Message})";
        }
        finally
        {
            // A battle that cannot go on is taken down against the recorded profile: its removal
            // hooks (the counters' save) must not touch the player's.
            if (failure != null) world.RemoveAll(keepSurvivors: true);
            world.Profile = profile;
            var sounding = failure == null ? Sounding(world) : [];
            world.Audio.Backend = sound;
            // The music and the loops under way go on on the player's device (from their start).
            foreach (var source in sounding) source.Play();
            options.Playback = false;
        }
        if (failure != null) return Refused(world, failure);
        playback!.Release();
        var hub = ScriptBuildMenu.Of(world)!;
        hub.CountersGoOnIn(world.Profile);
        BattleSceneHooks.AddPlayersParts(world, options, replay.Header, battle);
        LetGo(world);
        // After a crash the file knows only what it holds: what was played after its last checkpoint
        // and not yet handed to the system (well under a second) is gone without a trace.
        double lost = replay.End == null ? (lastSeen - target) * (double)HeadlessHost.FrameTime : 0;
        world.Log.Info($"Battle {battle.Scenario} continued at frame {target} ({BattleFormat.Time(hub.timerFloat)} of battle)" +
            (replay.End == null ? $" after a crash, at least {lost:0.00} s lost" : ""));
        string message = replay.End != null
            ? $"{battle.Name}: the battle goes on from {BattleFormat.Time(hub.timerFloat)}, where you left it."
            : $"{battle.Name}: the game stopped during this battle. It goes on from {BattleFormat.Time(hub.timerFloat)}, its last checkpoint; " +
              (lost >= 0.05 ? $"the last {lost:0.0} s or so played after it are lost." : "the moments played after it (under a second) are lost.");
        return new ContinueResult(true, message, target, hub.timerFloat, lost);
    }

    // Long sounds playing now (songs, loops); a shot's crack under way is let go.
    private static List<AudioSource> Sounding(World world) =>
        world.FindAll<AudioSource>().Where(s => s.IsPlaying && s.Clip != null && (s.Loop || s.Clip.Length > 5)).ToList();

    // The last frame the file shows was played (what it holds past its last checkpoint).
    private static long LastSeen(Replay replay, long target)
    {
        long last = target;
        if (replay.Events.Count > 0) last = Math.Max(last, replay.Events[^1].Frame);
        if (replay.Orders.Count > 0) last = Math.Max(last, replay.Orders[^1].Frame);
        if (replay.TimeScales.Count > 0) last = Math.Max(last, replay.TimeScales[^1].Frame);
        return last;
    }

    private static ContinueResult Refused(World world, string why)
    {
        world.Log.Warning($"The battle cannot be continued: {why}");
        if (world.Scenes.ActiveScene != FrontendScenes.MainMenu && world.Scenes.Has(FrontendScenes.MainMenu))
            world.Scenes.LoadNow(FrontendScenes.MainMenu);
        return new ContinueResult(false, $"The battle cannot be continued: {why}.", Reason: why);
    }

    // The recording from here on: exactly what was simulated, then the new stretch. Written
    // aside and put in place whole, so a crash now leaves one recording or the other.
    // Null when it is in place, else why not.
    private static string? Cut(string path, Replay kept)
    {
        kept.End = null;
        try { WholeFile.Replace(path, file => file.Write(Encoding.UTF8.GetBytes(kept.ToText())), sync: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"its recording cannot be written: {ex.Message}"; }
        return null;
    }

    // Whatever was held when the game stopped is let go where it is (the player has let go since).
    private static void LetGo(World world)
    {
        var held = world.Input.Capture();
        if (held.PointerHeld) world.InputQueue.Release(held.Pointer);
        foreach (var key in held.KeysHeld) world.InputQueue.KeyUp(key);
    }
}

/// <summary>
/// A continue the menus asked for. It steps the world many times, which cannot be done from
/// inside one of its frames, so the host carries it out between two frames (and shows its
/// progress); a host without a window does the same in its loop.
/// </summary>
public sealed class PendingContinue
{
    /// <summary>The battle asked for (null when nothing waits to be done).</summary>
    public WaitingBattle? Battle { get; private set; }

    public void Ask(WaitingBattle battle) => Battle = battle;

    /// <summary>The world's pending continue (made when first asked for).</summary>
    public static PendingContinue Of(World world)
    {
        var pending = world.GetService<PendingContinue>();
        if (pending == null) world.SetService(pending = new PendingContinue());
        return pending;
    }

    /// <summary>Carries out the continue asked for, if any (between two frames); null when none was.</summary>
    public ContinueResult? Run(World world, Action<double>? progress = null)
    {
        if (Battle is not { } battle) return null;
        Battle = null;
        var result = BattleResume.Continue(world, battle, progress);
        if (result.Reason is { } why) _refused[battle.Id] = why;
        return result;
    }

    private readonly Dictionary<int, string> _refused = new();

    /// <summary>Why this battle could not be continued when it was tried in this run (found only by playing it), or null.</summary>
    public string? RefusalOf(WaitingBattle battle) => _refused.GetValueOrDefault(battle.Id);
}
