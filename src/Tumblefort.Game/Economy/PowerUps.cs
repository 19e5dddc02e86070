using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The level's timed power-ups: faster hits, five-fold earnings, and a pool of defence seconds that
/// keeps the attackers healed. Speed and earnings run on stored timers, so they outlast a restart
/// and an absence; defence is a stored count of seconds the away battle uses up.
/// Its public members are the multipliers the battle and the counters read, and the power-ups' names.
/// </summary>
public sealed class PowerUps : IPowerUpView
{
    public const string EndPowerupSpeedName = "EndPowerupSpeed";
    public const string EndPowerupEarningName = "EndPowerupEarning";

    // The stored timers of the running power-ups, after the level id.
    public const string SpeedTimerSuffix = "_powerupspeed";
    public const string EarningTimerSuffix = "_powerupearning";

    /// <summary>Earnings power-ups always pay five-fold, whatever multiplier the caller names.</summary>
    public const int EarningPowerupFactor = 5;

    /// <summary>Music pitch while the speed power-up runs.</summary>
    public const float SpeedMusicPitch = 2f;

    private readonly LevelContext level;
    private Action? endSpeed, endEarning;

    public PowerUps(LevelContext level) => this.level = level;

    public float SpeedMultiplier { get; set; } = 1;

    public float EarningMultiplier { get; set; } = 1;

    public float BaseSpeedMultiplier { get; set; } = 1;

    public float BaseEarningMultiplier { get; set; } = 1;

    public float DefenceMultiplier { get; set; } = 1;

    public float DefenceMultiplierActive { get; set; } = 0.5f;

    /// <summary>Seconds of defence left.</summary>
    public int DefenceTime { get; set; }

    /// <summary>Heroes hit <paramref name="multiplier"/> times faster for <paramref name="seconds"/> more seconds; a running one is extended.</summary>
    public void PowerupSpeed(int multiplier, int seconds)
    {
        SpeedMultiplier = BaseSpeedMultiplier * multiplier;
        int length = ExtendTimer(level.Keys.powerupSpeed, seconds);
        var owner = level.Owner;
        owner.CancelInvoke(EndPowerupSpeedName);
        if (length <= 0)
        {
            // Nothing left (an expired one re-applied at a return): it ends now, not a frame later.
            EndPowerupSpeed();
            return;
        }
        owner.Invoke(EndPowerupSpeedName, endSpeed ??= EndPowerupSpeed, length);
        SetMusicPitch(SpeedMusicPitch);
    }

    public void EndPowerupSpeed()
    {
        SpeedMultiplier = BaseSpeedMultiplier;
        SetMusicPitch(1f);
    }

    /// <summary>Five-fold coins for <paramref name="seconds"/> more seconds; a running one is extended.</summary>
    public void PowerupEarning(int seconds)
    {
        EarningMultiplier = BaseEarningMultiplier * EarningPowerupFactor;
        int length = ExtendTimer(level.Keys.powerupEarning, seconds);
        var owner = level.Owner;
        owner.CancelInvoke(EndPowerupEarningName);
        if (length <= 0)
        {
            EndPowerupEarning();
            return;
        }
        level.Gc?.CoinBoostChanged();
        owner.Invoke(EndPowerupEarningName, endEarning ??= EndPowerupEarning, length);
    }

    public void EndPowerupEarning()
    {
        EarningMultiplier = BaseEarningMultiplier;
        level.Gc?.CoinBoostChanged();
    }

    /// <summary>Adds <paramref name="seconds"/> to the stored pool of defence; while any is left the attackers are healed.</summary>
    public void PowerupDefence(int seconds)
    {
        DefenceTime += seconds;
        qPlayerPrefs.SetInt(level.Keys.defenceTime, DefenceTime);
        if (DefenceTime > 0) level.Monsters?.AttackersFullHealth();
    }

    /// <summary>Seconds left of "defence", "earnings" or "attack" (speed); 0 for anything else.</summary>
    public int TimeLeft(string kind) => kind switch
    {
        "defence" => DefenceTime,
        "earnings" => qTimer.TimeLeft(level.Keys.powerupEarning),
        "attack" => qTimer.TimeLeft(level.Keys.powerupSpeed),
        _ => 0,
    };

    /// <summary>
    /// Re-applies the power-ups after a start or an absence: running timers go on for what is left
    /// (speed at ×2), expired ones end at once, and remaining defence heals the attackers.
    /// </summary>
    public void Resume()
    {
        PowerupSpeed(2, 0);
        PowerupDefence(0);
        PowerupEarning(0);
    }

    /// <summary>Starts <paramref name="timerKey"/> for <paramref name="seconds"/> (in game time) plus what it still had; returns the new length.</summary>
    private int ExtendTimer(string timerKey, int seconds)
    {
        float scale = level.Host.Clock.TimeScale;
        // The timer runs on the wall clock, so at a raised time scale a length in game seconds is fewer real seconds.
        if (scale > 0) seconds = (int)Math.Round(seconds / scale, MidpointRounding.ToEven);
        int left = qTimer.TimeLeft(timerKey);
        int length = left < 0 ? seconds : seconds + left;
        qTimer.StartTimer(timerKey, length);
        return length;
    }

    private static void SetMusicPitch(float pitch)
    {
        if (qSound.audioMixer != null) qSound.SetPitch("Music", pitch);
    }
}
