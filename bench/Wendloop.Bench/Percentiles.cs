namespace Wendloop.Bench;

/// <summary>Median, p95 and p99 of a series of per-frame values (nearest rank, on a sorted copy).</summary>
public readonly record struct Percentiles(double Median, double P95, double P99, double Mean)
{
    public static Percentiles Of(IReadOnlyList<double> values)
    {
        if (values.Count == 0)
        {
            return default;
        }
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return new Percentiles(Rank(sorted, 0.5), Rank(sorted, 0.95), Rank(sorted, 0.99), sorted.Average());
    }

    private static double Rank(double[] sorted, double p)
    {
        int index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
