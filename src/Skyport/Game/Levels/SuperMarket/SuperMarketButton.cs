namespace Skyport.Game;

/// <summary>A key of the checkout keypad: a digit "1" to "9" or "enter". Two presses within 0.15 s count once.</summary>
public sealed class SuperMarketButton : LevelTapButton
{
    public const float RepeatSeconds = 0.15f;
    public const string Enter = "enter";

    /// <summary>Raised with the key's value.</summary>
    public Action<string>? OnClicked;

    // Set in the template.
    public string btnValue = "";

    protected override void RaiseClicked()
    {
        canClick = false;
        OnClicked?.Invoke(btnValue);
        Skyport.Engine.Tween.DelayedCall(RepeatSeconds, () => canClick = true);
    }
}
