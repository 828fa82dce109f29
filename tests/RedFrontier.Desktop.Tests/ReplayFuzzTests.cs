using System.Text;
using System.Text.RegularExpressions;
using RedFrontier.Desktop.Host;
using RedFrontier.Game.Replays;
using Xunit;
using static RedFrontier.Desktop.Tests.InProcessGame;

namespace RedFrontier.Desktop.Tests;

/// <summary>
/// Damaged, foreign and hostile replay files played back headless through the command line:
/// each one is refused with a clean message or plays back to a verdict (it matches, or it names
/// the frame where it parts), within seconds, and the player's profile is never touched.
/// </summary>
[Trait("Suite", "Reliability")]
public sealed class ReplayFuzzTests(Xunit.Abstractions.ITestOutputHelper log) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-replay-fuzz-" + Guid.NewGuid().ToString("N"));
    private string Profile => Path.Combine(_dir, "player");

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A won battle of the bot, recorded on the player's profile; its text.</summary>
    private string Recorded()
    {
        var (code, _, err) = Run("Scenario01", "--autoplay", "--headless", "--seed", "4", "--seconds", "40", "--profile-dir", Profile);
        Assert.True(code == 0, err);
        return File.ReadAllText(Directory.GetFiles(Path.Combine(Profile, ReplayLauncher.FolderName)).Single(f => !f.Contains("-best")));
    }

    /// <summary>Every file of the profile folder with its bytes.</summary>
    private Dictionary<string, string> ProfileFiles() => Directory.GetFiles(Profile, "*", SearchOption.AllDirectories)
        .ToDictionary(f => Path.GetRelativePath(Profile, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>Plays a file back and checks the verdict is clean; returns "match", "parts" or "refused".</summary>
    private string Verdict(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name + Replay.Extension);
        File.WriteAllBytes(path, bytes);
        var run = Task.Run(() => Run("--replay", path, "--headless", "--profile-dir", Profile));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), $"{name}: the playback did not end within 60 s");
        var (code, output, err) = run.Result;
        Assert.DoesNotContain("stopped on a fault", err);
        Assert.DoesNotContain("   at ", err); // no stack trace: a message for the player
        if (code == 0)
        {
            Assert.Contains("matches its recording", output);
            return "match";
        }
        Assert.True(code == 1, $"{name}: exit {code}: {err}");
        Assert.StartsWith("error: ", err);
        return err.Contains("differs from the recording at frame") ? "parts" : "refused";
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private static string Replace(string text, string pattern, string replacement) =>
        Regex.Replace(text, pattern, replacement, RegexOptions.Multiline);

    [Fact]
    public void every_damaged_or_hostile_replay_is_refused_cleanly_or_plays_back_to_a_verdict_and_the_profile_is_untouched()
    {
        string good = Recorded();
        var profileBefore = ProfileFiles();
        var header = good[..(good.IndexOf("\nevents\n", StringComparison.Ordinal) + "\nevents\n".Length)];
        long lastSum = long.Parse(Regex.Matches(good, @"^(\d+) C ", RegexOptions.Multiline)[^1].Groups[1].Value);

        // What each case must come to: null where either a refusal or a verdict is fine.
        var cases = new List<(string Name, byte[] Bytes, string? Expected)>
        {
            ("whole", Bytes(good), "match"),
            // Counts that would make the playback run for ever, or past any battle.
            ("end at a billion", Bytes(Replace(good, @"^end \d+", "end 1000000000")), "refused"),
            ("end at 2^63-1", Bytes(Replace(good, @"^end \d+", "end 9223372036854775807")), "refused"),
            ("end before the start", Bytes(Replace(good, @"^end \d+", "end -5")), "refused"),
            ("end with negative kills", Bytes(Replace(good, @"^(end \d+ \S+ \S+) \d+$", "$1 -3")), "refused"),
            ("a checksum at a trillion", Bytes(good.Replace("\nend ", $"\n1000000000000 C 0000000000000000\nend ")), "refused"),
            ("an event far past the checksums", Bytes(Replace(good, @"^end .*$", $"{lastSum + 100000} W 1")), "refused"),
            ("the clock at 2^62 frames", Bytes(Replace(good, @"^clock \d+", "clock 4611686018427387904")), "refused"),
            ("the clock's frames past a long", Bytes(Replace(good, @"^clock \d+", "clock 99999999999999999999")), "refused"),
            // Sizes.
            ("past the size limit", Bytes(header + string.Concat(Enumerable.Repeat("1 W 1\n", (int)(Replay.MaxFileBytes / 6) + 10))), "refused"),
            ("a line of a megabyte", Bytes(header + new string('7', 1 << 20) + "\n"), "refused"),
            ("no line end at all", new byte[200_000], "refused"),
            ("not text", [0xff, 0xfe, 0x00, 0x52, 0x46, 0x0a], "refused"),
            // Other versions and other scenes.
            ("format 1 (the screen's taps)", Bytes(Replace(good, "^RFREPLAY 2$", "RFREPLAY 1")), "refused"),
            ("format 3", Bytes(Replace(good, "^RFREPLAY 2$", "RFREPLAY 3")), "refused"),
            ("other battle rules", Bytes(Replace(good, "^rules .*$", "rules 999")), "refused"),
            // Another build under the same battle rules plays the battle (its checksums prove it).
            ("another game version", Bytes(Replace(good, "^game .*$", "game 0.0.0.9")), "match"),
            ("a scene the game does not have", Bytes(Replace(good, "^scenario .*$", "scenario Scenario99")), "refused"),
            ("a menu instead of a battle", Bytes(Replace(good, "^scenario .*$", "scenario MainMenu")), null),
            ("another battle", Bytes(Replace(good, "^scenario .*$", "scenario Scenario02")), null),
        };
        // Cut anywhere: the header cut is refused, a cut in the battle plays to its last checksum.
        for (int i = 1; i <= 12; i++)
        {
            int at = good.Length * i / 13;
            cases.Add(($"cut at {at} of {good.Length}", Bytes(good[..at]), null));
        }
        // Changed bytes, at random places, one to eight at a time: any byte, or (so that numbers
        // change and the file still reads) a digit.
        var random = new Random(35);
        var goodBytes = Bytes(good);
        for (int i = 0; i < 40; i++)
        {
            var bytes = (byte[])goodBytes.Clone();
            int changes = 1 + random.Next(8);
            for (int c = 0; c < changes; c++) bytes[random.Next(bytes.Length)] = i % 2 == 0 ? (byte)random.Next(256) : (byte)('0' + random.Next(10));
            cases.Add(($"changed bytes {i}", bytes, null));
        }

        var verdicts = cases.Select(c => (c.Name, c.Expected, Got: Verdict(c.Name.Replace(' ', '-'), c.Bytes))).ToList();
        foreach (var (name, expected, got) in verdicts)
            if (expected != null) Assert.True(expected == got, $"{name}: expected {expected}, got {got}");
        Assert.Equal(profileBefore, ProfileFiles());
        log.WriteLine(string.Join(", ", verdicts.GroupBy(v => v.Got).Select(g => $"{g.Count()} {g.Key}")) + $" of {verdicts.Count} files");
        // The changed files exercised both ways out.
        Assert.Contains(verdicts, v => v.Name.StartsWith("changed") && v.Got == "refused");
        Assert.Contains(verdicts, v => v.Name.StartsWith("changed") && v.Got != "refused");
    }

    /// <summary>A copy of the game's content folder whose first scenario file is <paramref name="change"/>d.</summary>
    private string ContentWith(Func<string, string> change)
    {
        var content = Path.Combine(_dir, "content-" + Guid.NewGuid().ToString("N"));
        var scenarios = Path.Combine(content, "scenarios");
        Directory.CreateDirectory(scenarios);
        foreach (var file in Game.Content.ContentPaths.ScenarioFiles()) File.Copy(file, Path.Combine(scenarios, Path.GetFileName(file)));
        var first = Path.Combine(scenarios, "Scenario01.json");
        File.WriteAllText(first, change(File.ReadAllText(first)));
        return content;
    }

    [Theory]
    [InlineData("no longer parses")]
    [InlineData("plays differently")]
    public void a_replay_whose_scenario_file_changed_is_refused_as_the_scenario_is_at_the_start_or_names_where_it_parts(string change)
    {
        Recorded();
        var best = Path.Combine(Profile, ReplayLauncher.FolderName, "Scenario01-best" + Replay.Extension);
        var recording = File.Exists(best) ? best : Directory.GetFiles(Path.Combine(Profile, ReplayLauncher.FolderName)).First();
        var profileBefore = ProfileFiles();
        var content = ContentWith(json => change == "no longer parses"
            ? json[..(json.Length / 2)]
            : Regex.Replace(json, @"""money"": \d+", @"""money"": 1234"));
        var env = new Dictionary<string, string?> { [Game.Content.ContentPaths.EnvironmentVariable] = content };

        var (code, err) = HostEnvironmentTests.RunGame(env, "--replay", recording, "--headless", "--profile-dir", Profile);
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.DoesNotContain("   at ", err);
        Assert.DoesNotContain("Unhandled", err);
        if (change == "no longer parses")
        {
            // The same words as the game's start on that content.
            var (startCode, startErr) = HostEnvironmentTests.RunGame(env, "Scenario01", "--headless", "--frames", "1", "--profile-dir", Path.Combine(_dir, "other"));
            Assert.Equal(1, startCode);
            string said = startErr.Split('\n').First(l => l.StartsWith("error: scene"));
            Assert.Equal(said, err.Split('\n').First(l => l.StartsWith("error: ")));
        }
        else Assert.Contains("differs from the recording at frame", err);
        Assert.Equal(profileBefore, ProfileFiles());
    }
}
