using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Audio;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Tweening;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// Builds the helper's overlay under the game controller ("GameControl/Helper"): a canvas of its
/// own drawn above every screen, holding the speech bubble (the character at its left, the text,
/// the action button), the focus ring and the pointing hand. Only the bubble takes taps; the ring
/// and the hand let every touch through to what they point at.
/// </summary>
public static class HelperScreens
{
    public const string NodeName = "Helper";

    // Reference layout (1080 x 1920). Over a screen the bubble sits at the bottom, just above the
    // screen's Back button, across the whole width: the title, the balance and the first rows stay
    // in sight. Over the board it stands beside the monster instead, between the counters and the
    // heroes on the attack line, short of the monster: the counters, the boost badges, the monster,
    // the attack line, the board and the menu buttons all stay free to touch.
    public static readonly Vector2 BubbleCentre = new(0f, 445f);
    public static readonly Vector2 BubbleSize = new(1010f, 360f);
    public static readonly Vector2 CharacterAt = new(150f, -8f);

    /// <summary>The screen's bubble: the gap above the screen's Back button, or above the bottom edge when there is none.</summary>
    public const float AboveBack = 24f, AboveBottom = 60f;

    /// <summary>The board's bubble: its top, its bottom (above the attack line), the margin at the screen's edge and the room kept free left of the screen's middle for the monster.</summary>
    public const float BesideTop = 250f, BesideBottom = 700f, BesideEdge = 18f, BesideMonster = 190f;

    /// <summary>The board's bubble is no wider than this, so its words wrap into a block; when the room right of the boost badges is at least <see cref="BesideMinWidth"/> it stands there, else under the badges that show.</summary>
    public const float BesideMaxWidth = 640f, BesideMinWidth = 480f, BesideLeastHeight = 230f;

    /// <summary>The boost badges' column on the board (see the board's HUD): its right edge and the gap kept beside and under it.</summary>
    public const float BadgesRight = 220f, BadgesGap = 20f;

    /// <summary>The character's portrait in the board's bubble: its middle from the bubble's top left, and its size.</summary>
    public static readonly Vector2 BesidePortraitAt = new(84f, 84f);
    public const float BesidePortraitSize = 120f;
    public static readonly Vector2 BigCharacterAt = new(190f, -150f);
    public const float RingSize = Helper.DefaultRingSize;
    public const int RingDots = 24;

    public static readonly ColorF BubbleInk = ColorF.FromRgba(44, 40, 56);
    public static readonly ColorF BubbleEdge = ColorF.FromRgba(30, 34, 52);
    public static readonly ColorF RimColor = ColorF.FromRgba(255, 190, 70);
    public static readonly ColorF BubbleFill = ColorF.FromRgba(255, 250, 236);
    public static readonly ColorF PortraitColor = ColorF.FromRgba(196, 226, 250);
    public static readonly ColorF RingColor = ColorF.FromRgba(255, 226, 80);
    public static readonly ColorF GloveColor = ColorF.White;

    /// <summary>The helper of <paramref name="gameControl"/>, built under it.</summary>
    public static Helper Create(GameControl gameControl) => Build(gameControl.Node, gameControl);

    public static Helper Build(Node parent, GameControl? gameControl = null)
    {
        var root = parent.AddChild(NodeName);
        var helper = new Helper { gameControl = gameControl };

        var overlay = root.AddChild("Overlay");
        var canvas = overlay.AddComponent<Canvas>();
        canvas.SortOrder = Helper.SortOrder;
        // The whole reference layout stays on screen, for a wide window as for a narrow one.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        RectTransform.Of(overlay);
        helper.canvasGroup = overlay;

        BuildBubble(overlay, helper, gameControl);
        helper.highlight = BuildRing(overlay);
        (helper.hand, helper.handArt) = BuildHand(overlay);

        var source = root.AddComponent<AudioSource>();
        if (root.Host.Mixer.FindGroup("UI") is { } ui) source.Output = ui;
        helper.audioSource = source;
        helper.defaultTalkClips = gameControl?.gameSounds.talk ?? [];
        helper.characterMaker = MakeBubbleCharacter;
        helper.bubbleLayout = LayOut;
        helper.besideLayoutKey = BesideKey;

        root.AddComponent(helper);
        return helper;
    }

