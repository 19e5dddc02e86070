/*
 * Checks the drawing code's plain logic without painting anything: the text ids that name a
 * character, the size classes of cached sprites, the packing of squares into atlas pages, and the
 * pose for a state and a time. The tests share no state, and each packing test builds its own
 * ShelfPacker. Within a packing test the order of calls matters, because where a square lands
 * depends on the allocations and releases before it. A square of side s takes a cell of s plus a
 * gutter on both sides, and most of the expected numbers follow from that.
 */
using Tumblefort.Desktop.Art;

namespace Tumblefort.Desktop.Tests;

public class ArtTests
{
    /// <summary>
    /// An id reads as char, family, index and six hex digits of colour. The digits may be in either
    /// case, and alpha is not in the id but comes out as 255.
    /// </summary>
    [Theory]
    [InlineData("char:knight:3:C08040", CharacterFamily.Knight, 3, 0xC0, 0x80, 0x40)]
    [InlineData("char:food:0:ffffff", CharacterFamily.Food, 0, 0xFF, 0xFF, 0xFF)]
    [InlineData("char:werewolf:12:000000", CharacterFamily.Werewolf, 12, 0, 0, 0)]
    public void Reads_character_ids(string id, CharacterFamily family, int index, int r, int g, int b)
    {
        Assert.True(CharacterLook.TryParse(id, out var look));
        Assert.Equal(family, look.Family);
        Assert.Equal(index, look.Index);
        Assert.Equal((r, g, b, 255), (look.Colour.R, look.Colour.G, look.Colour.B, look.Colour.A));
    }

    /// <summary>
    /// The rows cover each part of the id in turn: family names are matched in lower case, the
    /// index is a non-negative number, and the colour has six hex digits. An outfit is optional,
    /// but once its colon is there the name must be non-empty, without capitals or spaces.
    /// </summary>
    [Theory]
    [InlineData("char:robot:1:FF0000")]
    [InlineData("char:Knight:1:FF0000")]
    [InlineData("char:knight:-1:FF0000")]
    [InlineData("char:knight:one:FF0000")]
    [InlineData("char:knight:1:FF00")]
    [InlineData("char:knight:1:GG0000")]
    [InlineData("char:knight:1")]
    [InlineData("icon:coin")]
    [InlineData("char:townsfolk:1:E3C55B:")]
    [InlineData("char:townsfolk:1:E3C55B:Milkmaid")]
    [InlineData("char:townsfolk:1:E3C55B:milk maid")]
    public void Refuses_malformed_character_ids(string id) => Assert.False(CharacterLook.TryParse(id, out _));

    [Fact]
    public void An_outfit_dresses_a_figure_apart_from_its_family_look_at_that_rank()
    {
        Assert.True(CharacterLook.TryParse("char:townsfolk:1:E3C55B:milkmaid", out var maid));
        Assert.Equal(("milkmaid", CharacterFamily.Townsfolk, 1), (maid.Outfit, maid.Family, maid.Index));
        Assert.True(CharacterLook.TryParse("char:townsfolk:1:E3C55B", out var plain));
        Assert.Equal("", plain.Outfit);
        // The two ids differ only in the outfit, so equality of looks has to take the outfit into
        // account.
        Assert.NotEqual(maid, plain);
        Assert.Equal("char:archer:0:6DF26D:slingshot", CharacterLook.Id(CharacterFamily.Archer, 0, 0x6DF26D, "slingshot"));
    }

    [Fact]
    public void Every_family_of_the_game_has_its_painter_and_every_character_type_is_drawn()
    {
        Assert.Equal(Tumblefort.Game.Foundation.GameSprites.Families, CharacterLook.Families);
        foreach (var type in Enum.GetValues<Tumblefort.Game.Content.CharacterType>())
        {
            var id = Tumblefort.Game.Foundation.GameSprites.Character(Tumblefort.Game.CharacterSprites.FamilyOf(type), 0, 0x808080);
            Assert.True(CharacterLook.TryParse(id, out var look), id);
            // The cast compares bare numbers, so CharacterType and CharacterFamily must keep the
            // same numbering. A member inserted into the middle of one enum alone fails here.
            Assert.Equal((int)type, (int)look.Family);
        }
    }

    [Fact]
    public void Builds_ids_it_can_read_back_for_every_family()
    {
        foreach (var f in Enum.GetValues<CharacterFamily>())
        {
            var id = CharacterLook.Id(f, 4, 0x12AB34);
            Assert.True(CharacterLook.TryParse(id, out var look), id);
            Assert.Equal(f, look.Family);
            Assert.Equal(4, look.Index);
        }
    }

