using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// "NeedGems": what the player sees when something costs more gems than they have. It says so,
/// shows the balance and where gems come from (nothing sells gems in the game), and goes back to
/// the screen the purchase was tried on. Back never returns here.
/// </summary>
public static class NeedGemsScreens
{
    /// <summary>The ways to earn gems, written from the rules that pay them, so the screen never promises more.</summary>
    public static readonly (string icon, string text)[] GemSources =
    [
        (GameSprites.Xp, "<b>Level up</b>\n" + GemLevelsText(level => LevelUpReward.For(level, home: true).gems) + " pay gems at home"),
        (GameSprites.Attack, "<b>Defeat monsters</b>\nAt home, every monster from the "
            + Ordinal(MonsterManager.DefaultGemRewardStartID + 1) + " on drops gems"),
        (GameSprites.Gem, "<b>Come back</b>\nAfter two days away or more, gems wait for you"),
    ];

    /// <summary>Levels the rules are read for; past the last one every level is taken to pay as it does.</summary>
    private const int LevelsRead = 60;

    /// <summary>
    /// Which levels pay gems, as a player reads it: the single levels first, then the level from which
    /// every level pays ("Levels 3, 5, 7, 9 and every level from 10 on").
    /// </summary>
    public static string GemLevelsText(Func<int, int> gemsAt)
    {
        int from = LevelsRead + 1;
        while (from > 2 && gemsAt(from - 1) > 0) from--;
        var single = new List<string>();
        for (int level = 2; level < from; level++)
            if (gemsAt(level) > 0) single.Add(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string every = from <= LevelsRead ? "every level from " + from.ToString(System.Globalization.CultureInfo.InvariantCulture) + " on" : "";
        if (single.Count == 0) return every.Length > 0 ? char.ToUpperInvariant(every[0]) + every[1..] : "No levels";
        if (every.Length > 0) return (single.Count == 1 ? "Level " : "Levels ") + string.Join(", ", single) + " and " + every;
        if (single.Count == 1) return "Level " + single[0];
        return "Levels " + string.Join(", ", single[..^1]) + " and " + single[^1];
    }

    /// <summary>1st, 2nd, 3rd, 4th, ..., 11th, 12th, 13th, 21st.</summary>
    public static string Ordinal(int n)
    {
        int tens = n % 100;
        string suffix = tens is >= 11 and <= 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }

    private static readonly ColorF RowColor = ColorF.FromRgba(40, 52, 84, 245);
    private static readonly ColorF Dim = ColorF.FromRgba(200, 210, 228);
    private static readonly ColorF Warm = ColorF.FromRgba(255, 220, 120);

    internal static void Register(MenuScreens screens) => screens.Register(Menu.NeedGemsMenu, BuildNeedGems);

    private static void BuildNeedGems(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Not Enough Gems</b>", 96, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(980, 160), new Vector2(0.5f, 0f));

        StatsScreens.ThemeBar(panel, 290);

        var message = Text(panel, "Message", "You need more <sprite name=\"gem\"> for that.", 56, Ink);
        RectTransform.Of(message.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(960, 90), new Vector2(0.5f, 0f));

        var balance = Text(panel, "Balance", "", 64, Warm);
        RectTransform.Of(balance.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 430), new Vector2(960, 100), new Vector2(0.5f, 0f));
        balance.Node.AddComponent(new GemBalanceLabel { label = balance });

        var how = Text(panel, "How", "Earn gems as you play:", 48, Dim);
        RectTransform.Of(how.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 580), new Vector2(960, 70), new Vector2(0.5f, 0f));

        var ways = panel.AddChild("Ways");
        RectTransform.Of(ways).Place(new Vector2(0.5f, 0f), new Vector2(0, 670), new Vector2(980, 3 * 170 + 2 * 24), new Vector2(0.5f, 0f));
        var column = ways.AddComponent<VerticalLayout>();
        column.Spacing = 24;
        column.ChildAlignment = ChildAlignment.UpperCenter;
        for (int i = 0; i < GemSources.Length; i++)
        {
            var (icon, text) = GemSources[i];
            var row = ways.AddChild("Way" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            RectTransform.Of(row).SizeDelta = new Vector2(980, 170);
            Card(row, RowColor);
            Picture(row, "Icon", icon, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(110, 110), new Vector2(0, 0.5f));
            var label = Text(row, "Text", text, 42, Ink);
            RectTransform.Of(label.Node).Place(new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(780, 150), new Vector2(0, 0.5f));
            label.HorizontalAlignment = HorizontalAlignment.Left;
        }

        // The developer's shortcut, only while the cheats are on.
        var cheat = ActionButton(panel, "CheatAddGems", "Cheat: +10 <sprite name=\"gem\">", "CheatAddGems", menu, QuietButton, Ink, 42);
        RectTransform.Of(cheat.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1250), new Vector2(460, 100), new Vector2(0.5f, 0f));
        panel.AddComponent(new ConditionalHide { data = "cheatsOn", gameObjectsToHide = [cheat.Node] });

        var play = ActionButton(panel, "Play", "Keep Playing", Menu.GameMenu, menu, QuietButton, Ink, 48);
        RectTransform.Of(play.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -370), new Vector2(560, 120), new Vector2(0.5f, 1f));

        // Back to where the purchase was tried (the shop or the away earnings), which a celebration
        // screen in the history must not hold up.
        var back = PlainButton(panel, "Back", "<b>Back</b>", ButtonColor, ButtonInk, 52);
        back.onClick.AddListener(menu.MenuBack);
        RectTransform.Of(back.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(560, 140), new Vector2(0.5f, 1f));
    }

    /// <summary>"You have" and the gem balance; refreshed with the gems, not only when shown.</summary>
    internal sealed class GemBalanceLabel : Component, IUpdateUIHandler
    {
        public Label? label;
        private GameControl? hooked;
        private Action? changed;

        protected override void OnEnable()
        {
            hooked = Node.GetComponentInParent<GameControl>();
            if (hooked != null) hooked.Currencies.onGemsChanged += changed ??= UpdateUI;
            UpdateUI();
        }

        protected override void OnDisable()
        {
            if (hooked != null) hooked.Currencies.onGemsChanged -= changed;
            hooked = null;
        }

        public void UpdateUI()
        {
            if (label == null) return;
            label.Text = "You have " + MenuData.Get(hooked ?? Node.GetComponentInParent<GameControl>(), MenuData.GemBalance);
        }
    }
}
