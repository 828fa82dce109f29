using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Tests.Results;

namespace RedFrontier.Game.Tests.Replays;

public sealed class BattleResumeTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rf-resume-" + Guid.NewGuid().ToString("N"));
    private string Folder(string name) => Path.Combine(_root, name);

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>A bot battle recorded into <paramref name="folder"/> for <paramref name="seconds"/> of frames, then the run ends (the world goes, as at the end of a run).</summary>
    private static void PlayAndQuit(IProfileStore profile, string folder, int seed, string scenario, double seconds, bool autoplay = true)
    {
        using var f = new GameFixture(seed, profile);
        var options = new RunOptions { Autoplay = autoplay, Headless = true, ReplayFolder = folder };
        f.World.SetService(options);
        f.World.Scenes.LoadNow(scenario);
        new HeadlessHost(f.World).Run(HeadlessHost.FramesFor(seconds), () => options.StopWhen?.Invoke() == true);
    }

    private static string Recording(string folder) =>
        Directory.GetFiles(folder, "*" + Replay.Extension).Single(p => !p.Contains("-best", StringComparison.Ordinal));

    /// <summary>A world on the main menu, as the player finds it at the next start, for the same profile and folder.</summary>
    private static GameFixture Restart(IProfileStore profile, string folder, int seed, bool autoplay = false)
    {
        var f = new GameFixture(seed + 1000, profile);
        f.World.SetService(new RunOptions { Autoplay = autoplay, Headless = true, ReplayFolder = folder });
        f.Load(FrontendScenes.MainMenu);
        return f;
    }

    // Leave moments chosen where the bot's pointer is up (a held pointer is let go on the way back, which is new input).
    // A crash is played as the file it leaves: no end line, the last line cut off part-way
    // (the game goes on from the last checkpoint before the cut).
    [Theory]
    [InlineData("Scenario01", 3, 20.0, 45.0, false)]
    [InlineData("Scenario02", 5, 31.0, 60.0, false)]
    [InlineData("Scenario04", 7, 42.5, 70.0, false)]
    [InlineData("Scenario06", 11, 25.0, 50.0, false)]
    [InlineData("Scenario02", 8, 33.3, 55.0, true)]
    [InlineData("Scenario05", 9, 47.9, 65.0, true)]
    public void a_battle_continued_after_it_was_left_goes_on_as_the_one_never_left(string scenario, int seed, double leaveAt, double total, bool crash)
    {
        // The battle never left, as the reference: its input and its checksums.
        PlayAndQuit(ResultsFixtureScene.MenuTouchedProfile(), Folder("whole"), seed, scenario, total);
        var whole = Replay.Load(Recording(Folder("whole")));

        // The same battle, left part-way; the game starts again on the main menu and continues it.
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        PlayAndQuit(profile, Folder("left"), seed, scenario, leaveAt);
        var waiting = WaitingBattles.Find(Folder("left"), profile);
        Assert.NotNull(waiting);
        Assert.Equal(scenario, waiting.Scenario);
        long expected = HeadlessHost.FramesFor(leaveAt);
        double lost = 0;
        if (crash)
        {
            var text = File.ReadAllText(waiting.RecordingPath);
            text = text[..text.LastIndexOf("end ", StringComparison.Ordinal)];
            text = text[..(text.Length - 7)]; // into the last line
            File.WriteAllText(waiting.RecordingPath, text);
            var cut = Replay.Parse(text);
            expected = cut.LastFrame;
            // What the file shows was played after its last checkpoint is what is said lost.
            long seen = new[] { expected, cut.Events.LastOrDefault().Frame, cut.Orders.LastOrDefault().Frame, cut.TimeScales.LastOrDefault().Frame }.Max();
            lost = (seen - expected) / 60.0;
            Assert.InRange(expected, HeadlessHost.FramesFor(leaveAt) - 2 * ReplayRecorder.ChecksumEvery, HeadlessHost.FramesFor(leaveAt));
        }

        using (var f = Restart(profile, Folder("left"), seed))
        {
            var result = BattleResume.Continue(f.World, waiting, null);
            Assert.True(result.Continued, result.Message);
            long from = result.Frame;
            Assert.Equal(expected, from);
            Assert.False(f.World.Input.PointerHeld);
            Assert.Equal(scenario, f.World.Scenes.ActiveScene);
            Assert.Equal(lost, result.LostSeconds, 6);
            Assert.Contains(crash ? "last checkpoint" : "where you left it", result.Message);

            // From there on the reference's input: every later checksum must agree.
            long offset = whole.Header.Clock.FrameCount;
            foreach (var e in whole.Events.Where(e => e.Frame > from)) f.World.InputQueue.Enqueue(e with { Frame = e.Frame + offset });
            var sums = whole.Checksums.Where(c => c.Frame > from).ToDictionary(c => c.Frame, c => c.Checksum);
            var differs = new List<long>();
            int compared = 0;
            f.World.FrameEnded += () =>
            {
                long frame = f.World.Time.FrameCount - offset;
                if (!sums.TryGetValue(frame, out var sum)) return;
                compared++;
                if (StateChecksum.Compute(f.World) != sum) differs.Add(frame);
            };
            while (f.World.Time.FrameCount - offset < whole.LastFrame) f.Step();
            Assert.Empty(differs);
            Assert.Equal(sums.Count, compared);
        }

        // The continued battle is one recording, and it plays back exactly, through the frame it was left in.
        var continued = Replay.Load(Recording(Folder("left")));
        Assert.Equal(whole.Checksums, continued.Checksums.Where(c => c.Frame <= whole.LastFrame));
        var p = ReplayPlayback.Start(continued, GameContent.Register);
        using var played = p.World;
        p.RunTo(long.MaxValue);
        Assert.Null(p.Mismatch);
        Assert.Equal(continued.LastFrame, p.Frame);
    }

    /// <summary>A device that counts what it is asked to play; songs last two minutes, every other sound half a second.</summary>
    private sealed class CountingDevice : RedFrontier.Engine.Audio.IAudioBackend
    {
        private readonly HashSet<int> _playing = new();
        private int _next = 1;
        public List<string> Played { get; } = new();
        public float ClipLength(string name) => name.StartsWith("Music", StringComparison.Ordinal) ? 120 : 0.5f;
        public int Play(string clip, float volume, bool loop) { Played.Add(clip); _playing.Add(_next); return _next++; }
        public void Stop(int voice) => _playing.Remove(voice);
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => _playing.Contains(voice);
    }

    [Fact]
    public void a_battle_is_rebuilt_in_silence_and_its_music_goes_on_on_the_players_device()
    {
        var profile = ResultsFixtureScene.MenuTouchedProfile();
        PlayAndQuit(profile, Folder("left"), 4, "Scenario02", 40);
        using var f = Restart(profile, Folder("left"), 4);
        var device = new CountingDevice();
        f.World.Audio.Backend = device;
        var result = BattleResume.Continue(f.World, WaitingBattles.Find(Folder("left"), profile)!);
        Assert.True(result.Continued, result.Message);

        // Forty seconds of battle were simulated: the device heard only the music taken up again.
        var music = f.World.FindFirst<inGameMusic>()!;
        var source = music.GameObject.GetComponent<RedFrontier.Engine.Audio.AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Contains(source.Clip!.Name, device.Played);
        Assert.Equal([source.Clip.Name], device.Played);
        f.Step(120);
        Assert.True(source.IsPlaying);
        Assert.Single(device.Played, p => p.StartsWith("Music", StringComparison.Ordinal)); // a song lasts its own length, not the silent stand-in's
    }
}