    // ---------------- the bubble ----------------

    private static void BuildBubble(Node overlay, Helper helper, GameControl? gameControl)
    {
        var bubble = overlay.AddChild("Message");
        RectTransform.Of(bubble).Place(new Vector2(0.5f, 0f), BubbleCentre, BubbleSize, new Vector2(0.5f, 0.5f));
        helper.messageObject = bubble;

        // The frame takes the taps that close the bubble.
        var border = bubble.AddChild("Border");
        RectTransform.Of(border).Stretch();
        var edge = border.AddComponent<Image>();
        edge.Sprite = SpriteIds.RoundRect;
        edge.Color = BubbleEdge;
        // A gold rim between the dark edge and the paper keeps the frame visible on dark screens too.
        var rim = border.AddChild("Rim");
        RectTransform.Of(rim).Stretch(5, 5, 5, 5);
        var rimImage = rim.AddComponent<Image>();
        rimImage.Sprite = SpriteIds.RoundRect;
        rimImage.Color = RimColor;
        rimImage.RaycastTarget = false;
        var fill = border.AddChild("Fill");
        RectTransform.Of(fill).Stretch(13, 13, 13, 13);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = SpriteIds.RoundRect;
        fillImage.Color = BubbleFill;
        fillImage.RaycastTarget = false;
        var tap = border.AddComponent<Button>();
        tap.TargetGraphic = edge;
        tap.onClick.AddListener(helper.CloseMessage);
        helper.border = border;

        var portrait = bubble.AddChild("Portrait");
        RectTransform.Of(portrait).Place(new Vector2(0f, 0.5f), CharacterAt, new Vector2(230, 230), new Vector2(0.5f, 0.5f));
        var disc = portrait.AddComponent<Image>();
        disc.Sprite = SpriteIds.Circle;
        disc.Color = PortraitColor;
        disc.RaycastTarget = false;

        var first = gameControl?.heroCharacterList is { Count: > 0 } list ? list[0] : null;
        helper.characterObject = MakeBubbleCharacter(bubble, first, gameControl?.heroCharacterList, first?.name ?? "Character");
        RectTransform.Of(helper.characterObject).AnchoredPosition = CharacterAt;
        helper.characterObject.LocalScale = new Vector3(Helper.CharacterScale);

        var text = Text(bubble, "Text", "", 48, BubbleInk);
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.AutoSize = true;
        text.FontSizeMin = 34;
        text.FontSizeMax = 52;
        // A short pop of the words whenever they change.
        text.Node.AddComponent(new TweenAnimation
        {
            type = TweenAnimationType.Scale,
            endValue = new Vector3(0.92f, 0.92f, 1f),
            duration = 0.3f,
            ease = Ease.OutBack,
            isFrom = true,
            autoPlay = false,
        });
        helper.messageText = text;

        var button = PlainButton(bubble, "ActionButton", Helper.DefaultButtonText, ButtonColor, ButtonInk, 46);
        RectTransform.Of(button.Node).Place(new Vector2(1f, 1f), new Vector2(-34, -26), new Vector2(330, 104), new Vector2(1f, 1f));
        button.onClick.AddListener(helper.DoAction);
        button.Node.SetActive(false);
        helper.actionButton = button.Node;

        // A little hand tapping in the corner: this bubble goes on with a tap.
        var cue = bubble.AddChild("TapCue");
        RectTransform.Of(cue).Place(new Vector2(1f, 1f), new Vector2(-TapCueMargin - TapCueSize / 2, -TapCueMargin - TapCueSize / 2), new Vector2(TapCueSize, TapCueSize), new Vector2(0.5f, 0.5f));
        var art = cue.AddChild("Art");
        RectTransform.Of(art).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HandWidth, HandHeight), new Vector2(0.5f, 0.5f));
        art.LocalScale = new Vector3(TapCueSize / HandHeight, TapCueSize / HandHeight, 1f);
        PaintHand(art);
        cue.SetActive(false);
        helper.tapCue = cue;

        LayOut(helper, false);
    }

    /// <summary>The bubble where the helper stands (over the board or over a screen), its text beside the character, above the button when there is one.</summary>
    private static void LayOut(Helper helper, bool withButton)
    {
        if (helper.besideMonster && !helper.big)
        {
            LayOutBeside(helper, withButton);
            return;
        }
        if (helper.messageObject != null) RectTransform.Of(helper.messageObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -ScreenBubbleLift(helper) - BubbleSize.Y * 0.5f), BubbleSize, new Vector2(0.5f, 0.5f));
        var text = helper.messageText;
        if (text != null)
        {
            float left = helper.big ? 400 : 280;
            float right = helper.tapCue != null && helper.tapCue.ActiveSelf ? TapCueMargin + TapCueSize + 12 : 40;
            RectTransform.Of(text.Node).Stretch(left, 26, right, withButton ? 136 : 26);
            text.HorizontalAlignment = helper.big ? HorizontalAlignment.Right : HorizontalAlignment.Left;
            text.FontSizeMin = 34;
            text.FontSizeMax = helper.big ? 50 : 52;
        }
        if (helper.characterObject != null && !helper.characterObject.IsDestroyed)
        {
            var rect = RectTransform.Of(helper.characterObject);
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.AnchoredPosition = helper.big ? BigCharacterAt : CharacterAt;
            if (!helper.big) helper.characterObject.LocalScale = new Vector3(Helper.CharacterScale);
        }
        if (helper.messageObject?.Find("Portrait") is { } portrait)
        {
            portrait.SetActive(!helper.big);
            RectTransform.Of(portrait).Place(new Vector2(0f, 0.5f), CharacterAt, new Vector2(230, 230), new Vector2(0.5f, 0.5f));
        }
        if (helper.actionButton != null)
            RectTransform.Of(helper.actionButton).Place(new Vector2(1f, 1f), new Vector2(-34, -26), new Vector2(330, 104), new Vector2(1f, 1f));
    }

    /// <summary>The board's bubble: a column beside the monster, the character at its top, the words below it, the button at the bottom.</summary>
    private static void LayOutBeside(Helper helper, bool withButton)
    {
        if (helper.messageObject != null)
        {
            int badges = BadgesShown(helper);
            helper.besideLaidOutFor = BesideKey(helper);
            float right = CanvasSize(helper).X * 0.5f - BesideMonster;
            float left = BadgesRight + BadgesGap, top = BesideTop;
            if (right - left < BesideMinWidth)
            {
                // A narrow window: the bubble takes the whole width left of the monster, under the badges that show.
                left = BesideEdge;
                if (badges > 0) top = BesideTop + badges * (BadgeHeight + BadgeSpacing) - BadgeSpacing + BadgesGap;
                top = MathF.Min(top, BesideBottom - BesideLeastHeight);
            }
            left = MathF.Max(left, right - BesideMaxWidth);
            var bubble = RectTransform.Of(helper.messageObject);
            bubble.AnchorMin = bubble.AnchorMax = Vector2.Zero;
            bubble.Pivot = new Vector2(0.5f, 0.5f);
            bubble.SizeDelta = new Vector2(right - left, BesideBottom - top);
            bubble.AnchoredPosition = new Vector2((left + right) * 0.5f, (top + BesideBottom) * 0.5f);
        }
        bool cue = helper.tapCue != null && helper.tapCue.ActiveSelf;
        var text = helper.messageText;
        if (text != null)
        {
            RectTransform.Of(text.Node).Stretch(26, BesidePortraitAt.Y + BesidePortraitSize * 0.5f + 10, 26, withButton ? 140 : cue ? TapCueMargin + TapCueSize + 6 : 26);
            text.HorizontalAlignment = HorizontalAlignment.Left;
            text.FontSizeMin = 26;
            text.FontSizeMax = 44;
        }
        if (helper.characterObject != null && !helper.characterObject.IsDestroyed)
        {
            var rect = RectTransform.Of(helper.characterObject);
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = BesidePortraitAt;
            helper.characterObject.LocalScale = new Vector3(Helper.CharacterScale * BesidePortraitSize / 230f);
        }
        if (helper.messageObject?.Find("Portrait") is { } portrait)
        {
            portrait.SetActive(true);
            RectTransform.Of(portrait).Place(Vector2.Zero, BesidePortraitAt, new Vector2(BesidePortraitSize, BesidePortraitSize), new Vector2(0.5f, 0.5f));
        }
        if (helper.actionButton != null)
        {
            var button = RectTransform.Of(helper.actionButton);
            button.AnchorMin = new Vector2(0f, 1f);
            button.AnchorMax = new Vector2(1f, 1f);
            button.Pivot = new Vector2(0.5f, 1f);
            button.SizeDelta = new Vector2(-52f, 100f);
            button.AnchoredPosition = new Vector2(0f, -22f);
        }
    }

    /// <summary>The badge's height and the gap between badges in the board's column of boost badges.</summary>
    private const float BadgeHeight = 96f, BadgeSpacing = 14f;

    /// <summary>How many boost badges show on the board (they stack from the top of their column).</summary>
    private static int BadgesShown(Helper helper)
    {
        if (helper.gameControl?.menu is not Menu menu || menu.Node.Find(LevelManager.GameMenu + "/" + GameHud.TimersPath) is not { } column) return 0;
        int shown = 0;
        for (int i = 0; i < column.ChildCount; i++)
            if (column.GetChild(i).ActiveSelf) shown++;
        return shown;
    }

    /// <summary>What the board's bubble is laid out for: the badges showing and the canvas's width (a window resized while the helper speaks).</summary>
    private static int BesideKey(Helper helper) => BadgesShown(helper) + 8 * (int)CanvasSize(helper).X;

    /// <summary>The helper's canvas in reference units (the whole reference layout shows, the longer side grows).</summary>
    private static Vector2 CanvasSize(Helper helper)
    {
        var canvas = helper.canvasGroup?.GetComponent<Canvas>();
        var reference = canvas?.ReferenceResolution ?? new Vector2(1080f, 1920f);
        float scale = canvas?.ScaleFactor ?? 0f;
        return scale > 0 && helper.canvasGroup != null ? helper.canvasGroup.Host.ScreenSize / scale : reference;
    }

    /// <summary>How far the screen's bubble stands above the canvas's bottom edge: above the shown screen's buttons that hang from the bottom edge (its Back button, a celebration's Continue and Share, a goal's OK), else above the edge.</summary>
    private static float ScreenBubbleLift(Helper helper)
    {
        float lift = AboveBottom;
        if (helper.gameControl?.menu is Menu menu && menu.CurrentMenu is { Length: > 0 } shown && menu.Node.Find(shown) is { } screen)
        {
            for (int i = 0; i < screen.ChildCount; i++)
            {
                var child = screen.GetChild(i);
                // Hidden ones count too: a celebration hides its buttons for the moment its picture is shared, and they come back under the bubble.
                if (child.GetComponent<Button>() == null) continue;
                var rect = RectTransform.Of(child);
                if (rect.AnchorMin.Y >= 1f && rect.AnchorMax.Y >= 1f)
                    lift = MathF.Max(lift, -rect.AnchoredPosition.Y + rect.SizeDelta.Y * rect.Pivot.Y + AboveBack);
            }
        }
        // A screen with its buttons high up still keeps the bubble inside the window.
        return MathF.Min(lift, CanvasSize(helper).Y - BubbleSize.Y - AboveBack);
    }

    /// <summary>The character's picture in the bubble, behind the text and the button.</summary>
    private static Node MakeBubbleCharacter(Node parent, Character? template, CharacterList? list, string name)
    {
        var node = MakeCharacter(parent, template, list, name);
        var rect = RectTransform.Of(node);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = CharacterAt;
        int portrait = parent.Find("Portrait")?.SiblingIndex ?? -1;
        if (portrait >= 0) node.SetSiblingIndex(portrait + 1);
        return node;
    }

    /// <summary>
    /// A picture of <paramref name="template"/> as an interface element: a box of one unit (about
    /// its centre) that the owner scales up, with the poses a figure has and a figure driving them.
    /// </summary>
    public static Node MakeCharacter(Node parent, Character? template, CharacterList? list, string name)
    {
        var node = parent.AddChild(name);
        RectTransform.Of(node).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CharacterBox, CharacterBox), new Vector2(0.5f, 0.5f));
        var image = node.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        if (template != null) image.Sprite = CharacterSprites.IdOf(template, list);
        // No character to show: the box stays empty rather than drawing a plain square.
        else image.Color = ColorF.White.WithAlpha(0f);
        var animator = node.AddComponent<Animator>();
        CharacterAnimation.Setup(animator);
        var poses = node.AddComponent(new FigurePoses { animator = animator });
        node.AddComponent(new CharacterFigure { character = template, animator = poses });
        return node;
    }

    /// <summary>Side of a character's box before its scale: the painted figures leave a margin round themselves.</summary>
    public const float CharacterBox = 1.55f;

    // ---------------- focus ring and hand ----------------

    private static Node BuildRing(Node overlay)
    {
        var ring = overlay.AddChild("Highlight");
        RectTransform.Of(ring).Place(Vector2.Zero, Vector2.Zero, new Vector2(RingSize, RingSize), new Vector2(0.5f, 0.5f));
        // The dots sit on a child the helper sizes to the element; the ring itself keeps its scale for the close-in.
        var dots = ring.AddChild(Helper.RingDotsName);
        RectTransform.Of(dots).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RingSize, RingSize), new Vector2(0.5f, 0.5f));
        float radius = RingSize / 2f - 14f;
        for (int i = 0; i < RingDots; i++)
        {
            float a = i * MathF.Tau / RingDots;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Dot(dots, "Shadow" + i, at, 30f, ColorF.FromRgba(20, 20, 30, 120));
            Dot(dots, "Dot" + i, at, 20f, RingColor);
        }
        ring.SetActive(false);
        return ring;
    }

    private static void Dot(Node parent, string name, Vector2 at, float size, ColorF color)
    {
        var n = parent.AddChild(name);
        RectTransform.Of(n).Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var image = n.AddComponent<Image>();
        image.Sprite = SpriteIds.Circle;
        image.Color = color;
        image.RaycastTarget = false;
    }

    // The hand's parts in its own box (x right, y down), fingertip at the top middle.
    private static readonly (string name, float x, float y, float w, float h)[] HandParts =
    [
        ("Finger", 45, 0, 40, 110),
        ("Curl1", 83, 62, 24, 52),
        ("Curl2", 103, 72, 22, 46),
        ("Palm", 30, 78, 94, 92),
        ("Thumb", 6, 100, 46, 36),
        ("Cuff", 34, 164, 84, 28),
    ];

    private const float HandWidth = 130f, HandHeight = 192f, HandEdge = 7f;

    /// <summary>The tap cue's box in the bubble's bottom right corner (reference pixels).</summary>
    public const float TapCueSize = 64f, TapCueMargin = 30f;

    private static (Node hand, Node art) BuildHand(Node overlay)
    {
        var hand = overlay.AddChild("Hand");
        RectTransform.Of(hand).Place(Vector2.Zero, Vector2.Zero, new Vector2(HandWidth, HandHeight), new Vector2(0.5f, 0f));
        var art = hand.AddChild("Art");
        RectTransform.Of(art).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(HandWidth, HandHeight), new Vector2(0.5f, 0f));
        PaintHand(art);
        hand.SetActive(false);
        return (hand, art);
    }

    /// <summary>The glove's parts inside <paramref name="art"/>: every outline first, then every fill, so they merge into one outlined glove.</summary>
    private static void PaintHand(Node art)
    {
        foreach (var (name, x, y, w, h) in HandParts)
            HandPart(art, name + "Edge", x - HandEdge, y - HandEdge, w + 2 * HandEdge, h + 2 * HandEdge, BubbleEdge);
        foreach (var (name, x, y, w, h) in HandParts)
            HandPart(art, name, x, y, w, h, name == "Cuff" ? ButtonColor : GloveColor);
    }

    private static void HandPart(Node art, string name, float x, float y, float w, float h, ColorF color)
    {
        var n = art.AddChild(name);
        RectTransform.Of(n).Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        var image = n.AddComponent<Image>();
        image.Sprite = SpriteIds.RoundRect;
        image.Color = color;
        image.RaycastTarget = false;
    }
}
