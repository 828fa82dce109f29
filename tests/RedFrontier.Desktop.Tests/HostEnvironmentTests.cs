/*
 * Starts the built game as a child process with chosen environment variables and checks its exit
 * status and the text it prints. RunGame does the starting and is public and static, so other test
 * classes can use it too. The last theory starts no process: it calls DisplayCheck.Problem with a
 * made-up environment and a made-up server answer. xUnit builds a new instance for each case, so
 * each has a folder name of its own, which Dispose clears.
 */
using System.Diagnostics;
using RedFrontier.Desktop.Host;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>The game started where something it needs is missing: it says what and exits, never crashes.</summary>
[Trait("Suite", "Reliability")]
public sealed class HostEnvironmentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-env-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests only name this folder and leave its creation to the game. Delete throws on a
        // missing folder, hence the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The real executable in a process of its own, with the environment changed.</summary>
    public static (int Code, string Err) RunGame(IDictionary<string, string?> environment, params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH for its children, so the game runs on the
        // same host as the tests; without it, dotnet is looked up on the PATH.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RedFrontier.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            // The child's environment begins as a copy of this process's, so a variable set on the
            // machine stays unless it is removed here. Null removes it; an empty string is passed
            // on as a value.
            if (value == null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        }
        using var p = Process.Start(psi)!;
        // Both streams are drained while the game runs. If one were left unread, its pipe could
        // fill, the game would block on writing and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            // The tests compare with an exact status of 1 or 2, so -1 fails them and this text
            // shows up as the reason.
            return (-1, "the game did not end within 60 s");
        }
        // Err holds standard error followed by standard output, so a Contains check on it passes
        // whichever stream carried the message.
        return (p.ExitCode, stderr.Result + stdout.Result);
    }

    [Fact]
    public void Without_a_display_a_windowed_run_says_so_and_exits_with_1()
    {
        var (code, err) = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "Demo", "--frames", "5", "--profile-dir", _dir);
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.Contains(DisplayCheck.NoDisplay, err);
    }

    [Theory]
    [InlineData("host:0")]          // a host that is not there
    [InlineData("garbage")]
    [InlineData("127.0.0.1:59")]     // a host that does not listen
    public void A_display_that_cannot_be_reached_is_no_display_not_a_crash(string display)
    {
        var (code, err) = RunGame(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            "Demo", "--frames", "5", "--profile-dir", _dir);
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.Contains(DisplayCheck.NoDisplay, err);
    }

    [Fact]
    public void A_content_folder_asked_for_that_is_missing_exits_with_2_and_names_it()
    {
        string missing = Path.Combine(_dir, "no-such-content");
        // The folder is asked for through the variable and does not exist, since nothing creates
        // it. The run is headless, so it does not need a display to get as far as the content.
        var (code, err) = RunGame(new Dictionary<string, string?> { ["REDFRONTIER_CONTENT"] = missing },
            "Demo", "--headless", "--frames", "5", "--profile-dir", _dir);
        Assert.True(code == 2, $"exit {code}: {err}");
        Assert.Contains(missing, err);
        Assert.Contains("REDFRONTIER_CONTENT", err);
    }

    /// <summary>
    /// The columns are DISPLAY, WAYLAND_DISPLAY, whether the server answers, and whether the start
    /// is refused. ":zero" is refused although the server would answer, so the text itself must be
    /// well formed; "wayland-0" is accepted although no X server answers.
    /// </summary>
    [Theory]
    [InlineData(null, null, false, true)]
    [InlineData("", "", false, true)]
    [InlineData(":99", null, false, true)]     // no server answers on this machine
    [InlineData(":0", null, true, false)]
    [InlineData(":0.1", null, true, false)]
    [InlineData("unix:0", null, true, false)]
    [InlineData("otherhost:0", null, true, false)]
    [InlineData("otherhost:0", null, false, true)] // a host that does not exist or does not listen
    [InlineData("tcp/otherhost:0.0", null, true, false)]
    [InlineData(null, "wayland-0", false, false)]
    [InlineData(":zero", null, true, true)]
    [InlineData("garbage", null, true, true)]
    [InlineData("host:", null, true, true)]
    public void A_display_is_looked_for_before_the_window_opens(string? display, string? wayland, bool serverAnswers, bool refused)
    {
        string? Env(string key) => key switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
        Assert.Equal(refused ? DisplayCheck.NoDisplay : null, DisplayCheck.Problem(Env, (_, _) => serverAnswers));
    }
}
