/*
 * Checks how touches are turned into drag messages for the object under the finger. The fixture
 * builds a camera, a touch router and heroes whose recorders write to one shared log, so the order
 * of messages across heroes can be compared. Tests drive it in two ways: Finger with Step or Frame
 * goes through the host's input and a whole frame, while Route hands touches straight to the
 * router for phases and gaps that ordinary input does not give. The router keeps the picked object
 * per finger in fingerIDGOs, and the tests check that a slot is emptied when its drag ends.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.Physics;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game.Tests.Platform;

/// <summary>Writes every drag message it hears into a log (shared by the fixture's heroes).</summary>
internal sealed class DragRecorder : Component, IStartDragHandler, IUpdateDragTouchPosHandler, IStopAttackHandler, IStopDragHandler
{
    /// <summary>
    /// Replaceable: the fixture points it at the shared log, and a test may give a hero its own
    /// list.
    /// </summary>
    public List<string> Log = new();
    /// <summary>
    /// Keeps the touch records themselves, since the log line holds only the finger number.
    /// </summary>
    public List<objectst> Starts = new();

    public void StartDrag(objectst touch)
    {
        Starts.Add(touch);
        Log.Add($"{Node.Name} StartDrag {touch.fingerId}");
    }

    public void UpdateDragTouchPos(Vector2 screenPosition) => Log.Add($"{Node.Name} UpdateDragTouchPos {screenPosition.X},{screenPosition.Y}");

    public void StopAttack() => Log.Add($"{Node.Name} StopAttack");

    public void StopDrag() => Log.Add($"{Node.Name} StopDrag");
}

/// <summary>A level-like world: the camera 10 units in front of the board, a touch router, heroes with sphere triggers.</summary>
internal sealed class TouchFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly Host Host = new(new HostOptions { RethrowErrors = true, ScreenWidth = 540, ScreenHeight = 960 });
    public readonly Camera Camera;
    public readonly TouchManager Router;
    public readonly List<string> Log = new();

    public TouchFixture()
    {
        var cam = Host.CreateNode("Main Camera");
        // With the board at z = 0 this gives touches a depth of 10, the figure the reach and depth
        // tests build on.
        cam.LocalPosition = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 5f;
        Router = Host.CreateNode("TouchManager").AddComponent<TouchManager>();
    }

    /// <summary>
    /// Lower z is nearer to the camera. The default radius of 0.7 decides which of the test touches
    /// count as hits.
    /// </summary>
    public DragRecorder Hero(string name, float x, float y, float z = 0f, float radius = 0.7f)
    {
        var n = Host.CreateNode(name);
        n.LocalPosition = new Vector3(x, y, z);
        n.AddComponent(new SphereCollider { Radius = radius });
        var r = n.AddComponent<DragRecorder>();
        r.Log = Log;
        return r;
    }

    /// <summary>
    /// Projects a point on the board plane, z = 0, so tests can place fingers in world units.
    /// </summary>
    public Vector2 ScreenOf(float x, float y) => Camera.WorldToScreen(new Vector3(x, y, 0));

    public void Step() => Host.Step(Dt);

    public void Finger(int id, Vector2 at, bool down) => Host.Input.SetPointer(id, at, down);

    /// <summary>Runs one frame and returns what was heard during it.</summary>
    public string[] Frame()
    {
        // The log only grows, so the entries added after this count belong to the frame. Heroes
        // that were given a list of their own do not show up in the result.
        int before = Log.Count;
        Step();
        return Log.Skip(before).ToArray();
    }

    public static Touch T(int finger, Vector2 at, TouchPhase phase) => new() { FingerId = finger, Position = at, Phase = phase };

    /// <summary>One frame of routing fed with exactly these touches (phases the desktop never produces).</summary>
    public string[] Route(params Touch[] touches)
    {
        int before = Log.Count;
        // Calls the router directly without stepping the host, so the touches passed are the only
        // ones it sees. An empty call means a frame without touches.
        Router.Route(touches);
        return Log.Skip(before).ToArray();
    }

    public void Dispose() => Host.Dispose();
}

public sealed class TouchManagerTests : IDisposable
{
    private readonly TouchFixture w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Two_fingers_drag_two_heroes_and_each_hero_hears_only_its_own_finger()
    {
        var left = w.Hero("left", -1.5f, 1f);
        var right = w.Hero("right", 1.5f, -1f);
        // Separate lists replace the shared log, so a message sent to the wrong hero would stand
        // out.
        left.Log = new();
        right.Log = new();
        w.Step();

        // Both fingers land a little off centre, 0.2 and 0.1 units, well inside the radius of 0.7.
        w.Finger(0, w.ScreenOf(-1.5f, 1.2f), true);
        w.Finger(1, w.ScreenOf(1.4f, -1f), true);
        w.Step();
        w.Finger(0, new Vector2(100, 200), true);
        w.Finger(1, new Vector2(400, 700), true);
        w.Step();
        // Finger 0 lifts where it already was, so left gets no further position; finger 1 moves on
        // in the same frame and must not be disturbed.
        w.Finger(0, new Vector2(100, 200), false);
        w.Finger(1, new Vector2(410, 710), true);
        w.Step();
        w.Finger(1, new Vector2(410, 710), false);
        w.Step();
        w.Step();

        Assert.Equal(
            ["left StartDrag 0", "left UpdateDragTouchPos 100,200", "left StopAttack", "left StopDrag"],
            left.Log);
        Assert.Equal(
            ["right StartDrag 1", "right UpdateDragTouchPos 400,700", "right UpdateDragTouchPos 410,710", "right StopAttack", "right StopDrag"],
            right.Log);
        // Both drags are over, so no slot may still hold a hero.
        Assert.All(w.Router.fingerIDGOs, Assert.Null);
    }

    [Fact]
    public void The_touch_record_places_the_hero_relative_to_the_finger()
    {
        var hero = w.Hero("hero", 1f, 2f);
        w.Step();
        // 0.3 to the right of the hero and 0.4 below it, a distance of 0.5 and so a hit. The
        // offset runs from finger to hero, hence (-0.3, 0.4) below.
        var touchAt = w.ScreenOf(1.3f, 1.6f);
        w.Finger(3, touchAt, true);
        w.Step();

        var record = Assert.Single(hero.Starts);
        Assert.Equal(3, record.fingerId);
        var heroScreen = w.Camera.WorldToScreen(hero.Node.Position);
        Assert.Equal(heroScreen.X, record.screenPoint.X, 3);
        Assert.Equal(heroScreen.Y, record.screenPoint.Y, 3);
        Assert.Equal(10f, record.screenPoint.Z, 3); // depth: board at z = 0, camera at -10
        Assert.Equal(-0.3f, record.offset.X, 3);
        Assert.Equal(0.4f, record.offset.Y, 3);
        Assert.Equal(0f, record.offset.Z, 3);
        // Following the finger keeps the grab point: the hero lands where it was when untouched.
        Assert.Equal(hero.Node.Position, record.WorldPointAt(w.Camera, touchAt) + record.offset);
        Assert.Same(hero.Node, w.Router.hit.Collider.Node);
        // Slots are indexed by finger number, not by the order in which touches arrive.
        Assert.Same(hero.Node, w.Router.fingerIDGOs[3]);
    }

    [Fact]
    public void A_touch_that_begins_on_empty_space_sends_nothing_then_or_later()
    {
        w.Hero("hero", 0f, 0f);
        w.Step();
        var empty = w.ScreenOf(2f, 3f);

        w.Finger(0, empty, true);
        Assert.Empty(w.Frame());
        // Sliding over the hero afterwards does not pick it up.
        w.Finger(0, w.ScreenOf(0.5f, 1.5f), true);
        Assert.Empty(w.Frame());
        // Now right on the hero, yet only the start of a touch can pick something up.
        w.Finger(0, w.ScreenOf(0f, 0f), true);
        Assert.Empty(w.Frame());
        // The slot was never filled, so the lift has nobody to tell.
        w.Finger(0, w.ScreenOf(0f, 0f), false);
        Assert.Empty(w.Frame());
        Assert.Empty(w.Frame());
        Assert.Null(w.Router.fingerIDGOs[0]);
    }

    [Fact]
    public void Lifting_a_finger_sends_StopAttack_then_StopDrag_in_the_same_frame()
    {
        w.Hero("hero", 0f, 0f);
        w.Step();
        w.Finger(0, w.ScreenOf(0f, 0f), true);
        Assert.Equal(["hero StartDrag 0"], w.Frame());
        // A finger that does not move still sends its position in every frame it is held.
        Assert.Equal([$"hero UpdateDragTouchPos {w.ScreenOf(0f, 0f).X},{w.ScreenOf(0f, 0f).Y}"], w.Frame()); // held still

        w.Finger(0, w.ScreenOf(0f, 0f), false);
        // The order matters to the receiver: the attack is ended first, then the drag.
        Assert.Equal(["hero StopAttack", "hero StopDrag"], w.Frame());
        Assert.Empty(w.Frame());
    }

    [Fact]
    public void A_quick_tap_between_two_frames_still_picks_up_and_drops()
    {
        w.Hero("hero", 0f, 0f);
        w.Step();
        w.Finger(0, w.ScreenOf(0f, 0f), true);
        // Down and up are both set before a frame runs; the press is seen in the first frame and
        // the lift in the next, so neither is lost.
        w.Finger(0, w.ScreenOf(0f, 0f), false);
        Assert.Equal(["hero StartDrag 0"], w.Frame());
        Assert.Equal(["hero StopAttack", "hero StopDrag"], w.Frame());
    }

    /// <summary>
    /// A null phase stands for a frame in which the touch is not listed at all.
    /// </summary>
    public static TheoryData<string, TouchPhase?> LostTouches => new()
    {
        { "cancelled by the platform", TouchPhase.Canceled },
        { "gone from the frame without an end", null },
    };

    [Theory]
    [MemberData(nameof(LostTouches))]
    public void A_lost_touch_sends_StopDrag_only(string why, TouchPhase? phase)
    {
        // Only labels the case in the test output.
        _ = why;
        w.Hero("hero", 0f, 0f);
        w.Step();
        var at = w.ScreenOf(0f, 0f);
        Assert.Equal(["hero StartDrag 0"], w.Route(TouchFixture.T(0, at, TouchPhase.Began)));

        var heard = phase is { } p ? w.Route(TouchFixture.T(0, at, p)) : w.Route();

        // Unlike a normal lift, a lost touch sends no StopAttack.
        Assert.Equal(["hero StopDrag"], heard);
        Assert.Null(w.Router.fingerIDGOs[0]);
        // The slot is empty, so a late move of the same finger finds no hero.
        Assert.Empty(w.Route(TouchFixture.T(0, at, TouchPhase.Moved)));
    }

    [Fact]
    public void Losing_one_finger_leaves_the_other_fingers_drag_alone()
    {
        w.Hero("a", -1.5f, 0f);
        w.Hero("b", 1.5f, 0f);
        w.Step();
        w.Route(TouchFixture.T(0, w.ScreenOf(-1.5f, 0f), TouchPhase.Began), TouchFixture.T(1, w.ScreenOf(1.5f, 0f), TouchPhase.Began));

        // Finger 0 is missing from this frame and so counts as lost. The touches that are present
        // are handled first, which is why b's update comes before a's StopDrag.
        var heard = w.Route(TouchFixture.T(1, new Vector2(5, 6), TouchPhase.Moved));

        Assert.Equal(["b UpdateDragTouchPos 5,6", "a StopDrag"], heard);
        Assert.Null(w.Router.fingerIDGOs[0]);
        Assert.Same(w.Host.Find("b"), w.Router.fingerIDGOs[1]);
    }

    /// <summary>
    /// Valid fingers are 0 to 9, so 10 is the first one too high and -1 the first too low. Each
    /// phase is sent in turn, because each could index the slots on its own.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(-1)]
    public void Fingers_outside_the_ten_slots_are_not_followed(int finger)
    {
        w.Hero("hero", 0f, 0f);
        w.Step();
        var at = w.ScreenOf(0f, 0f);
        Assert.Empty(w.Route(TouchFixture.T(finger, at, TouchPhase.Began)));
        Assert.Empty(w.Route(TouchFixture.T(finger, at, TouchPhase.Moved)));
        Assert.Empty(w.Route(TouchFixture.T(finger, at, TouchPhase.Ended)));
        Assert.Empty(w.Route());
    }

    /// <summary>
    /// Reach is measured to the surface of the sphere: 10 covers 9.3 but 9 does not. A hero at z =
    /// 95 has its surface 104.3 away, beyond 100.
    /// </summary>
    [Theory]
    // The sphere's surface faces the camera at z = -0.7: 9.3 units away.
    [InlineData(100, 0f, true)]
    [InlineData(10, 0f, true)]
    [InlineData(9, 0f, false)]
    [InlineData(0, 0f, false)]
    [InlineData(100, 95f, false)]
    [InlineData(100, -12f, false)] // behind the camera
    public void The_ray_reaches_as_far_as_touchInputMask(int reach, float heroZ, bool picked)
    {
        // Used as a length in world units here, not as a set of layers.
        w.Router.touchInputMask = reach;
        w.Hero("hero", 0f, 0f, heroZ);
        w.Step();
        var heard = w.Route(TouchFixture.T(0, w.ScreenOf(0f, 0f), TouchPhase.Began));
        Assert.Equal(picked ? ["hero StartDrag 0"] : [], heard);
    }

    [Fact]
    public void A_collider_behind_the_camera_does_not_hide_the_hero_in_front()
    {
        // This sphere spans z = -23 to -17 while the camera sits at -10, so a ray starting at the
        // camera must not meet it.
        w.Hero("behind", 0f, 0f, -20f, radius: 3f);
        w.Hero("hero", 0f, 0f);
        w.Step();
        Assert.Equal(["hero StartDrag 0"], w.Route(TouchFixture.T(0, w.ScreenOf(0f, 0f), TouchPhase.Began)));
    }

    [Fact]
    public void The_nearer_of_two_overlapping_heroes_is_picked()
    {
        // Created first, so picking by creation order would give the wrong hero. The touch at 0.1
        // lies within both spheres, and only the distance to the camera can decide.
        w.Hero("back", 0.2f, 0f, 0f);
        w.Hero("front", 0f, 0f, -0.4f); // a dragged figure rides 0.4 nearer to the camera
        w.Step();
        Assert.Equal(["front StartDrag 0"], w.Route(TouchFixture.T(0, w.ScreenOf(0.1f, 0f), TouchPhase.Began)));
    }

    [Fact]
    public void A_finger_whose_lift_was_missed_drops_its_old_hero_when_it_picks_up_another()
    {
        w.Hero("a", -1.5f, 0f);
        w.Hero("b", 1.5f, 0f);
        w.Step();
        w.Route(TouchFixture.T(0, w.ScreenOf(-1.5f, 0f), TouchPhase.Began));

        // The router was off while the finger lifted; the next thing it sees is a new press on b.
        var heard = w.Route(TouchFixture.T(0, w.ScreenOf(1.5f, 0f), TouchPhase.Began));

        // The old hero is released before the new one starts, so one finger never holds two
        // heroes.
        Assert.Equal(["a StopDrag", "b StartDrag 0"], heard);
        Assert.Same(w.Host.Find("b"), w.Router.fingerIDGOs[0]);
    }

    [Fact]
    public void A_touch_the_UI_took_does_not_pick_up_the_hero_under_it()
    {
        w.Hero("hero", 0f, 0f);
        var canvas = w.Host.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        // The panel spans 440 to 640 by 860 to 1060 units, which is 220 to 320 by 430 to 530
        // pixels around the centre at 270, 480. The hero's centre lies right under it.
        var panel = canvas.AddChild("Panel");
        // 1080 x 1920 canvas units on a 540 x 960 screen: this covers the screen's centre, over the hero.
        RectTransform.Of(panel).Place(Vector2.Zero, new Vector2(440, 860), new Vector2(200, 200));
        panel.AddComponent(new Image { Color = ColorF.White });
        var button = panel.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        w.Step();

        var centre = w.ScreenOf(0f, 0f);
        w.Finger(0, centre, true);
        Assert.Empty(w.Frame());
        // A small slide keeps the touch with the UI: the router stays silent until the finger is
        // lifted, and the button still gets its click.
        w.Finger(0, centre + new Vector2(3, 0), true);
        Assert.Empty(w.Frame());
        w.Finger(0, centre, false);
        Assert.Empty(w.Frame());
        // Proves that the UI really handled the touch, so the silence above was not just a missed
        // press.
        Assert.Equal(1, clicks);

        // Away from the panel the hero is the world's again.
        panel.SetActive(false);
        // The panel is inactive from this frame on, and a new finger then reaches the hero at the
        // same spot.
        w.Step();
        w.Finger(1, centre, true);
        Assert.Equal(["hero StartDrag 1"], w.Frame());
    }

    [Fact]
    public void A_hero_taken_away_mid_drag_hears_nothing_more_and_its_slot_is_freed()
    {
        var hero = w.Hero("hero", 0f, 0f);
        w.Step();
        w.Finger(0, w.ScreenOf(0f, 0f), true);
        w.Step();
        hero.Node.SetActive(false); // back into the pool
        // Both the move and the lift are tried on the inactive hero; neither may reach it, and the
        // slot must still be emptied.
        w.Finger(0, new Vector2(1, 1), true);
        Assert.Empty(w.Frame());
        w.Finger(0, new Vector2(1, 1), false);
        Assert.Empty(w.Frame());
        Assert.Null(w.Router.fingerIDGOs[0]);
    }
}
