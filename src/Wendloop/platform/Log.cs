namespace Wendloop.Platform;

/// <summary>Plain text log lines to the console and a log file; development lines only in a development build.</summary>
public sealed class Log
{
    private readonly List<string> recent = new();
    private TextWriter? file;

    public bool DevelopmentBuild { get; set; }

    public bool ToConsole { get; set; }

    /// <summary>The most recent lines (at most 500), oldest first.</summary>
    public IReadOnlyList<string> Recent => recent;

    /// <summary>A log file at least this large is moved aside (as FILE.1, replacing the one before) when a run opens it.</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>Appends this run's lines to <paramref name="path"/>, after moving a file grown past <see cref="RotateBytes"/> aside.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length >= RotateBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            file = new StreamWriter(path, append: true) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Info($"log file '{path}' cannot be opened: {e.Message}");
        }
    }

    public void Info(string line)
    {
        if (recent.Count == 500)
        {
            recent.RemoveAt(0);
        }
        recent.Add(line);
        if (ToConsole)
        {
            Console.Error.WriteLine(line);
        }
        file?.WriteLine(line);
    }

    /// <summary>A line that only a development build writes.</summary>
    public void Dev(string line)
    {
        if (DevelopmentBuild)
        {
            Info(line);
        }
    }

    public bool Contains(string fragment) => recent.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Close()
    {
        file?.Dispose();
        file = null;
    }
}
