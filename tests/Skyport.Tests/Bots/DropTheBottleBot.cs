using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>Plays a drop-the-bottle room with scripted taps, dropping each bottle when it is over its spot.</summary>
public static class DropTheBottleBot
{
    /// <summary>A point of the screen where a tap drops the bottle (no interface element in the bare world).</summary>
    public static Vector2 TapPoint(PhysicsLevelRun run) => new(run.World.Screen.Width * 0.5f, run.World.Screen.Height * 0.4f);

    /// <summary>Waits for the bottle in play to be over <paramref name="x"/> (relative to the level) and taps.</summary>
    public static void DropOver(PhysicsLevelRun run, float x, double timeoutSeconds = 10)
    {
        run.World.MakeCurrent();
        var level = run.Level<DropTheBottleController>();
        var autoplay = run.Root.GetComponent<DropTheBottleAutoplay>()!;
        Assert.True(run.Host.RunUntil(() => autoplay.IsOver(level, x), timeoutSeconds), $"bottle {level.bottleIndex + 1} never came over x {x}");
        run.Host.Tap(TapPoint(run));
    }

    /// <summary>Drops every bottle over its safe spot and waits for the outcome.</summary>
    public static bool? Win(PhysicsLevelRun run, double timeoutSeconds = 10)
    {
        run.World.MakeCurrent();
        var level = run.Level<DropTheBottleController>();
        var autoplay = run.Root.GetComponent<DropTheBottleAutoplay>()!;
        while (level.CurrentBottle is not null && run.Result is null)
        {
            var index = level.bottleIndex;
            DropOver(run, autoplay.LandingFor(index));
            Assert.True(run.Host.RunUntil(() => level.bottleIndex != index || run.Result is not null, 3), "the next bottle never came");
        }
        run.RunUntilFinished(timeoutSeconds);
        return run.Result;
    }
}
