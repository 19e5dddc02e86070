using Tumblefort.Engine;

namespace Tumblefort.Game;

/// <summary>The auto-play switch the whole game reads. Its state lives in the current host.</summary>
public static class qAutoPlay
{
    private sealed class State
    {
        public bool isActive;
    }

    public static bool isActive
    {
        get => Host.Current.Service<State>().isActive;
        set => Host.Current.Service<State>().isActive = value;
    }

    /// <summary>Switches auto-play on or off; the step chain ends by itself at its next step.</summary>
    public static void Activate(bool on) => isActive = on;
}
