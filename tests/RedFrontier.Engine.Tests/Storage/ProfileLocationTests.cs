/*
 * Checks how Resolve picks the profile folder and what it reports when the folder can't be made.
 * Settings are passed in through a lookup function, so the real environment of the machine plays
 * no part. The paths that should win lie under a temporary root, because Resolve also creates the
 * folder it returns.
 */
using RedFrontier.Engine.Storage;
using static RedFrontier.Engine.Storage.ProfileLocation;

namespace RedFrontier.Engine.Tests.Storage;

public sealed class ProfileLocationTests : IDisposable
{
    private readonly StoreFolder _root = new();

    public void Dispose() => _root.Dispose();

    [Theory]
    // command line, environment variable, XDG_DATA_HOME, system -> folder under the test root
    [InlineData("cli", "env", "xdg", OsFamily.Linux, "cli")]
    [InlineData("", "env", "xdg", OsFamily.Linux, "env")]
    [InlineData(null, "env", "xdg", OsFamily.Windows, "env")]
    [InlineData(null, null, "xdg", OsFamily.Linux, "xdg/RedFrontier")]
    [InlineData(null, "  ", "", OsFamily.Linux, "home/.local/share/RedFrontier")]
    [InlineData(null, null, "relative/xdg", OsFamily.Linux, "home/.local/share/RedFrontier")]
    [InlineData(null, null, "xdg", OsFamily.MacOS, "home/Library/Application Support/RedFrontier")]
    [InlineData(null, null, "xdg", OsFamily.Windows, "local/RedFrontier")]
    public void The_folder_comes_from_the_command_line_then_the_environment_then_the_system(
        string? commandLine, string? variable, string? xdg, OsFamily system, string expected)
    {
        // Null, empty, blank and relative values pass through unchanged, since they are the ones
        // Resolve must skip; the others become absolute paths under the root. So "xdg" turns into
        // root/xdg, while "relative/xdg" stays relative and the HOME fallback is expected.
        string Under(string? part) => part is null or "" or "  " || part.StartsWith("relative") ? part! : Path.Combine(_root.Path, part);
        var environment = new Dictionary<string, string?>
        {
            [EnvironmentVariable] = Under(variable),
            ["XDG_DATA_HOME"] = Under(xdg),
            ["HOME"] = Under("home"),
            ["LOCALAPPDATA"] = Under("local"),
        };

        // HOME and LOCALAPPDATA are set in each row, so the system argument alone decides which of
        // them counts.
        string folder = Resolve(Under(commandLine), k => environment.GetValueOrDefault(k), system);

        // GetFullPath brings the forward slashes of the expected value into the platform's own
        // form.
        Assert.Equal(Path.GetFullPath(Path.Combine(_root.Path, expected)), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_refused_with_its_path_and_where_it_came_from()
    {
        // A plain file in the parent's place makes creating the folder fail whatever rights the
        // user running the tests has.
        string blocker = Path.Combine(_root.Path, "a file");
        File.WriteAllText(blocker, "");
        string wanted = Path.Combine(blocker, "profile");

        var ex = Assert.Throws<ProfileLocationException>(() => Resolve(null, k => k == EnvironmentVariable ? wanted : null, OsFamily.Linux));

        Assert.Contains(wanted, ex.Message);
        Assert.Contains(EnvironmentVariable, ex.Message);
    }
}
