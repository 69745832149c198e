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

/// <summary>Who the application is, as its host names it: the identifier stores and links use, and the name of its data folder.</summary>
public sealed record AppIdentity(string Identifier, string DataFolderName)
{
    /// <summary>An application its host has not named.</summary>
    public static readonly AppIdentity Unnamed = new("app.unnamed", "unnamed-app");
}

/// <summary>
/// Application-level services of one world: identity and version, the data folder, pause and resume, opening
/// URLs, quitting, network reachability. What touches the desktop (opening a browser, closing the window) is
/// a delegate the host provides; without one the request is logged and dropped.
/// </summary>
public sealed class AppServices
{
    private readonly World world;
    private string? persistentDataPath;

    public AppServices(World world)
    {
        this.world = world;
    }

    /// <summary>The host names the application; until it does, it is <see cref="AppIdentity.Unnamed"/>.</summary>
    public AppIdentity Identity { get; set; } = AppIdentity.Unnamed;

    public string Identifier => Identity.Identifier;

    /// <summary>The application's version, as its host gives it (see <see cref="InformationalVersion"/>).</summary>
    public string Version { get; set; } = "1.0.0";

    public string Platform => "desktop";

    /// <summary>The player's data folder. The host sets it (from the profile option); otherwise the identity's default location.</summary>
    public string PersistentDataPath
    {
        get => persistentDataPath ??= ResolveDataFolder(null, Identity.DataFolderName);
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

    /// <summary>
    /// Saves what the player just did for a problem report and returns where it went (null when it could not);
    /// the host sets it. Without one, a report is not possible.
    /// </summary>
    public Func<string?>? ProblemReporter { get; set; }

    /// <summary>Saves a problem report through the host; null when there is no reporter or it failed.</summary>
    public string? ReportProblem()
    {
        if (ProblemReporter is not { } reporter)
        {
            Log.Warning("Problem report: this host cannot save one");
            return null;
        }
        try
        {
            return reporter();
        }
        catch (Exception e)
        {
            Log.Error($"Problem report failed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Raised once per name when the game says a screen is on show in full for the first time ("start screen");
    /// a host that times its start-up notes the frame it is presented in.
    /// </summary>
    public event Action<string>? ScreenReady;

    private readonly HashSet<string> readyScreens = new();

    /// <summary>Tells the host that the screen <paramref name="name"/> is drawn in full from this frame on; later calls are ignored.</summary>
    public void ReportScreenReady(string name)
    {
        if (readyScreens.Add(name)) ScreenReady?.Invoke(name);
    }

    // ---- clock ---------------------------------------------------------------------------------------------

    /// <summary>Replaces the wall clock (UTC): a recording plays back the times it saw, tests set their own.</summary>
    public Func<DateTime>? ClockOverride { get; set; }

    /// <summary>The wall clock the game reads (UTC), for anything that spans sessions.</summary>
    public DateTime UtcNow => ClockOverride?.Invoke() ?? DateTime.UtcNow;

    /// <summary>The same moment in the machine's local time.</summary>
    public DateTime Now => UtcNow.ToLocalTime();

    /// <summary>
    /// What the game's state is, in named numbers (level, coins, object poses…), for checking that a replay
    /// follows its recording; the game sets it. Null: nothing is checked. Callers read the answer at once, so
    /// it may be one list the game refills on each call.
    /// </summary>
    public Func<IReadOnlyList<KeyValuePair<string, long>>>? StateChecksum { get; set; }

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

    /// <summary>
    /// The data folder: <paramref name="profile"/> when given, else <c>$XDG_DATA_HOME/</c><paramref name="folderName"/>,
    /// else <c>~/.local/share/</c><paramref name="folderName"/>.
    /// </summary>
    public static string ResolveDataFolder(string? profile, string folderName, Func<string, string?>? environment = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        if (!string.IsNullOrWhiteSpace(profile)) return Path.GetFullPath(profile);
        environment ??= Environment.GetEnvironmentVariable;
        // A relative XDG_DATA_HOME is invalid by the XDG rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", folderName);
    }

    /// <summary>An assembly's informational version without its source-control suffix, or null when it has none.</summary>
    public static string? InformationalVersion(Assembly assembly)
    {
        var v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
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
