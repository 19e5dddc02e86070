using Tumblefort.Game.Content;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    /// <summary>Pays the next pending kill reward and names the screen to show ("UnlockMonster" or "Game").</summary>
    public string NextMonsterMenu() => Battle?.NextMonsterMenu() ?? GameMenu;

    /// <summary>The monster after the one whose reward is shown.</summary>
    public Character? GetNextUnlockMonster() => Battle?.GetNextUnlockMonster();

    /// <summary>What a warp of <paramref name="seconds"/> would pay now.</summary>
    public double WarpEstimate(float seconds) => Battle?.Warp(seconds, false) ?? 0;

    /// <summary>A time warp: the coins of <paramref name="seconds"/> of the best line on the board, collected at once.</summary>
    public void DoWarp(float seconds)
    {
        AddIdleEarnings(WarpEstimate(seconds));
        IdleCollect();
    }
}
