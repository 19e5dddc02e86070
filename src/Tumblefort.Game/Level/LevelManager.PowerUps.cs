namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string EndPowerupSpeedName = PowerUps.EndPowerupSpeedName;
    public const string EndPowerupEarningName = PowerUps.EndPowerupEarningName;
    public const int EarningPowerupFactor = PowerUps.EarningPowerupFactor;
    public const float SpeedMusicPitch = PowerUps.SpeedMusicPitch;

    public void PowerupSpeed(int multiplier, int seconds) => PowerUps.PowerupSpeed(multiplier, seconds);

    public void EndPowerupSpeed() => PowerUps.EndPowerupSpeed();

    /// <summary>Five-fold coins for <paramref name="seconds"/> more seconds, whatever <paramref name="multiplier"/> says.</summary>
    public void PowerupEarning(int multiplier, int seconds) => PowerUps.PowerupEarning(seconds);

    public void EndPowerupEarning() => PowerUps.EndPowerupEarning();

    public void PowerupDefence(int seconds) => PowerUps.PowerupDefence(seconds);

    public int PowerUpTimeLeft(string kind) => PowerUps.TimeLeft(kind);

    public void ResumePowerUps() => PowerUps.Resume();

    public bool DoBoost(string id) => Boosts.DoBoost(id);
}
