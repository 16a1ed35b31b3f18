namespace Whirlblade.Autoplay;

/// <summary>Order statistics and the binomial interval the bot's reports are built from.</summary>
public static class Quantiles
{
    /// <summary>The <paramref name="q"/> quantile, linear between the two nearest ranks; 0 for no values.</summary>
    public static float Of(IEnumerable<float> values, float q)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0f;
        float rank = Math.Clamp(q, 0f, 1f) * (sorted.Length - 1);
        int lo = (int)MathF.Floor(rank), hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    /// <summary>
    /// The Wilson score interval at 95 % for <paramref name="successes"/> of <paramref name="trials"/>:
    /// unlike the normal approximation it stays inside [0, 1] and does not collapse to a point at 0 or n.
    /// </summary>
    public static (double low, double high) Wilson(int successes, int trials)
    {
        if (trials <= 0) return (0, 1);
        const double z = 1.959964;
        double n = trials, p = successes / n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = z / (1 + z2 / n) * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n));
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
