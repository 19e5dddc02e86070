using System.Numerics;
using Tumblefort.Engine.Input;

namespace Tumblefort.Engine.UI;

/// <summary>
/// Plays the UI without a pointer: one focused button (or switch) at a time, moved with the arrow
/// keys or a gamepad's D-pad to the nearest reachable one in that direction, with Tab / Shift+Tab in
/// reading order, and pressed with Enter or the gamepad's A. Only what a click could reach right now
/// is offered: a control hidden under a screen on top, switched off or clipped out of its scroll view
/// is skipped. The focus shows only after a navigation key and hides again when the mouse is used.
/// </summary>
public sealed class FocusNavigator
{
    private readonly UiSystem ui;
    private readonly List<Candidate> candidates = new();
    private Selectable? current;
    private Vector2 pointerAtFocus;

    /// <summary>A control that can take the focus this frame, with where it stands on screen.</summary>
    public readonly record struct Candidate(Selectable Control, UiRect Screen)
    {
        public Vector2 Centre => new(Screen.X + Screen.Width * 0.5f, Screen.Y + Screen.Height * 0.5f);
    }

    internal FocusNavigator(UiSystem ui) => this.ui = ui;

    /// <summary>The focused control, if any (it may have become unreachable since; see <see cref="Visible"/>).</summary>
    public Selectable? Current => current;

    /// <summary>Whether the focus is shown: a navigation key was used and the mouse has not moved since.</summary>
    public bool Visible { get; private set; }

    /// <summary>
    /// Whether the arrow keys and the D-pad move the focus. The game turns this off while the arrows
    /// steer something else (the board's cursor); Tab keeps moving the focus either way.
    /// </summary>
    public bool ArrowsMoveFocus { get; set; } = true;

    /// <summary>Whether keys are read at all (off while a text field takes the typing).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The screen rectangle of the focused control this frame, when it is shown and reachable.</summary>
    public bool TryGetFocusRect(out UiRect rect)
    {
        rect = default;
        if (!Visible || current == null) return false;
        foreach (var c in Candidates())
        {
            if (c.Control != current) continue;
            rect = c.Screen;
            return true;
        }
        return false;
    }

    /// <summary>Every control a click could reach now, in drawing order (back to front).</summary>
    public IReadOnlyList<Candidate> Candidates()
    {
        candidates.Clear();
        ui.ForEachHit(this, static (self, graphic, screen) => self.Consider(graphic, screen));
        return candidates;
    }

