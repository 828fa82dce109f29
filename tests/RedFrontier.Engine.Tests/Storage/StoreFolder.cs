/*
 * Gives a storage test its own directory, with a GUID in the name so that tests running side by
 * side do not meet, and opens the SQLite stores in it. Open keeps each result it hands out so that
 * Dispose can close it, while Prepare closes its own before returning. MakeReadOnly changes the
 * folder itself, and Dispose undoes that before it deletes everything.
 */
using System.Diagnostics;
using RedFrontier.Engine.Storage;

namespace RedFrontier.Engine.Tests.Storage;

/// <summary>A fresh profile folder under the temp folder, removed afterwards, with every store
/// opened on it closed at the end.</summary>
public sealed class StoreFolder : IDisposable
{
    private readonly List<IDisposable> _opened = new();
    private bool _immutable;

    public StoreFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"rf-store-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string ProfileFile => System.IO.Path.Combine(Path, SqliteProfileStore.FileName);
    public string SettingsFile => System.IO.Path.Combine(Path, SqliteSettingsStore.FileName);

    /// <summary>The log of the last <see cref="Open"/>.</summary>
    public Log Log { get; private set; } = new();

    public ProfileOpenResult Open()
    {
        Log = new Log();
        var result = SqliteProfileStore.Open(Path, Log);
        _opened.Add(result);
        return result;
    }

    /// <summary>Opens, lets <paramref name="fill"/> write, and closes again.</summary>
    public void Prepare(Action<ProfileOpenResult> fill)
    {
        using var opened = SqliteProfileStore.Open(Path, new Log());
        Assert.Null(opened.Problem);
        fill(opened);
    }

    /// <summary>
    /// SQLite's -wal and -shm companions share the name prefix, so they are dropped and one damaged
    /// database counts once.
    /// </summary>
    public string[] DamagedFiles(string fileName) =>
        Directory.GetFiles(Path, fileName + ".damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    /// <summary>Makes the folder refuse new files, as a read-only folder does, also for root
    /// (which ignores permissions) through the immutable attribute.</summary>
    public void MakeReadOnly()
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("read-only folders are simulated on Unix only");
        File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        // The mode bits are enough for an ordinary user. Only if the probe still gets through is
        // chattr tried, and _immutable is set on exit code 0 alone, so Dispose knows whether there
        // is an attribute to take off.
        if (CanCreateFiles() && OperatingSystem.IsLinux())
        {
            _immutable = Run("chattr", "+i", Path) == 0;
        }
        if (CanCreateFiles()) throw new InvalidOperationException($"cannot make {Path} read-only on this machine");
    }

    /// <summary>
    /// Finds out by writing and deleting a real file, because the mode bits do not tell whether
    /// they bind the current user.
    /// </summary>
    private bool CanCreateFiles()
    {
        try
        {
            File.WriteAllText(System.IO.Path.Combine(Path, "probe"), "");
            File.Delete(System.IO.Path.Combine(Path, "probe"));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Gives -1 when the program cannot be started, so a machine without chattr looks like a failed
    /// command instead of throwing.
    /// </summary>
    private static int Run(string file, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    public void Dispose()
    {
        // The order matters: stores are closed before their files go, the immutable attribute
        // comes off before the mode can change, and the folder must be writable before its entries
        // can be deleted.
        foreach (var d in _opened) d.Dispose();
        if (_immutable) Run("chattr", "-i", Path);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(Path, recursive: true);
    }
}
