using System.Globalization;

namespace Wendloop.Texts;

/// <summary>
/// The language the system asks for, as a code the game's languages are named by: on Linux the
/// locale variables in the order the C library reads them for messages (LC_ALL, LC_MESSAGES, LANG);
/// elsewhere the user's interface language. "de_DE.UTF-8" gives "de", "pt_BR" gives "pt-BR", and any
/// Portuguese gives "pt-BR", the one the game has.
/// </summary>
public static class SystemLanguage
{
    public static string? Detect(Func<string, string?> environment, CultureInfo userInterface, bool readsLocaleVariables)
    {
        if (readsLocaleVariables)
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = environment(name);
                if (!string.IsNullOrWhiteSpace(value))
                {
                    return FromLocale(value);
                }
            }
            return null;
        }
        return FromLocale(userInterface.Name);
    }

    /// <summary>"de_DE.UTF-8@euro" → "de"; "pt_BR" → "pt-BR"; "C" and "POSIX" → null.</summary>
    public static string? FromLocale(string locale)
    {
        var name = locale.Trim();
        int cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0)
        {
            name = name[..cut];
        }
        if (name.Length == 0 || name is "C" or "POSIX")
        {
            return null;
        }
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        return language == "pt" ? "pt-BR" : language;
    }

    /// <summary>The system language of this machine.</summary>
    public static string? OfThisMachine() =>
        Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
}
