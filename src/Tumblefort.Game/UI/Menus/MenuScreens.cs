using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// The screens the menu builds under itself, one builder per screen name, kept per host. A builder
/// gets the screen's panel (a node named after the screen, stretched over the canvas) and the menu.
/// Screens are built in the order they were registered, which is also their drawing order; a new
/// registration under a known name replaces that builder in place. The menu's own screens ("Game",
/// "Loading", "Pause", "Settings", "Empty", "Wipe") are registered first; other parts of the game
/// add theirs before the controller starts.
/// </summary>
public sealed class MenuScreens
{
    private readonly List<KeyValuePair<string, Action<Node, Menu>>> builders = new();

    public MenuScreens()
    {
        Register(Menu.GameMenu, BuildGame);
        Register(Menu.LoadingMenu, BuildLoading);
        Register(Menu.PauseMenu, BuildPause);
        Register(Menu.SettingsMenu, BuildSettings);
        Register(Menu.EmptyMenu, static (_, _) => { });
        Register(Menu.WipeMenu, BuildWipe);
        // The shops and the away earnings come after, as the screens of the other parts do.
        ShopScreens.Register(this);
        MapScreens.Register(this);
        StatsScreens.Register(this);
        NeedGemsScreens.Register(this);
        DebugScreens.Register(this);
        HeroScreens.Register(this);
        LevelUpScreen.Register(this);
        QuestScreens.Register(this);
        QuestShopScreens.Register(this);
        ControlsScreens.Register(this);
        RewardScreens.Register(this);
        PlatformScreens.Register(this);
        OnlineScreens.Register(this);
        ClanScreens.Register(this);
        ComfortScreens.Register(this);
    }

    public static MenuScreens Of(Host host) => host.Service<MenuScreens>();

    public IEnumerable<string> Names
    {
        get
        {
            foreach (var b in builders) yield return b.Key;
        }
    }

    public void Register(string name, Action<Node, Menu> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        int i = builders.FindIndex(b => b.Key == name);
        var entry = new KeyValuePair<string, Action<Node, Menu>>(name, build);
        if (i >= 0) builders[i] = entry;
        else builders.Add(entry);
    }

    /// <summary>Builds every registered screen the menu does not hold yet.</summary>
    internal static void Build(Menu menu)
    {
        var node = menu.Node;
        foreach (var (name, build) in Of(node.Host).builders)
        {
            if (node.Find(name) != null) continue;
            var panel = node.AddChild(name);
            RectTransform.Of(panel).Stretch();
            build(panel, menu);
        }
    }

    // ---------------- look ----------------

    public static readonly ColorF Ink = ColorF.FromRgba(255, 248, 230);
    public static readonly ColorF Shade = ColorF.FromRgba(18, 24, 40, 235);
    public static readonly ColorF ButtonColor = ColorF.FromRgba(255, 176, 48);
    public static readonly ColorF ButtonInk = ColorF.FromRgba(70, 36, 10);
    public static readonly ColorF QuietButton = ColorF.FromRgba(78, 104, 150);

    // ---------------- the menu's own screens ----------------

    /// <summary>The board's screen: see-through, the heads-up display over the board (see <see cref="GameHud"/>).</summary>
    private static void BuildGame(Node panel, Menu menu)
    {
        GameHud.Build(panel, menu);
        DebugScreens.AddStatsOverlay(panel);
        OnlineScreens.AddCloudIndicator(panel);
    }

    private static void BuildLoading(Node panel, Menu menu)
    {
        Background(panel, ColorF.FromRgba(24, 34, 58));
        var title = Text(panel, "Title", "<b>Tumblefort</b>", 120, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(1000, 200));
        var message = Text(panel, "Message", "", 54, ColorF.FromRgba(255, 220, 120));
        RectTransform.Of(message.Node).Place(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(900, 100));
        message.Node.AddComponent(new MenuDataLabel { data = "load_message", label = message });
        message.Node.AddComponent(new UIPulse { duration = 0.6f, loopDelay = 1.2f });
    }

