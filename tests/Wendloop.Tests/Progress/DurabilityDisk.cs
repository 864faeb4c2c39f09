using System.Diagnostics;

namespace Wendloop.Tests.Progress;

/// <summary>
/// A tiny tmpfs mounted on a fresh folder, for the full-disk cases. Mounting needs root; where it
/// is refused the tests that need it are skipped with the reason.
/// </summary>
internal sealed class DurabilityDisk : IDisposable
{
    private DurabilityDisk(string path)
    {
        Path = path;
    }

    public string Path { get; }

    /// <summary>A mounted tmpfs of <paramref name="kilobytes"/>, or null with the reason it could not be made.</summary>
    public static DurabilityDisk? TryMount(int kilobytes, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            reason = "mounting a tmpfs needs root on Linux";
            return null;
        }
        string dir = Directory.CreateTempSubdirectory("wendloop-disk-").FullName;
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir);
        if (code != 0)
        {
            Directory.Delete(dir);
            reason = $"mount refused: {output.Trim()}";
            return null;
        }
        return new DurabilityDisk(dir);
    }

    /// <summary>Fills every free byte with a filler file; returns its path, to delete when space is to come back.</summary>
    public string Fill()
    {
        string filler = System.IO.Path.Combine(Path, "filler");
        var block = new byte[4096];
        using var s = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                s.Write(block);
            }
        }
        catch (IOException)
        {
        }
        // A smaller tail fills what is left of the last block.
        try
        {
            while (true)
            {
                s.Write(block, 0, 1);
            }
        }
        catch (IOException)
        {
        }
        return filler;
    }

    /// <summary>Makes the whole file system read-only; false when the system refuses.</summary>
    public bool MakeReadOnly() => Run("mount", "-o", "remount,ro", Path).Code == 0;

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Output) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(info)!;
            string output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
