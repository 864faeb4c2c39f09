using System.Diagnostics;
using Wendloop.Platform;
using Wendloop.Platform.Device;

namespace Wendloop.Desktop.Device;

/// <summary>
/// Opens web addresses in the desktop's browser through the system's opener (xdg-open on Linux,
/// open on macOS, explorer on Windows). The address goes to the opener as one argument of an
/// argument list, never through a shell; anything that is not an http or https address is
/// logged and ignored.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    private readonly Log log;

    public SystemAddressOpener(Log log)
    {
        this.log = log;
    }

    public bool Open(string address)
    {
        var uri = IAddressOpener.TryGetWebAddress(address);
        if (uri == null)
        {
            log.Info("not opening '" + address + "': only http and https addresses are opened");
            return false;
        }
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            log.Info("opened " + uri.AbsoluteUri);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Info("could not open " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    private static string Opener()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }
        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }
}
