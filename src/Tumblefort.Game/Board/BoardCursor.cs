using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// The board without a mouse: the arrow keys (or a gamepad's D-pad) move a frame over the cells,
/// the monster above them, the trash can and the buy button below; Space (or the gamepad's A) picks
/// the hero under it up, carries it along as the frame moves and drops it where the frame is:
/// on its twin it merges, on another hero it swaps, on the monster it joins the attack, over the can
/// it goes in the trash. On a chest, an attacking hero, the monster or the buy button Space taps.
/// F buys a hero from anywhere on the board.
/// <para>
/// The moves go through a finger of their own, pressed, moved and lifted over the board exactly as
/// the mouse would, so every rule of dragging holds for the keyboard too (merges the tutorial does
/// not allow yet, the trash's short wait, a full attack line).
/// </para>
/// </summary>
public sealed class BoardCursor : Component
{
    /// <summary>The finger the keyboard plays with; the mouse is 0 and real touches start at 1.</summary>
    public const int Finger = InputState.MaxFingers - 1;

    /// <summary>Real seconds the carried hero takes to glide to the frame.</summary>
    public const float GlideTime = 0.12f;

    /// <summary>Real seconds a hero rests over the can before it is let go, as a hand has to.</summary>
    public const float TrashRest = UITrash.HoverTime + 0.15f;

    public SlotManager? board;
    public QuickBuyButton? quickBuy;
    public IMenuState? menu;
    public ColorF color = ColorF.FromRgba(255, 236, 110);
    public ColorF carryColor = ColorF.FromRgba(255, 150, 60);

    private enum TargetKind { Cell, Monster, Trash, QuickBuy }

    private readonly record struct Target(TargetKind Kind, Vector3 At, Vector2 Size, Slot? Cell);

    private readonly List<Target> targets = new();
    private readonly SpriteRenderer[] bars = new SpriteRenderer[4];
    private Node? frame;
    private int index = -1;
    private Vector3 lastAt;
    private Vector3? lastCellAt;
    private Vector2 pointerAtShow;
    private bool shown;

    // The keyboard's finger: held while a hero is carried, pressed and lifted for a tap.
    private bool holding;
    private Vector3 fingerFrom;
    private Vector3 fingerAt;
    private float glideStart;
    private bool dropping;
    private float restSince;
    private bool tapUpNext;

    /// <summary>Whether the frame is on screen.</summary>
    public bool Shown => shown;

    /// <summary>Whether a hero is being carried.</summary>
    public bool Carrying => holding;

    /// <summary>The cell under the frame, or null when the frame is on the monster, the can or the buy button.</summary>
    public Slot? CurrentCell => index >= 0 && index < targets.Count ? targets[index].Cell : null;

    protected override void Awake()
    {
        frame = Node.AddChild("Frame");
        for (int i = 0; i < bars.Length; i++)
        {
            var r = frame.AddChild("Bar" + i).AddComponent<SpriteRenderer>();
            r.SpriteId = SpriteIds.Rect;
            r.OrderInLayer = 40;
            bars[i] = r;
        }
        frame.SetActive(false);
    }

    protected override void Update()
    {
        var input = Host.Input;
        // The mouse moved: the player is using it, and the frame steps aside.
        if (shown && !holding && input.PointerPosition != pointerAtShow) Hide();
        if (tapUpNext)
        {
            tapUpNext = false;
            input.SetPointer(Finger, ScreenOf(fingerAt), false);
        }
        bool onBoard = menu == null || menu.CurrentMenu == LevelManager.GameMenu;
        if (!onBoard || Host.Ui.FocusedField != null)
        {
            if (holding) Drop();
            Hide();
            return;
        }

        CollectTargets();
        if (targets.Count == 0) return;
        if (index >= targets.Count) index = targets.Count - 1;

        if (KeyDown(input, Key.Up, GamepadLayout.DpadUp)) Step(new Vector2(0, 1));
        if (KeyDown(input, Key.Down, GamepadLayout.DpadDown)) Step(new Vector2(0, -1));
        if (KeyDown(input, Key.Left, GamepadLayout.DpadLeft)) Step(new Vector2(-1, 0));
        if (KeyDown(input, Key.Right, GamepadLayout.DpadRight)) Step(new Vector2(1, 0));
        if (KeyDown(input, Key.Space, GamepadLayout.A)) Act();
        if (input.GetKeyDown(Key.F) && quickBuy != null)
        {
            Host.Ui.Focus.Clear();
            quickBuy.StartDrag(default);
        }

        if (holding) MoveFinger(input);
        if (shown) PlaceFrame();
    }

    private static bool KeyDown(InputState input, Key key, int padButton) =>
        input.GetKeyDown(key) || FocusNavigator.PadDown(input, padButton);

    private void CollectTargets()
    {
        targets.Clear();
        targets.Add(new Target(TargetKind.Monster, Scenes.LevelWorld.MonsterAt, new Vector2(3.2f, 3.4f), null));
        if (board != null)
        {
            var size = board.cellSize;
            foreach (var cell in board.slots)
            {
                if (!cell.Node.ActiveInHierarchy) continue;
                targets.Add(new Target(TargetKind.Cell, cell.Node.Position + SlotManager.FigureLift, size, cell));
            }
        }
        targets.Add(new Target(TargetKind.Trash, Scenes.LevelWorld.TrashAt, new Vector2(1.5f, 1.1f), null));
        if (quickBuy != null) targets.Add(new Target(TargetKind.QuickBuy, Scenes.LevelWorld.QuickBuyAt, new Vector2(4.8f, 1.5f), null));
        // The frame stays on what it was on when cells come and go.
        if (index >= 0)
        {
            int best = 0;
            float bestD = float.MaxValue;
            for (int i = 0; i < targets.Count; i++)
            {
                float d = Vector3.DistanceSquared(targets[i].At, lastAt);
                if (d < bestD)
                {
                    bestD = d;
                    best = i;
                }
            }
            index = best;
        }
    }

