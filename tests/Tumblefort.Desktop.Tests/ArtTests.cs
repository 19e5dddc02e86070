using Tumblefort.Desktop.Art;

namespace Tumblefort.Desktop.Tests;

public class ArtTests
{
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

    [Theory]
    [InlineData("char:pirate:1:FF0000")]
    [InlineData("char:Knight:1:FF0000")]
    [InlineData("char:knight:-1:FF0000")]
    [InlineData("char:knight:one:FF0000")]
    [InlineData("char:knight:1:FF00")]
    [InlineData("char:knight:1:GG0000")]
    [InlineData("char:knight:1")]
    [InlineData("icon:coin")]
    public void Refuses_malformed_character_ids(string id) => Assert.False(CharacterLook.TryParse(id, out _));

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

    [Theory]
    [InlineData(1f, 16)]
    [InlineData(16f, 16)]
    [InlineData(17f, 24)]
    [InlineData(100.5f, 104)]
    [InlineData(5000f, 512)]
    public void Rounds_cached_sizes_up_to_steps(float size, int expected) => Assert.Equal(expected, SpriteCache.Quantize(size));

    [Fact]
    public void Every_state_name_of_the_engine_has_a_pose()
    {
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
        var faces = Enumerable.Range(0, 16).Select(i => CharacterPose.Evaluate(CharacterState.Talk, i / 16f).Face).Distinct().ToArray();
        Assert.Contains(FaceVariant.MouthOpen, faces);
        Assert.Contains(FaceVariant.Normal, faces);
    }

    [Fact]
    public void A_hit_flashes_and_the_flash_dies_away()
    {
        Assert.True(CharacterPose.Evaluate(CharacterState.Damaged, 0f).Flash > 0.9f);
        Assert.Equal(0f, CharacterPose.Evaluate(CharacterState.Damaged, 0.5f).Flash);
        Assert.Equal(FaceVariant.Hurt, CharacterPose.Evaluate(CharacterState.Damaged, 0.1f).Face);
    }
}
