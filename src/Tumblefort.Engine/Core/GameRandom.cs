namespace Tumblefort.Engine;

/// <summary>
/// The host's seeded random source. Range conventions, as the game's rules rely on them:
/// <list type="bullet">
/// <item><c>Range(int min, int max)</c>: min inclusive, max exclusive; returns min when max &lt;= min.</item>
/// <item><c>Range(float min, float max)</c>: both ends inclusive.</item>
/// <item><c>Value</c>: a float in [0, 1], both ends inclusive.</item>
/// </list>
/// </summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed) => random = new Random(seed);

    public void Reseed(int seed) => random = new Random(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // NextDouble is [0,1); stretch it by one ulp-ish step so the top end is reachable.
        double t = random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(minInclusive + (maxInclusive - minInclusive) * Math.Min(1.0, t));
    }

    public float Value => Range(0f, 1f);

    public double NextDouble() => random.NextDouble();
}
