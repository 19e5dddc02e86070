using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.UI;

/// <summary>
/// The join screen ("ClanCreate"): the name of a clan to join, a clan nobody has yet being started by
/// joining it. The field starts with the clan the clans screen proposes; the button works from four characters on.
/// </summary>
public sealed class UIClanCreate : Component
{
    /// <summary>A clan's name is longer than this many characters.</summary>
    public const int ShortestName = 3;

    public UITextInput? inputID;

    public Button? submitButton;

    public GameControl? gameControl;

    protected override void Awake()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        if (inputID?.inputField is { } field)
        {
            field.onValueChanged.AddListener(_ => RefreshButton());
            // The server's lines are separated by these; a name cannot hold them.
            field.onValidateInput = static (_, _, c) => c is ':' or '|' ? '\0' : c;
        }
        if (inputID != null) inputID.onSubmit = _ => Submit();
    }

    protected override void OnEnable()
    {
        if (inputID != null) inputID.text = qClans.clanIDFromMenu;
        RefreshButton();
    }

    public void RefreshButton()
    {
        if (submitButton != null) submitButton.Interactable = (inputID?.text.Trim().Length ?? 0) > ShortestName;
    }

    /// <summary>Enter in the field joins as the button would, once the name is long enough.</summary>
    private void Submit()
    {
        // Enter may come in the same frame as the last letter, before the field has told the button.
        RefreshButton();
        if (submitButton == null || submitButton.Interactable) Join();
    }

    public void Join()
    {
        string text = inputID?.text.Trim() ?? "";
        if (text.Length == 0) return;
        // The player waits for this answer: a busy server is said here too, not only on the clans screen.
        gameControl?.Clans.ExpectAnswer();
        qClans.Join(text);
        qPlayerPrefs.SetInt(ClanFeedback.KeyClanMember, 1);
    }
}
