/*
 * Runs the game with command lines it must refuse, and checks the exit code, the error text and
 * the disk. The first test goes through GameCommandLine.Run with the real launcher as its callback
 * and names a profile folder that does not exist yet. The second names none and instead points the
 * home variable at an empty folder, so a default profile would show up there. Both rely on the
 * folder under test being untouched before the run.
 */
using RedFrontier.Desktop.Host;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>A bad command line is refused before the game touches any file: no profile folder, no log, no save.</summary>
public sealed class BadOptionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-bad-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // When nothing was created, Delete throws DirectoryNotFoundException, which is an
        // IOException. That is the normal outcome of the first test, so it must not fail the
        // cleanup.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("--headless=maybe")]
    [InlineData("Nowhere", "--headless")]
    [InlineData("--headless", "--scene", "Nowhere", "--frames", "1")]
    [InlineData("--frames", "-1", "--headless")]
    [InlineData("--seed", "x", "--headless")]
    [InlineData("--seconds", "1,5", "--headless")]
    [InlineData("--frames", "2", "--seconds", "2", "--headless")]
    [InlineData("--screenshot", "shot.txt")]
    [InlineData("--autoplay", "fast", "--headless")]
    [InlineData("Scenario01", "--replay", "x.rfreplay", "--headless")]
    [InlineData("--headless", "--frames", "1", "--report", "/tmp")]        // a folder, found only after the run
    [InlineData("--headless", "--frames", "1", "--report", "runs/")]
    public void a_bad_command_line_exits_with_2_and_makes_no_profile_folder(params string[] args)
    {
        var profile = Path.Combine(_dir, "profile");
        var output = new StringWriter();
        var error = new StringWriter();
        // The profile option goes last, behind the row's own arguments, so a refusal must also
        // hold back the folder named after the faulty option.
        int code = GameCommandLine.Run([.. args, "--profile-dir", profile], output, error, s => GameLauncher.Run(s, output, error));
        Assert.True(code == 2, $"exit {code}: {error}");
        Assert.StartsWith("error: ", error.ToString());
        Assert.False(Directory.Exists(profile), $"{string.Join(' ', args)} made {profile}");
    }

    [Fact]
    public void a_bad_option_leaves_the_default_profile_folder_unmade()
    {
        var home = Path.Combine(_dir, "home");
        // Home has to exist and be empty beforehand, because the final check lists its whole
        // content.
        Directory.CreateDirectory(home);
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["REDFRONTIER_PROFILE_DIR"] = null, ["LOCALAPPDATA"] = null,
        };
        var (code, err) = HostEnvironmentTests.RunGame(env, "--headless=maybe");
        Assert.True(code == 2, $"exit {code}: {err}");
        // Listing files and folders alike catches a stray log or save under whatever name.
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }
}
