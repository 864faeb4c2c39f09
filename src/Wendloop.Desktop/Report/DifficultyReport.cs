using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Wendloop.Scene.Bots;
using Wendloop.Scene.Settings;

namespace Wendloop.Desktop.Report;

/// <summary>
/// The difficulty report: every skill of the bot plays N rounds of every level (levels mode, no
/// revive), of every challenge, and of endless play (stopped at a landing cap), each round in a
/// world of its own, on every core. The same options give the same report: each round's seed
/// comes from the report's seed and the round's place, never from the order rounds finish in.
/// Writes difficulty.json and difficulty.png. Method and figures: docs/difficulty.md.
/// </summary>
public static class DifficultyReport
{
    public const string JsonName = "difficulty.json";
    public const string PictureName = "difficulty.png";

    /// <summary>The usage lines of the report's options.</summary>
    public const string Usage =
        "  --report difficulty     play the difficulty report headless and write DIR/difficulty.json and DIR/difficulty.png\n" +
        "    --rounds N            rounds per skill and level, challenge and endless play (default 200)\n" +
        "    --out DIR             folder for the two files (default: the current folder)\n" +
        "    --seed S              the report's seed (default 1)\n" +
        "    --skill NAME[,NAME]   only these skills (" + "idle, novice, casual, expert, perfect" + ")\n" +
        "    --speed P             the game speed of every round in percent: 60, 70, 80, 90 or 100 (default 100)\n";

    /// <summary>True when the arguments ask for a report (the command line hands them all to <see cref="RunCommand"/>).</summary>
    public static bool IsRequested(IReadOnlyList<string> args) =>
        args.Any(a => a == "--report" || a.StartsWith("--report=", StringComparison.Ordinal));

