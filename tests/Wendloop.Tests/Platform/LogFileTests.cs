using Wendloop.Platform;

namespace Wendloop.Tests.Platform;

/// <summary>The log file a run appends to, and how it is kept from growing without end.</summary>
public class LogFileTests
{
    [Theory]
    [InlineData(10, false)]
    [InlineData(Log.RotateBytes, true)]
    public void ARunAppendsAndMovesAGrownFileAside(long sizeBefore, bool rotated)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wendloop-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "wendloop.log");
        File.WriteAllText(path, new string('x', (int)sizeBefore - 1) + "\n");
        File.WriteAllText(path + ".1", "older\n");
        try
        {
            var log = new Log();
            log.OpenFile(path);
            log.Info("this run");
            log.Close();

            string now = LogLines.ReadText(path);
            Assert.EndsWith("this run\n", now.ReplaceLineEndings("\n"));
            // Kept: the earlier lines come first; moved aside: this run starts a fresh file.
            Assert.Equal(rotated, now.StartsWith("this run", StringComparison.Ordinal));
            Assert.Equal(rotated ? sizeBefore : "older\n".Length, new FileInfo(path + ".1").Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
