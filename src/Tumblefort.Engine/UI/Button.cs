using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.UI;

/// <summary>How a control looks right now, for the tint of its graphic.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tints a control's graphic takes in each state (multiplied with the graphic's colour).</summary>
public struct ColorBlock
{
    public ColorF Normal, Highlighted, Pressed, Disabled;

    public static ColorBlock Default => new()
    {
        Normal = ColorF.White,
        Highlighted = new ColorF(0.96f, 0.96f, 0.96f, 1f),
        Pressed = new ColorF(0.78f, 0.78f, 0.78f, 1f),
        Disabled = new ColorF(0.78f, 0.78f, 0.78f, 0.5f),
    };

    public readonly ColorF For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// Base of the controls the pointer works: tracks hover and press to give a state, and is only
/// usable when it and every canvas group above it are interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>The graphic tinted by the state; the image or label on the same node when not set.</summary>
    public Graphic? TargetGraphic;

    private int pressedBy = -1;
    private int hoverCount;

    protected internal override void Awake() => TargetGraphic ??= Node.GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        pressedBy = -1;
        hoverCount = 0;
    }

    /// <summary>Usable now: enabled, interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        var rt = Node.GetComponent<RectTransform>();
        return rt == null || rt.GroupInteractable;
    }

    public bool IsPressed => pressedBy >= 0 && hoverCount > 0;

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPressed) return SelectionState.Pressed;
            if (hoverCount > 0) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressedBy = e.FingerId;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (pressedBy == e.FingerId) pressedBy = -1;
    }

    public void OnPointerEnter(PointerEventData e) => hoverCount++;

    public void OnPointerExit(PointerEventData e) => hoverCount = Math.Max(0, hoverCount - 1);
}

/// <summary>A control that raises <see cref="onClick"/> when the same finger goes down and up on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent onClick = new();

    /// <summary>Raised when a finger goes down on the button (before any click).</summary>
    public readonly UiEvent onPointerDown = new();

    /// <summary>
    /// Raised by a click on the button while it is shown but switched off (<see cref="Selectable.Interactable"/>
    /// false), so that the game can say why nothing happened. A canvas group that blocks input keeps it quiet.
    /// </summary>
    public readonly UiEvent onRefused = new();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) onPointerDown.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
        else if (IsRefusing()) onRefused.Invoke();
    }

    private bool IsRefusing()
    {
        if (Interactable || !IsActiveAndEnabled) return false;
        var rt = Node.GetComponent<RectTransform>();
        return rt == null || rt.GroupInteractable;
    }

    /// <summary>Clicks the button from code (the tutorial, a controller), as a finger would.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}

/// <summary>An on/off switch; its <see cref="Graphic"/> (a check mark) is shown only when on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public readonly UiEvent<bool> onValueChanged = new();

    /// <summary>The check mark shown while on.</summary>
    public Graphic? Graphic;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without telling the listeners (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (Graphic != null) Graphic.Enabled = value;
        if (notify) onValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (Graphic != null) Graphic.Enabled = isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !isOn;
    }
}
