namespace Skyport.Services;

/// <summary>How the outside services of one game behave; the desktop host fills it from its command line.</summary>
public sealed class ServiceOptions
{
    /// <summary>
    /// Where analytics.jsonl is written and remote-config.json is read. Empty: the engine's data folder
    /// (the profile folder on the desktop, a scratch folder in a headless game).
    /// </summary>
    public string? DataFolder { get; init; }

    /// <summary>How the ad network behaves: normal, never (nothing loads) or flaky (random failures).</summary>
    public AdsMode Ads { get; init; } = AdsMode.Normal;

    /// <summary>Seed of the flaky network's random source, so a failing run can be replayed.</summary>
    public int Seed { get; init; } = 1;

    public AdTimings AdTimings { get; init; } = new();

    /// <summary>"normal", "never" or "flaky" (any case); false for anything else.</summary>
    public static bool TryParseAdsMode(string? text, out AdsMode mode)
    {
        mode = AdsMode.Normal;
        return text is not null && Enum.TryParse(text.Trim(), ignoreCase: true, out mode) && Enum.IsDefined(mode) && !int.TryParse(text, out _);
    }
}
