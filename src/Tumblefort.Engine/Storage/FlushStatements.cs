using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tumblefort.Engine.Storage;

/// <summary>
/// The statements of a flush (its transaction, and the two it runs for every changed key), prepared once on the store's connection
/// and bound straight from the values. PERF: a flush of play writes a handful of keys every second
/// or two; through commands each key made a reader, a binder, its statements' list and the value's
/// box (some 1.5 KB a key), and a number its text. Finalised before the connection closes, so the
/// file is let go with it.
/// </summary>
internal sealed class FlushStatements : IDisposable
{
    private readonly sqlite3 db;
    private sqlite3_stmt? upsert;
    private sqlite3_stmt? delete;
    private sqlite3_stmt? begin;
    private sqlite3_stmt? commit;
    private sqlite3_stmt? rollback;

    public FlushStatements(SqliteConnection connection, string table)
    {
        Connection = connection;
        db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        try
        {
            Check(raw.sqlite3_prepare_v2(db, $"INSERT INTO {table}(key, type, value) VALUES (?1, ?2, ?3) " +
                                             "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value", out upsert));
            Check(raw.sqlite3_prepare_v2(db, $"DELETE FROM {table} WHERE key = ?1", out delete));
            // As the connection's own transactions begin: the write lock is taken at once.
            Check(raw.sqlite3_prepare_v2(db, "BEGIN IMMEDIATE", out begin));
            Check(raw.sqlite3_prepare_v2(db, "COMMIT", out commit));
            Check(raw.sqlite3_prepare_v2(db, "ROLLBACK", out rollback));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The connection the statements belong to.</summary>
    public SqliteConnection Connection { get; }

    public void Begin() => Run(begin!);

    public void Commit() => Run(commit!);

    /// <summary>Undoes the open transaction; nothing happens when none is open (a failed commit ends it itself).</summary>
    public void Rollback()
    {
        if (raw.sqlite3_get_autocommit(db) != 0) return;
        raw.sqlite3_step(rollback!);
        raw.sqlite3_reset(rollback!);
    }

    /// <summary>Writes a whole number (an int, or a float's bits).</summary>
    public void Upsert(string key, string type, long number)
    {
        var s = upsert!;
        BindKeyAndType(s, key, type);
        Check(raw.sqlite3_bind_int64(s, 3, number));
        Run(s);
    }

    /// <summary>Writes a text.</summary>
    public void Upsert(string key, string type, ReadOnlySpan<char> text)
    {
        var s = upsert!;
        BindKeyAndType(s, key, type);
        Check(raw.sqlite3_bind_text16(s, 3, text));
        Run(s);
    }

    public void Delete(string key)
    {
        var s = delete!;
        Check(raw.sqlite3_bind_text16(s, 1, key.AsSpan()));
        Run(s);
    }

    private void BindKeyAndType(sqlite3_stmt s, string key, string type)
    {
        Check(raw.sqlite3_bind_text16(s, 1, key.AsSpan()));
        Check(raw.sqlite3_bind_text16(s, 2, type.AsSpan()));
    }

    private void Run(sqlite3_stmt s)
    {
        int rc = raw.sqlite3_step(s);
        raw.sqlite3_reset(s);
        raw.sqlite3_clear_bindings(s);
        if (rc != raw.SQLITE_DONE) Throw(rc);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) Throw(rc);
    }

    private void Throw(int rc) =>
        throw new SqliteException($"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", rc, raw.sqlite3_extended_errcode(db));

    public void Dispose()
    {
        upsert?.Dispose();
        upsert = null;
        delete?.Dispose();
        delete = null;
        begin?.Dispose();
        begin = null;
        commit?.Dispose();
        commit = null;
        rollback?.Dispose();
        rollback = null;
    }
}
