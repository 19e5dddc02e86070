using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tumblefort.Server.Storage;

/// <summary>
/// The embedded store: one SQLite file in WAL mode. Readers share a small pool of open connections;
/// all writes of this process go through one connection, one at a time, which keeps SQLite's own
/// busy-waiting for the cases where another process holds the write lock. Every writing transaction
/// starts with BEGIN IMMEDIATE, so rules such as the clan cap also hold between processes.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    private readonly string connectionString;
    private readonly ConcurrentBag<SqliteConnection> readers = new();
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private SqliteConnection? writer;
    private bool disposed;

    public SqliteGameStore(string databasePath)
    {
        DatabasePath = databasePath;
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    public override string Kind => "sqlite";

    protected override string BytesType => "BLOB";

    // The write lock covers the whole file, taken by BEGIN IMMEDIATE.
    protected override string? LockClanSql => null;

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        // NORMAL is safe in WAL mode: a crash may lose the last commits, never corrupt the file.
        cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000; PRAGMA foreign_keys=ON;";
        cmd.ExecuteNonQuery();
        return c;
    }

    protected override ValueTask<Lease> ReadAsync(CancellationToken ct)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!readers.TryTake(out var c)) c = Open();
        return ValueTask.FromResult(new Lease(c, ReturnReader));
    }

    private void ReturnReader(DbConnection c)
    {
        if (disposed || readers.Count >= 32) c.Dispose();
        else readers.Add((SqliteConnection)c);
    }

    protected override async ValueTask<Lease> WriteAsync(CancellationToken ct)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        await writeGate.WaitAsync(ct);
        try
        {
            writer ??= Open();
            return new Lease(writer, _ => writeGate.Release());
        }
        catch
        {
            writeGate.Release();
            throw;
        }
    }

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct)
    {
        // Not deferred: BEGIN IMMEDIATE takes the file's write lock now, not at the first write.
        return await Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));
    }

    public override async ValueTask DisposeAsync()
    {
        if (disposed) return;
        await writeGate.WaitAsync();
        disposed = true;
        writer?.Dispose();
        writer = null;
        while (readers.TryTake(out var c)) c.Dispose();
        writeGate.Release();
    }
}
