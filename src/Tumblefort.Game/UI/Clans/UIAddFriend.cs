using System.Text;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.UI;

/// <summary>
/// The add-friend screen ("AddFriend"): a player id and the nickname the player knows them by,
/// kept in the player's own address book, which the screen lists below the fields.
/// </summary>
public sealed class UIAddFriend : Component
{
    public const string KeyFriendToAdd = "global_friendtoadd";

    public UITextInput? inputPlayerID, inputNickname;

    /// <summary>The address book as it stands.</summary>
    public Label? book;

    private readonly TimedCall focusName;

    // The name field takes the keyboard on the next frame: the Enter that ended the id is still in this one's keys.
    public UIAddFriend() => focusName = new TimedCall(this, "FocusName", () => inputNickname?.Focus(), realTime: true);

    protected override void Awake()
    {
        if (inputPlayerID != null) inputPlayerID.onSubmit = _ => focusName.Reschedule(0f);
        if (inputNickname != null) inputNickname.onSubmit = _ => AddFriend();
    }

    protected override void OnEnable()
    {
        string id = qPlayerPrefs.GetString(KeyFriendToAdd, "");
        if (inputPlayerID != null) inputPlayerID.text = id;
        string name = qClans.GetNickname(id);
        if (inputNickname != null) inputNickname.text = name == id ? "" : name;
        ShowBook();
    }

    public void AddFriend()
    {
        string id = inputPlayerID?.text.Trim() ?? "", name = inputNickname?.text.Trim() ?? "";
        if (id.Length == 0 || name.Length == 0) return;
        qClans.AddNickname(id, name);
        ShowBook();
    }

    private void ShowBook()
    {
        if (book == null) return;
        var sb = new StringBuilder();
        foreach (var entry in qClans.nicknames) sb.Append(entry.nickname).Append("  \u2013  ").Append(entry.playerID).Append('\n');
        book.Text = sb.ToString().TrimEnd('\n');
    }
}
