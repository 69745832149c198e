using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>
/// Plays the landing level through scripted touches, as a player would: taps the landing-gear button, drags
/// the pitch lever to the value the pilot picks, taps stop engine after touch-down. It reads the cockpit
/// (the airplane's state) but acts only through the pointer.
/// </summary>
public static class LandingAirplaneBot
{
    /// <summary>Lowers the gear, lands near the threshold and stops; returns when the outcome is decided.</summary>
    public static void Win(HeadlessHost host, LandingAirplaneGameController level, double timeoutSeconds = 60)
    {
        LowerGear(host, level);
        WaitForPitchControl(host, level);
        FlyApproach(host, level, targetX: null);
        WaitForTouchdown(host, level, timeoutSeconds);
        StopEngine(host, level);
        WaitForOutcome(host, level, timeoutSeconds);
    }

    /// <summary>Lowers the gear and never touches the lever: the airplane flies level into the mountain.</summary>
    public static void FlyIntoMountain(HeadlessHost host, LandingAirplaneGameController level, double timeoutSeconds = 60)
    {
        LowerGear(host, level);
        WaitForOutcome(host, level, timeoutSeconds);
    }

    /// <summary>Pushes the lever to the bottom as soon as it unlocks: the airplane sinks onto the fields short of the runway.</summary>
    public static void TouchDownShort(HeadlessHost host, LandingAirplaneGameController level, double timeoutSeconds = 60)
    {
        LowerGear(host, level);
        WaitForPitchControl(host, level);
        SetLever(host, level, 0f);
        WaitForOutcome(host, level, timeoutSeconds);
    }

    /// <summary>Lands far down the runway and stops at once, too late to halt before the mountain.</summary>
    public static void LandLong(HeadlessHost host, LandingAirplaneGameController level, float touchdownX, double timeoutSeconds = 60)
    {
        LowerGear(host, level);
        WaitForPitchControl(host, level);
        var lever = LongestLanding(level, touchdownX) ?? throw new InvalidOperationException("no lever value lands that far");
        SetLever(host, level, lever);
        WaitForTouchdown(host, level, timeoutSeconds);
        StopEngine(host, level);
        WaitForOutcome(host, level, timeoutSeconds);
    }

    public static void LowerGear(HeadlessHost host, LandingAirplaneGameController level)
    {
        var gear = level.btnLandingGear ?? throw new InvalidOperationException("the level has no landing-gear button");
        if (!host.RunUntil(() => gear.CanClick, 10)) throw new InvalidOperationException("the landing-gear button never became pressable");
        host.TapObject(gear.GameObject, level.LevelCamera);
    }

    public static void WaitForPitchControl(HeadlessHost host, LandingAirplaneGameController level)
    {
        var lever = level.controller ?? throw new InvalidOperationException("the level has no lever");
        if (!host.RunUntil(() => lever.CanControl || level.IsCallFinish, 30)) throw new InvalidOperationException("the lever never unlocked");
    }

    /// <summary>Picks the lever value for the approach, drags it there, and corrects once a second later.</summary>
    public static void FlyApproach(HeadlessHost host, LandingAirplaneGameController level, float? targetX)
    {
        for (int pass = 0; pass < 2 && !level.IsCallFinish && !level.IsLanded; pass++)
        {
            var lever = LandingPilot.ChooseLever(level, targetX);
            if (lever is null) return;
            if (MathF.Abs(lever.Value - level.ControllerValue) > 0.004f) SetLever(host, level, lever.Value);
            host.RunFor(1.0);
        }
    }

    /// <summary>Presses the lever's handle, drags it to <paramref name="value"/>, holds past the grace period and lets go.</summary>
    public static void SetLever(HeadlessHost host, LandingAirplaneGameController level, float value)
    {
        var lever = level.controller!;
        var from = host.ScreenPointOf(lever.GameObject, level.LevelCamera);
        var dy = LandingPilot.LeverDragPixels(lever, value);
        host.Press(from);
        host.MoveTo(from + new Vector2(0f, dy));
        host.RunFor(0.15);
        host.Release();
    }

    public static void WaitForTouchdown(HeadlessHost host, LandingAirplaneGameController level, double timeoutSeconds)
    {
        if (!host.RunUntil(() => level.IsLanded || level.IsCallFinish, timeoutSeconds)) throw new InvalidOperationException("the airplane never touched down");
    }

    public static void StopEngine(HeadlessHost host, LandingAirplaneGameController level)
    {
        var stop = level.btnStopEngine!;
        if (level.IsCallFinish) return;
        if (!host.RunUntil(() => stop.CanClick || level.IsCallFinish, 5)) throw new InvalidOperationException("the stop-engine button never became pressable");
        if (!level.IsCallFinish) host.TapObject(stop.GameObject, level.LevelCamera);
    }

    /// <summary>Runs until the level has reported its outcome (after the braking, or after the crash effect).</summary>
    public static void WaitForOutcome(HeadlessHost host, LandingAirplaneGameController level, double timeoutSeconds)
    {
        if (!host.RunUntil(() => level.IsReported, timeoutSeconds)) throw new InvalidOperationException("the level never ended");
    }

    private static float? LongestLanding(LandingAirplaneGameController level, float touchdownX)
    {
        LandingPilot.Prediction? best = null;
        foreach (var p in LandingPilot.PredictAll(level))
        {
            if (!p.TouchesDown || p.TouchdownX > LandingAirplaneGameController.RUNWAY_START_X) continue;
            if (best is null || MathF.Abs(p.TouchdownX - touchdownX) < MathF.Abs(best.Value.TouchdownX - touchdownX)) best = p;
        }
        return best?.Lever;
    }
}
