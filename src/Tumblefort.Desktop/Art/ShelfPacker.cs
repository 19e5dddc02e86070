namespace Tumblefort.Desktop.Art;

/// <summary>Where a painted picture lives: its page and its square in painting coordinates (y down), gutter excluded.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Side);

/// <summary>
/// Places squares on square pages in shelves: each shelf holds squares of about one side, left to
/// right, and a page takes shelves top to bottom. The sides come from a handful of size classes, so
/// shelves fill well; only when the pages are full does a square go on a much taller shelf. A
/// released square is kept for the next square of the same side. A square
/// bigger than half a page gets a page of its own, just its size, which goes when the square is
/// released. Every square has <see cref="Gutter"/> empty pixels around it, so filtering never picks
/// up a neighbour.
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
    // A page given up keeps its number (slots on other pages keep theirs) with side 0, for the next page to take.
    private readonly List<int> pageSides = new();
    private readonly List<int> pageFilled = new();
    private readonly List<bool> ownPage = new();
    private readonly Stack<int> freePages = new();
    private readonly Dictionary<int, Stack<AtlasSlot>> released = new();

    public ShelfPacker(int pageSide) => PageSide = pageSide;

    /// <summary>The side of an ordinary page.</summary>
    public int PageSide { get; }

    /// <summary>Pages in use.</summary>
    public int PageCount => pageSides.Count - freePages.Count;

    /// <summary>The side of page <paramref name="page"/>; 0 for a page given up.</summary>
    public int SideOf(int page) => pageSides[page];

    /// <summary>
    /// True when a square of <paramref name="side"/> pixels gets a page of its own.
    /// PERF: such a square left most of a shared page empty (a 644-pixel monster on a page of 1024
    /// leaves a strip no other big picture fits in), and each new one added a whole page that stayed.
    /// </summary>
    public bool GetsOwnPage(int side) => (side + 2 * Gutter) * 2 > PageSide;

    /// <summary>A place for a square of <paramref name="side"/> pixels; <paramref name="newPage"/> says a page had to be added for it.</summary>
    public AtlasSlot Allocate(int side, out bool newPage)
    {
        newPage = false;
        int cell = side + 2 * Gutter;
        if (GetsOwnPage(side))
        {
            newPage = true;
            return Place(AddShelf(AddPage(cell, true), cell), side, cell);
        }
        if (released.TryGetValue(side, out var stack) && stack.Count > 0) return stack.Pop();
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
            if (ownPage[p] || pageSides[p] == 0 || pageFilled[p] + cell > pageSides[p]) continue;
            return Place(AddShelf(p, cell), side, cell);
        }
        // PERF: no page has room for a new shelf: the lowest taller shelf with room left takes the
        // square, wasting some height, rather than a 4 MB page opened for one or two pictures.
        foreach (var shelf in shelves)
        {
            if (shelf.Height < cell || ownPage[shelf.Page] || shelf.NextX + cell > pageSides[shelf.Page]) continue;
            if (best == null || shelf.Height < best.Height) best = shelf;
        }
        if (best != null) return Place(best, side, cell);
        newPage = true;
        return Place(AddShelf(AddPage(PageSide, false), cell), side, cell);
    }

    /// <summary>
    /// Gives a square back: the next square of its side takes its place, or, when it had a page of
    /// its own, the page goes and true is returned.
    /// </summary>
    public bool Release(AtlasSlot slot)
    {
        if (ownPage[slot.Page])
        {
            shelves.RemoveAll(s => s.Page == slot.Page);
            pageSides[slot.Page] = 0;
            pageFilled[slot.Page] = 0;
            ownPage[slot.Page] = false;
            freePages.Push(slot.Page);
            return true;
        }
        if (!released.TryGetValue(slot.Side, out var stack)) released[slot.Side] = stack = new Stack<AtlasSlot>();
        stack.Push(slot);
        return false;
    }

    private int AddPage(int side, bool own)
    {
        if (freePages.TryPop(out int page))
        {
            pageSides[page] = side;
            ownPage[page] = own;
            return page;
        }
        pageSides.Add(side);
        pageFilled.Add(0);
        ownPage.Add(own);
        return pageSides.Count - 1;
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
