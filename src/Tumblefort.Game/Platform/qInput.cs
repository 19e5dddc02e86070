using Tumblefort.Engine;
using Tumblefort.Engine.Input;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Touch or controller: decides how the game is played, keeps the screen awake with a controller,
/// and maps keys and controller buttons to the game's named virtual buttons every frame. The state
/// belongs to the current host; <see cref="Initialize"/> creates the service object "qInput" once,
/// kept across scene loads, which does the per-frame work and hears the app go to the background.
/// </summary>
public static class qInput
{
    public const string ObjectName = "qInput";

    /// <summary>Controller axes the sticks are read from ("Horizontal", "Vertical", "RightHorizontal", "RightVertical").</summary>
    public const int HorizontalAxis = 0, VerticalAxis = 1, RightHorizontalAxis = 2, RightVerticalAxis = 3;

    /// <summary>Controller buttons of the default mapping.</summary>
    public const int ConfirmButton = 0, CancelButton = 1, LeftButton = 3, UpButton = 4, LeftShoulderButton = 6, RightShoulderButton = 7;

    private sealed class State
    {
        public bool debug;
        public string controlType = "touch";
        public bool gamepad;
        public string rawName = "";
        public bool resetAfterPause;
        public bool notReady;
        public string? deviceModel;
        public Runner? runner;

        public bool leftPadUp, leftPadLeft, leftPadDown, leftPadRight;
        public bool rightPadDown, rightPadRight, rightPadLeft, rightPadUp;
        public bool Select, Start, Skip, Back, L1, L2, R1, R2;
        public float leftJoyX, leftJoyY, rightJoyX, rightJoyY;
    }

    private static State S => Host.Current.Service<State>();

    /// <summary>Adds log lines about the detected controller.</summary>
    public static bool debug
    {
        get => S.debug;
        set => S.debug = value;
    }

    /// <summary>"touch", or the type of the connected controller ("xbox360", "ps3", "gamepad", ...).</summary>
    public static string controlType => S.controlType;

    /// <summary>A game controller is connected.</summary>
    public static bool gamepad => S.gamepad;

    /// <summary>The first connected controller's name in lower case; empty without one.</summary>
    public static string rawName => S.rawName;

    /// <summary>After the app comes back, the confirm button stays off until it has been let go.</summary>
    public static bool resetAfterPause => S.resetAfterPause;

    /// <summary>The confirm button is being held off until it is released (see <see cref="resetAfterPause"/>).</summary>
    public static bool notReady => S.notReady;

    /// <summary>
    /// With a controller the screen must never go dark, since no touch keeps it awake; the desktop
    /// holds off its screen saver while this is set. With touch the system's own setting holds.
    /// </summary>
    public static bool KeepScreenAwake => S.controlType != "touch";

    /// <summary>
    /// The device's model name, which names a few set-top boxes that are played with a remote. On
    /// the desktop there is no model: it is the machine's name unless set (set it before
    /// <see cref="Initialize"/>, or the choice waits for the next return from the background).
    /// </summary>
    public static string DeviceModel
    {
        get => S.deviceModel ??= MachineName();
        set => S.deviceModel = value ?? "";
    }

    public static bool leftPadUp => S.leftPadUp;
    public static bool leftPadLeft => S.leftPadLeft;
    public static bool leftPadDown => S.leftPadDown;
    public static bool leftPadRight => S.leftPadRight;
    public static bool rightPadDown => S.rightPadDown;
    public static bool rightPadRight => S.rightPadRight;
    public static bool rightPadLeft => S.rightPadLeft;
    public static bool rightPadUp => S.rightPadUp;
    public static bool Select => S.Select;
    public static bool Start => S.Start;
    public static bool Skip => S.Skip;
    public static bool Back => S.Back;
    public static bool L1 => S.L1;
    public static bool L2 => S.L2;
    public static bool R1 => S.R1;
    public static bool R2 => S.R2;
    public static float leftJoyX => S.leftJoyX;
    public static float leftJoyY => S.leftJoyY;
    public static float rightJoyX => S.rightJoyX;
    public static float rightJoyY => S.rightJoyY;

    /// <summary>Creates the service object "qInput" and detects the controller; later calls do nothing.</summary>
    public static void Initialize()
    {
        var s = S;
        if (s.runner != null && !s.runner.IsDestroyed) return;
        var host = Host.Current;
        var node = host.CreateNode(ObjectName);
        host.Scenes.DontDestroyOnLoad(node);
        s.runner = node.AddComponent<Runner>();
    }

    /// <summary>
    /// The control type for a controller name (already in lower case); the first rule that matches
    /// wins. The flag tells whether the confirm button must be let go after a return from the background.
    /// </summary>
    public static (string type, bool resetAfterPause) ControllerType(string name)
    {
        if (name.Contains("playstation", StringComparison.Ordinal)) return ("ps3", false);
        if (name.Contains("moga", StringComparison.Ordinal)) return ("mogahid", false);
        if (name.Contains("gamestick", StringComparison.Ordinal)) return ("gamestick", false);
        if (name.Contains("ouya", StringComparison.Ordinal)) return ("ouya", false);
        if (name.Contains("nvidia", StringComparison.Ordinal)) return ("nvidia", true);
        if (name.Contains("wiimote", StringComparison.Ordinal)) return ("wii", false);
        if (name.Contains("green", StringComparison.Ordinal)) return ("greenthrottle", false);
        if (name.Contains("icontrol", StringComparison.Ordinal)) return ("icontrolpad", false);
        if (name.Contains("samsung bluetooth hid", StringComparison.Ordinal)) return ("hid", false);
        if (name == "amazon") return ("gamepad", true);
        if (name.Length == 0 || name.Contains("xbox", StringComparison.Ordinal)) return ("xbox360", false);
        return ("gamepad", false);
    }

