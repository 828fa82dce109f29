/*
 * Checks what opening a profile folder does when something is wrong with it, and that the player's
 * files survive. Damaged files are set aside and replaced, while a folder in use, read-only or
 * impossible to create leads to a store in memory. Tests prepare the folder, open it, and check
 * three things together: Problem for the message, Persistent for whether saves reach the disk, and
 * the files themselves. Many then open again to see what the next start would find.
 */
using Microsoft.Data.Sqlite;
using RedFrontier.Engine.Storage;

namespace RedFrontier.Engine.Tests.Storage;

/// <summary>The profile folder on disk: damaged files, a second running copy, folders that cannot
/// be used.</summary>
public sealed class StoreFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test and per theory row, so each works in its own folder.
    /// </summary>
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Puts known values into both stores, so a test can tell a store that was kept from one that
    /// started empty. The 300 long keys make the profile span many database pages, which leaves
    /// real content to lose when the file is cut in half.
    /// </summary>
    private void PrepareProgress() => _folder.Prepare(o =>
    {
        o.Profile.SetFloat("coinSave", 1250);
        for (int n = 1; n <= 300; n++) o.Profile.SetFloat($"scenario{n}BestTime with a longer key to fill pages", n);
        o.Settings.SetFloat("MusicVol", 0.3f);
        o.Settings.SetFloat("FXVolume", 0.6f);
    });

    /// <summary>
    /// Spoils a file in one named way. The first cases break the bytes or the version, the later
    /// ones leave a sound SQLite database whose content doesn't fit, which only a look at the
    /// tables can reveal.
    /// </summary>
    private static void Damage(string file, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // A fixed pattern, 7, 38, 69 and so on, wrapping at 256: the same on each run, and
                // without the header SQLite looks for.
                File.WriteAllBytes(file, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray());
                break;
            case "truncated":
                using (var stream = new FileStream(file, FileMode.Open)) stream.SetLength(stream.Length / 2);
                break;
            case "newer layout":
                Raw(file, "PRAGMA user_version = 2");
                break;
            case "another program's database":
                // Deleted first, so the new database carries none of the game's marks, only a
                // foreign table.
                File.Delete(file);
                Raw(file, "CREATE TABLE notes (text TEXT); INSERT INTO notes VALUES ('shopping')");
                break;
            case "unknown write format":
                // Header bytes 18 and 19: a file format version this SQLite reads but may not write.
                var header = File.ReadAllBytes(file);
                header[18] = header[19] = 3;
                File.WriteAllBytes(file, header);
                break;
            // Our mark and layout on a table of another shape.
            case "two columns":
                // Lacks the value column, so reading entries would fail although the file opens.
                Raw(file, "DROP TABLE entries; CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL) STRICT; INSERT INTO entries VALUES ('coinSave', 1)");
                break;
            case "nullable key":
                // Has the right columns, but holds a row whose key is null.
                Raw(file, "DROP TABLE entries; CREATE TABLE entries (key TEXT, kind INTEGER, value ANY) STRICT; INSERT INTO entries VALUES (NULL, 1, 2.0)");
                break;
            case "no primary key":
                // The row itself is readable; what is wrong is that nothing stops the same key
                // from being stored twice.
                Raw(file, "DROP TABLE entries; CREATE TABLE entries (key TEXT NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT; INSERT INTO entries VALUES ('coinSave', 1, 5.0)");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    private static void Raw(string file, string sql)
    {
        // Pooling is off so that the file is released on return; a pooled connection would keep it
        // open and could get in the way of moving it aside.
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("profile", "garbage")]
    [InlineData("profile", "truncated")]
    [InlineData("profile", "newer layout")]
    [InlineData("profile", "another program's database")]
    [InlineData("profile", "unknown write format")]
    [InlineData("profile", "two columns")]
    [InlineData("profile", "nullable key")]
    [InlineData("profile", "no primary key")]
    [InlineData("settings", "garbage")]
    [InlineData("settings", "newer layout")]
    public void A_damaged_file_is_kept_aside_told_once_and_replaced_by_an_empty_one(string which, string damage)
    {
        PrepareProgress();
        bool profileDamaged = which == "profile";
        string file = profileDamaged ? _folder.ProfileFile : _folder.SettingsFile;
        Damage(file, damage);
        // Taken before opening, to show later that the kept file is the damaged one byte for byte,
        // not a repaired version.
        byte[] damagedBytes = File.ReadAllBytes(file);

        var opened = _folder.Open();

        Assert.NotNull(opened.Problem);
        // Exactly one log line may carry the message, so the player isn't told twice.
        Assert.Single(_folder.Log.Lines, l => l.Text == opened.Problem);
        if (damage == "newer layout") Assert.Contains("newer version", opened.Problem);
        string kept = Assert.Single(_folder.DamagedFiles(Path.GetFileName(file)));
        // The suffix is eight digits, a dash and six digits, put after the full file name.
        Assert.Matches(@"\.damaged-\d{8}-\d{6}$", kept);
        Assert.Contains(Path.GetFileName(kept), opened.Problem);
        Assert.Equal(damagedBytes, File.ReadAllBytes(kept));

        // The damaged store starts empty, the other one keeps what it held, and both save again.
        Assert.True(opened.Persistent);
        // With a damaged profile the coins read 0 and the music volume stays 0.3; with damaged
        // settings the coins stay 1250 and the volume falls back to the default of 1 passed in.
        Assert.Equal(profileDamaged ? 0f : 1250f, opened.Profile.GetFloat("coinSave"));
        Assert.Equal(profileDamaged ? 0.3f : 1f, opened.Settings.GetFloat("MusicVol", 1));
        opened.Profile.SetFloat("diamondSave", 8);
        opened.Settings.SetFloat("FXVolume", 0.9f);
        opened.Dispose();

        var again = _folder.Open();
        // The second start must be quiet: the replacement is a valid store, and no further file is
        // set aside.
        Assert.Null(again.Problem);
        Assert.Equal(8f, again.Profile.GetFloat("diamondSave"));
        Assert.Equal(0.9f, again.Settings.GetFloat("FXVolume", 1));
        Assert.Single(_folder.DamagedFiles(Path.GetFileName(file)));
    }

    [Fact]
    public void An_empty_file_left_by_a_first_run_is_a_new_profile_without_a_message()
    {
        // SQLite takes a file of zero bytes for an empty database, so this must not count as
        // damage.
        File.WriteAllBytes(_folder.ProfileFile, []);
        var opened = _folder.Open();
        Assert.Null(opened.Problem);
        Assert.True(opened.Persistent);
        Assert.Empty(_folder.DamagedFiles(SqliteProfileStore.FileName));
    }

    [Fact]
    public void A_second_copy_is_refused_and_plays_on_a_copy_in_memory_that_is_never_written_back()
    {
        var first = _folder.Open();
        first.Profile.SetFloat("coinSave", 50);
        first.Settings.SetFloat("MusicVol", 0.4f);

        // Opened while the first still holds the folder, which is what makes it the second copy.
        var second = _folder.Open();
        Assert.NotNull(second.Problem);
        Assert.Contains("Another copy of Red Frontier", second.Problem);
        Assert.True(_folder.Log.Contains(second.Problem));
        Assert.False(second.Persistent);
        // The copy in memory starts from what the first has already saved, not from an empty
        // profile.
        Assert.Equal(50f, second.Profile.GetFloat("coinSave"));
        Assert.Equal(0.4f, second.Settings.GetFloat("MusicVol", 1));
        // Both an overwrite and a full wipe are tried, so any write-back would show in the third
        // opening as 999 or as no coins.
        second.Profile.SetFloat("coinSave", 999);
        second.Profile.DeleteAll();
        second.Dispose();

        // Saved after the second copy has closed, to show that its closing doesn't disturb the
        // first one's store.
        first.Profile.SetFloat("diamondSave", 3);
        first.Dispose();
        var third = _folder.Open();
        Assert.Null(third.Problem);
        Assert.Equal(50f, third.Profile.GetFloat("coinSave"));
        Assert.Equal(3f, third.Profile.GetFloat("diamondSave"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_runs_on_a_profile_in_memory()
    {
        // A file where a parent folder is needed makes creation fail on any platform, without
        // touching access rights.
        string blocker = Path.Combine(_folder.Path, "not a folder");
        File.WriteAllText(blocker, "");
        var log = new Log();
        using var opened = SqliteProfileStore.Open(Path.Combine(blocker, "RedFrontier"), log);

        Assert.NotNull(opened.Problem);
        Assert.Contains("cannot be used", opened.Problem);
        Assert.True(log.Contains(opened.Problem));
        Assert.False(opened.Persistent);
        // Saves still have to work for the session, though nothing is kept on disk.
        opened.Profile.SetInt("GoldLevels", 2);
        Assert.Equal(2, opened.Profile.GetInt("GoldLevels"));
    }

    [Fact]
    public void A_read_only_folder_shows_the_progress_leaves_the_files_alone_and_saves_nothing()
    {
        PrepareProgress();
        // Compared at the end, after closing, so that a write made on close would be caught as
        // well.
        byte[] before = File.ReadAllBytes(_folder.ProfileFile);
        _folder.MakeReadOnly();

        var opened = _folder.Open();
        Assert.NotNull(opened.Problem);
        Assert.Contains("cannot be written", opened.Problem);
        Assert.True(_folder.Log.Contains(opened.Problem));
        Assert.False(opened.Persistent);
        Assert.Equal(1250f, opened.Profile.GetFloat("coinSave"));
        Assert.Equal(0.3f, opened.Settings.GetFloat("MusicVol", 1));
        // The change is visible in memory only; the byte comparison below shows it didn't reach
        // the file.
        opened.Profile.SetFloat("coinSave", 1);
        Assert.Equal(1f, opened.Profile.GetFloat("coinSave"));
        opened.Dispose();

        Assert.Equal(before, File.ReadAllBytes(_folder.ProfileFile));
        // A file that can't be written is not a damaged one, so it must not be set aside.
        Assert.Empty(_folder.DamagedFiles(SqliteProfileStore.FileName));
    }
}
