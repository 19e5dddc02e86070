/*
 * Checks that the text ids naming sprites convert both ways: the parser must take an id apart
 * strictly, and the builder must produce ids that the parser accepts. Bad input is treated
 * differently on the two sides, since parsing returns false while building throws.
 */
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

public class GameSpritesTests
{
    /// <summary>
    /// A refused id gives back an empty family and zeros, even when its first fields were good:
    /// "char:knight:3:C0804" yields ("", 0, 0), not ("knight", 3, 0).
    /// </summary>
    [Theory]
    [InlineData("char:knight:3:C08040", true, "knight", 3, 0xC08040)]
    [InlineData("char:food:0:000000", true, "food", 0, 0)]
    [InlineData("char:Knight:3:C08040", false, "", 0, 0)] // families are lower case
    [InlineData("char:robot:3:C08040", false, "", 0, 0)]
    [InlineData("char:knight:-1:C08040", false, "", 0, 0)]
    [InlineData("char:knight:x:C08040", false, "", 0, 0)]
    [InlineData("char:knight:3:C0804", false, "", 0, 0)]
    [InlineData("char:knight:3:C0804G", false, "", 0, 0)]
    [InlineData("char:knight:3", false, "", 0, 0)]
    [InlineData("icon:coin", false, "", 0, 0)]
    public void Character_ids_parse_strictly(string id, bool ok, string family, int index, int rgb)
    {
        Assert.Equal(ok, GameSprites.TryParseCharacter(id, out var f, out var i, out var c));
        Assert.Equal((family, index, rgb), (f, i, c));
    }

    [Fact]
    public void Built_ids_read_back()
    {
        // The builder lowers "Dragon" to "dragon", without which the strict parser would refuse
        // the id, and pads the colour to six hex digits.
        var id = GameSprites.Character("Dragon", 12, 0x0A0B0C);
        Assert.Equal("char:dragon:12:0A0B0C", id);
        Assert.True(GameSprites.TryParseCharacter(id, out var f, out var i, out var c));
        Assert.Equal(("dragon", 12, 0x0A0B0C), (f, i, c));
        Assert.False(GameSprites.TryParseIcon(Engine.Drawing.SpriteIds.RoundRect, out _));
        foreach (var name in GameSprites.IconNames)
        {
            Assert.True(GameSprites.TryParseIcon(GameSprites.Icon(name), out var back));
            Assert.Equal(name, back);
        }
        Assert.False(GameSprites.TryParseIcon("icon:sword", out _));
        Assert.Throws<ArgumentException>(() => GameSprites.Icon("sword"));
        Assert.Throws<ArgumentException>(() => GameSprites.Character("robot", 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSprites.Character("knight", -1, 0));
    }
}
