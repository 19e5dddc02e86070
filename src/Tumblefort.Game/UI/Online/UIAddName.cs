using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.UI;

/// <summary>
/// The name screen: the player's name for the clan lists. The button takes a name of three
/// characters or more without a bad word; the name is kept in "global_playerName" and the helper
/// greets the player by it.
/// </summary>
public sealed class UIAddName : Component
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    public UITextInput? inputNickname;
    public Button? submitButton;

    private GameControl? gameControl;

    protected override void Awake()
    {
        inputNickname?.inputField?.onValueChanged.AddListener(_ => RefreshButton());
        if (inputNickname != null) inputNickname.onSubmit = _ => AddName();
    }

    protected override void Start() => gameControl = Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;

    protected override void OnEnable()
    {
        if (inputNickname != null) inputNickname.text = qPlayerPrefs.GetString(qClans.KeyPlayerName, "");
        RefreshButton();
    }

    public static bool IsGoodName(string name) => name.Length >= MinLength && !qFormat.ContainsBadWord(name);

    public void RefreshButton()
    {
        if (submitButton != null) submitButton.Interactable = IsGoodName(inputNickname?.text ?? "");
    }

    public void AddName()
    {
        // Spaces around a name are a slip of the keyboard, not part of it.
        string name = (inputNickname?.text ?? "").Trim();
        if (!IsGoodName(name)) return;
        qPlayerPrefs.SetString(qClans.KeyPlayerName, name);
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;
        gc?.menu?.DoAction(Menu.GameMenu);
        gc?.ShowHelper("Nice to meet you " + name + "!");
    }
}
