/*
 * Tests the difficulty report from its command line to its files. Option parsing is checked alone,
 * then the report is run in memory with small round counts, and last the whole command writes into
 * a temporary folder. The in-memory tests compare rows, JSON and picture directly, which is how
 * they show that the number of workers does not change the result.
 */
using Wendloop.Desktop.Report;
using Wendloop.Scene.Bots;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Desktop.Report;

/// <summary>The difficulty report: its options, the skills' order, one seed one report, and the picture.</summary>
[Collection(HostCollection.Name)]
public class DifficultyReportTests
{
    /// <summary>
    /// Both "--name value" and "--name=value" are read, and left-out options fall back to 200
    /// rounds, the current folder, seed 1 and all five skills. Skill names match in any case and
    /// come out in the fixed order, so "PERFECT,idle" gives "idle,perfect".
    /// </summary>
    [Theory]
    [InlineData("--report difficulty", true, 200, ".", 1, "idle,novice,casual,expert,perfect")]
    [InlineData("--report difficulty --rounds 7 --out /tmp/x --seed -3", true, 7, "/tmp/x", -3, "idle,novice,casual,expert,perfect")]
    [InlineData("--report=difficulty --rounds=12 --skill PERFECT,idle", true, 12, ".", 1, "idle,perfect")]
    [InlineData("--rounds 5", false, 0, null, 0, null)]
    [InlineData("--report speed", false, 0, null, 0, null)]
    [InlineData("--report difficulty --rounds 0", false, 0, null, 0, null)]
    [InlineData("--report difficulty --rounds", false, 0, null, 0, null)]
    [InlineData("--report difficulty --skill wizard", false, 0, null, 0, null)]
    [InlineData("--report difficulty --headless", false, 0, null, 0, null)]
    public void TheOptionsAreReadOrRefusedWithAReason(string line, bool ok, int rounds, string? outDir, int seed, string? skills)
    {
        bool parsed = DifficultyReport.TryParse(line.Split(' '), out var options, out string? error);

        Assert.Equal(ok, parsed);
        // A refused line only has to give a reason, so the other values in its row are not
        // compared.
        if (!ok)
        {
            Assert.False(string.IsNullOrWhiteSpace(error));
            return;
        }
        Assert.Null(error);
        Assert.Equal(rounds, options.Rounds);
        Assert.Equal(outDir, options.OutDir);
        Assert.Equal(seed, options.Seed);
        Assert.Equal(skills, string.Join(",", options.Skills.Select(s => s.Name)));
    }

    [Fact]
    public void BadOptionsExitWithTheUsageAndWriteNothing()
    {
        var err = new StringWriter();
        int code = DifficultyReport.RunCommand(new[] { "--report", "difficulty", "--rounds", "x" }, TextWriter.Null, err);

        // Exit code 2 marks bad options. The error writer must hold both the reason and the usage.
        Assert.Equal(2, code);
        Assert.Contains("--rounds needs a whole number", err.ToString());
        Assert.Contains("--report difficulty", err.ToString());
    }

    [Fact]
    public void StrongerSkillsLastLongerInEndlessPlay()
    {
        // With levels, challenges and the tutorial off, each skill has one row, its endless one,
        // which the Single call below depends on.
        var options = new DifficultyReportOptions
        {
            Seed = 11, Rounds = 7, Levels = 0, Challenges = 0, Tutorial = false, EndlessLandings = 300, Workers = 4,
        };

        var rows = DifficultyReport.Run(options);

        var medians = BotSkill.All.Select(s => rows.Single(r => r.Skill == s).MedianLandings).ToArray();
        // The skills are listed from weakest to strongest, and each median must be strictly above
        // the one before, so a tie fails too.
        for (int i = 1; i < medians.Length; i++)
        {
            Assert.True(medians[i] > medians[i - 1], $"median landings by skill: {string.Join(", ", medians)}");
        }
        // The strongest skill reaches the cap of 300 landings. Because the medians rise strictly,
        // the weaker ones must all stay under it.
        Assert.Equal(300, medians[^1]);
    }

    [Fact]
    public void TheSameSeedGivesTheSameReportHoweverManyWorkersPlayIt()
    {
        // Tutorial is not set here, and the counts below rely on its default being on.
        var options = new DifficultyReportOptions
        {
            Seed = 4, Rounds = 3, Levels = 2, Challenges = 2, EndlessLandings = 60,
            Skills = new[] { BotSkill.Idle, BotSkill.Casual, BotSkill.Perfect },
        };

        // The two runs differ in the number of workers and nothing else.
        var one = DifficultyReport.Run(options with { Workers = 1 });
        var many = DifficultyReport.Run(options with { Workers = 6 });

        // Both texts are made from the same options object, so the worker count cannot cause a
        // difference by itself.
        string json = DifficultyReport.ToJson(options, one);
        Assert.Equal(json, DifficultyReport.ToJson(options, many));
        Assert.Equal(DifficultyChart.Draw(options, one), DifficultyChart.Draw(options, many));
        // Levels, challenges, endless and the tutorial, one row per skill each, in the file's shape.
        Assert.Contains("{\"level\":1,\"skill\":\"idle\",\"rounds\":3,", json);
        Assert.Contains("{\"challenge\":2,\"skill\":\"perfect\",\"rounds\":3,", json);
        Assert.Contains("\"endless\":[\n{\"skill\":\"idle\",\"rounds\":3,", json);
        Assert.Contains("\"tutorial\":[", json);
        // Three skills times two levels, two challenges, endless and the tutorial: 3 * 6 = 18
        // rows.
        Assert.Equal(3 * (2 + 2 + 1 + 1), one.Count);
        // The flawless bot finishes both levels every time.
        Assert.All(one.Where(r => r.Skill == BotSkill.Perfect && r.Kind == RoundKind.Level), r => Assert.Equal(3, r.Passed));
    }

    [Fact]
    public void TheCommandWritesTheJsonAndAPictureWithEverySkillsColour()
    {
        // The fresh name keeps runs apart. The folder is not created here, so the command has to
        // do it.
        string dir = Path.Combine(Path.GetTempPath(), "wendloop-difficulty-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = DifficultyReport.RunCommand(new[] { "--report", "difficulty", "--rounds", "2", "--out", dir, "--skill", "idle,perfect" }, TextWriter.Null, TextWriter.Null);

            Assert.Equal(0, code);
            Assert.StartsWith("{\"seed\":1,\"rounds\":2,", File.ReadAllText(Path.Combine(dir, DifficultyReport.JsonName)));
            var png = PngImage.Read(Path.Combine(dir, DifficultyReport.PictureName));
            Assert.Equal((DifficultyChart.Width, DifficultyChart.Height), (png.Width, png.Height));
            // Idle and perfect are first and fifth in the full order of skills. The colours keep
            // those places, 0 and 4, even when just two skills are played.
            Assert.Contains(DifficultyChart.SkillColors[0], png.Pixels);
            Assert.Contains(DifficultyChart.SkillColors[4], png.Pixels);
        }
        finally
        {
            // The folder is missing if the command failed early, and deleting it then would throw
            // and hide the real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void AProgressBarCountsRoundsAndTheTimeLeft()
    {
        var bar = new ProgressBar(TextWriter.Null, 200);

        // 50 of 200 rounds is 25%. They took 30 seconds, so the other 150 at the same pace take
        // 90, shown as 1:30.
        string line = bar.Line(50, TimeSpan.FromSeconds(30));

        Assert.Contains("[########......................]", line);
        Assert.Contains(" 25% 50/200 rounds, 0:30, about 1:30 left", line);
    }
}
