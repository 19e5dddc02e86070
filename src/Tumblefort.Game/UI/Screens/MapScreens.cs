using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The "Map" screen: the land with a place for every quest, seen through the camera in the menu
/// area. The screen itself is only a title and a Back button; the land lies in the world behind
/// it, is made when the screen first shows in a level and follows the screen on and off.
/// </summary>
public static class MapScreens
{
    public const string MapMenu = "Map";

    internal static void Register(MenuScreens screens) => screens.Register(MapMenu, Build);

    private static void Build(Node panel, Menu menu)
    {
        var strip = panel.AddChild("TitleBar");
        RectTransform.Of(strip).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080, 300), new Vector2(0.5f, 0f));
        Background(strip, ColorF.FromRgba(18, 24, 40, 210));
        var title = Text(strip, "Title", "<b>Map</b>", 100, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(900, 140), new Vector2(0.5f, 0f));
        var help = Text(strip, "Help", "Drag to look around, turn the wheel to zoom, tap a place to travel there", 40, ColorF.FromRgba(200, 210, 230));
        RectTransform.Of(help.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(1000, 70), new Vector2(0.5f, 0f));

        BackButton(panel, menu, 120);

        panel.AddComponent<MapScreen>();
    }
}

/// <summary>
/// Shows the map's land while its screen is shown, making it on first need in each level, and again
/// when the quests open to the player have changed since: a quest whose time is over leaves the map,
/// a newly scheduled one appears on it.
/// </summary>
public sealed class MapScreen : Component
{
    public Node? view;

    private GameControl? gameControl;
    private readonly List<string> shown = new();

    protected override void OnEnable()
    {
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>();
        if (gc == null) return;
        gc.UpdateQuests();
        var quests = MapWorld.QuestsOnMap(gc);
        bool changed = quests.Count != shown.Count;
        for (int i = 0; !changed && i < quests.Count; i++) changed = quests[i].name != shown[i];
        if (view != null && !view.IsDestroyed && changed) view.Destroy();
        if (view == null || view.IsDestroyed)
        {
            view = MapWorld.Build(Host, gc);
            shown.Clear();
            foreach (var q in quests) shown.Add(q.name);
        }
        view.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (view != null && !view.IsDestroyed) view.SetActive(false);
    }
}

/// <summary>The land of the map in the world: sea, land, roads, trees and one place per quest.</summary>
public static class MapWorld
{
    public const string NodeName = "MapView";

    /// <summary>Half the land's size in map units.</summary>
    public static readonly Vector2 LandHalf = new(6.5f, 11f);

    private static readonly ColorF Sea = ColorF.FromRgba(46, 92, 140);
    private static readonly ColorF Land = ColorF.FromRgba(110, 168, 88);
    private static readonly ColorF Road = ColorF.FromRgba(222, 196, 140);

    public static Node Build(Host host, GameControl gc)
    {
        var root = host.CreateNode(NodeName);
        root.Position = new Vector3(Menu.MenuAreaX, 0f, 0f);
        var control = root.AddComponent(new MapControl
        {
            zoomByScale = true,
            lowerLimit = new Vector3(Menu.MenuAreaX - 3f, -5f, -4f),
            upperLimit = new Vector3(Menu.MenuAreaX + 3f, 5f, 6f),
        });
        Shape(root, "Sea", SpriteIds.Rect, Vector3.Zero, new Vector2(60, 80), Sea, 0);
        Shape(root, "Land", SpriteIds.RoundRect, Vector3.Zero, LandHalf * 2f, Land, 1);
        Shape(root, "Shore", SpriteIds.RoundRect, Vector3.Zero, LandHalf * 2f + new Vector2(0.6f), ColorF.FromRgba(232, 214, 160), 0);

        var places = root.AddComponent(new MapLocations { map = control, gameControl = gc });
        var quests = QuestsOnMap(gc);
        for (int i = 0; i < quests.Count; i++)
        {
            // Roads join the places in the order the quests are listed.
            if (i > 0) RoadBetween(root, quests[i - 1].mapPosition, quests[i].mapPosition);
        }
        Trees(root, quests);
        foreach (var q in quests)
            places.places.Add((q, Place(root, q, ReferenceEquals(q, gc.activeQuest) || q.name == gc.activeQuest?.name)));
        return root;
    }

