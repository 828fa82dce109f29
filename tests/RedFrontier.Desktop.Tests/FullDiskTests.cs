using System.Diagnostics;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>A small file system of its own (tmpfs) that a test can fill to the last byte; needs root, as CI has.</summary>
public sealed class SmallDisk : IDisposable
{
    public SmallDisk(string size = "512k")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rf-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        bool mounted;
        try { mounted = OperatingSystem.IsLinux() && Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", Path) == 0; }
        catch (System.ComponentModel.Win32Exception) { mounted = false; } // no mount command
        if (!mounted)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException("a full disk is made with a small tmpfs, which needs Linux and root (as CI runs)");
        }
    }

    public string Path { get; }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // full
        }
        try { while (true) filler.Write(block, 0, 1); }
        catch (IOException) { }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    private static int Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }
}

/// <summary>A test that fills a small disk of its own; skipped, with the reason, where no tmpfs can be mounted (not root, not Linux).</summary>
public sealed class NeedsSmallDiskFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> CanMount = new(() =>
    {
        try { new SmallDisk("64k").Dispose(); return true; }
        catch (InvalidOperationException) { return false; }
    });

    public NeedsSmallDiskFactAttribute()
    {
        if (!CanMount.Value) Skip = "a full disk is made with a small tmpfs, which needs Linux and root (bash .ci/setup runs as root)";
    }
}

/// <summary>The game on a disk with no room left.</summary>
[Trait("Suite", "Reliability")]
public sealed class FullDiskTests : IDisposable
{
    private readonly SmallDisk _disk = new();

    public void Dispose() => _disk.Dispose();

    [NeedsSmallDiskFact]
    public void A_full_disk_does_not_stop_the_game_from_starting_and_the_log_says_so_once()
    {
        _disk.Fill();
        var (code, err) = HostEnvironmentTests.RunGame(new Dictionary<string, string?>(), "MainMenu", "--headless", "--frames", "10", "--profile-dir", _disk.Path);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Single(err.Split('\n'), l => l.Contains("the log file") && l.Contains("cannot be written"));
        Assert.Contains("will not be saved", err); // the profile is used from memory, and the player is told
    }

    [NeedsSmallDiskFact]
    public void A_victory_saved_when_the_disk_has_filled_up_is_kept_whole_or_not_at_all()
    {
        var log = new Log();
        using (var opened = SqliteProfileStore.Open(_disk.Path, log))
        {
            Assert.True(opened.Persistent, opened.Problem);
            opened.Profile.SetFloat("coinSave", 100);
            _disk.Fill();
            // Enough to need new pages of the file: a long best-time history, a medal, its balance.
            opened.Profile.Batch(() =>
            {
                for (int i = 0; i < 400; i++) opened.Profile.SetFloat($"scenario{i}BestTime with a long key to fill the page", i);
                opened.Profile.SetFlag("Scenario1GoldAwarded", true);
                opened.Profile.SetFloat("coinSave", 600);
            });
            Assert.NotNull(((SqliteProfileStore)opened.Profile).WriteProblem);
            Assert.Equal(600, opened.Profile.GetFloat("coinSave")); // the game goes on with it in memory
        }
        _disk.Free();
        using var again = SqliteProfileStore.Open(_disk.Path, new Log());
        Assert.Null(again.Problem);
        Assert.Equal(100, again.Profile.GetFloat("coinSave"));
        Assert.False(again.Profile.HasKey("Scenario1GoldAwarded"));
        Assert.False(again.Profile.HasKey("scenario0BestTime with a long key to fill the page"));
    }
}
