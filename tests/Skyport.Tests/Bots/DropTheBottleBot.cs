using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>The drop-the-bottle room's own moves, played through the headless host's scripted input.</summary>
public static class DropTheBottleBot
{
    private static readonly DropTheBottleMoves Moves = new();

    /// <summary>A point of the screen where a tap drops the bottle.</summary>
    public static Vector2 TapPoint(PhysicsLevelRun run)
    {
        run.World.MakeCurrent();
        return DropTheBottleMoves.TapPoint();
    }

    /// <summary>The room's layout: its safe spots and its bare floor.</summary>
    public static DropTheBottleLayout Layout(PhysicsLevelRun run) => run.Level<DropTheBottleController>().layout;

    /// <summary>Waits for the bottle in play to be over <paramref name="x"/> (relative to the level) and taps.</summary>
    public static void DropOver(PhysicsLevelRun run, float x, double timeoutSeconds = 10)
    {
        run.World.MakeCurrent();
        var level = run.Level<DropTheBottleController>();
        Assert.True(run.Host.Play(t => DropTheBottleMoves.DropOver(t, level, x, (float)timeoutSeconds), timeoutSeconds + 5, run.Root.Transform), "the drop timed out");
    }

    /// <summary>Drops every bottle over its safe spot and waits for the outcome.</summary>
    public static bool? Win(PhysicsLevelRun run, double timeoutSeconds = 10)
    {
        run.World.MakeCurrent();
        var level = run.Level<DropTheBottleController>();
        Assert.True(run.Host.Play(t => Moves.Win(t, level), 120, run.Root.Transform), "the winning moves timed out");
        run.RunUntilFinished(timeoutSeconds);
        return run.Result;
    }
}
