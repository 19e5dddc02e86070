using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.UI;

/// <summary>
/// The register screen: three panels by the link status. With no address linked the player types
/// one (and chooses the newsletter); once the server mailed a code the player types the code; with
/// the address linked the screen offers saving, loading and unlinking. The submit buttons work
/// only for a text that can be right: an address with an "@" and a "." after it, a code of six.
/// </summary>
public sealed class UIRegister : Component
{
    public const int CodeLength = 6;
    public const float PanelRefreshDelay = 0.25f;

    public UITextInput? inputEmail;
    public UITextInput? inputCode;
    public OnlineToggle? newsToggle;
    public Button? buttonEmail;
    public Button? buttonCode;
    public Node? submitEmailGO;
    public Node? checkCodeGO;
    public Node? registeredGO;

    private GameControl? gameControl;
    private TimedCall? refreshPanels;

    protected override void Awake()
    {
        refreshPanels = new TimedCall(this, "RefreshPanels", ShowPanels);
        inputEmail?.inputField?.onValueChanged.AddListener(_ => RefreshButton());
        inputCode?.inputField?.onValueChanged.AddListener(_ => RefreshButton());
        if (inputEmail != null) inputEmail.onSubmit = _ => SubmitEmail();
        if (inputCode != null) inputCode.onSubmit = _ => CheckCode();
    }

    protected override void Start()
    {
        gameControl = Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;
        RefreshButton();
    }

    protected override void OnEnable()
    {
        ShowPanels();
        // The address typed before is offered again, so a player who comes back to the code can see where it went.
        if (inputEmail != null && inputEmail.text.Length == 0) inputEmail.text = qPlayerPrefs.GetString(qCloud.KeyEmail, "");
        RefreshButton();
    }

    /// <summary>The link status the panels were last shown for.</summary>
    private CloudLinkStatus shownStatus;

    /// <summary>A reply that changes the link status while the page is up (the code was mailed) brings up the panel that goes on from there.</summary>
    protected override void Update()
    {
        if (qCloud.status != shownStatus) ShowPanels();
    }

    /// <summary>Each panel shows exactly when the link status is its own; the field of the shown panel takes the keyboard.</summary>
    public void ShowPanels()
    {
        var status = qCloud.status;
        shownStatus = status;
        submitEmailGO?.SetActive(status == CloudLinkStatus.SubmitEmail);
        checkCodeGO?.SetActive(status == CloudLinkStatus.CheckCode);
        registeredGO?.SetActive(status == CloudLinkStatus.Registered);
    }

    public void RefreshButton()
    {
        if (buttonEmail != null) buttonEmail.Interactable = IsValidEmail(inputEmail?.text ?? "");
        if (buttonCode != null) buttonCode.Interactable = (inputCode?.text.Length ?? 0) == CodeLength;
    }

    /// <summary>An "@", and a "." somewhere after the first "@".</summary>
    public static bool IsValidEmail(string text)
    {
        int at = (text ?? "").IndexOf('@', StringComparison.Ordinal);
        return at >= 0 && text!.IndexOf('.', at + 1) > at;
    }

    public void SubmitEmail()
    {
        string address = inputEmail?.text ?? "";
        if (!IsValidEmail(address)) return;
        qPlayerPrefs.SetString(qCloud.KeyEmail, address);
        Control?.CloudSubmitEmail(newsToggle?.isOn ?? false);
    }

    public void CheckCode()
    {
        string code = inputCode?.text ?? "";
        if (code.Length != CodeLength) return;
        qPlayerPrefs.SetString(qCloud.KeyActivationCode, code);
        Control?.CloudCheckCode();
        inputCode!.text = "";
    }

    /// <summary>Back to typing an address; the panels follow a moment later.</summary>
    public void ResetEmail()
    {
        qCloud.ResetEmail();
        if (inputEmail != null) inputEmail.text = "";
        refreshPanels?.Reschedule(PanelRefreshDelay);
    }

    public void ManualSave() => Control?.CloudSave();

    public void ManualLoad() => Control?.CloudLoad();

    public void Unlink() => Control?.CheatUnlink();

    private GameControl? Control => gameControl ??= Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;
}