    /// <summary>Decides touch or controller from the connected controllers and the device model.</summary>
    private static void DetectControlType(Host host)
    {
        var s = host.Service<State>();
        s.gamepad = false;
        s.controlType = "touch";
        s.resetAfterPause = false;
        s.rawName = "";

        var names = host.Input.GetJoystickNames();
        var pads = host.Input.Gamepads;
        for (int i = 0; i < names.Length; i++)
        {
            // An unplugged controller leaves its slot behind with an empty name; only a connected one
            // counts, so unplugging the last controller goes back to touch.
            if (i >= pads.Count || !pads[i].Connected) continue;
            s.rawName = names[i].ToLowerInvariant();
            (s.controlType, s.resetAfterPause) = ControllerType(s.rawName);
            s.gamepad = true;
            break;
        }

        string model = s.deviceModel ??= MachineName();
        if (s.controlType == "touch" && model.ToLowerInvariant().Contains("amazon aftb", StringComparison.Ordinal))
        {
            s.controlType = "gamepad";
            s.resetAfterPause = true;
        }

        if (s.debug) host.Log.Info($"qInput: control type \"{s.controlType}\" (controller \"{s.rawName}\", model \"{model}\")");
    }

    private static string MachineName()
    {
        try
        {
            return Environment.MachineName;
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>Reads this frame's keys and controller buttons into the virtual buttons.</summary>
    internal static void ReadButtons(Host host)
    {
        var s = host.Service<State>();
        var input = host.Input;
        var pads = input.Gamepads;

        // While a text field has the keyboard, the letters typed are text, not the pad's buttons.
        bool keys = host.Ui.FocusedField == null;
        s.leftPadUp = keys && input.GetKey(Key.Up);
        s.leftPadLeft = keys && input.GetKey(Key.Left);
        s.leftPadDown = keys && input.GetKey(Key.Down);
        s.leftPadRight = keys && input.GetKey(Key.Right);

        bool confirmHeld = AnyButton(pads, ConfirmButton);
        bool space = keys && input.GetKey(Key.Space);
        s.rightPadDown = (keys && input.GetKey(Key.A)) || confirmHeld;
        s.rightPadRight = (keys && input.GetKey(Key.B)) || AnyButton(pads, CancelButton) || input.GetKeyDown(Key.Pause);
        s.rightPadLeft = (keys && input.GetKey(Key.X)) || AnyButton(pads, LeftButton);
        s.rightPadUp = (keys && input.GetKey(Key.Y)) || AnyButton(pads, UpButton);
        s.Start = input.GetKey(Key.Escape);
        // A skip is one action: it fires once, when the key is let go.
        s.Skip = keys && (input.GetKeyUp(Key.LeftShift) || input.GetKeyUp(Key.X));
        s.L1 = s.L2 = AnyButton(pads, LeftShoulderButton);
        s.R1 = s.R2 = AnyButton(pads, RightShoulderButton) || space;
        s.Select = false;
        s.Back = false;

        if (s.notReady)
        {
            // The press that brought the app back must not confirm anything in the game.
            if (confirmHeld || space) s.rightPadDown = false;
            else s.notReady = false;
        }

        var first = FirstConnected(pads);
        // Sticks report down as positive; the game's vertical axes grow upwards.
        s.leftJoyX = first?.GetAxis(HorizontalAxis) ?? 0f;
        s.leftJoyY = -(first?.GetAxis(VerticalAxis) ?? 0f);
        s.rightJoyX = first?.GetAxis(RightHorizontalAxis) ?? 0f;
        s.rightJoyY = -(first?.GetAxis(RightVerticalAxis) ?? 0f);
    }

    private static bool AnyButton(IReadOnlyList<GamepadState> pads, int button)
    {
        for (int i = 0; i < pads.Count; i++)
            if (pads[i].Connected && pads[i].GetButton(button)) return true;
        return false;
    }

    private static GamepadState? FirstConnected(IReadOnlyList<GamepadState> pads)
    {
        for (int i = 0; i < pads.Count; i++)
            if (pads[i].Connected) return pads[i];
        return null;
    }

    /// <summary>Going to the background or coming back: drop the confirm and cancel presses.</summary>
    private static void OnPause(Host host, bool paused)
    {
        var s = host.Service<State>();
        s.rightPadDown = false;
        s.rightPadRight = false;
        if (s.resetAfterPause) s.notReady = true;
        if (paused) return;
        // A controller may have been connected or removed while the app was away.
        DetectControlType(host);
        if (s.resetAfterPause) s.notReady = true;
    }

    /// <summary>The service object "qInput": detects at creation, reads the buttons every frame.</summary>
    public sealed class Runner : Component
    {
        protected override void Awake() => DetectControlType(Host);

        protected override void Update() => ReadButtons(Host);

        protected override void OnApplicationPause(bool paused) => OnPause(Host, paused);
    }
}
