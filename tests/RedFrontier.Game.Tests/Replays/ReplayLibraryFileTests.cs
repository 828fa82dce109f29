using RedFrontier.Engine;
using RedFrontier.Game.Replays;

namespace RedFrontier.Game.Tests.Replays;

/// <summary>A recording's file never shows under its name without its header, whenever the game is stopped.</summary>
public sealed class ReplayLibraryFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rf-library-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void a_new_recording_takes_its_name_with_its_header_and_a_part_left_by_a_kill_goes_at_the_next_prune()
    {
        var header = Replay.HeaderText(Autoplay.BattleSceneHooks.StartOf(new World(), "Scenario01"));
        var library = new ReplayLibrary(_folder);
        var (path, file) = library.Create("Scenario01", header);
        // Already under its name, whole, while the battle has not yet written a line.
        Assert.Equal(header, File.ReadAllText(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(_folder).Select(Path.GetFileName));
        file.Dispose();

        // What a kill between making the file and writing its header leaves: an empty part.
        var left = Path.Combine(_folder, "Scenario02-20260101-000000-000" + Replay.Extension + ".part");
        File.WriteAllText(left, "");
        library.Prune();
        Assert.False(File.Exists(left));
        Assert.True(File.Exists(path));
        Assert.NotNull(Replay.Load(path).Header);
    }
}

/// <summary>A recording whose scenario no longer builds (its file changed since) is refused as a replay, for every way of playing it.</summary>
public sealed class ReplayOfABrokenScenarioTests
{
    [Fact]
    public void a_scenario_that_fails_to_build_is_refused_with_the_start_s_words()
    {
        var header = Autoplay.BattleSceneHooks.StartOf(new World(), "Scenario01");
        var replay = Replay.Parse(Replay.HeaderText(header) + Replay.EndLine(new ReplayEnd(30, "none", 0.5f, 0)));
        var refused = Assert.Throws<ReplayException>(() => ReplayPlayback.Start(replay, w =>
        {
            RedFrontier.Game.Content.GameContent.Register(w);
            w.Scenes.Register("Scenario01", _ => throw new RedFrontier.Game.Content.ScenarioException("Scenario01.json", "$.map", "expected an object, found number"));
        }));
        Assert.Equal("scene 'Scenario01' failed to build: Scenario01.json: $.map: expected an object, found number", refused.Message);
    }
}
