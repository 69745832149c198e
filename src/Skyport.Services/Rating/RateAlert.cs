namespace Skyport.Services;

/// <summary>One button of a rating alert: its title and what it does (nothing when null).</summary>
public sealed record RateAlertButton(string Title, Action? Handler);

/// <summary>What the rating dialog shows: a title, a message and up to three buttons.</summary>
public sealed record RateAlert(string? Title, string? Message, RateAlertButton? Positive, RateAlertButton? Neutral, RateAlertButton? Negative);

/// <summary>The dialog the rating prompt shows its alert in.</summary>
public interface IRateDialog
{
    /// <summary>Called once the dialog has been dismissed, whichever way.</summary>
    void SetOnDismiss(Action? callback);

    /// <summary>A platform event for the dialog; a dialog may ignore it.</summary>
    void HandleEvent(string name, string value);

    void Dismiss();

    void Show(RateAlert alert);
}
