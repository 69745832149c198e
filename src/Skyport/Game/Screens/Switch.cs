using Skyport.Engine;

namespace Skyport.Game;

/// <summary>An animated on/off switch.</summary>
public sealed class Switch : Behaviour
{
    public const float SWITCH_DURATION = 0.4f;

    public RectTransform? imgCheckmark;
    public Image? imgBackground;
    public Color bgColorOn = Color.White;
    public Color bgColorOff = Color.White;
    public float offPosX;
    public float onPosX;

    public event Action<bool>? OnChangedValue;

    public bool IsOn { get; set; }

    private void Raise() => OnChangedValue?.Invoke(IsOn);
}
