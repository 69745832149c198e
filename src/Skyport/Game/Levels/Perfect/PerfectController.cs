using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Perfect: a picture with pieces out of place; each tap puts one back. When all are in place they are
/// locked, bump one after another in a wave, and the level is won. It cannot be lost.
/// </summary>
public sealed class PerfectController : LevelMission
{
    public const float WinDelaySeconds = 0.2f;

    // Set in the template.
    public List<PerfectItem> items = new();
    public float winAnimDuration = 0.2f;
    public UiEvent OnFinishEvent = new();

    // Run time.
    private bool winning;
    private bool finished;

    /// <summary>True once every piece was in place and the win began; it begins once.</summary>
    public bool IsWinning => winning;

    public bool IsFinished => finished;

    protected override void Awake()
    {
        base.Awake();
        foreach (var item in items)
            if (item) item.OnCorrected += Check;
        Gestures.TouchStart += OnTouchStart;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Gestures.TouchStart -= OnTouchStart;
    }

    private void OnTouchStart(Finger finger) => base.StartLevel();

    private void Check()
    {
        // A piece tapped again while the last one completes the set reports in after the win began: once is enough.
        if (winning || items.Count == 0 || !items.All(i => i && i.IsCorrect)) return;
        winning = true;
        foreach (var item in items) item.Lock();
        StartRoutine(Win());
    }

    private IEnumerator Win()
    {
        yield return new WaitForSeconds(WinDelaySeconds);
        foreach (var item in items)
        {
            item.WinAnim(winAnimDuration);
            yield return new WaitForSeconds(winAnimDuration * 0.5f);
        }
        OnFinishEvent.Invoke();
        FinishLevel(true);
    }

    public override void FinishLevel(bool isWin)
    {
        if (finished) return;
        finished = true;
        base.FinishLevel(isWin);
    }
}
