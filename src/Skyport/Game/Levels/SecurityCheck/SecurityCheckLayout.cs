namespace Skyport.Game;

/// <summary>What differs between the security desk's templates: how many passengers come, from how large a pool.</summary>
public sealed record SecurityCheckLayout(string Question, int Passengers, int Pool, int Walkers)
{
    public static readonly SecurityCheckLayout Level1 = new("Stop the fake passports", 3, 6, 2);
    public static readonly SecurityCheckLayout Level2 = new("Stop the fake passports", 5, 8, 3);
}
