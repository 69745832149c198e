namespace Skyport.Game;

/// <summary>What differs between the take-off templates.</summary>
public sealed record TakeOffAirplaneLayout
{
    /// <summary>How far ahead of the airplane's start the mountain's foot lies.</summary>
    public float MountainDistance { get; init; } = 2500f;

    /// <summary>Where the winning moves pull the lever to, 0 (level) to 1 (full climb).</summary>
    public float LeverValue { get; init; } = 0.6f;

    public string Question { get; init; } = "Can you take off?";

    /// <summary>Seed of the landscape's scattering.</summary>
    public int Seed { get; init; } = 11;

    public static readonly TakeOffAirplaneLayout Level1 = new();

    public static readonly TakeOffAirplaneLayout Level2 = new()
    {
        MountainDistance = 1900f,
        LeverValue = 0.8f,
        Question = "Take off before the mountain!",
        Seed = 23,
    };
}
