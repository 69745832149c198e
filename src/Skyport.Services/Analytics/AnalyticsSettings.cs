namespace Skyport.Services;

/// <summary>The analytics service's settings: per platform a game key, a secret key and a build text.</summary>
public sealed class AnalyticsSettings
{
    public List<PlatformKeys> Platforms { get; } = new();

    /// <summary>The service's own information lines in a shipped build and in development.</summary>
    public bool InfoLogBuild { get; set; } = true;
    public bool InfoLogEditor { get; set; } = true;

    /// <summary>The entry of a platform, added when missing.</summary>
    public PlatformKeys For(string platform)
    {
        var entry = Platforms.Find(p => string.Equals(p.Platform, platform, StringComparison.OrdinalIgnoreCase));
        if (entry is null)
        {
            entry = new PlatformKeys { Platform = platform };
            Platforms.Add(entry);
        }
        return entry;
    }

    public sealed class PlatformKeys
    {
        public string Platform { get; init; } = "";
        public string GameKey { get; set; } = "";
        public string SecretKey { get; set; } = "";
        public string Build { get; set; } = "";

        public override string ToString() => $"{Platform} (build {Build}, game key {(GameKey.Length > 0 ? "set" : "not set")})";
    }
}
