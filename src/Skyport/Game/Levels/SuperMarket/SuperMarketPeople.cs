using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The cashier across the counter: nods yes for a right code and shakes the head for a wrong one.</summary>
public sealed class SuperMarketPeople : Behaviour
{
    public const float SwingSeconds = 0.3f;

    public Transform? neckTF;

    /// <summary>Four swings of 0.3 s, ending where it began.</summary>
    public void YesAnimation(Action? finishCallback)
    {
        if (!neckTF)
        {
            finishCallback?.Invoke();
            return;
        }
        Tween.Kill(neckTF!);
        neckTF!.TweenLocalRotation(new Vector3(25f, 0f, 0f), SwingSeconds).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo)
            .OnComplete(() => finishCallback?.Invoke());
    }

    /// <summary>Turns one way, then shakes four swings, then turns back while the callback runs.</summary>
    public void NoAnimation(Action? finishCallback)
    {
        if (!neckTF)
        {
            finishCallback?.Invoke();
            return;
        }
        var neck = neckTF!;
        Tween.Kill(neck);
        neck.TweenLocalRotation(new Vector3(0f, -40f, 0f), SwingSeconds).OnComplete(() =>
            neck.TweenLocalRotation(new Vector3(0f, 40f, 0f), SwingSeconds).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo).OnComplete(() =>
            {
                neck.TweenLocalRotation(Vector3.Zero, SwingSeconds);
                finishCallback?.Invoke();
            }));
    }
}
