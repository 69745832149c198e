using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Get the girl: a side-view pin puzzle. Two lovers pace their floors, enemies pace theirs, balls rest on
/// pins. Tapping a pin slides it out. The lovers meeting wins; an enemy touching a lover loses; a ball that
/// lands on an enemy kills it.
/// </summary>
public class GetTheGirlController : LevelMission
{
    public const float FinishDelay = 1f;

    // Found when created.
    public List<GetTheGirlPlayer> players = new();
    public List<GetTheGirlBot> bots = new();
    public List<GetTheGirlPin> pins = new();

    // Set in the template.
    public GetTheGirlLayout? layout;
    public Color[] burstColors = [];

    protected bool isCallFinished;
    private bool started;
    private bool? outcome;
    private TouchGestures? gestures;

    public bool IsCallFinished => isCallFinished;
    public bool? Outcome => outcome;
    public bool IsStarted => started;
    public int Kills => bots.Count(b => b && b.IsDead);

    public GetTheGirlPin? Pin(string name) => pins.FirstOrDefault(p => p && p.Name == name);

    // The base hooks register the level camera: the pins are picked through it.
    protected override void Awake()
    {
        base.Awake();
        DelayToShowHelp = 1.5f;
        players = GetComponentsInChildren<GetTheGirlPlayer>(true).ToList();
        bots = GetComponentsInChildren<GetTheGirlBot>(true).ToList();
        pins = GetComponentsInChildren<GetTheGirlPin>(true).ToList();
        foreach (var p in players) p.OnHitedPlayer = LoversMeet;
        foreach (var b in bots)
        {
            b.OnHitedPlayer = EnemyCatches;
            b.OnKilled = EnemyKilled;
        }
        // Nothing moves under the question banner: walkers and pins wait for the start.
        foreach (var pin in pins) pin.acceptTaps = false;
        gestures = World.Current.Gestures;
        gestures.TouchStart += OnTouchStart;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (gestures is null) return;
        gestures.TouchStart -= OnTouchStart;
        gestures = null;
    }

    // A touch reports the start to the flow (which takes only the first); the walkers set off at the start itself.
    private void OnTouchStart(Finger finger) => base.StartLevel();

    public override void StartLevel()
    {
        base.StartLevel();
        if (started) return;
        started = true;
        foreach (var p in players) if (p) p.Begin();
        foreach (var b in bots) if (b) b.Begin();
        foreach (var pin in pins) if (pin) pin.acceptTaps = true;
    }

    private void LoversMeet()
    {
        if (isCallFinished) return;
        isCallFinished = true;
        outcome = true;
        foreach (var p in players) if (p) p.Win();
        StartRoutine(FinishAfter(true));
    }

    private void EnemyCatches(GetTheGirlPlayer lover)
    {
        if (isCallFinished) return;
        isCallFinished = true;
        outcome = false;
        foreach (var p in players)
        {
            if (!p) continue;
            if (p == lover) p.Dead();
            else p.Lose();
        }
        StartRoutine(FinishAfter(false));
    }

    // The ball bursts with the enemy it felled, so it never lies in the lovers' way.
    private void EnemyKilled(GetTheGirlBot bot, Collider ball)
    {
        if (!ball) return;
        var go = ball.GameObject;
        if (burstColors.Length > 0)
        {
            var burst = Art.PuzzleKit.Burst(Transform, "BallBurst", go.Transform.Position - Transform.Position, burstColors, 24, 4f, 0.28f, 0.7f);
            burst.Play();
            Destroy(burst.GameObject, 2f);
        }
        go.SetActive(false);
    }

    private IEnumerator FinishAfter(bool win)
    {
        yield return new WaitForSeconds(FinishDelay);
        FinishLevel(win);
    }
}
