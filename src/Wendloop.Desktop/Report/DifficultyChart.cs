/*
 * Draws the report's rows into one picture, from top to bottom: title, legend and three panels.
 * Render computes the tops of the panels and passes them down; a panel method lets PercentPanel
 * draw the frame and axis, then picks its own kind of rows and places them with PercentY and an x
 * mapping of its own. Rows of kind Tutorial are not drawn. Legend and plots both take a skill's
 * colour from ColorOf, so they agree.
 */
using System.Globalization;
using Wendloop.Scene.Bots;

namespace Wendloop.Desktop.Report;

/// <summary>
/// The report's picture, drawn with our own small rasteriser (<see cref="Raster"/>): the pass
/// rate per level for each skill, the challenges' pass rates, and endless play's survival curve
/// (the share of rounds that reached a number of landings) per skill.
/// </summary>
public static class DifficultyChart
{
    public const int Width = 1600;
    public const int Height = 1620;

    private const int Left = 100;
    private const int Right = 40;
    private const int PanelHeight = 400;
    private const uint Background = 0xFFFFFF;
    private const uint Ink = 0x222222;
    private const uint Grid = 0xDDDDDD;

    /// <summary>One colour per skill, weakest first.</summary>
    public static readonly uint[] SkillColors = { 0x9E9E9E, 0xF08C00, 0x2F9E44, 0x1C7ED6, 0x7048E8 };

    public static byte[] Draw(DifficultyReportOptions options, IReadOnlyList<ReportRow> rows) => Render(options, rows).EncodePng();

    public static Raster Render(DifficultyReportOptions options, IReadOnlyList<ReportRow> rows)
    {
        var r = new Raster(Width, Height, Background);
        string title = string.Create(CultureInfo.InvariantCulture, $"WENDLOOP DIFFICULTY  (SEED {options.Seed}, {options.Rounds} ROUNDS PER ROW)");
        r.Text((Width - Raster.TextWidth(title, 3)) / 2, 20, title, Ink, 3);
        Legend(r, options.Skills, 70);

        // Panels are 400 high with 110 between them for labels and the next title, giving tops at
        // 130, 640 and 1150. The last ends at 1550, which leaves 70 of Height for its labels;
        // another panel needs a larger Height.
        int top1 = 130;
        int top2 = top1 + PanelHeight + 110;
        int top3 = top2 + PanelHeight + 110;
        Levels(r, options, rows, top1);
        Challenges(r, options, rows, top2);
        Endless(r, options, rows, top3);
        return r;
    }

    /// <summary>
    /// The colour follows the skill's place in BotSkill.All, not in the report's selection, so a
    /// skill keeps its colour when others are left out. A sixth skill would reuse the first colour.
    /// </summary>
    private static uint ColorOf(BotSkill skill)
    {
        for (int i = 0; i < BotSkill.All.Count; i++)
        {
            if (BotSkill.All[i] == skill)
            {
                return SkillColors[i % SkillColors.Length];
            }
        }
        return Ink;
    }

    private static void Legend(Raster r, IReadOnlyList<BotSkill> skills, int y)
    {
        // An entry is 40 for the swatch and its gap, the name, and 30 before the next; the loop
        // below must advance by the same amounts or the legend drifts off its place.
        int total = skills.Sum(s => 40 + Raster.TextWidth(s.Name.ToUpperInvariant()) + 30);
        int x = (Width - total) / 2;
        foreach (var skill in skills)
        {
            r.Rect(x, y + 3, 30, 8, ColorOf(skill));
            x += 40;
            string name = skill.Name.ToUpperInvariant();
            r.Text(x, y, name, Ink);
            x += Raster.TextWidth(name) + 30;
        }
    }

    /// <summary>The frame of a panel with its percent axis; returns the plot's width.</summary>
    private static int PercentPanel(Raster r, int top, string title, string xLabel)
    {
        int w = Width - Left - Right;
        r.Text(Left, top - 34, title, Ink, 3);
        for (int p = 0; p <= 100; p += 25)
        {
            int y = PercentY(top, p / 100.0);
            r.Line(Left, y, Left + w, y, p == 0 ? Ink : Grid);
            string label = p.ToString(CultureInfo.InvariantCulture) + "%";
            r.Text(Left - 12 - Raster.TextWidth(label), y - 7, label, Ink);
        }
        r.Line(Left, top, Left, top + PanelHeight, Ink);
        r.Text(Left + (w - Raster.TextWidth(xLabel)) / 2, top + PanelHeight + 40, xLabel, Ink);
        return w;
    }

    /// <summary>
    /// Pixel rows grow downwards, so a share of 1 lands on top and 0 on top + 400; with top 130,
    /// 0.25 gives 430.
    /// </summary>
    private static int PercentY(int top, double share) => top + (int)Math.Round((1 - share) * PanelHeight);

