using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// A chopping knife: while the finger is down it chops in a quick rhythm, stepping a little toward −x with
/// every chop, and a slider moves it across the board. It decides nothing itself: each chop's landing is
/// reported through <see cref="OnChop"/> for the level that places it.
/// </summary>
public sealed class KnifeController : Behaviour
{
    public const float ChopSeconds = 0.2f;

    // A chop's waits are only read for their length: one of each serves every chop.
    private static readonly WaitForSeconds ChopDown = new(ChopSeconds);
    private static readonly WaitForSeconds ChopUp = new(ChopSeconds / 4f);
    public const float ChopDepth = 6f;
    public const float Tilt = 70f;
    public const float SideStep = 0.3f;
    public const float SlideSeconds = 0.1f;

    // Set in the template.
    public Vector3 originPos;
    public Slider? SlideToCut;
    public Vector3 originRotate;
    public float maxPosX;

    /// <summary>Raised as the blade lands, with its x (world) before the side step.</summary>
    public Action<float>? OnChop;

    private Routine? chopping;
    private bool listening;

    public Vector3 OriginPos => originPos;

    /// <summary>Chops landed since the level began.</summary>
    public int Chops { get; private set; }

    public bool IsChopping => chopping is { IsDone: false };

    protected override void Awake()
    {
        if (SlideToCut && !listening)
        {
            SlideToCut!.OnValueChanged.AddListener(OnSlide);
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (SlideToCut && listening) SlideToCut!.OnValueChanged.RemoveListener(OnSlide);
    }

    /// <summary>
    /// The slider runs the knife from its rest x (0) to <see cref="maxPosX"/> (1), whichever side of zero
    /// either lies on.
    /// </summary>
    public float XForSlider(float v) => originPos.X + (maxPosX - originPos.X) * Math.Clamp(v, 0f, 1f);

    /// <summary>The slider value that puts the knife at world x (clamped to the slider's travel).</summary>
    public float SliderForX(float x) => maxPosX == originPos.X ? 0f : Math.Clamp((x - originPos.X) / (maxPosX - originPos.X), 0f, 1f);

    // The slider moves every frame of a drag: the slide tween (kept alive once it ends) is played to each new end
    // rather than made anew.
    private void OnSlide(float v)
    {
        var x = XForSlider(v);
        if (slide is not IRetargetable<float> r || !r.Retarget(x)) slide = Transform.TweenPositionX(x, SlideSeconds).SetAutoKill(false);
    }

    private Tweener? slide;

    protected override void Update()
    {
        var finger = Gestures.PrimaryFinger;
        bool down = finger is { Down: true } || Input.GetMouseButtonDown(0);
        bool up = finger is { Up: true } || Input.GetMouseButtonUp(0);
        // A press on the slider moves the knife; it does not chop.
        if (down && !FlowInput.IsPointerOverInterface() && !IsChopping) chopping = StartRoutine(Chop());
        if (up && IsChopping)
        {
            StopRoutine(chopping);
            chopping = null;
            Transform.TweenPositionY(originPos.Y, ChopSeconds);
            Transform.TweenRotation(originRotate, ChopSeconds);
        }
    }

    private IEnumerator Chop()
    {
        var t = Transform;
        while (true)
        {
            t.TweenPositionY(originPos.Y - ChopDepth, ChopSeconds);
            t.TweenRotation(originRotate + new Vector3(0f, 0f, Tilt), ChopSeconds);
            yield return ChopDown;
            ZavoSauce.PlayHaptic(HapticType.LightImpact);
            Chops++;
            OnChop?.Invoke(t.Position.X);
            var p = t.Position;
            t.Position = new Vector3(p.X - SideStep, p.Y, p.Z);
            // The handle follows the knife, so the next slide starts where the knife is.
            SlideToCut?.SetValueWithoutNotify(SliderForX(t.Position.X));
            yield return WaitForEndOfFrame.Instance;
            t.TweenPositionY(originPos.Y, ChopSeconds / 4f);
            t.TweenRotation(originRotate, ChopSeconds / 4f);
            yield return ChopUp;
        }
    }

    /// <summary>Back to rest at once, the slider at 0 and hidden.</summary>
    public void Reset()
    {
        if (IsChopping) StopRoutine(chopping);
        chopping = null;
        Tween.Kill(Transform);
        Transform.Position = originPos;
        Transform.EulerAngles = originRotate;
        if (SlideToCut)
        {
            SlideToCut!.SetValueWithoutNotify(0f);
            SlideToCut.GameObject.SetActive(false);
        }
    }
}
