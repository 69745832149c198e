using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Pipes played by taps: every piece on the water's path is pressed until it stands right, one turn at a time.</summary>
public sealed class PipesMoves : LevelMoves<PipeController>
{
    public override IEnumerator Win(ScriptedTouch touch, PipeController level)
    {
        foreach (var pipe in level.pipes)
        {
            while (!level.IsWinning && !pipe.ComputeCorrect())
            {
                yield return touch.Tap(pipe.GameObject, level.LevelCamera);
                yield return ScriptedTouch.WaitUntil(() => !pipe.IsTurning, 2, $"{pipe.Name} to turn");
            }
        }
        // A board that starts right needs one piece turned round once.
        if (!level.IsWinning && level.pipes.Count > 0)
        {
            var first = level.pipes[0];
            for (int i = 0; i < first.Steps && !level.IsWinning; i++)
            {
                yield return touch.Tap(first.GameObject, level.LevelCamera);
                yield return ScriptedTouch.WaitUntil(() => !first.IsTurning, 2, $"{first.Name} to turn");
            }
        }
        yield return ScriptedTouch.WaitUntil(() => level.IsFinished, 15, "the flower to grow");
    }
}
