/*
 * Passes option values to GameCommandLine and checks which are refused and which number is read.
 * Parse supplies a callback that only keeps the settings and returns 0, so no game starts, and
 * null settings mean the command line stopped before launching.
 */
using RedFrontier.Desktop.Host;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>Option values the command line must not misread.</summary>
public sealed class OptionValueTests
{
    private static (int Code, string Err, RunSettings? Settings) Parse(params string[] args)
    {
        var error = new StringWriter();
        RunSettings? settings = null;
        int code = GameCommandLine.Run(args, new StringWriter(), error, s => { settings = s; return 0; });
        return (code, error.ToString(), settings);
    }

    [Theory]
    [InlineData("--profile-dir", "--headless")]
    [InlineData("--report", "--headless")]
    [InlineData("--scene", "--autoplay")]
    [InlineData("--screenshot", "--x.png")]
    [InlineData("--seconds", "1,5")]
    [InlineData("--seconds", "1.5.2")]
    public void An_option_given_something_that_is_not_its_value_is_refused(string option, string value)
    {
        // A valid option follows the bad value, so the refusal must come from the value itself and
        // name its option.
        var (code, err, settings) = Parse(option, value, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Null(settings);
        Assert.StartsWith("error:", err.TrimStart());
        Assert.Contains(option, err);
    }

    [Theory]
    [InlineData("1.5", 90)]
    [InlineData("2", 120)]
    [InlineData("0", 0)]
    public void Seconds_are_read_as_a_decimal_number(string seconds, long frames)
    {
        var (code, err, settings) = Parse("--headless", "--seconds", seconds);
        Assert.True(code == 0, err);
        // Seconds become frames at 60 a second: 1.5 * 60 = 90.
        Assert.Equal(frames, settings!.FrameLimit);
    }
}
