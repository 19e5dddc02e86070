using System.Globalization;
using System.Text;
using Tumblefort.Server.Settings;
using Tumblefort.Server.Storage;

namespace Tumblefort.Server.Services;

/// <summary>
/// Clans and clan battles: joining (ten members at most), score uploads, the rankings of the running
/// and the last battle, member lists, and the prize of the last battle.
/// </summary>
public sealed class ClanService(IGameStore store, ScheduleService schedule, BadWords badWords, ServerSettings settings, TimeProvider clock)
{
    public const int MaxMembers = 10;
    public const int RankLines = 100;
    public const long MaxScore = 1_000_000_000_000;

    private readonly Dictionary<string, (long Until, DateTimeOffset Computed, IReadOnlyList<ClanScore> Ranking)> rankCache = new();
    private readonly Lock cacheGate = new();
    private string? expiredBattle;

    public readonly record struct Request(string Action, string PlayerId, string PlayerName, string Score, string ClanId);

    public async Task<string> HandleAsync(Request q, CancellationToken ct = default)
    {
        if (!Ids.LooksLikePlayerId(q.PlayerId)) return "Error:UnknownPlayer";
        if (badWords.Contains(q.PlayerName)) return "Error:BadWord";
        string name = LineText.CleanName(q.PlayerName);
        var now = clock.GetUtcNow();

        if (q.Action == "join") return await JoinAsync(q.PlayerId, q.ClanId, name, now, ct);
        if (q.Action is not ("update" or "get_ranks" or "get_scores_name" or "get_ranks_last")) return "Error:Action";

        await ExpireInactiveAsync(now, ct);
        var member = await store.GetMembershipAsync(q.PlayerId, ct);
        if (member is { Expired: true })
        {
            // Told once; after that the player is simply without a clan.
            await store.RemoveMembershipAsync(q.PlayerId, ct);
            return "Error:ClanExpired";
        }

        return q.Action switch
        {
            "update" => await UpdateAsync(q, member, name, now, ct),
            "get_ranks" => await RanksAsync(schedule.RunningBattle(now), member, ct),
            "get_ranks_last" => await RanksAsync(schedule.LastFinishedBattle(now), member, ct),
            _ => await MembersAsync(q.PlayerId, q.ClanId.Length > 0 ? q.ClanId : member?.ClanId ?? "", now, ct),
        };
    }

    private async Task<string> JoinAsync(string playerId, string clanId, string name, DateTimeOffset now, CancellationToken ct)
    {
        if (!LineText.IsValidClanId(clanId) || badWords.Contains(clanId)) return "Error:BadWord";
        return await store.JoinClanAsync(playerId, clanId, name, MaxMembers, now.ToUnixTimeMilliseconds(), ct) switch
        {
            JoinOutcome.Joined or JoinOutcome.AlreadyMember => "Success",
            JoinOutcome.Full => "Error:ClanFull",
            _ => "Error:UnknownPlayer",
        };
    }

    private async Task<string> UpdateAsync(Request q, Membership? member, string name, DateTimeOffset now, CancellationToken ct)
    {
        // The game believes it is in a clan the server no longer has it in: it forgets that clan.
        if (member is null) return q.ClanId.Length > 0 ? "Error:ClanExpired" : "Error:NoClan";
        if (!long.TryParse(q.Score, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long score) || score < 0)
            return "Error:Score";
        var battle = schedule.RunningBattle(now);
        if (battle is null) return "Error:NoBattle";
        await store.PutScoreAsync(battle.BattleKey, q.PlayerId, member.ClanId, name, Math.Min(score, MaxScore), now.ToUnixTimeMilliseconds(), ct);
        return "Success:" + member.ClanId;
    }

    /// <summary>"Success", then "rank:clan:score:gems" lines best first, the asker's own clan appended last.</summary>
    private async Task<string> RanksAsync(ScheduleEntry? battle, Membership? member, CancellationToken ct)
    {
        var sb = new StringBuilder("Success");
        IReadOnlyList<ClanScore> ranking = battle is null ? [] : await RankingAsync(battle, ct);
        for (int i = 0; i < ranking.Count && i < RankLines; i++)
            AppendRank(sb, i + 1, ranking[i].ClanId, ranking[i].Score);
        if (member is not null)
        {
            int at = FindClan(ranking, member.ClanId);
            if (at >= 0) AppendRank(sb, at + 1, member.ClanId, ranking[at].Score);
            else sb.Append('\n').Append("0:").Append(member.ClanId).Append(":0:0");
        }
        return sb.ToString();
    }

