using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// A 3D tap target of the counter and desk levels (on an object with a collider): it answers the release of
/// a press that began on it, unless the pointer is over the interface or clicking is off, with a light
/// haptic and a squash of its depth.
/// </summary>
public abstract class LevelTapButton : Behaviour
{
    // Set in the template.
    public bool playHitAnimation = true;

    // Run time.
    public System.Numerics.Vector3 originScale = System.Numerics.Vector3.One;
    protected bool canClick = true;
    private bool originRecorded;

    public bool CanClick => canClick;

    public virtual void EnableClick(bool isEnable) => canClick = isEnable;

    protected override void OnEnable() => RecordOrigin();

    private void RecordOrigin()
    {
        if (originRecorded) return;
        originRecorded = true;
        originScale = Transform.LocalScale;
    }

    protected override void OnPointerUp()
    {
        if (World.Current.Gestures.IsPointerOverInterface) return;
        Click();
    }

    /// <summary>What a valid release does; the autoplay presses through here when no pointer is scripted.</summary>
    public bool Click()
    {
        if (!canClick || !IsActiveAndEnabled) return false;
        RecordOrigin();
        BeforeClicked();
        RaiseClicked();
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        Tween.Kill(Transform);
        Transform.LocalScale = originScale;
        if (playHitAnimation)
            Transform.TweenScaleZ(0.8f * originScale.Z, 0.1f).SetLoops(2, LoopType.Yoyo);
        return true;
    }

    /// <summary>Runs before the click is reported (a tick box shows its tick).</summary>
    protected virtual void BeforeClicked() { }

    protected abstract void RaiseClicked();
}
