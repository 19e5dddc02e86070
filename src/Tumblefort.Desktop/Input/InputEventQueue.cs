using System.Numerics;
using Tumblefort.Engine.Input;

namespace Tumblefort.Desktop.Input;

/// <summary>One press or release of the mouse's main button or of a key, as the window system reported it.</summary>
public readonly record struct InputEvent(Key Key, bool Down, Vector2 Position)
{
    /// <summary>The mouse button (finger 0) rather than a key.</summary>
    public bool IsPointer => Key == Key.None;

    public static InputEvent Pointer(bool down, Vector2 position) => new(Key.None, down, position);

    public static InputEvent KeyChange(Key key, bool down) => new(key, down, default);
}

/// <summary>
/// The presses and releases of the mouse button and the keys in the order they happened, replayed
/// into the engine at one change per button or key a frame. A click whose press and release both
/// came between two frames (a touchpad tap, a fast finger) is then a press on one frame and a
/// release on the next, as the game's buttons and drags expect, and two clicks are two clicks.
/// </summary>
public sealed class InputEventQueue
{
    /// <summary>Far more than a player can click or type between frames; past it the newest changes are dropped.</summary>
    public const int Capacity = 256;

    private readonly InputEvent[] ring = new InputEvent[Capacity];
    private readonly int[] keyFrame = new int[512];
    private int head;
    private int count;
    private int pointerFrame;
    private int frame;

    public int Count => count;

    /// <summary>Changes dropped because the queue was full (the live state of the window mends them).</summary>
    public int Dropped { get; private set; }

    /// <summary>Whether a change of the mouse button is still waiting to be replayed.</summary>
    public bool PointerPending { get; private set; }

    /// <summary>Whether any key change is still waiting to be replayed.</summary>
    public bool KeysPending { get; private set; }

    public void Push(InputEvent e)
    {
        if (!e.IsPointer && (uint)e.Key >= keyFrame.Length) return;
        if (count == Capacity)
        {
            Dropped++;
            return;
        }
        ring[(head + count) % Capacity] = e;
        count++;
    }

    public void Clear()
    {
        head = 0;
        count = 0;
        PointerPending = false;
        KeysPending = false;
    }

    /// <summary>
    /// Feeds this frame's share of the waiting changes, oldest first: each button or key changes at
    /// most once, and the first change that would be a second one waits, with everything after it,
    /// for the next frame, so the order between buttons and keys holds too.
    /// </summary>
    public void FeedFrame(InputState input)
    {
        // Frame numbers start at 1 so that the zeroed arrays mean "not changed this frame".
        frame++;
        while (count > 0)
        {
            var e = ring[head];
            if (e.IsPointer)
            {
                if (pointerFrame == frame) break;
                pointerFrame = frame;
                input.SetPointer(0, e.Position, e.Down);
            }
            else
            {
                ref int seen = ref keyFrame[(int)e.Key];
                if (seen == frame) break;
                seen = frame;
                input.SetKey(e.Key, e.Down);
            }
            head = (head + 1) % Capacity;
            count--;
        }
        PointerPending = false;
        KeysPending = false;
        for (int i = 0; i < count; i++)
        {
            if (ring[(head + i) % Capacity].IsPointer) PointerPending = true;
            else KeysPending = true;
        }
    }
}
