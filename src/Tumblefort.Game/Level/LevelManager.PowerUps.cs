/*
 * Hands the level's power-up calls to the one PowerUps object built in the constructor, keeping no
 * state of its own here. That same object is given to the boosts, the battle income, the away
 * earnings and the view, so a value set through these properties is the one they read. A stored
 * defence time is loaded first, and the power-ups are resumed later, when loading ends.
 */
namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string EndPowerupSpeedName = PowerUps.EndPowerupSpeedName;
    public const string EndPowerupEarningName = PowerUps.EndPowerupEarningName;
    public const int EarningPowerupFactor = PowerUps.EarningPowerupFactor;
    public const float SpeedMusicPitch = PowerUps.SpeedMusicPitch;

    public float speedMultiplier
    {
        get => PowerUps.SpeedMultiplier;
        set => PowerUps.SpeedMultiplier = value;
    }

    public float earningMultiplier
    {
        get => PowerUps.EarningMultiplier;
        set => PowerUps.EarningMultiplier = value;
    }

    public float baseSpeedMultiplier
    {
        get => PowerUps.BaseSpeedMultiplier;
        set => PowerUps.BaseSpeedMultiplier = value;
    }

    public float baseEarningMultiplier
    {
        get => PowerUps.BaseEarningMultiplier;
        set => PowerUps.BaseEarningMultiplier = value;
    }

    public float defenceMultiplier
    {
        get => PowerUps.DefenceMultiplier;
        set => PowerUps.DefenceMultiplier = value;
    }

    public float defenceMultiplierActive
    {
        get => PowerUps.DefenceMultiplierActive;
        set => PowerUps.DefenceMultiplierActive = value;
    }

    /// <summary>Seconds of the defence power-up left.</summary>
    public int defenceTime
    {
        // LoadLevel fills this from the store, with 0 when nothing is stored, and ResetLevel sets
        // it back to 0.
        get => PowerUps.DefenceTime;
        set => PowerUps.DefenceTime = value;
    }

    public void PowerupSpeed(int multiplier, int seconds) => PowerUps.PowerupSpeed(multiplier, seconds);

    public void EndPowerupSpeed() => PowerUps.EndPowerupSpeed();

    /// <summary>Five-fold coins for <paramref name="seconds"/> more seconds, whatever <paramref name="multiplier"/> says.</summary>
    public void PowerupEarning(int multiplier, int seconds) => PowerUps.PowerupEarning(seconds);

    public void EndPowerupEarning() => PowerUps.EndPowerupEarning();

    public void PowerupDefence(int seconds) => PowerUps.PowerupDefence(seconds);

    public int PowerUpTimeLeft(string kind) => PowerUps.TimeLeft(kind);

    /// <summary>
    /// ReturnFromIdle calls this after the away earnings are paid and before ready is set, so play
    /// time has not begun to advance.
    /// </summary>
    public void ResumePowerUps() => PowerUps.Resume();

    /// <summary>
    /// Goes to Boosts instead, which works on the same PowerUps, Chests and Catalogue objects as
    /// the level.
    /// </summary>
    public bool DoBoost(string id) => Boosts.DoBoost(id);
}
