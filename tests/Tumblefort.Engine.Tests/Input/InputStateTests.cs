/*
 * Checks how input fed at any moment between frames turns into states that hold for one whole
 * frame. Tests feed pointers, keys, the wheel, characters or a gamepad, then step the host, which
 * moves the input on by a frame, and read the result. The pointer and key tests run small scripts,
 * split at semicolons, so that each odd timing is one line of data. The rule behind many of the
 * scripts is that a press and its release show in separate frames, even when both arrive before
 * the same step.
 */
using System.Globalization;
using System.Numerics;
using Tumblefort.Engine.Input;

namespace Tumblefort.Engine.Tests.Input;

public class InputStateTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Plays a script for the mouse (finger 0): "down x,y", "move x,y", "up", "hover x,y" feed the
    /// input between frames; "frame P" steps and expects finger 0 in phase P ("-" for no touch).
    /// </summary>
    [Theory]
    [InlineData("down 0,0; frame Began; frame Stationary; move 5,0; frame Moved; frame Stationary; up; frame Ended; frame -")]
    [InlineData("down 1,1; up; frame Began; frame Ended; frame -")]                    // a click between two frames
    [InlineData("down 1,1; frame Began; up; frame Ended; frame -")]
    [InlineData("down 1,1; frame Began; up; frame Ended; down 2,2; up; frame Began; frame Ended; frame -")]
    [InlineData("down 1,1; up; frame Began; down 2,2; frame Ended; frame Began; frame Stationary")] // pressed again while the quick click ends
    [InlineData("down 0,0; frame Began; move 3,4; up; frame Ended; frame -")]
    [InlineData("hover 5,5; frame -; hover 6,6; frame -")]
    [InlineData("down 1,1; frame Began; up; down 2,2; frame Ended; frame Began; frame Stationary")]  // lifted and pressed again between frames
    [InlineData("down 1,1; frame Began; up; down 2,2; up; frame Ended; frame Began; frame Ended; frame -")] // a whole second click between frames
    [InlineData("down 1,1; up; frame Began; down 2,2; up; frame Ended; frame Began; frame Ended; frame -")] // a second quick click while the first ends
    public void The_mouse_is_finger_zero_and_goes_through_its_phases(string script)
    {
        using var host = TestHosts.New();
        var input = host.Input;
        // The last position fed, which both the touch and the pointer must report after each step.
        var at = Vector2.Zero;
        int frame = 0;
        foreach (var raw in script.Split(';'))
        {
            var parts = raw.Trim().Split(' ');
            switch (parts[0])
            {
                // Pressing and moving are the same call. The input tells them apart by whether the
                // finger was already down.
                case "down":
                case "move":
                    at = Parse(parts[1]);
                    input.SetPointer(0, at, true);
                    break;
                case "hover":
                    at = Parse(parts[1]);
                    input.SetPointer(0, at, false);
                    break;
                case "up":
                    // Lifting repeats the last position, so the release itself does not move the
                    // pointer.
                    input.SetPointer(0, at, false);
                    break;
                default:
                    host.Step(Frame);
                    frame++;
                    string seen = input.TryGetFinger(0, out var t) ? t.Phase.ToString() : "-";
                    Assert.True(parts[1] == seen, $"frame {frame}: expected {parts[1]}, got {seen}");
                    // This holds for a touch that is ending too: in "down 1,1; up; frame Began;
                    // down 2,2; frame Ended" the Ended touch already reports 2,2, while the new
                    // press waits for the next frame to show as Began.
                    if (seen != "-") Assert.Equal(at, t.Position);
                    // Checked without a touch as well, since hovering moves the pointer but
                    // creates no finger.
                    Assert.Equal(at, input.PointerPosition);
                    break;
            }
        }
    }

    private static Vector2 Parse(string xy)
    {
        var p = xy.Split(',');
        // The invariant culture keeps a decimal point readable whatever the machine's locale.
        return new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_moving_finger_reports_how_far_it_moved_since_the_last_frame()
    {
        using var host = TestHosts.New();
        host.Input.SetPointer(0, new Vector2(10, 10), true);
        host.Step(Frame);
        // The first frame of a touch has no earlier position to measure from, so its delta is
        // zero, not the distance from the origin.
        Assert.Equal(Vector2.Zero, host.Input.GetTouch(0).DeltaPosition);
        host.Input.SetPointer(0, new Vector2(14, 7), true);
        host.Step(Frame);
        // From (10, 10) to (14, 7) is (4, -3). The next step gets no new position, so the delta
        // falls back to zero.
        Assert.Equal(new Vector2(4, -3), host.Input.GetTouch(0).DeltaPosition);
        host.Step(Frame);
        Assert.Equal(Vector2.Zero, host.Input.GetTouch(0).DeltaPosition);
    }

    [Fact]
    public void Several_fingers_are_reported_in_finger_order_and_lifting_all_ends_them()
    {
        using var host = TestHosts.New();
        var input = host.Input;
        // Finger 3 is fed before finger 0, so the order checked below comes from the finger number
        // and not from the order of arrival.
        input.SetPointer(3, new Vector2(30, 30), true);
        input.SetPointer(0, new Vector2(1, 1), true);
        input.SetPointer(InputState.MaxFingers, new Vector2(9, 9), true); // no such finger: ignored
        input.SetPointer(-1, new Vector2(9, 9), true);
        host.Step(Frame);
        Assert.Equal([0, 3], input.Touches.ToArray().Select(t => t.FingerId));
        Assert.True(input.TryGetFinger(3, out var three));
        Assert.Equal(new Vector2(30, 30), three.Position);

        // Lifted fingers stay listed for one frame as Ended and are gone in the frame after.
        input.ReleaseAllPointers();
        host.Step(Frame);
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], input.Touches.ToArray().Select(t => t.Phase));
        host.Step(Frame);
        Assert.Equal(0, input.TouchCount);
    }

    /// <summary>"press"/"release" feed key A between frames; "frame X" expects d (pressed this frame), h (held), u (released this frame).</summary>
    [Theory]
    [InlineData("press; frame dh; frame h; release; frame u; frame -")]
    [InlineData("press; release; frame dh; frame u; frame -")]          // a tap between two frames
    [InlineData("press; release; press; frame dh; frame h")]
    [InlineData("press; frame dh; release; frame u; press; release; frame dh; frame u")]
    [InlineData("press; frame dh; release; press; frame u; frame dh; frame h")]        // released and pressed again between frames
    [InlineData("press; frame dh; release; press; release; frame u; frame dh; frame u; frame -")]
    public void Keys_are_held_pressed_and_released_frame_by_frame_and_taps_are_not_lost(string script)
    {
        using var host = TestHosts.New();
        var input = host.Input;
        int frame = 0;
        foreach (var raw in script.Split(';'))
        {
            var parts = raw.Trim().Split(' ');
            switch (parts[0])
            {
                // Several changes can arrive before one step. A press and release show as "dh" and
                // then "u", while press, release, press becomes one press that stays held, with no
                // release frame.
                case "press": input.SetKey(Key.A, true); break;
                case "release": input.SetKey(Key.A, false); break;
                default:
                    host.Step(Frame);
                    frame++;
                    // A key counts as held in the frame it goes down, giving "dh", but no longer
                    // in the frame it comes up, giving "u" alone.
                    string seen = (input.GetKeyDown(Key.A) ? "d" : "") + (input.GetKey(Key.A) ? "h" : "") + (input.GetKeyUp(Key.A) ? "u" : "");
                    if (seen == "") seen = "-";
                    Assert.True(parts[1] == seen, $"frame {frame}: expected {parts[1]}, got {seen}");
                    // No other key is fed, so AnyKeyDown must agree with the press frame of A and
                    // not stay true while A is held.
                    Assert.Equal(seen.Contains('d'), input.AnyKeyDown);
                    Assert.False(input.GetKey(Key.B));
                    break;
            }
        }
    }

    [Fact]
    public void Wheel_and_typed_characters_gather_between_frames_and_last_one_frame()
    {
        using var host = TestHosts.New();
        var input = host.Input;
        // Amounts add up until the next step: 1.5 - 0.5 = 1. The step after that has nothing new
        // and reads zero.
        input.AddWheel(1.5f);
        input.AddWheel(-0.5f);
        input.TypeChar('h');
        input.TypeChar('é');
        host.Step(Frame);
        Assert.Equal(1f, input.WheelDelta);
        Assert.Equal(['h', 'é'], input.TypedChars);
        host.Step(Frame);
        Assert.Equal(0f, input.WheelDelta);
        Assert.Empty(input.TypedChars);
    }

    [Fact]
    public void Gamepad_buttons_have_press_and_release_frames_and_names_follow_connection()
    {
        using var host = TestHosts.New();
        var input = host.Input;
        var buttons = new bool[40];
        buttons[2] = true;
        // Slot 1 is filled while slot 0 stays empty, so the names keep an empty entry for slot 0
        // and the position in the list matches the slot.
        input.SetGamepad(1, "Pad Pro", buttons, [0.5f, -1f]);
        host.Step(Frame);
        // This one object is read again after later steps, so it must show the pad's current state
        // and not a copy from this frame.
        var pad = input.Gamepads[1];
        Assert.True(pad.GetButtonDown(2) && pad.GetButton(2));
        Assert.Equal(-1f, pad.GetAxis(1));
        // An axis the pad does not have reads as 0 instead of throwing.
        Assert.Equal(0f, pad.GetAxis(99));
        Assert.False(pad.GetButton(39)); // beyond the buttons kept
        Assert.Equal(["", "Pad Pro"], input.GetJoystickNames());

        // No new state is fed before this step: the button stays held, but its press lasts one
        // frame only.
        host.Step(Frame);
        Assert.True(pad.GetButton(2) && !pad.GetButtonDown(2));
        // Disconnecting lets go of held buttons, so the next frame reports button 2 as released.
        // The slot stays in the list with an empty name.
        input.DisconnectGamepad(1);
        host.Step(Frame);
        Assert.True(pad.GetButtonUp(2));
        Assert.Equal(["", ""], input.GetJoystickNames());
    }
}
