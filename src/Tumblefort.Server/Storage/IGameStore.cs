namespace Tumblefort.Server.Storage;

/// <summary>
/// Everything the server keeps. Rules that must hold across server processes (ten members a clan,
/// a code paid once, a prize paid once, five tries a code) are held here by the database itself,
/// never by a lock inside one process.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres", for logs and the health check.</summary>
    string Kind { get; }

    /// <summary>Creates or upgrades the schema to the newest numbered migration.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    Task<int> SchemaVersionAsync(CancellationToken ct = default);

    Task PingAsync(CancellationToken ct = default);

    // ---------------- players and e-mail links ----------------

    Task CreatePlayerAsync(string playerId, string handle, long nowMs, CancellationToken ct = default);

    Task<bool> PlayerExistsAsync(string playerId, CancellationToken ct = default);

    /// <summary>Stores a new code for this player and address, replacing an older one and its tries.</summary>
    Task PutActivationCodeAsync(ActivationCode code, CancellationToken ct = default);

    Task DeleteActivationCodeAsync(string playerId, string email, CancellationToken ct = default);

    /// <summary>
    /// Reserves one of the code's tries before the caller compares it, so that parallel guesses can
    /// never get more than <paramref name="maxTries"/> comparisons out of one code.
    /// </summary>
    Task<CodeTry> ReserveCodeTryAsync(string playerId, string email, int maxTries, long nowMs, CancellationToken ct = default);

    /// <summary>Binds the address to the player unless it is bound already; answers the owner.</summary>
    Task<string> BindEmailAsync(string email, string playerId, bool news, long nowMs, CancellationToken ct = default);

    // ---------------- saves ----------------

    /// <summary>Stores a new version and keeps the newest <paramref name="keep"/>; null for an unknown player.</summary>
    Task<long?> AddSaveAsync(string playerId, ReadOnlyMemory<byte> utf8Body, long nowMs, int keep, CancellationToken ct = default);

    Task<SaveVersion?> LatestSaveAsync(string playerId, CancellationToken ct = default);

    Task<SaveVersion?> GetSaveAsync(string playerId, long version, CancellationToken ct = default);

    Task<IReadOnlyList<SaveVersionInfo>> ListSavesAsync(string playerId, CancellationToken ct = default);

    // ---------------- clans and battles ----------------

    Task<JoinOutcome> JoinClanAsync(string playerId, string clanId, string name, int maxMembers, long nowMs, CancellationToken ct = default);

    Task<Membership?> GetMembershipAsync(string playerId, CancellationToken ct = default);

    Task RemoveMembershipAsync(string playerId, CancellationToken ct = default);

    /// <summary>
    /// Once per finished battle: marks as expired every member who was in a clan when the battle
    /// ended and posted no score in it. Answers whether this call did the work.
    /// </summary>
    Task<bool> ExpireInactiveMembersAsync(string battle, long battleEndMs, long nowMs, CancellationToken ct = default);

    Task PutScoreAsync(string battle, string playerId, string clanId, string name, long score, long nowMs, CancellationToken ct = default);

    /// <summary>Every clan with a score in the battle, best first (ties by clan id).</summary>
    Task<IReadOnlyList<ClanScore>> RankClansAsync(string battle, CancellationToken ct = default);

    /// <summary>The clan's current members with their score in the battle, best first.</summary>
    Task<IReadOnlyList<MemberScore>> ClanMembersAsync(string clanId, string battle, CancellationToken ct = default);

    Task<PlayerScore?> GetScoreAsync(string battle, string playerId, CancellationToken ct = default);

    /// <summary>Records the prize as paid; true only for the first call for this battle and player.</summary>
    Task<bool> MarkPrizePaidAsync(string battle, string playerId, long nowMs, CancellationToken ct = default);

    Task<IReadOnlyList<ClanInfo>> ListClansAsync(CancellationToken ct = default);

    // ---------------- redeem codes ----------------

    /// <summary>Adds a code; false when the code exists already.</summary>
    Task<bool> AddRedeemCodeAsync(RedeemCode code, CancellationToken ct = default);

    Task<IReadOnlyList<RedeemCode>> ListRedeemCodesAsync(CancellationToken ct = default);

    /// <summary>Uses the code once if it has uses left and has not expired, in one conditional update.</summary>
    Task<RedeemOutcome> RedeemAsync(string code, long nowMs, CancellationToken ct = default);
}