    /// <summary>
    /// Sizes below 16 share the smallest class and sizes above 512 are capped, so 5000 gets 512, a
    /// class smaller than what was asked for.
    /// </summary>
    [Theory]
    [InlineData(1f, 16)]
    [InlineData(16f, 16)]
    [InlineData(17f, 20)]
    [InlineData(100.5f, 102)]
    [InlineData(5000f, 512)]
    public void Rounds_cached_sizes_up_to_their_class(float size, int expected) => Assert.Equal(expected, SpriteCache.SizeClass(size));

    [Fact]
    public void Every_size_is_painted_at_most_a_class_step_larger()
    {
        // A step of 0.25 is exact in binary, so the loop reaches 512 without rounding drift. It
        // stops there because larger sizes are capped and would fall below the lower bound.
        for (float size = 16; size <= 512; size += 0.25f)
        {
            int c = SpriteCache.SizeClass(size);
            Assert.InRange(c, size, size * 1.3f);
        }
    }

    [Fact]
    public void Packed_squares_stay_inside_their_page_apart_from_each_other()
    {
        var packer = new ShelfPacker(256);
        var slots = new List<AtlasSlot>();
        // Mixed and repeated sides, 72 squares over the six rounds, make the packer open several
        // shelves and pages as well as fill existing ones.
        int[] sides = [32, 64, 20, 32, 100, 64, 32, 20, 300, 64, 100, 32];
        for (int round = 0; round < 6; round++)
            foreach (int side in sides)
                slots.Add(packer.Allocate(side, out _));
        int g = ShelfPacker.Gutter;
        foreach (var a in slots)
        {
            int page = packer.SideOf(a.Page);
            Assert.True(a.X >= g && a.Y >= g && a.X + a.Side + g <= page && a.Y + a.Side + g <= page, $"{a} leaves its page of {page}");
            foreach (var b in slots)
            {
                if (a.Equals(b) || a.Page != b.Page) continue;
                // Each square brings its own gutter, so neighbours need two gutters between them
                // along at least one axis. With a gutter of 2, a 32 at X 2 ends at 34 and the next
                // square may start at 38.
                bool apart = a.X + a.Side + 2 * g <= b.X || b.X + b.Side + 2 * g <= a.X || a.Y + a.Side + 2 * g <= b.Y || b.Y + b.Side + 2 * g <= a.Y;
                Assert.True(apart, $"{a} and {b} touch");
            }
        }
        // The 300-pixel squares are too big for a page of 256: each gets a page of its own.
        Assert.All(slots.Where(s => s.Side == 300), s => Assert.Equal(304, packer.SideOf(s.Page)));
    }

    [Theory]
    [InlineData(60, 52, true)]   // a little smaller: shares the shelf
    [InlineData(60, 40, false)]  // much smaller: a shelf of its own
    [InlineData(60, 61, false)]  // taller than the shelf
    public void Squares_share_a_shelf_only_when_little_height_is_wasted(int first, int second, bool shared)
    {
        // A page of 512 has ample room for both squares side by side or on two shelves, so a
        // different Y can only come from the choice of shelf.
        var packer = new ShelfPacker(512);
        var a = packer.Allocate(first, out _);
        var b = packer.Allocate(second, out _);
        Assert.Equal(shared, a.Y == b.Y);
    }

    [Fact]
    public void When_no_page_has_room_for_a_new_shelf_a_taller_shelf_takes_the_square_before_a_page_is_added()
    {
        var packer = new ShelfPacker(128);
        var wide = packer.Allocate(40, out _);
        packer.Allocate(40, out _);
        // A 60 needs 64 rows, too many for the shelf of 44, so it opens a second shelf. That
        // leaves 20 rows, while a 20 needs 24.
        packer.Allocate(60, out _);
        // 44 + 64 of the 128 rows are taken: a shelf for a 20 would not fit, the shelf of the 40s has room.
        var small = packer.Allocate(20, out bool newPage);
        Assert.False(newPage);
        // Both shelves have free width, and the square goes to the lower one, where less height is
        // wasted.
        Assert.Equal((wide.Page, wide.Y), (small.Page, small.Y));
        Assert.Equal(1, packer.PageCount);
    }

    [Fact]
    public void A_released_square_is_used_again_before_the_pages_grow()
    {
        var packer = new ShelfPacker(128);
        var first = packer.Allocate(60, out bool newPage);
        Assert.True(newPage);
        // Cells of 64 fit two by two on a page of 128, so these three fill it together with the
        // first.
        for (int i = 0; i < 3; i++) packer.Allocate(60, out _);
        Assert.Equal(1, packer.PageCount);
        packer.Release(first);
        Assert.Equal(first, packer.Allocate(60, out newPage));
        Assert.False(newPage);
        // The released place is taken again and the page is full, so this square has to open a
        // second one.
        packer.Allocate(60, out newPage);
        Assert.True(newPage);
    }

