namespace Skyport.Game;

/// <summary>A passer-by of the terminal hall: walks along x with the model it was built with and turns at obstacles.</summary>
public sealed class BuyFlightTicketBot : WalkingCharacter
{
}
