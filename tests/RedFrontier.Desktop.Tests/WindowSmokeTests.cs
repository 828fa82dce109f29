using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using RedFrontier.Desktop.Art;
using RedFrontier.Desktop.Host;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>A test that needs a virtual X screen; skipped, with the reason, where xvfb-run is not installed.</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        if (WindowSmokeTests.Tool("xvfb-run") == null)
            Skip = "xvfb-run is not installed, so no virtual X screen can be started (bash .ci/setup installs it).";
    }
}

/// <summary>A test that needs a virtual X screen with a doubled display scale (set through xrdb).</summary>
public sealed class NeedsXvfbAndXrdbFactAttribute : FactAttribute
{
    public NeedsXvfbAndXrdbFactAttribute()
    {
        if (WindowSmokeTests.Tool("xvfb-run") == null || WindowSmokeTests.Tool("xrdb") == null)
            Skip = "xvfb-run or xrdb (Debian package x11-xserver-utils) is not installed, so no doubled display can be faked.";
    }
}

/// <summary>The real executable in a real window under a virtual X screen.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    [NeedsXvfbFact]
    public void the_window_draws_the_opening_scene_and_saves_a_screenshot_of_its_size()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var report = Path.Combine(_dir, "report.json");
        var (code, output) = RunGameWithCache("-screen 0 1024x1280x24", doubled: false, _dir, "--frames", "30", "--screenshot", shot, "--report", report, "--profile-dir", _dir);
        Assert.True(code == 0, output);
        AssertDrawnFrame(shot, WindowHost.DefaultWidth, WindowHost.DefaultHeight, output);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt64());
        Assert.Equal(RedFrontier.Desktop.Scenes.DesktopScenes.DefaultScene, doc.RootElement.GetProperty("scene").GetString());
        Assert.False(doc.RootElement.GetProperty("headless").GetBoolean());
    }

    [NeedsXvfbAndXrdbFact]
    public void on_a_doubled_display_the_window_has_twice_the_pixels_and_the_screenshot_all_of_them()
    {
        var shot = Path.Combine(_dir, "doubled.png");
        var (code, output) = RunGameWithCache("-noreset -screen 0 1400x2400x24", doubled: true, _dir, "ArtSheet", "--frames", "10", "--screenshot", shot, "--profile-dir", _dir);
        Assert.True(code == 0, output);
        AssertDrawnFrame(shot, 2 * WindowHost.DefaultWidth, 2 * WindowHost.DefaultHeight, output);
    }

    [NeedsXvfbFact]
    public void the_painted_pictures_are_kept_for_the_next_start_and_a_damaged_or_other_build_s_cache_is_painted_again()
    {
        var atlas = Path.Combine(_dir, "atlas");
        var log = Path.Combine(_dir, ProfileDumper.LogFileName);
        var shot = Path.Combine(_dir, "shot.png");
        Directory.CreateDirectory(_dir);
        string Start()
        {
            File.Delete(log);
            File.Delete(shot);
            var (code, output) = RunGameWithCache("-screen 0 1024x1280x24", doubled: false, _dir, "--frames", "10", "--screenshot", shot, "--profile-dir", _dir);
            Assert.True(code == 0, output);
            AssertDrawnFrame(shot, WindowHost.DefaultWidth, WindowHost.DefaultHeight, output);
            return File.ReadAllText(log);
        }
        string Entry() => Assert.Single(Directory.GetDirectories(atlas), d => !Path.GetFileName(d).StartsWith('.'));

        Assert.DoesNotContain("are used", Start());
        var painted = Path.Combine(_dir, "painted.png");
        File.Copy(shot, painted);
        var entry = Entry();
        var texture = Path.Combine(entry, "texture0.bin");
        long length = new FileInfo(texture).Length;
        Assert.Contains("are used", Start());
        // The menu drawn from the kept pages is the menu drawn from the painted ones: every picture
        // where it was (the mipmaps, made on the CPU for the cache and by the GPU otherwise, may
        // round a shrunk picture's pixels a step apart).
        AssertSameFrame(painted, shot, tolerance: 8);

        // A page cut short: painted again, the game starts as usual, and the cache is whole again.
        using (var f = new FileStream(texture, FileMode.Open, FileAccess.Write)) f.SetLength(length / 3);
        var repainted = Start();
        Assert.Contains("cannot be used", repainted);
        Assert.DoesNotContain("are used", repainted);
        Assert.Equal(length, new FileInfo(texture).Length);
        Assert.Contains("are used", Start());

        // An entry of another build (the painting code changed): not used, and replaced by this build's.
        var other = Path.Combine(atlas, "0123456789abcdef0123456789abcdef");
        Directory.Move(entry, other);
        Assert.DoesNotContain("are used", Start());
        Assert.Equal(entry, Entry());
        Assert.False(Directory.Exists(other));
    }

    private static void AssertSameFrame(string expected, string actual, int tolerance)
    {
        var a = Raylib.LoadImage(expected);
        var b = Raylib.LoadImage(actual);
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int apart = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance) apart++;
                }
            Assert.True(apart == 0, $"{apart} pixels differ by more than {tolerance}");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    private static void AssertDrawnFrame(string shot, int width, int height, string output)
    {
        Assert.True(File.Exists(shot), "no screenshot\n" + output);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(width, image.Width);
            Assert.Equal(height, image.Height);
            // A drawn frame has many colours and no single colour covers nearly all of it.
            var counts = new Dictionary<uint, int>();
            for (int y = 0; y < image.Height; y += 3)
                for (int x = 0; x < image.Width; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    uint key = (uint)(c.R << 16 | c.G << 8 | c.B);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
            int total = counts.Values.Sum();
            Assert.True(counts.Count > 50, $"only {counts.Count} colours in the screenshot");
            Assert.True(counts.Values.Max() < total * 0.6, "one colour covers most of the screenshot");
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Runs the game under a virtual X screen. A doubled display is an X resource of 192 dots per
    /// inch (what desktops set for a 200 % scale), loaded before the game starts; the server must
    /// then not reset when that first client leaves.
    /// </summary>
    /// <summary>Where the game to start is: the environment variable names a packaged executable to try instead of the build's.</summary>
    public const string PackagedGameVariable = "REDFRONTIER_PACKAGED_GAME";

    /// <summary>Runs the game with a cache folder of its own, removed afterwards.</summary>
    internal static (int Code, string Output) RunGame(string screen, bool doubled, params string[] args) =>
        RunGame(screen, doubled, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="RunGame(string, bool, string[])"/> with environment variables set (null: removed).</summary>
    internal static (int Code, string Output) RunGame(string screen, bool doubled, IDictionary<string, string?> environment, params string[] args)
    {
        var cache = Path.Combine(Path.GetTempPath(), "rf-cache-" + Guid.NewGuid().ToString("N"));
        try { return RunGameWithCache(screen, doubled, cache, environment, args); }
        finally
        {
            try { Directory.Delete(cache, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static (int Code, string Output) RunGameWithCache(string screen, bool doubled, string cacheDir, params string[] args) =>
        RunGameWithCache(screen, doubled, cacheDir, new Dictionary<string, string?>(), args);

    private static (int Code, string Output) RunGameWithCache(string screen, bool doubled, string cacheDir, IDictionary<string, string?> environment, string[] args)
    {
        var packaged = Environment.GetEnvironmentVariable(PackagedGameVariable);
        // The packaged game must run on a machine without .NET: it gets a PATH with no dotnet on it.
        var game = string.IsNullOrEmpty(packaged)
            ? new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "RedFrontier.dll") }
            : new[] { "/usr/bin/env", "PATH=/nonexistent", "DOTNET_ROOT=/nonexistent", packaged };
        var psi = new ProcessStartInfo(Tool("xvfb-run")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Each test keeps the painted pictures in a folder of its own, never the user's cache.
        psi.Environment[AtlasCache.EnvironmentVariable] = cacheDir;
        var command = doubled
            ? new[] { "sh", "-c", "printf 'Xft.dpi:\\t192\\n' | xrdb -nocpp -merge - && exec \"$@\"", "sh" }.Concat(game).ToArray()
            : game;
        foreach (var a in new[] { "-a", "-s", screen }.Concat(command).Concat(args)) psi.ArgumentList.Add(a);
        foreach (var (key, value) in environment)
        {
            if (value == null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "the game did not end within 90 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
