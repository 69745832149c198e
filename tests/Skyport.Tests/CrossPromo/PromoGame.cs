using System.Diagnostics;
using System.Text;
using Skyport.Engine;
using Skyport.PromoServer;
using Skyport.Sdk;
using Skyport.Services;
using Skyport.Tests.Sdk;
using Server = Skyport.PromoServer.PromoServer;

namespace Skyport.Tests.CrossPromo;

/// <summary>
/// A headless game with the SDK start-up object (cross-promotion on) over a profile folder, talking to a
/// stand-in server on a loopback port; optionally with the promotion square and its button on a canvas.
/// Videos play through <see cref="FakeDecoder"/> unless a test sets another decoder. Installed games,
/// opened URLs and log lines (with their game time) are kept for the test.
/// </summary>
internal sealed class PromoGame : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string Profile;
    public readonly Server Server;
    public readonly List<(double time, string line)> Timed = new();
    public readonly HashSet<string> Installed = new();
    public readonly List<string> Opened = new();
    public readonly List<string> ReadyAt = new();
    public CrossPromoButton? Button;

    public PromoGame(Server server, string profile, bool square = false, Action<PromoGame>? beforeStart = null,
        CrossPromoSettings? settings = null, Action<ZavoGameConfig>? configure = null)
    {
        Server = server;
        Profile = profile;
        Host = new HeadlessHost(step: 1.0 / 60.0);
        var world = Host.World;
        world.MakeCurrent();
        world.LogSink = (_, text) =>
        {
            var i = text.IndexOf(" - ZavoSauce/", StringComparison.Ordinal);
            lock (Timed) Timed.Add((world.Time.GameTime, i >= 0 ? text[(i + " - ZavoSauce/".Length)..] : text));
        };
        world.App.Identity = Skyport.Game.GameBoot.Identity;
        world.App.PersistentDataPath = profile;
        world.App.PackageInstalledProbe = b => Installed.Contains(b);
        world.App.UrlOpener = url => Opened.Add(url);
        world.App.NetworkAvailableProbe = () => true;
        world.App.VideoDecoderFactory = () => new FakeDecoder(FakeDecoder.Frames);
        world.Prefs.Open(profile);
        ServiceHub.Configure(world, new ServiceOptions { DataFolder = profile, AdTimings = SdkGame.FastAds });
        CrossPromoSettings.Set(world, settings ?? new CrossPromoSettings { BaseUrl = server.BaseUrl, Token = server.Token });
        beforeStart?.Invoke(this);

        var config = ZavoGameConfig.Parse(File.ReadAllText(CoreTypesTests.SettingsPath()), _ => null);
        Assert.True(config.EnableCrossPromo, "our settings turn cross-promotion on");
        configure?.Invoke(config);
        using (world.BeginBuild())
        {
            var zavo = new GameObject("ZavoSauce").AddComponent<ZavoBehaviour>();
            zavo.config = config;
        }
        if (ZavoCrossPromo.Callback is { } events) events.initComplete += _ => ReadyAt.Add(string.Join(",", CacheFiles()));
        if (square)
        {
            using (world.BeginBuild())
            {
                var canvas = GameObject.CreateRect("Canvas");
                canvas.AddComponent<Canvas>();
                Button = CrossPromoButton.Create(canvas.Transform, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, 400);
            }
        }
    }

    public World World => Host.World;

    public CrossPromoInfo Info
    {
        get
        {
            World.MakeCurrent();
            return ZavoCrossPromo.Info!;
        }
    }

    public CrossPromoRestClient Client
    {
        get
        {
            World.MakeCurrent();
            return GameObject.Find(CrossPromoRestClient.ObjectName)!.GetComponent<CrossPromoRestClient>()!;
        }
    }

    public SquareFormat Square => Button!.squareFormatVideo!;

    public string CacheDir => Path.Combine(Profile, CacheManager.FolderName);

    /// <summary>The cached videos as "folder/file", in order.</summary>
    public List<string> CacheFiles() =>
        Directory.Exists(CacheDir)
            ? Directory.EnumerateFiles(CacheDir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(CacheDir, f).Replace('\\', '/')).Order().ToList()
            : [];

    public string[] Lines
    {
        get
        {
            lock (Timed) return Timed.Select(t => t.line).ToArray();
        }
    }

    public string Record(string key)
    {
        World.MakeCurrent();
        return Prefs.GetString(key, "");
    }

    /// <summary>Runs frames until the condition holds, bounded in real time: the server answers beside the manual clock.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 60)
    {
        World.MakeCurrent();
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            Host.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs until the first fetch-and-download run has ended.</summary>
    public void RunUntilSettled()
    {
        Assert.True(RunUntil(() => ZavoCrossPromo.Info is { CrossPromoIsReady: true } && !Client.IsRetrieveInfo()), "the catalogue never settled");
    }

    public void RunFor(double seconds)
    {
        World.MakeCurrent();
        Host.RunFor(seconds);
    }

    public string[] AnalyticsLines()
    {
        var file = Path.Combine(Profile, "analytics.jsonl");
        if (!File.Exists(file)) return [];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public void Dispose()
    {
        World.MakeCurrent();
        Host.Dispose();
        World.Prefs.Close();
    }
}

/// <summary>Decodes nothing: 2 × 2 frames at 10 fps, for square tests that need no ffmpeg.</summary>
internal sealed class FakeDecoder(int frames) : IVideoDecoder
{
    /// <summary>Frames of every fake clip: half a second.</summary>
    public const int Frames = 5;

    public int Width => 2;
    public int Height => 2;
    public int FrameCount => frames;
    public double FrameRate => 10;
    public string? Path;

    /// <summary>Files whose name contains this fail to open, as a broken video would.</summary>
    public static string BrokenMarker = "broken";

    public bool Open(string path, out string? error)
    {
        Path = path;
        var bytes = File.ReadAllBytes(path);
        var ok = !Encoding.UTF8.GetString(bytes).Contains(BrokenMarker, StringComparison.Ordinal);
        error = ok ? null : "Invalid data found when processing input";
        return ok;
    }

    public bool DecodeFrame(int index, Span<byte> rgba)
    {
        rgba.Fill(200);
        return true;
    }

    public void Dispose()
    {
    }
}

/// <summary>Stand-in servers for the tests: a few of our games, clips that are plain bytes unless asked for real ones.</summary>
internal static class PromoServers
{
    public static readonly string SharedData = Path.Combine(Path.GetTempPath(), $"skyport-promo-tests-{Environment.ProcessId}");

    public static Server Start(int games = 3, int firstTime = 2, int buffer = 1, bool realClips = false, Func<PromotedGame, byte[]>? clip = null,
        IReadOnlyList<PromotedGame>? list = null)
    {
        var options = new PromoServerOptions
        {
            DataFolder = SharedData,
            Games = list ?? PromotedGame.Defaults.Take(games).ToList(),
            FirstTimeVideosInCache = firstTime,
            BufferVideos = buffer,
            ClipSize = 96,
            ClipSeconds = 1,
            ClipFps = 10,
            ClipSource = realClips ? null : (g, _) => Task.FromResult(clip?.Invoke(g) ?? Encoding.UTF8.GetBytes("clip of " + g.Name)),
        };
        return Server.StartAsync(options).WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();
    }

    // The server gives open requests 5 s to finish, then aborts them; a clip still being made by ffmpeg is killed
    // with its request. On a loaded machine all of that can outlast 10 s, so allow as long as the start does.
    public static void Stop(Server server) => server.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(30)).GetAwaiter().GetResult();

    public static string NewProfile() => Path.Combine(Path.GetTempPath(), "skyport-promo-" + Guid.NewGuid().ToString("N"));
}
