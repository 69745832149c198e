using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Skyport.Sdk;

/// <summary>
/// The SDK configuration asset, read from the resource "ZavoSettings". Keys, secrets and store ids are
/// empty in the shipped file and come from the environment (SKYPORT_ followed by the field name in upper
/// snake case, e.g. SKYPORT_MEDIATION_ANDROID_APP_KEY). Secrets never reach a log line.
/// </summary>
public sealed class ZavoGameConfig
{
    private const string Tag = nameof(ZavoGameConfig);
    public const string ResourceName = "ZavoSettings";

    // Economy constants: fixed in code, not in the asset.
    public static readonly int ShopUnlockItemPrice = 1000;
    public static readonly int RewardedVideoMultiply = 3;
    public static readonly int RewardsPerLevel = 100;

    public DevelopmentMode DevMode = DevelopmentMode.DEVELOPMENT;
    public string MediationIOSAppKey = "";
    public string MediationAndroidAppKey = "";
    public string AnalyticsIOSKey = "";
    public string AnalyticsIOSSecret = "";
    public string AnalyticsAndroidKey = "";
    public string AnalyticsAndroidSecret = "";
    public bool EnableCrossPromo;
    public bool EnableAppRater;
    public string ItuneAppId = "";
    public int AppRaterDelayAfterLaunchInSeconds = 60;
    public int AppRaterPostponeCooldownInSeconds = 86400;
    public int AppRaterMinimumNumberOfGamesPlayed = 5;
    public bool EnableOneTimeOffer;
    public bool EnableChestTreasure;
    public bool EnableShopOffer;

    /// <summary>API key of the attribution service (32 upper-case letters and digits), supplied with the build.</summary>
    public string AttributionApiKey = "";

    /// <summary>Address of the cross-promotion server, supplied with the build (the desktop game runs its own when unset).</summary>
    public string CrossPromoServerUrl = "";

    /// <summary>Access token of the cross-promotion server (40 lower-case hexadecimal characters), supplied with the build.</summary>
    public string CrossPromoToken = "";

    // Descriptive entries: plain data, nothing reads them at run time.
    public string GameName = "";
    public string BundleId = "";
    public string VersionText = "";
    public string BuildNumber = "";
    public string UrlScheme = "";
    public bool EnableShop;
    public string SocialAppId = "";
    public string SocialClientToken = "";
    public string AlternativeMediationAppKey = "";

    private static readonly Field[] Fields =
    [
        new(nameof(DevMode), (c, t) => c.DevMode = ReadMode(t), null),
        Text(nameof(MediationIOSAppKey), (c, v) => c.MediationIOSAppKey = v, true),
        Text(nameof(MediationAndroidAppKey), (c, v) => c.MediationAndroidAppKey = v, true),
        Text(nameof(AnalyticsIOSKey), (c, v) => c.AnalyticsIOSKey = v, true),
        Text(nameof(AnalyticsIOSSecret), (c, v) => c.AnalyticsIOSSecret = v, true),
        Text(nameof(AnalyticsAndroidKey), (c, v) => c.AnalyticsAndroidKey = v, true),
        Text(nameof(AnalyticsAndroidSecret), (c, v) => c.AnalyticsAndroidSecret = v, true),
        Flag(nameof(EnableCrossPromo), (c, v) => c.EnableCrossPromo = v),
        Flag(nameof(EnableAppRater), (c, v) => c.EnableAppRater = v),
        Text(nameof(ItuneAppId), (c, v) => c.ItuneAppId = v, true),
        Number(nameof(AppRaterDelayAfterLaunchInSeconds), (c, v) => c.AppRaterDelayAfterLaunchInSeconds = v),
        Number(nameof(AppRaterPostponeCooldownInSeconds), (c, v) => c.AppRaterPostponeCooldownInSeconds = v),
        Number(nameof(AppRaterMinimumNumberOfGamesPlayed), (c, v) => c.AppRaterMinimumNumberOfGamesPlayed = v),
        Flag(nameof(EnableOneTimeOffer), (c, v) => c.EnableOneTimeOffer = v),
        Flag(nameof(EnableChestTreasure), (c, v) => c.EnableChestTreasure = v),
        Flag(nameof(EnableShopOffer), (c, v) => c.EnableShopOffer = v),
        Text(nameof(AttributionApiKey), (c, v) => c.AttributionApiKey = v, true),
        Text(nameof(CrossPromoServerUrl), (c, v) => c.CrossPromoServerUrl = v, true),
        Text(nameof(CrossPromoToken), (c, v) => c.CrossPromoToken = v, true),
        Text(nameof(GameName), (c, v) => c.GameName = v, false),
        Text(nameof(BundleId), (c, v) => c.BundleId = v, false),
        Text(nameof(VersionText), (c, v) => c.VersionText = v, false),
        Text(nameof(BuildNumber), (c, v) => c.BuildNumber = v, false),
        Text(nameof(UrlScheme), (c, v) => c.UrlScheme = v, false),
        Flag(nameof(EnableShop), (c, v) => c.EnableShop = v),
        Text(nameof(SocialAppId), (c, v) => c.SocialAppId = v, true),
        Text(nameof(SocialClientToken), (c, v) => c.SocialClientToken = v, true),
        Text(nameof(AlternativeMediationAppKey), (c, v) => c.AlternativeMediationAppKey = v, true),
    ];

    private static readonly WorldLocal<Holder> current = new();

