/*
 * Fuzzes the SQLite profile store with one genuine file as the source. RealProfile plays a victory
 * to get the bytes, Damage writes an altered copy into a folder of its own, and OpenAndShow checks
 * reading, opening and the main menu on that folder. The test then opens the folder once more to
 * see that a value saved after the damage was found is still there. Each store has to be closed
 * before its folder is reopened or deleted, and the two random sources must be drawn in the same
 * order for a numbered mutation to come out again.
 */
using Microsoft.Data.Sqlite;
using RedFrontier.Engine;
using RedFrontier.Engine.Storage;
using RedFrontier.Game.Battle;
using RedFrontier.Game.Content;
using RedFrontier.Game.Frontend;
using Xunit.Abstractions;

namespace RedFrontier.Game.Tests.Reliability;

/// <summary>
/// Damaged copies of a real profile (the file a won first battle leaves), each opened the way
/// the game opens it and then shown on the main menu: printing it changes no byte; opening it
/// either reads it cleanly or keeps the damaged file aside byte for byte and starts afresh; and
/// the menu runs without errors on whatever was read.
/// </summary>
[Trait("Suite", "Reliability")]
public sealed class ProfileFuzzTests(ITestOutputHelper output) : IDisposable
{
    // In memory where the system offers it: every open and save syncs, which a disk makes slow.
    private readonly string _root = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "rf-pfuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections keep their files open after they are closed, and on Windows an open
        // file would stop the folder from being deleted.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>The profile a first victory writes, closed cleanly (one file, no side files).</summary>
    private byte[] RealProfile()
    {
        string dir = Path.Combine(_root, "real");
        using (var opened = SqliteProfileStore.Open(dir, new Log()))
        {
            opened.Profile.SetFloat(Wallet.CoinKey, 100);
            opened.Profile.SetFloat(Wallet.DiamondKey, 1);
            // Declared inside the block, so the world is disposed before the store that holds its
            // profile.
            using var world = new World(3) { Profile = opened.Profile };
            GameContent.Register(world);
            world.Scenes.LoadNow("Scenario01");
            world.Step(1f / 60f);
            var hub = world.Find("InGameMenu")!.GetComponent<ScriptBuildMenu>()!;
            // Kills and time are set before winButton is called; set afterwards, they would come
            // too late for whatever that call stores.
            hub.UnitsKilled += 3;
            hub.timerFloat = 50;
            hub.winButton();
        }
        // Read after the block has closed the world and the store, so the bytes are those of a
        // finished file.
        return File.ReadAllBytes(Path.Combine(dir, SqliteProfileStore.FileName));
    }

    /// <summary>
    /// Those with $key alter one entry by value, kind or key; the rest empty, fill or rebuild the
    /// table, add another, or change the database's own settings.
    /// </summary>
    private static readonly string[] Statements =
    [
        "UPDATE entries SET value = 'text' WHERE key = $key",
        "UPDATE entries SET kind = 7 WHERE key = $key",
        "UPDATE entries SET value = x'00ff10' WHERE key = $key",
        "UPDATE entries SET value = 9e99 WHERE key = $key",
        "UPDATE entries SET value = 1e300, kind = 1 WHERE key = $key",
        "UPDATE entries SET value = 3000000000, kind = 0 WHERE key = $key",
        "UPDATE entries SET value = NULL WHERE key = $key",
        "UPDATE entries SET key = char(0, 10, 34, 92) || key WHERE key = $key",
        "UPDATE entries SET key = '' WHERE key = $key",
        "DELETE FROM entries",
        "INSERT INTO entries (key, kind, value) SELECT 'filler ' || value, 0, value FROM generate_series(1, 20000)",
        "INSERT INTO entries (key, kind, value) VALUES (printf('%.*c', 100000, 'k'), 2, 1)",
        "DROP TABLE entries; CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL) STRICT",
        "DROP TABLE entries; CREATE TABLE entries (key TEXT, kind INTEGER, value ANY) STRICT; INSERT INTO entries VALUES (NULL, 1, 2.0)",
        "DROP TABLE entries; CREATE TABLE entries (key TEXT NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT",
        "ALTER TABLE entries RENAME TO other",
        "CREATE TABLE extra (x); INSERT INTO extra VALUES (1)",
        "PRAGMA user_version = 0", "PRAGMA user_version = 2", "PRAGMA user_version = -1",
        "PRAGMA application_id = 0", "PRAGMA application_id = 7",
        "PRAGMA journal_mode = DELETE",
    ];

