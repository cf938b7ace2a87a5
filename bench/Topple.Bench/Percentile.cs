namespace Topple.Bench;

/// <summary>Percentiles of measured samples, by nearest rank.</summary>
static class Percentile
{
    /// <summary>The sample at fraction <paramref name="p"/> of samples sorted ascending: 0.5 the median, 0.95 the 95th percentile.</summary>
    public static T Of<T>(List<T> sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
