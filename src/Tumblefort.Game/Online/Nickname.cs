namespace Tumblefort.Game.Online;

/// <summary>One entry of the player's private address book: a nickname for another player's id.</summary>
public sealed class Nickname
{
    public Nickname(string playerID, string nickname)
    {
        this.playerID = playerID;
        this.nickname = nickname;
    }

    public string playerID;

    public string nickname;
}
