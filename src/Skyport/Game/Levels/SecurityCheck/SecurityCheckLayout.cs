namespace Skyport.Game;

/// <summary>What differs between the security desk's templates: how many passengers come, from how large a pool.</summary>
public sealed record SecurityCheckLayout
{
    public string Question { get; init; } = "Stop the fake passports";

    /// <summary>Passengers who come to the desk.</summary>
    public int Passengers { get; init; } = 3;

    /// <summary>How many people the passengers are drawn from.</summary>
    public int Pool { get; init; } = 6;

    /// <summary>Passers-by walking through the hall.</summary>
    public int Walkers { get; init; } = 2;

    public static readonly SecurityCheckLayout Level1 = new();

    public static readonly SecurityCheckLayout Level2 = new() { Passengers = 5, Pool = 8, Walkers = 3 };
}
