using Wendloop.Platform;

namespace Wendloop.Progress;

/// <summary>The second brand's profile link and the check that keeps its name inside the profile's address.</summary>
public sealed partial class AppController
{
    /// <summary>The second brand's profile: the photo-sharing app's link, and since the desktop has no such app, its web page.</summary>
    public void OpenFernquayInstagram()
    {
        string name = brandProfileName.Trim();
        if (!IsProfileName(name))
        {
            World.Log.Info("second brand: the profile name setting is not a valid name; nothing opened");
            return;
        }
        string appLink = "instagram://user?username=" + name;
        World.Log.Dev("second brand: " + appLink + " (no app for it here; opening the web profile)");
        menuController.OpenAddress("https://www.instagram.com/" + name + "/");
    }

    /// <summary>
    /// 1 to 30 letters, digits, dots and underscores, with no dot first or last and no two dots in
    /// a row: a name that cannot step out of the profile's address (".." would be its parent).
    /// </summary>
    public static bool IsProfileName(string name)
    {
        if (name.Length is 0 or > 30 || name[0] == '.' || name[^1] == '.' || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_'))
            {
                return false;
            }
        }
        return true;
    }
}
