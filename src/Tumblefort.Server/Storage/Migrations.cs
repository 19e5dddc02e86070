/*
 * Holds the schema as SQL text that SqlGameStore.MigrateAsync runs in list order. A step's version
 * is its index plus one, and the list's length is the newest version this server knows.
 * MigrateAsync puts the dialect's type in place of the binary marker just before a step runs, so
 * the text must otherwise be valid in both databases. The keys matter beyond lookup: the store's
 * ON CONFLICT clauses name them and depend on them.
 */
namespace Tumblefort.Server.Storage;

/// <summary>
/// The numbered schema steps, shared by both databases. A step is never edited once it has shipped:
/// a change is a new step at the end. "{bytes}" is the dialect's binary type.
/// </summary>
internal static class Migrations
{
    /// <summary>
    /// Append only: with one step the version is 1, and a second entry would run just on databases
    /// still at 1 or lower. Several keys carry rules: clan_members is keyed by player alone, so a
    /// player is in one clan at a time, and prizes_paid by battle and player, so a second payment
    /// finds a row. Flags are INTEGER 0 or 1, and times are BIGINT milliseconds.
    /// </summary>
    public static readonly IReadOnlyList<string> Steps =
    [
        // 1: players, e-mail links, saves, clans and battles, redeem codes.
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            handle TEXT NOT NULL UNIQUE,
            created_at BIGINT NOT NULL,
            save_version BIGINT NOT NULL DEFAULT 0
        );
        CREATE TABLE emails (
            email TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            news INTEGER NOT NULL,
            bound_at BIGINT NOT NULL
        );
        CREATE TABLE activation_codes (
            player_id TEXT NOT NULL REFERENCES players(id),
            email TEXT NOT NULL,
            code_hash {bytes} NOT NULL,
            salt {bytes} NOT NULL,
            news INTEGER NOT NULL,
            expires_at BIGINT NOT NULL,
            tries INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (player_id, email)
        );
        CREATE TABLE saves (
            player_id TEXT NOT NULL REFERENCES players(id),
            version BIGINT NOT NULL,
            saved_at BIGINT NOT NULL,
            size BIGINT NOT NULL,
            body {bytes} NOT NULL,
            PRIMARY KEY (player_id, version)
        );
        CREATE TABLE clans (
            clan_id TEXT PRIMARY KEY,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE clan_members (
            player_id TEXT PRIMARY KEY REFERENCES players(id),
            clan_id TEXT NOT NULL REFERENCES clans(clan_id),
            name TEXT NOT NULL,
            joined_at BIGINT NOT NULL,
            expired INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX clan_members_by_clan ON clan_members (clan_id, expired);
        CREATE TABLE battle_scores (
            battle TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players(id),
            clan_id TEXT NOT NULL,
            name TEXT NOT NULL,
            score BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (battle, player_id)
        );
        CREATE INDEX battle_scores_by_clan ON battle_scores (battle, clan_id);
        CREATE TABLE battle_rollovers (
            battle TEXT PRIMARY KEY,
            done_at BIGINT NOT NULL
        );
        CREATE TABLE prizes_paid (
            battle TEXT NOT NULL,
            player_id TEXT NOT NULL,
            paid_at BIGINT NOT NULL,
            PRIMARY KEY (battle, player_id)
        );
        CREATE TABLE redeem_codes (
            code TEXT PRIMARY KEY,
            prize TEXT NOT NULL,
            max_uses INTEGER NOT NULL,
            uses INTEGER NOT NULL DEFAULT 0,
            expires_at BIGINT NULL,
            created_at BIGINT NOT NULL
        );
        """,
    ];
}
