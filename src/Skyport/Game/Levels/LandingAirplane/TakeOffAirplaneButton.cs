using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// A 3D push button of the cockpit (on an object with a collider). It answers the release of a press that
/// began on it, unless the pointer is over the interface or the button is disabled; its local x is its depth,
/// which the hit animation squashes.
/// </summary>
public sealed class TakeOffAirplaneButton : Behaviour
{
    /// <summary>Raised on a valid release.</summary>
    public Action? OnClicked;

    // Set in the template.
    public bool playHitAnimation = true;
    public MeshRenderer? meshRender;
    public Material? disableMat;
    public Material? enableMat;

    // Run time.
    public Vector3 originScale = Vector3.One;
    private bool canClick = true;
    private bool originRecorded;

    /// <summary>Whether the button accepts releases.</summary>
    public bool CanClick => canClick;

    public void EnableClick(bool isEnable)
    {
        canClick = isEnable;
        var mat = isEnable ? enableMat : disableMat;
        if (meshRender && mat is not null) meshRender!.Material = mat;
    }

    protected override void Start() => RecordOrigin();

    private void RecordOrigin()
    {
        if (originRecorded) return;
        originRecorded = true;
        originScale = Transform.LocalScale;
    }

    protected override void OnPointerUp()
    {
        if (World.Current.Gestures.IsPointerOverInterface || !canClick) return;
        RecordOrigin();
        OnClicked?.Invoke();
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        Tween.Kill(Transform);
        Transform.LocalScale = originScale;
        if (playHitAnimation)
            Transform.TweenScaleX(0.8f * originScale.X, 0.1f).SetLoops(2, LoopType.Yoyo);
    }
}
