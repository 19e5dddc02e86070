/*
 * Drives the not-enough-gems and statistics screens through the built menu and checks their texts,
 * buttons and way back. A test creates its own Screens, which owns a BoardWorld with the real
 * menu, sets the gems or earnings it needs, moves with Menu.DoAction or Press, then reads
 * currentMenu and the labels. State has to be set before the screen that depends on it is opened.
 * One test needs no world and feeds a made-up pay rule to NeedGemsScreens.GemLevelsText.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The not-enough-gems and statistics screens, on the real level of "Home" with the game's own menu.</summary>
public sealed class NeedGemsAndStatsScreenTests
{
    /// <summary>
    /// Owns one game world for one test; disposing it disposes the world, hence the "using var" at
    /// the start of the tests.
    /// </summary>
    private sealed class Screens : IDisposable
    {
        public readonly BoardWorld w = new(realMenu: true);

        public Menu Menu => (Menu)w.World.GC.menu!;

        public GameControl GC => w.World.GC;

        /// <summary>
        /// Paths are relative to the menu node. A missing node throws with its path, so a renamed
        /// node shows up by name and not as a null reference later.
        /// </summary>
        public Node Find(string path) => w.World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

        public string Text(string path) => Find(path).GetComponent<Label>()!.Text;

        /// <summary>
        /// Fires the click event directly, then runs 0.2 of game time so that what the click
        /// started can take effect before the test looks.
        /// </summary>
        public void Press(string path)
        {
            Find(path).GetComponent<Button>()!.onClick.Invoke();
            w.Run(0.2);
        }

        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void Too_few_gems_for_a_boost_bring_up_the_gem_screen_and_back_returns_to_the_shop()
    {
        using var s = new Screens();
        // AddGems takes a difference, so this lands on exactly 4 whatever the world starts with.
        // That is below the price of coinsX5, so the purchase has to fail.
        s.GC.AddGems(4 - s.GC.gems);
        s.Menu.DoAction("Game");
        s.Menu.DoAction("Boosts");
        s.Press("Boosts/List/Rows/coinsX5/Buy");
        Assert.Equal("NeedGems", s.Menu.currentMenu);
        Assert.Equal("You have <sprite name=\"gem\"> 4", s.Text("NeedGems/Balance"));
        Assert.Contains("Level up", s.Text("NeedGems/Ways/Way1/Text"));
        // Nothing sells gems: the developer's shortcut is the only button for them, and only with cheats.
        Assert.False(s.Find("NeedGems/CheatAddGems").ActiveSelf);

        s.Press("NeedGems/Back");
        Assert.Equal("Boosts", s.Menu.currentMenu);
        // Back from the shop goes on to the board, never to the gem screen again.
        s.Press("Boosts/Back");
        Assert.Equal("Game", s.Menu.currentMenu);
    }

    [Fact]
    public void The_gem_screen_promises_gems_only_where_the_game_pays_them()
    {
        using var s = new Screens();
        string levels = s.Text("NeedGems/Ways/Way1/Text");
        string monsters = s.Text("NeedGems/Ways/Way2/Text");
        Assert.Equal("<b>Level up</b>\nLevels 3, 5, 7 and every level from 9 on pay gems at home", levels);
        Assert.Equal("<b>Defeat monsters</b>\nAt home, every monster from the 11th on drops gems", monsters);
        // What the text says, held against what levels and monsters really pay.
        var named = new HashSet<int> { 3, 5, 7 };
        // Level 8 is neither named nor 9 or above, so it must pay nothing, while 9 must pay. A
        // change to the rewards that is not carried into the text fails here.
        for (int level = 2; level <= 40; level++)
            Assert.Equal(named.Contains(level) || level >= 9, LevelUpReward.For(level, home: true).gems > 0);
        // The index counts from zero and the text from one: index 9 is the 10th monster and pays
        // nothing, index 10 is the 11th and pays.
        for (int index = 0; index < 60; index++)
            Assert.Equal(index + 1 >= 11, MonsterManager.GemRewardFor(index, s.w.Battle.gemRewardStartID) > 0);
    }

    /// <summary>
    /// The lambda pays 5 gems for a level in "single" or from "everyFrom" on; 0 there means no
    /// open-ended run. With { 4 } and 7, levels 5 and 6 pay nothing, so 4 stays a single level and
    /// the run starts at 7.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 5 }, 0, "Levels 3 and 5")]
    [InlineData(new[] { 4 }, 0, "Level 4")]
    [InlineData(new[] { 4 }, 7, "Level 4 and every level from 7 on")]
    [InlineData(new int[0], 2, "Every level from 2 on")]
    [InlineData(new int[0], 0, "No levels")]
    public void The_levels_that_pay_gems_read_as_a_short_list(int[] single, int everyFrom, string text)
    {
        Assert.Equal(text, NeedGemsScreens.GemLevelsText(l => single.Contains(l) || (everyFrom > 0 && l >= everyFrom) ? 5 : 0));
    }

    [Fact]
    public void The_gem_screen_shows_the_balance_as_it_changes_and_the_cheat_adds_gems_while_cheats_are_on()
    {
        using var s = new Screens();
        // Brings the balance to zero, so the 10 checked below is wholly what the cheat button
        // added.
        s.GC.AddGems(-s.GC.gems);
        s.GC.CheatToggle();
        s.Menu.DoAction("NeedGems");
        Assert.True(s.Find("NeedGems/CheatAddGems").ActiveSelf);
        s.Press("NeedGems/CheatAddGems");
        Assert.Equal(10, s.GC.gems);
        Assert.Equal("You have <sprite name=\"gem\"> 10", s.Text("NeedGems/Balance"));
    }

    [Fact]
    public void From_the_away_screen_the_gem_screen_goes_back_to_the_earnings_still_waiting()
    {
        using var s = new Screens();
        // Doubling costs 3 gems, so 2 is one too few and the button leads to the gem screen.
        s.GC.AddGems(2 - s.GC.gems);
        s.w.LM.AddIdleEarnings(1000);
        s.w.LM.awayEarned = true;
        s.Menu.DoAction("Game");
        Assert.Equal("UnlockReturnGame", s.Menu.currentMenu);
        s.Press("UnlockReturnGame/Double/Gems");
        Assert.Equal("NeedGems", s.Menu.currentMenu);
        s.Press("NeedGems/Back");
        Assert.Equal("UnlockReturnGame", s.Menu.currentMenu);
        // The detour neither pays out nor loses the waiting coins.
        Assert.Equal(1000, s.w.LM.idleEarnings);
    }

    [Fact]
    public void The_settings_open_the_statistics_which_show_the_sheet_and_go_back()
    {
        using var s = new Screens();
        s.Menu.DoAction("Game");
        s.Menu.DoAction("Settings");
        s.Press("Settings/Stats");
        Assert.Equal("Stats", s.Menu.currentMenu);
        Assert.Equal("Home Stats", s.Text("Stats/Title"));
        string sheet = s.Text("Stats/Card/List/Sheet");
        Assert.StartsWith("Total Earnings: ", sheet);
        // No game time runs between reading the label and asking GetData again, so the two texts
        // can be compared whole.
        Assert.Equal(s.GC.GetData("stats"), sheet);

        s.Press("Stats/Back");
        Assert.Equal("Settings", s.Menu.currentMenu);
    }

    [Fact]
    public void The_sheet_keeps_up_with_the_game_while_shown()
    {
        using var s = new Screens();
        s.Menu.DoAction("Stats");
        // The line breaks on both sides pin the whole line, so a count of 2 cannot be matched by
        // 20.
        Assert.Contains("\nHeroes Purchased: 0\n", s.Text("Stats/Card/List/Sheet"));
        s.w.Buy(2);
        // The sheet is not expected to change at once; it gets a little over one second of game
        // time to refresh.
        s.w.Run(1.1);
        Assert.Contains("\nHeroes Purchased: 2\n", s.Text("Stats/Card/List/Sheet"));
    }

    [Fact]
    public void The_sheet_is_taller_than_its_card_and_scrolls_inside_it()
    {
        using var s = new Screens();
        s.Menu.DoAction("Stats");
        // Sizes are read only after a layout pass, since the heights compared below come from the
        // layout.
        s.w.World.Host.Ui.UpdateLayout();
        var view = s.Find("Stats/Card/List").GetComponent<RectTransform>()!;
        var sheet = s.Find("Stats/Card/List/Sheet").GetComponent<RectTransform>()!;
        Assert.Same(sheet, s.Find("Stats/Card/List").GetComponent<ScrollView>()!.Content);
        Assert.True(sheet.Rect.Height > view.Rect.Height);
    }
}
