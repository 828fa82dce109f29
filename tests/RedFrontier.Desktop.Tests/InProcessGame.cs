using RedFrontier.Desktop.Host;

namespace RedFrontier.Desktop.Tests;

/// <summary>The game's command line run in the test's own process, as a player's shell would start it.</summary>
internal static class InProcessGame
{
    /// <summary>Runs the command line to its end: the exit status and what it printed on each stream.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameCommandLine.Run(args, output, error, s => GameLauncher.Run(s, output, error));
        return (code, output.ToString(), error.ToString());
    }
}
