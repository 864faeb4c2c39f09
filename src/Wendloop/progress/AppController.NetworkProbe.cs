using System.Collections;
using System.Globalization;
using Wendloop.Platform;
using Wendloop.Services.Kits.Network;

namespace Wendloop.Progress;

/// <summary>Reachability: the probe page that confirms the internet can be reached, and the device's own report.</summary>
public sealed partial class AppController
{
    public bool internetConfirmed { get; private set; }

    /// <summary>A banner has loaded: the internet was reachable.</summary>
    public void OnAdLoaded(string adUnitId) => internetConfirmed = true;

    /// <summary>Requests the probe page; calls <paramref name="action"/> with true when it came, completely and not empty, within the time-out.</summary>
    public IEnumerator CheckInternetConnection(Action<bool> action)
    {
        string site = probeAddress.Trim().TrimEnd('/');
        var www = WebPageRequest.Get(site.Length == 0 ? "" : site + ProbePath);
        float elapsed = 0f;
        float timeout = probeTimeout;
        bool failed = false;
        while (!www.IsDone)
        {
            if (elapsed > timeout)
            {
                failed = true;
                break;
            }
            elapsed += World.Clock.UnscaledDeltaTime;
            yield return null;
        }
        bool done = www.IsDone;
        long bytes = www.DownloadedBytes;
        string error = www.Error;
        World.Log.Info("showfirstad: www completed, isDone: " + (done ? "True" : "False") + ", bytes: " + bytes.ToString(CultureInfo.InvariantCulture)
            + ", failed: " + (failed ? "True" : "False") + ", error: " + error);
        action(!failed && done && bytes > 0);
        if (failed || error.Length > 0)
        {
            www.Dispose();
        }
    }

    /// <summary>The device reports reachability over a carrier or a local network.</summary>
    public bool IsInternatAvailable() => kits == null || kits.Reachability.State != NetworkReachability.NotReachable;
}
