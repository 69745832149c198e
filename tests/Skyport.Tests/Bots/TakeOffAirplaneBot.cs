/*
 * Drives a take-off level by scripted touches, each action going through one private helper that
 * plays the sequence under the level's root and fails the test after 60 seconds. Engine, lever and
 * gear can be worked singly, or a whole winning run played.
 */
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>The take-off's own moves, played through the headless host's scripted input.</summary>
public static class TakeOffAirplaneBot
{
    private static readonly TakeOffAirplaneMoves Moves = new();

    public static void StartEngine(PhysicsLevelRun run) => Play(run, t => TakeOffAirplaneMoves.StartEngine(t, run.Level<TakeOffAirplaneGameController>()));

    /// <summary>Drags the lever handle up to <paramref name="value"/> of its travel.</summary>
    public static void PullLever(PhysicsLevelRun run, float value) =>
        Play(run, t => TakeOffAirplaneMoves.PullLever(t, run.Level<TakeOffAirplaneGameController>(), value));

    public static void RetractGear(PhysicsLevelRun run) => Play(run, t => TakeOffAirplaneMoves.RetractGear(t, run.Level<TakeOffAirplaneGameController>()));

    public static bool? Win(PhysicsLevelRun run, double timeoutSeconds = 5)
    {
        Play(run, t => Moves.Win(t, run.Level<TakeOffAirplaneGameController>()));
        // The returned flag is dropped on purpose: if no outcome comes within the timeout, Result
        // is still null and the caller sees that.
        run.RunUntilFinished(timeoutSeconds);
        return run.Result;
    }

    private static void Play(PhysicsLevelRun run, Func<ScriptedTouch, System.Collections.IEnumerator> moves)
    {
        run.World.MakeCurrent();
        Assert.True(run.Host.Play(moves, 60, run.Root.Transform), "the moves timed out");
    }
}
