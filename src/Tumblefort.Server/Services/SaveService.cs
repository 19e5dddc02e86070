using System.Text;
using Tumblefort.Server.Settings;
using Tumblefort.Server.Storage;

namespace Tumblefort.Server.Services;

/// <summary>Cloud saves: checked records, the newest versions kept, and the operator's roll-back.</summary>
public sealed class SaveService(IGameStore store, ServerSettings settings, TimeProvider clock)
{
    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<string> LoadAsync(string playerId, CancellationToken ct = default)
    {
        if (!Ids.LooksLikePlayerId(playerId)) return "Error:UnknownPlayer";
        var latest = await store.LatestSaveAsync(playerId, ct);
        return latest?.Body ?? "Error:NoSave";
    }

    /// <summary>Stores a checked record; anything but "Success" leaves what is stored as it was.</summary>
    public async Task<string> SaveAsync(ReadOnlyMemory<byte> body, CancellationToken ct = default)
    {
        var check = SaveRecord.Check(body);
        if (check.Error is not null) return check.Error;
        return await StoreAsync(check.PlayerId!, body, ct) ? "Success" : "Error:UnknownPlayer";
    }

    /// <summary>
    /// The automatic update: when the stored record was saved later than the game's own (by its
    /// "global_updatedate", another device's save), the stored record is the reply and the game loads
    /// it; otherwise the game's record is stored and the reply is "Success".
    /// </summary>
    public async Task<string> UpdateAsync(ReadOnlyMemory<byte> body, CancellationToken ct = default)
    {
        var check = SaveRecord.Check(body);
        if (check.Error is not null) return check.Error;
        var latest = await store.LatestSaveAsync(check.PlayerId!, ct);
        if (latest is not null && string.CompareOrdinal(SaveRecord.UpdateDate(latest.Body), check.UpdateDate) > 0)
            return latest.Body;
        return await StoreAsync(check.PlayerId!, body, ct) ? "Success" : "Error:UnknownPlayer";
    }

    private async Task<bool> StoreAsync(string playerId, ReadOnlyMemory<byte> body, CancellationToken ct)
    {
        if (!Ids.LooksLikePlayerId(playerId)) return false;
        return await store.AddSaveAsync(playerId, body, Now, settings.Saves.VersionsKept, ct) is not null;
    }

    /// <summary>Makes an older version the newest again (as a new version, so nothing is lost).</summary>
    public async Task<long?> RollBackAsync(string playerId, long version, CancellationToken ct = default)
    {
        var old = await store.GetSaveAsync(playerId, version, ct);
        if (old is null) return null;
        return await store.AddSaveAsync(playerId, Encoding.UTF8.GetBytes(old.Body), Now, settings.Saves.VersionsKept, ct);
    }
}
