/*
 * Checks that migrating a database is repeatable, keeps its data, and stops at a schema newer than
 * the server knows. Three stores are opened in turn on one database: the first migrates and writes
 * a player, the second migrates again and looks for it, the third meets a version row written
 * behind its back.
 */
using Tumblefort.Server.Settings;

namespace Tumblefort.Server.Tests;

public sealed class MigrationTests
{
    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Migrating_again_changes_nothing_and_a_newer_schema_is_refused(string backend)
    {
        await using var database = await Servers.Of(backend).CreateAsync();
        var settings = new ServerSettings { DataDir = database.DataDir, PostgresConnectionString = database.ConnectionString };
        // This store is disposed before the next one opens, so the player found later was read
        // from the database and not from memory.
        await using (var store = ServerApp.CreateStore(settings))
        {
            // Several processes starting at once all migrate; one does the work.
            await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => store.MigrateAsync()));
            await store.CreatePlayerAsync("KeptAcrossStarts000000000000000", "pKept", 1);
        }
        await using (var store = ServerApp.CreateStore(settings))
        {
            await store.MigrateAsync();
            Assert.Equal(1, await store.SchemaVersionAsync());
            Assert.True(await store.PlayerExistsAsync("KeptAcrossStarts000000000000000"));
        }

        // The row is written through a plain connection, as no store method is used for it: Npgsql
        // when a connection string is set, otherwise the SQLite file. Pooling is off there so that
        // closing the connection lets go of the file.
        await using (var raw = ServerApp.CreateStore(settings))
        {
            // A schema from a later server version: this one must not touch it.
            var conn = settings.PostgresConnectionString is { Length: > 0 } cs
                ? (System.Data.Common.DbConnection)new Npgsql.NpgsqlConnection(cs)
                : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={settings.SqlitePath};Pooling=False");
            await using (conn)
            {
                await conn.OpenAsync();
                await using var cmd = conn.CreateCommand();
                // Any version above the current 1 would do; 99 is also easy to find in the
                // message.
                cmd.CommandText = "INSERT INTO schema_migrations (version, applied_at) VALUES (99, 0)";
                await cmd.ExecuteNonQueryAsync();
            }
            var e = await Assert.ThrowsAsync<InvalidOperationException>(() => raw.MigrateAsync());
            Assert.Contains("99", e.Message, StringComparison.Ordinal);
        }
    }
}
