namespace Skyport.Game;

/// <summary>A 3D button of the ticket counter: the monitor, Enter, plus, minus and the credit card.</summary>
public sealed class BuyFlightTicketButton : LevelTapButton
{
    /// <summary>Raised on a valid release.</summary>
    public Action? OnClicked;

    protected override void RaiseClicked() => OnClicked?.Invoke();
}
