namespace Wendloop.Platform.Device;

/// <summary>
/// The exclusive lock a run holds on its data folder: a lock file beside the database, opened
/// with no sharing (on Linux and macOS an advisory whole-file lock), held until disposed. The
/// system drops the lock when the process ends, however it ends, so a killed run never leaves
/// the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "wendloop.lock";

    /// <summary>The lock file every copy uses instead when <see cref="FileName"/> cannot be opened (a folder in its place, no permission).</summary>
    public const string SpareFileName = "wendloop-spare.lock";

    // What the runtime reports when another handle holds the file without sharing: the sharing
    // violation on Windows, the error number of a lock that would block on Linux and macOS.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream)
    {
        this.stream = stream;
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Throws <see cref="DataFolderInUseException"/>
    /// when another run holds it. When the lock file cannot be opened for any other reason (a
    /// folder in its place, no permission) every copy takes the spare lock file instead, so two
    /// copies still exclude each other; returns null, with the reason, when neither can be opened
    /// (a read-only folder, a full disk): the caller then writes nothing there.
    /// </summary>
    public static DataFolderLock? Acquire(string folder, out string? reason)
    {
        reason = null;
        foreach (var name in new[] { FileName, SpareFileName })
        {
            string path = Path.Combine(folder, name);
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
            }
            catch (IOException e) when (e.HResult is SharingViolation or WouldBlockLinux or WouldBlockMac)
            {
                throw new DataFolderInUseException(folder, e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = reason == null ? e.Message : $"{reason}; {name}: {e.Message}";
            }
        }
        return null;
    }

    public void Dispose() => stream.Dispose();
}
