namespace PondWhack.Bench.Desktop;

/// <summary>Medians and quartiles of block timings.</summary>
internal static class Stats
{
    public static double Median(double[] values) => Percentile(values, 0.5);

    /// <summary>The value <paramref name="share"/> of the way up the sorted values, interpolated between neighbours.</summary>
    public static double Percentile(double[] values, double share)
    {
        var sorted = values.Order().ToArray();
        var at = share * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + ((sorted[high] - sorted[low]) * (at - low));
    }
}