    private static void BuildPause(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Paused</b>", 110, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 180));
        var resume = ActionButton(panel, "Resume", "<b>Resume</b>", "PauseToggle", menu, ButtonColor, ButtonInk);
        RectTransform.Of(resume.Node).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 140));
        resume.Node.AddComponent(new UIPulse());
        var settings = ActionButton(panel, "Settings", "Settings", "Settings", menu, QuietButton, Ink);
        RectTransform.Of(settings.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(560, 120));
        PlatformScreens.AddPauseButton(panel, menu);
    }

    private static void BuildSettings(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Settings</b>", 100, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(900, 160), new Vector2(0.5f, 0f));
        // The title is the screen's own "Settings" button: pressed with C held, it switches the cheats.
        var titleHit = title.Node.AddComponent<Image>();
        titleHit.Color = ColorF.FromRgba(0, 0, 0, 0);
        var titleButton = title.Node.AddComponent<Button>();
        titleButton.TargetGraphic = titleHit;
        titleButton.onClick.AddListener(() => menu.DoAction(Menu.SettingsMenu));

        var switches = panel.AddChild("Switches");
        // Three rows of switches fit above the languages.
        RectTransform.Of(switches).Place(new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(960, 340), new Vector2(0.5f, 0f));
        Columns(switches, 2, new Vector2(460, 100), new Vector2(30, 20));
        // The sound switches work the controller directly, as their buttons always have.
        var sound = menu.gameControl?.Sound;
        Switch(switches, menu, "Sound", "mute", static gc => !gc.Sound.Mute, () => sound?.MuteToggle());
        Switch(switches, menu, "Music", "music_on", static gc => gc.Sound.MusicOn, () => sound?.MusicToggle());
        Switch(switches, menu, "SFX", "effects_on", static gc => gc.Sound.EffectsOn, () => sound?.EffectsToggle());
        Switch(switches, menu, "Battery", "battery_saver", static gc => gc.Switches.BatterySaver, () => menu.DoAction("BatteryToggle"));
        Switch(switches, menu, "Notifications", "notifications_on", static _ => Platform.qNotifications.isOn, () => menu.DoAction(PlatformWords.NotificationsToggle));

        var languages = panel.AddChild("Languages");
        RectTransform.Of(languages).Place(new Vector2(0.5f, 0f), new Vector2(0, 700), new Vector2(960, 300), new Vector2(0.5f, 0f));
        Columns(languages, 3, new Vector2(300, 110), new Vector2(30, 25));
        foreach (var language in LanguageChoice.Of(panel.Host).WithFiles())
        {
            var button = ActionButton(languages, language, LanguageChoice.NativeName(language), language, menu, QuietButton, Ink, 44);
            // A language goes by its own name whatever the screens are shown in.
            var label = button.Node.Find("Text")!.GetComponent<Label>()!;
            label.Translate = false;
            button.Node.AddComponent(new LanguageMark { language = language, card = button.Node.GetComponent<Image>(), label = label });
        }

        var links = panel.AddChild("Links");
        RectTransform.Of(links).Place(new Vector2(0.5f, 0f), new Vector2(0, 1080), new Vector2(960, 110), new Vector2(0.5f, 0f));
        var row = links.AddComponent<HorizontalLayout>();
        row.Spacing = 30;
        row.ChildAlignment = ChildAlignment.MiddleCenter;
        // A link with nowhere to go gets no button.
        foreach (var word in new[] { "Terms", "Privacy", "Discord" })
        {
            if (!menu.links.Has(word)) continue;
            var b = ActionButton(links, word, word, word, menu, QuietButton, Ink, 44);
            var text = b.Node.Find("Text")!.GetComponent<Label>()!;
            text.Wrap = false;
            text.AutoSize = true;
            text.FontSizeMin = 30;
            text.FontSizeMax = 44;
            RectTransform.Of(b.Node).SizeDelta = new Vector2(290, 110);
        }

        StatsScreens.AddSettingsButton(panel, menu);
        ControlsScreens.AddSettingsButton(panel, menu);
        OnlineScreens.AddSettingsButtons(panel, menu);
        ComfortScreens.AddSettingsButton(panel, menu);
        DebugScreens.AddSettingsButton(panel, menu);

        // Back buttons step back through the history rather than naming a screen.
        BackButton(panel, menu, 260);

        var version = Text(panel, "Version", "", 36, ColorF.FromRgba(180, 190, 210));
        RectTransform.Of(version.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(600, 60), new Vector2(0.5f, 1f));
        version.Node.AddComponent(new MenuDataLabel { data = "version", label = version });
    }

    /// <summary>A full-screen cover that fades in by itself when shown and away on "EndWipe".</summary>
    private static void BuildWipe(Node panel, Menu menu)
    {
        var image = Background(panel, ColorF.FromRgba(8, 10, 18));
        image.RaycastTarget = true;
        panel.AddComponent<CanvasGroup>();
        panel.AddComponent<Wipe>();
    }

    // ---------------- widgets ----------------

    /// <summary>Lays the children of <paramref name="node"/> out in <paramref name="columns"/> columns of equal cells, from the top middle.</summary>
    public static GridLayout Columns(Node node, int columns, Vector2 cellSize, Vector2 spacing)
    {
        var grid = node.AddComponent<GridLayout>();
        grid.CellSize = cellSize;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = ChildAlignment.UpperCenter;
        return grid;
    }

    /// <summary>Gives <paramref name="node"/> a rounded card of <paramref name="color"/> behind its children.</summary>
    public static Image Card(Node node, ColorF color)
    {
        var image = node.AddComponent<Image>();
        image.Sprite = SpriteIds.RoundRect;
        image.Color = color;
        return image;
    }

    /// <summary>A picture that keeps its proportions inside the rectangle it is placed in.</summary>
    public static Image Picture(Node parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var node = parent.AddChild(name);
        RectTransform.Of(node).Place(anchor, position, size, pivot);
        var image = node.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        return image;
    }

    public static Image Background(Node panel, ColorF color)
    {
        var image = panel.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Text(Node parent, string name, string text, float size, ColorF color)
    {
        var node = parent.AddChild(name);
        RectTransform.Of(node).Stretch();
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    /// <summary>A rounded button that runs <paramref name="action"/> through the menu.</summary>
    public static Button ActionButton(Node parent, string name, string text, string action, Menu menu, ColorF color, ColorF ink, float fontSize = 52)
    {
        var button = PlainButton(parent, name, text, color, ink, fontSize);
        button.onClick.AddListener(() => menu.DoAction(action));
        return button;
    }

    /// <summary>A rounded button whose label shows a data key and which runs <paramref name="onClick"/>.</summary>
    public static Button DataButton(Node parent, string name, string data, Action onClick, ColorF color, ColorF ink)
    {
        var button = PlainButton(parent, name, "", color, ink, 46);
        var label = button.Node.Find("Text")!.GetComponent<Label>()!;
        label.Node.AddComponent(new MenuDataLabel { data = data, label = label });
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>An on/off switch of the settings (see <see cref="SettingSwitch"/>): a lamp, and the setting's data key on one line.</summary>
    public static SettingSwitch Switch(Node parent, Menu menu, string name, string data, Func<GameControl, bool> isOn, Action toggle)
    {
        var button = PlainButton(parent, name, "", SettingSwitch.OffCard, SettingSwitch.OffInk, 42);
        var label = button.Node.Find("Text")!.GetComponent<Label>()!;
        label.Wrap = false;
        // Every switch reads at one size; only a language's longer words may shrink to fit.
        label.AutoSize = true;
        label.FontSizeMin = 30;
        label.FontSizeMax = 42;
        RectTransform.Of(label.Node).Stretch(70, 0, 16, 0);
        var lampNode = button.Node.AddChild("Lamp");
        RectTransform.Of(lampNode).Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(40, 40), new Vector2(0, 0.5f));
        var lamp = lampNode.AddComponent<Image>();
        lamp.Sprite = SpriteIds.Circle;
        lamp.RaycastTarget = false;
        var sw = button.Node.AddComponent(new SettingSwitch
        {
            menu = menu,
            data = data,
            isOn = isOn,
            label = label,
            card = button.Node.GetComponent<Image>(),
            lamp = lamp,
        });
        button.onClick.AddListener(() =>
        {
            toggle();
            sw.Refresh();
        });
        return sw;
    }

    /// <summary>
    /// A screen's "Back" button, centred <paramref name="fromBottom"/> above the bottom edge: it steps
    /// back through the menu history. A quiet one sits under a screen's own main button.
    /// </summary>
    internal static Button BackButton(Node panel, Menu menu, float fromBottom, bool quiet = false)
    {
        var back = quiet ? PlainButton(panel, "Back", "<b>Back</b>", QuietButton, Ink, 52) : PlainButton(panel, "Back", "<b>Back</b>", ButtonColor, ButtonInk, 52);
        back.onClick.AddListener(menu.GoBack);
        RectTransform.Of(back.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -fromBottom), new Vector2(560, 140), new Vector2(0.5f, 1f));
        return back;
    }

    /// <summary>
    /// A one-column list of rows that scrolls between <paramref name="top"/> and <paramref name="bottom"/>
    /// (from the panel's edges, 50 in from each side): the viewport "List", its moving "Content"
    /// (anchored at the list's top or bottom edge) and the rows' "Grid".
    /// </summary>
    internal static GridLayout GridList(Node panel, float top, float bottom, Vector2 rowSize, float spacing, bool anchorTop,
        out RectTransform contentRect, out ScrollView scroll)
    {
        var view = panel.AddChild("List");
        RectTransform.Of(view).Stretch(50, top, 50, bottom);
        scroll = view.AddComponent<ScrollView>();
        var content = view.AddChild("Content");
        contentRect = RectTransform.Of(content);
        float edge = anchorTop ? 1f : 0f;
        contentRect.AnchorMin = new Vector2(0f, edge);
        contentRect.AnchorMax = new Vector2(1f, edge);
        contentRect.Pivot = new Vector2(0.5f, edge);
        contentRect.SizeDelta = Vector2.Zero;
        scroll.Content = contentRect;
        var gridNode = content.AddChild("Grid");
        RectTransform.Of(gridNode).Stretch();
        return Columns(gridNode, 1, rowSize, new Vector2(0, spacing));
    }

    internal static Button PlainButton(Node parent, string name, string text, ColorF color, ColorF ink, float fontSize)
    {
        var node = parent.AddChild(name);
        RectTransform.Of(node).SizeDelta = new Vector2(300, 120);
        var image = Card(node, color);
        var button = node.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Text(node, "Text", text, fontSize, ink);
        // A longer word (another language's, say) makes the label smaller rather than breaking it in two.
        label.AutoSize = true;
        label.FontSizeMax = fontSize;
        label.FontSizeMin = MathF.Round(fontSize * 0.6f);
        return button;
    }
}
