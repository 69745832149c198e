using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;
using Skyport.Tests.Services;

namespace Skyport.Tests.Sdk;

/// <summary>
/// A headless game holding only the SDK start-up object, over services with a data folder of their own.
/// Log lines are kept without their time stamp ("Tag: message").
/// </summary>
internal sealed class SdkGame : IDisposable
{
    public static readonly AdTimings FastAds = new() { LoadDelayMin = 0.2f, LoadDelayMax = 0.2f, InterstitialCountdown = 1f, RewardedVideoLength = 2f, RewardedRetryDelay = 1f };

    public readonly TempFolder Folder = new();
    public readonly HeadlessHost Host;
    public readonly ServiceHub Hub;
    public readonly List<string> Lines = new();
    /// <summary>The same lines with the unscaled time they were written at.</summary>
    public readonly List<(double time, string line)> Timed = new();
    public ZavoBehaviour Zavo = null!;
    public double? ReadyAt;

    public SdkGame(string? remoteConfig = null, DevelopmentMode mode = DevelopmentMode.RELEASE, AdsMode ads = AdsMode.Normal,
        AdTimings? timings = null, double step = 1.0 / 60.0, bool start = true, IAdNetworkScript? script = null)
    {
        if (remoteConfig is not null) Folder.Write("remote-config.json", remoteConfig);
        Host = new HeadlessHost(step: step);
        Host.World.LogSink = (_, text) =>
        {
            var i = text.IndexOf(" - ZavoSauce/", StringComparison.Ordinal);
            var line = i >= 0 ? text[(i + " - ZavoSauce/".Length)..] : text;
            Lines.Add(line);
            Timed.Add((Host!.World.Time.UnscaledTime, line));
        };
        Hub = ServiceHub.Configure(Host.World, new ServiceOptions { DataFolder = Folder.Path, Ads = ads, AdTimings = timings ?? FastAds });
        if (script is not null) Hub.Mediation.Script = script;
        Config = ZavoGameConfig.Parse(File.ReadAllText(CoreTypesTests.SettingsPath()), _ => null);
        Config.DevMode = mode;
        if (start) Start();
    }

    public ZavoGameConfig Config { get; }

    public void Start()
    {
        ZavoBehaviour.OnGameReadyToPlay += () => ReadyAt = Time.GameTime;
        var go = new GameObject("ZavoSauce");
        using (Host.World.BeginBuild())
        {
            Zavo = go.AddComponent<ZavoBehaviour>();
            Zavo.config = Config;
        }
    }

    /// <summary>Runs until the SDK has its three ad units and the game is ready.</summary>
    public void RunUntilReady()
    {
        Assert.True(Host.RunUntil(() => ReadyAt is not null && ZavoAds.RewardedVideoUnit is not null, 10), "the SDK never became ready");
    }

    public IEnumerable<string> Tagged(params string[] tags) => Lines.Where(l => tags.Any(t => l.StartsWith(t + ": ", StringComparison.Ordinal)));

    public string[] AnalyticsLines() => Folder.Lines("analytics.jsonl");

    public void Dispose()
    {
        Host.Dispose();
        Folder.Dispose();
    }
}