    /// <summary>
    /// The places on the map: the quests open to the player, in the order the game lists its quests,
    /// and the level being played even when the schedule does not name it (the training yard).
    /// </summary>
    public static List<Quest> QuestsOnMap(GameControl gc)
    {
        var list = new List<Quest>();
        foreach (var q in gc.quests)
        {
            if (gc.availableQuests.Exists(a => a.name == q.name) || q.name == gc.activeQuest?.name) list.Add(q);
        }
        return list;
    }

    private static Node Place(Node root, Quest q, bool here)
    {
        var n = root.AddChild("Place " + q.name);
        n.LocalPosition = q.mapPosition;
        var accent = q.theme?.accentColor.ToColor() ?? ColorF.FromRgba(255, 210, 63);
        var back = q.theme?.backgroundColor.ToColor() ?? ColorF.FromRgba(46, 94, 58);
        Shape(n, "Ring", SpriteIds.Circle, Vector3.Zero, new Vector2(2.1f), accent, 5);
        Shape(n, "Ground", SpriteIds.Circle, Vector3.Zero, new Vector2(1.85f), back, 6);
        var hero = q.heroList != null && q.heroList.Count > 0 ? q.heroList[0] : null;
        if (hero != null) Shape(n, "Hero", CharacterSprites.IdOf(hero, q.heroList), new Vector3(0, 0.1f, 0), new Vector2(1.6f), ColorF.White, 7);
        Label(n, "Title", q.title, new Vector3(0, -1.5f, 0), 0.4f, ColorF.White);
        Shape(n, "TitleBack", SpriteIds.RoundRect, new Vector3(0, -1.5f, 0), new Vector2(q.title.Length * 0.24f + 0.7f, 0.62f), ColorF.FromRgba(24, 30, 50, 220), 8);
        if (here)
        {
            Shape(n, "HereBack", SpriteIds.RoundRect, new Vector3(0, 1.5f, 0), new Vector2(2.6f, 0.6f), accent, 8);
            Label(n, "Here", "You are here", new Vector3(0, 1.5f, 0), 0.36f, ColorF.FromRgba(60, 34, 8));
        }
        return n;
    }

    private static void RoadBetween(Node root, Vector3 a, Vector3 b)
    {
        float length = Vector3.Distance(a, b);
        int dots = Math.Max(1, (int)(length / 0.55f));
        for (int i = 1; i < dots; i++)
            Shape(root, "Road", SpriteIds.Circle, Vector3.Lerp(a, b, i / (float)dots), new Vector2(0.32f), Road, 3);
    }

    /// <summary>Trees scattered the same way every time, kept off the places and the roads.</summary>
    private static void Trees(Node root, List<Quest> quests)
    {
        var random = new System.Random(11);
        for (int made = 0, tries = 0; made < 46 && tries < 600; tries++)
        {
            var at = new Vector3(
                (float)(random.NextDouble() * 2 - 1) * (LandHalf.X - 0.8f),
                (float)(random.NextDouble() * 2 - 1) * (LandHalf.Y - 0.8f), 0f);
            if (NearAny(at, quests)) continue;
            float size = 0.6f + (float)random.NextDouble() * 0.5f;
            byte g = (byte)(96 + random.Next(40));
            Shape(root, "Tree", SpriteIds.Circle, at + new Vector3(0.06f, -0.08f, 0), new Vector2(size), ColorF.FromRgba(40, 70, 40, 140), 2);
            Shape(root, "Tree", SpriteIds.Circle, at, new Vector2(size), ColorF.FromRgba(38, g, 52), 3);
            made++;
        }
    }

