using System.Globalization;
using System.Text;

namespace Wendloop.Platform;

/// <summary>
/// Plain text log lines to the console and a log file; development lines only in a development
/// build. Every line is one event: control characters in it (a newline in a typed address, a
/// report of several lines) are written as escapes, so no value can start a line of its own. A
/// log that cannot be written (a full disk, a closed console) never stops the game: the file is
/// dropped with one line saying so, and the lines go on to the console and to <see cref="Recent"/>.
/// </summary>
public sealed class Log
{
    private readonly List<string> recent = new();
    private readonly List<string> beforeFile = new();
    private TextWriter? file;
    private string? filePath;
    private long fileBytes;

    public bool DevelopmentBuild { get; set; }

    public bool ToConsole { get; set; }

    /// <summary>The most recent lines (at most 500), oldest first.</summary>
    public IReadOnlyList<string> Recent => recent;

    /// <summary>A log file at least this large is moved aside (as FILE.1, replacing the one before) when a run opens it or grows it so far.</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>
    /// Appends this run's lines to <paramref name="path"/>, after moving a file grown past
    /// <see cref="RotateBytes"/> aside; the lines logged before it opened come first, so a run can
    /// open its file once it knows the folder is its own.
    /// </summary>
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
            if (existing.LinkTarget != null)
            {
                // A link planted in its place could send the lines into another file (the saved game).
                throw new IOException("it is a link to another file, which the log does not follow");
            }
            if (existing.Exists && existing.Length >= RotateBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
                existing.Refresh();
            }
            file = new StreamWriter(path, append: true) { AutoFlush = true };
            fileBytes = existing.Exists ? existing.Length : 0;
            filePath = path;
            foreach (var line in beforeFile)
            {
                file.WriteLine(line);
            }
            beforeFile.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DropFile();
            Info($"log file '{path}' cannot be opened: {e.Message}");
        }
    }

    public void Info(string line) => Write("INFO", line);

    /// <summary>A line about something that went wrong and was worked around.</summary>
    public void Warn(string line) => Write("WARN", line);

    /// <summary>A line about an error.</summary>
    public void Error(string line) => Write("ERROR", line);

    /// <summary>
    /// One line to <see cref="Recent"/> as given (escaped), and to the console and the file with a
    /// UTC timestamp and its level in front: "2026-12-23T16:41:37.123Z INFO text".
    /// </summary>
    private void Write(string level, string line)
    {
        line = Escape(line);
        if (recent.Count == 500)
        {
            recent.RemoveAt(0);
        }
        recent.Add(line);
        string stamped = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level} {line}");
        if (file == null && filePath == null)
        {
            if (beforeFile.Count == 500)
            {
                beforeFile.RemoveAt(0);
            }
            beforeFile.Add(stamped);
        }
        if (ToConsole)
        {
            try
            {
                Console.Error.WriteLine(stamped);
            }
            catch (IOException)
            {
                ToConsole = false;
            }
        }
        if (file != null)
        {
            try
            {
                file.WriteLine(stamped);
                fileBytes += stamped.Length + 1;
                if (fileBytes >= RotateBytes)
                {
                    Rotate();
                }
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                DropFile();
                Info($"log file '{filePath}' cannot be written ({e.Message}); later lines are not kept in it");
            }
        }
    }

    /// <summary>A line that only a development build writes.</summary>
    public void Dev(string line)
    {
        if (DevelopmentBuild)
        {
            Write("DEBUG", line);
        }
    }

    public bool Contains(string fragment) => recent.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Close() => DropFile();

    /// <summary>
    /// <paramref name="text"/> with every control character (and the Unicode line and paragraph
    /// separators) written as an escape: \n, \r, \t, or \uXXXX; the text itself when it has none.
    /// </summary>
    public static string Escape(string text)
    {
        int first = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (NeedsEscape(text[i]))
            {
                first = i;
                break;
            }
        }
        if (first < 0)
        {
            return text;
        }
        var sb = new StringBuilder(text.Length + 8);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n':
                    sb.Append("\\n");
                    break;
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\t':
                    sb.Append("\\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    /// <summary>Moves a log grown past <see cref="RotateBytes"/> during the run aside and goes on in a fresh one, so the log never takes more than twice that.</summary>
    private void Rotate()
    {
        file!.Dispose();
        file = null;
        File.Move(filePath!, filePath + ".1", overwrite: true);
        file = new StreamWriter(filePath!, append: true) { AutoFlush = true };
        fileBytes = 0;
    }

    private void DropFile()
    {
        var f = file;
        file = null;
        try
        {
            f?.Dispose();
        }
        catch (IOException)
        {
            // What could not be flushed is lost from the file only; the lines are still in Recent.
        }
    }
}