    private void Consider(Graphic graphic, UiRect screen)
    {
        var control = graphic.Node.GetComponentInParent<Selectable>();
        if (control == null || !control.IsInteractable()) return;
        var rt = control.Node.GetComponent<RectTransform>();
        if (rt != null && !rt.GroupInteractable) return;
        if (screen.Width <= 1f || screen.Height <= 1f) return;
        var centre = new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
        // Only what is on top at its own centre: a screen drawn over it keeps it from the focus.
        var top = ui.Raycast(centre);
        if (top == null || top.Node.GetComponentInParent<Selectable>() != control) return;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].Control != control) continue;
            // Several graphics of one control: the largest stands for it.
            if (candidates[i].Screen.Width * candidates[i].Screen.Height < screen.Width * screen.Height)
                candidates[i] = new Candidate(control, screen);
            return;
        }
        candidates.Add(new Candidate(control, screen));
    }

    /// <summary>Puts the focus on <paramref name="control"/> and shows it.</summary>
    public void Focus(Selectable? control)
    {
        current = control;
        Visible = control != null;
        pointerAtFocus = ui.Input.PointerPosition;
    }

    /// <summary>Hides the focus and forgets it.</summary>
    public void Clear()
    {
        current = null;
        Visible = false;
    }

    /// <summary>Moves the focus to the nearest reachable control in <paramref name="direction"/> (screen axes, y down).</summary>
    public bool Move(Vector2 direction)
    {
        var list = Candidates();
        if (list.Count == 0) return false;
        int at = IndexOf(list, current);
        if (at < 0 || !Visible)
        {
            Focus(list[FirstInReadingOrder(list)].Control);
            return true;
        }
        var from = list[at].Centre;
        var dir = Vector2.Normalize(direction);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            if (i == at) continue;
            var d = list[i].Centre - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead wins over nearer but far to the side.
            float score = along + across * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best < 0) return false;
        Focus(list[best].Control);
        return true;
    }

    /// <summary>Moves the focus to the next (or previous) reachable control in reading order, wrapping round.</summary>
    public bool Next(bool backwards = false)
    {
        var list = Candidates();
        if (list.Count == 0) return false;
        var order = new List<int>(list.Count);
        for (int i = 0; i < list.Count; i++) order.Add(i);
        order.Sort((a, b) => ReadingOrder(list[a], list[b]));
        int at = IndexOf(list, current);
        int pos = at < 0 || !Visible ? -1 : order.IndexOf(at);
        int next = pos < 0 ? (backwards ? order.Count - 1 : 0) : (pos + (backwards ? -1 : 1) + order.Count) % order.Count;
        Focus(list[order[next]].Control);
        return true;
    }

    /// <summary>Presses the focused control as a click would; false when nothing reachable is focused.</summary>
    public bool PressCurrent()
    {
        if (!Visible || current == null || IndexOf(Candidates(), current) < 0) return false;
        switch (current)
        {
            case Button b:
                b.Press();
                return true;
            case Toggle t:
                t.IsOn = !t.IsOn;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Reads this frame's navigation keys and buttons; called by the UI after its pointer routing.</summary>
    internal void ProcessKeys(InputState input)
    {
        // The player took the mouse: the pointer shows where they are, not the focus.
        if (Visible && input.PointerPosition != pointerAtFocus) Visible = false;
        if (!Enabled || ui.FocusedField != null) return;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) Next(shift);
        if (ArrowsMoveFocus)
        {
            if (input.GetKeyDown(Key.Up) || PadDown(input, GamepadLayout.DpadUp)) Move(new Vector2(0, -1));
            if (input.GetKeyDown(Key.Down) || PadDown(input, GamepadLayout.DpadDown)) Move(new Vector2(0, 1));
            if (input.GetKeyDown(Key.Left) || PadDown(input, GamepadLayout.DpadLeft)) Move(new Vector2(-1, 0));
            if (input.GetKeyDown(Key.Right) || PadDown(input, GamepadLayout.DpadRight)) Move(new Vector2(1, 0));
        }
        if (Visible && (input.GetKeyDown(Key.Enter) || PadDown(input, GamepadLayout.A))) PressCurrent();
    }

    /// <summary>Whether any connected gamepad pressed <paramref name="button"/> this frame.</summary>
    public static bool PadDown(InputState input, int button)
    {
        var pads = input.Gamepads;
        for (int i = 0; i < pads.Count; i++)
        {
            if (pads[i].Connected && pads[i].GetButtonDown(button)) return true;
        }
        return false;
    }

    private static int IndexOf(IReadOnlyList<Candidate> list, Selectable? control)
    {
        if (control == null) return -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Control == control) return i;
        }
        return -1;
    }

    private static int FirstInReadingOrder(IReadOnlyList<Candidate> list)
    {
        int best = 0;
        for (int i = 1; i < list.Count; i++)
        {
            if (ReadingOrder(list[i], list[best]) < 0) best = i;
        }
        return best;
    }

    // Rows top to bottom (controls whose centres are within half a height share a row), then left to right.
    private static int ReadingOrder(Candidate a, Candidate b)
    {
        var ca = a.Centre;
        var cb = b.Centre;
        float rowTolerance = MathF.Min(a.Screen.Height, b.Screen.Height) * 0.5f;
        if (MathF.Abs(ca.Y - cb.Y) > rowTolerance) return ca.Y.CompareTo(cb.Y);
        return ca.X.CompareTo(cb.X);
    }
}
