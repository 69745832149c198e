namespace Skyport.Engine.Tests.Platform;

public class AppServicesTests
{
    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Calls = new();
        protected internal override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Theory]
    [InlineData("https://store.example/app?id=com.zavo.other", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.zavo.other", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OpenURL_hands_only_http_and_https_to_the_opener(string url, bool opened)
    {
        using var host = new HeadlessHost();
        var log = new LogCapture(host.World);
        var seen = new List<string>();
        host.World.App.UrlOpener = seen.Add;

        Assert.Equal(opened, Application.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, seen.Count);
        if (!opened) Assert.Equal(1, log.Count(LogLevel.Warning, "OpenURL refused"));
    }

    [Fact]
    public void Pause_reaches_behaviours_and_events_once_per_change()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<PauseProbe>();
        var events = new List<string>();
        host.World.App.Paused += () => events.Add("paused");
        host.World.App.Resumed += () => events.Add("resumed");

        host.World.App.SetPaused(true);
        host.World.App.SetPaused(true);
        Assert.True(Application.IsPaused);
        host.World.App.SetPaused(false);

        Assert.Equal(new[] { true, false }, probe.Calls);
        Assert.Equal(new[] { "paused", "resumed" }, events);
    }

    [Fact]
    public void Identity_platform_services_and_reachability()
    {
        using var host = new HeadlessHost();
        var app = host.World.App;
        // The engine names no game: the host does, and the default data folder follows its name.
        Assert.Equal(AppIdentity.Unnamed.Identifier, Application.Identifier);
        Assert.Equal("1.0.0", Application.Version);
        app.Identity = new AppIdentity("com.example.game", "game");
        Assert.Equal("com.example.game", Application.Identifier);
        Assert.Equal("desktop", Application.Platform);
        Assert.False(Application.IsPackageInstalled("com.zavo.other"));

        Application.TargetFrameRate = 30;
        Assert.Equal(30, Time.TargetFrameRate);

        app.NetworkAvailableProbe = () => true;
        Assert.Equal(NetworkReachability.ReachableViaLocalArea, Application.InternetReachability);
        app.NetworkAvailableProbe = () => false;
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
        app.NetworkAvailableProbe = () => true;
        app.ForceOffline = true;
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);

        bool quit = false;
        app.QuitHandler = () => quit = true;
        Application.Quit();
        Assert.True(quit && app.QuitRequested);
    }

    [Theory]
    [InlineData("/home/p", "/xdg", "/custom/profile", "/custom/profile")]
    [InlineData("/home/p", "/xdg", null, "/xdg/skyport")]
    [InlineData("/home/p", "relative/xdg", null, "/home/p/.local/share/skyport")]
    [InlineData("/home/p", null, null, "/home/p/.local/share/skyport")]
    public void Data_folder_follows_profile_then_xdg_then_home(string home, string? xdg, string? profile, string expected)
    {
        string? Env(string name) => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, AppServices.ResolveDataFolder(profile, "skyport", Env));
    }
}
