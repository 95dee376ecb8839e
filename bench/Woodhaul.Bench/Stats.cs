/*
 * Reduces sample lists to single numbers without changing the caller's list. Median goes through
 * Percentile, which sorts a copy. Empty input does not throw: it gives NaN, or an inverted
 * infinite pair from Range.
 */
namespace Woodhaul.Bench;

/// <summary>Order statistics of samples.</summary>
internal static class Stats
{
    /// <summary>The nearest-rank percentile (q in 0..1) of the samples.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double q)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = new double[samples.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = samples[i];
        Array.Sort(sorted);
        // For q = 0.5, five samples give index 2, the middle one; four give index 1, the lower of
        // the middle two, with no averaging.
        int rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        // The clamp catches q = 0, whose rank would be -1.
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>The median.</summary>
    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 0.5);

    /// <summary>The mean.</summary>
    public static double Mean(IReadOnlyList<double> samples)
    {
        double sum = 0;
        for (int i = 0; i < samples.Count; i++) sum += samples[i];
        return samples.Count == 0 ? double.NaN : sum / samples.Count;
    }

    /// <summary>The smallest and largest sample.</summary>
    public static (double min, double max) Range(IReadOnlyList<double> samples)
    {
        double lo = double.PositiveInfinity, hi = double.NegativeInfinity;
        for (int i = 0; i < samples.Count; i++) { lo = Math.Min(lo, samples[i]); hi = Math.Max(hi, samples[i]); }
        return (lo, hi);
    }
}
