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

    public float Remaining => remaining;
    public bool IsStarted => isStarted;

    public static string Format(float seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);

    public void Setup(float duration)
    {
        remaining = duration;
        Show(duration);
    }

    public void Run(float duration, Action? finishCallback)
    {
        if (isStarted) return;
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

    private void Show(float seconds)
    {
        if (txtTimer) txtTimer!.Text = Format(seconds);
    }
}
