/*
 * Checks that RepeatedStep gives exactly the result of a plain loop that rounds after every step,
 * which one multiplication would not: 0.1 added ten times to 0 gives 0.9999999999999999. Seeded
 * random values make each case repeatable, and the loops written in the tests are the reference.
 */
namespace Tumblefort.Game.Tests.Game;

/// <summary>Long runs of one repeated step against doing each step in turn.</summary>
public class AwayRepeatedStepTests
{
    public static TheoryData<int> Seeds()
    {
        var d = new TheoryData<int>();
        for (int i = 1; i <= 60; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Subtracting_matches_one_step_at_a_time(int seed)
    {
        var rnd = new Random(seed);
        float x = (float)(rnd.NextDouble() * Math.Pow(10, rnd.Next(-3, 4)));
        // Steps from far below the value's spacing to a good share of it, ties included.
        float step = seed % 7 == 0 ? MathF.BitIncrement(x) - x : (float)(x * Math.Pow(10, -rnd.Next(1, 9)) * rnd.NextDouble());
        // Two and a half spacings put the exact difference halfway between two floats while x
        // keeps its power-of-two range, so the result depends on how ties round.
        if (seed % 11 == 0) step = (MathF.BitIncrement(x) - x) * 2.5f;
        long n = rnd.Next(0, 400_000);

        float plain = x;
        long plainTaken = 0;
        // The step that takes the value to zero or below still counts; the loop stops after it.
        while (plainTaken < n && plain > 0f)
        {
            plain -= step;
            plainTaken++;
        }
        float fast = RepeatedStep.Subtract(x, step, n, out long taken);
        Assert.Equal(plain, fast);
        Assert.Equal(plainTaken, taken);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Adding_matches_one_step_at_a_time(int seed)
    {
        var rnd = new Random(seed);
        double x = seed % 5 == 0 ? 0 : rnd.NextDouble() * Math.Pow(10, rnd.Next(0, 15));
        double step = seed % 9 == 0 ? 0.1 : rnd.NextDouble() * Math.Pow(10, rnd.Next(-2, 8));
        if (seed % 13 == 0) step = Math.BitIncrement(x) - x;
        long n = rnd.Next(0, 400_000);

        double plain = x;
        for (long i = 0; i < n; i++) plain += step;
        Assert.Equal(plain, RepeatedStep.Add(x, step, n));
    }

    /// <summary>
    /// A zero step still uses up all 10 steps, a start at 0 takes none, 1 less 0.25 stops after 4,
    /// and a negative step makes the value grow.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 10, 1f, 10)]
    [InlineData(0f, 0.5f, 10, 0f, 0)]
    [InlineData(1f, 0.25f, 10, 0f, 4)]
    [InlineData(1f, -0.5f, 3, 2.5f, 3)]
    public void Edge_steps(float x, float step, long n, float expected, long steps)
    {
        Assert.Equal(expected, RepeatedStep.Subtract(x, step, n, out long taken));
        Assert.Equal(steps, taken);
    }
}
