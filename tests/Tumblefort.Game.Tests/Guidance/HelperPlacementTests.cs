using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Physics;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Scenes;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.Guidance;

/// <summary>The helper's bubble over the real "Home" board with the game's own menu and helper.</summary>
public sealed class HelperPlacementTests
{
    private static BoardWorld Board(out Helper helper)
    {
        var w = new BoardWorld(realMenu: true);
        // A named player, so the hints give board advice rather than ask for a name.
        Tumblefort.Game.Foundation.qPlayerPrefs.SetString(Tumblefort.Game.Online.qClans.KeyPlayerName, "Ann");
        helper = (Helper)w.World.GC.helper!;
        w.World.GC.menu!.DoAction("Game");
        w.Run(0.5);
        return w;
    }

    private static UiRect Bubble(Helper helper) => RectTransform.Of(helper.border!).ScreenRect;

    /// <summary>
    /// Projects two opposite corners of the box at the depth of its centre. Min and Max then sort
    /// the results, so the rectangle is right whichever way the screen's vertical axis runs
    /// compared with the world's.
    /// </summary>
    private static UiRect OnScreen(BoardWorld w, Bounds b)
    {
        var camera = Camera.MainOf(w.World.Host)!;
        var a = camera.WorldToScreen(new Vector3(b.Min.X, b.Max.Y, b.Center.Z));
        var c = camera.WorldToScreen(new Vector3(b.Max.X, b.Min.Y, b.Center.Z));
        return UiRect.FromMinMax(Vector2.Min(a, c), Vector2.Max(a, c));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch don't overlap: one from 0 to 10
    /// and one from 10 to 20 are clear of each other.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static BoardWorld Board(out Helper helper, int width, int height)
    {
        var w = new BoardWorld(realMenu: true);
        w.World.Host.ScreenSize = new Vector2(width, height);
        Tumblefort.Game.Foundation.qPlayerPrefs.SetString(Tumblefort.Game.Online.qClans.KeyPlayerName, "Ann");
        helper = (Helper)w.World.GC.helper!;
        w.World.GC.menu!.DoAction("Game");
        w.Run(0.5);
        return w;
    }

    private static UiRect Of(BoardWorld w, string path) => RectTransform.Of(w.World.Host.Find("GameControl/Menu/" + path)!).ScreenRect;

    [Theory]
    // Window size; how many boosts run (their badges show down the left edge).
    [InlineData(540, 960, 0)]
    [InlineData(540, 960, 1)]
    [InlineData(540, 960, 2)]
    [InlineData(900, 700, 1)]
    [InlineData(1280, 720, 3)]
    [InlineData(400, 640, 1)]
    [InlineData(400, 1000, 1)]
    public void Over_the_board_the_bubble_keeps_clear_of_the_counters_the_badges_the_monster_the_attack_line_and_the_menu_buttons(int width, int height, int boosts)
    {
        using var w = Board(out var helper, width, height);
        // The boosts are paid for in gems, so the purse is filled before any are bought.
        w.World.GC.gems = 1000;
        // The helper speaks as the boost is bought, before its badge comes up.
        foreach (var boost in new[] { "speedX2", "coinsX5", "defenceBoost" }.Take(boosts)) w.World.GC.menu!.DoAction(boost);
        // With no boost bought nothing has prompted the helper to speak, so the advice is shown by
        // hand; otherwise there would be no bubble to measure.
        if (boosts == 0) w.World.GC.ShowHelper(Hints.NoAttackersAdvice);
        w.Run(1.5);
        var bubble = Bubble(helper);
        Assert.True(helper.IsShowingMessage, "the helper said nothing");
        // The smallest allowed side is 100 pixels at a height of 960 and scales with the window:
        // about 67 pixels at 640, 75 at 720. A collapsed bubble would pass the overlap checks
        // without meaning anything.
        Assert.True(bubble.Width > 100 * height / 960f && bubble.Height > 100 * height / 960f, bubble.ToString());
        // A block of words, not one long line across a wide window.
        Assert.True(bubble.Width <= 2f * bubble.Height, $"bubble {bubble} is a strip");

        var badges = w.World.Host.Find("GameControl/Menu/Game/" + GameHud.TimersPath)!;
        int shown = 0;
        for (int i = 0; i < badges.ChildCount; i++)
        {
            // Badges of boosts that aren't running are inactive but still children of the node, so
            // they are passed over and not counted.
            if (!badges.GetChild(i).ActiveSelf) continue;
            shown++;
            var badge = RectTransform.Of(badges.GetChild(i)).ScreenRect;
            Assert.False(Overlap(bubble, badge), $"bubble {bubble} over the badge {badges.GetChild(i).Name} {badge}");
        }
        // Ties the number of visible badges to the boosts bought; without this the loop above
        // would pass even if no badge had come up.
        Assert.Equal(boosts, shown);
        foreach (var name in new[] { GameHud.CoinsPath, GameHud.XPPath, GameHud.GemsPath })
            Assert.False(Overlap(bubble, Of(w, "Game/" + name)), $"bubble {bubble} over the {name} counter");

        // The monster as drawn: its picture at its scale, without the margin the painted figures leave round themselves.
        var monster = w.Battle.visual!.GetComponentInChildren<SpriteRenderer>()!;
        var size = monster.Size * new Vector2(monster.Node.LossyScale.X, monster.Node.LossyScale.Y) / HelperScreens.CharacterBox;
        var drawn = OnScreen(w, new Bounds(monster.Node.Position, new Vector3(size.X / 2, size.Y / 2, 0)));
        Assert.False(Overlap(bubble, drawn), $"bubble {bubble} over the monster {drawn}");
        // A long line spreads as wide as the battle lets it; each hero stands over its place.
        while (w.Battle.attackers.Count < 8) w.Battle.CreateAttacker();
        // The line has just been filled up to eight attackers, so it is arranged again before the
        // places are measured; otherwise the newcomers' positions might not be the ones the player
        // sees.
        w.Battle.ArrangeAttackers();
        foreach (var place in w.Battle.attackers)
        {
            var at = OnScreen(w, new Bounds(place.visual.Position, new Vector3(w.Board.figureSize / 2, w.Board.figureSize / 2, 0)));
            Assert.False(Overlap(bubble, at), $"bubble {bubble} over attack place {at}");
        }
        // These paths lie under the board's own screen, and each button is looked up at the
        // current window size.
        foreach (var name in new[] { "Screens/Heroes", "Screens/Map", "BottomBar/Upgrades", "BottomBar/Boosts", "BottomBar/Settings", "BottomBar/Pause" })
        {
            var button = RectTransform.Of(w.World.Host.Find("GameControl/Menu/Game/" + name)!).ScreenRect;
            Assert.False(Overlap(bubble, button), $"bubble {bubble} over {name} {button}");
        }
    }

    [Theory]
    // The screen, the window size, and what must stay in sight while the helper speaks there.
    [InlineData("Boosts", 540, 960, "Title|Gems|List/Rows/speedX2|Back")]
    [InlineData("Boosts", 900, 700, "Title|Gems|List/Rows/speedX2|Back")]
    [InlineData("Upgrades", 540, 960, "Title|Rows/hero_attack|Back")]
    [InlineData("Map", 540, 960, "TitleBar/Title|TitleBar/Help|Back")]
    [InlineData("Map", 900, 700, "TitleBar/Title|TitleBar/Help|Back")]
    [InlineData("Heroes", 400, 640, "Title|Coins|Gems|Back")]
    // Screens without a Back button: the bubble stays off the buttons that lead on.
    [InlineData("QuestComplete", 540, 960, "Title|Done")]
    [InlineData("QuestComplete", 400, 640, "Title|Done")]
    [InlineData("UnlockHero", 540, 960, "Continue|Share")]
    [InlineData("UnlockHero", 900, 700, "Continue|Share")]
    [InlineData("UnlockMonster", 540, 960, "Collect")]
    public void Over_a_screen_the_bubble_keeps_clear_of_its_title_its_balance_its_first_row_and_its_bottom_buttons(string screen, int width, int height, string keepClear)
    {
        using var w = Board(out var helper, width, height);
        w.World.GC.menu!.DoAction(screen);
        w.Run(0.5);
        w.World.GC.ShowHelper("Boosts make your heroes faster, richer or safer for a while. They cost gems, so spend them wisely!");
        w.Run(0.5);
        Assert.True(helper.IsShowingMessage, "the helper said nothing");
        var bubble = Bubble(helper);
        Assert.True(bubble.Y >= 0 && bubble.YMax <= height && bubble.Height > 100 * height / 1920f, bubble.ToString());
        foreach (var path in keepClear.Split('|'))
        {
            var node = w.World.Host.Find("GameControl/Menu/" + screen + "/" + path);
            Assert.True(node != null, path + " is not on the screen");
            var part = RectTransform.Of(node).ScreenRect;
            Assert.False(Overlap(bubble, part), $"bubble {bubble} over {path} {part}");
        }
    }

    [Fact]
    public void The_share_message_on_a_new_hero_leaves_its_continue_and_share_buttons_free()
    {
        // The buttons hide for the moment the picture is taken, and the message comes up just then.
        using var w = Board(out var helper);
        w.World.GC.menu!.DoAction(CelebrationScreens.Hero);
        w.Run(0.5);
        var share = w.World.Host.Find("GameControl/Menu/" + CelebrationScreens.Hero + "/Share")!;
        share.GetComponent<Button>()!.Press();
        Assert.False(share.ActiveSelf, "the share button stayed up for the picture");
        // What the desktop's share sheet says while the picture is taken.
        w.World.GC.ShowHelper("Your picture is saved here: shared_img.png");
        w.Run(1.5);
        Assert.True(helper.IsShowingMessage, "the helper said nothing");
        var bubble = Bubble(helper);
        foreach (var name in new[] { "Continue", "Share" })
        {
            var node = w.World.Host.Find("GameControl/Menu/" + CelebrationScreens.Hero + "/" + name)!;
            Assert.True(node.ActiveInHierarchy, name + " did not come back");
            var button = RectTransform.Of(node).ScreenRect;
            Assert.False(Overlap(bubble, button), $"bubble {bubble} over {name} {button}");
        }
    }

    [Fact]
    public void With_the_bubble_up_a_hero_still_goes_to_the_monster_and_the_map_button_still_opens_the_map()
    {
        using var w = Board(out var helper);
        w.Buy(1);
        w.World.GC.ShowHelper(Hints.NoAttackersAdvice);
        w.Run(0.5);

        // The finger goes down on the hero in the first cell and up on the monster while the
        // bubble is showing, so a bubble that swallowed touches would leave the attacker count at
        // 0.
        w.Player.Drag(w.At(0), w.Monster);
        w.Run(0.5);
        Assert.Equal(1, w.LM.HowManyAttackers);
        Assert.True(helper.IsShowingMessage);

        var map = RectTransform.Of(w.World.Host.Find("GameControl/Menu/Game/Screens/Map")!).ScreenRect.Center;
        var input = w.World.Host.Input;
        // The pointer is set directly because the button's centre is already in screen pixels,
        // while the player's Tap takes a world point. The frame between down and up lets the game
        // see the press.
        input.SetPointer(0, map, true);
        w.World.Step();
        input.SetPointer(0, map, false);
        w.World.Step();
        w.Run(0.5);
        Assert.Equal("Map", ((IMenuState)w.World.GC.menu!).CurrentMenu);
    }

    [Fact]
    public void An_upgrade_s_notice_goes_with_the_upgrade_screen()
    {
        using var w = Board(out var helper);
        var menu = w.World.GC.menu!;
        menu.DoAction("Upgrades");
        w.Run(0.5);
        // Buying the upgrade makes the helper speak while the Upgrades screen is open, so going
        // back to the board is a real change of screen and takes the notice away.
        menu.DoAction(LevelManager.UpgradeHeroCost);
        w.Run(0.5);
        Assert.True(helper.IsShowingMessage);
        Assert.StartsWith("Hero discount now", helper.messageText!.Text);

        menu.DoAction("Game");
        w.Run(1);
        Assert.False(helper.IsShowing());
    }

    [Theory]
    // Seconds the advice is left up before the player closes it; whether the player then looks round the screens.
    [InlineData(1.5, true)]
    [InlineData(1.5, false)]
    [InlineData(45, false)]
    public void The_advice_for_a_board_with_no_fighter_waits_its_turn_again_after_it_is_closed(double readFor, bool lookRound)
    {
        using var w = Board(out var helper);
        var menu = w.World.GC.menu!;
        var input = w.World.Host.Input;
        // Waits are measured on the game clock, the one that the runs move forward.
        double Now() => w.World.Host.Clock.Time;

        // Nobody fights: the advice comes once the helper has been quiet for a while.
        double waited = 0;
        // Polls twice a second and stops after two minutes, so a missing advice ends in a failed
        // check instead of an endless loop.
        while (!helper.IsShowingMessage && waited < 120) { w.Run(0.5); waited += 0.5; }
        Assert.True(helper.IsShowingMessage, "no advice in two minutes");
        Assert.Equal(Hints.NoAttackersAdvice, helper.messageText!.Text);

        // Read, then closed with a tap on the bubble.
        w.Run(readFor);
        Assert.Equal(Hints.NoAttackersAdvice, helper.messageText!.Text);
        var bubble = RectTransform.Of(helper.border!).ScreenRect.Center;
        input.SetPointer(0, bubble, true);
        w.World.Step();
        input.SetPointer(0, bubble, false);
        w.World.Step();
        // Gives the bubble time to shrink away after the tap; the closing time is taken only once
        // it is gone.
        w.Run(0.6);
        Assert.False(helper.IsShowing());
        double closed = Now();

        // The player may look round the screens and come back, again and again, then stays on the
        // board: the advice keeps its pace.
        double back = double.NaN;
        // With looking round switched on, a pass in the first 40 s spends 2 s on Upgrades and up
        // to 3 s on the board, which makes about eight visits. After that the passes only wait on
        // the board. The loop ends when the advice returns or at about 160 s.
        while (Now() - closed < 160 && double.IsNaN(back))
        {
            if (lookRound && Now() - closed < 40)
            {
                menu.DoAction("Upgrades");
                w.Run(2);
                menu.DoAction("Game");
            }
            for (int i = 0; i < 6 && double.IsNaN(back); i++)
            {
                w.Run(0.5);
                // Records the seconds since the closing, accurate to the half-second poll, and
                // ends both loops because the value is no longer NaN.
                if (helper.IsShowingMessage) back = Now() - closed;
            }
        }
        Assert.False(double.IsNaN(back), "the advice never came back");
        // This is the lower limit, that the advice keeps its full pause; the 160 s cap on the loop
        // serves as the upper one.
        Assert.True(back >= Helper.MinorHintWait, $"back after {back:F1} s");
    }

    [Fact]
    public void Advice_on_its_way_waits_when_another_message_came_and_went_meanwhile()
    {
        using var w = Board(out var helper);
        var hints = w.World.Host.FindObjectOfType<Hints>()!;
        double waited = 0;
        // Waits for the delayed call to be pending, not for the bubble, since the test needs the
        // gap between the two. Polling every quarter second keeps the start of that gap close.
        while (!hints.IsInvoking(Hints.ShowDelayedHintName) && waited < 120) { w.Run(0.25); waited += 0.25; }
        Assert.True(hints.IsInvoking(Hints.ShowDelayedHintName), "no advice on its way");

        // A boost's word comes up meanwhile; the player reads it and closes it just before the advice is due.
        w.World.GC.ShowHelper("ATTACK SPEED! +150 secs of 2x attack speed.");
        // The other message closes 1.5 s before the advice is due and 0.6 s go on its hiding, so
        // the screen is empty for somewhat under a second when the due time comes.
        w.Run(Hints.BoardAdviceDelay - 1.5);
        helper.CloseMessage();
        w.Run(0.6);
        Assert.False(helper.IsShowing());

        // Runs well past the due time. The advice has to give way although no message is up at
        // that moment, because one was shown while it waited.
        w.Run(15);
        Assert.False(helper.IsShowingMessage, "the advice came " + helper.TimeSinceShown() + " s ago, right after the last message went");
    }
}
