/*
 * Measures label and UI work on three separate fixtures that Setup builds once. A lone label is
 * laid out directly with a fixed-advance measurer, one host holds a static canvas, and a second
 * host holds a scroll view with a finger already down. The benchmarks call the measurer, the Ui
 * object or the parser directly instead of stepping a whole frame, so the rest of the host's work
 * stays out of the figures. The fields carry state from one call to the next, which keeps the text
 * changing and the finger moving.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;

namespace Tumblefort.Bench;

/// <summary>
/// A typical rich label parsed and laid out (what a counter costs each time its value changes), and
/// one frame of UI work over a screen of 100 elements (layout, hit list and draw list), which should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RichTextBench
{
    /// <summary>
    /// The two texts differ in one digit only (12.5K and 12.6K), so switching between them changes
    /// the content while markup and length stay the same.
    /// </summary>
    private const string TextA = "<size=+20>12.5K</size> <sprite name=\"coin\"> per second\n<color=\"yellow\">Merge</color> two heroes";
    private const string TextB = "<size=+20>12.6K</size> <sprite name=\"coin\"> per second\n<color=\"yellow\">Merge</color> two heroes";

    private readonly ITextMeasurer measurer = new FixedAdvanceTextMeasurer();
    private Label label = null!;
    /// <summary>
    /// Passed by ref and kept between calls, so a parse reuses the array the last one left here.
    /// </summary>
    private TextRun[] runs = new TextRun[16];
    private bool flip;
    private Host host = null!;
    private UiDrawList list = null!;

    [GlobalSetup]
    public void Setup()
    {
        label = new Label { FontSize = 36, Wrap = true };
        label.Text = TextA;
        label.Layout(measurer, new Vector2(500, 200));

        host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var root = host.CreateNode("Canvas");
        root.AddComponent<Canvas>();
        var group = root.AddChild("Panel");
        RectTransform.Of(group).Stretch(40, 200, 40, 200);
        group.AddComponent(new Panel { Color = ColorF.Black.WithAlpha(0.6f) });
        group.AddComponent(new CanvasGroup { Alpha = 0.9f });
        var grid = group.AddChild("Grid");
        RectTransform.Of(grid).Stretch(20, 20, 20, 20);
        grid.AddComponent(new GridLayout { CellSize = new Vector2(180, 120), Spacing = new Vector2(10, 10), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 5 });
        // 33 buttons, each an image with a label: 66 elements, plus icons and bars to make 100.
        for (int i = 0; i < 33; i++)
        {
            var b = grid.AddChild("Hero" + i);
            RectTransform.Of(b);
            b.AddComponent(new Image { Sprite = "button" });
            b.AddComponent<Button>();
            var t = b.AddChild("Label");
            RectTransform.Of(t).Stretch();
            t.AddComponent(new Label { Text = $"<size=+6>{i * 125}</size> <sprite name=coin>", FontSize = 30 });
        }
        for (int i = 0; i < 32; i++)
        {
            var n = root.AddChild("Bar" + i);
            RectTransform.Of(n).Place(Vector2.Zero, new Vector2(10 + i * 30, 10), new Vector2(25, 60));
            // Fill runs from 0 for the first bar to 31/32 for the last, so the bars cover empty to
            // nearly full.
            n.AddComponent(new Image { FillMethod = FillMethod.Vertical, FillAmount = i / 32f });
        }
        list = new UiDrawList();
        host.Step(1 / 60f);
        // Collecting once here means the benchmark starts with a list that has already held this
        // screen.
        host.Ui.CollectDrawItems(list);

        // A list screen: a scroll view of 40 buttons, a finger down on one and dragging.
        dragHost = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var dragRoot = dragHost.CreateNode("Canvas");
        dragRoot.AddComponent<Canvas>();
        var view = dragRoot.AddChild("Scroll");
        RectTransform.Of(view).Stretch(0, 200, 0, 200);
        var content = RectTransform.Of(view.AddChild("Content"));
        // Both anchors share y = 0 and span x from 0 to 1, so the width follows the view while the
        // height is left to the fitter.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = new Vector2(0.5f, 0);
        content.Node.AddComponent(new VerticalLayout { Spacing = 10, ControlChildCrossSize = true });
        content.Node.AddComponent<ContentSizeFitter>();
        view.AddComponent(new ScrollView { Content = content, MovementType = ScrollMovement.Unrestricted });
        for (int i = 0; i < 40; i++)
        {
            var b = content.Node.AddChild("Row" + i);
            RectTransform.Of(b).SizeDelta = new Vector2(0, 150);
            b.AddComponent<Image>();
            b.AddComponent<Button>();
        }
        dragHost.Step(1 / 60f);
        // The press gets a step of its own at the point where dragY starts, so the benchmark only
        // ever moves a finger that is already down.
        dragHost.Input.SetPointer(0, new Vector2(270, 480), true);
        dragHost.Step(1 / 60f);
    }

    private Host dragHost = null!;
    private float dragY = 480;

    [Benchmark(Description = "Pointer routing: a finger dragging a scroll view of 40 buttons")]
    public bool PointerDragFrame()
    {
        // Goes 480, 473, ... 305, 298 and then back to 480: 27 positions, each different from the
        // one before, so every call is a real move. The finger is never lifted, and the jump back
        // cancels the travel of the cycle.
        dragY = dragY > 300 ? dragY - 7 : 480;
        dragHost.Input.SetPointer(0, new Vector2(270, dragY), true);
        dragHost.Input.BeginFrame();
        dragHost.Ui.ProcessInput();
        return dragHost.Ui.PointerConsumed(0);
    }

    [Benchmark(Description = "Parse runs only")]
    public int Parse() => RichText.Parse(TextA, 36, true, ref runs);

    [Benchmark(Description = "Text change: parse and lay out")]
    public int ParseAndLayout()
    {
        // Setup left TextA in the label, so the first call sets TextB and each later call also
        // brings a changed text.
        flip = !flip;
        label.Text = flip ? TextB : TextA;
        return label.Layout(measurer, new Vector2(500, 200)).Pieces.Length;
    }

    [Benchmark(Description = "Frame of 100 UI elements: layout, hits, draw list")]
    public int UiFrameWalk()
    {
        host.Ui.UpdateLayout();
        host.Ui.CollectDrawItems(list);
        return list.Count;
    }
}