    private void AppendRank(StringBuilder sb, int rank, string clan, long score) =>
        sb.Append('\n').Append(rank).Append(':').Append(clan).Append(':').Append(score).Append(':').Append(Prize(rank, score));

    private static int FindClan(IReadOnlyList<ClanScore> ranking, string clan)
    {
        for (int i = 0; i < ranking.Count; i++)
            if (ranking[i].ClanId == clan) return i;
        return -1;
    }

    /// <summary>The gems each member of the clan at that rank wins; nothing without a score.</summary>
    public int Prize(int rank, long score)
    {
        var gems = settings.Clans.PrizeGems;
        return score > 0 && rank >= 1 && rank <= gems.Length ? gems[rank - 1] : 0;
    }

    /// <summary>
    /// "Success", then "rank:who:score:name" lines best first. "who" is the asker's own id on the
    /// asker's line and the member's public handle on every other: ids are the keys to saves.
    /// </summary>
    private async Task<string> MembersAsync(string asker, string clanId, DateTimeOffset now, CancellationToken ct)
    {
        var sb = new StringBuilder("Success");
        if (clanId.Length == 0) return sb.ToString();
        string battle = schedule.RunningBattle(now)?.BattleKey ?? "";
        var members = await store.ClanMembersAsync(clanId, battle, ct);
        for (int i = 0; i < members.Count; i++)
        {
            var m = members[i];
            sb.Append('\n').Append(i + 1).Append(':').Append(m.PlayerId == asker ? m.PlayerId : m.Handle)
              .Append(':').Append(m.Score).Append(':').Append(m.Name);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The prize of the last finished battle: "Success", a line break and "clan|rank|gems|flag", the flag
    /// "0" only for the first fetch (the game pays the gems then), "1" after. "Error:NoEntry" without a score.
    /// </summary>
    public async Task<string> WinnerAsync(string playerId, CancellationToken ct = default)
    {
        var now = clock.GetUtcNow();
        var battle = schedule.LastFinishedBattle(now);
        if (battle is null) return "Error:NoEntry";
        var score = await store.GetScoreAsync(battle.BattleKey, playerId, ct);
        if (score is null || score.Score <= 0) return "Error:NoEntry";
        var ranking = await RankingAsync(battle, ct);
        int rank = FindClan(ranking, score.ClanId) + 1;
        int gems = rank > 0 ? Prize(rank, ranking[rank - 1].Score) : 0;
        bool first = await store.MarkPrizePaidAsync(battle.BattleKey, playerId, now.ToUnixTimeMilliseconds(), ct);
        return $"Success\n{score.ClanId}|{rank}|{gems}|{(first ? "0" : "1")}";
    }

    /// <summary>
    /// A running battle's ranking may be a few seconds old. A finished battle takes no more scores,
    /// so a ranking counted after its end is final and kept for a while.
    /// </summary>
    private async Task<IReadOnlyList<ClanScore>> RankingAsync(ScheduleEntry battle, CancellationToken ct)
    {
        long tick = Environment.TickCount64;
        var now = clock.GetUtcNow();
        bool finished = now >= battle.End;
        string key = battle.BattleKey;
        lock (cacheGate)
        {
            if (rankCache.TryGetValue(key, out var hit) && tick < hit.Until && (!finished || hit.Computed >= battle.End))
                return hit.Ranking;
        }
        var ranking = await store.RankClansAsync(key, ct);
        long ttl = finished ? 10 * 60 * 1000 : (long)(settings.Clans.RankCacheSeconds * 1000);
        if (ttl > 0)
        {
            lock (cacheGate)
            {
                if (rankCache.Count > 16) rankCache.Clear();
                rankCache[key] = (tick + ttl, now, ranking);
            }
        }
        return ranking;
    }

    /// <summary>Once per finished battle (and per process, the database makes it once in all): drops the idle members.</summary>
    private async Task ExpireInactiveAsync(DateTimeOffset now, CancellationToken ct)
    {
        var last = schedule.LastFinishedBattle(now);
        if (last is null || Volatile.Read(ref expiredBattle) == last.BattleKey) return;
        await store.ExpireInactiveMembersAsync(last.BattleKey, last.End.ToUnixTimeMilliseconds(), now.ToUnixTimeMilliseconds(), ct);
        Volatile.Write(ref expiredBattle, last.BattleKey);
    }
}
