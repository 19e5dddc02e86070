using System.Numerics;

namespace Tumblefort.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame. Positions are screen pixels, origin top-left, y down.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>A game controller as the desktop reports it.</summary>
public sealed class GamepadState
{
    public const int MaxButtons = 32;
    public const int MaxAxes = 8;

    internal readonly bool[] raw = new bool[MaxButtons];
    internal readonly bool[] buttons = new bool[MaxButtons];
    internal readonly bool[] previous = new bool[MaxButtons];
    internal readonly float[] axes = new float[MaxAxes];

    public string Name { get; internal set; } = "";

    public bool Connected { get; internal set; }

    public bool GetButton(int button) => (uint)button < MaxButtons && buttons[button];

    public bool GetButtonDown(int button) => (uint)button < MaxButtons && buttons[button] && !previous[button];

    public bool GetButtonUp(int button) => (uint)button < MaxButtons && !buttons[button] && previous[button];

    public float GetAxis(int axis) => (uint)axis < MaxAxes ? axes[axis] : 0f;
}

/// <summary>
/// Input as the game reads it during a frame. The desktop (or a test) feeds raw state between
/// frames; at the start of each step the host turns it into this frame's touches with phases, key
/// presses and releases. A press and release that both fall between two frames still shows as a
/// press this frame and a release the next, so quick clicks are never lost; a release and a new press
/// between two frames of a finger or key that was down show as a release, then a new press.
/// </summary>
public sealed class InputState
{
    public const int MaxFingers = 10;

    private struct Finger
    {
        public bool Down;
        public bool PressLatched;
        public bool WasDown;
        public bool EndNext;
        public bool Repressed;
        public Vector2 Raw;
        public Vector2 Last;
    }

    private readonly Finger[] fingers = new Finger[MaxFingers];
    private readonly Touch[] touches = new Touch[MaxFingers];
    private int touchCount;

    private readonly bool[] keyRaw = new bool[512];
    private readonly bool[] keyLatched = new bool[512];
    private readonly bool[] keyNow = new bool[512];
    private readonly bool[] keyPrev = new bool[512];
    private readonly bool[] keyUpLatched = new bool[512];

    private readonly List<GamepadState> gamepads = new();
    private readonly List<int> typedRaw = new();
    private readonly List<int> typed = new();
    private float wheelRaw;

    /// <summary>This frame's touches, in finger order.</summary>
    public ReadOnlySpan<Touch> Touches => touches.AsSpan(0, touchCount);

    public int TouchCount => touchCount;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Wheel movement this frame (positive: away from the player).</summary>
    public float WheelDelta { get; private set; }

    /// <summary>Last known position of finger 0 (the mouse), pressed or not.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Characters typed this frame, as Unicode code points.</summary>
    public IReadOnlyList<int> TypedChars => typed;

    public IReadOnlyList<GamepadState> Gamepads => gamepads;

    // ---------------- feeding (between frames) ----------------

    /// <summary>Reports a finger (0 is the mouse) at a screen position, pressed or not.</summary>
    public void SetPointer(int fingerId, Vector2 position, bool down)
    {
        if ((uint)fingerId >= MaxFingers) return;
        ref var f = ref fingers[fingerId];
        f.Raw = position;
        if (down && !f.Down)
        {
            // Lifted since the last frame and down again: that is a second press, not a long hold.
            if (f.WasDown) f.Repressed = true;
            else f.PressLatched = true;
        }
        f.Down = down;
        if (fingerId == 0) PointerPosition = position;
    }