    /// <summary>
    /// The configuration in use: the start-up object's when there is one, otherwise the resource (read once
    /// per game).
    /// </summary>
    public static ZavoGameConfig Current
    {
        get
        {
            var holder = current.Value;
            if (holder.Config is not null) return holder.Config;
            var startup = ZavoBehaviour.ExistingInstance;
            return holder.Config = startup is not null ? startup.Config : Load();
        }
    }

    internal static void SetCurrent(ZavoGameConfig config) => current.Value.Config = config;

    /// <summary>Reads the "ZavoSettings" resource, then the environment overrides.</summary>
    public static ZavoGameConfig Load() => Parse(SdkResources.LoadText(ResourceName), Environment.GetEnvironmentVariable);

    /// <summary>
    /// Builds a configuration from the settings text and an environment lookup. A missing or broken text, or a
    /// field of the wrong type, is logged and leaves the defaults.
    /// </summary>
    public static ZavoGameConfig Parse(string? json, Func<string, string?> environment)
    {
        var config = new ZavoGameConfig();
        if (json is null)
        {
            ZavoLog.LogE(Tag, $"Resource \"{ResourceName}\" is missing; using the built-in defaults.");
        }
        else
        {
            JObject? root = null;
            try
            {
                root = JToken.Parse(json) as JObject;
                if (root is null) ZavoLog.LogE(Tag, $"\"{ResourceName}\" is not a JSON object; using the built-in defaults.");
            }
            catch (JsonReaderException e)
            {
                // Only the position: the text may hold secrets.
                ZavoLog.LogE(Tag, $"\"{ResourceName}\" is not valid JSON (line {e.LineNumber}, position {e.LinePosition}); using the built-in defaults.");
            }
            if (root is not null)
            {
                foreach (var field in Fields)
                {
                    if (!root.TryGetValue(field.Name, out var token) || token.Type == JTokenType.Null) continue;
                    try
                    {
                        field.Read(config, token);
                    }
                    catch (Exception e) when (e is FormatException or InvalidCastException or ArgumentException or OverflowException or JsonException)
                    {
                        ZavoLog.LogW(Tag, $"\"{ResourceName}\" field {field.Name} has the wrong type; keeping its default.");
                    }
                }
            }
        }
        foreach (var field in Fields)
        {
            if (field.FromEnvironment is null) continue;
            var value = environment(EnvironmentName(field.Name));
            if (!string.IsNullOrEmpty(value)) field.FromEnvironment(config, value.Trim());
        }
        return config;
    }

    /// <summary>"MediationAndroidAppKey" → "SKYPORT_MEDIATION_ANDROID_APP_KEY".</summary>
    public static string EnvironmentName(string fieldName)
    {
        var sb = new System.Text.StringBuilder("SKYPORT_");
        for (int i = 0; i < fieldName.Length; i++)
        {
            var ch = fieldName[i];
            bool boundary = i > 0 && char.IsUpper(ch) &&
                            (char.IsLower(fieldName[i - 1]) || (i + 1 < fieldName.Length && char.IsLower(fieldName[i + 1])));
            if (boundary) sb.Append('_');
            sb.Append(char.ToUpperInvariant(ch));
        }
        return sb.ToString();
    }

    /// <summary>The switches and timings; keys, secrets and ids appear only as set or not set.</summary>
    public override string ToString() =>
        $"DevMode={DevMode}, CrossPromo={EnableCrossPromo}, AppRater={EnableAppRater}, OneTimeOffer={EnableOneTimeOffer}, " +
        $"ChestTreasure={EnableChestTreasure}, ShopOffer={EnableShopOffer}, AppRater timings={AppRaterDelayAfterLaunchInSeconds}/" +
        $"{AppRaterPostponeCooldownInSeconds}/{AppRaterMinimumNumberOfGamesPlayed}, mediation key {(MediationAndroidAppKey.Length > 0 ? "set" : "not set")}, " +
        $"analytics key {(AnalyticsAndroidKey.Length > 0 ? "set" : "not set")}, attribution key {(AttributionApiKey.Length > 0 ? "set" : "not set")}, " +
        $"cross-promotion server {(CrossPromoServerUrl.Length > 0 ? "set" : "not set")}, cross-promotion token {(CrossPromoToken.Length > 0 ? "set" : "not set")}";

    private static DevelopmentMode ReadMode(JToken t)
    {
        if (t.Type == JTokenType.Integer)
        {
            var n = t.Value<int>();
            return Enum.IsDefined(typeof(DevelopmentMode), n) ? (DevelopmentMode)n : throw new FormatException();
        }
        var s = t.Value<string>() ?? throw new FormatException();
        return Enum.TryParse<DevelopmentMode>(s.Trim(), ignoreCase: true, out var m) && Enum.IsDefined(m) ? m : throw new FormatException();
    }

    private static Field Text(string name, Action<ZavoGameConfig, string> set, bool fromEnvironment) =>
        new(name, (c, t) => set(c, t.Type == JTokenType.String ? t.Value<string>()! : throw new FormatException()),
            fromEnvironment ? set : null);

    private static Field Flag(string name, Action<ZavoGameConfig, bool> set) =>
        new(name, (c, t) => set(c, t.Type == JTokenType.Boolean ? t.Value<bool>() : throw new FormatException()), null);

    private static Field Number(string name, Action<ZavoGameConfig, int> set) =>
        new(name, (c, t) => set(c, t.Type == JTokenType.Integer ? t.Value<int>() : throw new FormatException()), null);

    private sealed record Field(string Name, Action<ZavoGameConfig, JToken> Read, Action<ZavoGameConfig, string>? FromEnvironment);

    private sealed class Holder
    {
        public ZavoGameConfig? Config;
    }
}
