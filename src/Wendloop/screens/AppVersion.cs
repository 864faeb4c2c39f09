using System.Reflection;
using Wendloop.Platform;
using Wendloop.Platform.Ui;

namespace Wendloop.Screens;

/// <summary>Shows the application's version on its text when its object starts.</summary>
public sealed class AppVersion : Behaviour
{
    public Text? txtVersion;

    public override void Start()
    {
        if (txtVersion != null)
        {
            txtVersion.Content = Current();
        }
    }

    /// <summary>
    /// The version the application reports: the informational version of the executable (the game
    /// library's when there is no executable, as in tests), without the source-revision suffix.
    /// </summary>
    public static string Current()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(AppVersion).Assembly;
        string? version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString();
        if (string.IsNullOrEmpty(version))
        {
            return "0.0.0";
        }
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? version[..plus] : version;
    }
}
