using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Perfect played by taps: every piece out of place is tapped once, then the bump wave is awaited.</summary>
public sealed class PerfectMoves : LevelMoves<PerfectController>
{
    public const float TapGap = 0.15f;

    public override IEnumerator Win(ScriptedTouch touch, PerfectController level)
    {
        foreach (var item in level.items)
        {
            if (level.IsWinning) break;
            if (item.IsCorrect || item.IsAnimating) continue;
            yield return touch.Tap(item.GameObject, level.LevelCamera);
            yield return ScriptedTouch.WaitFor(TapGap);
        }
        // A picture that starts whole waits for one tap on any piece.
        if (!level.IsWinning && level.items.All(i => i.IsCorrect) && level.items.Count > 0)
            yield return touch.Tap(level.items[0].GameObject, level.LevelCamera);
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, 10, "the picture to be finished");
    }
}
