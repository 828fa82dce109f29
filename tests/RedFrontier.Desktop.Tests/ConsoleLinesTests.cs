using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>The console carries warnings and errors; the game's own lines go to the log file.</summary>
public sealed class ConsoleLinesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-console-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_battle_writes_its_log_lines_to_the_file_and_none_of_them_to_the_console()
    {
        var (code, output) = HostEnvironmentTests.RunGame(new Dictionary<string, string?>(),
            "Scenario01", "--headless", "--autoplay", "--seconds", "20", "--profile-dir", _dir);
        Assert.True(code == 0, $"exit {code}: {output}");
        var logged = File.ReadAllLines(Path.Combine(_dir, "RedFrontier.log")).Where(l => l.Length > 0).ToList();
        var infoLines = logged.Where(l => !l.Contains("warning: ") && !l.Contains("error: ")).ToList();
        Assert.NotEmpty(infoLines);
        foreach (var line in infoLines)
        {
            // A file line starts with its date and time ("2026-12-24 23:50:01.123 "): compare the text.
            var text = line[24..];
            Assert.DoesNotContain(text, output);
        }
    }
}
