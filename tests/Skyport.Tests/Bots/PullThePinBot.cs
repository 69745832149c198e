using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>A pull-the-pin board's own moves, played through the headless host's scripted input.</summary>
public static class PullThePinBot
{
    private static readonly PullThePinMoves Moves = new();

    /// <summary>Drags the named pin out by <paramref name="offset"/> (world units), grabbing it by its rod.</summary>
    public static void Pull(PhysicsLevelRun run, string pinName, System.Numerics.Vector3 offset, double seconds = 0.4)
    {
        run.World.MakeCurrent();
        var level = run.Level<PullThePinController>();
        Assert.True(run.Host.Play(t => PullThePinMoves.Pull(t, level, pinName, offset, (float)seconds), 30, run.Root.Transform), "the pull timed out");
    }

    /// <summary>Plays every winning move and waits for the outcome (at most <paramref name="timeoutSeconds"/>).</summary>
    public static bool? Win(PhysicsLevelRun run, double timeoutSeconds = 20)
    {
        run.World.MakeCurrent();
        var level = run.Level<PullThePinController>();
        Assert.True(run.Host.Play(t => Moves.Win(t, level), 60, run.Root.Transform), "the winning moves timed out");
        run.RunUntilFinished(timeoutSeconds);
        return run.Result;
    }
}
