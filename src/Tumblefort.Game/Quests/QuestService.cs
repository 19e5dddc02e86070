using Tumblefort.Game.Content;

namespace Tumblefort.Game.Quests;

/// <summary>
/// The quests as the game core reports to them. The goal check is the level's own; until the
/// server's schedule is in the game, every configured quest counts as available and no event runs.
/// </summary>
public sealed class QuestService : IQuestService
{
    public void UpdateQuests(List<Quest> quests)
    {
        var gc = GameControl.Instance;
        if (gc == null) return;
        gc.availableQuests.Clear();
        gc.availableQuests.AddRange(quests);
    }

    public void UpdateEvents() { }

    public void CheckQuestCompletion(LevelManager level) => level.CheckCompleted();

    public void ResetRewards() { }

    public string RunningEventID => "";

    public int RunningEventData => 0;
}
