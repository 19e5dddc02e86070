namespace Tumblefort.Game;

/// <summary>The reminder notifications as the level reschedules and cancels them.</summary>
public interface ILocalNotifications
{
    void CancelAll();

    void Reschedule(LevelManager level);
}
