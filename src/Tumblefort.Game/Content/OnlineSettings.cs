namespace Tumblefort.Game.Content;

/// <summary>How the game reaches its server: the address, the request time-out and the signing salts shared with the server.</summary>
public sealed class OnlineSettings
{
    /// <summary>The server's "/cloud/" address when the command line names none; "" plays offline.</summary>
    public string server = "";

    /// <summary>Real seconds a request may take before it counts as failed.</summary>
    public float requestTimeout = 15f;

    /// <summary>The salt of the clan prize check ("winner.php").</summary>
    public string clanSalt = "";

    /// <summary>The salt of prize codes ("redeem.php").</summary>
    public string redeemSalt = "";
}
