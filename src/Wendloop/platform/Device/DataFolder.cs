namespace Wendloop.Platform.Device;

/// <summary>Where a desktop install keeps its saved state when no folder is chosen.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Wendloop";

    /// <summary>
    /// The per-user application-data folder with the game's own folder in it (on Linux
    /// $XDG_DATA_HOME or ~/.local/share, on Windows %LOCALAPPDATA%, on macOS
    /// ~/Library/Application Support), or null when the system names none.
    /// </summary>
    public static string? Default() => For(
        OperatingSystem.IsMacOS(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The folder for a system: macOS's is under the home folder's Library, the others' under the local application data.</summary>
    public static string? For(bool macOS, string? home, string? localApplicationData)
    {
        string? root = macOS
            ? string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Application Support")
            : localApplicationData;
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, AppFolderName);
    }
}
