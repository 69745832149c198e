/*
 * Plays a whole board through simulated taps, to a win or a loss. Win and Lose only choose the
 * move list; Steps runs it against the live controller, waiting on game state before each tap, so
 * the timing follows the walkers and balls. A missing pin or a tap that slides nothing throws.
 */
using System.Collections;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The board played by touch: its pins tapped in the layout's order, each once enough enemies lie felled.</summary>
public sealed class GetTheGirlMoves : LevelMoves<GetTheGirlController>
{
    public override IEnumerator Win(ScriptedTouch touch, GetTheGirlController level) => Steps(touch, level, level.layout?.WinMoves ?? []);

    public override IEnumerator Lose(ScriptedTouch touch, GetTheGirlController level) => Steps(touch, level, level.layout?.LoseMoves ?? []);

    private static IEnumerator Steps(ScriptedTouch touch, GetTheGirlController level, GetTheGirlStep[] steps)
    {
        yield return ScriptedTouch.WaitUntil(() => level.IsStarted, 10, "the board to start");
        foreach (var step in steps)
        {
            var pin = level.Pin(step.Pin) ?? throw new InvalidOperationException($"no pin {step.Pin}");
            // A decided level also ends this wait, so a kill count that can no longer be reached
            // does not hold the run.
            yield return ScriptedTouch.WaitUntil(() => level.IsCallFinished || level.Kills >= step.AfterKills, 20, $"{step.AfterKills} enemies down");
            if (level.IsCallFinished) break;
            // A locked pin ignores taps: on the second board PinLeft passes here only after
            // PinBall was tapped.
            yield return ScriptedTouch.WaitUntil(() => pin.CanBeMoved, 5, $"{step.Pin} to unlock");
            yield return touch.Tap(Handle(pin), level.LevelCamera);
            if (!pin.HasMoved) throw new InvalidOperationException($"the tap did not slide {step.Pin}");
            yield return ScriptedTouch.WaitFor(pin.moveDuration + 0.2f);
        }
        yield return ScriptedTouch.WaitUntil(() => level.IsCallFinished, 30, "the lovers' fate");
    }

    private static GameObject Handle(GetTheGirlPin pin) => pin.Transform.Find("Handle")?.GameObject ?? pin.GameObject;
}
