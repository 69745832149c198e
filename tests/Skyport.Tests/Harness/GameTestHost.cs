using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Tests.Harness;

/// <summary>
/// The whole game booted headless on the manual clock, over a profile folder of its own (the preferences
/// store, the analytics journal, the remote configuration). <see cref="Restart"/> quits and starts a new game
/// on the same folder, as a player reopening the app would.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    /// <summary>Ads that load in 0.2 s, an interstitial countdown of 1 s and a 2 s rewarded video.</summary>
    public static readonly AdTimings FastAds = new()
    {
        LoadDelayMin = 0.2f,
        LoadDelayMax = 0.2f,
        InterstitialCountdown = 1f,
        RewardedVideoLength = 2f,
        RewardedRetryDelay = 1f,
    };

    private readonly bool ownsProfile;
    private readonly GameSetup setup;
    private bool disposed;

    /// <summary>Boots a game. Without a profile folder a fresh one is made (and deleted on dispose).</summary>
    public GameTestHost(GameSetup? setup = null, string? profile = null)
    {
        this.setup = setup ?? new GameSetup();
        ownsProfile = profile is null;
        Profile = profile ?? NewProfileFolder();
        Directory.CreateDirectory(Profile);
        if (this.setup.RemoteConfig is not null && !File.Exists(RemoteConfigFile))
            File.WriteAllText(RemoteConfigFile, this.setup.RemoteConfig);

        Host = new HeadlessHost(this.setup.Width, this.setup.Height, this.setup.Step);
        World = Host.World;
        World.MakeCurrent();
        World.LogSink = (level, text) =>
        {
            lock (Log) Log.Add(Plain(text));
        };
        World.App.Identity = GameBoot.Identity;
        World.App.PersistentDataPath = Profile;
        World.App.NetworkAvailableProbe = () => Online;
        World.Prefs.Open(Profile);
        Hub = ServiceHub.Configure(World, new ServiceOptions
        {
            DataFolder = Profile,
            Ads = this.setup.Ads,
            AdTimings = this.setup.AdTimings ?? FastAds,
        });
        this.setup.BeforeBoot?.Invoke(this);
        if (this.setup.Boot) GameBoot.Boot(World, this.setup.Options ?? new GameBootOptions());
    }

    public HeadlessHost Host { get; }
    public World World { get; }
    public ServiceHub Hub { get; }
    public string Profile { get; }
    public string RemoteConfigFile => Path.Combine(Profile, "remote-config.json");

    /// <summary>Every log line of this game, without the SDK logger's time stamp.</summary>
    public List<string> Log { get; } = new();

    /// <summary>What the device's network check answers (true unless a test goes offline).</summary>
    public bool Online { get; set; } = true;

    public GameController Game
    {
        get
        {
            World.MakeCurrent();
            return GameController.Instance;
        }
    }

    public LevelController Levels => Game.LevelController ?? throw new InvalidOperationException("the main scene has no level controller");

    public GameState State
    {
        get
        {
            World.MakeCurrent();
            return GameController.GameState;
        }
    }

    public double Now => World.Time.GameTime;

    // ---- time ---------------------------------------------------------------------------------------------

    public void RunFrame() => Host.RunFrame();

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 60) => Host.RunUntil(condition, timeoutSeconds);

    /// <summary>Runs until <paramref name="condition"/> holds and returns the game time it took; fails the test on time-out.</summary>
    public double Measure(Func<bool> condition, double timeoutSeconds = 60, string? what = null)
    {
        var from = Now;
        Assert.True(RunUntil(condition, timeoutSeconds), $"timed out waiting for {what ?? "the condition"}");
        return Now - from;
    }

    /// <summary>Runs until the SDK has started and the game controller is ready.</summary>
    public void RunUntilReady(double timeoutSeconds = 10)
    {
        Assert.True(RunUntil(() => State == GameState.READY, timeoutSeconds), "the game never became ready");
    }

    // ---- the scene ----------------------------------------------------------------------------------------

    /// <summary>The active object of that name, or null.</summary>
    public GameObject? Find(string name)
    {
        World.MakeCurrent();
        return GameObject.Find(name);
    }

    /// <summary>The object of that name, active or not; fails the test when there is none.</summary>
    public GameObject Require(string name)
    {
        World.MakeCurrent();
        return GameObject.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object named \"{name}\" in the scene");
    }

    /// <summary>True when an object of that name is active in the scene.</summary>
    public bool IsShown(string name) => Find(name) is not null;

    public T Component<T>() where T : class
    {
        World.MakeCurrent();
        return GameObject.FindObjectOfType<T>(includeInactive: true) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in the scene");
    }

    /// <summary>Taps the centre of the interface element of that name, which must be active and on a canvas.</summary>
    public void TapButton(string name)
    {
        var go = Find(name) ?? throw new Xunit.Sdk.XunitException($"no active interface element named \"{name}\"");
        var rect = go.RectTransform ?? throw new Xunit.Sdk.XunitException($"\"{name}\" is not an interface element");
        Host.TapOn(rect);
    }

    /// <summary>Taps the interface element of that name once it is active, waiting at most <paramref name="timeoutSeconds"/>.</summary>
    public void TapButtonWhenShown(string name, double timeoutSeconds = 10)
    {
        Assert.True(RunUntil(() => IsShown(name), timeoutSeconds), $"\"{name}\" never appeared");
        TapButton(name);
    }

    /// <summary>Taps the interface element of that name once it is active and interactable.</summary>
    public void TapButtonWhenClickable(string name, double timeoutSeconds = 10)
    {
        bool Clickable()
        {
            var go = Find(name);
            if (go is null) return false;
            var b = go.GetComponent<Button>();
            return b is null || b.IsInteractable();
        }
        Assert.True(RunUntil(Clickable, timeoutSeconds), $"\"{name}\" never became clickable");
        TapButton(name);
    }

    // ---- restarts -----------------------------------------------------------------------------------------

    /// <summary>
    /// Quits this game and boots a new one on the same profile folder (which then belongs to the new one).
    /// The new game keeps this one's setup except its before-boot step, which prepared the first start only.
    /// </summary>
    public GameTestHost Restart(GameSetup? setup = null)
    {
        var next = setup ?? this.setup with { BeforeBoot = null };
        ShutDown();
        var host = new GameTestHost(next, Profile);
        host.inheritedProfile = ownsProfile || inheritedProfile;
        return host;
    }

    private bool inheritedProfile;

    /// <summary>Lines of the analytics journal written so far.</summary>
    public string[] AnalyticsLines()
    {
        var file = Path.Combine(Profile, "analytics.jsonl");
        if (!File.Exists(file)) return [];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    private void ShutDown()
    {
        if (disposed) return;
        disposed = true;
        World.MakeCurrent();
        Host.Dispose();
    }

    public void Dispose()
    {
        ShutDown();
        if (!ownsProfile && !inheritedProfile) return;
        try { Directory.Delete(Profile, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string NewProfileFolder() =>
        Path.Combine(Path.GetTempPath(), "skyport-game-test-" + Guid.NewGuid().ToString("N"));

    private static string Plain(string text)
    {
        const string marker = " - ZavoSauce/";
        var i = text.IndexOf(marker, StringComparison.Ordinal);
        return i >= 0 ? text[(i + marker.Length)..] : text;
    }
}

/// <summary>How a test game is set up.</summary>
public sealed record GameSetup
{
    public GameBootOptions? Options { get; init; }
    public AdsMode Ads { get; init; } = AdsMode.Normal;
    public AdTimings? AdTimings { get; init; }

    /// <summary>
    /// The remote configuration file written into a new profile ("{}" makes it ready at once, so the game
    /// starts after the 2 s minimum); null leaves it out (the offline case, about 5.2 s).
    /// </summary>
    public string? RemoteConfig { get; init; } = "{}";

    public int Width { get; init; } = 1080;
    public int Height { get; init; } = 1920;
    public double Step { get; init; } = 1.0 / 60.0;

    /// <summary>False builds the host and services without booting the game.</summary>
    public bool Boot { get; init; } = true;

    /// <summary>Runs after the services are set up and before the boot.</summary>
    public Action<GameTestHost>? BeforeBoot { get; init; }
}

/// <summary>Shortcuts through the screens of the main scene.</summary>
public static class GameTestHostScreens
{
    /// <summary>Presses the start screen's start button, as soon as nothing covers it.</summary>
    public static void TapStart(this GameTestHost game)
    {
        game.World.MakeCurrent();
        var button = StartScene.Instance?.btnStart ?? throw new Xunit.Sdk.XunitException("the start screen has no start button");
        Assert.True(button.IsActiveAndEnabled, "the start button is not shown");
        game.TapWhenReachable(button);
    }

    /// <summary>
    /// Taps an element once a tap at its centre would reach it (no fading popup or panel above it), as a
    /// player would; fails the test when it stays covered.
    /// </summary>
    public static void TapWhenReachable(this GameTestHost game, Component element, double timeoutSeconds = 5)
    {
        var rect = (RectTransform)element.Transform;
        bool Reachable()
        {
            game.World.MakeCurrent();
            if (!element.GameObject.ActiveInHierarchy) return false;
            var hit = game.World.Canvas.Raycast(game.Host.ScreenPointOf(rect));
            return hit is { } h && (h.GameObject == element.GameObject || h.GameObject.Transform.IsChildOf(rect));
        }
        Assert.True(Reachable() || game.RunUntil(Reachable, timeoutSeconds), $"{element.Name} stays covered");
        game.Host.TapOn(rect);
    }

    /// <summary>The level instance in the scene as a scripted mission, or null.</summary>
    public static ScriptedMission? Mission(this GameTestHost game) => game.Levels.CurrentLevel as ScriptedMission;

    /// <summary>True while the loading shutter covers the screen (any of its images opened up).</summary>
    public static bool LoadingPanelCovers(this GameTestHost game)
    {
        game.World.MakeCurrent();
        if (!LoadingPanel.Exists) return false;
        return LoadingPanel.Instance.images.Any(i => i && i.GameObject.ActiveInHierarchy && i.LocalScale.Y > 0.01f);
    }

    /// <summary>True while the question banner is on the screen or sliding.</summary>
    public static bool BannerShown(this GameTestHost game)
    {
        game.World.MakeCurrent();
        var text = GameScene.Instance?.txtLevelQuestion;
        if (text is null || !text.GameObject.ActiveInHierarchy) return false;
        var banner = text.Transform.Parent as RectTransform;
        return banner is not null && MathF.Abs(banner.AnchoredX) < 799f;
    }
}
