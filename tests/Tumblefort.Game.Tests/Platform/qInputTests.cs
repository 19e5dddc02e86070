/*
 * Drives the static qInput service through a simulated host and checks the control type it
 * detects, the virtual buttons and sticks it reports, and what a pause and resume do to them. A
 * test hands button and axis arrays to the host with Pad, creates the service with Initialize and
 * runs frames with Step before it reads the result. Detection happens in Initialize and again on
 * resume, so a controller connected in between leaves the type unchanged. The state belongs to the
 * current host, and xUnit builds a new instance of the class, with its own host, for each test.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Input;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game.Tests.Platform;

public sealed class qInputTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Creating a host also makes it the current one, so the constructor's write to
    /// qInput.DeviceModel lands in this host.
    /// </summary>
    private readonly Host host = new(new HostOptions { RethrowErrors = true });
    private readonly bool[] buttons = new bool[GamepadState.MaxButtons];
    private readonly float[] axes = new float[GamepadState.MaxAxes];

    public qInputTests()
    {
        host.Scenes.Register("Home", static s => s.CreateNode("LevelManager"));
        // The machine running the tests must not decide the control type.
        qInput.DeviceModel = "";
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Connects a controller in a slot or hands over new readings for it. Tests that change the
    /// arrays later call it again.
    /// </summary>
    private void Pad(string name, int index = 0) => host.Input.SetGamepad(index, name, buttons, axes);

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) host.Step(Dt);
    }

    /// <summary>
    /// The flag is the value that later shows up as resetAfterPause. The mixed names pin the order
    /// of the rules: "xbox nvidia" gives nvidia, so that rule has to be tried before the xbox one.
    /// </summary>
    [Theory]
    [InlineData("sony playstation(r)3 controller", "ps3", false)]
    [InlineData("moga pro hid", "mogahid", false)]
    [InlineData("gamestick controller", "gamestick", false)]
    [InlineData("ouya game controller", "ouya", false)]
    [InlineData("nvidia controller v01.03", "nvidia", true)]
    [InlineData("nintendo wiimote", "wii", false)]
    [InlineData("green throttle atlas", "greenthrottle", false)]
    [InlineData("icontrolpad 2", "icontrolpad", false)]
    [InlineData("samsung bluetooth hid gamepad", "hid", false)]
    [InlineData("amazon", "gamepad", true)]
    [InlineData("amazon fire game controller", "gamepad", false)] // only the bare name is the remote
    [InlineData("", "xbox360", false)]
    [InlineData("xbox wireless controller", "xbox360", false)]
    [InlineData("logitech dual action", "gamepad", false)]
    // The first rule that matches wins.
    [InlineData("nvidia playstation bridge", "ps3", false)]
    [InlineData("moga ouya adapter", "mogahid", false)]
    [InlineData("green xbox pad", "greenthrottle", false)]
    [InlineData("xbox nvidia", "nvidia", true)]
    [InlineData("samsung bluetooth hid wiimote", "wii", false)]
    public void A_controller_name_gives_its_control_type(string name, string type, bool reset)
    {
        Assert.Equal((type, reset), qInput.ControllerType(name));
    }

    /// <summary>
    /// A null name means that no controller is connected. A connected one with an empty name also
    /// leaves rawName empty, so the type and the gamepad flag tell the two apart.
    /// </summary>
    [Theory]
    [InlineData(null, "touch", false, "")]
    [InlineData("Sony PLAYSTATION(R)3 Controller", "ps3", true, "sony playstation(r)3 controller")]
    [InlineData("", "xbox360", true, "")] // connected, but it reports no name
    [InlineData("NVIDIA Controller", "nvidia", true, "nvidia controller")]
    public void Creating_the_service_detects_the_first_connected_controller(string? name, string type, bool gamepad, string rawName)
    {
        if (name != null) Pad(name);
        qInput.Initialize();

        Assert.Equal(type, qInput.controlType);
        Assert.Equal(gamepad, qInput.gamepad);
        Assert.Equal(rawName, qInput.rawName);
        Assert.Equal(type != "touch", qInput.KeepScreenAwake);
        Assert.Equal(type == "nvidia", qInput.resetAfterPause);
    }

    [Fact]
    public void An_unplugged_controller_slot_does_not_count_the_next_connected_one_does()
    {
        Pad("xbox wireless controller", 0);
        Pad("sony playstation(r)3 controller", 1);
        host.Input.DisconnectGamepad(0);
        qInput.Initialize();
        Assert.Equal("ps3", qInput.controlType);

        host.Input.DisconnectGamepad(1);
        // Detection runs again on resume, so this pair of calls is needed before the loss of the
        // last controller shows.
        host.Pause(true);
        host.Pause(false);
        Assert.Equal("touch", qInput.controlType);
        Assert.False(qInput.gamepad);
        Assert.False(qInput.KeepScreenAwake);
    }

    /// <summary>
    /// Without a controller, the model counts when it holds both amazon and AFTB, whatever the case
    /// of the letters; amazon aftm stays touch.
    /// </summary>
    [Theory]
    [InlineData("AFTB", null, "touch", false)] // the model name alone is not enough
    [InlineData("Amazon AFTB", null, "gamepad", true)]
    [InlineData("amazon aftb", "xbox wireless controller", "xbox360", false)] // a controller decides first
    [InlineData("amazon aftm", null, "touch", false)]
    [InlineData("workstation-7", null, "touch", false)]
    public void The_device_model_of_a_remote_played_box_means_gamepad(string model, string? pad, string type, bool reset)
    {
        qInput.DeviceModel = model;
        if (pad != null) Pad(pad);
        qInput.Initialize();
        Assert.Equal(type, qInput.controlType);
        Assert.Equal(reset, qInput.resetAfterPause);
        // The flag reports a connected controller, not the type: with Amazon AFTB and no pad the
        // type is gamepad while the flag stays false.
        Assert.Equal(pad != null, qInput.gamepad);
    }

    [Fact]
    public void Initialize_creates_one_kept_object_that_survives_scene_loads()
    {
        qInput.Initialize();
        // The second call must find the existing object; Assert.Single fails on two roots of that
        // name as well as on none.
        qInput.Initialize();
        Assert.Single(host.Scenes.Kept.Roots, r => r.Name == "qInput");

        host.Scenes.Load("Home");
        var node = host.Find("qInput");
        Assert.NotNull(node);
        Assert.NotNull(node!.GetComponent<qInput.Runner>());

        // Still reading buttons after the load.
        host.Input.SetKey(Key.A, true);
        Step();
        Assert.True(qInput.rightPadDown);
    }

    [Fact]
    public void Connecting_a_controller_while_in_the_background_switches_the_type_on_resume()
    {
        qInput.Initialize();
        Step();
        Assert.Equal("touch", qInput.controlType);

        host.Pause(true);
        Pad("Xbox Wireless Controller");
        Assert.Equal("touch", qInput.controlType); // nothing is looked at until the app is back
        host.Pause(false);

        Assert.Equal("xbox360", qInput.controlType);
        Assert.True(qInput.gamepad);
        Assert.True(qInput.KeepScreenAwake);
    }

    /// <summary>
    /// Three frames go by with the pad connected and the type stays, since frames do not repeat the
    /// detection.
    /// </summary>
    [Fact]
    public void A_controller_connected_while_playing_waits_for_the_next_resume()
    {
        qInput.Initialize();
        Pad("xbox wireless controller");
        Step(3);
        Assert.Equal("touch", qInput.controlType);
        Assert.False(qInput.gamepad);
    }

    /// <summary>
    /// With true the checks run while the app is still in the background, with false after it has
    /// come back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Going_away_and_coming_back_drops_confirm_and_cancel(bool paused)
    {
        qInput.Initialize();
        host.Input.SetKey(Key.A, true);
        host.Input.SetKey(Key.B, true);
        host.Input.SetKey(Key.X, true);
        Step();
        Assert.True(qInput.rightPadDown && qInput.rightPadRight && qInput.rightPadLeft);

        host.Pause(true);
        if (!paused) host.Pause(false);

        // No frame runs between the pause and these reads. A step would read the still held A and
        // B again and hide the drop, while X shows that rightPadLeft keeps its last value.
        Assert.False(qInput.rightPadDown);
        Assert.False(qInput.rightPadRight);
        Assert.True(qInput.rightPadLeft);
        Assert.False(qInput.notReady); // the keyboard's touch type holds nothing off
    }

    [Theory]
    [InlineData("nvidia controller", true)]
    [InlineData("amazon", true)]
    [InlineData("xbox wireless controller", false)]
    public void After_a_resume_the_confirm_button_stays_off_until_released(string pad, bool heldOff)
    {
        Pad(pad);
        qInput.Initialize();
        buttons[qInput.ConfirmButton] = true; // the press that brings the app back
        // Hands over the pressed button before the pause, so that it is down while the app leaves
        // and still down when it returns.
        Pad(pad);
        host.Pause(true);
        Assert.Equal(heldOff, qInput.notReady); // already on the way out
        host.Pause(false);
        Assert.Equal(heldOff, qInput.notReady);

        // The button stays down for three frames: xbox360 reports confirm, while the two other
        // types keep it off, so the hold does not simply run out with time.
        Step(3);
        Assert.Equal(!heldOff, qInput.rightPadDown);
        Assert.Equal(heldOff, qInput.notReady);

        buttons[qInput.ConfirmButton] = false;
        Pad(pad);
        // One frame that sees the button up is enough to end the hold. It reports no press itself;
        // the next press counts as usual.
        Step();
        Assert.False(qInput.rightPadDown);
        Assert.False(qInput.notReady);

        buttons[qInput.ConfirmButton] = true;
        Pad(pad);
        Step();
        Assert.True(qInput.rightPadDown);
    }

    [Fact]
    public void Space_held_through_a_resume_also_keeps_confirm_off_even_from_the_keyboard()
    {
        Pad("nvidia controller");
        qInput.Initialize();
        host.Pause(true);
        host.Pause(false);
        // Pressed after the resume but before its first frame. Otherwise that frame would see
        // nothing held and end the hold at once.
        host.Input.SetKey(Key.Space, true);
        host.Input.SetKey(Key.A, true);
        Step(2);
        Assert.False(qInput.rightPadDown);
        Assert.True(qInput.notReady);
        Assert.True(qInput.R1);

        host.Input.SetKey(Key.Space, false);
        // A stays down throughout and is accepted in the same frame that finds Space released.
        Step();
        Assert.True(qInput.rightPadDown); // key A alone counts once the hold is over
        Assert.False(qInput.notReady);
    }

    /// <summary>
    /// The entries are functions, so a lookup reads the current host's state at that moment.
    /// Expected strings such as "R1 R2" rely on the order of the entries.
    /// </summary>
    private static readonly Dictionary<string, Func<bool>> Buttons = new()
    {
        ["leftPadUp"] = () => qInput.leftPadUp, ["leftPadLeft"] = () => qInput.leftPadLeft,
        ["leftPadDown"] = () => qInput.leftPadDown, ["leftPadRight"] = () => qInput.leftPadRight,
        ["rightPadDown"] = () => qInput.rightPadDown, ["rightPadRight"] = () => qInput.rightPadRight,
        ["rightPadLeft"] = () => qInput.rightPadLeft, ["rightPadUp"] = () => qInput.rightPadUp,
        ["Select"] = () => qInput.Select, ["Start"] = () => qInput.Start, ["Skip"] = () => qInput.Skip,
        ["Back"] = () => qInput.Back, ["L1"] = () => qInput.L1, ["L2"] = () => qInput.L2,
        ["R1"] = () => qInput.R1, ["R2"] = () => qInput.R2,
    };

    /// <summary>
    /// Names the virtual buttons that are down, or gives an empty string for none, so one
    /// comparison also catches buttons that should not be down.
    /// </summary>
    private static string Pressed() => string.Join(" ", Buttons.Where(b => b.Value()).Select(b => b.Key));

    [Theory]
    [InlineData(Key.Up, "leftPadUp")]
    [InlineData(Key.Left, "leftPadLeft")]
    [InlineData(Key.Down, "leftPadDown")]
    [InlineData(Key.Right, "leftPadRight")]
    [InlineData(Key.A, "rightPadDown")]
    [InlineData(Key.B, "rightPadRight")]
    [InlineData(Key.X, "rightPadLeft")]
    [InlineData(Key.Y, "rightPadUp")]
    [InlineData(Key.Escape, "Start")]
    [InlineData(Key.Space, "R1 R2")]
    [InlineData(Key.LeftShift, "")]
    [InlineData(Key.Enter, "")]
    public void A_held_key_presses_its_virtual_buttons(Key key, string pressed)
    {
        qInput.Initialize();
        host.Input.SetKey(key, true);
        // Two frames, so that one-frame signals have passed and the held state is left. The
        // release below needs two as well: letting go of X or LeftShift fires Skip for one frame.
        Step(2);
        Assert.Equal(pressed, Pressed());
        host.Input.SetKey(key, false);
        Step(2);
        Assert.Equal("", Pressed());
    }

    [Theory]
    [InlineData(0, "rightPadDown")]
    [InlineData(1, "rightPadRight")]
    [InlineData(2, "")]
    [InlineData(3, "rightPadLeft")]
    [InlineData(4, "rightPadUp")]
    [InlineData(6, "L1 L2")]
    [InlineData(7, "R1 R2")]
    public void A_held_controller_button_presses_its_virtual_buttons(int button, string pressed)
    {
        Pad("xbox wireless controller");
        qInput.Initialize();
        buttons[button] = true;
        Pad("xbox wireless controller", 1); // any controller's button counts
        Step(2);
        Assert.Equal(pressed, Pressed());
    }

    /// <summary>
    /// Four frames are followed: down, still down, released, and one more. X gives rightPadLeft,
    /// rightPadLeft, Skip, nothing; LeftShift gives nothing, nothing, Skip, nothing; Pause gives
    /// rightPadRight once and then nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.Pause, "rightPadRight", "")] // going down: one frame
    [InlineData(Key.X, "rightPadLeft", "Skip")] // letting go of X skips
    [InlineData(Key.LeftShift, "", "Skip")]
    public void Some_buttons_fire_on_one_edge_of_the_key(Key key, string firstFrame, string releaseFrame)
    {
        qInput.Initialize();
        host.Input.SetKey(key, true);
        Step();
        Assert.Equal(firstFrame, Pressed());
        Step();
        Assert.Equal(key == Key.Pause ? "" : firstFrame, Pressed());
        host.Input.SetKey(key, false);
        Step();
        Assert.Equal(releaseFrame, Pressed());
        Step();
        Assert.Equal("", Pressed());
    }

    [Fact]
    public void The_sticks_read_the_first_connected_controller_with_up_positive()
    {
        qInput.Initialize();
        axes[qInput.HorizontalAxis] = 0.5f;
        axes[qInput.VerticalAxis] = 0.25f;
        axes[qInput.RightHorizontalAxis] = -1f;
        axes[qInput.RightVerticalAxis] = -0.75f;
        // Connected after Initialize and without a resume, so the sticks work while the type is
        // still touch.
        Pad("xbox wireless controller");
        Step();
        // The vertical axes come in with down positive and are negated: 0.25 becomes -0.25 and
        // -0.75 becomes 0.75. The horizontal ones pass unchanged.
        Assert.Equal((0.5f, -0.25f, -1f, 0.75f), (qInput.leftJoyX, qInput.leftJoyY, qInput.rightJoyX, qInput.rightJoyY));

        host.Input.DisconnectGamepad(0);
        Step();
        Assert.Equal((0f, 0f, 0f, 0f), (qInput.leftJoyX, qInput.leftJoyY, qInput.rightJoyX, qInput.rightJoyY));
    }

    [Fact]
    public void Each_host_has_its_own_input_state()
    {
        Pad("sony playstation(r)3 controller");
        qInput.Initialize();
        using var other = new Host(new HostOptions { RethrowErrors = true });
        // The new host is now current and has its own model, so the constructor's assignment does
        // not cover it.
        qInput.DeviceModel = "";
        qInput.Initialize();
        Assert.Equal("touch", qInput.controlType);
        host.MakeCurrent();
        Assert.Equal("ps3", qInput.controlType);
    }
}
