using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Draw matching: the player draws a path from each car to the bay of its colour; when every car has one they
/// all drive at once. Every car in its own bay with no crash wins (3 s later); a crash loses after 1 s, a car
/// ending outside its bay loses at once.
/// </summary>
public class DrawMatchingGameController : LevelMission
{
    public const float CrashLoseDelay = 1f;
    public const float WinDelay = 3f;

    public GameObject? help1;
    public readonly List<DrawMatchingCar> cars = new();
    public readonly List<DrawMatchingGoal> goals = new();
    public int finishCars;
    public bool isCallFinish;

    private bool started;
    private bool subscribed;

    /// <summary>The outcome decided, if any: true won, false lost (it may be reported a little later).</summary>
    public bool? Outcome { get; private set; }

    public bool IsStarted => started;

    protected override void Awake()
    {
        base.Awake();
        cars.AddRange(GetComponentsInChildren<DrawMatchingCar>(true));
        goals.AddRange(GetComponentsInChildren<DrawMatchingGoal>(true));
        foreach (var car in cars)
        {
            car.OnCrash += HandleOn_Crash;
            car.OnFinishRace += HandleOn_FinishRace;
            car.OnFinishDraw += HandleOn_FinishDraw;
            if (car.carDraw is { } draw) draw.MayDraw = () => started && !isCallFinish;
        }
        if (help1) help1!.SetActive(false);
        Gestures.TouchStart += HandleOn_TouchStart;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribed) Gestures.TouchStart -= HandleOn_TouchStart;
        subscribed = false;
    }

    public override void StartLevel()
    {
        var first = !started;
        started = true;
        base.StartLevel();
        if (first && help1) help1!.SetActive(true);
    }

    private void HandleOn_TouchStart(Finger finger)
    {
        if (help1) help1!.SetActive(false);
    }

    private void HandleOn_FinishDraw()
    {
        foreach (var car in cars)
            if (!car.IsFinishDraw) return;
        foreach (var car in cars) car.StartRace();
    }

    private void HandleOn_Crash() => Decide(false, CrashLoseDelay);

    private void HandleOn_FinishRace(DrawMatchingCar car)
    {
        finishCars++;
        if (car.IsGetGoal) car.FinishAnimation();
        if (finishCars < cars.Count) return;
        var allIn = true;
        foreach (var c in cars)
            if (!c.IsGetGoal) allIn = false;
        if (allIn) Decide(true, WinDelay);
        else Decide(false, 0f);
    }

    private void Decide(bool win, float delay)
    {
        if (isCallFinish) return;
        isCallFinish = true;
        Outcome = win;
        if (delay <= 0f)
        {
            FinishLevel(win);
            return;
        }
        Tween.DelayedCall(delay, () =>
        {
            if (this) FinishLevel(win);
        });
    }
}