    private static void Levels(Raster r, DifficultyReportOptions options, IReadOnlyList<ReportRow> rows, int top)
    {
        int w = PercentPanel(r, top, "LEVELS: SHARE OF ROUNDS PASSED (NO REVIVE)", "LEVEL");
        int n = Math.Max(1, options.Levels);
        // Leaves 10 pixels free at both ends: with 25 levels, level 1 is at 110, level 13 at 830
        // and level 25 at 1550. The Math.Max avoids dividing by zero when there is one level.
        double X(int level) => Left + 10 + (level - 1) * (w - 20) / (double)Math.Max(1, n - 1);
        for (int level = 1; level <= n; level++)
        {
            if (level == 1 || level % 5 == 0)
            {
                string label = level.ToString(CultureInfo.InvariantCulture);
                r.Line(X(level), top + PanelHeight, X(level), top + PanelHeight + 6, Ink);
                r.Text((int)X(level) - Raster.TextWidth(label) / 2, top + PanelHeight + 12, label, Ink);
            }
        }
        foreach (var skill in options.Skills)
        {
            // Sorted by level because a point is joined to the one before it; a level without a
            // row is bridged by a straight line.
            var line = rows.Where(x => x.Kind == RoundKind.Level && x.Skill == skill).OrderBy(x => x.Index).ToArray();
            uint c = ColorOf(skill);
            for (int i = 0; i < line.Length; i++)
            {
                double x = X(line[i].Index);
                int y = PercentY(top, line[i].PassRate);
                if (i > 0)
                {
                    r.Line(X(line[i - 1].Index), PercentY(top, line[i - 1].PassRate), x, y, c, 3);
                }
                r.Rect((int)x - 3, y - 3, 7, 7, c);
            }
        }
    }

    private static void Challenges(Raster r, DifficultyReportOptions options, IReadOnlyList<ReportRow> rows, int top)
    {
        int w = PercentPanel(r, top, "CHALLENGES: SHARE OF ROUNDS PASSED (NO REVIVE)", "CHALLENGE");
        int n = Math.Max(1, options.Challenges);
        double group = (w - 4) / (double)n;
        int skills = Math.Max(1, options.Skills.Count);
        // Whole pixels, at least 1, after keeping 3 as a gap between groups: 20 challenges give
        // groups of 72.8, and 5 skills then get bars of 13.
        int bar = Math.Max(1, (int)((group - 3) / skills));
        for (int challenge = 1; challenge <= n; challenge++)
        {
            int x0 = Left + 3 + (int)((challenge - 1) * group);
            if (challenge == 1 || challenge % 5 == 0)
            {
                string label = challenge.ToString(CultureInfo.InvariantCulture);
                r.Text(x0 + (int)(group / 2) - Raster.TextWidth(label) / 2, top + PanelHeight + 12, label, Ink);
            }
            for (int s = 0; s < options.Skills.Count; s++)
            {
                var skill = options.Skills[s];
                var row = rows.FirstOrDefault(x => x.Kind == RoundKind.Challenge && x.Index == challenge && x.Skill == skill);
                if (row == null)
                {
                    continue;
                }
                int y = PercentY(top, row.PassRate);
                int h = top + PanelHeight - y;
                // A pass rate of 0 still gets a bar one pixel high, which tells it from a missing
                // row.
                r.Rect(x0 + s * bar, y, bar, Math.Max(h, 1), ColorOf(skill));
            }
        }
    }

    private static void Endless(Raster r, DifficultyReportOptions options, IReadOnlyList<ReportRow> rows, int top)
    {
        // At least 2, since a cap of 1 would make logCap zero and X divide by it.
        int cap = Math.Max(2, options.EndlessLandings);
        int w = PercentPanel(r, top, "ENDLESS: SHARE OF ROUNDS THAT REACHED N LANDINGS", string.Create(CultureInfo.InvariantCulture, $"LANDINGS (LOG SCALE, ROUNDS STOP AT {cap})"));
        double logCap = Math.Log10(cap);
        double X(double landings) => Left + 10 + Math.Log10(Math.Max(1, landings)) / logCap * (w - 20);
        foreach (int tick in new[] { 1, 2, 5, 10, 20, 50, 100, 200, 500, 1000, 2000, 5000, 10000 })
        {
            if (tick > cap)
            {
                break;
            }
            double x = X(tick);
            r.Line(x, top, x, top + PanelHeight, Grid);
            string label = tick.ToString(CultureInfo.InvariantCulture);
            r.Text((int)x - Raster.TextWidth(label) / 2, top + PanelHeight + 12, label, Ink);
        }
        foreach (var skill in options.Skills)
        {
            var row = rows.FirstOrDefault(x => x.Kind == RoundKind.Endless && x.Skill == skill);
            if (row == null)
            {
                continue;
            }
            uint c = ColorOf(skill);
            double px = -1;
            int py = 0;
            for (int col = 0; col <= w - 20; col++)
            {
                // The inverse of X, with one sample per pixel column: for a cap of 1000, column
                // 480 of 1440 gives 10 landings, and the last column gives the cap.
                double landings = Math.Pow(10, col / (double)(w - 20) * logCap);
                double x = Left + 10 + col;
                // Landings are whole, so 9.3 asks for the share that reached 10. Subtracting 1e-9
                // first keeps a rounding error such as 10.000000000000002 from being raised to 11.
                int y = PercentY(top, row.Reached((int)Math.Ceiling(landings - 1e-9)));
                if (px >= 0)
                {
                    r.Line(px, py, x, y, c, 3);
                }
                px = x;
                py = y;
            }
        }
    }
}
