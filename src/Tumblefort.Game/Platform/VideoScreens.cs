/*
 * Assembles the node tree of the rewarded-video screens and wires it to a qAds component. Build
 * makes the canvas node and an unattached qAds, lets BuildShow and BuildEnd store the nodes and
 * images in its public fields, and attaches it last. From then on qAds drives the tree: it shows
 * and hides the nodes, loads the clip and tints the collected images. Presses travel the other
 * way, from a button through qAdButtonInterface, by operation name, to the static methods of qAds.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Engine.Video;
using Tumblefort.Game.Content;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Builds the video service and its three screens on a canvas of their own above every menu: the
/// show screen (the clip in its frame, a pause button and a progress bar), the pause dialog over it,
/// and the end screen (the clip's picture and text, its confirm and visit buttons, and a close).
/// </summary>
public static class VideoScreens
{
    public const string NodeName = "qAds";

    /// <summary>Above the menus (10) and the save banner.</summary>
    public const int SortOrder = 100;

    /// <summary>Size of the clip's picture on the reference layout; the clips are drawn for this shape.</summary>
    public static readonly Vector2 VideoSize = new(1000, 1400);

    private static readonly ColorF Black = ColorF.FromRgba(6, 8, 14);
    /// <summary>
    /// Alpha 200 of 255 covers about 78 %, so the held clip stays faintly visible behind the pause
    /// dialog.
    /// </summary>
    private static readonly ColorF Dim = ColorF.FromRgba(0, 0, 0, 200);
    private static readonly ColorF EndBack = ColorF.FromRgba(16, 22, 38);
    private static readonly ColorF White = ColorF.FromRgba(255, 255, 255);

    /// <param name="website">The game's web site, where a clip without an address of its own leads.</param>
    public static qAds Build(Scene scene, VideoAdList list, string website)
    {
        var root = scene.CreateNode(NodeName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        // Only the starting mode: qAds finds this canvas as its scaler and sets the mode again
        // from each chosen clip's matchMode.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        RectTransform.Of(root);

        var ads = new qAds { videoAdList = list, secondsBetweenVideos = list.secondsBetweenVideos, website = website };
        BuildShow(root, ads);
        BuildEnd(root, ads);
        // Attached after both screens are built, because Awake searches showScreen for the player,
        // subscribes to its end and hides the screens. Run on empty fields, it would find no
        // player and leave the screens up.
        root.AddComponent(ads);
        return ads;
    }

    private static Node Screen(Node root, string name, ColorF back)
    {
        var n = root.AddChild(name);
        RectTransform.Of(n).Stretch();
        // Opaque and hit by the pointer: nothing of the game shows through or takes a click.
        Background(n, back);
        return n;
    }

    private static void BuildShow(Node root, qAds ads)
    {
        var show = Screen(root, "Show", Black);
        ads.showScreen = show;

        var frame = show.AddChild("Frame");
        // The frame shares the picture's centre and is 36 larger each way, 1036 by 1436, which
        // leaves a border of 18 on every side.
        RectTransform.Of(frame).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), VideoSize + new Vector2(36, 36));
        ads.frameImage = Card(frame, White);
        // Nodes in showWithVideo stay hidden while the service waits, and appear when StartClip's
        // delay is over.
        ads.showWithVideo.Add(frame);

        // Kept out of showWithVideo: qAds holds the picture back through VideoImage.Enabled
        // instead, until PictureDelay after the clip starts, while the player on the same node
        // already runs.
        var picture = show.AddChild("Video");
        RectTransform.Of(picture).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), VideoSize);
        var image = picture.AddComponent<VideoImage>();
        image.Color = White;
        image.RaycastTarget = false;
        // Must sit on the same node as the VideoImage, since qAds looks for the image on the
        // player's node.
        var player = picture.AddComponent<VideoPlayer>();
        image.Player = player;

        var bar = show.AddChild("Progress");
        // Y grows downwards: the picture ends at 680 below the centre (-20 + 700) and its frame at
        // 698. The bar, centred at 730 and 22 high, starts at 719, clear of both.
        RectTransform.Of(bar).Place(new Vector2(0.5f, 0.5f), new Vector2(0, VideoSize.Y / 2 + 30), new Vector2(VideoSize.X, 22));
        var back = bar.AddComponent<Image>();
        back.Sprite = SpriteIds.RoundRect;
        back.Color = ColorF.FromRgba(255, 255, 255, 60);
        var fillNode = bar.AddChild("Fill");
        RectTransform.Of(fillNode).Stretch();
        var fill = fillNode.AddComponent<Image>();
        fill.Color = White;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        // Tinted along with the buttons, so the white lasts only until a clip's button colour is
        // applied.
        ads.buttonColorImages.Add(fill);
        bar.AddComponent(new VideoProgress { player = player, fill = fill });
        ads.showWithVideo.Add(bar);

        var pause = AdButton(show, "Pause", "", "PauseToggle", 56, ads);
        RectTransform.Of(pause.Node).Place(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(130, 130), new Vector2(1, 0));
        // The pause sign: two bars.
        foreach (float x in new[] { -20f, 20f })
        {
            var stroke = pause.Node.AddChild(x < 0 ? "BarLeft" : "BarRight");
            RectTransform.Of(stroke).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(22, 64));
            var mark = stroke.AddComponent<Image>();
            mark.Color = White;
            // The bars lie on top of the button, so they let the pointer through; otherwise a
            // press on the sign itself would miss the button.
            mark.RaycastTarget = false;
        }
        ads.showWithVideo.Add(pause.Node);

        var hint = Text(show, "Hint", "Watch to the end for your reward", 40, ColorF.FromRgba(220, 226, 240));
        RectTransform.Of(hint.Node).Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(760, 80), new Vector2(0.5f, 0));
        ads.showWithVideo.Add(hint.Node);

        // A child of the show screen, so it disappears with it. TogglePause reads this node's
        // active flag to decide between holding and resuming.
        var dialog = Screen(show, "PauseDialog", Dim);
        ads.pauseDialog = dialog;
        var card = dialog.AddChild("Card");
        RectTransform.Of(card).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 720));
        Card(card, EndBack);
        var title = Text(card, "Title", "<b>Paused</b>", 90, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(760, 120), new Vector2(0.5f, 0));
        var line = Text(card, "Message", "Watch the clip to the end to earn your reward.", 46, Ink);
        RectTransform.Of(line.Node).Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(760, 160), new Vector2(0.5f, 0));
        // Shares "PauseToggle" with the pause button: with the dialog open, the same operation
        // closes it and plays on.
        var resume = AdButton(card, "Resume", "<b>Resume</b>", "PauseToggle", 52, ads);
        RectTransform.Of(resume.Node).Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(560, 130), new Vector2(0.5f, 1));
        var stop = AdButton(card, "Stop", "Stop without reward", "Skip", 40, ads, QuietButton, tint: false);
        RectTransform.Of(stop.Node).Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(560, 120), new Vector2(0.5f, 1));
    }

    private static void BuildEnd(Node root, qAds ads)
    {
        var end = Screen(root, "End", EndBack);
        ads.endScreen = end;

        var frame = end.AddChild("Frame");
        RectTransform.Of(frame).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(940, 1320));
        ads.endFrameImage = Card(frame, White);
        var inner = frame.AddChild("Inner");
        RectTransform.Of(inner).Stretch(16, 16, 16, 16);
        Card(inner, ColorF.FromRgba(28, 36, 60));

        // Gets the same sprite as the reward picture when the end screen opens. The two are
        // concentric: 40 + 760 / 2 and 120 + 600 / 2 both give 420.
        var glow = Picture(inner, "Backdrop", "", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(760, 760), new Vector2(0.5f, 0));
        glow.Color = ColorF.FromRgba(255, 255, 255, 40);
        ads.backgroundImage = glow;
        var picture = Picture(inner, "Reward", "", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(600, 600), new Vector2(0.5f, 0));
        ads.rewardImage = picture;

        var text = Text(inner, "Text", "", 52, Ink);
        RectTransform.Of(text.Node).Place(new Vector2(0.5f, 0), new Vector2(0, 760), new Vector2(820, 200), new Vector2(0.5f, 0));
        ads.rewardText = text;

        var collect = AdButton(inner, "Collect", "<b>Continue</b>", "Success", 56, ads);
        RectTransform.Of(collect.Node).Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(600, 140), new Vector2(0.5f, 1));
        ads.rewardButton = collect.Node.GetComponent<Image>();
        // VisitURL ends by calling Success, so this button also confirms an earned reward.
        var visit = AdButton(inner, "Visit", "Continue and take me there", "VisitURL", 40, ads, QuietButton, tint: false);
        RectTransform.Of(visit.Node).Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 120), new Vector2(0.5f, 1));

        // Leaving without the reward (after a clip, the next video is ready at once).
        var close = AdButton(end, "Close", "No thanks", "Skip", 40, ads, QuietButton, tint: false);
        RectTransform.Of(close.Node).Place(new Vector2(1, 0), new Vector2(-40, 40), new Vector2(300, 100), new Vector2(1, 0));
    }

    /// <summary>A rounded button that hands its press to the video service's operation <paramref name="method"/>.</summary>
    private static Button AdButton(Node parent, string name, string text, string method, float fontSize, qAds ads, ColorF? color = null, bool tint = true)
    {
        var button = PlainButton(parent, name, text, color ?? ButtonColor, White, fontSize);
        // The name is matched as a string in CallMethod, so a misspelt one still compiles but
        // leaves the button without effect.
        var press = button.Node.AddComponent(new qAdButtonInterface { whichMethod = method });
        button.onClick.AddListener(press.Press);
        // Buttons passed with tint false stay out of the list and keep their own colour whatever
        // the clip.
        if (tint && button.Node.GetComponent<Image>() is { } image) ads.buttonColorImages.Add(image);
        return button;
    }
}
