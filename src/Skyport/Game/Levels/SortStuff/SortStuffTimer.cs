using System.Globalization;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The group level's countdown, shown in the world above the board; it runs once, from the first drag.</summary>
public sealed class SortStuffTimer : Behaviour
{
    public TextLabel? txtTimer;
    public bool isStarted;
    public Tweener? timerTween;
    private float remaining;
    // The countdown changes its text nearly every frame: its texts are made once, when the level is built.
    [NoClone] private NumberTexts? texts;
    [NoClone] private int shown = -1;

    public float Remaining => remaining;
    public bool IsStarted => isStarted;

    public static string Format(float seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);

    public void Setup(float duration)
    {
        remaining = duration;
        var hundredths = (int)MathF.Ceiling(Math.Max(duration, 0f) * 100f);
        texts = hundredths <= MaxTableHundredths ? new NumberTexts(0, hundredths, h => Format(h / 100f)) : null;
        Show(duration);
    }

    // Every drag asks the countdown to run: the closures are only made the once it starts (a captured parameter's
    // closure is made as its method starts).
    public void Run(float duration, Action? finishCallback)
    {
        if (isStarted) return;
        Begin(duration, finishCallback);
    }

    private void Begin(float duration, Action? finishCallback)
    {
        isStarted = true;
        remaining = duration;
        timerTween = Tween.To(this, () => remaining, v =>
            {
                remaining = v;
                Show(v);
            }, 0f, duration)
            .SetEase(Ease.Linear)
            .OnComplete(() => finishCallback?.Invoke());
    }

    public void Stop() => timerTween?.Kill();

    /// <summary>Longest countdown whose texts are made up front (a few hundred kilobytes at most).</summary>
    private const int MaxTableHundredths = 12_000;

    private void Show(float seconds)
    {
        if (!txtTimer) return;
        // The same rounding as the format, so the text is only replaced when what it shows changes.
        var h = (int)MathF.Round(seconds * 100f, MidpointRounding.AwayFromZero);
        if (h == shown) return;
        shown = h;
        txtTimer!.Text = texts is not null && h >= 0 ? texts[h] : Format(seconds);
    }
}
