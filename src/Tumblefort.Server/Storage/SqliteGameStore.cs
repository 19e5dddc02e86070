using System.Collections.Concurrent;
using System.Data.Common;
using System.Threading.Channels;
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
    private readonly Channel<PendingSave> pendingSaves = Channel.CreateUnbounded<PendingSave>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task saveWriter;

    private sealed record PendingSave(string PlayerId, byte[] Packed, long Size, long NowMs, int Keep)
    {
        public TaskCompletionSource<long?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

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
        saveWriter = Task.Run(WriteSavesAsync);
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

    /// <summary>
    /// Saves that arrive together are written together: one transaction (one lock, one commit)
    /// for all that wait, each still a version of its own.
    /// </summary>
    public override async Task<long?> AddSaveAsync(string playerId, ReadOnlyMemory<byte> utf8Body, long nowMs, int keep, CancellationToken ct = default)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var save = new PendingSave(playerId, SaveCompression.Pack(utf8Body.Span), utf8Body.Length, nowMs, keep);
        ObjectDisposedException.ThrowIf(!pendingSaves.Writer.TryWrite(save), this);
        return await save.Done.Task.WaitAsync(ct);
    }

    private const int MaxSavesPerCommit = 64;

    private async Task WriteSavesAsync()
    {
        var batch = new List<PendingSave>(MaxSavesPerCommit);
        var reader = pendingSaves.Reader;
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxSavesPerCommit && reader.TryRead(out var next)) batch.Add(next);
            var results = new long?[batch.Count];
            try
            {
                await using (var lease = await WriteAsync(CancellationToken.None))
                {
                    var c = (SqliteConnection)lease.Connection;
                    using var tx = c.BeginTransaction(deferred: false);
                    using var bump = Command(c, tx, "UPDATE players SET save_version = save_version + 1 WHERE id = @p RETURNING save_version", ("@p", ""));
                    using var insert = Command(c, tx, "INSERT INTO saves (player_id, version, saved_at, size, body) VALUES (@p, @v, @t, @n, @b)",
                        ("@p", ""), ("@v", 0L), ("@t", 0L), ("@n", 0L), ("@b", Array.Empty<byte>()));
                    using var prune = Command(c, tx, "DELETE FROM saves WHERE player_id = @p AND version <= @old", ("@p", ""), ("@old", 0L));
                    for (int i = 0; i < batch.Count; i++)
                    {
                        var s = batch[i];
                        bump.Parameters[0].Value = s.PlayerId;
                        if (bump.ExecuteScalar() is not long version) continue;
                        insert.Parameters[0].Value = s.PlayerId;
                        insert.Parameters[1].Value = version;
                        insert.Parameters[2].Value = s.NowMs;
                        insert.Parameters[3].Value = s.Size;
                        insert.Parameters[4].Value = s.Packed;
                        insert.ExecuteNonQuery();
                        prune.Parameters[0].Value = s.PlayerId;
                        prune.Parameters[1].Value = version - s.Keep;
                        prune.ExecuteNonQuery();
                        results[i] = version;
                    }
                    tx.Commit();
                }
                for (int i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i]);
            }
            catch (Exception e)
            {
                foreach (var s in batch) s.Done.TrySetException(e);
            }
        }
    }

    public override async ValueTask DisposeAsync()
    {
        if (disposed) return;
        pendingSaves.Writer.TryComplete();
        await saveWriter;
        await writeGate.WaitAsync();
        disposed = true;
        writer?.Dispose();
        writer = null;
        while (readers.TryTake(out var c)) c.Dispose();
        writeGate.Release();
    }
}
