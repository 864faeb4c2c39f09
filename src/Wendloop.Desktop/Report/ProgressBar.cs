using System.Diagnostics;
using System.Globalization;

namespace Wendloop.Desktop.Report;

/// <summary>A one-line progress bar redrawn in place (at most a few times a second) on the console.</summary>
public sealed class ProgressBar
{
    private const int Width = 30;
    private readonly TextWriter writer;
    private readonly int total;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly object gate = new();
    private long lastDrawn = -1000;

    public ProgressBar(TextWriter writer, int total)
    {
        this.writer = writer;
        this.total = Math.Max(1, total);
    }

    /// <summary><paramref name="done"/> rounds are finished; redraws when the last drawing is 250 ms old.</summary>
    public void Report(int done)
    {
        long now = clock.ElapsedMilliseconds;
        if (now - Interlocked.Read(ref lastDrawn) < 250 && done < total)
        {
            return;
        }
        lock (gate)
        {
            if (now - lastDrawn < 250 && done < total)
            {
                return;
            }
            lastDrawn = now;
            writer.Write("\r" + Line(done, clock.Elapsed));
            writer.Flush();
        }
    }

    /// <summary>Ends the bar's line.</summary>
    public void Finish()
    {
        lock (gate)
        {
            writer.WriteLine();
            writer.Flush();
        }
    }

    /// <summary>The bar for <paramref name="done"/> of the rounds after <paramref name="elapsed"/>, with an estimate of the time left.</summary>
    public string Line(int done, TimeSpan elapsed)
    {
        double share = Math.Clamp(done / (double)total, 0, 1);
        int filled = (int)Math.Round(share * Width);
        string left = done > 0 && done < total
            ? ", about " + Clock(TimeSpan.FromSeconds(elapsed.TotalSeconds * (total - done) / done)) + " left"
            : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"difficulty [{new string('#', filled)}{new string('.', Width - filled)}] {share * 100,3:0}% {done}/{total} rounds, {Clock(elapsed)}{left}   ");
    }

    private static string Clock(TimeSpan t) => string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes}:{t.Seconds:00}");
}
