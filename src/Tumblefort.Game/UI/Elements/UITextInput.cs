using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// A text field of the game's screens, on the engine's <see cref="InputField"/>: a click focuses it,
/// typed characters go in (Backspace deletes, the caret blinks at the end), Enter submits, and Escape
/// ends the edit while the menu steps back. With <see cref="upperCase"/> every typed character is
/// turned to upper case (activation and prize codes are typed in any case and read in capitals).
/// With <see cref="focusOnShow"/> the field takes the keyboard whenever its screen shows, so a
/// player can type without reaching for the mouse.
/// </summary>
public sealed class UITextInput : Component
{
    public static readonly ColorF FieldColor = ColorF.FromRgba(250, 246, 236);
    public static readonly ColorF FocusedColor = ColorF.FromRgba(255, 255, 255);
    public static readonly ColorF FieldInk = ColorF.FromRgba(40, 40, 56);
    public static readonly ColorF PlaceholderInk = ColorF.FromRgba(150, 150, 165);
    public static readonly ColorF FocusRing = ColorF.FromRgba(255, 176, 48);

    public InputField? inputField;

    public bool upperCase;

    public bool focusOnShow;

    /// <summary>The field's card; tinted while the field has the keyboard.</summary>
    public Image? card;

    /// <summary>The ring around the card shown while the field has the keyboard.</summary>
    public Image? ring;

    /// <summary>Enter in the field: the screen's submit (it decides whether the text is good enough).</summary>
    public Action<string>? onSubmit;

    private bool hooked;
    private bool focusPending;

    public string text
    {
        get => inputField?.Text ?? "";
        set
        {
            if (inputField != null) inputField.Text = value;
        }
    }

    protected override void Awake()
    {
        inputField ??= Node.GetComponent<InputField>();
        Hook();
    }

    private void Hook()
    {
        if (hooked || inputField == null) return;
        hooked = true;
        if (upperCase)
        {
            var inner = inputField.onValidateInput;
            inputField.onValidateInput = (t, i, c) =>
            {
                c = char.ToUpperInvariant(c);
                return inner == null ? c : inner(t, i, c);
            };
            // Text already in the field (set before the filter was on) reads in capitals too.
            if (inputField.Text.Length > 0) inputField.SetTextWithoutNotify(inputField.Text.ToUpperInvariant());
        }
        inputField.onSubmit.AddListener(t => onSubmit?.Invoke(t));
    }

    protected override void OnEnable()
    {
        // The focus is taken on the next frame: the press that opened the screen would end it at once.
        focusPending = focusOnShow;
    }

    protected override void OnDisable()
    {
        focusPending = false;
        inputField?.DeactivateInputField();
    }

    protected override void Update()
    {
        if (inputField == null) return;
        if (focusPending)
        {
            focusPending = false;
            if (inputField.IsInteractable()) inputField.ActivateInputField();
        }
        bool focused = inputField.IsFocused;
        if (card != null) card.Color = focused ? FocusedColor : FieldColor;
        if (ring != null) ring.Enabled = focused;
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void Focus() => inputField?.ActivateInputField();

    /// <summary>
    /// A field of <paramref name="size"/> under <paramref name="parent"/>: a light card with the typed
    /// text on the left and <paramref name="placeholder"/> (a phrase, translated) while it is empty.
    /// </summary>
    public static UITextInput Create(Node parent, string name, string placeholder, Vector2 size, InputContentType type = InputContentType.Standard,
        int maxLength = 0, bool upperCase = false, float fontSize = 52)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.AddChild(name);
        RectTransform.Of(node).SizeDelta = size;

        var ringNode = node.AddChild("Ring");
        RectTransform.Of(ringNode).Stretch(-8, -8, -8, -8);
        var ring = ringNode.AddComponent<Image>();
        ring.Sprite = SpriteIds.RoundRect;
        ring.Color = FocusRing;
        ring.RaycastTarget = false;
        ring.Enabled = false;

        var cardNode = node.AddChild("Card");
        RectTransform.Of(cardNode).Stretch();
        var card = cardNode.AddComponent<Image>();
        card.Sprite = SpriteIds.RoundRect;
        card.Color = FieldColor;
        card.RaycastTarget = false;

        // The field's own node takes the clicks over the whole card.
        var hit = node.AddComponent<Image>();
        hit.Color = ColorF.FromRgba(0, 0, 0, 0);

        var placeholderLabel = Label(node, "Placeholder", placeholder, fontSize, PlaceholderInk);
        var shown = Label(node, "Text", "", fontSize, FieldInk);
        var input = node.AddComponent(new InputField
        {
            TextComponent = shown,
            Placeholder = placeholderLabel,
            ContentType = type,
            CharacterLimit = maxLength,
        });
        return node.AddComponent(new UITextInput { inputField = input, upperCase = upperCase, card = card, ring = ring });
    }

    private static Label Label(Node parent, string name, string text, float size, ColorF color)
    {
        var node = parent.AddChild(name);
        RectTransform.Of(node).Stretch(30, 0, 30, 0);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Wrap = false;
        label.HorizontalAlignment = HorizontalAlignment.Left;
        // A long address shrinks to fit the field rather than running out of it.
        label.AutoSize = true;
        label.FontSizeMax = size;
        label.FontSizeMin = MathF.Round(size * 0.5f);
        return label;
    }
}
