/*
 * Puts a profile folder into one of several states, runs the dump through the real launcher and
 * compares the folder before and after. Saved writes a good profile, Raw alters its database
 * directly, and Snapshot captures file names and contents. With another copy running the
 * comparison is skipped, and only the exit code and the printed entries are checked.
 */
using Microsoft.Data.Sqlite;
using RedFrontier.Desktop.Host;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using Xunit;

namespace RedFrontier.Desktop.Tests;

/// <summary>--profile-dump only reads: whatever the folder holds, it is byte for byte the same afterwards.</summary>
public sealed class ProfileDumpReadOnlyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rf-dump-" + Guid.NewGuid().ToString("N"));
    private string ProfileFile => Path.Combine(_dir, SqliteProfileStore.FileName);

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are disposed, which can
        // make deleting the folder fail.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private void Saved()
    {
        using var opened = SqliteProfileStore.Open(_dir, new Log());
        opened.Profile.SetInt("coins", 250);
    }

    private void Raw(string sql)
    {
        // Without pooling the file is closed as soon as the connection is disposed, so no leftover
        // handle affects the dump.
        using var c = new SqliteConnection($"Data Source={ProfileFile};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// A missing folder gives null, not an empty dictionary, so a dump that merely created the
    /// folder would be noticed.
    /// </summary>
    private Dictionary<string, string>? Snapshot() => Directory.Exists(_dir)
        ? Directory.GetFiles(_dir).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)))
        : null;

    [Theory]
    [InlineData("no folder", 0, "")]
    [InlineData("saved", 0, "\"coins\" int 250")]
    [InlineData("garbage", 1, "")]
    [InlineData("two columns", 1, "")]
    [InlineData("another copy running", 0, "\"coins\" int 250")]
    public void The_dump_changes_nothing_in_the_profile_folder(string state, int exit, string printed)
    {
        ProfileOpenResult? running = null;
        switch (state)
        {
            case "saved": Saved(); break;
            // The bytes run 0, 13, 26 and so on, wrapping at 256, so the file does not begin with
            // the SQLite header.
            case "garbage": Saved(); File.WriteAllBytes(ProfileFile, Enumerable.Range(0, 4096).Select(i => (byte)(i * 13)).ToArray()); break;
            case "two columns":
                Saved();
                // This is still a valid database, but its entries table has only a key and a kind,
                // leaving no column to read a value from.
                Raw("DROP TABLE entries; CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL) STRICT");
                break;
            case "another copy running":
                running = SqliteProfileStore.Open(_dir, new Log());
                running.Profile.SetInt("coins", 250);
                break;
        }
        // (The running copy holds its lock file shut to readers.)
        var before = running == null ? Snapshot() : null;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameCommandLine.Run(["--profile-dump", "--profile-dir", _dir], output, error, s => GameLauncher.Run(s, output, error));
        // Closed before the asserts, so a failing one cannot leave the store open while Dispose
        // deletes the folder.
        running?.Dispose();
        if (running == null) Assert.Equal(before, Snapshot());
        Assert.True(exit == code, error.ToString());
        Assert.Equal(printed, output.ToString().Trim());
        if (exit != 0) Assert.Contains("cannot be read", error.ToString());
    }
}
