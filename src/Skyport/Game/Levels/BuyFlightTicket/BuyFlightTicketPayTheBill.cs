using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The hold-to-pay overlay: showing it pops it in; a finger held anywhere fills the bar over two seconds,
/// releasing empties it; a full bar pays.
/// </summary>
public sealed class BuyFlightTicketPayTheBill : Behaviour
{
    public const float HoldSeconds = 2f;
    public const float PopSeconds = 0.4f;
    public const float SuccessDelay = 0.5f;
    public const string TextProcessing = "Processing...";
    public const string TextSuccess = "Success";
    public const string TextHold = "Hold to pay";

    /// <summary>Raised 0.5 s after the bar has filled.</summary>
    public Action? OnPaySuccess;

    // Set in the template.
    public Slider? progressSlider;
    public TextLabel? txtProgress;
    public Transform? scaleContainer;

    // Run time.
    public bool canHold;
    private TouchGestures? gestures;
    private bool paid;

    public bool IsPaid => paid;

    protected override void OnEnable()
    {
        Subscribe();
        paid = false;
        canHold = false;
        SetText("");
        if (progressSlider)
        {
            progressSlider!.MinValue = 0f;
            progressSlider.MaxValue = HoldSeconds;
            progressSlider.Value = 0f;
        }
        if (scaleContainer)
        {
            scaleContainer!.LocalScale = System.Numerics.Vector3.Zero;
            scaleContainer.TweenScale(1f, PopSeconds).OnComplete(() => canHold = true);
        }
        else
        {
            canHold = true;
        }
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        canHold = false;
    }

    private void Subscribe()
    {
        if (gestures is not null) return;
        gestures = World.Current.Gestures;
        gestures.TouchStay += OnTouchHeld;
        gestures.TouchUp += OnTouchUp;
    }

    private void Unsubscribe()
    {
        if (gestures is null) return;
        gestures.TouchStay -= OnTouchHeld;
        gestures.TouchUp -= OnTouchUp;
        gestures = null;
    }

    private void OnTouchHeld(Finger finger) => Hold(finger.Age);

    private void OnTouchUp(Finger finger) => ReleaseHold();

    /// <summary>A finger has been down for <paramref name="heldSeconds"/> (every frame while it stays).</summary>
    public void Hold(float heldSeconds)
    {
        if (!canHold || paid) return;
        if (progressSlider)
        {
            progressSlider!.MinValue = 0f;
            progressSlider.MaxValue = HoldSeconds;
            progressSlider.Value = heldSeconds;
        }
        SetText(TextProcessing);
        if (heldSeconds < HoldSeconds) return;
        Unsubscribe();
        canHold = false;
        paid = true;
        SetText(TextSuccess);
        Invoke(() => OnPaySuccess?.Invoke(), SuccessDelay);
    }

    /// <summary>The finger was lifted before the bar filled.</summary>
    public void ReleaseHold()
    {
        if (paid) return;
        if (progressSlider) progressSlider!.Value = 0f;
        SetText(TextHold);
    }

    private void SetText(string text)
    {
        if (txtProgress) txtProgress!.Text = text;
    }
}
