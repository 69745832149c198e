using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The color house: each side of a small house is a grid of cells; a swipe slides the brush cell by cell in
/// that direction, painting as it goes, until no cell lies further on. A finished side turns the house to the
/// next; the last one wins. The level cannot be lost.
/// </summary>
public sealed class ColorHouseController : LevelMission
{
    public const float BrushPopSeconds = 0.3f;
    public const float SidePauseSeconds = 0.15f;
    public const float TurnSeconds = 0.5f;
    public const float WinTurnSeconds = 0.3f;
    public const float IdleTurnSeconds = 10f;

    // Set in the template.
    public float paintCellDuration = 0.05f;
    public Transform? paintBrush;
    public Color paintColor = Color.White;
    public Transform? rotateGo;
    public int rotateRoundsWhenWin;
    public List<ColorHouseSide> sides = new();
    /// <summary>The swipe hint shown when the player stays idle.</summary>
    public GameObject? help;

    // Run time.
    public int sideIndex;
    public Routine? moveRoutine;
    private bool subscribed;
    private bool finished;
    private IdleHelp? hints;
    private bool brushShown;

    public ColorHouseSide? CurrentSide => sideIndex >= 0 && sideIndex < sides.Count ? sides[sideIndex] : null;

    /// <summary>True while the brush slides or the house turns: swipes are ignored then.</summary>
    public bool IsBusy => moveRoutine is not null;

    public bool IsFinished => finished;

    /// <summary>True when the brush stands on a side, fully shown, waiting for a swipe.</summary>
    public bool IsWaitingForSwipe => brushShown && moveRoutine is null && !finished;

    // The brush appears on the first side; the base hook (camera registration for picking) is not needed, as
    // the level reads only swipes.
    protected override void Awake()
    {
        if (sides.Count == 0 || !paintBrush)
        {
            Log.Warning($"{Name}: a color house needs sides and a brush; nothing to paint");
            return;
        }
        hints = new IdleHelp(help);
        foreach (var side in sides)
            foreach (var cell in side.GetComponentsInChildren<ColorHousePaintable>(true)) cell.PrepareFade(paintCellDuration);
        PlaceBrush(sides[0]);
        var brush = paintBrush!;
        brush.LocalScale = Vector3.Zero;
        brush.TweenScale(1f, BrushPopSeconds).OnComplete(ShowBrush);
    }

    protected override void Update() => hints?.Tick(Time.DeltaTime, finished ? 0 : 1, DelayToShowHelp);

