using System.Numerics;
using Raylib_cs;
using Tumblefort.Engine.Input;

namespace Tumblefort.Desktop.Input;

/// <summary>
/// Turns what Raylib reports into the engine's raw input, once before each step: the mouse is
/// finger 0, touch points are fingers 1.. by their touch id, keys map one to one (the engine's key
/// values are Raylib's codes), typed characters, the wheel, and up to four gamepads. Presses and
/// releases of the mouse button and the keys come through <see cref="InputEventQueue"/> in the order
/// they happened, so a quick click or key tap between two frames is never lost.
/// </summary>
public sealed class DesktopInput
{
    private const int MaxGamepads = 4;
    private const int GamepadButtons = 18;

    private static readonly KeyboardKey[] RaylibKeys = Enum.GetValues<KeyboardKey>();
    private static readonly Key[] EngineKeys = Enum.GetValues<Key>();

    private readonly bool[] keyScratch = new bool[512];
    private readonly int[] touchIds = new int[InputState.MaxFingers];
    private readonly bool[] fingerDown = new bool[InputState.MaxFingers];
    private readonly bool[] fingerSeen = new bool[InputState.MaxFingers];
    private readonly Vector2[] fingerPos = new Vector2[InputState.MaxFingers];
    private readonly string?[] padNames = new string?[MaxGamepads];
    private readonly bool[] padButtons = new bool[GamepadButtons];
    private readonly float[] padAxes = new float[GamepadState.MaxAxes];

    private readonly InputEventQueue events;
    private readonly bool hooked;

    /// <param name="events">Where the button and key changes wait to be replayed.</param>
    /// <param name="hooked">
    /// The window sends every change into <paramref name="events"/> itself; otherwise the polled
    /// state is read, and only Raylib's queue of pressed keys recovers the quick key taps.
    /// </param>
    public DesktopInput(InputEventQueue events, bool hooked)
    {
        this.events = events;
        this.hooked = hooked;
        for (int i = 0; i < touchIds.Length; i++) touchIds[i] = -1;
    }

    /// <summary>The input of the open window, hooked into its events when this system allows it.</summary>
    public static DesktopInput ForWindow(Tumblefort.Engine.Log log)
    {
        var events = new InputEventQueue();
        bool hooked = WindowEventHook.Install(events, out var why);
        if (!hooked) log.Warn($"Quick clicks between two frames may be missed: {why}.");
        return new DesktopInput(events, hooked);
    }

    /// <summary>The engine's key for a Raylib key, or <see cref="Key.None"/> when the game has no such key.</summary>
    public static Key ToEngineKey(KeyboardKey key)
    {
        int code = (int)key;
        if (code != 0 && Enum.IsDefined((Key)code)) return (Key)code;
        // The number pad types the same as the main keys.
        return key switch
        {
            >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => Key.Zero + (key - KeyboardKey.Kp0),
            KeyboardKey.KpEnter => Key.Enter,
            KeyboardKey.KpDecimal => Key.Period,
            KeyboardKey.KpDivide => Key.Slash,
            KeyboardKey.KpSubtract => Key.Minus,
            KeyboardKey.KpEqual => Key.Equal,
            _ => Key.None,
        };
    }

    public void Feed(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!hooked) QueueQuickKeyTaps();
        events.FeedFrame(input);
        // While replayed changes still wait, the live state is ahead of them and must not jump the queue.
        if (!events.PointerPending) input.SetPointer(0, mouse, mouseDown);
        input.AddWheel(Raylib.GetMouseWheelMove());
        FeedTouches(input, mouse, mouseDown);
        FeedKeys(input);
        int c;
        while ((c = Raylib.GetCharPressed()) != 0) input.TypeChar(c);
        FeedGamepads(input);
    }

    private void FeedTouches(InputState input, Vector2 mouse, bool mouseDown)
    {
        Array.Clear(fingerSeen);
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            var pos = Raylib.GetTouchPosition(i);
            // On the desktop Raylib also reports the pressed mouse as touch 0; it is finger 0 already.
            if (count == 1 && mouseDown && Vector2.DistanceSquared(pos, mouse) < 1f) continue;
            int id = Raylib.GetTouchPointId(i);
            int finger = FingerFor(id);
            if (finger < 0) continue;
            fingerSeen[finger] = true;
            fingerDown[finger] = true;
            fingerPos[finger] = pos;
            input.SetPointer(finger, pos, true);
        }
        for (int f = 1; f < fingerDown.Length; f++)
        {
            if (!fingerDown[f] || fingerSeen[f]) continue;
            fingerDown[f] = false;
            touchIds[f] = -1;
            input.SetPointer(f, fingerPos[f], false);
        }
    }

    private int FingerFor(int touchId)
    {
        int free = -1;
        for (int f = 1; f < touchIds.Length; f++)
        {
            if (touchIds[f] == touchId) return f;
            if (free < 0 && touchIds[f] == -1) free = f;
        }
        if (free > 0) touchIds[free] = touchId;
        return free;
    }

    /// <summary>Keys that Raylib saw pressed but that are already up again: a press now and a release next frame.</summary>
    private void QueueQuickKeyTaps()
    {
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var raylib = (KeyboardKey)code;
            var key = ToEngineKey(raylib);
            if (key == Key.None || Raylib.IsKeyDown(raylib)) continue;
            events.Push(InputEvent.KeyChange(key, true));
            events.Push(InputEvent.KeyChange(key, false));
        }
    }

    private void FeedKeys(InputState input)
    {
        if (events.KeysPending) return;
        Array.Clear(keyScratch);
        foreach (var k in RaylibKeys)
        {
            if (k == KeyboardKey.Null) continue;
            var e = ToEngineKey(k);
            if (e != Key.None && Raylib.IsKeyDown(k)) keyScratch[(int)e] = true;
        }
        foreach (var e in EngineKeys)
            if (e != Key.None) input.SetKey(e, keyScratch[(int)e]);
    }

    private void FeedGamepads(InputState input)
    {
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (!Raylib.IsGamepadAvailable(i))
            {
                if (padNames[i] != null)
                {
                    input.DisconnectGamepad(i);
                    padNames[i] = null;
                }
                continue;
            }
            // PERF: the name is a new string from native memory; read it once per connection.
            padNames[i] ??= Raylib.GetGamepadName_(i) ?? "";
            for (int b = 0; b < GamepadButtons; b++) padButtons[b] = Raylib.IsGamepadButtonDown(i, (GamepadButton)b);
            int axes = Math.Min(Raylib.GetGamepadAxisCount(i), padAxes.Length);
            for (int a = 0; a < padAxes.Length; a++) padAxes[a] = a < axes ? Raylib.GetGamepadAxisMovement(i, (GamepadAxis)a) : 0f;
            input.SetGamepad(i, padNames[i]!, padButtons, padAxes);
        }
    }
}
