/*
 * Implements the game store on plain ADO.NET. A typical method leases a connection from the
 * subclass, builds a parameterised command through the shared helpers, and maps the rows to
 * records. Writes that fit one statement run without an explicit transaction; those that need
 * several steps use BeginWriteAsync and commit at the end, so leaving early by an exception undoes
 * them. Rules about limits and single use rest on conditional statements, unique keys and row
 * locks, and the affected-row count or a returned row tells the caller who won. MigrateAsync has
 * to run before the other queries, since it creates their tables.
 */
using System.Data.Common;
using System.Globalization;

namespace Tumblefort.Server.Storage;

/// <summary>
/// The store's SQL, written once for both databases (both speak ON CONFLICT and RETURNING). The
/// subclasses say how connections are opened, how a writing transaction starts and how a clan row
/// is locked. Every value reaches SQL as a parameter.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    public abstract string Kind { get; }

    /// <summary>The dialect's binary column type.</summary>
    protected abstract string BytesType { get; }

    /// <summary>A connection to read with; disposing the lease gives it back.</summary>
    protected abstract ValueTask<Lease> ReadAsync(CancellationToken ct);

    /// <summary>A connection to write with; disposing the lease gives it back.</summary>
    protected abstract ValueTask<Lease> WriteAsync(CancellationToken ct);

    /// <summary>Starts a transaction that takes the write lock it needs up front.</summary>
    protected abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Locks one clan row for the rest of the transaction, or null where the whole database is locked already.</summary>
    protected abstract string? LockClanSql { get; }

    /// <summary>Runs first inside the migration transaction, so that parallel starts migrate one at a time.</summary>
    protected virtual string? MigrationLockSql => null;

    public abstract ValueTask DisposeAsync();

    /// <summary>A borrowed connection.</summary>
    protected readonly struct Lease(DbConnection connection, Action<DbConnection> release) : IAsyncDisposable
    {
        /// <summary>
        /// The lease is a struct, so a copy shares this connection, and disposing both copies would
        /// run the release action twice. Keep one owner per lease, as the await using blocks below
        /// do.
        /// </summary>
        public DbConnection Connection { get; } = connection;

        /// <summary>
        /// Release is synchronous and decided by the subclass: it may close the connection, as the
        /// PostgreSQL store does, or hand it back in some other way.
        /// </summary>
        public ValueTask DisposeAsync()
        {
            release(Connection);
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>
    /// Builds a command that the caller must dispose. With a null transaction the statement stands
    /// alone and commits by itself; inside an open transaction, pass that transaction along so the
    /// command is part of it.
    /// </summary>
    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull for an SQL NULL, so a C# null, such as a redeem code without
            // an expiry, is translated here.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of affected rows. Callers build on that count: an INSERT with ON CONFLICT
    /// DO NOTHING gives 1 when the row went in and 0 when its key was already there.
    /// </summary>
    private static async Task<int> ExecAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Returns the first column of the first row. No row and an SQL NULL both come back as null, so
    /// a caller that reads null as "not found" must select something that cannot be NULL, such as
    /// the constant 1 or a NOT NULL column.
    /// </summary>
    protected static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(c, tx, sql, args);
        var v = await cmd.ExecuteScalarAsync(ct);
        return v is DBNull ? null : v;
    }

    /// <summary>
    /// Column types differ in width, so GetValue may box an int or a long; Convert accepts both. A
    /// NULL would throw here, which is why nullable columns are tested with IsDBNull first.
    /// </summary>
    private static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

    // ---------------- schema ----------------

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        // The whole upgrade is one transaction: if a step fails, neither its tables nor its
        // version row remain, and the next start begins again from the old version.
        await using var lease = await WriteAsync(ct);
        var c = lease.Connection;
        await using var tx = await BeginWriteAsync(c, ct);
        // The lock comes before the version is read. Otherwise two processes could both read
        // version 0 and both try to create the same tables.
        if (MigrationLockSql is { } lockSql) await ExecAsync(c, tx, lockSql, ct);
        await ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
        long current = Convert.ToInt64(await ScalarAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", ct) ?? 0L, CultureInfo.InvariantCulture);
        // A database ahead of this server's list is refused before anything is changed, since its
        // tables may no longer fit the SQL written here.
        if (current > Migrations.Steps.Count)
            throw new InvalidOperationException($"The database is at schema version {current}, newer than this server knows ({Migrations.Steps.Count}).");
        // Versions count from 1 and the list from 0. On an empty database with one known step,
        // current is 0, so v = 1 runs Steps[0] and records version 1; on the next start current is
        // 1 and the loop does not run.
        for (int v = (int)current + 1; v <= Migrations.Steps.Count; v++)
        {
            await ExecAsync(c, tx, Migrations.Steps[v - 1].Replace("{bytes}", BytesType, StringComparison.Ordinal), ct);
            await ExecAsync(c, tx, "INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @t)", ct,
                ("@v", v), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// An empty version table gives 0 through COALESCE. The table itself must exist, so calling
    /// this before the first migration fails with a database error.
    /// </summary>
    public async Task<int> SchemaVersionAsync(CancellationToken ct = default)
    {
        await using var lease = await ReadAsync(ct);
        return Convert.ToInt32(await ScalarAsync(lease.Connection, null, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations", ct) ?? 0, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Succeeds by not throwing: it needs a working connection and one answered query, and it
    /// touches no table, so it works before the migration too.
    /// </summary>
    public async Task PingAsync(CancellationToken ct = default)
    {
        await using var lease = await ReadAsync(ct);
        await ScalarAsync(lease.Connection, null, "SELECT 1", ct);
    }

    // ---------------- players and e-mail links ----------------

    public async Task CreatePlayerAsync(string playerId, string handle, long nowMs, CancellationToken ct = default)
    {
        // There is no ON CONFLICT here, so an id or handle that is already taken surfaces as a
        // database exception from the unique keys. The save counter starts at 0, which makes the
        // first save version 1.
        await using var lease = await WriteAsync(ct);
        await ExecAsync(lease.Connection, null,
            "INSERT INTO players (id, handle, created_at, save_version) VALUES (@id, @h, @t, 0)", ct,
            ("@id", playerId), ("@h", handle), ("@t", nowMs));
    }

    public async Task<bool> PlayerExistsAsync(string playerId, CancellationToken ct = default)
    {
        await using var lease = await ReadAsync(ct);
        return await ScalarAsync(lease.Connection, null, "SELECT 1 FROM players WHERE id = @id", ct, ("@id", playerId)) is not null;
    }

    public async Task PutActivationCodeAsync(ActivationCode code, CancellationToken ct = default)
    {
        await using var lease = await WriteAsync(ct);
        // The upsert keeps one pending code per player and address. Setting tries back to 0
        // belongs with the new hash and salt: without it a fresh code would inherit the used tries
        // of the one it replaces. An unknown player fails on the foreign key.
        await ExecAsync(lease.Connection, null,
            """
            INSERT INTO activation_codes (player_id, email, code_hash, salt, news, expires_at, tries)
            VALUES (@p, @e, @h, @s, @n, @x, 0)
            ON CONFLICT (player_id, email) DO UPDATE SET
                code_hash = excluded.code_hash, salt = excluded.salt, news = excluded.news,
                expires_at = excluded.expires_at, tries = 0
            """, ct,
            ("@p", code.PlayerId), ("@e", code.Email), ("@h", code.CodeHash), ("@s", code.Salt),
            ("@n", code.News ? 1 : 0), ("@x", code.ExpiresAtMs));
    }

    public async Task DeleteActivationCodeAsync(string playerId, string email, CancellationToken ct = default)
    {
        await using var lease = await WriteAsync(ct);
        // Deleting a code that is not there affects no rows and is not an error.
        await ExecAsync(lease.Connection, null,
            "DELETE FROM activation_codes WHERE player_id = @p AND email = @e", ct, ("@p", playerId), ("@e", email));
    }

    /// <summary>
    /// Checks and counts in one UPDATE, so two parallel guesses cannot both take the last try. With
    /// maxTries 5, the update succeeds while tries is 0 to 4 and leaves it at 1 to 5; the sixth
    /// call matches no row and falls through to the second query, which only finds out why.
    /// </summary>
    public async Task<CodeTry> ReserveCodeTryAsync(string playerId, string email, int maxTries, long nowMs, CancellationToken ct = default)
    {
        await using var lease = await WriteAsync(ct);
        var c = lease.Connection;
        await using (var cmd = Command(c, null,
            """
            UPDATE activation_codes SET tries = tries + 1
            WHERE player_id = @p AND email = @e AND tries < @max AND expires_at > @now
            RETURNING code_hash, salt, news
            """,
            ("@p", playerId), ("@e", email), ("@max", maxTries), ("@now", nowMs)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            // Returning from inside the block still disposes the reader and command. When no row
            // came back, they are closed here before the second command uses the same connection.
            if (await r.ReadAsync(ct))
                return new CodeTry(CodeTryState.Reserved, (byte[])r.GetValue(0), (byte[])r.GetValue(1), Long(r, 2) != 0);
        }
        await using (var cmd = Command(c, null,
            "SELECT tries, expires_at FROM activation_codes WHERE player_id = @p AND email = @e", ("@p", playerId), ("@e", email)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct)) return new CodeTry(CodeTryState.Missing);
            // Expiry is tested first, so a code that is both expired and out of tries reports
            // Expired. A code expiring exactly at nowMs counts as expired, matching the strict
            // comparison in the update; Void means its tries are used up.
            return Long(r, 1) <= nowMs ? new CodeTry(CodeTryState.Expired) : new CodeTry(CodeTryState.Void);
        }
    }

    public async Task<string> BindEmailAsync(string email, string playerId, bool news, long nowMs, CancellationToken ct = default)
    {
        await using var lease = await WriteAsync(ct);
        var c = lease.Connection;
        await using var tx = await BeginWriteAsync(c, ct);
        // The first binding wins. If the address is already bound, the insert does nothing and
        // leaves the stored owner, news choice and time as they were.
        await ExecAsync(c, tx,
            "INSERT INTO emails (email, player_id, news, bound_at) VALUES (@e, @p, @n, @t) ON CONFLICT (email) DO NOTHING", ct,
            ("@e", email), ("@p", playerId), ("@n", news ? 1 : 0), ("@t", nowMs));
        // Read back in the same transaction, whichever way the insert went: the caller gets its
        // own playerId if the address is now or was already its own, otherwise the id of the other
        // owner. The row must exist by now, hence the null-forgiving cast.
        var owner = (string)(await ScalarAsync(c, tx, "SELECT player_id FROM emails WHERE email = @e", ct, ("@e", email)))!;
        await tx.CommitAsync(ct);
        return owner;
    }

    // ---------------- saves ----------------

    public virtual async Task<long?> AddSaveAsync(string playerId, ReadOnlyMemory<byte> utf8Body, long nowMs, int keep, CancellationToken ct = default)
    {
        // Packed before the write lock is taken, so parallel saves compress in parallel.
        byte[] packed = SaveCompression.Pack(utf8Body.Span);
        await using var lease = await WriteAsync(ct);
        var c = lease.Connection;
        await using var tx = await BeginWriteAsync(c, ct);
        // The version counter on the player's row also locks that row, so parallel saves of one
        // player get distinct versions on every database.
        var v = await ScalarAsync(c, tx,
            "UPDATE players SET save_version = save_version + 1 WHERE id = @p RETURNING save_version", ct, ("@p", playerId));
        if (v is null)
        {
            // No player row matched, so nothing was written and there is no version to report.
            await tx.RollbackAsync(ct);
            return null;
        }
        // Versions grow by one per save and are not reused after old saves are deleted, because
        // the counter lives on the player's row and not in the saves table.
        long version = Convert.ToInt64(v, CultureInfo.InvariantCulture);
        // The size column holds the length before compression, which is what ListSavesAsync
        // reports; the body column holds the packed bytes.
        await ExecAsync(c, tx,
            "INSERT INTO saves (player_id, version, saved_at, size, body) VALUES (@p, @v, @t, @n, @b)", ct,
            ("@p", playerId), ("@v", version), ("@t", nowMs), ("@n", (long)utf8Body.Length), ("@b", packed));
        // Trims by version number. With version 12 and keep 5, versions up to 7 go and 8 to 12
        // stay; with version 3 the bound is -2 and nothing is deleted. A keep of 0 would delete
        // the save just inserted, so keep must be positive, which the settings check demands of
        // Saves:VersionsKept.
        await ExecAsync(c, tx,
            "DELETE FROM saves WHERE player_id = @p AND version <= @old", ct, ("@p", playerId), ("@old", version - keep));
        await tx.CommitAsync(ct);
        return version;
    }

    /// <summary>
    /// The highest version is the newest save; null means the player has none or is unknown. Unpack
    /// throws if the stored body has an unknown form byte or is not valid UTF-8.
    /// </summary>
    public async Task<SaveVersion?> LatestSaveAsync(string playerId, CancellationToken ct = default)
    {
        await using var lease = await ReadAsync(ct);
        await using var cmd = Command(lease.Connection, null,
            "SELECT version, saved_at, body FROM saves WHERE player_id = @p ORDER BY version DESC LIMIT 1", ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new SaveVersion(Long(r, 0), Long(r, 1), SaveCompression.Unpack((byte[])r.GetValue(2))) : null;
    }

    /// <summary>
    /// Null covers a version that was never stored as well as one already trimmed by a later save.
    /// </summary>
    public async Task<SaveVersion?> GetSaveAsync(string playerId, long version, CancellationToken ct = default)
    {
        await using var lease = await ReadAsync(ct);
        await using var cmd = Command(lease.Connection, null,
            "SELECT version, saved_at, body FROM saves WHERE player_id = @p AND version = @v", ("@p", playerId), ("@v", version));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new SaveVersion(Long(r, 0), Long(r, 1), SaveCompression.Unpack((byte[])r.GetValue(2))) : null;
    }

    /// <summary>
    /// Newest first, and without the bodies, so listing neither loads nor unpacks them. The cast to
    /// int fits because the size was written from an int length.
    /// </summary>
    public async Task<IReadOnlyList<SaveVersionInfo>> ListSavesAsync(string playerId, CancellationToken ct = default)
    {
        await using var lease = await ReadAsync(ct);
        await using var cmd = Command(lease.Connection, null,
            "SELECT version, saved_at, size FROM saves WHERE player_id = @p ORDER BY version DESC", ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<SaveVersionInfo>();
        while (await r.ReadAsync(ct)) list.Add(new SaveVersionInfo(Long(r, 0), Long(r, 1), (int)Long(r, 2)));
        return list;
    }

    // ---------------- clans and battles ----------------

    public async Task<JoinOutcome> JoinClanAsync(string playerId, string clanId, string name, int maxMembers, long nowMs, CancellationToken ct = default)
    {
        // The steps run in a fixed order in one transaction: check the player, make sure the clan
        // row exists, lock it, read the current membership, count, then write. The clan must be
        // inserted before the lock, because a row that does not exist cannot be locked.
        await using var lease = await WriteAsync(ct);
        var c = lease.Connection;
        await using var tx = await BeginWriteAsync(c, ct);
        if (await ScalarAsync(c, tx, "SELECT 1 FROM players WHERE id = @p", ct, ("@p", playerId)) is null)
        {
            // Checked before the clan insert, so an unknown player does not leave an empty clan
            // behind.
            await tx.RollbackAsync(ct);
            return JoinOutcome.UnknownPlayer;
        }
        await ExecAsync(c, tx,
            "INSERT INTO clans (clan_id, created_at) VALUES (@c, @t) ON CONFLICT (clan_id) DO NOTHING", ct, ("@c", clanId), ("@t", nowMs));
        // Joins of one clan queue here, so the count below always sees every member committed before.
        if (LockClanSql is { } lockSql) await ExecAsync(c, tx, lockSql, ct, ("@c", clanId));

        string? currentClan = null;
        bool expired = false;
        // The reader is closed at the end of this block, before the next command runs on the same
        // connection. No row leaves currentClan null, which takes the path of a new member.
        await using (var cmd = Command(c, tx, "SELECT clan_id, expired FROM clan_members WHERE player_id = @p", ("@p", playerId)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            if (await r.ReadAsync(ct))
            {
                currentClan = r.GetString(0);
                expired = Long(r, 1) != 0;
            }
        }
        // Joining one's own clan again only refreshes the name and keeps joined_at, so it works
        // even in a full clan. An expired member does not get this shortcut: the place was given
        // up and has to be won again through the count below.
        if (currentClan == clanId && !expired)
        {
            await ExecAsync(c, tx, "UPDATE clan_members SET name = @n WHERE player_id = @p", ct, ("@n", name), ("@p", playerId));
            await tx.CommitAsync(ct);
            return JoinOutcome.AlreadyMember;
        }
        // Expired members do not take up places, and the player's own row is left out. With
        // maxMembers 10, nine others let the player in and ten give Full.
        long count = Convert.ToInt64(await ScalarAsync(c, tx,
            "SELECT COUNT(*) FROM clan_members WHERE clan_id = @c AND expired = 0 AND player_id <> @p", ct, ("@c", clanId), ("@p", playerId)), CultureInfo.InvariantCulture);
        if (count >= maxMembers)
        {
            // The rollback also takes back a clan row inserted above, and the player's earlier
            // membership stays untouched.
            await tx.RollbackAsync(ct);
            return JoinOutcome.Full;
        }
        // The table has one row per player, so the upsert moves a player out of the old clan and
        // into the new one in a single step. It also revives an expired row, with joined_at
        // starting afresh.
        await ExecAsync(c, tx,
            """
            INSERT INTO clan_members (player_id, clan_id, name, joined_at, expired) VALUES (@p, @c, @n, @t, 0)
            ON CONFLICT (player_id) DO UPDATE SET
                clan_id = excluded.clan_id, name = excluded.name, joined_at = excluded.joined_at, expired = 0
            """, ct,
            ("@p", playerId), ("@c", clanId), ("@n", name), ("@t", nowMs));
        await tx.CommitAsync(ct);
        return JoinOutcome.Joined;
    }

    /// <summary>
    /// An expired membership is still returned, with Expired set; null means there is no row at
    /// all. Callers that care about active members must look at the flag.
    /// </summary>
    public async Task<Membership?> GetMembershipAsync(string playerId, CancellationToken ct = default)
    {
        await using var lease = await ReadAsync(ct);
        await using var cmd = Command(lease.Connection, null,
            "SELECT clan_id, name, joined_at, expired FROM clan_members WHERE player_id = @p", ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new Membership(r.GetString(0), r.GetString(1), Long(r, 2), Long(r, 3) != 0) : null;
    }

    /// <summary>
    /// Removes the membership row, expired or not. Scores already posted stay in battle_scores and
    /// still count for the clan they were posted for.
    /// </summary>
    public async Task RemoveMembershipAsync(string playerId, CancellationToken ct = default)
    {
        await using var lease = await WriteAsync(ct);
        await ExecAsync(lease.Connection, null, "DELETE FROM clan_members WHERE player_id = @p", ct, ("@p", playerId));
    }

    public async Task<bool> ExpireInactiveMembersAsync(string battle, long battleEndMs, long nowMs, CancellationToken ct = default)
    {
        await using var lease = await WriteAsync(ct);
        var c = lease.Connection;
        await using var tx = await BeginWriteAsync(c, ct);
        // The rollover row is the claim on the work: the call that inserts it gets 1, later calls
        // for the same battle get 0. It commits together with the update below, so if the update
        // fails the claim disappears too and another call can try again.
        int first = await ExecAsync(c, tx,
            "INSERT INTO battle_rollovers (battle, done_at) VALUES (@b, @t) ON CONFLICT (battle) DO NOTHING", ct, ("@b", battle), ("@t", nowMs));
        if (first == 1)
        {
            // Someone who joined exactly at or after the battle's end is spared by the strict
            // comparison. A posted score spares a member whatever its value, even 0, since only
            // the row's existence is tested. Scores must therefore be stored before this runs for
            // the battle.
            await ExecAsync(c, tx,
                """
                UPDATE clan_members SET expired = 1
                WHERE expired = 0 AND joined_at < @end
                  AND NOT EXISTS (SELECT 1 FROM battle_scores s WHERE s.battle = @b AND s.player_id = clan_members.player_id)
                """, ct,
                ("@b", battle), ("@end", battleEndMs));
        }
        await tx.CommitAsync(ct);
        return first == 1;
    }

    public async Task PutScoreAsync(string battle, string playerId, string clanId, string name, long score, long nowMs, CancellationToken ct = default)
    {
        await using var lease = await WriteAsync(ct);
        // Replaces the earlier score and does not add to it or keep the higher one: 500 followed
        // by 300 leaves 300. The clan id is replaced as well, so a player's whole score in a
        // battle counts for one clan.
        await ExecAsync(lease.Connection, null,
            """
            INSERT INTO battle_scores (battle, player_id, clan_id, name, score, updated_at) VALUES (@b, @p, @c, @n, @s, @t)
            ON CONFLICT (battle, player_id) DO UPDATE SET
                clan_id = excluded.clan_id, name = excluded.name, score = excluded.score, updated_at = excluded.updated_at
            """, ct,
            ("@b", battle), ("@p", playerId), ("@c", clanId), ("@n", name), ("@s", score), ("@t", nowMs));
    }

    public async Task<IReadOnlyList<ClanScore>> RankClansAsync(string battle, CancellationToken ct = default)
    {
        var list = new List<ClanScore>();
        // Sums by the clan id stored with each score, not by current membership, so a player who
        // has since left still counts. The cast keeps the sum a BIGINT, as PostgreSQL widens such
        // a sum to NUMERIC. The inner blocks give the connection back before sorting.
        await using (var lease = await ReadAsync(ct))
        await using (var cmd = Command(lease.Connection, null,
            "SELECT clan_id, CAST(SUM(score) AS BIGINT) FROM battle_scores WHERE battle = @b GROUP BY clan_id", ("@b", battle)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct)) list.Add(new ClanScore(r.GetString(0), Long(r, 1)));
        }
        // Sorted here, not in SQL, so both databases order ties the same way whatever their collation.
        list.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : string.CompareOrdinal(a.ClanId, b.ClanId));
        return list;
    }

    public async Task<IReadOnlyList<MemberScore>> ClanMembersAsync(string clanId, string battle, CancellationToken ct = default)
    {
        var rows = new List<(MemberScore Member, long JoinedAt)>();
        // The left join keeps members without a score in this battle and shows them with 0. The
        // name posted with the score is preferred, and the membership name fills in when there is
        // none. The score is matched by battle and player, not by clan.
        await using (var lease = await ReadAsync(ct))
        await using (var cmd = Command(lease.Connection, null,
            """
            SELECT m.player_id, p.handle, COALESCE(s.name, m.name), COALESCE(s.score, 0), m.joined_at
            FROM clan_members m
            JOIN players p ON p.id = m.player_id
            LEFT JOIN battle_scores s ON s.battle = @b AND s.player_id = m.player_id
            WHERE m.clan_id = @c AND m.expired = 0
            """,
            ("@b", battle), ("@c", clanId)))
        await using (var r = await cmd.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct))
                rows.Add((new MemberScore(r.GetString(0), r.GetString(1), r.GetString(2), Long(r, 3)), Long(r, 4)));
        }
        // Equal scores go to the member who joined earlier, then to the lower player id, so the
        // order is the same on each call. JoinedAt is carried beside the record only for this and
        // dropped on return.
        rows.Sort(static (a, b) =>
            a.Member.Score != b.Member.Score ? b.Member.Score.CompareTo(a.Member.Score)
            : a.JoinedAt != b.JoinedAt ? a.JoinedAt.CompareTo(b.JoinedAt)
            : string.CompareOrdinal(a.Member.PlayerId, b.Member.PlayerId));
        return rows.ConvertAll(static x => x.Member);
    }

    /// <summary>
    /// Null means no score was posted, which differs from a stored score of 0.
    /// </summary>
    public async Task<PlayerScore?> GetScoreAsync(string battle, string playerId, CancellationToken ct = default)
    {
        await using var lease = await ReadAsync(ct);
        await using var cmd = Command(lease.Connection, null,
            "SELECT clan_id, name, score FROM battle_scores WHERE battle = @b AND player_id = @p", ("@b", battle), ("@p", playerId));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? new PlayerScore(r.GetString(0), r.GetString(1), Long(r, 2)) : null;
    }

    public async Task<bool> MarkPrizePaidAsync(string battle, string playerId, long nowMs, CancellationToken ct = default)
    {
        await using var lease = await WriteAsync(ct);
        // The primary key decides between parallel calls: one insert affects a row and answers
        // true, the others affect none and answer false. The mark is committed when this returns.
        return await ExecAsync(lease.Connection, null,
            "INSERT INTO prizes_paid (battle, player_id, paid_at) VALUES (@b, @p, @t) ON CONFLICT (battle, player_id) DO NOTHING", ct,
            ("@b", battle), ("@p", playerId), ("@t", nowMs)) == 1;
    }

    public async Task<IReadOnlyList<ClanInfo>> ListClansAsync(CancellationToken ct = default)
    {
        await using var lease = await ReadAsync(ct);
        // The count is a subquery per clan, so a clan whose members have all left or expired is
        // still listed, with 0.
        await using var cmd = Command(lease.Connection, null,
            """
            SELECT c.clan_id, (SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = c.clan_id AND m.expired = 0), c.created_at
            FROM clans c
            """);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<ClanInfo>();
        while (await r.ReadAsync(ct)) list.Add(new ClanInfo(r.GetString(0), (int)Long(r, 1), Long(r, 2)));
        // Ordinal sorting in C# keeps the order independent of the database's collation, as in
        // RankClansAsync.
        list.Sort(static (a, b) => string.CompareOrdinal(a.ClanId, b.ClanId));
        return list;
    }

    // ---------------- redeem codes ----------------

    public async Task<bool> AddRedeemCodeAsync(RedeemCode code, CancellationToken ct = default)
    {
        await using var lease = await WriteAsync(ct);
        // A new code starts with 0 uses whatever code.Uses says. An existing code is left
        // unchanged, prize and limit included, and the affected-row count of 0 becomes false.
        return await ExecAsync(lease.Connection, null,
            """
            INSERT INTO redeem_codes (code, prize, max_uses, uses, expires_at, created_at) VALUES (@c, @p, @m, 0, @x, @t)
            ON CONFLICT (code) DO NOTHING
            """, ct,
            ("@c", code.Code), ("@p", code.Prize), ("@m", code.MaxUses), ("@x", code.ExpiresAtMs), ("@t", code.CreatedAtMs)) == 1;
    }

    public async Task<IReadOnlyList<RedeemCode>> ListRedeemCodesAsync(CancellationToken ct = default)
    {
        await using var lease = await ReadAsync(ct);
        await using var cmd = Command(lease.Connection, null,
            "SELECT code, prize, max_uses, uses, expires_at, created_at FROM redeem_codes");
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<RedeemCode>();
        // A NULL expiry stays null in the record and means the code does not expire, the same
        // reading as in RedeemAsync.
        while (await r.ReadAsync(ct))
            list.Add(new RedeemCode(r.GetString(0), r.GetString(1), (int)Long(r, 2), (int)Long(r, 3),
                r.IsDBNull(4) ? null : Long(r, 4), Long(r, 5)));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Code, b.Code));
        return list;
    }

    public async Task<RedeemOutcome> RedeemAsync(string code, long nowMs, CancellationToken ct = default)
    {
        await using var lease = await WriteAsync(ct);
        var c = lease.Connection;
        // The test and the count are one statement, so parallel calls cannot pass max_uses. With
        // max_uses 100 and uses 99 this call pays and leaves 100; the next matches no row. The
        // prize column is NOT NULL, so a null result means that nothing was updated.
        var prize = await ScalarAsync(c, null,
            """
            UPDATE redeem_codes SET uses = uses + 1
            WHERE code = @c AND uses < max_uses AND (expires_at IS NULL OR expires_at > @now)
            RETURNING prize
            """, ct,
            ("@c", code), ("@now", nowMs));
        if (prize is string p) return new RedeemOutcome(RedeemState.Paid, p);
        // Reached only when nothing was paid; this query just finds the reason and changes
        // nothing.
        await using var cmd = Command(c, null, "SELECT expires_at FROM redeem_codes WHERE code = @c", ("@c", code));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return new RedeemOutcome(RedeemState.Unknown);
        // Expiry takes precedence, so a code both expired and used up reports Expired. A code
        // without an expiry date can only be UsedUp here.
        return !r.IsDBNull(0) && Long(r, 0) <= nowMs ? new RedeemOutcome(RedeemState.Expired) : new RedeemOutcome(RedeemState.UsedUp);
    }
}