    protected override void OnEnable()
    {
        if (subscribed || finished) return;
        Gestures.SwipeEnd += OnSwipeEnd;
        subscribed = true;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!subscribed) return;
        Gestures.SwipeEnd -= OnSwipeEnd;
        subscribed = false;
    }

    private void PlaceBrush(ColorHouseSide side)
    {
        paintBrush!.SetParent(side.Transform, worldPositionStays: false);
        paintBrush.LocalPosition = side.PaintBrushPosition;
        paintBrush.LocalEulerAngles = Vector3.Zero;
    }

    private void ShowBrush()
    {
        brushShown = true;
        PaintUnderBrush();
    }

    private void PaintUnderBrush()
    {
        if (!paintBrush) return;
        var p = paintBrush!.LocalPosition;
        PaintForPosition(p.X, p.Y);
    }

    /// <summary>Paints every cell of the current side at exactly (x, y).</summary>
    public void PaintForPosition(float x, float y)
    {
        if (CurrentSide is not { } side) return;
        foreach (var cell in side.PaintablePositions)
            if (cell.X == x && cell.Y == y) cell.PaintWith(paintColor, paintCellDuration);
    }

    private void OnSwipeEnd(Finger finger, SwipeDirection direction)
    {
        base.StartLevel();
        if (moveRoutine is not null || finished || CurrentSide is null || !paintBrush) return;
        Vector3? step = direction switch
        {
            SwipeDirection.Left => new Vector3(-1f, 0f, 0f),
            SwipeDirection.Right => new Vector3(1f, 0f, 0f),
            SwipeDirection.Up => new Vector3(0f, 1f, 0f),
            SwipeDirection.Down => new Vector3(0f, -1f, 0f),
            _ => null,
        };
        if (step is not { } d) return;
        // A blocked swipe can end within its first step, before the handle is stored: keep only a running move.
        var move = StartRoutine(MoveBrush(d));
        moveRoutine = move.IsDone ? null : move;
    }

    // One wait serves every cell the brush crosses (a wait is only read for its length).
    [NoClone] private WaitForSeconds? cellWait;

    private WaitForSeconds CellWait() =>
        cellWait is { } w && w.Seconds == paintCellDuration ? w : cellWait = new WaitForSeconds(paintCellDuration);

    // The brush slides a cell every few frames of a stroke: one slide, kept alive once it ends, plays to each cell.
    [NoClone] private Tweener? brushSlide;

    // Its turns to lie along a stroke and back, one kept tween each, made together so they update in that order (a
    // blocked stroke turns and turns back at once: the turn back wins, as when each was a new tween).
    [NoClone] private Tweener? brushTurnIn, brushTurnOut;

    private void KeepTurns(Transform brush)
    {
        if (brushTurnIn is not null) return;
        brushTurnIn = brush.TweenLocalRotation(brush.LocalRotation, paintCellDuration).SetAutoKill(false);
        brushTurnOut = brush.TweenLocalRotation(brush.LocalRotation, paintCellDuration).SetAutoKill(false);
        brushTurnIn.Complete();
        brushTurnOut.Complete();
    }

    private void Turn(ref Tweener? turn, Transform brush, Vector3 euler)
    {
        KeepTurns(brush);
        var to = Quaternion.Normalize(Mathf.Euler(euler));
        if (turn is IRetargetable<Quaternion> kept && turn.Duration == paintCellDuration && kept.Retarget(to)) return;
        turn = brush.TweenLocalRotation(euler, paintCellDuration);
    }

    private IEnumerator MoveBrush(Vector3 direction)
    {
        var side = CurrentSide!;
        var brush = paintBrush!;
        bool horizontal = direction.X != 0f;
        if (horizontal) Turn(ref brushTurnIn, brush, new Vector3(0f, 0f, -90f));
        while (true)
        {
            var target = brush.LocalPosition + direction;
            var cell = side.CellAt(target.X, target.Y);
            if (cell is null) break;
            if (brushSlide is not IRetargetable<Vector3> kept || brushSlide.Duration != paintCellDuration || !kept.Retarget(target))
                brushSlide = brush.TweenLocalPosition(target, paintCellDuration).SetEase(Ease.Linear).SetAutoKill(false);
            cell.PaintWith(paintColor, paintCellDuration);
            yield return CellWait();
            // Land exactly on the cell, so the next look-up compares whole numbers.
            brush.LocalPosition = target;
        }
        Turn(ref brushTurnOut, brush, Vector3.Zero);

        if (!side.IsComplete)
        {
            moveRoutine = null;
            yield break;
        }
        if (sideIndex + 1 < sides.Count)
        {
            yield return new WaitForSeconds(SidePauseSeconds);
            sideIndex++;
            brushShown = false;
            brush.TweenScale(0f, BrushPopSeconds);
            yield return new WaitForSeconds(BrushPopSeconds);
            var next = sides[sideIndex];
            PlaceBrush(next);
            if (rotateGo) rotateGo!.TweenRotation(next.Rotation, TurnSeconds);
            yield return new WaitForSeconds(TurnSeconds);
            brush.TweenScale(1f, BrushPopSeconds).OnComplete(() => brushShown = true);
            PaintUnderBrush();
            moveRoutine = null;
            yield break;
        }
        FinishLevel(true);
        brushShown = false;
        brush.TweenScale(0f, BrushPopSeconds);
        Unsubscribe();
        moveRoutine = null;
    }

    /// <summary>Reports the result once, then spins the house: a few quick quarter turns, then one every ten seconds.</summary>
    public override void FinishLevel(bool isWin)
    {
        if (finished) return;
        finished = true;
        hints?.ShowStage(0);
        base.FinishLevel(isWin);
        if (rotateGo) StartRoutine(Spin(rotateGo!));
    }

    private IEnumerator Spin(Transform house)
    {
        for (int i = 0; i < rotateRoundsWhenWin; i++)
            yield return QuarterTurn(house, WinTurnSeconds);
        while (true)
            yield return QuarterTurn(house, IdleTurnSeconds);
    }

    private static IEnumerator QuarterTurn(Transform house, float seconds)
    {
        var e = house.EulerAngles;
        house.TweenRotation(new Vector3(e.X, e.Y + 90f, e.Z), seconds).SetEase(Ease.Linear);
        yield return new WaitForSeconds(seconds);
    }
}
