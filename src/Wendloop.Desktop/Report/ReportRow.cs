using Wendloop.Scene.Bots;

namespace Wendloop.Desktop.Report;

/// <summary>One row of the report: every round of one skill at one level, one challenge, or in endless play.</summary>
public sealed class ReportRow
{
    public ReportRow(RoundKind kind, int index, BotSkill skill, int rounds)
    {
        Kind = kind;
        Index = index;
        Skill = skill;
        Outcomes = new RoundOutcome[rounds];
    }

    public RoundKind Kind { get; }

    /// <summary>The level or challenge, from 1; 0 for endless play.</summary>
    public int Index { get; }

    public BotSkill Skill { get; }

    /// <summary>One outcome per round, in round order.</summary>
    public RoundOutcome[] Outcomes { get; }

    public int Passed => Outcomes.Count(o => o.Passed);

    /// <summary>The share of rounds passed, 0 to 1.</summary>
    public double PassRate => Outcomes.Length == 0 ? 0 : Passed / (double)Outcomes.Length;

    public double MedianLandings => Median(Outcomes.Select(o => (double)o.Landings));

    public double MedianScore => Median(Outcomes.Select(o => (double)o.Score));

    /// <summary>The landings that <paramref name="share"/> of the rounds did not exceed (nearest rank).</summary>
    public int LandingsPercentile(double share) => Percentile(Outcomes.Select(o => o.Landings), share);

    /// <summary>The share of rounds that reached at least <paramref name="landings"/> landings.</summary>
    public double Reached(int landings) => Outcomes.Length == 0 ? 0 : Outcomes.Count(o => o.Landings >= landings) / (double)Outcomes.Length;

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static int Percentile(IEnumerable<int> values, double share)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
