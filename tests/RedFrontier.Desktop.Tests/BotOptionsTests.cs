/*
 * Drives the bot's options through the real launcher, headless and in-process. Run adds a profile
 * folder below the test's own temporary one and hands back the exit code and error text. The first
 * test expects refusals with a telling message. The second plays 45 seconds with a fixed seed,
 * then reads the JSON report for the bot's settings, the timeline rows and the state of the
 * headquarters.
 */
using System.Text.Json;
using RedFrontier.Desktop.Host;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>The bot's options on the command line: strategy, pace, the rebuild, the timeline.</summary>
public sealed class BotOptionsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-bot-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private (int Code, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The profile lies inside _dir, so Dispose clears it together with the report.
        var all = args.Concat(new[] { "--profile-dir", Path.Combine(_dir, "profile") }).ToArray();
        int code = GameCommandLine.Run(all, output, error, s => GameLauncher.Run(s, output, error));
        return (code, error.ToString());
    }

    [Theory]
    [InlineData("unknown strategy 'zerg'", "--autoplay", "zerg")]
    [InlineData("unknown tool 'lasers'", "--autoplay", "plan-without:lasers")]
    [InlineData("--bot-pace takes 'human' or 'fast'", "--autoplay", "--bot-pace", "slow")]
    [InlineData("give --autoplay too", "--bot-pace", "fast")]
    [InlineData("give --autoplay too", "--no-rebuild")]
    [InlineData("give --report PATH too", "--autoplay", "--report-timeline")]
    public void a_bad_bot_option_exits_with_2_and_says_what_is_wrong(string message, params string[] args)
    {
        // The appended scene and frame limit are valid, so the row's bot options are what the
        // refusal is about.
        var (code, err) = Run(args.Concat(new[] { "--headless", "Scenario02", "--frames", "1" }).ToArray());
        Assert.Equal(2, code);
        Assert.StartsWith("error:", err.TrimStart());
        Assert.Contains(message, err);
    }

    [Theory]
    [InlineData("rush", "fast")]
    [InlineData("plan-without:turret", "human")]
    public void the_report_names_the_bot_and_keeps_a_row_every_ten_battle_seconds(string strategy, string pace)
    {
        var path = Path.Combine(_dir, "report.json");
        var (code, err) = Run("Scenario02", "--headless", "--seed", "3", "--seconds", "45", "--autoplay", strategy, "--bot-pace", pace,
            "--no-rebuild", "--report", path, "--report-timeline");
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal(strategy, root.GetProperty("bot").GetProperty("strategy").GetString());
        Assert.Equal(pace, root.GetProperty("bot").GetProperty("pace").GetString());
        var rows = root.GetProperty("timeline").EnumerateArray().ToList();
        double battle = root.GetProperty("battleTime").GetDouble();
        // One row at the start and one for each full ten seconds: a battle time of 44.9 gives 4 +
        // 1 = 5 rows, at 0, 10, 20, 30 and 40.
        Assert.Equal((int)(battle / 10) + 1, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            // A row may come up to a tenth of a second late, never early: row 3 has to fall
            // between 30 and 30.1.
            Assert.InRange(rows[i].GetProperty("time").GetDouble(), i * 10, i * 10 + 0.1);
            Assert.True(rows[i].GetProperty("headquarters").GetDouble() > 0);
            Assert.True(rows[i].GetProperty("enemyHeadquarters").GetDouble() > 0);
        }
        // Comparing the last row with the first proves that the bot really built something and
        // that the rows are not copies of one moment.
        Assert.True(rows[^1].GetProperty("playerBuildings").GetInt32() > rows[0].GetProperty("playerBuildings").GetInt32());
        Assert.False(root.GetProperty("headquartersRebuilt").GetBoolean());
        // GetProperty throws when the name is missing, so the field must be written, as null, even
        // when the headquarters never fell.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("headquartersFellAt").ValueKind);
        // The health left is a fraction, not points: 1.0 is undamaged, and the lower bound rules
        // out a fallen headquarters.
        Assert.InRange(root.GetProperty("headquartersHealthLeft").GetDouble(), 0.01, 1.0);
        Assert.True(root.GetProperty("built").GetProperty("Barracks").GetInt32() >= 1);
    }
}
