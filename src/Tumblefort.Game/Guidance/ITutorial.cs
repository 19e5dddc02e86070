namespace Tumblefort.Game;

/// <summary>A level's tutorial as the controller and the level manager drive it.</summary>
public interface ITutorial
{
    /// <summary>Reads back where the player got to (after a scene load).</summary>
    void ReloadState();

    /// <summary>Forgets all progress (level reset).</summary>
    void ResetTutorial();

    /// <summary>Starts from the first step.</summary>
    void StartTutorial();

    /// <summary>Ends the tutorial for good.</summary>
    void SkipTutorial();

    /// <summary>What the helper tells the tutorial: a tap closed the bubble ("close_message").</summary>
    void CheckDone(string what);
}
