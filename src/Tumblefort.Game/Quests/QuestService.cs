using Tumblefort.Game.Content;

namespace Tumblefort.Game.Quests;

/// <summary>
/// The quests as the game core reports to them. The goal check is the level's own; until the
/// server's schedule is in the game, every configured quest counts as available and no event runs.
/// </summary>
public sealed class QuestService : IQuestService
{
    private readonly QuestGuide goals;

    /// <param name="goals">Holds the quests the player can travel to, which this service fills.</param>
    public QuestService(QuestGuide goals) => this.goals = goals;

    public void UpdateQuests(List<Quest> quests)
    {
        goals.AvailableQuests.Clear();
        goals.AvailableQuests.AddRange(quests);
    }

    public void UpdateEvents() { }

    public void CheckQuestCompletion(LevelManager level) => level.CheckCompleted();

    public string RunningEventID => "";

    public int RunningEventData => 0;
}
