using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>Plays a pull-the-pin board with scripted drags: the board's own winning moves, in order.</summary>
public static class PullThePinBot
{
    /// <summary>Drags the named pin out by <paramref name="offset"/> (world units), grabbing it by its rod.</summary>
    public static void Pull(PhysicsLevelRun run, string pinName, System.Numerics.Vector3 offset, double seconds = 0.4)
    {
        run.World.MakeCurrent();
        var autoplay = run.Root.GetComponent<PullThePinAutoplay>() ?? throw new InvalidOperationException("the board has no moves");
        var pin = autoplay.FindPin(pinName) ?? throw new InvalidOperationException($"no pin {pinName}");
        run.Host.DragObject(pin.GameObject, pin.Transform.Position + offset, seconds, steps: 12);
    }

    /// <summary>Plays every winning move and waits for the outcome (at most <paramref name="timeoutSeconds"/>).</summary>
    public static bool? Win(PhysicsLevelRun run, double timeoutSeconds = 20)
    {
        run.World.MakeCurrent();
        var autoplay = run.Root.GetComponent<PullThePinAutoplay>() ?? throw new InvalidOperationException("the board has no moves");
        foreach (var move in autoplay.moves)
        {
            run.Host.RunFor(move.WaitBefore);
            Pull(run, move.Pin, move.Offset);
        }
        run.RunUntilFinished(timeoutSeconds);
        return run.Result;
    }
}
