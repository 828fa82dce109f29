/*
 * Calls GameCommandLine.Run with the real launcher as its callback, so argument parsing, the scene
 * run and the files written are tested together. The private Run helper appends the profile folder
 * and captures both output streams. Tests then judge a run by its exit code and text, by the JSON
 * report, by the log, or by reopening the SQLite profile. Where a test fills the profile itself,
 * it must close the store before the game opens it.
 */
using System.Reflection;
using System.Text.Json;
using RedFrontier.Desktop.Host;
using RedFrontier.Desktop.Scenes;
using RedFrontier.Engine;
using RedFrontier.Engine.Core;
using RedFrontier.Engine.Storage;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>The command line run in-process against the real launcher, headless.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Pointing the profile at _dir keeps a run away from the user's own saves, and lets a test
        // find the log and the store there afterwards.
        var all = args.Concat(new[] { "--profile-dir", _dir }).ToArray();
        int code = GameCommandLine.Run(all, output, error, s => GameLauncher.Run(s, output, error));
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void an_unknown_scene_exits_with_2_and_names_every_known_scene()
    {
        var (code, _, err) = Run("--headless", "--scene", "Nowhere", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains("Nowhere", err);
        // The two scene names come from their classes, so renaming a scene does not break the
        // check, while dropping it from the message does.
        foreach (var known in new[] { "Demo", ArtSheetScene.Name, RenderBenchScene.Name })
            Assert.Contains(known, err);
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-3")]
    [InlineData("--seconds", "1", "--frames", "60")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("Demo", "--scene", "ArtSheet")]
    [InlineData("--seed", "x")]
    [InlineData("--replay", "a.rfreplay", "Scenario01")]
    [InlineData("--replay", "a.rfreplay", "--autoplay")]
    public void bad_arguments_exit_with_2_and_a_message(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("error:", err.TrimStart());
    }

    [Theory]
    [InlineData(new[] { "--headless", "--scene", "Demo", "--frames", "45" }, "Demo", 45)]
    [InlineData(new[] { "Demo", "--headless", "--seconds", "2" }, "Demo", 120)]
    [InlineData(new[] { "RenderBench500", "--headless", "--frames", "10" }, "RenderBench500", 10)]
    public void a_headless_run_exits_with_0_and_reports_its_scene_and_frames(string[] args, string scene, int frames)
    {
        // The folder "out" does not exist yet, so the run has to create it for the report.
        var report = Path.Combine(_dir, "out", "report.json");
        var (code, _, err) = Run(args.Concat(new[] { "--report", report, "--seed", "7" }).ToArray());
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(scene, root.GetProperty("scene").GetString());
        Assert.Equal(frames, root.GetProperty("frames").GetInt64());
        // The game runs on a fixed step of 60 frames a second: 45 frames make 0.75 seconds, and
        // the row that asks for 2 seconds must count 120 frames.
        Assert.Equal(frames / 60.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        // Timings differ from machine to machine, so they are only checked for being present and
        // not negative.
        foreach (var stat in new[] { "mean", "p50", "p99", "max" })
            Assert.True(root.GetProperty("frameMs").GetProperty(stat).GetDouble() >= 0);
        // Only the kind is checked, since the amounts depend on the runtime; a missing field makes
        // GetProperty throw.
        foreach (var field in new[] { "bytesPerFrame", "bytesPerFrameAfterFirstSecond", "gen0", "gen1", "gen2" })
            Assert.Equal(JsonValueKind.Number, root.GetProperty("allocation").GetProperty(field).ValueKind);
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
    }

    [Fact]
    public void a_run_without_a_scene_opens_the_game_s_first_scene()
    {
        var report = Path.Combine(_dir, "default.json");
        var (code, _, err) = Run("--headless", "--frames", "3", "--report", report);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(DesktopScenes.DefaultScene, doc.RootElement.GetProperty("scene").GetString());
        // Without this, the test could pass with the demo scene as the default.
        Assert.NotEqual("Demo", DesktopScenes.DefaultScene);
    }

    [Fact]
    public void a_headless_run_writes_its_log_into_the_profile_folder_opening_with_the_build_s_version()
    {
        var report = Path.Combine(_dir, "versioned.json");
        var (code, _, err) = Run("--headless", "--scene", "Demo", "--frames", "2", "--seed", "11", "--report", report);
        Assert.True(code == 0, err);
        var log = File.ReadAllLines(Path.Combine(_dir, ProfileDumper.LogFileName));
        // Contains rather than an exact match, because a log line opens with its date and time.
        Assert.Contains($"Red Frontier {GameVersion.Current}: scene Demo, seed 11, headless", log[0]);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(GameVersion.Current, doc.RootElement.GetProperty("version").GetString());
    }

    [Fact]
    public void every_assembly_of_the_game_carries_the_version_stamped_from_the_repository()
    {
        Assert.NotEqual("unknown", GameVersion.Current);
        // 1.0.0 is what the .NET SDK puts in when a project sets no version, so finding it means
        // the stamp did not reach the build.
        Assert.DoesNotContain("1.0.0", GameVersion.Current);
        // One type stands for each of the desktop, game and engine assemblies. An assembly without
        // the attribute yields null and fails the comparison.
        foreach (var assembly in new[] { typeof(GameLauncher).Assembly, typeof(RedFrontier.Game.Content.GameContent).Assembly, typeof(World).Assembly })
            Assert.Equal(GameVersion.Current, assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
    }

    [Fact]
    public void the_profile_dump_prints_every_stored_value_by_key_and_exits_with_0()
    {
        // Both are disposed before the dump runs, the store first and then its log, so the values
        // are on disk and the store is closed when the game opens it.
        using (var log = new Log())
        using (var opened = SqliteProfileStore.Open(_dir, log))
        {
            opened.Profile.SetInt("coins", 250);
            opened.Profile.SetFloat("bestTime 3", 61.5f);
            opened.Profile.SetFlag("tutorialDone", true);
        }
        var (code, output, err) = Run("--profile-dump");
        Assert.True(code == 0, err);
        // Trimming the carriage return lets the same expected lines hold on Windows.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // The keys were stored as coins, bestTime 3, tutorialDone; the dump lists them sorted by
        // key. Quotes keep a key with a space in it readable as one.
        Assert.Equal(new[] { "\"bestTime 3\" float 61.5", "\"coins\" int 250", "\"tutorialDone\" flag true" }, lines);
    }

    [Fact]
    public void the_end_of_a_run_ends_the_scene_so_what_it_saves_on_closing_is_stored()
    {
        // The main menu keeps the balances in memory and writes them back when its scene ends.
        var (code, _, err) = Run("--headless", "--scene", "MainMenu", "--frames", "5");
        Assert.True(code == 0, err);
        // Declared before the store so that it is disposed after it.
        using var log = new Log();
        using var opened = SqliteProfileStore.Open(_dir, log);
        Assert.Null(opened.Problem);
        // Only the keys matter here: a fresh profile has neither until the menu scene ends and
        // writes them.
        Assert.True(opened.Profile.HasKey("coinSave"));
        Assert.True(opened.Profile.HasKey("diamondSave"));
    }
}
