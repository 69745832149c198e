using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The food machine: the player picks a snack on its keypad, the camera zooms to the money slot, and notes
/// and coins are dragged into the slot until exactly the price is paid; the snack then drops out and the
/// level is won. Paying more than the price loses at once.
/// </summary>
public class FooodATMGameController : LevelMission
{
    public const float CameraSettleSeconds = 1f;
    public const float CameraZoomSeconds = 0.5f;
    public const float InsertSeconds = 0.3f;
    public const float SinkDepth = 2f;
    public const float EndPause = 0.5f;
    public const float DropToWin = 1.8f;

    // Set in the template.
    public Transform? insertMoneyTF;
    public TextLabel? txtPrice;
    public TextLabel? txtInserted;
    public Vector3 camEnterMoneyLocalPos;
    public float cameraPlayingZ;
    /// <summary>The slot's zone in the notes' space; a release strictly inside it inserts the note.</summary>
    public Vector2 slotZoneMin = new(1.5f, -4.6f);
    public Vector2 slotZoneMax = new(2.9f, -3.9f);

    // Run time.
    public FoodATMMoney[] moneys = [];
    public FoodATMButton[] buttons = [];
    public Vector3 camDefaultLocalPos;
    public int moneysRequired;
    public FoodATMButton? selectedBtn;
    public bool isCallFinish;
    private int insertedMoneys;

    public int InsertedMoneys
    {
        get => insertedMoneys;
        set
        {
            insertedMoneys = value;
            if (txtInserted) txtInserted!.Text = string.Create(CultureInfo.InvariantCulture, $"${value}");
        }
    }

    public bool IsFinished => isCallFinish;
    /// <summary>True once the notes lie ready by the slot.</summary>
    public bool IsPaying { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        moneys = GetComponentsInChildren<FoodATMMoney>(true);
        buttons = GetComponentsInChildren<FoodATMButton>(true);
        if (txtPrice) txtPrice!.Text = "Food Machine";
        InsertedMoneys = 0;
        foreach (var money in moneys)
        {
            money.GameObject.SetActive(false);
            money.OnEndDrag = OnMoneyEndDrag;
            if (!money.levelCamera) money.levelCamera = LevelCamera;
        }
        foreach (var button in buttons)
        {
            button.CanClick = false;
            button.OnClicked = OnSnackClicked;
        }
    }

    public override void StartLevel()
    {
        base.StartLevel();
        if (!LevelCamera)
        {
            foreach (var b in buttons) b.CanClick = true;
            return;
        }
        LevelCamera!.Transform.TweenLocalPositionZ(cameraPlayingZ, CameraSettleSeconds).OnComplete(() =>
        {
            if (selectedBtn is not null) return;
            foreach (var b in buttons) b.CanClick = true;
        });
    }

    private void OnSnackClicked(FoodATMButton button, string name, int price)
    {
        foreach (var b in buttons) b.CanClick = false;
        moneysRequired = price;
        selectedBtn = button;
        if (txtPrice) txtPrice!.Text = string.Create(CultureInfo.InvariantCulture, $"{name}\n${price}");
        if (!LevelCamera)
        {
            ShowMoney();
            return;
        }
        var cam = LevelCamera!.Transform;
        camDefaultLocalPos = cam.LocalPosition;
        cam.TweenLocalPosition(camEnterMoneyLocalPos, CameraZoomSeconds).OnComplete(ShowMoney);
    }

    private void ShowMoney()
    {
        foreach (var money in moneys) money.GameObject.SetActive(true);
        IsPaying = true;
    }

    /// <summary>True when a local point of the notes' space lies strictly inside the slot's zone.</summary>
    public bool InSlot(Vector3 local) =>
        local.X > slotZoneMin.X && local.X < slotZoneMax.X && local.Y > slotZoneMin.Y && local.Y < slotZoneMax.Y;

    private void OnMoneyEndDrag(FoodATMMoney money)
    {
        if (money.IsInserted) return;
        if (isCallFinish || !InSlot(money.Transform.LocalPosition))
        {
            money.UndoPosition();
            return;
        }
        // Spent at once: the note counts once, whatever is pressed on it later.
        money.isInserted = true;
        money.CanDrag = false;
        var t = money.Transform;
        if (insertMoneyTF) t.TweenPosition(insertMoneyTF!.Position, InsertSeconds).SetEase(Ease.Linear);
        t.TweenLocalRotation(Vector3.Zero, InsertSeconds).SetEase(Ease.Linear).OnComplete(() =>
            t.TweenLocalPositionZ(t.LocalPosition.Z + SinkDepth, InsertSeconds).SetEase(Ease.Linear));
        InsertedMoneys += money.MoneyValue;
        if (isCallFinish) return;
        if (InsertedMoneys == moneysRequired)
        {
            isCallFinish = true;
            StartRoutine(Ending());
        }
        else if (InsertedMoneys > moneysRequired)
        {
            isCallFinish = true;
            foreach (var m in moneys) m.CanDrag = false;
            FinishLevel(false);
        }
    }

    private IEnumerator Ending()
    {
        foreach (var money in moneys)
            if (!money.IsInserted) money.GameObject.SetActive(false);
        yield return new WaitForSeconds(InsertSeconds * 2f);
        foreach (var money in moneys) money.GameObject.SetActive(false);
        if (LevelCamera) LevelCamera!.Transform.TweenLocalPosition(camDefaultLocalPos, CameraZoomSeconds);
        yield return new WaitForSeconds(EndPause);
        if (selectedBtn) selectedBtn!.ShowItem();
        yield return new WaitForSeconds(DropToWin);
        FinishLevel(true);
    }
}
