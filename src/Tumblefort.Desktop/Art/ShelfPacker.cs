namespace Tumblefort.Desktop.Art;

/// <summary>Where a painted picture lives: its page and its square in painting coordinates (y down), gutter excluded.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Side);

/// <summary>
/// Places squares on square pages in shelves: each shelf holds squares of about one side, left to
/// right, and a page takes shelves top to bottom. The sides come from a handful of size classes, so
/// shelves fill well. A released square is kept for the next square of the same side. Every square has
/// <see cref="Gutter"/> empty pixels around it, so filtering never picks up a neighbour.
/// </summary>
public sealed class ShelfPacker
{
    public const int Gutter = 2;

    private sealed class Shelf(int page, int y, int height)
    {
        public readonly int Page = page;
        public readonly int Y = y;
        public readonly int Height = height;
        public int NextX;
    }

    private readonly List<Shelf> shelves = new();
    private readonly List<int> pageSides = new();
    private readonly List<int> pageFilled = new();
    private readonly Dictionary<int, Stack<AtlasSlot>> released = new();

    public ShelfPacker(int pageSide) => PageSide = pageSide;

    /// <summary>The side of an ordinary page; a square too big for one gets a page of its own size.</summary>
    public int PageSide { get; }

    public int PageCount => pageSides.Count;

    /// <summary>The side of page <paramref name="page"/>.</summary>
    public int SideOf(int page) => pageSides[page];

    /// <summary>A place for a square of <paramref name="side"/> pixels; <paramref name="newPage"/> says a page had to be added for it.</summary>
    public AtlasSlot Allocate(int side, out bool newPage)
    {
        newPage = false;
        if (released.TryGetValue(side, out var stack) && stack.Count > 0) return stack.Pop();
        int cell = side + 2 * Gutter;
        // The lowest shelf that takes the square without wasting more than a quarter of its height.
        Shelf? best = null;
        foreach (var shelf in shelves)
        {
            if (shelf.Height < cell || shelf.Height * 3 > cell * 4 || shelf.NextX + cell > pageSides[shelf.Page]) continue;
            if (best == null || shelf.Height < best.Height) best = shelf;
        }
        if (best != null) return Place(best, side, cell);
        for (int p = 0; p < pageSides.Count; p++)
        {
            if (pageFilled[p] + cell > pageSides[p] || cell > pageSides[p]) continue;
            return Place(AddShelf(p, cell), side, cell);
        }
        pageSides.Add(Math.Max(PageSide, cell));
        pageFilled.Add(0);
        newPage = true;
        return Place(AddShelf(pageSides.Count - 1, cell), side, cell);
    }

    /// <summary>Gives a square back; the next square of its side takes its place.</summary>
    public void Release(AtlasSlot slot)
    {
        if (!released.TryGetValue(slot.Side, out var stack)) released[slot.Side] = stack = new Stack<AtlasSlot>();
        stack.Push(slot);
    }

    private Shelf AddShelf(int page, int height)
    {
        var shelf = new Shelf(page, pageFilled[page], height);
        pageFilled[page] += height;
        shelves.Add(shelf);
        return shelf;
    }

    private static AtlasSlot Place(Shelf shelf, int side, int cell)
    {
        var slot = new AtlasSlot(shelf.Page, shelf.NextX + Gutter, shelf.Y + Gutter, side);
        shelf.NextX += cell;
        return slot;
    }
}
