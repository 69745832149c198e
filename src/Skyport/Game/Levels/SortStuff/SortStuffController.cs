using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Sort stuff: items lie on a table of slot marks in rows; the player drags them from slot to slot until every
/// kind fills a row of its own. The free slots light up while an item is held. The level cannot be lost.
/// </summary>
public class SortStuffController : LevelMission
{
    public const float SlotDimAlpha = 0.1f;
    public const float SlotFadeSeconds = 0.2f;
    /// <summary>Two rows are one when their z differs by less than this.</summary>
    public const float SameRow = 0.01f;

    // Set in the template.
    public Vector3 winAnimMoveAmount = new(0f, 10f, 0f);
    public float winAnimMoveDuration = 0.2f;
    public float snapRange = 20f;
    public List<SpriteRenderer> slots = new();
    public GameObject? textInstruction;

    // Run time.
    public List<SortStuffDragable> items = new();
    public bool isCalledFinish;
    private SortSlotBook? book;
    private TouchGestures? gestures;

    public bool IsFinished => isCalledFinish;
    public SortSlotBook Book => book ??= NewBook();

    protected override void Awake()
    {
        base.Awake();
        items = GetComponentsInChildren<SortStuffDragable>(true).ToList();
        foreach (var item in items) item.OnEndDrag = OnItemEndDrag;
        foreach (var slot in slots)
            if (slot) slot.Color = slot.Color.WithAlpha(SlotDimAlpha);
        if (textInstruction) textInstruction!.SetActive(false);
    }

    private SortSlotBook NewBook()
    {
        var b = new SortSlotBook(slots.Select(s => s ? s.Transform.Position : Vector3.Zero).ToList());
        b.Seat(items);
        return b;
    }

    public override void StartLevel()
    {
        base.StartLevel();
        _ = Book;
        gestures = World.Current.Gestures;
        gestures.DragStart += OnAnyDragStart;
        gestures.DragEnd += OnAnyDragEnd;
        foreach (var item in items) item.CanDrag = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (gestures is null) return;
        gestures.DragStart -= OnAnyDragStart;
        gestures.DragEnd -= OnAnyDragEnd;
        gestures = null;
    }

    private void OnAnyDragStart(Finger finger)
    {
        if (isCalledFinish) return;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i] && Book.IsFree(i)) Fade(i, 1f);
    }

    private void OnAnyDragEnd(Finger finger)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i]) Fade(i, SlotDimAlpha);
    }

    // Every drag fades every slot: each slot keeps its fade (alive once it ends) and plays it to the new alpha.
    private Tweener?[] fades = [];

    private void Fade(int slot, float alpha)
    {
        var sprite = slots[slot];
        var to = sprite.Color.WithAlpha(alpha);
        if (fades.Length != slots.Count) Array.Resize(ref fades, slots.Count);
        if (fades[slot] is IRetargetable<Color> r && r.Retarget(to)) return;
        fades[slot] = NewFade(sprite, to);
    }

    // Apart from Fade, so the closure over the sprite is made only when a tween is.
    private Tweener NewFade(SpriteRenderer sprite, Color to) =>
        Tween.To(sprite, () => sprite.Color, c => sprite.Color = c, to, SlotFadeSeconds).SetAutoKill(false);

    private void OnItemEndDrag(SortStuffDragable item)
    {
        int slot = Book.Find(item, item.Transform.Position, snapRange);
        if (slot < 0)
        {
            item.UndoPosition();
            return;
        }
        Book.Assign(item, slot);
        item.CorrectPosition(Book.Position(slot), checkWin ??= CheckWin);
    }

    private readonly List<SortStuffDragable> sortScratch = new();

    /// <summary>True when every kind stands in one row (items of a kind, neighbours in kind order, share their z).</summary>
    public bool IsSorted()
    {
        var ordered = SortStuffDragable.InKindOrder(items, sortScratch);
        for (int i = 1; i < ordered.Count; i++)
        {
            if (ordered[i].ItemId != ordered[i - 1].ItemId) continue;
            if (MathF.Abs(ordered[i].Transform.Position.Z - ordered[i - 1].Transform.Position.Z) >= SameRow) return false;
        }
        return true;
    }

    private Action? checkWin;

    private void CheckWin()
    {
        if (isCalledFinish || !IsSorted()) return;
        isCalledFinish = true;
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
        FinishLevel(true);
    }
}
