using Microsoft.Data.Sqlite;

namespace RedFrontier.Engine.Storage;

/// <summary>What a store file is made of: its table, its mark and how a row is taken in.</summary>
internal sealed class StoreSchema
{
    /// <summary>The layout version this build writes; a file with a higher one is refused.</summary>
    public const int Version = 1;

    /// <summary>"profile" or "settings", as the player reads it.</summary>
    public required string What { get; init; }
    /// <summary>What the game starts with instead ("a new profile").</summary>
    public required string Fresh { get; init; }
    public required string Table { get; init; }
    public required string CreateSql { get; init; }
    /// <summary>Marks the file as ours (SQLite's application id), so a stranger's database is not taken for a profile.</summary>
    public required int ApplicationId { get; init; }
}

internal enum StoreFileState
{
    /// <summary>Open for reading and durable writing.</summary>
    Ready,
    /// <summary>Not a readable store of ours: set it aside and start afresh.</summary>
    Damaged,
    /// <summary>Written by a newer build: set it aside and start afresh.</summary>
    Newer,
    /// <summary>Cannot be created or written here; left where it is, untouched.</summary>
    Unwritable,
}

/// <summary>Thrown while reading a file whose rows are not ours.</summary>
internal sealed class StoreFormatException(string message) : Exception(message);

/// <summary>
/// One SQLite file holding one table, opened for durable writes: write-ahead log with a full
/// sync on every commit, so each single-statement save is its own transaction that has reached
/// the disk when it returns, and a batch of saves is one transaction. The connection stays open for the life of the store.
/// </summary>
internal sealed class StoreFile : IDisposable
{
    private SqliteConnection? _connection;
    private readonly Log _log;
    private readonly string _what;
    private bool _failing;

    private StoreFile(SqliteConnection connection, Log log, string what)
    {
        _connection = connection;
        _log = log;
        _what = what;
    }

    public SqliteConnection? Connection => _connection;

    /// <summary>Set after a write failed and until one succeeds again.</summary>
    public string? WriteProblem { get; private set; }

    public readonly record struct Outcome(StoreFileState State, StoreFile? File, string? Reason);

