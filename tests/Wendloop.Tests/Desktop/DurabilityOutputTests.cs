using Microsoft.Data.Sqlite;
using Wendloop.Platform.Prefs;
using Wendloop.Tests.Progress;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Desktop;

/// <summary>
/// No output option may write over a file the game keeps in its data folder, however the name
/// reaches it, and an output into a folder that does not exist is refused at the start: one line,
/// exit 2, the saved game untouched. The log file does not follow a link planted in its place.
/// </summary>
public sealed class DurabilityOutputTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string root = Directory.CreateTempSubdirectory("wendloop-output-").FullName;

    public DurabilityOutputTests()
    {
        Directory.CreateDirectory(Data);
        DurabilityStoreTests.WriteSavedGame(Db);
        SqliteConnection.ClearAllPools();
    }

    private string Data => Path.Combine(root, "data");

    private string Db => Path.Combine(Data, SqlitePrefs.FileName);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>An option and the file it is aimed at, relative to the test's folder ("DATA" is the data folder).</summary>
    public static TheoryData<string, string> AimedAtTheSave() => new()
    {
        { "--record", "DATA/wendloop.db" },
        { "--trace-writes", "DATA/wendloop.db" },
        { "--record", "DATA/../data/wendloop.db-wal" },
        { "--trace-writes", "DATA/wendloop.lock" },
        { "--export-icon", "DATA/wendloop.log" },
        { "--screenshot", "DATA/services.json" },
        { "--record", "link-to-the-save" },
        { "--record", "missing-folder/run.replay" },
        { "--trace-writes", "DATA" },
    };

    [Theory]
    [MemberData(nameof(AimedAtTheSave))]
    public void AnOutputAimedAtAKeptFileOrAMissingFolderIsRefusedInOneLineAndTheSaveIsUntouched(string option, string target)
    {
        File.CreateSymbolicLink(Path.Combine(root, "link-to-the-save"), Db);
        byte[] before = File.ReadAllBytes(Db);
        string path = Path.Combine(root, target.Replace("DATA", "data", StringComparison.Ordinal));
        var args = new List<string> { "--frames", "100000000", "--autoplay", "--data-dir", Data, option, path };
        if (option != "--screenshot")
        {
            args.Insert(0, "--headless");
        }

        var run = DesktopProcess.Run(args, Timeout);

        Assert.True(run.ExitCode == 2, run.ToString());
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, run.ToString());
        Assert.StartsWith("error: " + option, lines[0]);
        Assert.Equal(before, File.ReadAllBytes(Db));
    }

    [Fact]
    public void ALogFileThatIsALinkToTheSaveIsNotWrittenThrough()
    {
        string logPath = Path.Combine(Data, "wendloop.log");
        File.CreateSymbolicLink(logPath, Db);

        var run = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "120", "--data-dir", Data }, Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        var (integrity, values) = DurabilityCrashTests.ReadStore(Db);
        Assert.Equal("ok", integrity);
        Assert.Equal(251, values["bests"]);
        Assert.DoesNotContain("_event awake", System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(Db)));
        Assert.Contains("log file", run.Stderr);
    }
}
