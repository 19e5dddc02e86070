/*
 * Checks that TryParseShape accepts a known shape name after "shape:", and gives false with an
 * empty name for an unknown or missing shape, another prefix or null.
 */
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.Tests.Drawing;

public class SpriteIdsTests
{
    [Theory]
    [InlineData("shape:roundrect", true, "roundrect")]
    [InlineData("shape:circle", true, "circle")]
    [InlineData("shape:star", false, "")]
    [InlineData("shape:", false, "")]
    [InlineData("icon:coin", false, "")]
    [InlineData(null, false, "")]
    public void Shape_ids_parse_strictly(string? id, bool ok, string name)
    {
        Assert.Equal(ok, SpriteIds.TryParseShape(id, out var back));
        Assert.Equal(name, back);
    }
}
