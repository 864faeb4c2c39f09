using System.Globalization;
using System.Text;

namespace Wendloop.Services.Kits;

/// <summary>
/// Reads a small settings file as UTF-8 text, and only a regular file within a size cap: a
/// folder, a file the system reports as empty (which is what devices such as /dev/zero, named
/// pipes and the kernel's own files report, so none of them is ever opened: a pipe would block
/// and a device could be endless) or one larger than the cap is refused with the reason. The
/// read stops one byte past the cap, so a file that grows while it is read is refused too.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's text, or null with <paramref name="problem"/> saying why (a missing file: "does not exist").</summary>
    public static string? Read(string path, int maxBytes, out string problem)
    {
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "is a folder, not a file";
                return null;
            }
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "does not exist";
                return null;
            }
            if (info.Length == 0)
            {
                problem = "is empty or not a regular file";
                return null;
            }
            if (info.Length > maxBytes)
            {
                problem = TooLarge(maxBytes);
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            using var text = new MemoryStream((int)info.Length);
            var buffer = new byte[8192];
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                text.Write(buffer, 0, n);
                if (text.Length > maxBytes)
                {
                    problem = TooLarge(maxBytes);
                    return null;
                }
            }
            return Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "could not be read (" + e.GetType().Name + ")";
            return null;
        }
    }

    private static string TooLarge(int maxBytes) => "is larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}
