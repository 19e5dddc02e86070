using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game;

/// <summary>
/// A thin line across every screen, just above the bottom buttons (clear of the counters, the
/// monster and the board), shown only while the player's progress is not
/// reaching the disk (a full disk, a folder that cannot be written), in the store's own words. It
/// never takes a tap: the game under it plays on as usual.
/// </summary>
public sealed class SaveStatusBanner : Component
{
    public const string NodeName = "SaveStatus";

    /// <summary>Above the menus and the helper: the one thing that must be read on every screen.</summary>
    public const int SortOrder = 40;

    public const float Height = 66f;

    /// <summary>From the bottom of the screen to the line's lower edge, in reference units: above the bottom buttons.</summary>
    public const float Lift = 204f;

    public static readonly ColorF StripColor = ColorF.FromRgba(150, 28, 34, 235);

    private Node? strip;
    private Label? label;
    private string? shown;

    /// <summary>Builds the banner under <paramref name="parent"/> (the game controller, so it lives for the whole run).</summary>
    public static SaveStatusBanner Create(Node parent)
    {
        var root = parent.AddChild(NodeName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        // The whole reference layout stays on screen, for a wide window as for a narrow one.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        RectTransform.Of(root);

        var strip = root.AddChild("Strip");
        var rect = RectTransform.Of(strip).Place(new Vector2(0, 1), new Vector2(0, -Lift), new Vector2(0, Height), new Vector2(0, 1));
        rect.AnchorMax = new Vector2(1, 1);
        var back = strip.AddComponent<Image>();
        back.Color = StripColor;
        back.RaycastTarget = false;

        var textNode = strip.AddChild("Text");
        RectTransform.Of(textNode).Stretch(24, 0, 24, 0);
        var label = textNode.AddComponent<Label>();
        label.FontSize = 32f;
        label.Color = ColorF.White;
        label.Wrap = true;
        label.RaycastTarget = false;

        var banner = new SaveStatusBanner { strip = strip, label = label };
        root.AddComponent(banner);
        strip.SetActive(false);
        return banner;
    }

    /// <summary>The text shown now; null while the banner is hidden.</summary>
    public string? Shown => shown;

    protected override void Update()
    {
        // A reference comparison: the store hands out the same text for as long as the problem lasts.
        string? problem = Host.Store.Problem;
        if (ReferenceEquals(problem, shown)) return;
        shown = problem;
        if (label != null) label.Text = problem ?? "";
        strip?.SetActive(problem != null);
    }
}
