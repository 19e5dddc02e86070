using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The quests screen "Quests" (every quest the player can go to, with its countdown and a button to
/// travel there), the "Events" screen (the event running now or the next one), and their two
/// buttons on the board: "Quests", marked while a new quest waits, and the event button.
/// </summary>
public static class QuestShopScreens
{
    public const string QuestsMenu = "Quests";
    public const string EventsMenu = "Events";

    /// <summary>Size of one entry of the quests screen, and the gap between two.</summary>
    public static readonly Vector2 EntrySize = new(980, 250);
    public const float EntrySpacing = 24;

    private static readonly ColorF Gold = ColorF.FromRgba(255, 214, 70);
    private static readonly ColorF RowColor = ColorF.FromRgba(40, 52, 84, 245);
    private static readonly ColorF Dim = ColorF.FromRgba(190, 200, 220);
    private static readonly ColorF NewBadge = ColorF.FromRgba(230, 60, 60);
    private static readonly ColorF EventColor = ColorF.FromRgba(150, 84, 200);

    internal static void Register(MenuScreens screens)
    {
        screens.Register(QuestsMenu, BuildQuests);
        screens.Register(EventsMenu, BuildEvents);
    }

    // ---------------- the quests screen ----------------

    private static void BuildQuests(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Quests</b>", 100, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 150), new Vector2(0.5f, 0f));

        var grid = GridList(panel, 300, 300, EntrySize, EntrySpacing, anchorTop: true, out var contentRect, out var scroll);

        panel.AddComponent(new QuestShop { shopGrid = grid, contentRect = contentRect, scroll = scroll, buttonPrefab = Entry, gameControl = menu.gameControl });

        BackButton(panel, menu, 110);
    }

    /// <summary>One quest: picture (tap for what it is about), title, countdown and goals (tap for the current goal), and the go button.</summary>
    internal static UIQuest Entry(Node grid)
    {
        var row = grid.AddChild("Quest");
        RectTransform.Of(row).SizeDelta = EntrySize;
        Card(row, RowColor);

        var picture = row.AddChild("Icon");
        RectTransform.Of(picture).Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(220, 220), new Vector2(0, 0.5f));
        var icon = picture.AddComponent<Image>();
        icon.PreserveAspect = true;
        var iconButton = picture.AddComponent<Button>();
        iconButton.TargetGraphic = icon;

        // Title, countdown and goals are one button: it has the helper tell the current goal.
        var info = row.AddChild("Info");
        RectTransform.Of(info).Place(new Vector2(0, 0.5f), new Vector2(240, 0), new Vector2(440, 230), new Vector2(0, 0.5f));
        var infoHit = info.AddComponent<Image>();
        infoHit.Color = ColorF.Clear;
        var infoButton = info.AddComponent<Button>();
        infoButton.TargetGraphic = infoHit;
        var title = Line(info, "Title", 0.2f, 54, Ink);
        title.AutoSize = true;
        title.FontSizeMin = 34;
        title.FontSizeMax = 54;
        // The title is the schedule's or the content's name of the quest, not a phrase of the screens.
        title.Translate = false;
        var status = Line(info, "Status", 0.55f, 40, Gold);
        // "Ends: less than 10 hours" runs longer in other languages: it shrinks rather than run under the go button.
        status.AutoSize = true;
        status.FontSizeMin = 26;
        status.FontSizeMax = 40;
        var progressNode = info.AddChild("Progress");
        RectTransform.Of(progressNode).Place(new Vector2(0, 0.85f), Vector2.Zero, new Vector2(440, 56), new Vector2(0, 0.5f));
        var goalsWord = Text(progressNode, "Label", "Goals:", 38, Dim);
        RectTransform.Of(goalsWord.Node).Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(150, 56), new Vector2(0, 0.5f));
        goalsWord.HorizontalAlignment = HorizontalAlignment.Left;
        goalsWord.Wrap = false;
        var progress = Text(progressNode, "Text", "", 38, Ink);
        RectTransform.Of(progress.Node).Place(new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(200, 56), new Vector2(0, 0.5f));
        progress.HorizontalAlignment = HorizontalAlignment.Left;
        progress.Translate = false;

        // The shine sits behind the go button and pulses while the quest waits to be played.
        var shine = row.AddChild("Shine");
        RectTransform.Of(shine).Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(284, 174), new Vector2(1, 0.5f));
        var shineImage = shine.AddComponent<Image>();
        shineImage.Sprite = SpriteIds.RoundRect;
        shineImage.Color = ColorF.FromRgba(255, 244, 150);
        shineImage.RaycastTarget = false;
        shine.AddComponent(new UIPulse { duration = 0.6f, loopDelay = 1.4f });

        var go = PlainButton(row, "Go", "Go", ButtonColor, ButtonInk, 50);
        RectTransform.Of(go.Node).Place(new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(260, 150), new Vector2(1, 0.5f));

        var entry = row.AddComponent(new UIQuest
        {
            title = title,
            status = status,
            buttonText = go.Node.Find("Text")!.GetComponent<Label>(),
            progress = progress,
            progressDisplay = progressNode,
            icon = icon,
            button = go.Node.GetComponent<Image>(),
            goButton = go,
            shine = shine,
        });
        go.onClick.AddListener(entry.GotoQuest);
        iconButton.onClick.AddListener(entry.ShowDescription);
        infoButton.onClick.AddListener(entry.ShowCurrentGoal);
        return entry;
    }

    private static Label Line(Node parent, string name, float y, float size, ColorF color)
    {
        var label = Text(parent, name, "", size, color);
        RectTransform.Of(label.Node).Place(new Vector2(0, y), Vector2.Zero, new Vector2(440, 70), new Vector2(0, 0.5f));
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.Wrap = false;
        return label;
    }

    // ---------------- the events screen ----------------

    private static void BuildEvents(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Events</b>", 100, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 150), new Vector2(0.5f, 0f));

        // The helper tells the event in its bubble over the lower half; the card stands above it.
        var card = panel.AddChild("Card");
        RectTransform.Of(card).Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(940, 620), new Vector2(0.5f, 0f));
        Card(card, RowColor);
        var star = card.AddChild("Star");
        RectTransform.Of(star).Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(150, 150), new Vector2(0.5f, 0f));
        var starImage = star.AddComponent<Image>();
        starImage.Sprite = SpriteIds.Circle;
        starImage.Color = EventColor;
        Text(star, "Icon", "<b>!</b>", 110, Ink).Translate = false;
        star.AddComponent(new UIPulse { duration = 0.8f, loopDelay = 1.6f });

        var heading = Text(card, "Heading", "", 64, Gold);
        RectTransform.Of(heading.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(880, 90), new Vector2(0.5f, 0f));
        var description = Text(card, "Description", "", 52, Ink);
        RectTransform.Of(description.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 310), new Vector2(860, 180), new Vector2(0.5f, 0f));
        var time = Text(card, "Time", "", 46, Dim);
        RectTransform.Of(time.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 510), new Vector2(860, 70), new Vector2(0.5f, 0f));
        card.AddComponent(new UIEventInfo { heading = heading, description = description, time = time, gameControl = menu.gameControl });

        BackButton(panel, menu, 110);
    }

    // ---------------- the board's buttons ----------------

    /// <summary>Top of the quests and event buttons in the board's button bar: under the shops.</summary>
    public const float BoardButtonsTop = 712;

    /// <summary>The "Quests" button and the event button, under the shops at the top right of the board's button bar.</summary>
    public static void AddBoardButtons(Node bar, Menu menu)
    {
        // Like the map, the quests lead away from the training yard's lessons until its last goal.
        var quests = PlainButton(bar, QuestsMenu, "Quests", QuietButton, Ink, 42);
        RectTransform.Of(quests.Node).Place(new Vector2(1f, 0f), new Vector2(4, BoardButtonsTop), new Vector2(200, 100));
        var dim = quests.Node.AddChild("Locked");
        RectTransform.Of(dim).Stretch();
        var dimImage = dim.AddComponent<Image>();
        dimImage.Sprite = SpriteIds.RoundRect;
        dimImage.Color = ColorF.FromRgba(14, 20, 36, 150);
        dimImage.RaycastTarget = false;
        var flag = quests.Node.AddChild("New");
        RectTransform.Of(flag).Place(new Vector2(0f, 0f), new Vector2(-16, -6), new Vector2(96, 48), new Vector2(0f, 0f));
        var flagImage = flag.AddComponent<Image>();
        flagImage.Sprite = SpriteIds.RoundRect;
        flagImage.Color = NewBadge;
        flagImage.RaycastTarget = false;
        Text(flag, "Text", "<b>New</b>", 30, Ink);
        flag.AddComponent(new UIPulse { duration = 0.6f, loopDelay = 1.6f });
        flag.SetActive(false);
        var gc = menu.gameControl;
        var questsLock = quests.Node.AddComponent(new UILockedButton
        {
            lockedUntilLevel = GameHud.MapUnlockLevel,
            lockedIcon = dim,
            newIcon = flag,
            newIconData = "quest_new_flag",
            conditions = gc == null ? null : gc.GetTrue,
            checkEverySeconds = 1f,
            gameControl = gc,
        });
        quests.onClick.AddListener(() => questsLock.DoAction("QuestNew"));

        // The event button: a glow behind it while an event runs or comes within half a day, sparks while one runs.
        var holder = bar.AddChild("EventButton");
        RectTransform.Of(holder).Place(new Vector2(1f, 0f), new Vector2(4, BoardButtonsTop + 120), new Vector2(200, 100));
        var glow = holder.AddChild("Glow");
        RectTransform.Of(glow).Stretch(-12, -12, -12, -12);
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = SpriteIds.RoundRect;
        glowImage.Color = ColorF.FromRgba(255, 230, 120);
        glowImage.RaycastTarget = false;
        var highlight = glow.AddComponent(new UIPulse { duration = 0.5f, loopDelay = 1.2f });
        glow.SetActive(false);
        var events = ActionButton(holder, EventsMenu, "Events", EventsMenu, menu, EventColor, Ink, 42);
        RectTransform.Of(events.Node).Stretch();
        var sparks = holder.AddChild("Sparks");
        RectTransform.Of(sparks).Stretch();
        foreach (var (at, delay) in new[] { (new Vector2(12, 10), 0f), (new Vector2(186, 28), 0.7f), (new Vector2(30, 92), 1.3f), (new Vector2(176, 88), 1.9f) })
            Spark(sparks, at, delay);
        sparks.SetActive(false);
        holder.AddComponent(new UIEvent { special = highlight, sparks = sparks, gameControl = gc });
    }

    private static void Spark(Node sparks, Vector2 at, float delay)
    {
        var n = sparks.AddChild("Spark");
        RectTransform.Of(n).Place(Vector2.Zero, at, new Vector2(30, 30), new Vector2(0.5f, 0.5f));
        var image = n.AddComponent<Image>();
        image.Sprite = SpriteIds.Circle;
        image.Color = ColorF.FromRgba(255, 255, 255, 235);
        image.RaycastTarget = false;
        n.LocalScale = Vector3.Zero;
        n.AddComponent(new TweenAnimation { type = TweenAnimationType.Scale, endValue = Vector3.One, duration = 0.3f, loops = 2, loopType = Engine.Tweening.LoopType.Yoyo, autoPlay = false });
        n.AddComponent(new UISparkle { startDelay = delay, repeatTime = 2.4f });
    }
}
