using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>A snack's button on the machine: shows the price and, once the machine is ready, picks the snack.</summary>
public sealed class FoodATMButton : Behaviour
{
    public const float DropSeconds = 0.7f;
    public const float BounceSeconds = 0.3f;
    public const float SpinSeconds = 0.5f;

    /// <summary>Raised on an accepted press, with the snack's name and price.</summary>
    public Action<FoodATMButton, string, int>? OnClicked;

    // Set in the template.
    public string FoodName = "";
    public int FoodPrice;
    public TextLabel? txtPrice;
    public ColliderTrigger? btnTrigger;
    public Transform? item;
    /// <summary>Where the snack lands in the pickup bin (machine space) when it drops out.</summary>
    public Vector3 dropPosition;

    // Run time.
    public bool canClick;
    private bool subscribed;

    public bool CanClick
    {
        get => canClick;
        set => canClick = value;
    }

    protected override void Awake()
    {
        if (txtPrice) txtPrice!.Text = "$" + FoodPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (btnTrigger && !subscribed)
        {
            btnTrigger!.PointerUpEvent += OnPointerUpTrigger;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed && btnTrigger) btnTrigger!.PointerUpEvent -= OnPointerUpTrigger;
        subscribed = false;
    }

    private void OnPointerUpTrigger(ColliderTrigger _)
    {
        if (!canClick) return;
        OnClicked?.Invoke(this, FoodName, FoodPrice);
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        var face = btnTrigger!.Transform;
        Tween.Kill(face);
        var z = face.LocalScale.Z;
        face.TweenScaleZ(0.6f * z, 0.1f).SetLoops(2, LoopType.Yoyo);
    }

    /// <summary>The snack drops into the pickup bin, bounces, and keeps turning.</summary>
    public void ShowItem()
    {
        if (!item) return;
        var snack = item!;
        snack.TweenLocalPositionX(dropPosition.X, DropSeconds);
        snack.TweenLocalPositionZ(dropPosition.Z, DropSeconds);
        snack.TweenLocalPositionY(dropPosition.Y, DropSeconds).SetEase(Ease.InQuad).OnComplete(() =>
        {
            snack.TweenLocalPositionY(dropPosition.Y + 1f, BounceSeconds).SetLoops(2, LoopType.Yoyo);
            Tween.To(snack, () => 0f, a => snack.LocalRotation = Mathf.Euler(0f, a, 0f) , 90f, SpinSeconds)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        });
    }
}
