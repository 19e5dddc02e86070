using System.Diagnostics.CodeAnalysis;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.UI;

/// <summary>Something the UI draws in a rectangle: an image or a label.</summary>
public abstract class Graphic : Component
{
    public ColorF Color = ColorF.White;

    /// <summary>Whether the pointer can hit this graphic (and so the controls on it or above it).</summary>
    public bool RaycastTarget = true;

    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(Node);

    protected internal override void Awake() => rectTransform ??= RectTransform.Of(Node);
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: for horizontal fills Left/Right, vertical Bottom/Top, radial the side the sweep starts from.</summary>
[SuppressMessage("Design", "CA1069", Justification = "Each fill method numbers its own starting sides from 0, so names of different methods share values.")]
public enum FillOrigin { Left = 0, Bottom = 0, Right = 1, Top = 2, RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3 }

/// <summary>A coloured rectangle, optionally showing a sprite, optionally filled part way (bars, timers).</summary>
public class Image : Graphic
{
    /// <summary>Id of the sprite the desktop draws; null or empty draws a plain rectangle of the colour.</summary>
    public string? Sprite;

    public FillMethod FillMethod;

    private float fillAmount = 1f;

    /// <summary>How much is shown, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin;

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise = true;

    /// <summary>Keep the sprite's proportions inside the rectangle (the desktop knows the sprite's size).</summary>
    public bool PreserveAspect;
}

/// <summary>A plain background; it is an image with another name, for readability of scene builders.</summary>
public sealed class Panel : Image
{
}
