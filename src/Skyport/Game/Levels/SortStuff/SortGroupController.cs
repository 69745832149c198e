using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Sort group: the player drags every item onto a slot of its own group (slots are named after their group)
/// before the countdown, started by the first drag, runs out. Running out loses the level.
/// </summary>
public class SortGroupController : LevelMission
{
    // Set in the template.
    public Vector3 winAnimMoveAmount = new(0f, 0.6f, 0f);
    public float winAnimMoveDuration = 0.2f;
    public float timerDuration = 20f;
    public float snapRange = 1.5f;
    public SortStuffTimer? timer;
    /// <summary>The slots; each slot object's name is its group's name.</summary>
    public List<Transform> slots = new();

    // Run time.
    public List<SortStuffDragable> items = new();
    public bool isCalledFinish;
    private SortSlotBook? book;
    private TouchGestures? gestures;

    public bool IsFinished => isCalledFinish;
    public SortSlotBook Book => book ??= NewBook();

    protected override void Awake()
    {
        // The level camera is registered as in every level: touches pick the items through it.
        base.Awake();
        items = GetComponentsInChildren<SortStuffDragable>(true).ToList();
        foreach (var item in items)
        {
            item.OnEndDrag = OnItemEndDrag;
            item.CanDrag = true;
        }
        gestures = World.Current.Gestures;
        gestures.DragStart += OnAnyDragStart;
        if (timer) timer!.Setup(timerDuration);
    }

    protected override void Start()
    {
        base.Start();
        // Every item takes the name of the slot it stands on.
        foreach (var item in items)
        {
            int slot = Book.SlotOf(item);
            if (slot >= 0) item.GameObject.Name = GroupOf(slot);
        }
    }

    private SortSlotBook NewBook()
    {
        var b = new SortSlotBook(slots.Select(s => s ? s.Position : Vector3.Zero).ToList());
        b.Seat(items);
        return b;
    }

    public string GroupOf(int slot) => slots[slot] ? slots[slot].GameObject.Name : "";

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (gestures is null) return;
        gestures.DragStart -= OnAnyDragStart;
        gestures = null;
    }

    private void OnAnyDragStart(Finger finger)
    {
        if (isCalledFinish) return;
        StartLevel();
        if (timer && !timer!.IsStarted) timer.Run(timerDuration, OnTimeout);
    }

    private void OnItemEndDrag(SortStuffDragable item)
    {
        StartLevel();
        int slot = Book.Find(item, item.Transform.Position, snapRange);
        if (slot < 0)
        {
            item.UndoPosition();
            return;
        }
        Book.Assign(item, slot);
        item.GameObject.Name = GroupOf(slot);
        item.CorrectPosition(Book.Position(slot), checkWin ??= CheckWin);
    }

    private readonly List<SortStuffDragable> sortScratch = new();

    /// <summary>True when every kind stands in slots of one group.</summary>
    public bool IsGrouped()
    {
        var ordered = SortStuffDragable.InKindOrder(items, sortScratch);
        for (int i = 1; i < ordered.Count; i++)
            if (ordered[i].ItemId == ordered[i - 1].ItemId && ordered[i].GameObject.Name != ordered[i - 1].GameObject.Name) return false;
        return true;
    }

    private Action? checkWin;

    private void CheckWin()
    {
        if (isCalledFinish || !IsGrouped()) return;
        isCalledFinish = true;
        if (timer) timer!.Stop();
        foreach (var item in items) item.StopDrag();
        StartRoutine(WinAnimation());
    }

    private IEnumerator WinAnimation()
    {
        foreach (var item in items)
        {
            var t = item.Transform;
            t.TweenPosition(t.Position + winAnimMoveAmount, winAnimMoveDuration).SetLoops(2, LoopType.Yoyo);
            yield return new WaitForSeconds(winAnimMoveDuration / 2f);
        }
        yield return new WaitForSeconds(winAnimMoveDuration * 1.5f);
        if (timer) timer!.GameObject.SetActive(false);
        FinishLevel(true);
    }

    private void OnTimeout()
    {
        if (isCalledFinish) return;
        isCalledFinish = true;
        foreach (var item in items) item.StopDrag();
        if (timer) timer!.GameObject.SetActive(false);
        FinishLevel(false);
    }
}
