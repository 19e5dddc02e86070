/*
 * Pins the easing curves in two ways. A table compares single points with known values to five
 * decimals, and a second test runs over the whole Ease enum, so a newly added member is checked at
 * its ends without touching this code.
 */
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Inputs are clamped but results are not: InBack gives -0.0877 at 0.5 and OutBack mirrors it
    /// with 1.0877. The InOut rows follow from the halves, as InOutBounce at 0.25 is InBounce(0.5)
    /// / 2 = 0.234375 / 2 = 0.1171875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    public void Ease_gives_the_known_value_at_a_point(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, ease.Apply(t), 5);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_what_lies_outside(Ease ease)
    {
        Assert.Equal(0f, ease.Apply(0f));
        Assert.Equal(1f, ease.Apply(1f));
        Assert.Equal(0f, ease.Apply(-3f));
        Assert.Equal(1f, ease.Apply(7f));
        // NaN fails ordinary range comparisons, so it needs an outcome of its own, which is the
        // start value.
        Assert.Equal(0f, ease.Apply(float.NaN));
        // Continuous at the ends: no curve jumps just inside them.
        Assert.InRange(ease.Apply(1e-4f), -0.02f, 0.02f);
        // The 0.02 margin leaves room for the steepest ends: InCirc is about 0.986 here.
        Assert.InRange(ease.Apply(1f - 1e-4f), 0.98f, 1.02f);
    }
}
