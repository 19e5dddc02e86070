using Tumblefort.Engine;
using Tumblefort.Game.Content;

namespace Tumblefort.Game.Online;

/// <summary>
/// Starts the online services of a host with the game's server settings: the time-out and the
/// salts first, then the cloud and redeem services, and (once the first level is on its way) the clans.
/// </summary>
public static class OnlineStart
{
    /// <summary>The cloud and redeem services on <paramref name="serverURL"/> ("" plays offline: every request fails at once).</summary>
    public static void Services(Host host, string serverURL, OnlineSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        OnlineNetwork.Of(host).TimeoutSeconds = settings.requestTimeout;
        qClans.secretKey = settings.clanSalt;
        qRedeem.secretKey = settings.redeemSalt;
        string url = Address(host, serverURL);
        if (url.Length > 0) host.Log.Info("Online: the game server is " + url);
        qCloud.Initialize(url);
        qRedeem.Initialize(url);
    }

    /// <summary>The clan service, with its rank poll.</summary>
    public static void Clans(Host host, string serverURL) => qClans.Initialize(Address(host, serverURL));

    private static string Address(Host host, string? serverURL)
    {
        if (string.IsNullOrWhiteSpace(serverURL)) return "";
        if (ServerAddress.IsValid(serverURL.Trim())) return ServerAddress.Normalize(serverURL);
        host.Log.Warn($"Online: \"{serverURL}\" is not a server address; playing offline.");
        return "";
    }
}
