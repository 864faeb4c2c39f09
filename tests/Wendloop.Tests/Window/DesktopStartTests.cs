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

    [SkippableFact]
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

    [SkippableFact]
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
