/*
 * Passes a typed prize code to GameControl: each edit refreshes the button, and SubmitCode trims
 * the text and hands it to RedeemCheck. The outcome is read from qRedeem.lastSuccessful the next
 * time the screen is enabled.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.UI;

/// <summary>The prize code screen: a code field (typed in capitals) and its button; the field is emptied when the last code paid.</summary>
public sealed class UIRedeem : Component
{
    public const int MaxLength = 20;

    public UITextInput? inputCode;
    public Button? submitButton;

    private GameControl? gameControl;

    protected override void Awake()
    {
        inputCode?.inputField?.onValueChanged.AddListener(_ => RefreshButton());
        if (inputCode != null) inputCode.onSubmit = _ => SubmitCode();
    }

    protected override void Start() => gameControl = Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;

    protected override void OnEnable()
    {
        // After a code that did not pay, the text stays, so the player can correct it.
        if (inputCode != null && qRedeem.lastSuccessful) inputCode.text = "";
        RefreshButton();
    }

    public void RefreshButton()
    {
        if (submitButton != null) submitButton.Interactable = (inputCode?.text.Trim().Length ?? 0) > 0;
    }

    public void SubmitCode()
    {
        string code = (inputCode?.text ?? "").Trim();
        // The field's onSubmit comes here without passing the button, so blank text is turned away
        // again.
        if (code.Length == 0) return;
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;
        gc?.RedeemCheck(code);
    }
}
