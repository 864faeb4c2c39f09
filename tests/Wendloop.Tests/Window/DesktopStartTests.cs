using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;

namespace Wendloop.Tests.Window;

/// <summary>
/// The window opens while the game is built on a worker thread: the game then plays in the
/// window with its own saved state, the log keeps its order, and a game that cannot be built
/// closes the window again with one line and exit 1.
/// </summary>
public class DesktopStartTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void TheGameBuiltWhileTheWindowOpensWritesToItsDataFolderAndTheLogKeepsItsOrder()
    {
        BenchProcess.RequireDisplay();
        string data = Directory.CreateTempSubdirectory("wendloop-start-").FullName;
        using (var store = SqlitePrefs.OpenFile(Path.Combine(data, SqlitePrefs.FileName)))
        {
            store.SetInt("HasLaunchedOnce", 1);
            store.SetInt("lvlcn", 1);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var run = DesktopProcess.Run(new[] { "--frames", "120", "--data-dir", data }, Timeout);
        Assert.True(run.ExitCode == 0, run.ToString());

        // The consent flow writes its answer during the first frames through the game's bound
        // store: it reached the data folder, not a store of the window's thread's own.
        using (var store = SqlitePrefs.OpenFile(Path.Combine(data, SqlitePrefs.FileName)))
        {
            Assert.Equal(1, store.GetInt("hasConsentTaken", 0));
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        var log = File.ReadAllLines(Path.Combine(data, "wendloop.log"));
        int header = Array.FindLastIndex(log, l => l.Contains(" run: Wendloop", StringComparison.Ordinal));
        int window = Array.FindIndex(log, header, l => l.Contains(" window: ", StringComparison.Ordinal));
        Assert.True(header >= 0 && window > header, string.Join('\n', log));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void LinesLoggedWhileTheFirstStepRunsOnTheWorkerFollowInTheLog()
    {
        // A file that is no font: both renderers say so while they load, which is while the
        // first step runs on the worker; their lines wait for the step and are not lost.
        BenchProcess.RequireDisplay();
        string data = Directory.CreateTempSubdirectory("wendloop-start-").FullName;
        string notAFont = Path.Combine(data, "not-a-font.ttf");
        File.WriteAllText(notAFont, "plain text");
        var run = DesktopProcess.Run(new[] { "--frames", "3", "--data-dir", data }, Timeout, environment: new Dictionary<string, string?> { ["WENDLOOP_FONT"] = notAFont });
        Assert.True(run.ExitCode == 0, run.ToString());

        var log = File.ReadAllLines(Path.Combine(data, "wendloop.log"));
        int header = Array.FindLastIndex(log, l => l.Contains(" run: Wendloop", StringComparison.Ordinal));
        var fontLines = log.Where(l => l.Contains($"font: '{notAFont}' could not be loaded", StringComparison.Ordinal)).ToArray();
        Assert.True(fontLines.Length == 2, string.Join('\n', log));
        Assert.True(Array.IndexOf(log, fontLines[0]) > header, string.Join('\n', log));
        Assert.Equal(2, run.Stderr.Split('\n').Count(l => l.Contains("could not be loaded", StringComparison.Ordinal)));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void AGameThatCannotBeBuiltClosesTheWindowWithOneLine()
    {
        BenchProcess.RequireDisplay();
        string data = Directory.CreateTempSubdirectory("wendloop-start-").FullName;
        using (DataFolderLock.Acquire(data, out _))
        {
            var run = DesktopProcess.Run(new[] { "--frames", "60", "--data-dir", data }, Timeout);
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains(DataFolderInUseException.Text, run.Stderr);
            Assert.Empty(run.Stdout.Trim());
        }
        Directory.Delete(data, recursive: true);
    }
}