    private static bool NearAny(Vector3 at, List<Quest> quests)
    {
        for (int i = 0; i < quests.Count; i++)
        {
            if (Vector3.Distance(at, quests[i].mapPosition) < 2.6f) return true;
            if (i > 0 && DistanceToSegment(at, quests[i - 1].mapPosition, quests[i].mapPosition) < 0.7f) return true;
        }
        return false;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    private static SpriteRenderer Shape(Node parent, string name, string sprite, Vector3 at, Vector2 size, ColorF color, int order)
    {
        var n = parent.AddChild(name);
        n.LocalPosition = at;
        var sr = n.AddComponent<SpriteRenderer>();
        sr.SpriteId = sprite;
        sr.Size = size;
        sr.Color = color;
        sr.OrderInLayer = order;
        return sr;
    }

    private static TextRenderer Label(Node parent, string name, string text, Vector3 at, float size, ColorF color)
    {
        var t = Scenes.LevelWorld.Text(parent, name, at, size, TextAlignment.Center, color, 9);
        t.Text = text;
        return t;
    }
}

/// <summary>
/// Taps on the map's places: a press and release that did not drag the map. The place of the quest
/// being played says so; any other place loads its quest.
/// </summary>
public sealed class MapLocations : Component
{
    /// <summary>How far (screen pixels) a press may move and still be a tap.</summary>
    public float tapSlop = 14f;

    /// <summary>How near (map units, before zoom) to a place's middle a tap must land.</summary>
    public float placeRadius = 1.4f;

    public MapControl? map;

    /// <summary>The controller the taps go to; the map's builder hands it over.</summary>
    public GameControl? gameControl;

    public readonly List<(Quest quest, Node node)> places = new();

    public const string NotYetMessage = "This quest opens in ";
    public const string EndedMessage = "This quest has ended.";

    private int finger = -1;
    private Vector2 pressedAt;

    protected override void Update()
    {
        var touches = Host.Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            ref readonly var t = ref touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                finger = Host.Ui.PointerConsumed(t.FingerId) ? -1 : t.FingerId;
                pressedAt = t.Position;
            }
            else if (t.FingerId == finger && (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled))
            {
                finger = -1;
                if (t.Phase == TouchPhase.Ended && Vector2.Distance(t.Position, pressedAt) <= tapSlop) Tap(t.Position);
            }
        }
    }

    /// <summary>The quest whose place is under <paramref name="screen"/>, or null.</summary>
    public Quest? PlaceAt(Vector2 screen)
    {
        var cam = Camera.MainOf(Host);
        if (cam == null) return null;
        Quest? best = null;
        float bestDistance = float.MaxValue;
        foreach (var (quest, node) in places)
        {
            if (node.IsDestroyed) continue;
            var world = cam.ScreenToWorld(screen, node.Position.Z);
            float d = Vector2.Distance(new Vector2(world.X, world.Y), new Vector2(node.Position.X, node.Position.Y));
            if (d <= placeRadius * node.LossyScale.X && d < bestDistance)
            {
                best = quest;
                bestDistance = d;
            }
        }
        return best;
    }

    private void Tap(Vector2 screen)
    {
        var quest = PlaceAt(screen);
        var gc = gameControl;
        if (quest == null || gc == null) return;
        if (quest.name == gc.activeQuest?.name)
        {
            gc.helperID = "quest_the_same";
            gc.ShowHelper();
            return;
        }
        // A finished quest is not played again; the level would only send the player back.
        if (QuestStates.Parse(Foundation.qPlayerPrefs.GetString(quest.name + "_state", "")) == QuestState.Completed)
        {
            gc.ShowHelper(QuestGuide.QuestCompletedMessage);
            return;
        }
        // A quest still to come is on the map, but cannot be entered before its start.
        int toStart = Foundation.qTimer.TimeLeft(Quests.ScheduleKeys.QuestStarts(quest.name));
        if (quest.name != GameControl.HomeQuest && toStart >= 0)
        {
            gc.ShowHelper(NotYetMessage + Foundation.qFormat.ExpiresRough(toStart));
            return;
        }
        // Its time ran out while the map was open: it leaves the map the next time it is shown.
        if (quest.name != GameControl.HomeQuest && Foundation.qTimer.TimeLeft(Quests.ScheduleKeys.QuestExpires(quest.name)) <= 0)
        {
            gc.ShowHelper(EndedMessage);
            return;
        }
        map?.Halt();
        gc.LoadLevel(quest.name);
    }
}
