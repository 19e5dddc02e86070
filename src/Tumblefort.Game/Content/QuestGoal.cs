namespace Tumblefort.Game.Content;

/// <summary>One goal of a quest and its reward.</summary>
public sealed class QuestGoal
{
    public string goalDesc = "Defeat One Orge";

    /// <summary>"monster", "hero", "army" or "xp".</summary>
    public string goalType = "monster";

    public int goalTarget = 1;

    public string completeDesc = "";

    public string rewardType = "gem";

    public int rewardQuantity = 20;

    public string rewardObject = "";
}