    /// <summary>Lifts every finger (the window lost its pointer).</summary>
    public void ReleaseAllPointers()
    {
        for (int i = 0; i < MaxFingers; i++) fingers[i].Down = false;
    }

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= keyRaw.Length) return;
        if (down && !keyRaw[k]) keyLatched[k] = true;
        if (!down && keyRaw[k]) keyUpLatched[k] = true;
        keyRaw[k] = down;
    }

    public void AddWheel(float delta) => wheelRaw += delta;

    public void TypeChar(int codePoint) => typedRaw.Add(codePoint);

    /// <summary>Reports a controller's state; buttons and axes beyond the fixed sizes are ignored.</summary>
    public void SetGamepad(int index, string name, ReadOnlySpan<bool> buttons, ReadOnlySpan<float> axes)
    {
        while (gamepads.Count <= index) gamepads.Add(new GamepadState());
        var g = gamepads[index];
        g.Name = name;
        g.Connected = true;
        buttons[..Math.Min(buttons.Length, GamepadState.MaxButtons)].CopyTo(g.raw);
        axes[..Math.Min(axes.Length, GamepadState.MaxAxes)].CopyTo(g.axes);
    }

    public void DisconnectGamepad(int index)
    {
        if (index < gamepads.Count)
        {
            gamepads[index].Connected = false;
            Array.Clear(gamepads[index].raw);
            Array.Clear(gamepads[index].axes);
        }
    }

    /// <summary>Names of the connected controllers (empty names for free slots); a game checks here whether a gamepad is plugged in.</summary>
    public string[] GetJoystickNames()
    {
        var names = new string[gamepads.Count];
        for (int i = 0; i < names.Length; i++) names[i] = gamepads[i].Connected ? gamepads[i].Name : "";
        return names;
    }

    // ---------------- reading (during a frame) ----------------

    public bool GetKey(Key key) => (uint)key < keyNow.Length && keyNow[(int)key];

    public bool GetKeyDown(Key key) => (uint)key < keyNow.Length && keyNow[(int)key] && !keyPrev[(int)key];

    public bool GetKeyUp(Key key) => (uint)key < keyNow.Length && !keyNow[(int)key] && keyPrev[(int)key];

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 0; i < keyNow.Length; i++) if (keyNow[i] && !keyPrev[i]) return true;
            return false;
        }
    }

    /// <summary>The touch of a finger this frame, if it is down or just lifted.</summary>
    public bool TryGetFinger(int fingerId, out Touch touch)
    {
        for (int i = 0; i < touchCount; i++)
            if (touches[i].FingerId == fingerId)
            {
                touch = touches[i];
                return true;
            }
        touch = default;
        return false;
    }

    internal void BeginFrame()
    {
        touchCount = 0;
        for (int id = 0; id < MaxFingers; id++)
        {
            ref var f = ref fingers[id];
            TouchPhase phase;
            if (f.EndNext)
            {
                f.EndNext = false;
                f.WasDown = false;
                phase = TouchPhase.Ended;
                f.PressLatched = f.Repressed;
                f.Repressed = false;
            }
            else if (!f.WasDown && (f.Down || f.PressLatched))
            {
                phase = TouchPhase.Began;
                f.WasDown = true;
                if (!f.Down) f.EndNext = true;
                f.PressLatched = false;
                f.Last = f.Raw;
            }
            else if (f.WasDown && (!f.Down || f.Repressed))
            {
                // Lifted; a press since then begins next frame.
                phase = TouchPhase.Ended;
                f.WasDown = false;
                f.PressLatched = f.Repressed;
                f.Repressed = false;
            }
            else if (f.WasDown)
            {
                phase = f.Raw != f.Last ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            else continue;

            touches[touchCount++] = new Touch
            {
                FingerId = id,
                Position = f.Raw,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : f.Raw - f.Last,
                Phase = phase,
            };
            f.Last = f.Raw;
        }

        Array.Copy(keyNow, keyPrev, keyNow.Length);
        for (int k = 0; k < keyNow.Length; k++)
        {
            if (keyPrev[k] && keyUpLatched[k] && keyLatched[k])
            {
                // Released and pressed again since a frame where it was down: up now, down next frame.
                keyNow[k] = false;
                keyUpLatched[k] = false;
                continue;
            }
            // A key pressed and released between frames is down for this one frame.
            keyNow[k] = keyRaw[k] || (keyLatched[k] && !keyPrev[k]);
            keyLatched[k] = false;
            keyUpLatched[k] = false;
        }

        foreach (var g in gamepads)
        {
            Array.Copy(g.buttons, g.previous, GamepadState.MaxButtons);
            Array.Copy(g.raw, g.buttons, GamepadState.MaxButtons);
        }

        WheelDelta = wheelRaw;
        wheelRaw = 0f;
        typed.Clear();
        typed.AddRange(typedRaw);
        typedRaw.Clear();
    }
}
