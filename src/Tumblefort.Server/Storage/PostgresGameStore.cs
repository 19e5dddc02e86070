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

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
