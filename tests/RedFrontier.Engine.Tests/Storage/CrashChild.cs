using System.Diagnostics;

namespace RedFrontier.Engine.Tests.Storage;

/// <summary>The child process the crash tests start and kill (built next to this project, not referenced).</summary>
internal static class CrashChild
{
    /// <summary>The child's output for the same configuration as these tests.</summary>
    public static string Dll()
    {
        const string name = "RedFrontier.StoreCrashChild";
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name, configuration = output.Parent!.Name;
        for (var dir = output; dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", name, "bin", configuration, framework, name + ".dll");
            if (File.Exists(candidate)) return candidate;
            candidate = Path.Combine(dir.FullName, name + ".dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"{name}.dll was not built next to the tests");
    }

    public static ProcessStartInfo Start(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Dll());
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs the child to its end (or its death) and returns its exit code and output.</summary>
    public static async Task<(int Exit, string Out, string Err)> Run(params string[] args)
    {
        using var child = Process.Start(Start(args))!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await child.WaitForExitAsync(timeout.Token);
        return (child.ExitCode, await output, await errors);
    }
}
