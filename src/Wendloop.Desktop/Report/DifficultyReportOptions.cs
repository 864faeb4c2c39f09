using Wendloop.Scene.Bots;

namespace Wendloop.Desktop.Report;

/// <summary>What one difficulty report plays and where it writes.</summary>
public sealed record DifficultyReportOptions
{
    public const int DefaultRounds = 200;

    public int Seed { get; init; } = 1;

    /// <summary>Rounds per row: per skill and level, per skill and challenge, and per skill in endless play.</summary>
    public int Rounds { get; init; } = DefaultRounds;

    /// <summary>The folder that receives difficulty.json and difficulty.png.</summary>
    public string OutDir { get; init; } = ".";

    public IReadOnlyList<BotSkill> Skills { get; init; } = BotSkill.All;

    /// <summary>Levels 1 to this of the levels mode.</summary>
    public int Levels { get; init; } = 50;

    /// <summary>Challenges 1 to this.</summary>
    public int Challenges { get; init; } = 50;

    /// <summary>Whether each skill also plays the first launch's tutorial round.</summary>
    public bool Tutorial { get; init; } = true;

    /// <summary>Landings at which an endless round stops (and counts as reached).</summary>
    public int EndlessLandings { get; init; } = 2000;

    /// <summary>The game speed every round runs at, in percent (one of <see cref="PlayerSettings.Speeds"/>).</summary>
    public int Speed { get; init; } = 100;

    /// <summary>Rounds played at the same time; null takes every core.</summary>
    public int? Workers { get; init; }
}
