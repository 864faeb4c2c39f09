using Wendloop.Platform;

namespace Wendloop.Services;

/// <summary>
/// The services' error lines. The log writes info, warning and development lines; an error line
/// goes at its highest level, the warning one. A log with an error level of its own takes these
/// calls itself (an instance method is chosen before this extension).
/// </summary>
internal static class ServiceLogLevels
{
    public static void Error(this Log log, string line) => log.Warn(line);
}
