/*
 * Checks that a recorded battle plays back exactly, and that recordings are parsed, kept and
 * pruned as they should be. Most tests call Record, which lets the bot play a scenario into a
 * temporary folder, then load the file and run it through ReplayPlayback or ReplaySeeker.
 * Agreement is judged by the playback's Mismatch, which stays null while the recorded checksums
 * match, and by the frame reached. Disposer owns the worlds of the playbacks, so a playback is
 * handed to it as soon as it is started. The remaining tests work on hand-made text and files.
 */
using RedFrontier.Engine;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Replays;
using RedFrontier.Game.Tests.Fixtures;
using RedFrontier.Game.Tests.Results;

namespace RedFrontier.Game.Tests.Replays;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rf-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, such as the one for damaged files, and deleting a
        // missing folder would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Runs a battle with the bot, recording into the test's folder, and returns the file the battle left.</summary>
    private string Record(int seed, string scenario, double maxSeconds, Action<GameFixture>? before = null)
    {
        // The block ends before the folder is searched, so the world is disposed by the time the
        // recording is picked.
        using (var f = new GameFixture(seed, ResultsFixtureScene.MenuTouchedProfile()))
        {
            var options = new RunOptions { Autoplay = true, Headless = true, ReplayFolder = _folder };
            f.World.SetService(options);
            before?.Invoke(f);
            // A before step may already have brought the world into the scenario; loading it again
            // would start a second battle and lose the state the menus left.
            if (f.World.Scenes.ActiveScene != scenario) f.World.Scenes.LoadNow(scenario);
            // The run ends when the StopWhen condition holds or after maxSeconds, whichever comes
            // first. With no StopWhen set the comparison is false and the time limit alone
            // decides.
            new HeadlessHost(f.World).Run(HeadlessHost.FramesFor(maxSeconds), () => options.StopWhen?.Invoke() == true);
        }
        // A victory also leaves a "-best" copy with the same extension, which must not be mistaken
        // for the battle's own file.
        return Directory.GetFiles(_folder, "*" + Replay.Extension).Where(p => !p.Contains("-best")).OrderByDescending(File.GetLastWriteTimeUtc).First();
    }

    /// <summary>A battle whose enemy draws on the random source early (so the start state matters).</summary>
    private const string MenuScenario = "Scenario02";

    private static ReplayPlayback Play(string path) => ReplayPlayback.Start(Replay.Load(path), GameContent.Register);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void a_won_battle_of_the_bot_plays_back_to_the_same_end(int seed)
    {
        var replay = Replay.Load(Record(seed, "Scenario01", 180));
        Assert.Equal("victory", replay.End?.Outcome);
        // Without enough checksums a null Mismatch would prove little.
        Assert.True(replay.Checksums.Count >= 10);

        using var world = new Disposer();
        var playback = world.Add(ReplayPlayback.Start(replay, GameContent.Register));
        // The target is beyond any recording; playback stops at the replay's last frame, as the
        // check on the frame below confirms.
        playback.RunTo(long.MaxValue);

        Assert.Null(playback.Mismatch);
        Assert.Equal(replay.End!.Frame, playback.Frame);
        var hub = ScriptBuildMenu.Of(playback.World)!;
        // The battle time is compared without a tolerance, since the playback must repeat the same
        // float arithmetic.
        Assert.Equal(("victory", replay.End.BattleTime, replay.End.Kills), (hub.Outcome, hub.timerFloat, hub.UnitsKilled));
        Assert.Null(playback.World.Find(Autoplay.BattleSceneHooks.BotObjectName)); // the input alone won it
    }

    // Every scenario, for its first forty seconds under the bot: each checksum agrees.
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void every_scenario_plays_back_exactly(string scenario)
    {
        var path = Record(5, scenario, 40);
        using var world = new Disposer();
        var playback = world.Add(Play(path));
        playback.RunTo(long.MaxValue);
        Assert.Null(playback.Mismatch);
        Assert.Equal(playback.Replay.LastFrame, playback.Frame);
        Assert.True(playback.Replay.Checksums.Count >= 10);
    }

    /// <summary>Every scenario the game registers.</summary>
    public static TheoryData<string> Scenarios()
    {
        // Static because MemberData reads it without an instance; OrderReplayTests takes its rows
        // from here too.
        using var world = new World();
        GameContent.Register(world);
        var data = new TheoryData<string>();
        // "Scenario" has 8 letters, so n[8] is the first character after it: "Scenario01" passes
        // with '0'. The length test comes first so that the bare word does not index past its end.
        foreach (var name in world.Scenes.Names.Where(n => n.StartsWith("Scenario", StringComparison.Ordinal) && n.Length > 8 && char.IsDigit(n[8])))
            data.Add(name);
        return data;
    }

    [Fact]
    public void a_battle_reached_through_the_menus_plays_back_in_a_fresh_world()
    {
        // The menus run first: the clock, the random source and the objects kept across scenes
        // are no longer what a fresh world starts with.
        var path = Record(7, MenuScenario, 180, f =>
        {
            f.World.Scenes.LoadNow("MainMenu");
            f.World.InputQueue.Resize(new System.Numerics.Vector2(720, 1280)); // a bigger window than the default
            // At 60 frames a second this is about 150 frames, enough for the check below that the
            // header's clock stands above 100.
            f.Seconds(2.5);
            for (int i = 0; i < 3; i++) f.World.Random.NextUInt(); // what the menus may draw (a loading tip, say)
            f.World.Scenes.Load(MenuScenario);
            // After this step Record compares ActiveScene with the scenario and loads it just if
            // it is not yet active.
            f.Step();
        });
        var replay = Replay.Load(path);
        Assert.True(replay.Header.Clock.FrameCount > 100);
        Assert.Equal(new System.Numerics.Vector2(720, 1280), replay.Header.Input.ScreenSize);

        using var world = new Disposer();
        var playback = world.Add(ReplayPlayback.Start(replay, GameContent.Register));
        playback.RunTo(long.MaxValue);
        Assert.Null(playback.Mismatch);
        Assert.Equal(replay.LastFrame, playback.Frame);
    }

    [Fact]
    public void a_planted_rule_change_is_reported_at_the_first_checksum_after_it_shows()
    {
        var replay = Replay.Load(Record(1, "Scenario01", 180));
        using var worlds = new Disposer();
        var honest = worlds.Add(ReplayPlayback.Start(replay, GameContent.Register));
        var planted = worlds.Add(ReplayPlayback.Start(replay, GameContent.Register));
        // Both playbacks take their first frame under the same rules, so the changed cost is the
        // one difference between them.
        honest.Step();
        planted.Step();
        ScriptBuildMenu.Of(planted.World)!.unit1Cost += 5; // infantry now costs a little more

        long firstDifferent = 0;
        // The two worlds advance in lockstep and are compared after every frame, finer than the
        // recording's own checksums. Once a difference is found, the zero test skips the costly
        // computing.
        while (!planted.Done)
        {
            honest.Step();
            planted.Step();
            if (firstDifferent == 0 && StateChecksum.Compute(honest.World) != StateChecksum.Compute(planted.World)) firstDifferent = planted.Frame;
        }

        Assert.True(firstDifferent > 0);
        // Rounds up to the next multiple of ChecksumEvery. With a spacing of N, a difference first
        // seen at frame N + 1 is reported at 2N, while one at exactly N is reported at N.
        long expected = (firstDifferent + ReplayRecorder.ChecksumEvery - 1) / ReplayRecorder.ChecksumEvery * ReplayRecorder.ChecksumEvery;
        // The planted playback has run on to its end, so this also shows that Mismatch keeps the
        // first difference and not a later one.
        Assert.Equal(expected, planted.Mismatch?.Frame);
        Assert.Contains($"at frame {expected}", planted.Mismatch!.ToString());
        Assert.Null(honest.Mismatch);
    }

    [Fact]
    public void a_seek_forward_or_back_stands_where_a_straight_playback_stands()
    {
        var replay = Replay.Load(Record(4, "Scenario01", 40));
        using var worlds = new Disposer();
        // Declared after the Disposer, so it is disposed before the worlds it gave out.
        using var seeker = new ReplaySeeker(replay, GameContent.Register, spacing: 600);
        seeker.WaitUntilPrepared();
        // The order mixes directions: forward to 1500, back to 400, forward to 2390 near the end
        // of the 40 seconds, then back to 601, one more than the spacing.
        foreach (long target in new long[] { 1500, 400, 2390, 601 })
        {
            // Every seek result and its straight counterpart go to the Disposer, so the test owns
            // these worlds until it ends.
            var sought = worlds.Add(seeker.SeekTo(target));
            var straight = worlds.Add(ReplayPlayback.Start(replay, GameContent.Register));
            straight.RunTo(target);
            Assert.Equal(target, sought.Frame);
            Assert.Equal(StateChecksum.Compute(straight.World), StateChecksum.Compute(sought.World));
            sought.RunTo(target + 120); // and it goes on checking from there
            Assert.Null(sought.Mismatch);
        }
    }

    // The disk sync runs off the game's thread, but every checksum's lines are in the file (for
    // any reader, and kept by a crash of the game) by the time its frame has ended.
    [Fact]
    public void while_the_battle_goes_on_the_file_holds_every_line_up_to_the_last_checksum()
    {
        // The world is stepped here and not through Record, because the file has to be read while
        // the battle is still running.
        using var f = new GameFixture(1, ResultsFixtureScene.MenuTouchedProfile());
        f.World.SetService(new RunOptions { Autoplay = true, Headless = true, ReplayFolder = _folder });
        f.World.Scenes.LoadNow("Scenario01");
        var recorder = f.World.Find(ReplayRecorder.ObjectName)!.GetComponent<ReplayRecorder>()!;
        // Each round stops 30 frames past a checksum, so the count in the file must be exactly
        // that number, with the next checksum still to come.
        foreach (int checksums in new[] { 1, 2, 5 })
        {
            while (f.World.Time.FrameCount < checksums * ReplayRecorder.ChecksumEvery + 30) f.World.Step(HeadlessHost.FrameTime);
            string text;
            // The recorder still has the file open for writing, so the reader must share write
            // access or the open can fail.
            using (var reader = new FileStream(recorder.Path!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                text = new StreamReader(reader).ReadToEnd();
            var replay = Replay.Parse(text);
            Assert.Null(replay.End);
            Assert.Equal(checksums, replay.Checksums.Count);
        }
    }

    [Fact]
    public void a_recording_cut_off_by_a_crash_plays_back_to_its_last_checksum()
    {
        var path = Record(2, "Scenario01", 30);
        var text = File.ReadAllText(path);
        // A checksum line reads like "13 C 00". The index is that of the space before C, so adding
        // 5 keeps " C " and two characters of the value, with no line end.
        int cut = text.LastIndexOf(" C ", StringComparison.Ordinal) + 5; // the middle of the last checksum line
        var replay = Replay.Parse(text[..cut]);
        Assert.Null(replay.End);

        using var world = new Disposer();
        var playback = world.Add(ReplayPlayback.Start(replay, GameContent.Register));
        playback.RunTo(long.MaxValue);
        Assert.Null(playback.Mismatch);
        // The last checksum is the one before the cut line. Had the shortened value been taken for
        // a checksum, the playback would have reported a mismatch.
        Assert.Equal(replay.Checksums[^1].Frame, playback.Frame);
    }

    /// <summary>
    /// {header} stands for a valid header, {n} for the first line after it and {m} for the second.
    /// Rows without {header} are refused while the header itself is read.
    /// </summary>
    [Theory]
    [InlineData("", "the file ends before")]
    [InlineData("hello\n", "is not a Red Frontier replay")]
    [InlineData("RFREPLAY 9\n", "format 9")]
    [InlineData("RFREPLAY 1\ngame 0.0.0.1\n", "format 1, which kept the screen's taps")]
    [InlineData("RFREPLAY 2\ngame 0.0.0.1\nrules 999\n", "recorded under battle rules 999 (game version 0.0.0.1)")]
    [InlineData("{header}12 D 1 2\n10 U 1 2\n", "line {m}: frames must not go back")]
    [InlineData("{header}12 X 1 2\n", "line {n}: unknown event 'X'")]
    [InlineData("{header}12 D one 2\n", "line {n}: 'one' is not a number")]
    [InlineData("{header}end 12 victory 1.5 0\n13 C 00\n", "line {m}: nothing may follow the end")]
    public void a_damaged_or_foreign_file_is_refused_with_its_reason(string text, string expected)
    {
        var header = Replay.HeaderText(Autoplay.BattleSceneHooks.StartOf(new World(), "Scenario01"));
        // Every header line ends in a line feed, so the count of them is the count of lines: a
        // header of 20 lines would make {n} 21 and {m} 22.
        int headerLines = header.Count(c => c == '\n');
        text = text.Replace("{header}", header);
        expected = expected.Replace("{n}", (headerLines + 1).ToString()).Replace("{m}", (headerLines + 2).ToString());
        var ex = Assert.Throws<ReplayException>(() => Replay.Parse(text, "x.rfreplay"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void the_library_keeps_the_newest_battles_the_latest_of_each_scenario_and_the_best_run()
    {
        // With a limit of 2, the two newest battles stay whatever their scenario; the other rules
        // can keep files beyond that number.
        var library = new ReplayLibrary(_folder, limit: 2);
        Directory.CreateDirectory(_folder);
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        string Write(string name, int minutes)
        {
            var p = Path.Combine(_folder, name + Replay.Extension);
            File.WriteAllText(p, "x");
            // Age is set through the write time, so the order does not depend on how fast the test
            // writes its files.
            File.SetLastWriteTimeUtc(p, start.AddMinutes(minutes));
            return p;
        }
        Write("Scenario02-old", 0);
        Write("Scenario01-a", 1);
        Write("Scenario01-b", 2);
        Write("Scenario01-c", 3);
        Write("Scenario01-d", 4);
        Write("Scenario01-best", 0);

        library.Prune();

        // c and d are the two newest, Scenario02-old is the latest of its scenario though the
        // oldest battle, and the best run stays despite its early time. The names are sorted
        // because GetFiles promises no order.
        Assert.Equal(new[] { "Scenario01-best", "Scenario01-c", "Scenario01-d", "Scenario02-old" },
            Directory.GetFiles(_folder).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void a_faster_victory_becomes_the_best_run_and_a_slower_one_does_not()
    {
        var first = Record(1, "Scenario01", 180);
        // The recorded victory has already been stored as the best run by the game itself; the
        // test has not called Kept yet.
        var best = new ReplayLibrary(_folder).Best("Scenario01");
        Assert.NotNull(best);
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(best!));

        var library = new ReplayLibrary(_folder);
        var slower = Replay.Load(first);
        // Just the end's battle time changes, so the two candidates differ from the best run in
        // nothing but speed.
        slower.End = slower.End! with { BattleTime = slower.End.BattleTime + 10 };
        var slowerPath = Path.Combine(_folder, "Scenario01-slower" + Replay.Extension);
        File.WriteAllText(slowerPath, slower.ToText());
        library.Kept("Scenario01", slowerPath, slower.End, new Log());
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(best!));

        // Loaded afresh, because the earlier object now carries the slower end.
        var faster = Replay.Load(first);
        faster.End = faster.End! with { BattleTime = faster.End.BattleTime - 10 };
        var fasterPath = Path.Combine(_folder, "Scenario01-faster" + Replay.Extension);
        File.WriteAllText(fasterPath, faster.ToText());
        library.Kept("Scenario01", fasterPath, faster.End, new Log());
        // The path found earlier is still valid: a new best run takes the same name. The ends
        // compare by value.
        Assert.Equal(faster.End, Replay.Load(best!).End);
    }

    /// <summary>Disposes the playbacks' worlds at the end of a test.</summary>
    private sealed class Disposer : IDisposable
    {
        private readonly List<World> _worlds = new();
        /// <summary>
        /// Hands back the playback it was given, so a call can wrap ReplayPlayback.Start in one
        /// expression.
        /// </summary>
        public ReplayPlayback Add(ReplayPlayback p) { _worlds.Add(p.World); return p; }
        public void Dispose() { foreach (var w in _worlds) w.Dispose(); }
    }
}
