/*
 * Runs batches against the memory store and the SQLite store and checks that both keep or drop the
 * saves as a whole. Most tests get a store from Fresh, fill it with Prefill, run a batch and
 * compare the text from Stored, which for SQLite comes from a reopened file. The last two need
 * SQLite only: one looks at the file from a second connection during a batch, the other runs a
 * batch after the store is closed.
 */
using Microsoft.Data.Sqlite;
using RedFrontier.Engine.Storage;

namespace RedFrontier.Engine.Tests.Storage;

/// <summary>Several saves as one: together on disk, or not at all.</summary>
public sealed class StoreBatchTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IProfileStore Fresh(string store)
    {
        if (store == "memory") return new MemoryProfileStore();
        var opened = _folder.Open();
        Assert.Null(opened.Problem);
        return opened.Profile;
    }

    /// <summary>The keys as the next start of the game would read them (the same store for memory).</summary>
    private string Stored(string store, IProfileStore profile)
    {
        // The store must be closed before the folder is opened again, or the second opening would
        // count as another running copy. Reopening also shows what reached the disk instead of
        // what the old object holds in memory.
        if (store == "sqlite")
        {
            ((IDisposable)profile).Dispose();
            profile = _folder.Open().Profile;
        }
        // Flags show up here as 1, unlike in the text dump, where they read true or false.
        return string.Join(" ", profile.Dump().Select(e => $"{e.Key}={e.Value}"));
    }

    /// <summary>
    /// One key of each kind: the batches overwrite "coins", delete "gone", and either change "kept"
    /// or leave it alone.
    /// </summary>
    private static void Prefill(IProfileStore p)
    {
        p.SetInt("kept", 1);
        p.SetFlag("gone", true);
        p.SetFloat("coins", 10);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_batch_keeps_all_its_saves_and_a_nested_batch_joins_it(string store)
    {
        var p = Fresh(store);
        Prefill(p);
        p.Batch(() =>
        {
            p.SetFloat("coins", p.GetFloat("coins") + 5);
            p.Batch(() => p.SetFlag("won", true));
            Assert.True(p.GetFlag("won")); // reads see the batch's own writes
            p.DeleteKey("gone");
            p.SetInt("kept", 2);
        });
        // Coins are 10 + 5, "gone" is deleted, and "won" from the nested batch is stored with the
        // rest.
        Assert.Equal("coins=15 kept=2 won=1", Stored(store, p));
    }

    public static TheoryData<string, string> Throwing()
    {
        var data = new TheoryData<string, string>();
        // Two stores times four places to throw give eight rows.
        foreach (var store in new[] { "memory", "sqlite" })
            foreach (var where in new[] { "outer", "nested", "nested caught", "after delete all" })
                data.Add(store, where);
        return data;
    }

    [Theory]
    [MemberData(nameof(Throwing))]
    public void A_batch_that_throws_leaves_the_profile_as_it_was(string store, string where)
    {
        var p = Fresh(store);
        Prefill(p);
        var ex = Record.Exception(() => p.Batch(() =>
        {
            p.SetFloat("coins", 99);
            p.DeleteKey("gone");
            p.SetInt("new", 3);
            // By now the batch holds an overwrite, a delete and a new key, so the rollback has one
            // change of each sort to undo.
            switch (where)
            {
                case "outer": throw new InvalidOperationException("boom");
                case "nested": p.Batch(() => throw new InvalidOperationException("boom")); break;
                case "nested caught":
                    // Code that swallows the failure cannot commit half of the batch.
                    try { p.Batch(() => throw new InvalidOperationException("boom")); } catch (InvalidOperationException) { }
                    p.SetInt("after", 1);
                    break;
                // Reached by "after delete all": the rollback must bring back even keys the batch
                // wiped wholesale.
                default:
                    p.DeleteAll();
                    throw new InvalidOperationException("boom");
            }
        }));
        // With the inner failure caught, the outer batch must not pass on an
        // InvalidOperationException; the other three cases must let it through.
        Assert.Equal(where != "nested caught", ex is InvalidOperationException);
        // The same text for all cases, so "new" and "after" must be gone too, even where the
        // nested failure was swallowed.
        Assert.Equal("coins=10 gone=1 kept=1", Stored(store, p));
    }

    [Fact]
    public void Saves_of_an_open_batch_are_not_on_disk_until_it_ends()
    {
        var p = Fresh("sqlite");
        p.SetInt("before", 1);
        // Starts at a value no count can have, so the check fails if the batch body doesn't run.
        long onDisk = -1;
        p.Batch(() =>
        {
            p.SetInt("a", 1);
            p.SetInt("b", 2);
            onDisk = RowsSeenByAnotherReader();
        });
        // Only "before" is committed while the batch is open; "a" and "b" make it three once it
        // ends.
        Assert.Equal(1, onDisk);
        Assert.Equal(3, RowsSeenByAnotherReader());
    }

    [Fact]
    public void A_batch_on_a_closed_store_is_reported_like_any_failed_save()
    {
        var opened = _folder.Open();
        var p = (SqliteProfileStore)opened.Profile;
        p.Dispose();
        // The call must not throw, as the game would have to handle that at each save; the failure
        // shows in WriteProblem instead.
        p.Batch(() => p.SetInt("late", 1));
        Assert.NotNull(p.WriteProblem);
        Assert.Equal(1, p.GetInt("late")); // kept in memory until the game closes
    }

    private long RowsSeenByAnotherReader()
    {
        // A separate connection sees committed rows only, unlike a read through the store itself.
        // Without pooling, disposing it really closes the file, so no handle lingers when the
        // folder is cleaned up.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _folder.ProfileFile, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT count(*) FROM entries";
        return (long)q.ExecuteScalar()!;
    }
}
