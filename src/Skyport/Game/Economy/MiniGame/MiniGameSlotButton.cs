using System.Globalization;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// One building plot of the parking area: a 3D buy button with the price while for sale; once bought, the
/// building and, when coins are ready, a 3D collect button with the amount.
/// </summary>
public sealed class MiniGameSlotButton : Behaviour
{
    /// <summary>Depth the building starts from when it rises out of the ground.</summary>
    public const float HOUSE_START_Y = -20f;
    public const float HOUSE_RISE_TIME = 0.5f;

    public Action<MiniGameSlotButton>? OnClickUnlock;
    public Action<MiniGameSlotButton>? OnClickCollect;

    /// <summary>Identity of the plot in the saved list; unique and never changed between versions.</summary>
    public int SlotID;
    public int PriceToUnlock;
    public MoneyRunningAnimation? moneyRunAnim;
    public ColliderTrigger? btnUnlock;
    public ColliderTrigger? btnCollect;
    public Transform? tfHouse;
    public TextLabel? txtPriceToUnlock;
    public TextLabel? txtMoneyToCollect;

    /// <summary>The camera the collect button is seen through, for the coin flight's start point.</summary>
    public Camera? viewCamera;

    public bool IsBought { get; private set; }
    public bool HasCollectButton => btnCollect && btnCollect!.GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (btnUnlock) btnUnlock!.PointerUpEvent += _ => OnClickUnlock?.Invoke(this);
        if (btnCollect) btnCollect!.PointerUpEvent += _ => OnClickCollect?.Invoke(this);
    }

    /// <summary>Shows the plot for sale (no data) or bought, with the coins its data has earned so far.</summary>
    public void Init(SlotData? data)
    {
        IsBought = data is not null;
        SetActive(btnUnlock, data is null);
        if (tfHouse) tfHouse!.GameObject.SetActive(data is not null);
        if (txtPriceToUnlock)
        {
            txtPriceToUnlock!.Text = PriceToUnlock.ToString(CultureInfo.InvariantCulture);
            txtPriceToUnlock.GameObject.GetComponent<MiniGamePriceTag>()?.Layout();
        }
        SetActive(btnCollect, false);
        if (data is null) return;
        var amount = data.CalculateRewards(PriceToUnlock);
        SetActive(btnCollect, amount > 0);
        if (txtMoneyToCollect) txtMoneyToCollect!.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The building rises out of the ground in place of the buy button.</summary>
    public void Unlock()
    {
        SetActive(btnUnlock, false);
        if (!tfHouse) return;
        var house = tfHouse!;
        Tween.Kill(house);
        var p = house.LocalPosition;
        house.LocalPosition = new Vector3(p.X, HOUSE_START_Y, p.Z);
        house.GameObject.SetActive(true);
        house.TweenLocalPositionY(0f, HOUSE_RISE_TIME);
    }

    /// <summary>Hides the collect button and sends coins flying to the balance; the callback comes when they land.</summary>
    public void Collect(int money, Action? callback)
    {
        SetActive(btnCollect, false);
        if (!moneyRunAnim || !moneyRunAnim!.IsActiveAndEnabled)
        {
            Run(callback);
            return;
        }
        var start = FlightStart();
        moneyRunAnim.StartRoutine(moneyRunAnim.Play(start, 1f, 10, 10f, callback));
    }

    // The collect button's screen point, expressed in the coin layer's canvas space.
    private Vector3 FlightStart()
    {
        var layer = moneyRunAnim!.Transform;
        var from = btnCollect ? btnCollect!.Transform.Position : Transform.Position;
        var cam = viewCamera && viewCamera!.IsActiveAndEnabled ? viewCamera : Camera.Main;
        var canvas = layer.GameObject.GetComponentInParent<Canvas>();
        if (cam is null || canvas is null || layer is not RectTransform rt) return layer.Position;
        var screen = cam.WorldToScreenPoint(from);
        var local = canvas.ScreenToCanvasPoint(new Vector2(screen.X, screen.Y));
        var size = rt.Rect.Size;
        var origin = rt.Position - new Vector3(size.X * rt.Pivot.X, size.Y * rt.Pivot.Y, 0f);
        return new Vector3(origin.X + local.X, origin.Y + local.Y, layer.Position.Z);
    }

    private static void SetActive(Component? c, bool active)
    {
        if (c) c!.GameObject.SetActive(active);
    }

    private static void Run(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"MiniGameSlotButton: collect callback failed: {e.Message}");
        }
    }
}
