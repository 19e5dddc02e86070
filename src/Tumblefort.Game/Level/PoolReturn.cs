using Tumblefort.Engine;

namespace Tumblefort.Game;

/// <summary>
/// Hands a pooled effect back to its level's pool a while after it was sent off, whoever animates
/// it meanwhile. PERF: one timed call per effect, made once and rescheduled on every flight, so a
/// merge's XP particle costs no closure.
/// </summary>
public sealed class PoolReturn : Component
{
    private readonly TimedCall call;
    private LevelManager? level;

    public PoolReturn() => call = new TimedCall(this, "ReturnToPool", Return);

    /// <summary>Gives the effect back to <paramref name="pool"/> in <paramref name="delay"/> seconds of game time.</summary>
    public void After(LevelManager pool, float delay)
    {
        level = pool;
        call.Reschedule(delay);
    }

    private void Return() => level?.ReturnToPool(Node);
}
