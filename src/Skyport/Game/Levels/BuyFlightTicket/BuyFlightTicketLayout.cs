namespace Skyport.Game;

/// <summary>What differs between the ticket counter's templates: the groups in the queue and the passers-by.</summary>
public sealed record BuyFlightTicketLayout(string Question, int[] GroupSizes, int Walkers)
{
    public static readonly BuyFlightTicketLayout Level1 = new("Sell the right tickets", [1, 2], 2);
    public static readonly BuyFlightTicketLayout Level2 = new("Sell the right tickets", [3, 1, 4], 3);
}