    [Theory]
    [InlineData(60, false)]  // a cell of 64: shares a page of 128
    [InlineData(61, true)]   // a cell of 65, more than half a page: a page of its own
    [InlineData(200, true)]  // bigger than a page: a page of its own too
    public void Only_squares_bigger_than_half_a_page_get_a_page_just_their_size(int side, bool own)
    {
        var packer = new ShelfPacker(128);
        // This opens the shared page first. Without it a 60 would also report a new page, and
        // newPage would no longer tell the two cases apart.
        packer.Allocate(20, out _);
        var slot = packer.Allocate(side, out bool newPage);
        Assert.Equal(own, packer.GetsOwnPage(side));
        Assert.Equal(own, newPage);
        Assert.Equal(own ? side + 2 * ShelfPacker.Gutter : 128, packer.SideOf(slot.Page));
    }

    [Fact]
    public void A_released_big_square_gives_its_page_up_and_the_next_page_takes_its_number()
    {
        var packer = new ShelfPacker(256);
        var small = packer.Allocate(40, out _);
        var monster = packer.Allocate(200, out _);
        var other = packer.Allocate(180, out _);
        Assert.Equal(3, packer.PageCount);

        // Release answers true when the page itself is given up, which tells the caller that its
        // number no longer stands for a page.
        Assert.True(packer.Release(monster));
        Assert.Equal(2, packer.PageCount);
        // A given-up number can still be asked about and has side 0, while PageCount counts just
        // the pages in use.
        Assert.Equal(0, packer.SideOf(monster.Page));

        // Small squares never land on a page given up: they fill the shared page.
        var next = packer.Allocate(40, out bool newPage);
        Assert.False(newPage);
        Assert.Equal(small.Page, next.Page);

        // The next big one takes the freed number, sized to itself, with its square in the same place.
        var again = packer.Allocate(150, out newPage);
        Assert.True(newPage);
        Assert.Equal((monster.Page, ShelfPacker.Gutter, ShelfPacker.Gutter), (again.Page, again.X, again.Y));
        Assert.Equal(154, packer.SideOf(again.Page));
        Assert.NotEqual(other.Page, again.Page);
        Assert.Equal(3, packer.PageCount);

        // A small square released keeps its page.
        Assert.False(packer.Release(small));
        Assert.Equal(3, packer.PageCount);
    }

    [Fact]
    public void Every_state_name_of_the_engine_has_a_pose()
    {
        // The position in this list is the expected enum value, so the order matters as much as
        // the names.
        string[] names = ["Off", "On", "Disabled", "Drag", "Attack", "Damaged", "Talk", "Die"];
        for (int i = 0; i < names.Length; i++)
        {
            Assert.True(CharacterPose.TryParseState(names[i], out var s), names[i]);
            Assert.Equal(i, (int)s);
        }
        Assert.False(CharacterPose.TryParseState("Dance", out _));
    }

    [Fact]
    public void A_dying_figure_falls_and_fades_out_for_good()
    {
        var start = CharacterPose.Evaluate(CharacterState.Die, 0f);
        var end = CharacterPose.Evaluate(CharacterState.Die, 1.0f);
        // A time long after the fall shows that the pose holds its end and does not start over.
        var later = CharacterPose.Evaluate(CharacterState.Die, 5f);
        Assert.Equal(1f, start.Alpha);
        Assert.Equal(0f, end.Alpha);
        Assert.Equal(0f, later.Alpha);
        Assert.True(later.Rotation > 80f, "a dead figure lies down");

        // On the monster-defeated card the fallen monster stays in view until the card swaps it.
        var onCard = CharacterPose.Evaluate(CharacterState.Die, 2.5f, staysFallen: true);
        Assert.Equal(1f, onCard.Alpha);
        Assert.Equal(later.Rotation, onCard.Rotation);
    }

    [Fact]
    public void Sleeping_figures_are_grey_and_talking_ones_move_their_mouth()
    {
        var off = CharacterPose.Evaluate(CharacterState.Off, 0.3f);
        Assert.True(off.Grey);
        Assert.Equal(FaceVariant.Asleep, off.Face);
        // Sixteen samples a sixteenth apart are collected because the mouth opens and shuts over
        // time. The test asks that both faces occur, not at which moment.
        var faces = Enumerable.Range(0, 16).Select(i => CharacterPose.Evaluate(CharacterState.Talk, i / 16f).Face).Distinct().ToArray();
        Assert.Contains(FaceVariant.MouthOpen, faces);
        Assert.Contains(FaceVariant.Normal, faces);
    }

    [Fact]
    public void A_hit_flashes_and_the_flash_dies_away()
    {
        Assert.True(CharacterPose.Evaluate(CharacterState.Damaged, 0f).Flash > 0.9f);
        // The flash must be exactly zero by 0.5, not merely faint.
        Assert.Equal(0f, CharacterPose.Evaluate(CharacterState.Damaged, 0.5f).Flash);
        Assert.Equal(FaceVariant.Hurt, CharacterPose.Evaluate(CharacterState.Damaged, 0.1f).Face);
    }
}
