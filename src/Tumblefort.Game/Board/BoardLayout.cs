using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.Physics;
using Tumblefort.Game.Content;

namespace Tumblefort.Game;

/// <summary>
/// How the board stands: the cells' grid (columns by the number of cells, rows from the top,
/// packed closer once they would run past the room they have), and the build of one cell
/// (background, picture, number, burst, merge pictures, the draggable figure and the colliders).
/// </summary>
public sealed class BoardLayout
{
    private readonly SlotManager board;

    public BoardLayout(SlotManager board) => this.board = board;

    public int Columns { get; private set; } = 3;

    /// <summary>Distance between cell centres.</summary>
    public Vector2 Spacing { get; set; } = new(1.7f, 1.3f);

    /// <summary>
    /// Room from the first row's middle to the last row's (0: no limit). A board that has grown past
    /// it packs its rows closer, with lower cell backgrounds, rather than running off the screen.
    /// </summary>
    public float MaxRowsHeight { get; set; }

    /// <summary>Size of a cell's background.</summary>
    public Vector2 CellSize { get; set; } = new(1.55f, 1.2f);

    /// <summary>Size of a hero's picture.</summary>
    public float FigureSize { get; set; } = 1.15f;

    public Rgba CellColor { get; set; } = new(255, 255, 255, 70);

    /// <summary>Columns for a number of cells: 4 above 12, 3 from 7 to 12, else 2.</summary>
    public static int ColumnsFor(int count) => count > 12 ? 4 : count >= 7 ? 3 : 2;

    /// <summary>The local position of cell <paramref name="index"/>: rows from the top, left to right.</summary>
    public static Vector3 Position(int index, int columns, Vector2 spacing)
    {
        int row = index / columns;
        int col = index % columns;
        float x0 = spacing.X * (1 - columns) / 2f;
        return new Vector3(x0 + col * spacing.X, -row * spacing.Y, 0);
    }

    /// <summary>The row step for <paramref name="rows"/> rows: the configured one, or less when they would not fit.</summary>
    public float RowStep(int rows) =>
        MaxRowsHeight > 0f && rows > 1 ? MathF.Min(Spacing.Y, MaxRowsHeight / (rows - 1)) : Spacing.Y;

    /// <summary>Stands every cell where it belongs for the board's size; a resting figure follows its cell.</summary>
    public void Arrange()
    {
        var slots = board.slots;
        Columns = ColumnsFor(slots.Count);
        int rows = (slots.Count + Columns - 1) / Columns;
        var step = new Vector2(Spacing.X, RowStep(rows));
        var background = new Vector2(CellSize.X, MathF.Min(CellSize.Y, step.Y - 0.08f));
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            s.Node.LocalPosition = Position(i, Columns, step);
            if (s.baseVisual != null) s.baseVisual.Size = background;
            if (s.dragVisual.state == SlotDrag.StateWait) s.dragVisual.Node.Position = s.Node.Position + SlotManager.FigureLift;
        }
    }

    /// <summary>Builds the next cell of the board and adds it to the board's cells.</summary>
    public void AddCell()
    {
        var slots = board.slots;
        var cellSize = CellSize;
        int id = slots.Count;
        var n = board.Node.AddChild("Slot" + id);
        var s = new Slot { slotID = id, board = board };

        var baseNode = n.AddChild("Base");
        baseNode.LocalPosition = new Vector3(0, 0, 0.2f);
        s.baseVisual = baseNode.AddComponent<SpriteRenderer>();
        s.baseVisual.SpriteId = SpriteIds.RoundRect;
        s.baseVisual.Size = cellSize;
        s.baseVisual.Color = CellColor.ToColor();
        s.baseVisual.OrderInLayer = -10;

        var picture = n.AddChild("SlotVisual");
        picture.LocalPosition = SlotManager.FigureLift;
        s.slotVisual = picture.AddComponent<SpriteRenderer>();
        s.slotVisual.Size = new Vector2(FigureSize);
        s.slotVisual.Color = new ColorF(1, 1, 1, 0.35f);
        s.slotVisual.OrderInLayer = -5;
        s.slotVisual.Visible = false;

        var numberNode = n.AddChild("Number");
        numberNode.LocalPosition = new Vector3(-cellSize.X / 2 + 0.2f, cellSize.Y / 2 - 0.22f, -0.2f);
        s.number = numberNode.AddComponent<TextRenderer>();
        s.number.FontSize = 0.32f;
        s.number.Alignment = TextAlignment.Left;
        s.number.OrderInLayer = 8;
        s.number.Visible = false;

        var boom = n.AddChild("Explosion");
        boom.LocalPosition = new Vector3(0, 0, -0.5f);
        var e = Scenes.Effects.Burst(boom, 18, 24, 0.6f, new FloatRange(0.3f, 0.6f), new FloatRange(1.5f, 3.5f), new FloatRange(0.1f, 0.25f), 0.2f, 12);
        e.StartColor = new ColorRange(ColorF.FromRgba(255, 240, 150), ColorF.FromRgba(255, 180, 80));
        e.ColorOverLifetime = new ColorGradient(ColorF.White, ColorF.FromRgba(255, 200, 120, 0));
        // PERF: a cell's burst plays at every merge and chest there; its particles (under 2 KB) are
        // taken with the board, not at the cell's first chest in play.
        e.Reserve();
        s.explosion = e;

        s.mergeSRs = new SpriteRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var m = n.AddChild("Merge" + i);
            var sr = m.AddComponent<SpriteRenderer>();
            sr.Size = new Vector2(FigureSize);
            sr.OrderInLayer = 3;
            sr.Visible = false;
            s.mergeSRs[i] = sr;
        }

        var drag = n.AddChild("DragVisual");
        drag.LocalPosition = SlotManager.FigureLift;
        var sd = new SlotDrag { slot = s };
        drag.AddComponent(sd);
        var sphere = drag.AddComponent<SphereCollider>();
        sphere.Radius = SlotDrag.RestRadius;
        sd.trigger = sphere;
        s.dragVisual = sd;

        n.AddComponent(s);
        var box = n.AddComponent<BoxCollider>();
        box.Size = new Vector3(cellSize.X * 0.9f, cellSize.Y * 0.9f, 1f);
        slots.Add(s);
    }
}
