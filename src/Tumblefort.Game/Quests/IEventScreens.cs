namespace Tumblefort.Game.Quests;

/// <summary>What the event schedule tells the screens when the running event changes.</summary>
public interface IEventScreens
{
    /// <summary>Name of the screen shown now.</summary>
    string CurrentMenu { get; }

    void DoAction(string action);

    /// <summary>Every screen element re-reads what it shows.</summary>
    void Refresh();
}
