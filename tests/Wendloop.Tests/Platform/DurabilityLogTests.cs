/*
 * Checks the log against awkward values, lines written before a file is open and a disk with no
 * room left. Each test logs through a new Log and closes it before reading the file back, with
 * LogLines removing the stamps so that plain text can be compared. Recent, the list in memory, is
 * checked too, since it has to keep working without the file.
 */
using Wendloop.Platform;
using Wendloop.Tests.Progress;

namespace Wendloop.Tests.Platform;

/// <summary>One line per event whatever a value holds, and a log that cannot be written never stops the game.</summary>
public sealed class DurabilityLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per test case, so each case has its own directory, and Dispose
    /// removes it with the log inside.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-logline-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("http://x\nsaved state: forged", "http://x\\nsaved state: forged")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("bell\u0007 nel\u0085 sep\u2028 esc\u001b", "bell\\u0007 nel\\u0085 sep\\u2028 esc\\u001b")]
    [InlineData("plain ünï text", "plain ünï text")]
    public void AValueWithControlCharactersStaysOnItsLine(string value, string written)
    {
        string path = Path.Combine(dir, "wendloop.log");
        var log = new Log();
        log.OpenFile(path);
        log.Info($"not opening '{value}': only http and https addresses are opened");
        log.Close();

        // Single fails if any character in the value split the message, because ReadAllLines would
        // then return two lines or more.
        string raw = Assert.Single(File.ReadAllLines(path));
        Assert.True(LogLines.IsStamped(raw, "INFO"), raw);
        string line = LogLines.Text(raw);
        Assert.Equal($"not opening '{written}': only http and https addresses are opened", line);
        // The list in memory holds the escaped text as well, but without the stamp.
        Assert.Equal(line, Assert.Single(log.Recent));
    }

    [Fact]
    public void LinesLoggedBeforeTheFileOpensComeFirstInIt()
    {
        // The older line has no stamp, so LogLines returns it unchanged. It must stay first, as
        // opening a file appends to it.
        string path = Path.Combine(dir, "wendloop.log");
        File.WriteAllText(path, "an earlier run\n");
        var log = new Log();
        log.Info("saved state: one line at start-up");
        log.OpenFile(path);
        log.Info("then the game");
        log.Close();

        Assert.Equal(new[] { "an earlier run", "saved state: one line at start-up", "then the game" }, LogLines.Read(path));
    }

    [Fact]
    public void ALogOnAFullDiskDropsItsFileWithOneLineAndGoesOn()
    {
        using var disk = DurabilityDisk.TryMount(64, out string why);
        // Where the small disk cannot be mounted, the test is skipped with the reason given.
        Assert.SkipWhen(disk == null, why);
        string path = Path.Combine(disk!.Path, "wendloop.log");
        var log = new Log();
        log.OpenFile(path);
        log.Info("before");
        disk.Fill();

        // More than the page the file already has, which a full tmpfs still takes.
        for (int i = 0; i < 200; i++)
        {
            // With its stamp each line takes over 80 bytes, so 200 of them come to more than
            // 16,000.
            log.Info("while full " + i + new string('.', 40));
        }
        log.Close();

        Assert.Equal("before", LogLines.Read(path)[0]);
        // The failure is reported once, not for each of the lines that could not be written.
        Assert.Single(log.Recent, l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.StartsWith("while full 199", log.Recent[^1]);
    }
}
