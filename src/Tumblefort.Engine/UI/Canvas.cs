using System.Numerics;

namespace Tumblefort.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one screen pixel times <see cref="Canvas.ScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is fitted to the screen, matching width, height or a blend.</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// The whole reference resolution fits on the screen, whatever its shape: the canvas is never
    /// narrower nor shorter than the reference, and grows along the screen's longer side.
    /// </summary>
    Expand,
}

/// <summary>
/// The root of a UI tree, covering the whole screen. Canvases draw in order of
/// <see cref="SortOrder"/> (then in the order they were enabled); inside a canvas, later siblings
/// draw on top. A canvas below another canvas starts a tree of its own with its own sort order.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;

    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout is made for, in canvas units; portrait by default.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 matches the reference width, 1 the height; in between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight;

    /// <summary>Used in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor = 1f;

    internal int enableOrder;

    /// <summary>Screen pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor => ComputeScaleFactor(Host.ScreenSize);

    /// <summary>Size of the canvas in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var screen = Host.ScreenSize;
            float s = ComputeScaleFactor(screen);
            return s <= 0 ? Vector2.Zero : screen / s;
        }
    }

    public float ComputeScaleFactor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        if (ScaleMode == CanvasScaleMode.Expand) return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        // A blend in log space, so matching halfway between a 2x wider and a 2x taller screen gives 1.
        float lw = MathF.Log2(screen.X / ReferenceResolution.X);
        float lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }

    protected internal override void Awake() => RectTransform.Of(Node);

    protected internal override void OnEnable() => Host.Ui.AddCanvas(this);

    protected internal override void OnDisable() => Host.Ui.RemoveCanvas(this);
}

/// <summary>Fades a subtree (alpha multiplies down) and can make it unusable or transparent to the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;

    /// <summary>When false, buttons and fields below ignore the pointer (they still block it).</summary>
    public bool Interactable = true;

    /// <summary>When false, nothing below is hit by the pointer: touches pass through to what lies underneath.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>Starts fresh instead of multiplying the groups above.</summary>
    public bool IgnoreParentGroups;
}

/// <summary>Clips what its descendants draw, and where they can be hit, to this element's rectangle.</summary>
public sealed class RectMask : Component
{
}
