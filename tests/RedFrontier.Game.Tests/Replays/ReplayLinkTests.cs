/*
 * Checks what the replay library does when symbolic links stand in its folder or in place of it.
 * Each test works under a temporary root holding a profile folder and an "elsewhere" folder that
 * plays the outside world. A link is planted first, then the library or a whole recorded battle
 * runs against it, and at the end the outside folder must hold what it held before.
 */
using RedFrontier.Engine;
using RedFrontier.Game.Replays;

namespace RedFrontier.Game.Tests.Replays;

/// <summary>
/// Links planted in or as the replays folder: the game writes, replaces and removes nothing
/// outside it through them.
/// </summary>
public sealed class ReplayLinkTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rf-links-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The constructor leaves this path uncreated, so a test can make it either a real folder or a
    /// link.
    /// </summary>
    private string Replays => Path.Combine(_root, "profile", "replays");
    private string Outside => Path.Combine(_root, "elsewhere");

    public ReplayLinkTests()
    {
        // The parent has to exist before a test can create the replays link inside it.
        Directory.CreateDirectory(Path.Combine(_root, "profile"));
        Directory.CreateDirectory(Outside);
    }

    /// <summary>
    /// A recursive delete removes a link itself and does not go through it. The root exists for
    /// every test because the constructor makes it.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>A whole recording of a won battle of scenario 1, ended at <paramref name="seconds"/>.</summary>
    private static (string Text, ReplayEnd End) Won(float seconds)
    {
        var end = new ReplayEnd(60, "victory", seconds, 3);
        // A header followed directly by an end line is a complete recording, so no battle has to
        // be run.
        return (Replay.HeaderText(Autoplay.BattleSceneHooks.StartOf(new World(), "Scenario01")) + Replay.EndLine(end), end);
    }

    /// <summary>Files outside the profile, with what they hold, to check they are all still there as they were.</summary>
    private Dictionary<string, string> OutsideFiles() =>
        Directory.GetFiles(Outside).ToDictionary(p => Path.GetFileName(p), File.ReadAllText);

    /// <summary>
    /// The two rows cover both names involved in storing a best run: the temporary file and the
    /// final one.
    /// </summary>
    [Theory]
    [InlineData("Scenario01-best.rfreplay.tmp")]
    [InlineData("Scenario01-best.rfreplay")]
    public void a_link_planted_where_the_best_run_is_written_is_replaced_and_its_target_left_alone(string planted)
    {
        Directory.CreateDirectory(Replays);
        var target = Path.Combine(Outside, "precious.txt");
        File.WriteAllText(target, "not a replay");
        File.CreateSymbolicLink(Path.Combine(Replays, planted), target);
        var library = new ReplayLibrary(Replays);
        var (text, end) = Won(40);
        var (path, file) = library.Create("Scenario01", text);
        // The recording is closed before Kept is asked to take it as the best run.
        file.Dispose();

        var log = new Log();
        library.Kept("Scenario01", path, end, log);

        Assert.Equal("not a replay", File.ReadAllText(target));
        var best = Path.Combine(Replays, "Scenario01-best.rfreplay");
        // LinkTarget is null for an ordinary file, so this shows the link was replaced and not
        // written through.
        Assert.Null(new FileInfo(best).LinkTarget);
        Assert.Equal(text, File.ReadAllText(best));
        Assert.False(File.Exists(best + ".tmp") || new FileInfo(best + ".tmp").LinkTarget != null);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void a_linked_replays_folder_is_refused_and_nothing_in_its_target_is_written_or_removed()
    {
        // Battles of an old profile, more than the library keeps, in the folder the link points to.
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The files go round scenarios 1 to 3, a minute apart: i = 4 gives Scenario02-04, dated
        // 00:04. A prune that followed the link would have old battles to remove.
        for (int i = 0; i < 31; i++)
        {
            var p = Path.Combine(Outside, $"Scenario0{1 + i % 3}-{i:00}{Replay.Extension}");
            File.WriteAllText(p, $"battle {i}");
            File.SetLastWriteTimeUtc(p, start.AddMinutes(i));
        }
        File.WriteAllText(Path.Combine(Outside, "Scenario01-best.rfreplay"), "the best run");
        var before = OutsideFiles();
        Directory.CreateSymbolicLink(Replays, Outside);
        var library = new ReplayLibrary(Replays);

        var refused = Assert.Throws<IOException>(() => library.Create("Scenario01", Won(10).Text));
        Assert.Contains("is a link", refused.Message);
        Assert.Throws<IOException>(library.Prune);
        var log = new Log();
        // The source lies outside the linked folder, so the link concerns just the place where the
        // best run would go.
        var elsewhere = Path.Combine(_root, "battle.rfreplay");
        var (text, end) = Won(10);
        File.WriteAllText(elsewhere, text);
        library.Kept("Scenario01", elsewhere, end, log); // a faster victory: would become the best run
        // Create and Prune throw for a linked folder, while Kept returns and leaves a warning in
        // the log.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("is a link"));

        Assert.Equal(before, OutsideFiles());
    }

    [Fact]
    public void a_battle_recorded_into_a_linked_folder_is_given_up_with_one_notice_and_goes_on()
    {
        Directory.CreateSymbolicLink(Replays, Outside);
        using var f = new Fixtures.GameFixture(3);
        var options = new RedFrontier.Game.Content.RunOptions { Autoplay = true, Headless = true, ReplayFolder = Replays };
        f.World.SetService(options);
        f.World.Scenes.LoadNow("Scenario01");
        new HeadlessHost(f.World).Run(HeadlessHost.FramesFor(5));
        // Leaving the battle is part of the run, so the single notice expected below also covers
        // the change of scene.
        f.World.Scenes.LoadNow("MainMenu");

        Assert.Empty(Directory.GetFileSystemEntries(Outside));
        Assert.Single(f.World.Log.Lines, l => l.Text.Contains("replay is given up"));
        Assert.Contains("the replay of Scenario01", Assert.Single(options.NotStored));
    }
}
