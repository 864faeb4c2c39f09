using System.Runtime.InteropServices;

namespace Wendloop.Platform.Prefs;

/// <summary>
/// Puts a file, or a folder's list of names, on disk before the next step relies on it: what a
/// replace-by-rename needs so that after a power cut or a kill the name points either at the old
/// file or at the whole new one.
/// </summary>
internal static partial class DurableFile
{
    /// <summary>Flushes the file's bytes to the disk.</summary>
    public static void Sync(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Flushes the folder's entries (a rename, a new or deleted name) to the disk; Windows does this with the rename itself.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        int fd = Open(folder, 0);
        if (fd < 0)
        {
            throw new IOException($"the folder '{folder}' cannot be opened to flush it (error {Marshal.GetLastPInvokeError()})");
        }
        try
        {
            if (Fsync(fd) != 0)
            {
                throw new IOException($"the folder '{folder}' cannot be flushed (error {Marshal.GetLastPInvokeError()})");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    /// <summary>Copies <paramref name="from"/> to the new file <paramref name="to"/> and flushes the copy.</summary>
    public static void Copy(string from, string to)
    {
        File.Copy(from, to);
        Sync(to);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
