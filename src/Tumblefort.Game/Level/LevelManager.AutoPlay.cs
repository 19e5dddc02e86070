namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string AutoPlayUpdateName = AutoPlayer.AutoPlayUpdateName;

    public const float AutoPlayInterval = AutoPlayer.AutoPlayInterval;

    /// <summary>One auto-play step.</summary>
    public void AutoPlay() => AutoPlayer.Step();

    /// <summary>One auto-play step, then the next in 1 s.</summary>
    public void AutoPlayUpdate() => AutoPlayer.Step();

    public void TakeBonusScreens() => AutoPlayer.TakeBonusScreens();
}
