using Tumblefort.Engine;

namespace Tumblefort.Game.Online;

/// <summary>
/// How the online services of one host reach the network: the client their requests go through
/// (the process's shared one unless set) and the time-out every request ends by.
/// </summary>
public sealed class OnlineNetwork
{
    public const float DefaultTimeoutSeconds = 15f;

    /// <summary>The client requests go through; null for the shared one. Tests set a handler of canned replies.</summary>
    public HttpMessageInvoker? Client { get; set; }

    /// <summary>Real seconds a request may take before it ends as its service's failure.</summary>
    public float TimeoutSeconds { get; set; } = DefaultTimeoutSeconds;

    /// <summary>
    /// Whether the game server answered the last request that ended (an error reply counts: it was
    /// there); false after a refused or timed-out one; null before any request ended. The screens
    /// say so when the server cannot be reached.
    /// </summary>
    public bool? ServerAnswered { get; internal set; }

    public static OnlineNetwork Of(Host host) => host.Service<OnlineNetwork>();
}
