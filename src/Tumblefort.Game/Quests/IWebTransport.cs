namespace Tumblefort.Game.Quests;

/// <summary>Where a service's requests go: the network in the game, a table of replies in the tests.</summary>
public interface IWebTransport
{
    /// <summary>Sends a GET of <paramref name="url"/> that gives up as a network error after <paramref name="timeout"/>.</summary>
    IWebCall Get(string url, TimeSpan timeout);
}
