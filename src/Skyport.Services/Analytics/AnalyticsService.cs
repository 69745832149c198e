/*
 * Writes game events to an EventJournal and serves remote configuration values read from a local
 * file. The event methods build a JSON object and pass it to Record, which appends it once the
 * service is initialised and holds it in a bounded list before that. Initialize is meant to run
 * once: it stores the settings, writes the session line, replays the held events and then loads
 * the remote values. Until that load succeeds, lookups return the caller's default.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Skyport.Engine;

namespace Skyport.Services;

/// <summary>
/// The analytics service with remote configuration. Events go to analytics.jsonl in the data folder; the
/// remote values come from remote-config.json there (a JSON object of key to text), read when the service
/// is initialised. Without that file (the offline case) remote configuration never becomes ready.
/// </summary>
public sealed class AnalyticsService
{
    public const string ServiceName = "Skyport Analytics";
    public const string EventsFileName = "analytics.jsonl";
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>The platform whose keys the desktop game uses (it stands in for the phone build).</summary>
    public const string PlayPlatform = "Android";

    // Events sent before initialisation wait here, as a real service would hold them.
    private const int EarlyLimit = 500;

    private readonly EventJournal journal;
    private readonly string? dataFolder;
    private readonly List<(string kind, JObject fields)> early = new();
    private Dictionary<string, string> remote = new();
    /// <summary>
    /// Set only after the whole file has been read and converted. An empty JSON object still makes
    /// it true, so ready does not mean that there are values.
    /// </summary>
    private bool remoteReady;
    /// <summary>
    /// Networks already subscribed to, kept so that a repeated call does not add a second handler.
    /// </summary>
    private readonly List<MediationNetwork> impressionSources = new();

    /// <summary>
    /// Asked when the remote configuration is loaded, not when the service is built; without a
    /// function the service counts as online.
    /// </summary>
    private readonly Func<bool> offline;

    internal AnalyticsService(EventJournal journal, string? dataFolder, Func<bool>? offline = null)
    {
        this.journal = journal;
        this.dataFolder = dataFolder;
        this.offline = offline ?? (static () => false);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The settings the service was initialised with.</summary>
    public AnalyticsSettings? Settings { get; private set; }

    /// <summary>The remote values read at initialisation (empty when none).</summary>
    public IReadOnlyDictionary<string, string> RemoteValues => remote;

    /// <summary>The lines recorded most recently, newest last.</summary>
    public IReadOnlyCollection<string> RecentEvents => journal.Recent;

    public string? EventsFilePath => journal.Path;

    public void Initialize(AnalyticsSettings settings, string platform = PlayPlatform)
    {
        // A second call changes nothing, and its settings and platform are ignored.
        if (IsInitialized)
        {
            Log.Warning($"{ServiceName}: already initialised");
            return;
        }
        // Stored before the first message, because Info reads the settings to decide whether to
        // log.
        Settings = settings;
        IsInitialized = true;
        var keys = settings.For(platform);
        // Missing keys are not an error: they cause a message, and the journal is written all the
        // same.
        if (keys.GameKey.Length == 0 || keys.SecretKey.Length == 0)
            Info($"no game key or secret for {platform}; events are recorded locally only");
        // The session line goes ahead of the held events, which then follow in the order they were
        // sent, so the events of a run come after its session line.
        journal.Append("session", new JObject { ["platform"] = platform, ["build"] = keys.Build });
        foreach (var (kind, fields) in early) journal.Append(kind, fields);
        early.Clear();
        LoadRemoteConfig();
    }

    // ---- remote configuration ---------------------------------------------------------------------------------

    public bool IsRemoteConfigsReady() => remoteReady;

    /// <summary>The remote text of <paramref name="key"/>; the default when there is none or nothing arrived.</summary>
    public string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        remoteReady && remote.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>
    /// Each early return leaves remoteReady false and the values empty, so a failure here costs
    /// only the remote values and the game runs on its defaults.
    /// </summary>
    private void LoadRemoteConfig()
    {
        if (dataFolder is null)
        {
            Info("no data folder; remote configuration unavailable");
            return;
        }
        if (offline())
        {
            Info("offline; remote configuration unavailable, defaults in use");
            return;
        }
        var path = Path.Combine(dataFolder, RemoteConfigFileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Info($"no {RemoteConfigFileName}; remote configuration unavailable, defaults in use");
                return;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{ServiceName}: cannot read {path}: {e.Message}");
            return;
        }
        JObject root;
        try
        {
            // Valid JSON that is not an object, such as [1, 2], is thrown into the same handler as
            // broken JSON, so both are reported alike.
            root = JToken.Parse(text) as JObject ?? throw new JsonReaderException("the top level is not an object");
        }
        catch (JsonReaderException e)
        {
            Log.Error($"{ServiceName}: {path} is not a JSON object of key to value ({e.Message}); remote configuration unavailable");
            return;
        }
        // Keys are compared ordinally, so "Speed" and "speed" are two different values.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in root.Properties())
        {
            switch (p.Value.Type)
            {
                case JTokenType.String:
                    values[p.Name] = p.Value.Value<string>()!;
                    break;
                // The text is made from the parsed value, not from its spelling in the file: 1.50
                // becomes "1.5", with a point in any culture.
                case JTokenType.Integer or JTokenType.Float or JTokenType.Boolean:
                    // A number written without quotes means the same text.
                    values[p.Name] = Convert.ToString(((JValue)p.Value).Value, CultureInfo.InvariantCulture)!;
                    // .NET writes booleans as "True" and "False"; lowering them gives the spelling
                    // JSON uses.
                    if (p.Value.Type == JTokenType.Boolean) values[p.Name] = values[p.Name].ToLowerInvariant();
                    break;
                // Null, arrays and objects land here. One such entry is skipped with a warning and
                // the others still load.
                default:
                    Log.Warning($"{ServiceName}: remote value \"{p.Name}\" is not a text; ignored");
                    break;
            }
        }
        // The finished dictionary replaces the old one in one step, before the ready flag is
        // raised, so lookups do not see a half-filled set.
        remote = values;
        remoteReady = true;
        Info($"remote configuration ready ({values.Count} values)");
    }

    // ---- events -----------------------------------------------------------------------------------------------

    public void NewDesignEvent(string eventName) => Record("design", new JObject { ["event"] = eventName });

    /// <summary>
    /// Optional parts that are null are left out of the line altogether, while a score of 0 is
    /// still written.
    /// </summary>
    public void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, int? score = null)
    {
        var fields = new JObject { ["status"] = Name(status), ["progression01"] = progression01 };
        if (progression02 is not null) fields["progression02"] = progression02;
        if (score is not null) fields["score"] = score.Value;
        Record("progression", fields);
    }

    public void NewAdEvent(AdAction action, AdType adType, string adSdkName, string placement) =>
        Record("ad", new JObject { ["action"] = Name(action), ["adType"] = Name(adType), ["adSdk"] = adSdkName, ["placement"] = placement });

    public void NewErrorEvent(ErrorSeverity severity, string message) =>
        Record("error", new JObject { ["severity"] = Name(severity), ["message"] = message });

    /// <summary>Records every impression the ad network reports.</summary>
    public void SubscribeToImpressions(MediationNetwork network)
    {
        if (impressionSources.Contains(network)) return;
        impressionSources.Add(network);
        // The handler goes through Record like the other events, so impressions reported before
        // initialisation are held as well. It is not removed again, so the network keeps this
        // service alive as long as it lives itself.
        network.ImpressionSucceeded += data => Record("impression", new JObject
        {
            ["adType"] = Name(data.Format),
            ["adUnit"] = data.AdUnit,
            ["placement"] = data.Placement,
        });
    }

    private void Record(string kind, JObject fields)
    {
        if (IsInitialized)
        {
            journal.Append(kind, fields);
            return;
        }
        // When the list is full the newest event is the one dropped: the first 500 are kept, and
        // the 501st only leaves a warning.
        if (early.Count < EarlyLimit) early.Add((kind, fields));
        else Log.Warning($"{ServiceName}: event dropped before initialisation ({kind})");
    }

    private void Info(string message)
    {
        var s = Settings;
        // Without settings the message is logged; once they exist, InfoLogBuild decides. Warnings
        // and errors do not pass through here.
        if (s is null || s.InfoLogBuild) Log.Info($"{ServiceName}: {message}");
    }

    /// <summary>
    /// Journal texts come straight from the enum member names, so renaming a member changes what is
    /// recorded.
    /// </summary>
    private static string Name<T>(T value) where T : struct, Enum => SnakeCase(value.ToString());

    /// <summary>
    /// Puts an underscore before each capital except the first character and lowers everything:
    /// "RewardedVideo" gives "rewarded_video". Capitals in a row are split one by one, so "SDKName"
    /// would give "s_d_k_name".
    /// </summary>
    internal static string SnakeCase(string name)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) sb.Append('_');
            sb.Append(char.ToLowerInvariant(name[i]));
        }
        return sb.ToString();
    }
}
