using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string EndPowerupSpeedName = "EndPowerupSpeed";
    public const string EndPowerupEarningName = "EndPowerupEarning";

    /// <summary>Earnings power-ups always pay five-fold, whatever multiplier the caller names.</summary>
    public const int EarningPowerupFactor = 5;

    /// <summary>Music pitch while the speed power-up runs.</summary>
    public const float SpeedMusicPitch = 2f;

    private Action? endSpeed, endEarning;

    /// <summary>Heroes hit <paramref name="multiplier"/> times faster for <paramref name="seconds"/> more seconds; a running one is extended.</summary>
    public void PowerupSpeed(int multiplier, int seconds)
    {
        speedMultiplier = baseSpeedMultiplier * multiplier;
        int length = ExtendTimer(Key("_powerupspeed"), seconds);
        CancelInvoke(EndPowerupSpeedName);
        if (length <= 0)
        {
            // Nothing left (an expired one re-applied at a return): it ends now, not a frame later.
            EndPowerupSpeed();
            return;
        }
        Invoke(EndPowerupSpeedName, endSpeed ??= EndPowerupSpeed, length);
        SetMusicPitch(SpeedMusicPitch);
    }

    public void EndPowerupSpeed()
    {
        speedMultiplier = baseSpeedMultiplier;
        SetMusicPitch(1f);
    }

    /// <summary>Five-fold coins for <paramref name="seconds"/> more seconds; a running one is extended.</summary>
    public void PowerupEarning(int multiplier, int seconds)
    {
        _ = multiplier;
        earningMultiplier = baseEarningMultiplier * EarningPowerupFactor;
        int length = ExtendTimer(Key("_powerupearning"), seconds);
        CancelInvoke(EndPowerupEarningName);
        if (length <= 0)
        {
            EndPowerupEarning();
            return;
        }
        gc?.CoinBoostChanged();
        Invoke(EndPowerupEarningName, endEarning ??= EndPowerupEarning, length);
    }

    public void EndPowerupEarning()
    {
        earningMultiplier = baseEarningMultiplier;
        gc?.CoinBoostChanged();
    }

    /// <summary>Adds <paramref name="seconds"/> to the stored pool of defence; while any is left the attackers are healed.</summary>
    public void PowerupDefence(int seconds)
    {
        defenceTime += seconds;
        qPlayerPrefs.SetInt(keys.defenceTime, defenceTime);
        if (defenceTime > 0) Battle?.AttackersFullHealth();
    }

    /// <summary>Seconds left of "defence", "earnings" or "attack" (speed); 0 for anything else.</summary>
    public int PowerUpTimeLeft(string kind) => kind switch
    {
        "defence" => defenceTime,
        "earnings" => qTimer.TimeLeft(Key("_powerupearning")),
        "attack" => qTimer.TimeLeft(Key("_powerupspeed")),
        _ => 0,
    };

    /// <summary>
    /// Re-applies the power-ups after a start or an absence: running timers go on for what is left
    /// (speed at ×2), expired ones end at once, and remaining defence heals the attackers.
    /// </summary>
    public void ResumePowerUps()
    {
        PowerupSpeed(2, 0);
        PowerupDefence(0);
        PowerupEarning(EarningPowerupFactor, 0);
    }

    /// <summary>Starts <paramref name="timerKey"/> for <paramref name="seconds"/> (in game time) plus what it still had; returns the new length.</summary>
    private int ExtendTimer(string timerKey, int seconds)
    {
        float scale = Clock.TimeScale;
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

    /// <summary>
    /// Carries out the boost <paramref name="id"/> of the shop, a video reward or a gift: power-ups
    /// with their lengths and granted chests. Returns false for an id this table does not know
    /// (time warps and doubled away earnings are the away earnings' own).
    /// </summary>
    public bool DoBoost(string id)
    {
        switch (id)
        {
            case "speedX2": PowerupSpeed(2, 150); break;
            case "speedX10": PowerupSpeed(10, 150); break;
            case "speedX2Mega": PowerupSpeed(2, 900); break;
            case "speedX2Epic": PowerupSpeed(2, 3600); break;
            case "coinsX5": PowerupEarning(EarningPowerupFactor, 60); break;
            case "coinsX5Mega": PowerupEarning(EarningPowerupFactor, 360); break;
            case "coinsX5Epic": PowerupEarning(EarningPowerupFactor, 1440); break;
            case "defenceBoost": PowerupDefence(600); break;
            case "defenceBoostMega": PowerupDefence(3600); break;
            case "defenceBoostEpic": PowerupDefence(14400); break;
            case "chestX4": AddChestSpecial(4); break;
            case "chestMega": AddChestMega(8); break;
            case "chestEpic": AddChestEpic(16); break;
            case "hero_video": AddChestHero(videoHeroID); break;
            default: return false;
        }
        if (gc != null) gc.helperID = id;
        return true;
    }
}
