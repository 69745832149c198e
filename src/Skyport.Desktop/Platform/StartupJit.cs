using System.Runtime;
using Skyport.Engine;

namespace Skyport.Desktop.Platform;

/// <summary>
/// The runtime notes which methods a launch compiles and in what order; the next launch compiles them again on
/// background threads ahead of the main thread, which otherwise spends about half of the game's boot and first
/// frame compiling. The notes are a machine-local cache (the user's cache folder, never the player's data):
/// a missing, stale or unreadable one only means that launch compiles as usual.
/// </summary>
internal static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

    /// <summary>Starts recording (and playing back an earlier launch's notes); returns the folder used, or null.</summary>
    public static string? Start(string folderName, Func<string, string?> environment)
    {
        var folder = CacheFolder(folderName, environment);
        if (folder is null) return null;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(ProfileName);
        return folder;
    }

    /// <summary>
    /// Ends the recording and writes the notes: once the start-up is over, so the next launch compiles ahead what
    /// the start-up needs rather than everything the session happened to run. Written on a worker: the write
    /// takes 35–50 ms, a long frame on the main thread.
    /// </summary>
    public static Task Stop()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return Task.CompletedTask;
        return Task.Run(() =>
        {
            try
            {
                ProfileOptimization.StartProfile(null);
            }
            catch (Exception e)
            {
                Log.Warning($"Start-up compiling notes not written: {e.Message}");
            }
        });
    }

    private static int stopped;

    /// <summary>XDG_CACHE_HOME (when absolute) or ~/.cache, then the game's folder; null without a home.</summary>
    internal static string? CacheFolder(string folderName, Func<string, string?> environment)
    {
        var xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".cache", folderName);
    }
}
