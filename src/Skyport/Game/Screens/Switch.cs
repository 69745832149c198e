/*
 * Keeps an on/off state and animates a knob and track to match it. A press goes through OnPressed,
 * which flips IsOn and then raises OnChangedValue. Code that sets IsOn gets the same animation but
 * no event, so owners can load a stored value without hearing it back. Create builds the parts in
 * the off state.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>An animated on/off switch: the knob slides and the track changes colour over 0.4 s.</summary>
public sealed class Switch : Behaviour
{
    public const float SWITCH_DURATION = 0.4f;

    public RectTransform? imgCheckmark;
    public Image? imgBackground;
    public Color bgColorOn = ScreenKit.Green;
    public Color bgColorOff = ScreenKit.Grey;
    public float offPosX = -45f;
    public float onPosX = 45f;

    private bool isOn;
    private bool _isAnimating;
    private Button? _btnSwitch;

    public event Action<bool>? OnChangedValue;

    /// <summary>True while the knob is still moving; presses are ignored meanwhile.</summary>
    public bool IsAnimating => _isAnimating;

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Presses are locked out from here until the knob arrives. The value itself changes at
            // once, so readers don't wait for the animation.
            _isAnimating = true;
            isOn = value;
            if (imgCheckmark)
            {
                // Stops a slide still under way, so two tweens don't pull the knob to different
                // ends.
                Tween.Kill(imgCheckmark!);
                imgCheckmark!.TweenAnchorPosX(value ? onPosX : offPosX, SWITCH_DURATION).SetEase(Ease.OutQuart)
                    .OnComplete(() => _isAnimating = false);
            }
            else
            {
                // With no knob there is no tween to lift the lock, so it is lifted here.
                _isAnimating = false;
            }
            if (imgBackground)
            {
                Tween.Kill(imgBackground!);
                imgBackground!.TweenColor(value ? bgColorOn : bgColorOff, SWITCH_DURATION).SetEase(Ease.OutQuart);
            }
        }
    }

    protected override void Awake()
    {
        _btnSwitch = GameObject.GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        _btnSwitch.OnClick.AddListener(OnPressed);
    }

    private void OnPressed()
    {
        if (_isAnimating) return;
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        IsOn = !IsOn;
        // Raised after the setter, so a listener that reads IsOn already sees the new value.
        OnChangedValue?.Invoke(isOn);
    }

    /// <summary>Builds a switch (off) at a position of its parent.</summary>
    public static Switch Create(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var track = ScreenKit.Panel(parent, name, anchor, position, new Vector2(200, 110), ScreenKit.Grey, 55f);
        track.OutlineThickness = 5f;
        track.OutlineColor = new Color(0, 0, 0, 0.12f);
        // The knob at -45 and the grey track match offPosX and bgColorOff, so a new switch looks
        // off without an animation.
        var knob = ScreenKit.Panel(track.Transform, "Knob", ScreenKit.Center, new Vector2(-45, 0), new Vector2(90, 90), Color.White, 0);
        knob.Shape = ImageShape.Circle;
        knob.OutlineThickness = 4f;
        knob.OutlineColor = new Color(0, 0, 0, 0.15f);
        knob.RaycastTarget = false;
        // Added before the Switch, whose Awake then finds this button and its target graphic
        // instead of adding a bare one.
        var button = track.GameObject.AddComponent<Button>();
        button.TargetGraphic = knob;
        var sw = track.GameObject.AddComponent<Switch>();
        sw.imgCheckmark = knob.RectTransform;
        sw.imgBackground = track;
        return sw;
    }
}