    /// <summary>Moves the frame to the nearest target in <paramref name="direction"/> (world axes, y up); the first press only shows it.</summary>
    private void Step(Vector2 direction)
    {
        Host.Ui.Focus.Clear();
        if (!shown || index < 0)
        {
            Show(index < 0 ? FirstCell() : index);
            return;
        }
        var from = targets[index].At;
        // Coming back from the monster or the can, the frame returns to the cell it left.
        var back = targets[index].Kind is TargetKind.Monster or TargetKind.Trash ? lastCellAt : null;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            if (i == index) continue;
            var d = new Vector2(targets[i].At.X - from.X, targets[i].At.Y - from.Y);
            float along = Vector2.Dot(d, direction);
            if (along <= 0.05f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2.5f;
            if (back is { } b && targets[i].Kind == TargetKind.Cell) score = Vector3.Distance(targets[i].At, b) - 1000f;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        if (best >= 0) Show(best);
    }

    private int FirstCell()
    {
        for (int i = 0; i < targets.Count; i++)
        {
            if (targets[i].Kind == TargetKind.Cell) return i;
        }
        return 0;
    }

    private void Show(int i)
    {
        if (index >= 0 && index < targets.Count && targets[index].Kind == TargetKind.Cell) lastCellAt = targets[index].At;
        index = i;
        lastAt = targets[i].At;
        shown = true;
        pointerAtShow = Host.Input.PointerPosition;
        frame?.SetActive(true);
        if (holding)
        {
            fingerFrom = CurrentFingerPoint();
            glideStart = (float)Host.Clock.RealTime;
        }
    }

    private void Hide()
    {
        shown = false;
        frame?.SetActive(false);
    }

    private void Act()
    {
        Host.Ui.Focus.Clear();
        if (!shown)
        {
            Show(index < 0 ? FirstCell() : index);
            return;
        }
        var t = targets[index];
        if (holding)
        {
            dropping = true;
            restSince = (float)Host.Clock.RealTime;
            return;
        }
        if (t.Kind == TargetKind.Cell && t.Cell is { } cell && cell.state == Slot.StateWait && cell.heroID >= 0)
        {
            holding = true;
            dropping = false;
            fingerFrom = fingerAt = t.At;
            glideStart = (float)Host.Clock.RealTime;
            Host.Input.SetPointer(Finger, ScreenOf(t.At), true);
            return;
        }
        if (t.Kind == TargetKind.Trash) return;
        // Everything else answers a tap: a chest opens, an attacking hero comes home, the monster
        // takes a hit, the buy button buys.
        fingerAt = t.At;
        Host.Input.SetPointer(Finger, ScreenOf(t.At), true);
        tapUpNext = true;
    }

    private Vector3 CurrentFingerPoint()
    {
        float k = Math.Clamp(((float)Host.Clock.RealTime - glideStart) / GlideTime, 0f, 1f);
        return Vector3.Lerp(fingerFrom, targets.Count > 0 && index >= 0 ? targets[index].At : fingerFrom, k);
    }

    private void MoveFinger(InputState input)
    {
        var goal = targets[index].At;
        float k = Math.Clamp(((float)Host.Clock.RealTime - glideStart) / GlideTime, 0f, 1f);
        fingerAt = Vector3.Lerp(fingerFrom, goal, k);
        input.SetPointer(Finger, ScreenOf(fingerAt), true);
        if (!dropping || k < 1f) return;
        if (targets[index].Kind == TargetKind.Trash && (float)Host.Clock.RealTime - restSince < TrashRest) return;
        Drop();
    }

    private void Drop()
    {
        holding = false;
        dropping = false;
        Host.Input.SetPointer(Finger, ScreenOf(fingerAt), false);
    }

    private void PlaceFrame()
    {
        if (frame == null || index < 0) return;
        var t = targets[index];
        frame.Position = new Vector3(t.At.X, t.At.Y, t.At.Z - 0.6f);
        float w = t.Size.X * 0.5f, h = t.Size.Y * 0.5f, thick = 0.09f;
        var c = holding ? carryColor : color;
        Bar(0, new Vector3(0, h, 0), new Vector2(t.Size.X + thick, thick), c);
        Bar(1, new Vector3(0, -h, 0), new Vector2(t.Size.X + thick, thick), c);
        Bar(2, new Vector3(-w, 0, 0), new Vector2(thick, t.Size.Y + thick), c);
        Bar(3, new Vector3(w, 0, 0), new Vector2(thick, t.Size.Y + thick), c);
    }

    private void Bar(int i, Vector3 at, Vector2 size, ColorF c)
    {
        var r = bars[i];
        r.Node.LocalPosition = at;
        r.Size = size;
        r.Color = c;
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var cam = Camera.MainOf(Host);
        return cam == null ? Vector2.Zero : cam.WorldToScreen(world);
    }
}
