using System.Numerics;
using Tumblefort.Game.Content;

namespace Tumblefort.Game;

/// <summary>
/// The rewards of defeated monsters: each defeat waits in a queue until its screen is shown; then
/// its coins join the away earnings (and, from the tenth monster of "Home" on, gems are paid).
/// </summary>
public sealed class KillRewards
{
    private readonly MonsterManager battle;

    public KillRewards(MonsterManager battle) => this.battle = battle;

    /// <summary>Defeated monsters whose reward screen is still due.</summary>
    public List<int> Pending { get; } = new();

    /// <summary>The defeat whose reward was paid last.</summary>
    public int UnlockID { get; set; }

    /// <summary>The monster of that defeat.</summary>
    public Character? LastCharacter { get; set; }

    public double LastReward { get; set; }

    public int GemReward { get; set; }

    /// <summary>The defeat of "Home" from which gems are paid.</summary>
    public int GemRewardStartID { get; set; } = MonsterManager.DefaultGemRewardStartID;

    public float RewardMult { get; set; } = 1f;

    /// <summary>A monster fell: its reward waits to be shown.</summary>
    public void Defeated(int index, Character? monster)
    {
        Pending.Add(index);
        LastCharacter = monster;
    }

    /// <summary>
    /// Pays the next pending kill reward into the away earnings (and gems from the
    /// <see cref="GemRewardStartID"/>-th monster of "Home" on) and names the screen to show:
    /// "UnlockMonster", or "Game" when no defeat is pending.
    /// </summary>
    public string Next()
    {
        if (Pending.Count == 0) return "Game";
        UnlockID = Pending[0];
        Pending.RemoveAt(0);
        var l = battle.level;
        var gc = GameControl.Instance;
        LastReward = (l?.Reward() ?? 0) * RewardMult;
        if (l != null && LastReward > 0) l.AddIdleEarnings(LastReward);
        GemReward = l != null && l.levelID == GameControl.HomeQuest ? GemRewardFor(UnlockID, GemRewardStartID) : 0;
        if (GemReward > 0) gc?.CollectGems(GemReward, 2f, Vector3.Zero);
        var list = battle.monsters;
        if (list != null && list.Count > 0)
        {
            LastCharacter = list[UnlockID % list.Count];
            LastCharacter.level = (int)Math.Ceiling((UnlockID + 1) / (double)list.Count);
        }
        return "UnlockMonster";
    }

    /// <summary>Gems for defeating monster <paramref name="index"/> of "Home": none before <paramref name="start"/>, then 5 to 25 in steps of ten monsters.</summary>
    public static int GemRewardFor(int index, int start)
    {
        if (index < start) return 0;
        double steps = Math.Clamp((index - start) / 10.0, 1, 5);
        return 5 * (int)Math.Round(steps, MidpointRounding.ToEven);
    }

    /// <summary>The monster the battle shows after the one whose reward is shown.</summary>
    public Character? NextUnlockMonster()
    {
        var list = battle.monsters;
        if (list == null || list.Count == 0) return null;
        return list[(UnlockID + 1) % list.Count];
    }
}
