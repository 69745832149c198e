using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A destination box of the booking page: tapping it ticks it and reports its destination.</summary>
public sealed class BuyFlightTicketLocationTickBox : LevelTapButton
{
    /// <summary>Raised with the box's destination on a valid release.</summary>
    public Action<string>? OnClicked;

    // Set in the template.
    public GameObject? checkIcon;
    public TextLabel? txtLocation;

    public BuyFlightTicketLocationTickBox()
    {
        // A box answers only once it has been given its destination.
        canClick = false;
    }

    public string TextValue => txtLocation ? txtLocation!.Text : "";

    /// <summary>Sets the label, clears the tick, enables clicking and keeps the callback.</summary>
    public void Init(string textValue, Action<string>? callback)
    {
        if (txtLocation) txtLocation!.Text = textValue ?? "";
        EnableStick(false);
        EnableClick(true);
        OnClicked = callback;
    }

    /// <summary>Shows or hides the tick.</summary>
    public void EnableStick(bool isEnable)
    {
        if (checkIcon) checkIcon!.SetActive(isEnable);
    }

    protected override void BeforeClicked() => EnableStick(true);

    protected override void RaiseClicked() => OnClicked?.Invoke(TextValue);
}