    /// <summary>Parses <c>--report difficulty [--rounds N] [--out DIR] [--seed S] [--skill NAME[,NAME]] [--speed P]</c>; the error says what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DifficultyReportOptions options, out string? error)
    {
        options = new DifficultyReportOptions();
        error = null;
        bool report = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            if (name is not ("--report" or "--rounds" or "--out" or "--seed" or "--skill" or "--workers" or "--speed"))
            {
                error = $"the report does not take '{arg}'";
                return false;
            }
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value";
                    return false;
                }
                value = args[++i];
            }
            switch (name)
            {
                case "--report":
                    if (value != "difficulty")
                    {
                        error = $"--report knows only 'difficulty', got '{value}'";
                        return false;
                    }
                    report = true;
                    break;
                case "--rounds":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int rounds) || rounds < 1)
                    {
                        error = $"--rounds needs a whole number of at least 1, got '{value}'";
                        return false;
                    }
                    options = options with { Rounds = rounds };
                    break;
                case "--workers":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int workers) || workers < 1)
                    {
                        error = $"--workers needs a whole number of at least 1, got '{value}'";
                        return false;
                    }
                    options = options with { Workers = workers };
                    break;
                case "--speed":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int speed) || Array.IndexOf(PlayerSettings.Speeds, speed) < 0)
                    {
                        error = $"--speed needs one of {string.Join(", ", PlayerSettings.Speeds)}, got '{value}'";
                        return false;
                    }
                    options = options with { Speed = speed };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, got '{value}'";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--out":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--out needs a folder";
                        return false;
                    }
                    options = options with { OutDir = value };
                    break;
                case "--skill":
                    var skills = new List<BotSkill>();
                    foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (!BotSkill.TryParse(part, out var skill))
                        {
                            error = $"--skill must be one of {BotSkill.Names}, got '{part}'";
                            return false;
                        }
                        if (!skills.Contains(skill))
                        {
                            skills.Add(skill);
                        }
                    }
                    if (skills.Count == 0)
                    {
                        error = $"--skill must be one of {BotSkill.Names}";
                        return false;
                    }
                    options = options with { Skills = BotSkill.All.Where(skills.Contains).ToArray() };
                    break;
            }
        }
        if (!report)
        {
            error = "--report difficulty is missing";
            return false;
        }
        return true;
    }

    /// <summary>The command: parses, plays, writes both files; 0 on success, 2 for bad options, 1 when a file cannot be written.</summary>
    public static int RunCommand(IReadOnlyList<string> args, TextWriter output, TextWriter console)
    {
        if (!TryParse(args, out var options, out string? error))
        {
            console.WriteLine($"error: {error}");
            console.WriteLine();
            console.Write(Usage);
            return 2;
        }
        var clock = Stopwatch.StartNew();
        var rows = Run(options, console);
        try
        {
            Directory.CreateDirectory(options.OutDir);
            string json = Path.Combine(options.OutDir, JsonName);
            string png = Path.Combine(options.OutDir, PictureName);
            File.WriteAllText(json, ToJson(options, rows));
            File.WriteAllBytes(png, DifficultyChart.Draw(options, rows));
            console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"difficulty: {rows.Sum(r => r.Outcomes.Length)} rounds in {clock.Elapsed.TotalSeconds:0.0} s on {WorkersFor(options)} workers"));
            output.WriteLine(json);
            output.WriteLine(png);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            console.WriteLine($"error: cannot write the report to '{options.OutDir}': {e.Message}");
            return 1;
        }
    }

    /// <summary>Plays every round of the report; <paramref name="progress"/> (when given) gets a progress bar.</summary>
    public static IReadOnlyList<ReportRow> Run(DifficultyReportOptions options, TextWriter? progress = null)
    {
        var rows = new List<ReportRow>();
        foreach (var skill in options.Skills)
        {
            for (int level = 1; level <= options.Levels; level++)
            {
                rows.Add(new ReportRow(RoundKind.Level, level, skill, options.Rounds));
            }
            for (int challenge = 1; challenge <= options.Challenges; challenge++)
            {
                rows.Add(new ReportRow(RoundKind.Challenge, challenge, skill, options.Rounds));
            }
            rows.Add(new ReportRow(RoundKind.Endless, 0, skill, options.Rounds));
            if (options.Tutorial)
            {
                rows.Add(new ReportRow(RoundKind.Tutorial, 0, skill, options.Rounds));
            }
        }

        // The longest rounds first (strong skills' endless play, late levels), so no core waits
        // alone on a long one at the end.
        var work = rows
            .SelectMany(row => Enumerable.Range(0, options.Rounds).Select(round => (Row: row, Round: round)))
            .OrderByDescending(w => Cost(w.Row))
            .ToArray();

        // Each round runs in a fresh flow of execution: the store, the scene and the round's
        // flags a game binds to its flow never reach another round.
        var clean = EmptyContext();

        int done = 0;
        var bar = progress == null ? null : new ProgressBar(progress, work.Length);
        var failures = new ConcurrentQueue<Exception>();
        Parallel.ForEach(
            System.Collections.Concurrent.Partitioner.Create(work, EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = WorkersFor(options) },
            w =>
            {
                ExecutionContext.Run(clean.CreateCopy(), _ =>
                {
                    int seed = RoundSeed(options.Seed, w.Row.Kind, w.Row.Index, w.Round);
                    w.Row.Outcomes[w.Round] = ReportRound.Play(w.Row.Skill, w.Row.Kind, w.Row.Index, seed, options.EndlessLandings, options.Speed);
                }, null);
                bar?.Report(Interlocked.Increment(ref done));
            });
        bar?.Finish();
        return rows;
    }

    /// <summary>The context of a thread started without the caller's: nothing bound to it.</summary>
    private static ExecutionContext EmptyContext()
    {
        ExecutionContext? captured = null;
        var thread = new Thread(() => captured = ExecutionContext.Capture());
        thread.UnsafeStart();
        thread.Join();
        return captured ?? throw new InvalidOperationException("no execution context to run the rounds in");
    }

    private static int WorkersFor(DifficultyReportOptions options) => options.Workers ?? Environment.ProcessorCount;

    /// <summary>A rough measure of a row's frames, for the order of work only.</summary>
    private static double Cost(ReportRow row)
    {
        int skill = BotSkillRank(row.Skill);
        return row.Kind switch
        {
            RoundKind.Endless => 1e6 * (skill + 1),
            RoundKind.Level => (skill + 1) * 100 + row.Index,
            _ => (skill + 1) * 50,
        };
    }

    private static int BotSkillRank(BotSkill skill)
    {
        for (int i = 0; i < BotSkill.All.Count; i++)
        {
            if (BotSkill.All[i] == skill)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>
    /// The seed of one round: from the report's seed, the kind, the level or challenge and the
    /// round's number, the same for every skill (so the skills meet the same rows of platforms).
    /// </summary>
    public static int RoundSeed(int seed, RoundKind kind, int index, int round)
    {
        ulong x = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ ((ulong)kind << 56) ^ ((ulong)(uint)index << 28) ^ (uint)round);
        x = unchecked((x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL);
        x = unchecked((x ^ (x >> 27)) * 0x94D049BB133111EBUL);
        x ^= x >> 31;
        return (int)(x & 0x7FFFFFFF);
    }

    /// <summary>The report as JSON: the seed, the rounds per row, and one object per row (levels, challenges, endless).</summary>
    public static string ToJson(DifficultyReportOptions options, IReadOnlyList<ReportRow> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(inv, $"{{\"seed\":{options.Seed},\"rounds\":{options.Rounds},");
        if (options.Speed != 100)
        {
            sb.Append(inv, $"\"speed\":{options.Speed},");
        }
        AppendRows(sb, "levels", rows.Where(r => r.Kind == RoundKind.Level).OrderBy(r => r.Index).ThenBy(r => BotSkillRank(r.Skill)), "level");
        sb.Append(',');
        AppendRows(sb, "challenges", rows.Where(r => r.Kind == RoundKind.Challenge).OrderBy(r => r.Index).ThenBy(r => BotSkillRank(r.Skill)), "challenge");
        sb.Append(',');
        AppendRows(sb, "endless", rows.Where(r => r.Kind == RoundKind.Endless).OrderBy(r => BotSkillRank(r.Skill)), null);
        sb.Append(',');
        AppendRows(sb, "tutorial", rows.Where(r => r.Kind == RoundKind.Tutorial).OrderBy(r => BotSkillRank(r.Skill)), null);
        sb.Append("}\n");
        return sb.ToString();
    }

    private static void AppendRows(StringBuilder sb, string name, IEnumerable<ReportRow> rows, string? indexName)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Append(inv, $"\n\"{name}\":[");
        bool first = true;
        foreach (var row in rows)
        {
            sb.Append(first ? "\n" : ",\n");
            first = false;
            sb.Append('{');
            if (indexName != null)
            {
                sb.Append(inv, $"\"{indexName}\":{row.Index},");
            }
            sb.Append(inv, $"\"skill\":\"{row.Skill.Name}\",\"rounds\":{row.Outcomes.Length},\"passed\":{row.Passed},");
            if (indexName == null)
            {
                sb.Append(inv, $"\"medianScore\":{Number(row.MedianScore)},");
            }
            sb.Append(inv, $"\"medianLandings\":{Number(row.MedianLandings)},\"p10Landings\":{row.LandingsPercentile(0.1)},\"p90Landings\":{row.LandingsPercentile(0.9)}}}");
        }
        sb.Append("\n]");
    }

    private static string Number(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
