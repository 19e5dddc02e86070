using Tumblefort.Engine.Input;

namespace Tumblefort.Engine.UI;

/// <summary>What a field accepts; characters outside it are dropped as they are typed.</summary>
public enum InputContentType
{
    Standard,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
    /// <summary>Digits, with a minus sign only in front.</summary>
    IntegerNumber,
    /// <summary>Digits, one point, a minus sign only in front.</summary>
    DecimalNumber,
    /// <summary>Letters, digits, the symbols an address may hold, one '@', no two points in a row.</summary>
    EmailAddress,
    /// <summary>Letters, single spaces, apostrophes and hyphens.</summary>
    Name,
    /// <summary>Digits only.</summary>
    Pin,
    /// <summary>Anything, shown as stars.</summary>
    Password,
}

/// <summary>
/// A one-line text field. A click focuses it; while focused it takes the characters typed this frame,
/// Backspace deletes the last one, Enter submits and ends the edit, Escape ends the edit; a press
/// anywhere else ends it too. <see cref="onValidateInput"/> filters each typed character after the
/// content type's own rule: return the character to keep (possibly changed) or '\0' to drop it.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string text = "";
    private string shown = "";

    /// <summary>Maximum number of characters; 0 for no limit.</summary>
    public int CharacterLimit;

    public InputContentType ContentType;

    /// <summary>Per-character filter: (text so far, index the character goes to, character) → character to insert or '\0'.</summary>
    public Func<string, int, char, char>? onValidateInput;

    /// <summary>Shows the text (set to plain text: what the player types is never read as markup).</summary>
    public Label? TextComponent;

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder;

    public readonly UiEvent<string> onValueChanged = new();

    public readonly UiEvent<string> onEndEdit = new();

    public readonly UiEvent<string> onSubmit = new();

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    /// <summary>Whether the caret shows now (it blinks on real time while focused).</summary>
    public bool CaretVisible => IsFocused && Host.Clock.RealTime % 1.0 < 0.5;

    public int CaretPosition => text.Length;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // Text set from code passes the same rules as typed text.
        var sb = new System.Text.StringBuilder(value.Length);
        string partial = "";
        foreach (char c in value)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            char k = Validate(partial, sb.Length, c);
            if (k == '\0') continue;
            sb.Append(k);
            partial = sb.ToString();
        }
        var next = sb.ToString();
        if (next == text) return;
        text = next;
        Refresh();
        if (notify) onValueChanged.Invoke(text);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (TextComponent != null)
        {
            // What the player types is shown as typed: no markup, no translation.
            TextComponent.RichText = false;
            TextComponent.Translate = false;
        }
        Refresh();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        Host.Ui.SetFocus(this);
    }

    /// <summary>Ends the edit: the field loses focus and <see cref="onEndEdit"/> is raised with the text.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Host.Ui.ClearFocus(this);
        onEndEdit.Invoke(text);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = Host.Input;
        var typed = input.TypedChars;
        bool changed = false;
        for (int i = 0; i < typed.Count; i++)
        {
            int cp = typed[i];
            if (cp == '\n' || cp == '\r')
            {
                Submit();
                return;
            }
            if (cp == '\b')
            {
                changed |= Backspace();
                continue;
            }
            if (cp < 32 || cp == 127) continue;
            if (cp > 0xFFFF)
            {
                // Characters beyond the basic plane only go into fields that take anything.
                if (ContentType != InputContentType.Standard && ContentType != InputContentType.Password) continue;
                if (CharacterLimit > 0 && text.Length + 2 > CharacterLimit) continue;
                text += char.ConvertFromUtf32(cp);
                changed = true;
                continue;
            }
            changed |= Append((char)cp);
        }
        if (input.GetKeyDown(Key.Backspace)) changed |= Backspace();
        if (changed)
        {
            Refresh();
            onValueChanged.Invoke(text);
        }
        if (input.GetKeyDown(Key.Enter)) Submit();
        else if (input.GetKeyDown(Key.Escape)) DeactivateInputField();
    }

    private void Submit()
    {
        onSubmit.Invoke(text);
        DeactivateInputField();
    }

    private bool Append(char c)
    {
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return false;
        char k = Validate(text, text.Length, c);
        if (k == '\0') return false;
        text += k;
        return true;
    }

    private bool Backspace()
    {
        if (text.Length == 0) return false;
        int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        text = text[..^cut];
        return true;
    }

    private char Validate(string current, int index, char c)
    {
        c = ValidateByType(current, index, c);
        if (c == '\0') return c;
        if (onValidateInput != null)
        {
            try
            {
                c = onValidateInput(current, index, c);
            }
            catch (Exception e) when (!Host.RethrowErrors)
            {
                Host.ReportError(this, e);
                return '\0';
            }
        }
        return c;
    }

    private char ValidateByType(string t, int index, char c)
    {
        switch (ContentType)
        {
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case InputContentType.Pin:
                return char.IsAsciiDigit(c) ? c : '\0';
            case InputContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return c;
                return c == '-' && index == 0 && !t.Contains('-') ? c : '\0';
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-') return index == 0 && !t.Contains('-') ? c : '\0';
                return (c == '.' || c == ',') && !t.Contains('.') ? '.' : '\0';
            case InputContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c)) return c;
                if (c == '@') return t.Contains('@') || index == 0 ? '\0' : c;
                if (c == '.') return index == 0 || t[index - 1] == '.' || t[index - 1] == '@' ? '\0' : c;
                return "!#$%&'*+-/=?^_`{|}~".Contains(c) ? c : '\0';
            case InputContentType.Name:
                if (char.IsLetter(c)) return index == 0 || t[index - 1] == ' ' ? char.ToUpperInvariant(c) : c;
                if (c == ' ') return index == 0 || t[index - 1] == ' ' ? '\0' : c;
                return (c == '\'' || c == '-') && index > 0 ? c : '\0';
            default:
                return c;
        }
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            if (ContentType == InputContentType.Password)
            {
                if (shown.Length != text.Length) shown = new string('*', text.Length);
                TextComponent.Text = shown;
            }
            else TextComponent.Text = text;
        }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
    }
}
