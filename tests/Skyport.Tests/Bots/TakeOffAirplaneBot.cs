using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>Flies a take-off with scripted touches: engine on, the lever pulled up once it unlocks, gear up when it can.</summary>
public static class TakeOffAirplaneBot
{
    public static void StartEngine(PhysicsLevelRun run)
    {
        run.World.MakeCurrent();
        var level = run.Level<TakeOffAirplaneGameController>();
        Assert.True(run.Host.RunUntil(() => level.btnEngine!.CanClick, 5), "the engine button never became pressable");
        run.Host.TapObject(level.btnEngine!.GameObject);
        Assert.True(level.IsEngineStart, "the engine did not start");
    }

    /// <summary>Drags the lever handle up to <paramref name="value"/> of its travel.</summary>
    public static void PullLever(PhysicsLevelRun run, float value)
    {
        run.World.MakeCurrent();
        var level = run.Level<TakeOffAirplaneGameController>();
        var lever = level.controller!;
        Assert.True(run.Host.RunUntil(() => lever.CanControl, 10), "the lever never unlocked");
        var from = run.Host.ScreenPointOf(lever.GameObject, level.LevelCamera);
        // One local unit of the handle is one screen height of pointer travel.
        var travel = MathF.Abs(lever.maxLocalY) - MathF.Abs(lever.minLocalY);
        var up = (value - lever.Value) * travel * run.World.Screen.Height;
        run.Host.Drag(from, from + new Vector2(0f, up), seconds: 0.6, steps: 12);
    }

    public static void RetractGear(PhysicsLevelRun run)
    {
        run.World.MakeCurrent();
        var level = run.Level<TakeOffAirplaneGameController>();
        Assert.True(run.Host.RunUntil(() => level.btnLandingGear!.CanClick, 30), "the gear button never became pressable");
        run.Host.TapObject(level.btnLandingGear!.GameObject);
    }

    public static bool? Win(PhysicsLevelRun run, double timeoutSeconds = 5)
    {
        var autoplay = run.Root.GetComponent<TakeOffAirplaneAutoplay>()!;
        StartEngine(run);
        PullLever(run, autoplay.leverValue);
        RetractGear(run);
        run.RunUntilFinished(timeoutSeconds);
        return run.Result;
    }
}
