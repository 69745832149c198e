using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Skyport.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrier,
    ReachableViaLocalArea,
}

/// <summary>
/// Application-level services of one world: identity and version, the data folder, pause and resume, opening
/// URLs, quitting, network reachability. What touches the desktop (opening a browser, closing the window) is
/// a delegate the host provides; without one the request is logged and dropped.
/// </summary>
public sealed class AppServices
{
    public const string DefaultIdentifier = "com.zavo.skyport";

    private readonly World world;
    private string? persistentDataPath;

    public AppServices(World world)
    {
        this.world = world;
        Version = EntryVersion() ?? "1.0.0";
    }

    public string Identifier { get; set; } = DefaultIdentifier;

    /// <summary>The game's version: the entry assembly's informational version when the game itself is the entry, else "1.0.0".</summary>
    public string Version { get; set; }

    public string Platform => "desktop";

    /// <summary>The player's data folder. The host sets it (from the profile option); otherwise the default location.</summary>
    public string PersistentDataPath
    {
        get => persistentDataPath ??= ResolveDataFolder(null);
        set => persistentDataPath = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    // ---- pause ---------------------------------------------------------------------------------------------

    public bool IsPaused { get; private set; }
    public event Action? Paused;
    public event Action? Resumed;

    /// <summary>Called by the host when the window loses or regains focus, or is minimised or restored.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        world.BroadcastPause(paused);
        var handler = paused ? Paused : Resumed;
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Pause handler failed: {e}");
        }
    }

    // ---- URLs and quitting ---------------------------------------------------------------------------------

    /// <summary>Opens a URL for the player; the host sets it (the engine never starts programs by itself).</summary>
    public Action<string>? UrlOpener { get; set; }

    /// <summary>Closes the game; the host sets it.</summary>
    public Action? QuitHandler { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Opens an http or https URL; anything else is refused with a log line. True if it was handed to the opener.</summary>
    public bool OpenURL(string url)
    {
        if (!WebRequest.IsHttpUrl(url, out var uri))
        {
            Log.Warning($"OpenURL refused: only http and https URLs are opened ('{(url is { Length: > 80 } ? url[..80] + "…" : url)}')");
            return false;
        }
        var opener = UrlOpener;
        if (opener is null)
        {
            Log.Info($"OpenURL: no opener on this host; not opened: {uri!.AbsoluteUri}");
            return false;
        }
        try
        {
            opener(uri!.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"OpenURL failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// An opener for desktop hosts: hands the URL to xdg-open as a single argument (no shell, so nothing in the
    /// URL is interpreted). Only call it with URLs that <see cref="OpenURL"/> accepted.
    /// </summary>
    public static void XdgOpen(string url)
    {
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
    }

    public void Quit()
    {
        QuitRequested = true;
        var handler = QuitHandler;
        if (handler is null)
        {
            Log.Info("Quit requested; this host has no quit handler");
            return;
        }
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Log.Error($"Quit failed: {e.Message}");
        }
    }

    public int TargetFrameRate
    {
        get => world.Time.TargetFrameRate;
        set => world.Time.TargetFrameRate = value;
    }

    /// <summary>Whether another app with that package identifier is installed: never on the desktop, unless a test says otherwise.</summary>
    public bool IsPackageInstalled(string packageName)
    {
        var probe = PackageInstalledProbe;
        if (probe is null || string.IsNullOrEmpty(packageName)) return false;
        try
        {
            return probe(packageName);
        }
        catch (Exception e)
        {
            Log.Warning($"Installed-app check failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Replaces the installed-app check (tests).</summary>
    public Func<string, bool>? PackageInstalledProbe { get; set; }

    // ---- network -------------------------------------------------------------------------------------------

    /// <summary>Set by the host's offline option: reachability reads none and web requests are refused.</summary>
    public bool ForceOffline { get; set; }

    /// <summary>Replaces the system's network check (tests).</summary>
    public Func<bool>? NetworkAvailableProbe { get; set; }

    public NetworkReachability InternetReachability
    {
        get
        {
            if (ForceOffline) return NetworkReachability.NotReachable;
            bool up;
            try
            {
                up = NetworkAvailableProbe?.Invoke() ?? NetworkInterface.GetIsNetworkAvailable();
            }
            catch (Exception e)
            {
                Log.Warning($"Network check failed: {e.Message}");
                up = false;
            }
            return up ? NetworkReachability.ReachableViaLocalArea : NetworkReachability.NotReachable;
        }
    }

    // ---- video ---------------------------------------------------------------------------------------------

    /// <summary>Makes video decoders for video players; the host sets it when it can decode video.</summary>
    public Func<IVideoDecoder>? VideoDecoderFactory { get; set; }

    /// <summary>The data folder: <paramref name="profile"/> when given, else <c>$XDG_DATA_HOME/skyport</c>, else <c>~/.local/share/skyport</c>.</summary>
    public static string ResolveDataFolder(string? profile, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(profile)) return Path.GetFullPath(profile);
        environment ??= Environment.GetEnvironmentVariable;
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "skyport");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "skyport");
    }

    private static string? EntryVersion()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry?.GetName().Name?.StartsWith("Skyport", StringComparison.Ordinal) != true) return null;
        var v = entry.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(v)) return null;
        var plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }
}

/// <summary>Static access to the current world's application services.</summary>
public static class Application
{
    private static AppServices A => World.Current.App;

    public static string Identifier => A.Identifier;
    public static string Version => A.Version;
    public static string Platform => A.Platform;
    public static string PersistentDataPath => A.PersistentDataPath;
    public static bool IsPaused => A.IsPaused;
    public static NetworkReachability InternetReachability => A.InternetReachability;
    public static bool OpenURL(string url) => A.OpenURL(url);
    public static void Quit() => A.Quit();
    public static bool IsPackageInstalled(string packageName) => A.IsPackageInstalled(packageName);

    public static int TargetFrameRate
    {
        get => A.TargetFrameRate;
        set => A.TargetFrameRate = value;
    }
}
