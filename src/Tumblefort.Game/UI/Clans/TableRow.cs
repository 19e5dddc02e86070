using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.UI;

/// <summary>
/// One line of the clans screen's table: a clan of a ranking (rank, name, score and its gem prize)
/// or a member of a clan (rank, name, score). A clan line opens that clan's members when pressed.
/// </summary>
public sealed class TableRow : Component
{
    public const string ClanType = "clan";
    public const string PersonType = "person";

    public Label? rank, nickname, id, score, rewardAmount;

    /// <summary>The gem shown beside a clan's prize.</summary>
    public Node? reward;

    public Image? image;

    /// <summary>The clans screen the row belongs to.</summary>
    public UIClans? clans;

    public string type = ClanType;

    public string playerID = "";

    protected override void Awake() => clans ??= Node.GetComponentInParent<UIClans>();

    public void UpdateRow(string rowType, string rankText, string name, string rowPlayerID, string scoreText, string prize, ColorF background)
    {
        type = rowType;
        playerID = rowPlayerID;
        bool isClan = rowType == ClanType;
        Set(rank, rankText);
        Set(nickname, name);
        Set(id, rowPlayerID);
        Set(score, scoreText);
        Set(rewardAmount, prize);
        id?.Node.SetActive(!isClan);
        reward?.SetActive(isClan);
        if (image != null) image.Color = background;
        if (rowType != PersonType) return;
        // Player ids are the players' own business: a member line shows names only.
        Set(id, "");
        string ownName = qPlayerPrefs.GetString(qClans.KeyPlayerName, "");
        if (rowPlayerID == qPlayerPrefs.GetString(qCloud.KeyPlayerID, "") && rowPlayerID.Length > 0 && ownName.Length > 0) Set(nickname, ownName);
    }

    public void ButtonClicked()
    {
        if (type == ClanType && nickname != null) clans?.Scores(nickname.Text);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