    /// <summary>One damaged copy written into <paramref name="dir"/>; its name.</summary>
    private static string Damage(Random random, Mutator mutator, byte[] real, string dir)
    {
        // A good copy is written first, and the cases below edit it, overwrite it or put a file
        // beside it.
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, SqliteProfileStore.FileName);
        File.WriteAllBytes(file, real);
        // SQL statements get two draws in five, the other kinds of damage one each.
        switch (random.Next(5))
        {
            case 0 or 1:
            {
                string sql = Statements[random.Next(Statements.Length)];
                string[] keys = ["coinSave", "diamondSave", "scenario1BestTime", "Scenario1GoldAwarded", "scenario2unlocked", "UnitsKilled", "GoldLevels"];
                string key = keys[random.Next(keys.Length)];
                try
                {
                    // Without pooling the file is released as soon as the connection is disposed,
                    // before it is read back as plain bytes.
                    using var c = new SqliteConnection($"Data Source={file};Pooling=False");
                    c.Open();
                    using var command = c.CreateCommand();
                    // Lifts CHECK constraints for this connection so that values they forbid can
                    // be written. Uniqueness, NOT NULL and the types of a STRICT table still hold,
                    // and a breach of them ends in the catch below.
                    command.CommandText = "PRAGMA ignore_check_constraints = ON; " + sql;
                    command.Parameters.AddWithValue("$key", key);
                    command.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // the table's own rules refused it: the copy stays as it was
                }
                // Returned even when the statement was refused, so the name tells what was tried,
                // not what took effect.
                return sql.Replace("$key", key);
            }
            case 2:
            {
                // A page of the file zeroed, or its header changed.
                var bytes = (byte[])real.Clone();
                bool header = random.Next(2) == 0;
                // The SQLite header is the first 100 bytes. Otherwise a multiple of 4096 is
                // picked: a file of 20480 bytes gives 0, 4096, 8192, 12288 or 16384. Max keeps the
                // draw valid for a file shorter than one block, and the length below is then cut
                // to the file's size.
                int at = header ? random.Next(100) : 4096 * random.Next(Math.Max(1, bytes.Length / 4096));
                int length = header ? 1 : Math.Min(4096, bytes.Length - at);
                // Works on a clone, because the same real bytes serve the following runs.
                for (int i = at; i < at + length; i++) bytes[i] = header ? (byte)random.Next(256) : (byte)0;
                File.WriteAllBytes(file, bytes);
                return header ? $"header byte {at} changed" : $"page at {at} zeroed";
            }
            // The database itself stays intact; only the side file, 4096 to 12287 random bytes
            // long, is bad.
            case 3:
            {
                // A write-ahead log of garbage next to a good file.
                File.WriteAllBytes(file + "-wal", Enumerable.Range(0, 4096 + random.Next(8192)).Select(_ => (byte)random.Next(256)).ToArray());
                return "garbage write-ahead log";
            }
            default:
            {
                // The mutator was made for text but takes raw bytes too; some of its changes, such
                // as the nested brackets, replace the database with something that is no database
                // at all.
                var (name, bytes) = mutator.Bytes(real);
                File.WriteAllBytes(file, bytes);
                return name;
            }
        }
    }

    /// <summary>
    /// File name to content hash, so an added, missing or altered file shows up, while a mere
    /// change of timestamp does not.
    /// </summary>
    private static Dictionary<string, string> Files(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))));

    /// <summary>
    /// Returns "read" or "kept aside" and throws on a broken rule. The store and the world are
    /// closed by the time it returns, which the caller needs in order to open the folder again.
    /// </summary>
    private static string OpenAndShow(string dir)
    {
        string file = Path.Combine(dir, SqliteProfileStore.FileName);
        // Taken before opening, because a refused file is afterwards looked for under another name
        // and compared with these bytes.
        byte[] damaged = File.ReadAllBytes(file);

        // Printing the profile only reads.
        var before = Files(dir);
        SqliteProfileStore.ReadOnly(dir, out _);
        if (!before.SequenceEqual(Files(dir))) throw new Xunit.Sdk.XunitException("printing the profile changed the folder");

        var log = new Log();
        using var opened = SqliteProfileStore.Open(dir, log);
        string outcome;
        if (opened.Problem == null) outcome = "read";
        else
        {
            // Side files set aside along with the database are left out of the count, so exactly
            // one main file must remain.
            var kept = Directory.GetFiles(dir, SqliteProfileStore.FileName + ".damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
            if (kept.Count != 1 || !File.ReadAllBytes(kept[0]).SequenceEqual(damaged))
                throw new Xunit.Sdk.XunitException($"refused ({opened.Problem}) but not kept aside byte for byte");
            if (opened.Profile.Dump().Count != 0) throw new Xunit.Sdk.XunitException("a refused profile did not start afresh");
            outcome = "kept aside";
        }
        // Holds for both outcomes: after a refusal the fresh profile must be able to save as well.
        if (!opened.Persistent) throw new Xunit.Sdk.XunitException($"the new profile cannot be saved: {opened.Problem}");

        // A save that must come back, then the main menu on whatever was read (the world closes the store).
        opened.Profile.SetInt("fuzz", 1);
        using (var world = new World(5) { Profile = opened.Profile, Settings = opened.Settings })
        {
            GameContent.Register(world);
            world.Scenes.LoadNow(FrontendScenes.MainMenu);
            for (int i = 0; i < 3; i++) world.Step(1f / 60f);
            // Only errors count; lines of other levels do not fail the run.
            var errors = world.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
            if (errors.Count > 0) throw new Xunit.Sdk.XunitException($"the main menu logged: {errors[0].Text}");
        }
        return outcome;
    }

    [Fact]
    public void Damaged_profiles_are_read_or_kept_aside_whole_and_the_game_starts_on_either()
    {
        byte[] real = RealProfile();
        // Both sources start from the same seed but advance separately: the mutator moves on only
        // when Damage reaches its default case. Another draw or a changed order in Damage gives
        // later runs different mutations under the same seed.
        var random = new Random(FuzzRun.Seed);
        var mutator = new Mutator(FuzzRun.Seed);
        var tally = new FuzzRun.Tally();
        int runs = FuzzRun.Runs(200);
        var started = DateTime.UtcNow;
        for (int n = 0; n < runs; n++)
        {
            string dir = Path.Combine(_root, n.ToString());
            // Run 0 is the control: an unchanged copy that must be read. Damage is skipped for it,
            // so the next line makes the folder and the file.
            string name = n == 0 ? "unchanged" : Damage(random, mutator, real, dir);
            if (n == 0) { Directory.CreateDirectory(dir); File.WriteAllBytes(Path.Combine(dir, SqliteProfileStore.FileName), real); }
            string outcome;
            try
            {
                outcome = FuzzRun.Within(TimeSpan.FromSeconds(20), name, () => OpenAndShow(dir));
                // A second opening, after the first is closed, shows that the value 1 under "fuzz"
                // reached the disk. It is disposed at the end of the try block, before the folder
                // is deleted.
                using var again = SqliteProfileStore.Open(dir, new Log());
                if (again.Problem != null || again.Profile.GetInt("fuzz") != 1) throw new Xunit.Sdk.XunitException($"the save after opening did not come back: {again.Problem}");
            }
            catch (Exception ex)
            {
                // An exception inside the time-limited task arrives wrapped in an
                // AggregateException; GetBaseException brings out the real message.
                throw new Xunit.Sdk.XunitException($"mutation {n} (seed {FuzzRun.Seed}) \"{name}\", kept in {dir}: {ex.GetBaseException().Message}");
            }
            if (n == 0) Assert.Equal("read", outcome);
            tally.Add(outcome);
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
        output.WriteLine($"{tally} in {(DateTime.UtcNow - started).TotalSeconds:F1} s");
        // Both outcomes must occur, or the damage was too weak or too strong to test anything. The
        // run count has to be large enough for that: with 1, only the unchanged copy is opened and
        // this fails.
        Assert.True(tally["read"] > 0 && tally["kept aside"] > 0, tally.ToString());
    }
}
