namespace Tumblefort.Game;

/// <summary>
/// The same amount added or taken off many times over, with the exact result of doing it one step
/// at a time. Within one binade (the numbers sharing an exponent, which share one spacing) every
/// step after the first moves the value by the same rounded amount, so those steps are taken all at
/// once; a step is taken singly wherever that is not yet known to hold (a new binade, a tie).
/// </summary>
public static class RepeatedStep
{
    /// <summary>
    /// Takes <paramref name="step"/> off <paramref name="x"/> up to <paramref name="n"/> times, one
    /// step at a time while <paramref name="x"/> is above 0 (so it stops at the first value ≤ 0).
    /// <paramref name="taken"/> is the number of steps made.
    /// </summary>
    public static float Subtract(float x, float step, long n, out long taken)
    {
        taken = 0;
        if (step == 0f)
        {
            // x - 0 is x: it stays above 0 for every step.
            if (x > 0f) taken = n;
            return x;
        }
        if (!(step > 0f))
        {
            // A rising or broken step: nothing to jump over safely.
            while (taken < n && x > 0f)
            {
                x -= step;
                taken++;
            }
            return x;
        }
        float lastDrop = -1f;
        int lastExp = -1;
        while (taken < n && x > 0f)
        {
            int exp = (BitConverter.SingleToInt32Bits(x) >> 23) & 0xFF;
            float next = x - step;
            float drop = x - next;
            if (next == x)
            {
                // Too small to move this value, and every later one is the same value.
                taken = n;
                return x;
            }
            if (exp == lastExp && drop == lastDrop && exp > 1 && exp < 0xFF)
            {
                double lo = BitConverter.Int32BitsToSingle(exp << 23);
                double u = lo * (1.0 / (1 << 23));
                // Every step starting at or above lo + drop + u rounds to the same drop within this binade.
                long j = (long)Math.Floor(((double)x - lo - u) / drop) - 1;
                if (j > 1)
                {
                    j = Math.Min(j, n - taken);
                    x = (float)((double)x - j * (double)drop);
                    taken += j;
                    lastExp = -1;
                    continue;
                }
            }
            lastExp = exp;
            lastDrop = drop;
            x = next;
            taken++;
        }
        return x;
    }

    /// <summary>Adds <paramref name="step"/> to <paramref name="x"/> <paramref name="n"/> times, exactly as one addition after another.</summary>
    public static double Add(double x, double step, long n)
    {
        if (n <= 0) return x;
        if (!(step > 0) || !(x >= 0) || !double.IsFinite(x) || !double.IsFinite(step))
        {
            if (step == 0 && !double.IsNaN(x)) return x + step;
            for (long i = 0; i < n; i++) x += step;
            return x;
        }
        double lastRise = -1;
        long lastExp = -1;
        long taken = 0;
        while (taken < n)
        {
            long exp = (BitConverter.DoubleToInt64Bits(x) >> 52) & 0x7FF;
            double next = x + step;
            if (double.IsInfinity(next))
            {
                x = next;
                break;
            }
            double rise = next - x;
            if (next == x) return x;
            if (exp == lastExp && rise == lastRise && exp > 1 && exp < 0x7FE)
            {
                double lo = BitConverter.Int64BitsToDouble(exp << 52);
                double hi = 2 * lo;
                double u = lo * (1.0 / (1L << 52));
                // Every step whose exact sum stays below hi - u rounds to the same rise within this binade.
                long j = (long)Math.Floor((hi - u - x) / rise) - 2;
                if (j > 1)
                {
                    j = Math.Min(j, n - taken);
                    // Exact: the rise is R spacings with j × R below 2^52, and the sum stays on this binade's grid.
                    x += j * rise;
                    taken += j;
                    lastExp = -1;
                    continue;
                }
            }
            lastExp = exp;
            lastRise = rise;
            x = next;
            taken++;
        }
        return x;
    }
}
