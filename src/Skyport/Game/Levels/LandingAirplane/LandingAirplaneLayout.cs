namespace Skyport.Game;

/// <summary>What differs between the landing templates: where the approach begins and how long the runway is.</summary>
public sealed record LandingAirplaneLayout
{
    /// <summary>The airplane's local start (beyond the pitch-control line).</summary>
    public float StartX { get; init; } = 1700f;
    public float StartHeight { get; init; } = 60f;

    /// <summary>Local x of the runway's far end (the threshold is always at 225).</summary>
    public float RunwayEndX { get; init; } = -1100f;

    /// <summary>Local x of the mountain's near face, beyond the runway's end.</summary>
    public float MountainX { get; init; } = -1250f;

    public string Question { get; init; } = "Can you land the plane?";

    /// <summary>Whether a chest key floats over the runway, at eye height where a good landing rolls past.</summary>
    public bool CarriesKey { get; init; }
    public float KeyX { get; init; }
    public float KeySize { get; init; } = 9f;

    /// <summary>Seed of the landscape's scattering.</summary>
    public int Seed { get; init; } = 11;

    public static readonly LandingAirplaneLayout Level1 = new();

    public static readonly LandingAirplaneLayout Level2 = new()
    {
        StartX = 1600f,
        StartHeight = 80f,
        RunwayEndX = -700f,
        MountainX = -850f,
        Question = "Can you land on the short runway?",
        CarriesKey = true,
        KeyX = 0f,
        Seed = 23,
    };
}
