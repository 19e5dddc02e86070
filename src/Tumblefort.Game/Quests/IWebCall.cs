using Tumblefort.Engine;

namespace Tumblefort.Game.Quests;

/// <summary>
/// One request to the game's server as a service sees it: yield it from a routine, then read how it
/// ended. A call that is aborted is done at once, as a network error.
/// </summary>
public interface IWebCall : IYieldInstruction
{
    bool IsDone { get; }

    /// <summary>No reply came: refused, unreachable, timed out, aborted, bad address.</summary>
    bool IsNetworkError { get; }

    /// <summary>The server replied with status 400 or above.</summary>
    bool IsHttpError { get; }

    int ResponseCode { get; }

    /// <summary>The reply body; empty until done and for network errors.</summary>
    string Text { get; }

    /// <summary>What went wrong, or null.</summary>
    string? Error { get; }

    void Abort();
}
