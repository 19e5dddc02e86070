/*
 * Presses the real buttons and runs the menu actions of a started game, while a recording share
 * sheet and browser take the place of the device's. The fixture saves clan and name, starts the
 * board world and only then puts in the two recorders. Screens change over game time, so a test
 * runs the world for a fraction of a second before it looks at nodes, calls or counters. The share
 * counter and the rated version are read back from the player's saved values.
 */
using Tumblefort.Engine.Storage;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.Platform;

/// <summary>Sharing, the rating question and the player's own leaderboards, through the game's real screens.</summary>
public sealed class ShareRatingBoardTests
{
    /// <summary>
    /// A constant, because the expected texts in the test attributes are built from it and
    /// attributes accept nothing else.
    /// </summary>
    private const string Link = "https://tumblefort.net/now";

    private sealed class FakeSheet : IShareSheet
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Called while the picture is being shared, and its result is added to the record. This
        /// shows the screen as it stands at that moment, which a look after the call could miss;
        /// null adds nothing.
        /// </summary>
        public Func<string>? look;

        public void ShareScreen(string fileName, string? subject, string? text) => calls.Add($"picture {fileName} | {subject} | {text}{look?.Invoke()}");

        public void Share(string? subject, string? text) => calls.Add($"text {subject} | {text}");
    }

    private sealed class FakeBrowser : IPlatformServices
    {
        public readonly List<string> opened = new();

        public bool OpenURL(string url)
        {
            opened.Add(url);
            // Reports that no browser took the page, though the address is recorded. The rating
            // test relies on this to show that a yes counts even so.
            return false;
        }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly BoardWorld W;
        public readonly FakeSheet Sheet = new();
        public readonly FakeBrowser Browser = new();

        public Fixture(string clan = "", string name = "Player")
        {
            var store = new MemorySettingsStore();
            store.SetString(Tumblefort.Game.Online.qClans.KeyClanID, clan);
            store.SetString(Tumblefort.Game.Online.qClans.KeyPlayerName, name);
            W = new BoardWorld(store, realMenu: true);
            DeviceServices.ShareSheet = Sheet;
            PlatformServices.Set(W.World.Host, Browser);
        }

        public Menu Menu => (Menu)W.World.GC.menu!;

        /// <summary>
        /// Throws with the path in the message, so a renamed or missing node is named at once
        /// instead of surfacing as a null later.
        /// </summary>
        public Engine.Node Node(string path) => W.World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

        public string Text(string path) => Node(path).GetComponent<Label>()!.Text;

        public int Shares => qPlayerPrefs.GetInt(GameShares.RewardKey, 0);

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void The_hero_screen_shares_a_picture_of_itself_without_its_buttons_and_then_counts_the_share()
    {
        using var f = new Fixture();
        f.Menu.DoAction(HeroScreens.UnlockHeroMenu);
        f.W.World.Run(0.3);
        // The nodes are looked up when the sheet is called and not here, so the record tells what
        // was visible in the picture.
        f.Sheet.look = () => $" | share button {f.Node("UnlockHero/Share").ActiveSelf}, continue {f.Node("UnlockHero/Continue").ActiveSelf}, address {f.Node("UnlockHero/ShareLink").ActiveSelf}";
        Assert.False(f.Node("UnlockHero/ShareLink").ActiveSelf);

        f.Node("UnlockHero/Share").GetComponent<Button>()!.Press();
        // Nothing is shared 0.05 s after the press and the picture is taken by 0.15 s, which
        // leaves the screen time to hide its buttons and show the address.
        f.W.World.Run(0.05);
        Assert.Empty(f.Sheet.calls);
        f.W.World.Run(0.1);

        Assert.Equal([$"picture shared_img.png | Remind you of anyone? | Remind you of anyone? Come and play {Link} with me! | share button False, continue False, address True"], f.Sheet.calls);
        Assert.Equal(Link, f.Text("UnlockHero/ShareLink"));
        // The share is not yet counted when the picture goes out. Half a second later it is, and
        // the buttons are back.
        Assert.Equal(0, f.Shares);
        f.W.World.Run(0.5);
        Assert.Equal(1, f.Shares);
        Assert.True(f.Node("UnlockHero/Share").ActiveSelf);
        Assert.True(f.Node("UnlockHero/Continue").ActiveSelf);
        Assert.False(f.Node("UnlockHero/ShareLink").ActiveSelf);
    }

    [Theory]
    // clan id, what the share button shares, what "ShareClan" shares
    [InlineData("", "picture shared_img.png | Play Tumblefort | Come and play " + Link + " with me!", "text Play Tumblefort | Come and play " + Link + " with me!")]
    [InlineData("Oaks", "picture shared_img.png | Join me! | Join my " + Link + " clan 'Oaks'. My nickname is: Pip", "text Join me! | Join my " + Link + " clan 'Oaks'. My nickname is: Pip")]
    public void Sharing_the_game_invites_to_the_clan_when_there_is_one_and_every_share_counts(string clan, string picture, string text)
    {
        using var f = new Fixture(clan, "Pip");
        f.Menu.DoAction(PlatformScreens.LeaderboardsMenu);
        f.W.World.Run(0.2);

        f.Node("Leaderboards/Share").GetComponent<Button>()!.Press();
        f.Menu.DoAction("ShareClan");

        // The order counts: the button sends a picture, the action sends text only. Both arrive
        // without running the world, unlike on the hero screen.
        Assert.Equal([picture, text], f.Sheet.calls);
        Assert.Equal(2, f.Shares);
        // "ShareClan" leaves the player where they were.
        Assert.Equal(PlatformScreens.LeaderboardsMenu, f.Menu.currentMenu);
    }

    [Fact]
    public void The_rating_question_comes_once_per_version_after_a_late_level_up()
    {
        using var f = new Fixture();
        // Pins the version the first answer is stored for, so that the later "1.0b2" is surely a
        // different one.
        Assert.Equal("1.0b1", qRating.versionCheck);
        // Raises the flag again each time, so that a missing question is due to the stored answer
        // and not to a flag already used up. The question needs the 0.6 s to appear.
        void LevelUpAndReturn()
        {
            f.Menu.showRating = true;
            f.Menu.DoAction("Game");
            f.W.World.Run(0.6);
        }

        LevelUpAndReturn();
        Assert.Equal(PlatformScreens.RatingMenu, f.Menu.currentMenu);
        f.Node("Rating/RatingNo").GetComponent<Button>()!.Press();
        Assert.Equal("Game", f.Menu.currentMenu);
        Assert.Empty(f.Browser.opened);

        // A no is an answer too: the same version does not ask again.
        LevelUpAndReturn();
        Assert.Equal("Game", f.Menu.currentMenu);

        // A new build asks again; yes opens the store page, even when no browser takes it the answer holds.
        qRating.Initialize("1.0b2", f.W.World.GC.links.store);
        LevelUpAndReturn();
        Assert.Equal(PlatformScreens.RatingMenu, f.Menu.currentMenu);
        f.Menu.DoAction("RatingYes");
        Assert.Equal(["https://tumblefort.net/store"], f.Browser.opened);
        Assert.Equal("Game", f.Menu.currentMenu);
        Assert.Equal("1.0b2", qPlayerPrefs.GetString(qRating.KeyVersionRated, ""));
        LevelUpAndReturn();
        Assert.Equal("Game", f.Menu.currentMenu);
    }

    [Fact]
    public void The_leaderboards_show_every_score_as_it_stands_and_keep_the_best()
    {
        using var f = new Fixture();
        // Hero IDs count from zero, so 6 is shown as 7 heroes.
        qPlayerPrefs.SetInt("Home_maxHeroID", 6);
        qPlayerPrefs.SetInt("Home_level", 12);
        qTracker.Set("global_merge", 1234);
        qTracker.Set("global_monsters", 56);
        qTracker.Set("global_goalsCompleted", 7);
        qTracker.Set("global_questsCompleted", 2);

        f.Menu.DoAction("Leaderboards");
        f.W.World.Run(0.2);

        Assert.Equal(PlatformScreens.LeaderboardsMenu, f.Menu.currentMenu);
        string[] shown = LocalLeaderboard.Boards.Select(b => f.Text("Leaderboards/Boards/" + b + "/Score")).ToArray();
        // In the order of the board list. The first 7 is the hero count and the second the
        // completed goals.
        Assert.Equal(["7", "12", "1,234", "56", "7", "2"], shown);

        // A home level started over scores less; the board keeps what was reached.
        qPlayerPrefs.SetInt("Home_maxHeroID", 0);
        qPlayerPrefs.SetInt("Home_level", 1);
        // Leaving and opening the screen again makes it take in the lowered values. Without the
        // kept best, both boards would now show 1.
        f.Menu.DoAction("Game");
        f.Menu.DoAction("Leaderboards");
        f.W.World.Run(0.2);
        Assert.Equal("7", f.Text("Leaderboards/Boards/tumblefort.heroes/Score"));
        Assert.Equal("12", f.Text("Leaderboards/Boards/tumblefort.xp/Score"));
    }
}
