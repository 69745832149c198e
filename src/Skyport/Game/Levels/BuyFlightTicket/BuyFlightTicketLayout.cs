namespace Skyport.Game;

/// <summary>What differs between the ticket counter's templates: the groups in the queue and the passers-by.</summary>
public sealed record BuyFlightTicketLayout
{
    public string Question { get; init; } = "Sell the right tickets";

    /// <summary>How many travel together in each group, in the order they queue.</summary>
    public int[] GroupSizes { get; init; } = [1, 2];

    /// <summary>Passers-by walking through the hall behind the counter.</summary>
    public int Walkers { get; init; } = 2;

    public static readonly BuyFlightTicketLayout Level1 = new();

    public static readonly BuyFlightTicketLayout Level2 = new() { GroupSizes = [3, 1, 4], Walkers = 3 };
}
