/*
 * Presents a RateAlert in scene widgets and sends the pressed button back to the alert's own
 * handler. Show refills the texts and rewires all three buttons for each alert, then opens the
 * container. A press goes through Dismiss, which hides the container and calls onDismiss, before
 * the choice's handler runs.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>The rating prompt's own dialog: title, message and up to three buttons, shown through a popup container.</summary>
public sealed class ZavoAppRaterCustomUI : Behaviour, IRateDialog
{
    public Text? titleText;
    public Text? messageText;
    public Button? positiveButton;
    public Button? neutralButton;
    public Button? negativeButton;
    public PopupContainer? container;
    public Action? onDismiss;

    /// <summary>True while the dialog is up.</summary>
    public bool IsShown => container && container!.IsShown;

    public void SetOnDismiss(Action? callback) => onDismiss = callback;

    public void HandleEvent(string name, string value) { }

    public void Show(RateAlert alert)
    {
        ArgumentNullException.ThrowIfNull(alert);
        Transform.SetAsLastSibling();
        SetText(titleText, alert.Title);
        SetText(messageText, alert.Message);
        Wire(positiveButton, alert.Positive);
        Wire(neutralButton, alert.Neutral);
        Wire(negativeButton, alert.Negative);
        ZavoLog.Log(ZavoAppRater.LogTag, $"Showing the rating dialog: {alert.Title}");
        if (container) container!.Show();
    }

    public void Dismiss()
    {
        if (container) container!.Hide();
        // The callback is not cleared, so it runs on every Dismiss until SetOnDismiss replaces it.
        var callback = onDismiss;
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"{nameof(ZavoAppRaterCustomUI)}: dismiss callback failed: {e}");
        }
    }

    /// <summary>
    /// A null value hides the label, while an empty string leaves it active but blank.
    /// </summary>
    private static void SetText(Text? text, string? value)
    {
        if (!text) return;
        text!.GameObject.SetActive(value is not null);
        text.Content = value ?? "";
    }

    private void Wire(Button? button, RateAlertButton? choice)
    {
        if (!button) return;
        button!.GameObject.SetActive(choice is not null);
        if (button.GameObject.GetComponentInChildren<Text>(true) is { } label) label.Content = choice?.Title ?? "";
        // The buttons are reused between alerts; without this, a press would also run the handlers
        // of earlier alerts.
        button.OnClick.RemoveAllListeners();
        if (choice is null) return;
        button.OnClick.AddListener(() =>
        {
            ZavoLog.Log(ZavoAppRater.LogTag, $"Rating dialog answered: {choice.Title}");
            // Dismiss catches a failing onDismiss, so the choice's handler still runs after it.
            Dismiss();
            choice.Handler?.Invoke();
        });
    }
}
