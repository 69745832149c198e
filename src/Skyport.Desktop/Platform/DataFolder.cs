namespace Skyport.Desktop.Platform;

/// <summary>Where the player's data lives: --profile, else $XDG_DATA_HOME/skyport, else ~/.local/share/skyport.</summary>
public static class DataFolder
{
    public static string Resolve(string? profile, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(profile)) return Path.GetFullPath(profile);

        // The base directory spec says relative values are to be ignored.
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skyport");

        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "skyport");
    }
}
