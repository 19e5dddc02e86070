/*
 * Exercises the helper as the game's controller builds it: message bubble, action button, talking
 * character, focus ring and pointing hand, and the feedback texts that the controller passes to
 * it. HelperKit opens the board and installs a recording tutorial and three characters; tests then
 * show something, run time forward and read the helper's nodes. Much depends on who holds the
 * helper, since a tutorial message or focus blocks plain messages until it is cleared. Effects
 * such as shrinking, the tap guard and talking are timed, so many checks sit just before or just
 * after a delay.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>
/// The controller's own menu and helper on the board screen, a few characters to talk with, and a
/// recording tutorial that hears the bubble's taps.
/// </summary>
internal sealed class HelperKit : IDisposable
{
    /// <summary>
    /// The number of talk clips is what tells these characters apart: one, three and none, for a
    /// repeated clip, a varied choice and the fallback to the game's own sounds.
    /// </summary>
    public static CharacterList Characters() => new()
    {
        title = "Helpers",
        characters =
        {
            new Character { name = "Sage", type = CharacterType.Magic, talkClips = ["hum"] },
            new Character { name = "Bard", type = CharacterType.Townfolk, talkClips = ["la", "di", "da"] },
            new Character { name = "Mute", type = CharacterType.Royal },
        },
    };

    /// <summary>
    /// The tutorial property's initializer runs before this body, so the recorder exists by the
    /// time it is handed to the controller. The characters and the tutorial are set before the
    /// board is opened, and half a second then passes so that tests start from a settled screen.
    /// </summary>
    public HelperKit()
    {
        Kit = new MenuKit();
        Helper = (Helper)Kit.GC.helper!;
        Kit.GC.heroCharacterList = Characters();
        Kit.GC.tutorial = Tutorial;
        Kit.Menu.DoAction("Game");
        Kit.Run(0.5);
    }

    public MenuKit Kit { get; }

    public Helper Helper { get; }

    public RecordingTutorial Tutorial { get; } = new();

    public Host Host => Kit.Host;

    public GameControl GC => Kit.GC;

    public string Text => Helper.messageText!.Text;

    public bool BubbleShown => Helper.messageObject!.ActiveSelf;

    public void Run(double seconds) => Kit.Run(seconds);

    /// <summary>A finger down and up again on <paramref name="screen"/> (two frames).</summary>
    public void Tap(Vector2 screen)
    {
        // Each pointer state gets a frame of its own; setting both before one step would leave
        // only the release to be seen.
        Host.Input.SetPointer(0, screen, true);
        Kit.Step();
        Host.Input.SetPointer(0, screen, false);
        Kit.Step();
    }

    /// <summary>
    /// Worked out anew on each read, because the bubble's place can change with its text; read it
    /// after the layout has had time to settle.
    /// </summary>
    public Vector2 BubbleCentre => RectTransform.Of(Helper.border!).ScreenRect.Center;

    /// <summary>An interface element on the board screen, with a button that counts its clicks.</summary>
    public (Node node, Func<int> clicks) Element(Vector2 anchor)
    {
        // The element is a child of the "Game" panel, so it belongs to that screen. It is centred
        // on the anchor and measures 160 by 160 units.
        var node = Kit.Panel("Game").AddChild("Target");
        RectTransform.Of(node).Place(anchor, Vector2.Zero, new Vector2(160, 160), new Vector2(0.5f, 0.5f));
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        // The listener and the returned function share this variable, so the function gives the
        // count at the time it is called and should be called after the taps.
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // One frame passes so that the new element has been laid out before a test asks for its
        // rectangle.
        Kit.Step();
        return (node, () => clicks);
    }

    public void Dispose() => Kit.Dispose();
}

/// <summary>
/// Keeps only what is reported through CheckDone, in order. The other calls do nothing, so no
/// tutorial step can show a message of its own during a test.
/// </summary>
internal sealed class RecordingTutorial : ITutorial
{
    public readonly List<string> done = new();

    public void CheckDone(string what) => done.Add(what);

    public void ReloadState() { }

    public void ResetTutorial() { }

    public void StartTutorial() { }

    public void SkipTutorial() { }
}

public sealed class HelperTests
{
    private static readonly Vector2 FarFromEverything = new(20, 950);

    [Fact]
    public void The_controller_builds_its_helper_above_the_screens_and_it_starts_hidden()
    {
        using var h = new HelperKit();
        Assert.Equal("GameControl/Helper", h.Helper.Node.Path);
        Assert.False(h.Helper.IsShowing());
        Assert.Equal(Helper.ModeNone, h.Helper.Mode);
        h.GC.ShowHelper("Hello there");
        h.Run(0.3);
        // The canvas is reached through the canvas group, and its sort order must exceed the
        // menu's for the bubble to be drawn over the screens.
        var canvas = h.Helper.canvasGroup!.GetComponent<Canvas>()!;
        Assert.True(canvas.SortOrder > h.Kit.Menu.Node.GetComponent<Canvas>()!.SortOrder);
        Assert.True(h.Helper.IsShowing());
        Assert.Equal("Hello there", h.Text);
        // After 0.3 s the bubble is at full size, so its opening animation is over.
        Assert.Equal(Vector3.One, h.Helper.messageObject!.LocalScale);
    }

    /// <summary>
    /// What can happen to the helper in the priority test. Focus shows the ring without a text, and
    /// Clear goes through the controller, not straight to the helper.
    /// </summary>
    public enum Step { Plain, Tutorial, Focus, Clear }

    /// <summary>
    /// The text column is what the label holds, not whether the bubble is visible. An empty string
    /// there means that the plain message was refused and didn't reach the label.
    /// </summary>
    public static TheoryData<Step[], string, bool> Priorities => new()
    {
        // what happens in order, the text shown last, whether the tutorial holds the helper
        { [Step.Plain, Step.Tutorial], "tutorial", true },
        { [Step.Tutorial, Step.Plain], "tutorial", true },
        { [Step.Focus, Step.Plain], "", true },
        { [Step.Tutorial, Step.Clear, Step.Plain], "plain", false },
        { [Step.Plain, Step.Plain], "plain", false },
        // The focus still blocks plain messages after the tutorial let go; only its hiding ends that.
        { [Step.Focus, Step.Clear, Step.Plain], "", false },
    };

    [Theory]
    [MemberData(nameof(Priorities))]
    public void The_tutorial_always_wins_over_plain_messages(Step[] steps, string shown, bool tutorialHolds)
    {
        using var h = new HelperKit();
        var (target, _) = h.Element(new Vector2(0.5f, 0.7f));
        foreach (var s in steps)
        {
            switch (s)
            {
                case Step.Plain: h.Helper.ShowMessage("plain", false); break;
                case Step.Tutorial: h.Helper.ShowMessage("tutorial", true); break;
                case Step.Focus: h.Helper.ShowFocus(target, ""); break;
                case Step.Clear: h.GC.ClearHelper(); break;
            }
            // A short pause after each step puts the steps in different frames, as they would be
            // in play.
            h.Run(0.1);
        }
        Assert.Equal(shown, h.Text);
        Assert.Equal(tutorialHolds, h.Helper.ShowingTutorial);
    }

    [Fact]
    public void Only_the_tutorial_closes_its_own_bubble()
    {
        using var h = new HelperKit();
        h.Helper.ShowMessage("tutorial", true);
        h.Run(0.5);
        // The argument says whether the tutorial is asking. A plain request is ignored, and the
        // full second that follows would reveal a hide that came late.
        h.Helper.CloseHelper(false);
        h.Run(1);
        Assert.True(h.BubbleShown);
        h.Helper.CloseHelper(true);
        // Stops 0.1 s short of the hide delay, when the bubble has shrunk almost to nothing but
        // its node is still active. The next run of 0.15 s passes the delay by 0.05 s.
        h.Run(Helper.HideDelay - 0.1);
        // Shrinking, not yet gone.
        Assert.True(h.BubbleShown);
        Assert.True(h.Helper.messageObject!.LocalScale.X < 0.01f);
        h.Run(0.15);
        Assert.False(h.BubbleShown);
        Assert.False(h.Helper.IsShowing());
        Assert.Equal(Helper.ModeNone, h.Helper.Mode);
    }

    /// <summary>
    /// The waits bracket the guard: a plain bubble starts to take taps somewhere between 1.1 and
    /// 1.4 s, a tutorial bubble between 0.1 and 0.4 s.
    /// </summary>
    [Theory]
    // from the tutorial, real seconds before the tap, whether the tap counts
    [InlineData(false, 1.1, false)]
    [InlineData(false, 1.4, true)]
    [InlineData(true, 0.1, false)]
    [InlineData(true, 0.4, true)]
    public void A_tap_on_a_fresh_bubble_is_ignored_for_a_moment(bool fromTutorial, double wait, bool counts)
    {
        using var h = new HelperKit();
        h.Helper.ShowMessage("Tap me", fromTutorial);
        h.Run(wait);
        h.Tap(h.BubbleCentre);
        // A tap that counts is reported to the tutorial as "close_message" even when the bubble
        // was a plain one.
        Assert.Equal(counts ? ["close_message"] : Array.Empty<string>(), h.Tutorial.done);
        // Runs past the hide delay so that a closing bubble is really gone. Of the four cases only
        // the plain bubble tapped at 1.4 s is expected to have disappeared.
        h.Run(Helper.HideDelay + 0.1);
        // A plain bubble closes on a counted tap; a tutorial bubble waits for the tutorial.
        Assert.Equal(!counts || fromTutorial, h.BubbleShown);
    }

    [Fact]
    public void The_tap_guard_runs_on_real_time_while_the_game_stands_still()
    {
        using var h = new HelperKit();
        h.Helper.ShowMessage("Paused", false);
        h.Run(0.3);
        // Game time stops 0.3 s after the message. By real time the tap comes at 1.4 s and counts,
        // as in the case above; measured in game time only 0.3 s would have passed and the tap
        // would be ignored.
        h.Host.Clock.TimeScale = 0f;
        h.Run(1.1);
        h.Tap(h.BubbleCentre);
        Assert.Equal(["close_message"], h.Tutorial.done);
    }

    [Fact]
    public void Showing_the_same_text_again_does_not_restart_the_text_animation_and_a_new_text_does()
    {
        using var h = new HelperKit();
        var anim = h.Helper.textTween!;
        h.Helper.ShowMessage("One", false);
        h.Run(0.2);
        h.Helper.ShowMessage("One", false);
        // The animation has run for the 0.2 s since the first message. A restart by the repeated
        // text would put it near zero, as the new text does below.
        Assert.InRange(anim.tween.Elapsed, 0.15, 0.25);
        h.Run(0.05);
        h.Helper.ShowMessage("Two", false);
        Assert.InRange(anim.tween.Elapsed, 0.0, 0.01);
        Assert.Equal("Two", h.Text);
    }

    /// <summary>
    /// An empty button text falls back to the default label, and any other text is used as given.
    /// </summary>
    [Theory]
    [InlineData("", Helper.DefaultButtonText)]
    [InlineData("Go!", "Go!")]
    public void An_action_message_has_a_button_that_runs_the_action_and_closes_the_bubble(string buttonText, string label)
    {
        using var h = new HelperKit();
        h.GC.ShowHelperAction("Have a break?", "Pause", buttonText);
        h.Run(0.5);
        var button = h.Helper.actionButton!;
        Assert.True(button.ActiveSelf);
        Assert.Equal(label, h.Helper.actionText!.Text);
        // The button answers at once: it is not behind the bubble's tap guard.
        h.Tap(RectTransform.Of(button).ScreenRect.Center);
        Assert.Equal("Pause", h.Kit.Menu.currentMenu);
        Assert.False(h.Helper.IsShowing());
        // An empty list shows that the tap reached the button and wasn't taken as a tap on the
        // bubble around it, which would have been reported.
        Assert.Empty(h.Tutorial.done);
        // The action is used up: the next plain message has no button.
        h.GC.ShowHelper("Plain");
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_bubble_that_a_tap_closes_shows_the_tapping_hand_and_one_with_a_button_does_not()
    {
        using var h = new HelperKit();
        var cue = h.Helper.tapCue!;
        h.GC.ShowHelper("Plain");
        h.Run(0.3);
        Assert.True(cue.ActiveInHierarchy);
        // The words keep clear of the hand in the corner.
        var text = RectTransform.Of(h.Helper.messageText!.Node).ScreenRect;
        var hand = RectTransform.Of(cue).ScreenRect;
        // Screen positions grow downwards and to the right, so the words are clear if they end
        // above the hand or to the left of it; either is enough.
        Assert.True(text.YMax <= hand.Y || text.XMax <= hand.X, $"text {text} over the hand {hand}");

        h.GC.ShowHelperAction("Have a break?", "Pause", "");
        h.Run(0.3);
        Assert.False(cue.ActiveInHierarchy);

    }

    [Fact]
    public void An_action_message_dropped_for_the_tutorial_leaves_no_button_on_the_tutorial_bubble()
    {
        using var h = new HelperKit();
        h.Helper.ShowMessage("Step one", true);
        // The tutorial holds the helper, so this message is refused. Its button and action must be
        // dropped with it, or the next tutorial step would show a button that leads to Boosts.
        h.GC.ShowHelperAction("A hint", "Boosts", "Look");
        h.Helper.ShowMessage("Step two", true);
        Assert.Equal("Step two", h.Text);
        Assert.False(h.Helper.actionButton!.ActiveSelf);
        Assert.Equal("", h.Helper.action);
    }

    /// <summary>
    /// Shows a number of messages and returns the clip chosen for each. The texts differ so that
    /// each counts as new, and the run goes 0.05 s past the talk delay because the talk starts only
    /// then.
    /// </summary>
    private static List<string> Talk(HelperKit h, int times)
    {
        var heard = new List<string>();
        for (int i = 0; i < times; i++)
        {
            h.Helper.ShowMessage("Line " + i, false);
            h.Run(Helper.TalkDelay + 0.05);
            heard.Add(h.Helper.audioSource!.Clip!);
        }
        return heard;
    }

    [Fact]
    public void With_three_talk_clips_the_helper_never_says_the_same_one_twice_in_a_row_and_uses_them_all()
    {
        using var h = new HelperKit();
        h.Helper.ChangeHelperCharacter("Bard");
        var heard = Talk(h, 40);
        for (int i = 1; i < heard.Count; i++) Assert.NotEqual(heard[i - 1], heard[i]);
        // Sorting makes the check independent of the order in which the clips were first heard.
        Assert.Equal(["da", "di", "la"], heard.Distinct().Order());
    }

    [Fact]
    public void With_one_talk_clip_the_helper_plays_it_every_time()
    {
        using var h = new HelperKit();
        h.Helper.ChangeHelperCharacter("Sage");
        // With a single clip the rule against repeats has to give way, or there would be nothing
        // left to play.
        Assert.All(Talk(h, 5), clip => Assert.Equal("hum", clip));
    }

    [Fact]
    public void A_character_without_clips_talks_with_the_game_chatter_and_a_close_stops_the_talking()
    {
        using var h = new HelperKit();
        h.Helper.ChangeHelperCharacter("Mute");
        // This character has no clips of its own, so each clip heard must come from the game's
        // shared talk sounds.
        Assert.All(Talk(h, 6), clip => Assert.Contains(clip, h.GC.gameSounds.talk));
        Assert.Equal(CharacterState.Talk, h.Helper.character!.state);
        // Once the words are said the character stands listening.
        h.Run(h.Host.Mixer.GetClipLength(h.Helper.audioSource!.Clip!));
        Assert.Equal(CharacterState.On, h.Helper.character.state);
        h.Helper.ShowMessage("Bye", false);
        // The close comes before the talk delay has passed. The run then goes beyond that delay,
        // so a talk that hadn't been cancelled would be playing by now.
        h.Helper.CloseHelper(false);
        h.Run(Helper.TalkDelay + 0.1);
        // The talk that was due never starts.
        Assert.False(h.Helper.audioSource!.IsPlaying);
    }

    [Fact]
    public void The_focus_ring_and_hand_sit_on_an_interface_element_and_follow_it_once_it_settles()
    {
        using var h = new HelperKit();
        var (target, clicks) = h.Element(new Vector2(0.3f, 0.7f));
        h.Helper.ShowFocus(target, "");
        // One frame is enough for the first placement of the ring.
        h.Kit.Step();
        Assert.Equal(Helper.ModeAction, h.Helper.Mode);
        Assert.True(h.Helper.ShowingTutorial);
        var centre = RectTransform.Of(target).ScreenRect.Center;
        AssertNear(centre, RectTransform.Of(h.Helper.highlight!).ScreenRect.Center);

        // The element moves before the second placement, 0.1 s in.
        RectTransform.Of(target).AnchoredPosition = new Vector2(0, -200);
        // Past the second placement, so the ring and hand must now be at the new position; placing
        // them only once would leave them where the element used to be.
        h.Run(0.15);
        centre = RectTransform.Of(target).ScreenRect.Center;
        AssertNear(centre, RectTransform.Of(h.Helper.highlight!).ScreenRect.Center);
        var hand = RectTransform.Of(h.Helper.hand!).ScreenRect;
        // The gap between element and hand is kept in world units, so the camera's pixels per unit
        // turn it into the screen distance compared here.
        float below = Helper.HandBelow * Camera.MainOf(h.Host)!.PixelsPerUnit;
        AssertNear(centre + new Vector2(0, below), new Vector2(hand.Center.X, hand.Y));

        h.Run(0.5);
        // The ring ends its opening animation at scale 1, so its width can be measured without the
        // animation's share.
        Assert.Equal(1f, h.Helper.highlight!.LocalScale.X, 3);
        // The ring rounds the element with a little room (the element is 160 units wide).
        var ring = RectTransform.Of(h.Helper.highlight.Find(Helper.RingDotsName)!).ScreenRect;
        var element = RectTransform.Of(target).ScreenRect;
        Assert.InRange(ring.Width / element.Width, Helper.RingMargin * 0.99f, Helper.RingMargin * 1.01f);
        // Ring and hand let the touch through to what they point at.
        h.Tap(centre);
        // The tap lands on the element's centre, beneath the ring, so a count of one proves that
        // the overlay didn't take it.
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void The_focus_ring_sits_where_a_board_element_shows_through_the_camera()
    {
        using var h = new HelperKit();
        var slot = h.Host.CreateNode("Slot");
        // A plain node in the world has no interface rectangle, so its place on screen has to come
        // from the camera.
        slot.Position = new Vector3(5f, 4f, 0f);
        h.Helper.ShowFocus(slot, "");
        h.Kit.Step();
        var camera = Camera.MainOf(h.Host)!;
        AssertNear(camera.WorldToScreen(slot.Position), RectTransform.Of(h.Helper.highlight!).ScreenRect.Center);
        // No touch area: the ring as it was made. With one: the ring rounds it.
        var dots = h.Helper.highlight!.Find(Helper.RingDotsName)!;
        Assert.Equal(1f, dots.LocalScale.X, 3);
        // The touch area is 1.5 units wide and 1 high, and the width decides the ring: it should
        // measure 1.5 times the pixels per unit times the ring margin, within one per cent. The
        // focus is shown again so that the new size is taken into account.
        slot.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(1.5f, 1f, 1f);
        h.Helper.ShowFocus(slot, "");
        h.Run(Helper.FocusTime + 0.1);
        Assert.InRange(RectTransform.Of(dots).ScreenRect.Width / (1.5f * camera.PixelsPerUnit), Helper.RingMargin * 0.99f, Helper.RingMargin * 1.01f);
    }

    [Theory]
    [InlineData("UnlockHero", false, false)]
    [InlineData("UnlockMonster", false, false)]
    [InlineData("UnlockLevelUp", false, false)]
    [InlineData("UnlockHero", true, true)]
    [InlineData("Heroes", false, false)]
    [InlineData("Pause", false, false)]
    [InlineData("Pause", true, true)]
    // The board shown again is no other screen.
    [InlineData("Game", false, true)]
    public void Another_screen_clears_a_plain_message_from_the_last_one_but_never_the_tutorial_s_message(string screen, bool fromTutorial, bool stays)
    {
        using var h = new HelperKit();
        h.Helper.ShowMessage("A defence boost keeps your heroes safe.", fromTutorial);
        h.Run(0.5);
        h.Kit.Menu.DoAction(screen);
        // Leaves time for the hiding to finish, so a bubble that is merely shrinking doesn't count
        // as one that stayed.
        h.Run(0.6);
        Assert.Equal(stays, h.BubbleShown);
        Assert.Equal(stays, h.Helper.IsShowing());
    }

    /// <summary>
    /// The anchor runs from 0 at the top of the screen to 1 at the bottom. In the middle there is
    /// room for the hand below the element; at 0.93 and 1 there isn't, so it turns over and comes
    /// from above.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.93f, true)]
    [InlineData(1f, true)]
    public void The_hand_stays_on_screen_pointing_up_from_below_or_down_from_above_an_element_at_the_bottom(float anchorY, bool pointsDown)
    {
        using var h = new HelperKit();
        var (target, _) = h.Element(new Vector2(0.5f, anchorY));
        h.Helper.ShowFocus(target, "");
        h.Run(Helper.FocusTime + 0.1);
        Assert.Equal(pointsDown, h.Helper.HandPointsDown);
        var centre = RectTransform.Of(target).ScreenRect.Center;
        float gap = Helper.HandBelow * Camera.MainOf(h.Host)!.PixelsPerUnit;
        // Whatever the pulse's size, the fingertip keeps its place and the whole glove its room on screen.
        for (int i = 0; i < 8; i++)
        {
            h.Run(0.2);
            var glove = GloveBounds(h.Helper.handArt!);
            // Both edges of the glove must be inside the window in each of the eight samples,
            // which spread over 1.6 s of the pulse.
            Assert.InRange(glove.Y, 0f, h.Host.ScreenSize.Y);
            Assert.InRange(glove.YMax, 0f, h.Host.ScreenSize.Y);
            var hand = RectTransform.Of(h.Helper.hand!).ScreenRect;
            if (pointsDown)
            {
                // Pointing down, the fingertip is the bottom edge of the hand and lies one gap
                // above the element's centre; pointing up, it is the top edge, one gap below.
                AssertNear(centre - new Vector2(0, gap), new Vector2(hand.Center.X, hand.YMax));
                // The finger is the part nearest the element.
                Assert.Equal(glove.YMax, RectTransform.Of(h.Helper.handArt!.Find("FingerEdge")!).ScreenRect.YMax, 1);
            }
            else AssertNear(centre + new Vector2(0, gap), new Vector2(hand.Center.X, hand.Y));
        }

        // The same hand shown again on an element higher up points up again.
        RectTransform.Of(target).AnchorMin = RectTransform.Of(target).AnchorMax = new Vector2(0.5f, 0.4f);
        // The element has moved up to 0.4, and showing the focus again makes the helper choose the
        // direction anew, so an earlier turn must not stick.
        h.Helper.ShowFocus(target, "");
        h.Run(Helper.FocusTime + 0.1);
        Assert.False(h.Helper.HandPointsDown);
        Assert.Equal(GloveBounds(h.Helper.handArt!).Y, RectTransform.Of(h.Helper.handArt!.Find("FingerEdge")!).ScreenRect.Y, 1);
    }

    /// <summary>
    /// Joins the vertical extents of the art's direct children; left and width stay 0 because only
    /// top and bottom are compared. Children at 100 to 140 and 130 to 180 give a rectangle from 100
    /// to 180. The art needs at least one child, as the starting values are the float limits.
    /// </summary>
    private static UiRect GloveBounds(Node art)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < art.ChildCount; i++)
        {
            var r = RectTransform.Of(art.GetChild(i)).ScreenRect;
            top = MathF.Min(top, r.Y);
            bottom = MathF.Max(bottom, r.YMax);
        }
        return new UiRect(0, top, 0, bottom - top);
    }

    [Theory]
    [InlineData(Helper.HandRightToLeft)]
    [InlineData(Helper.HandDownToUp)]
    [InlineData("tap")]
    public void The_hand_loops_its_animation_forever(string animation)
    {
        using var h = new HelperKit();
        var (target, _) = h.Element(new Vector2(0.5f, 0.5f));
        h.Helper.ShowFocus(target, animation);
        var art = RectTransform.Of(h.Helper.handArt!);
        // Twelve samples half a second apart cover 6 s, long enough for an animation to be seen at
        // both ends of its path more than once.
        var samples = new List<(Vector2 at, float scale)>();
        for (int i = 0; i < 12; i++)
        {
            h.Run(0.5);
            samples.Add((art.AnchoredPosition, h.Helper.hand!.LocalScale.X));
        }
        switch (animation)
        {
            case Helper.HandRightToLeft:
                // The art swings sideways between 50 and -60, with a hundredth allowed for
                // rounding. An animation that played once and stopped would stay at one end and
                // fail the counts.
                Assert.All(samples, s => Assert.InRange(s.at.X, -60.01f, 50.01f));
                // Starting over from the right: the swipe is seen going left more than once.
                Assert.True(samples.Count(s => s.at.X > 20) >= 2 && samples.Count(s => s.at.X < -20) >= 2);
                break;
            case Helper.HandDownToUp:
                // The vertical path runs between -100 and 0. Two samples or more near each end
                // show that it repeats.
                Assert.All(samples, s => Assert.InRange(s.at.Y, -100.01f, 0.01f));
                Assert.True(samples.Count(s => s.at.Y < -60) >= 2 && samples.Count(s => s.at.Y > -40) >= 2);
                break;
            // Any animation other than the two swipes is checked as a pulse of the whole hand
            // between scale 1 and 1.5, so the scale is sampled here and not the position.
            default:
                Assert.All(samples, s => Assert.InRange(s.scale, 0.99f, 1.51f));
                Assert.Contains(samples, s => s.scale > 1.4f);
                Assert.Contains(samples, s => s.scale < 1.1f);
                break;
        }
    }

    [Fact]
    public void Closing_the_focus_widens_the_ring_hides_the_hand_and_then_empties_the_overlay()
    {
        using var h = new HelperKit();
        var (target, _) = h.Element(new Vector2(0.5f, 0.5f));
        h.Helper.ShowFocus(target, Helper.HandRightToLeft);
        h.Run(0.6);
        h.Helper.CloseHelper(true);
        Assert.False(h.Helper.hand!.ActiveSelf);
        // At 0.4 s the ring is still active and has grown to more than three times its size; 0.2 s
        // later it is switched off and the mode is back to none. The hand goes at once.
        h.Run(0.4);
        Assert.True(h.Helper.highlight!.ActiveSelf);
        Assert.True(h.Helper.highlight.LocalScale.X > 3f);
        h.Run(0.2);
        Assert.False(h.Helper.highlight.ActiveSelf);
        Assert.False(h.Helper.IsShowing());
        Assert.Equal(Helper.ModeNone, h.Helper.Mode);
    }

    [Fact]
    public void Hide_empties_the_screen_at_once_but_a_hidden_focus_still_blocks_plain_messages()
    {
        using var h = new HelperKit();
        var (target, _) = h.Element(new Vector2(0.5f, 0.5f));
        h.Helper.ShowFocus(target, "");
        h.Helper.ShowMessage("Step one", true);
        h.Run(0.3);
        h.Helper.Hide();
        Assert.False(h.Helper.IsShowing());
        Assert.False(h.BubbleShown);
        // Hiding changes only what is visible. The mode stays at message, so the helper still
        // counts as held until ClearHelper releases it.
        Assert.Equal(Helper.ModeMessage, h.Helper.Mode);
        h.GC.ClearHelper();
        // The same with a focus and no ClearHelper: the focus is hidden, yet the plain message
        // that follows is refused.
        h.Helper.ShowFocus(target, "");
        h.Helper.Hide();
        h.GC.ShowHelper("Plain");
        Assert.False(h.Helper.IsShowing());
    }

    [Fact]
    public void The_helper_is_ready_for_a_minor_hint_30_game_seconds_after_it_spoke()
    {
        using var h = new HelperKit();
        h.GC.ShowHelper("Hi");
        // At ten times the speed, 2.9 s of running are 29 game seconds, too early for a hint.
        // Another 0.15 s bring the total to about 30.5, which the range of 30 to 31 allows for.
        h.Host.Clock.TimeScale = 10f;
        h.Run(2.9);
        Assert.False(h.GC.HelperReady());
        h.Run(0.15);
        Assert.True(h.GC.HelperReady());
        Assert.InRange(h.Helper.TimeSinceShown(), 30f, 31f);
    }

    [Fact]
    public void A_new_character_is_made_once_and_a_large_one_gets_the_large_layout()
    {
        using var h = new HelperKit();
        h.Helper.ChangeHelperCharacter("Bard");
        var bard = h.Helper.characterObject!;
        Assert.Equal("Bard", bard.Name);
        Assert.Equal(new Vector3(Helper.CharacterScale), bard.LocalScale);
        Assert.Equal("Bard", h.Helper.character!.character!.name);
        h.Helper.ChangeHelperCharacter("Bard");
        // Asking for the character already on show keeps the same node.
        Assert.Same(bard, h.Helper.characterObject);
        h.Helper.ChangeHelperCharacter("Nobody");
        // A name that isn't in the list leaves the present character where it is.
        Assert.Same(bard, h.Helper.characterObject);

        h.Helper.ChangeHelperCharacterBig("Sage");
        // A frame passes before the old figure is checked for having been destroyed.
        h.Kit.Step();
        var sage = h.Helper.characterObject!;
        Assert.True(bard.IsDestroyed);
        Assert.Equal(new Vector3(Helper.BigCharacterScale), sage.LocalScale);
        // The large figure's node doesn't carry the plain character name, which tells it apart
        // from the normal "Sage" asked for further down.
        Assert.NotEqual("Sage", sage.Name);
        // The large layout also changes the canvas order, the text alignment and the largest font
        // size, so going back to a normal character has to undo such settings, as the end of the
        // test checks.
        Assert.Equal(Helper.BigSortOrder, h.Helper.canvasGroup!.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(HorizontalAlignment.Right, h.Helper.messageText!.HorizontalAlignment);
        Assert.Equal(50f, h.Helper.messageText.FontSizeMax);

        // A new big one is made every time, and a normal one brings the normal layout back.
        h.Helper.ChangeHelperCharacterBig("Sage");
        Assert.NotSame(sage, h.Helper.characterObject);
        h.Helper.ChangeHelperCharacter("Sage");
        Assert.Equal("Sage", h.Helper.characterObject!.Name);
        Assert.Equal(Helper.SortOrder, h.Helper.canvasGroup.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(HorizontalAlignment.Left, h.Helper.messageText.HorizontalAlignment);
    }

    [Theory]
    [InlineData("Home", "Farmhand")]
    [InlineData("Tutorial", "Page")]
    public void A_level_makes_its_host_the_helper(string quest, string host)
    {
        // The fakes are left out so that the controller has its real helper; the cast below would
        // fail on any other class. The quest is stored before the level starts, because it decides
        // which host appears.
        using var w = new GameWorld { WithFakes = false };
        w.Store.SetString(GameControl.KeyCurrentQuest, quest);
        w.StartReady();
        var helper = (Helper)w.GC.helper!;
        Assert.Equal(host, helper.characterObject!.Name);
        Assert.Equal(host, helper.character!.character!.name);
    }

    /// <summary>
    /// Compares points by distance with a tolerance of 0.6 pixels, since layout and camera
    /// projection leave fractions of a pixel.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.6f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>
/// Checks how a feedback id left on the controller turns into a message. ShowHelper without
/// arguments takes the id, clears it and shows the matching text, so an id can be shown only once.
/// Returning to the board does the same after a short delay.
/// </summary>
public sealed class FeedbackTests
{
    /// <summary>
    /// Ids are matched by exact case, so "SpeedX2" gets the general text, just as an unknown id
    /// does.
    /// </summary>
    public static TheoryData<string, string> Messages => new()
    {
        { "speedX2", "ATTACK SPEED! +150 secs of 2x attack speed." },
        { "coinsX5Epic", "MEGA EARNINGS! +24 minutes of 5x earnings." },
        { "defenceBoostEpic", "EPIC DEFENCE BOOST! +4 hours of take no damage when idle." },
        { "hero_video", "EPIC CHEST drop coming your way." },
        { "idlex2", "2x EARNINGS! You just doubled your idle earnings." },
        { "warp_2", "EARNINGS! You just got 6 hours worth of earnings." },
        { "quest_the_same", "You are currently playing this quest." },
        { "hero_attack", "Hero attack damage multiplier now 125%" },
        { "hero_cost", "Hero discount now 20%" },
        { "hero_shield", "Hero shield multiplier now 300%" },
        { "nonsense", "Well done!!" },
        { "SpeedX2", "Well done!!" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_pending_feedback_id_shows_its_message_once(string id, string message)
    {
        using var h = new HelperKit();
        var lm = h.Kit.Level();
        // The three upgrade rows read these values. An attack of 1.25 is shown as 125% and a
        // shield of 3 as 300%, but the cost is shown as the part saved: 0.8 becomes a 20%
        // discount.
        lm.uHeroAttack = 1.25f;
        lm.uHeroCost = 0.8f;
        lm.uHeroShield = 3f;
        h.GC.helperID = id;
        h.GC.ShowHelper();
        Assert.Equal(message, h.Text);
        Assert.Equal("", h.GC.helperID);
        // Takes the first message off the screen, so that a bubble seen after the second call
        // could only come from the id being used again.
        h.Helper.HideMessage();
        h.GC.ShowHelper();
        Assert.False(h.BubbleShown);
    }

    [Fact]
    public void The_feedback_shows_a_quarter_second_after_the_board_comes_back()
    {
        using var h = new HelperKit();
        h.Kit.Menu.DoAction("Pause");
        // The id is set while the pause screen is up and waits there; going back to the board
        // starts the delay. The checks at 0.2 s and 0.3 s lie on either side of the quarter
        // second.
        h.GC.helperID = "warp_2";
        h.Kit.Menu.DoAction("Game");
        h.Run(0.2);
        Assert.False(h.BubbleShown);
        h.Run(0.1);
        Assert.Equal("EARNINGS! You just got 6 hours worth of earnings.", h.Text);
    }

    [Fact]
    public void A_feedback_id_is_used_up_even_while_the_tutorial_holds_the_helper()
    {
        using var h = new HelperKit();
        h.Helper.ShowMessage("Tutorial step", true);
        h.GC.helperID = "chestX4";
        h.GC.ShowHelper();
        // The id is cleared although its text is refused, so the feedback is lost and doesn't turn
        // up later, out of place, when the tutorial lets go.
        Assert.Equal("", h.GC.helperID);
        Assert.Equal("Tutorial step", h.Text);
    }

    /// <summary>
    /// The target goes in through the placeholder, plain or with a number format. A text with a
    /// broken placeholder comes out unchanged instead of raising an error.
    /// </summary>
    [Theory]
    [InlineData("Merge {0} heroes", 5, "See if you can complete the next goal: Merge 5 heroes")]
    [InlineData("Reach level {0:0}", 12, "See if you can complete the next goal: Reach level 12")]
    [InlineData("Odd {goal", 3, "See if you can complete the next goal: Odd {goal")]
    public void The_next_goal_message_puts_the_target_into_the_goal_text(string desc, int target, string message)
    {
        using var h = new HelperKit();
        // The goal id is a zero-based index, so 1 picks the second goal. The first has a different
        // text, which would expose a wrong index.
        h.GC.activeQuest = new Quest { name = "Q", goals = { new QuestGoal { goalDesc = "First" }, new QuestGoal { goalDesc = desc, goalTarget = target } }, goalID = 1 };
        Assert.Equal(message, h.GC.Feedback.FeedbackMessage("quest_goal_next"));
    }
}
