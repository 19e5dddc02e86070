using System.Data.Common;
using Npgsql;

namespace Tumblefort.Server.Storage;

/// <summary>
/// The store for many server processes: PostgreSQL (or an engine that speaks its protocol) through
/// Npgsql's pooled data source. Clan joins lock the clan's row; everything else is a single
/// conditional statement or a short transaction.
/// </summary>
public sealed class PostgresGameStore(string connectionString) : SqlGameStore
{
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "postgres";

    protected override string BytesType => "BYTEA";

    protected override string? LockClanSql => "SELECT clan_id FROM clans WHERE clan_id = @c FOR UPDATE";

    // Any fixed number: every server process starting at once waits here for the first to migrate.
    protected override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(74201522)";

    private static readonly Action<DbConnection> close = static c => c.Dispose();

    protected override async ValueTask<Lease> ReadAsync(CancellationToken ct) =>
        new(await dataSource.OpenConnectionAsync(ct), close);

    protected override async ValueTask<Lease> WriteAsync(CancellationToken ct) =>
        new(await dataSource.OpenConnectionAsync(ct), close);

    protected override async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        await ((NpgsqlConnection)connection).BeginTransactionAsync(ct);

    /// <summary>
    /// One statement, so one round trip: the version counter's update locks the player's row, the
    /// new version goes in and the versions past the kept ones go out, all or nothing.
    /// </summary>
    public override async Task<long?> AddSaveAsync(string playerId, ReadOnlyMemory<byte> utf8Body, long nowMs, int keep, CancellationToken ct = default)
    {
        byte[] packed = SaveCompression.Pack(utf8Body.Span);
        await using var c = await dataSource.OpenConnectionAsync(ct);
        var v = await ScalarAsync(c, null,
            """
            WITH v AS (UPDATE players SET save_version = save_version + 1 WHERE id = @p RETURNING save_version),
            ins AS (INSERT INTO saves (player_id, version, saved_at, size, body)
                    SELECT @p, save_version, @t, @n, @b FROM v RETURNING version),
            del AS (DELETE FROM saves WHERE player_id = @p AND version <= (SELECT version FROM ins) - @keep)
            SELECT version FROM ins
            """, ct,
            ("@p", playerId), ("@t", nowMs), ("@n", (long)utf8Body.Length), ("@b", packed), ("@keep", (long)keep));
        return v is null ? null : Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
    }

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
