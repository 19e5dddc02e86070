/*
 * Creates a separate, empty place for a test server's data and removes it afterwards. CreateAsync
 * hands out a Database that carries a data folder, a connection string for PostgreSQL or null for
 * SQLite, and the action that drops what was created. The test side passes Settings() to the
 * server and disposes the Database once the server is done with it.
 */
using Npgsql;

namespace Tumblefort.Server.Tests;

/// <summary>
/// Where a test server keeps its data: a fresh SQLite folder, or a fresh database on the
/// PostgreSQL named by TUMBLEFORT_TEST_PG (the tests that need it are skipped without it).
/// </summary>
public abstract class Backend
{
    public const string PostgresVariable = "TUMBLEFORT_TEST_PG";

    public abstract string Name { get; }

    /// <summary>Makes an empty database; the settings that point a server at it.</summary>
    public abstract Task<Database> CreateAsync();

    public sealed class Database(string dataDir, string? connectionString, Func<Task> drop) : IAsyncDisposable
    {
        public string DataDir { get; } = dataDir;

        public string? ConnectionString { get; } = connectionString;

        /// <summary>
        /// Builds a new dictionary at each call, so a caller can change its copy. The Postgres key
        /// is present for both backends, with null turned into an empty string.
        /// </summary>
        public Dictionary<string, string?> Settings() => new()
        {
            ["data-dir"] = DataDir,
            ["ConnectionStrings:Postgres"] = ConnectionString ?? "",
        };

        public async ValueTask DisposeAsync()
        {
            // The database goes first, then the folder. If dropping throws, the folder is left in
            // place.
            await drop();
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    protected static string NewDataDir()
    {
        // Twelve hex digits of a new GUID keep the folders of tests that run side by side apart.
        string dir = Path.Combine(Path.GetTempPath(), "tf-server-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}

public sealed class SqliteBackend : Backend
{
    public override string Name => "sqlite";

    /// <summary>
    /// Dropping has nothing to do, since the data lies in the folder that DisposeAsync deletes.
    /// </summary>
    public override Task<Database> CreateAsync() => Task.FromResult(new Database(NewDataDir(), null, () => Task.CompletedTask));
}

public sealed class PostgresBackend : Backend
{
    public override string Name => "postgres";

    /// <summary>
    /// Null for a variable that is unset or empty, so both cases skip.
    /// </summary>
    public static string? AdminConnectionString => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } cs ? cs : null;

    public override async Task<Database> CreateAsync()
    {
        // Skipping works by an exception, so it comes before anything is created, and the calling
        // test must be a skippable one.
        Skip.If(AdminConnectionString is null, $"PostgreSQL tests need {PostgresVariable} (a connection string); .ci/run sets it.");
        // Prefix and hex digits make a lower-case name of 24 characters that needs no quoting. It
        // is put into the SQL text because a database name cannot be a parameter.
        string name = "tf_test_" + Guid.NewGuid().ToString("N")[..16];
        await using (var admin = new NpgsqlConnection(AdminConnectionString))
        {
            await admin.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            await cmd.ExecuteNonQueryAsync();
        }
        // Same server and login as the admin connection, with only the database exchanged.
        var cs = new NpgsqlConnectionStringBuilder(AdminConnectionString) { Database = name }.ToString();
        return new Database(NewDataDir(), cs, async () =>
        {
            // Opens a connection of its own to the admin database: the first one is closed by now,
            // and PostgreSQL does not drop the database a session is connected to.
            await using var admin = new NpgsqlConnection(AdminConnectionString);
            await admin.OpenAsync();
            // FORCE ends sessions that are still open, such as pooled ones, which would otherwise
            // make the drop fail.
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", admin);
            await cmd.ExecuteNonQueryAsync();
        });
    }
}
