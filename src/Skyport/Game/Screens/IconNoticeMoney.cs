/*
 * Shows or hides a badge through its canvas group's alpha, refreshed when the object is enabled
 * and on each gem change between Awake and OnDestroy.
 */
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>A badge that shows while the balance can pay for a shop item.</summary>
public sealed class IconNoticeMoney : Behaviour
{
    public CanvasGroup? cvGroup;

    private Action<int>? listener;

    protected override void Awake()
    {
        cvGroup ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        // Held in a field so OnDestroy removes the same delegate that was added here.
        listener = Refresh;
        GameController.OnGemChanged += listener;
    }

    protected override void OnEnable() => Refresh(GameController.Gem);

    protected override void OnDestroy()
    {
        if (listener is not null) GameController.OnGemChanged -= listener;
    }

    private void Refresh(int balance)
    {
        // A balance equal to the price already shows the badge.
        if (cvGroup) cvGroup!.Alpha = balance >= ZavoGameConfig.ShopUnlockItemPrice ? 1f : 0f;
    }
}