    /// <summary>Opens (creating when missing) the file, checks it, and reads every row through
    /// <paramref name="readRow"/> (which throws <see cref="StoreFormatException"/> on a row that is not ours).</summary>
    public static Outcome Open<T>(string path, StoreSchema schema, Log log, Func<SqliteDataReader, T> readRow, out List<T> rows)
    {
        rows = [];
        // SQLite follows a link, and makes its side files beside the link's target.
        if (Links.Found(path, path + "-wal", path + "-shm", path + "-journal") is { } link)
            return new Outcome(StoreFileState.Unwritable, null, link);
        SqliteConnection? connection = null;
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            connection.Open();
            // SQLite quietly opens a file it may not write for reading only; saves would then fail later.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("the file is read-only", 8);
            if (IsBlank(connection)) Initialise(connection, schema);
            var verdict = Check(connection, schema);
            if (verdict.State != StoreFileState.Ready)
            {
                connection.Dispose();
                return verdict;
            }
            rows = ReadRows(connection, schema, readRow);
            // A header that marks the file as written by a format this SQLite cannot write shows only
            // once the file has been read; the file is whole, but it can never take a save.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new StoreFormatException("its header marks it as a file this game cannot write");
            // Durability: the write-ahead log is synced on every commit (FULL), and on Apple disks
            // the sync goes through the drive's cache as well.
            Execute(connection, "PRAGMA journal_mode=WAL");
            string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode"))!;
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new SqliteException($"journal mode stayed {mode}", 8);
            Execute(connection, "PRAGMA synchronous=FULL; PRAGMA fullfsync=ON; PRAGMA checkpoint_fullfsync=ON");
            return new Outcome(StoreFileState.Ready, new StoreFile(connection, log, schema.What), null);
        }
        catch (Exception ex) when (ex is SqliteException or StoreFormatException or IOException or UnauthorizedAccessException)
        {
            connection?.Dispose();
            return Classify(ex);
        }
    }

    /// <summary>Reads the rows of a file without writing anything to it or next to it
    /// (a copy still running on it, or a folder that cannot be written). False when unreadable.</summary>
    public static List<T>? TryReadSnapshot<T>(string path, StoreSchema schema, Func<SqliteDataReader, T> readRow)
    {
        if (!File.Exists(path)) return null;
        // First as a normal reader (sees what a running copy has saved); then as an unchanging
        // file, which needs no side files and so works in a folder that cannot be written.
        string[] sources =
        [
            new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(),
            new SqliteConnectionStringBuilder { DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(),
        ];
        foreach (var source in sources)
        {
            try
            {
                using var connection = new SqliteConnection(source);
                connection.Open();
                if (Check(connection, schema).State != StoreFileState.Ready) return null;
                return ReadRows(connection, schema, readRow);
            }
            catch (Exception ex) when (ex is SqliteException or StoreFormatException)
            {
                // try the next way in
            }
        }
        return null;
    }

    /// <summary>
    /// Reads the rows of a file without creating, moving or changing any file: through its
    /// write-ahead log when one is there (a running or killed copy), else as an unchanging file.
    /// </summary>
    public static Outcome ReadOnly<T>(string path, StoreSchema schema, Func<SqliteDataReader, T> readRow, out List<T> rows)
    {
        rows = [];
        string source = File.Exists(path + "-wal") && File.Exists(path + "-shm")
            ? new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()
            : new SqliteConnectionStringBuilder { DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        try
        {
            using var connection = new SqliteConnection(source);
            connection.Open();
            var verdict = Check(connection, schema);
            if (verdict.State != StoreFileState.Ready) return verdict;
            rows = ReadRows(connection, schema, readRow);
            return new Outcome(StoreFileState.Ready, null, null);
        }
        catch (Exception ex) when (ex is SqliteException or StoreFormatException or IOException or UnauthorizedAccessException)
        {
            return Classify(ex);
        }
    }

    /// <summary>Moves a file (and its write-ahead side files) aside under a dated name; returns that name.</summary>
    public static string SetAside(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    /// <summary>Runs one write: its own transaction, or part of the running <see cref="Batch"/>.
    /// A failure (disk full, file gone) is logged once and reported through <see cref="WriteProblem"/>;
    /// the game goes on.</summary>
    public void Write(SqliteCommand command)
    {
        // After one write of a batch failed, the rest would land outside its transaction.
        if (_depth > 0 && _batchFailed) return;
        if (!Run(command) && _depth > 0) _batchFailed = true;
    }

    private int _depth;
    private bool _batchFailed, _batchBroken;
    private SqliteCommand? _begin, _commit, _rollback;

    /// <summary>
    /// Runs <paramref name="writes"/> in one transaction that is committed (one durable write) when
    /// the outermost batch returns. A write that fails, or writes that throw, roll the whole batch back.
    /// </summary>
    public void Batch(Action writes)
    {
        if (_depth > 0)
        {
            _depth++;
            try { writes(); }
            catch { _batchBroken = true; throw; }
            finally { _depth--; }
            return;
        }
        if (_connection is null)
        {
            // Closed: each write fails and is reported on its own, as outside a batch.
            writes();
            return;
        }
        _begin ??= Command("BEGIN IMMEDIATE");
        _commit ??= Command("COMMIT");
        _rollback ??= Command("ROLLBACK");
        _batchBroken = false;
        _batchFailed = !Run(_begin);
        _depth = 1;
        try
        {
            writes();
        }
        catch
        {
            _batchBroken = true;
            throw;
        }
        finally
        {
            _depth = 0;
            if (_batchBroken || _batchFailed || !Run(_commit)) RollBack();
        }
    }

    /// <summary>Called before each statement is sent to the file: the crash tests stop the
    /// process there to check that a kill at any write leaves the file whole.</summary>
    internal Action? BeforeWrite { get; set; }

    private void RollBack()
    {
        if (_connection is null || SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) != 0) return;
        try
        {
            _rollback!.ExecuteNonQuery();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // The connection drops the transaction when it closes; nothing more to do here.
        }
    }

    private bool Run(SqliteCommand command)
    {
        try
        {
            if (_connection is null) throw new ObjectDisposedException(_what);
            BeforeWrite?.Invoke();
            command.ExecuteNonQuery();
            if (_failing) _log.Info($"Saving the {_what} works again.");
            _failing = false;
            WriteProblem = null;
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            WriteProblem = $"Saving the {_what} failed: {ex.Message}";
            if (!_failing) _log.Error(WriteProblem + " Changes are kept until the game closes.");
            _failing = true;
            return false;
        }
    }

    public SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var p in parameters) command.Parameters.Add(new SqliteParameter(p, null));
        command.Prepare();
        return command;
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private static bool IsBlank(SqliteConnection c) =>
        Convert.ToInt64(Scalar(c, "PRAGMA application_id")) == 0
        && Convert.ToInt64(Scalar(c, "PRAGMA user_version")) == 0
        && Convert.ToInt64(Scalar(c, "SELECT count(*) FROM sqlite_schema")) == 0;

    private static void Initialise(SqliteConnection c, StoreSchema schema)
    {
        using var tx = c.BeginTransaction();
        Execute(c, schema.CreateSql, tx);
        Execute(c, $"PRAGMA application_id={schema.ApplicationId}; PRAGMA user_version={StoreSchema.Version}", tx);
        tx.Commit();
    }

    private static Outcome Check(SqliteConnection c, StoreSchema schema)
    {
        long app = Convert.ToInt64(Scalar(c, "PRAGMA application_id"));
        long version = Convert.ToInt64(Scalar(c, "PRAGMA user_version"));
        if (app != schema.ApplicationId)
            return new Outcome(StoreFileState.Damaged, null, "it is not a Red Frontier file");
        if (version > StoreSchema.Version)
            return new Outcome(StoreFileState.Newer, null, $"it was written by a newer version of the game (layout {version})");
        if (version < 1)
            return new Outcome(StoreFileState.Damaged, null, "it has no layout version");
        // Our id on a table of another shape (columns, key, types) is as unreadable as a damaged file.
        using (var table = c.CreateCommand())
        {
            table.CommandText = "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = $name";
            table.Parameters.AddWithValue("$name", schema.Table);
            if (table.ExecuteScalar() as string != schema.CreateSql)
                return new Outcome(StoreFileState.Damaged, null, "its contents are not what this game writes");
        }
        string integrity = Convert.ToString(Scalar(c, "PRAGMA integrity_check")) ?? "";
        if (integrity != "ok")
            return new Outcome(StoreFileState.Damaged, null, "the file is damaged");
        return new Outcome(StoreFileState.Ready, null, null);
    }

    private static List<T> ReadRows<T>(SqliteConnection c, StoreSchema schema, Func<SqliteDataReader, T> readRow)
    {
        using var command = c.CreateCommand();
        command.CommandText = $"SELECT * FROM {schema.Table}";
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        try
        {
            while (reader.Read()) rows.Add(readRow(reader));
        }
        catch (Exception ex) when (ex is InvalidCastException or IndexOutOfRangeException or FormatException or OverflowException)
        {
            throw new StoreFormatException("its contents are not what this game writes");
        }
        return rows;
    }

    private static Outcome Classify(Exception ex) => ex switch
    {
        StoreFormatException => new Outcome(StoreFileState.Damaged, null, ex.Message),
        SqliteException { SqliteErrorCode: 26 } => new Outcome(StoreFileState.Damaged, null, "it is not a database"),
        SqliteException { SqliteErrorCode: 11 } => new Outcome(StoreFileState.Damaged, null, "the file is damaged"),
        // A file of ours with a table missing or of another shape.
        SqliteException { SqliteErrorCode: 1 } => new Outcome(StoreFileState.Damaged, null, "its contents are not what this game writes"),
        // Read-only folder or file, no permission, input/output errors, anything else: leave the file alone.
        _ => new Outcome(StoreFileState.Unwritable, null, ex.Message),
    };

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        command.ExecuteNonQuery();
    }
}
