/*
 * Checks components that turn a data key, a condition or a theme into a label text, an active flag
 * or an image colour. Most tests build a MenuKit, hang a node under its controller with Under,
 * change a value and then cause a refresh: by RefreshUI, by hiding and showing the node, or by
 * letting an interval pass. Values are also read before the refresh, to show that a change alone
 * does nothing. Two tests use a bare Host instead, to see what the components do while no
 * controller exists.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The small components that show data keys and conditions, under a controller without a level.</summary>
public sealed class DataComponentTests
{
    private const float Frame = MenuKit.Frame;

    /// <summary>
    /// Nodes go below the controller's node because RefreshUI has to reach them there.
    /// </summary>
    private static Node Under(MenuKit k, string name) => k.GC.Node.AddChild(name);

    // ---------------- data label ----------------

    [Fact]
    public void A_data_label_shows_its_key_when_shown_and_on_UpdateUI()
    {
        using var k = new MenuKit();
        var lm = k.Level();
        lm.level = 4;
        var node = Under(k, "Level");
        var label = node.AddComponent<Label>();
        node.AddComponent(new DataUI { data = "level" });
        Assert.Equal("4", label.Text);

        lm.level = 5;
        // A frame alone does not reread the key. The label keeps 4 until a refresh or until the
        // node is shown again.
        k.Step();
        Assert.Equal("4", label.Text);
        k.GC.RefreshUI();
        Assert.Equal("5", label.Text);

        lm.level = 6;
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal("6", label.Text);
    }

    [Fact]
    public void A_data_label_with_an_interval_follows_its_key_by_itself()
    {
        using var k = new MenuKit();
        var lm = k.Level();
        var node = Under(k, "Time");
        var label = node.AddComponent<Label>();
        // The checks fall at about 0.5 s, before the first interval ends, at 1.1 s, after it, and
        // at 2.1 s, after the second.
        node.AddComponent(new DataUI { data = "xp", updateInterval = 1f });
        k.Step();
        lm.xp = 9;
        k.Run(0.5);
        Assert.Equal("0", label.Text);
        k.Run(0.6);
        Assert.Equal("9", label.Text);
        lm.xp = 10;
        k.Run(1.0);
        Assert.Equal("10", label.Text);

        // Hidden, it waits; shown again, it is up to date at once.
        node.SetActive(false);
        lm.xp = 11;
        k.Run(1.1);
        Assert.Equal("10", label.Text);
        node.SetActive(true);
        Assert.Equal("11", label.Text);
    }

    [Fact]
    public void A_data_label_made_before_the_controller_finds_it_on_its_next_refresh()
    {
        var host = new Host(new HostOptions { RethrowErrors = true });
        using var _ = host;
        host.MakeCurrent();
        // There is no MenuKit here, so the content folder is set by hand before a controller is
        // made.
        GameContent.Root = Tests.Game.GameWorld.ContentRoot;
        var node = host.CreateNode("Early");
        var label = node.AddComponent<Label>();
        label.Text = "kept";
        var data = node.AddComponent(new DataUI { data = "version" });
        host.Step(Frame);
        Assert.Equal("kept", label.Text);

        var gc = host.CreateNode("GameControl").AddComponent(new GameControl());
        gc.levelManager = new LevelManager();
        // The controller came after the label, so the label must look for it again on a refresh.
        // Having found none at first, it had left the text alone.
        data.UpdateUI();
        Assert.Equal("v1.0", label.Text);
    }

    [Fact]
    public void The_menus_data_label_also_shows_the_menus_own_texts()
    {
        using var k = new MenuKit();
        // Adds the difference, so the balance is exactly 7 whatever the kit started with.
        k.GC.AddGems(7 - k.GC.gems);
        var node = Under(k, "Gems");
        var label = node.AddComponent<Label>();
        node.AddComponent(new MenuDataLabel { data = MenuData.GemBalance });
        Assert.Equal("<sprite name=\"gem\"> 7", label.Text);
    }

    // ---------------- conditional group ----------------

    private static (Node a, Node b, ConditionalHide hide) Group(MenuKit k, string condition, bool reverse, float hideAfter = 0, int checkEvery = 0)
    {
        var holder = Under(k, "Group");
        var a = holder.AddChild("A");
        var b = holder.AddChild("B");
        // The condition sits on the holder and switches only the two children. The holder stays
        // active, so later checks can bring the children back.
        var hide = holder.AddComponent(new ConditionalHide
        {
            data = condition,
            reverse = reverse,
            gameObjectsToHide = [a, b],
            hideAfterSeconds = hideAfter,
            checkEverySeconds = checkEvery,
        });
        return (a, b, hide);
    }

    /// <summary>
    /// Shown means that the condition is not equal to reverse. With a clan the condition is true,
    /// so reverse false shows the group (true differs from false) and reverse true hides it.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("Wolves", false, true)]
    [InlineData("", true, true)]
    [InlineData("Wolves", true, false)]
    public void A_group_shows_while_its_condition_differs_from_reverse(string clan, bool reverse, bool shown)
    {
        using var k = new MenuKit();
        // Set before the group is built, because the group evaluates its condition as it is added
        // and the test steps no frame.
        qPlayerPrefs.SetString("global_clanid", clan);
        var (a, b, _) = Group(k, "clan_member", reverse);
        Assert.Equal(shown, a.ActiveSelf);
        Assert.Equal(shown, b.ActiveSelf);
    }

    [Fact]
    public void A_reversed_clan_group_follows_joining_and_leaving_on_UpdateUI()
    {
        using var k = new MenuKit();
        var (a, _, _) = Group(k, "clan_member", reverse: true);
        Assert.True(a.ActiveSelf);
        qPlayerPrefs.SetString("global_clanid", "Wolves");
        k.GC.RefreshUI();
        Assert.False(a.ActiveSelf);
        qPlayerPrefs.SetString("global_clanid", "");
        k.GC.RefreshUI();
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void A_group_checks_again_every_few_seconds_while_shown_and_stops_when_hidden()
    {
        using var k = new MenuKit();
        var (a, _, hide) = Group(k, "cheatsOn", reverse: false, checkEvery: 2);
        Assert.False(a.ActiveSelf);
        k.GC.cheatsOn = true;
        // With a check every 2 s, the change is still unseen at 1.5 s and has been picked up by
        // 2.1 s.
        k.Run(1.5);
        Assert.False(a.ActiveSelf);
        k.Run(0.6);
        Assert.True(a.ActiveSelf);

        hide.Node.SetActive(false);
        k.GC.cheatsOn = false;
        // Long enough for two more checks. ActiveSelf is the child's own flag and not its
        // parent's, so it staying true shows that no check ran, and IsInvoking confirms that the
        // repeat was cancelled.
        k.Run(4);
        Assert.True(a.ActiveSelf);
        Assert.False(hide.IsInvoking("UpdateUI"));
    }

    [Fact]
    public void A_group_with_a_hide_time_hides_after_it_and_a_new_check_starts_it_over()
    {
        using var k = new MenuKit();
        k.GC.cheatsOn = true;
        var (a, b, hide) = Group(k, "cheatsOn", reverse: false, hideAfter: 1f);
        Assert.True(a.ActiveSelf);
        k.Run(0.7);
        // Restarts the one second of showing. After another 0.7 s, 1.4 s in all, the group is
        // still up; at 1.1 s from this call it is gone.
        hide.UpdateUI();
        k.Run(0.7);
        Assert.True(a.ActiveSelf);
        k.Run(0.4);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
    }

    [Fact]
    public void A_group_without_a_controller_leaves_its_objects_alone()
    {
        var host = new Host(new HostOptions { RethrowErrors = true });
        using var _ = host;
        host.MakeCurrent();
        var holder = host.CreateNode("Group");
        var a = holder.AddChild("A");
        // Without a controller the condition cannot be answered, and the objects keep their state
        // instead of being hidden as if it were false.
        holder.AddComponent(new ConditionalHide { data = "prize_code", reverse = true, gameObjectsToHide = [a] });
        Assert.True(a.ActiveSelf);
    }

    // ---------------- theme ----------------

    private static Menu Themed(MenuKit k)
    {
        k.Menu.ApplyTheme(new ColorTheme
        {
            highlightColor = new Rgba(200, 100, 40),
            accentColor = new Rgba(20, 40, 200, 128),
            buttonSprite = "button_meadow",
            videoButtonSprite = "button_video_meadow",
        });
        return k.Menu;
    }

    /// <summary>
    /// The columns are isButton, videoButton, accent, darken, then the expected sprite and colour.
    /// Buttons take the theme's sprite tinted white, and darkening goes a quarter of the way to
    /// black: 1 - 0.25 = 0.75. The video flag wins over the others: in the last row it works
    /// without isButton and ignores accent and darken.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, string, ColorF> Themes() => new()
    {
        { false, false, false, false, SpriteIds.RoundRect, ColorF.FromRgba(200, 100, 40) },
        { false, false, true, false, SpriteIds.RoundRect, ColorF.FromRgba(20, 40, 200, 128) },
        // Darkened: a quarter of the way to opaque black, alpha included.
        { false, false, true, true, SpriteIds.RoundRect, ColorF.LerpUnclamped(ColorF.FromRgba(20, 40, 200, 128), ColorF.Black, 0.25f) },
        { true, false, false, false, "button_meadow", ColorF.White },
        { true, false, false, true, "button_meadow", new ColorF(0.75f, 0.75f, 0.75f, 1f) },
        { true, true, false, false, "button_video_meadow", ColorF.White },
        { false, true, true, true, "button_video_meadow", ColorF.White },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_changer_colours_its_image_from_the_menus_theme(bool isButton, bool video, bool accent, bool darken, string sprite, ColorF colour)
    {
        using var k = new MenuKit();
        Themed(k);
        var node = k.Menu.Node.AddChild("Themed");
        var image = node.AddComponent<Image>();
        // A sprite is set beforehand so that the rows that are not buttons can show it is kept.
        image.Sprite = SpriteIds.RoundRect;
        node.AddComponent(new UIThemeChanger { isButton = isButton, videoButton = video, accent = accent, darken = darken });
        Assert.Equal(sprite, image.Sprite);
        Assert.Equal(colour, image.Color);
    }

    [Fact]
    public void A_theme_changer_follows_the_ChangeUITheme_broadcast_by_name()
    {
        using var k = new MenuKit();
        var node = k.Menu.Node.AddChild("Themed");
        var image = node.AddComponent<Image>();
        node.AddComponent(new UIThemeChanger { accent = true });
        // Before the test's theme is applied, the accent is yellow. The broadcast then goes out
        // from the controller's node and still has to reach a node below the menu.
        Assert.Equal(Rgba.Yellow.ToColor(), image.Color);
        Themed(k);
        k.GC.Node.BroadcastMessage("ChangeUITheme");
        Assert.Equal(ColorF.FromRgba(20, 40, 200, 128), image.Color);
    }

    [Fact]
    public void A_background_picture_takes_the_quests_background_colour_when_shown()
    {
        using var k = new MenuKit();
        k.GC.activeQuest = new Quest { name = "Home", theme = new ColorTheme { backgroundColor = new Rgba(10, 20, 30) } };
        var node = Under(k, "Back");
        // Hidden while it is being put together, so the colour is taken at the moment of showing,
        // with the sprite already in place.
        node.SetActive(false);
        var image = node.AddComponent<Image>();
        image.Sprite = SpriteIds.Rect;
        node.AddComponent<BackgroundColor>();
        var plain = Under(k, "Plain");
        var noSprite = plain.AddComponent<Image>();
        plain.AddComponent<BackgroundColor>();

        node.SetActive(true);
        Assert.Equal(ColorF.FromRgba(10, 20, 30), image.Color);
        // An image without a sprite is left white: the quest's colour goes only to one that has a
        // picture.
        Assert.Equal(ColorF.White, noSprite.Color);
    }

    // ---------------- advert flag ----------------

    private sealed class Videos : Component, IRewardedVideos
    {
        /// <summary>
        /// Switched by the test to play a service that has, or has run out of, a video. Showing one
        /// does nothing, because the flag only asks whether one is ready.
        /// </summary>
        public bool ready;

        public bool IsVideoReady => ready;

        public void ShowRewardedVideo(string rewardID) { }
    }

    [Fact]
    public void The_advert_flag_stays_hidden_while_no_video_service_exists()
    {
        using var k = new MenuKit();
        k.GC.adsOn = true;
        var selector = Under(k, "Selector");
        var flag = selector.AddChild("Flag");
        // No service is registered, so adverts being on is not enough. The flag starts active, so
        // the component itself must hide it.
        selector.AddComponent(new ShowFlag { selector = selector, objectToShow = flag });
        k.Run(0.2);
        Assert.False(flag.ActiveSelf);
    }

    [Fact]
    public void The_advert_flag_shows_while_the_selector_is_up_a_video_is_ready_and_adverts_are_on()
    {
        using var k = new MenuKit();
        var videos = Under(k, "Videos").AddComponent(new Videos { ready = true });
        k.GC.Services.RewardedVideos = videos;
        k.GC.adsOn = true;
        var selector = Under(k, "Selector");
        // The flag has a holder of its own, so ShowFlag keeps running when the selector is hidden
        // and has to notice that by its own check.
        var flagHolder = Under(k, "FlagHolder");
        var flag = flagHolder.AddChild("Flag");
        flag.SetActive(false);
        flagHolder.AddComponent(new ShowFlag { selector = selector, objectToShow = flag });

        k.Step();
        Assert.False(flag.ActiveSelf);
        k.Run(0.1);
        Assert.True(flag.ActiveSelf);

        videos.ready = false;
        // The flag is checked at intervals, not each frame: it is still up 1.0 s after the video
        // is gone and down by 2.1 s. The later runs of 2.1 s are therefore long enough to hold a
        // check.
        k.Run(1.0);
        Assert.True(flag.ActiveSelf);
        k.Run(1.1);
        Assert.False(flag.ActiveSelf);

        // From here each case breaks one condition alone, first adverts and then the selector,
        // while the other two hold.
        videos.ready = true;
        k.GC.adsOn = false;
        k.Run(2.1);
        Assert.False(flag.ActiveSelf);

        k.GC.adsOn = true;
        selector.SetActive(false);
        k.Run(2.1);
        Assert.False(flag.ActiveSelf);
    }

    // ---------------- change bump ----------------

    [Fact]
    public void Two_landings_0_03_s_apart_give_one_bump_and_one_after_the_limit_bumps_again()
    {
        using var k = new MenuKit();
        var counter = Under(k, "Counter");
        var bump = counter.AddComponent<UIChanged>();
        k.Step();

        counter.SendMessage(UIChanged.Changed);
        Assert.Equal(new Vector3(1.5f), counter.LocalScale);
        double first = bump.lastChangeTime;
        // Stepped on the host directly to pass exactly 0.03 s, which is not a whole number of
        // frames.
        k.Host.Step(0.03f);
        float settling = counter.LocalScale.X;
        Assert.InRange(settling, 1.01f, 1.49f);

        counter.SendMessage(UIChanged.Changed);
        // A refused landing leaves the time of the last bump as it was. If it moved that time, a
        // steady stream of landings would never bump again.
        Assert.Equal(first, bump.lastChangeTime);
        Assert.Equal(settling, counter.LocalScale.X);

        // Now 0.06 s have passed since the first bump, which is over the limit, so the scale jumps
        // back to 1.5 from wherever it had settled.
        k.Host.Step(0.03f);
        counter.SendMessage(UIChanged.Changed);
        Assert.True(bump.lastChangeTime > first);
        Assert.Equal(new Vector3(1.5f), counter.LocalScale);
        k.Run(0.55);
        Assert.Equal(Vector3.One, counter.LocalScale);
    }
}
