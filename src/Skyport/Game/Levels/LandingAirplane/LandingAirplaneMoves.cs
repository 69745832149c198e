using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The landing level played by touch: a tap on the landing-gear button, a drag of the pitch lever to the
/// value the pilot picks (corrected once a second later), a tap on stop engine after touch-down. It reads the
/// cockpit (the airplane's state) but acts only through the pointer.
/// </summary>
public sealed class LandingAirplaneMoves : LevelMoves<LandingAirplaneGameController>
{
    /// <summary>Lowers the gear, lands near the threshold and stops; ends when the outcome is reported.</summary>
    public override IEnumerator Win(ScriptedTouch touch, LandingAirplaneGameController level) => Win(touch, level, 60f);

    public static IEnumerator Win(ScriptedTouch touch, LandingAirplaneGameController level, float timeoutSeconds)
    {
        yield return LowerGear(touch, level);
        yield return WaitForPitchControl(level);
        yield return FlyApproach(touch, level, targetX: null);
        yield return WaitForTouchdown(level, timeoutSeconds);
        yield return StopEngine(touch, level);
        yield return WaitForOutcome(level, timeoutSeconds);
    }

    /// <summary>Lowers the gear and never touches the lever: the airplane flies level into the mountain.</summary>
    public override IEnumerator Lose(ScriptedTouch touch, LandingAirplaneGameController level) => FlyIntoMountain(touch, level, 60f);

    public static IEnumerator FlyIntoMountain(ScriptedTouch touch, LandingAirplaneGameController level, float timeoutSeconds)
    {
        yield return LowerGear(touch, level);
        yield return WaitForOutcome(level, timeoutSeconds);
    }

    /// <summary>Pushes the lever to the bottom as soon as it unlocks: the airplane sinks onto the fields short of the runway.</summary>
    public static IEnumerator TouchDownShort(ScriptedTouch touch, LandingAirplaneGameController level, float timeoutSeconds)
    {
        yield return LowerGear(touch, level);
        yield return WaitForPitchControl(level);
        yield return SetLever(touch, level, 0f);
        yield return WaitForOutcome(level, timeoutSeconds);
    }

    /// <summary>Lands far down the runway, near <paramref name="touchdownX"/>, and stops at once: too late to halt before the mountain.</summary>
    public static IEnumerator LandLong(ScriptedTouch touch, LandingAirplaneGameController level, float touchdownX, float timeoutSeconds)
    {
        yield return LowerGear(touch, level);
        yield return WaitForPitchControl(level);
        var lever = LongestLanding(level, touchdownX) ?? throw new InvalidOperationException("no lever value lands that far");
        yield return SetLever(touch, level, lever);
        yield return WaitForTouchdown(level, timeoutSeconds);
        yield return StopEngine(touch, level);
        yield return WaitForOutcome(level, timeoutSeconds);
    }

    /// <summary>Taps the landing-gear button once it can be pressed and no banner covers it.</summary>
    public static IEnumerator LowerGear(ScriptedTouch touch, LandingAirplaneGameController level)
    {
        var gear = level.btnLandingGear ?? throw new InvalidOperationException("the level has no landing-gear button");
        yield return ScriptedTouch.WaitUntil(() => gear.CanClick, 10, "the landing-gear button to become pressable");
        yield return touch.TapUncovered(gear.GameObject, level.LevelCamera);
    }

    public static IEnumerator WaitForPitchControl(LandingAirplaneGameController level)
    {
        var lever = level.controller ?? throw new InvalidOperationException("the level has no lever");
        yield return ScriptedTouch.WaitUntil(() => lever.CanControl || level.IsCallFinish, 30, "the lever to unlock");
    }

    /// <summary>Picks the lever value for the approach, drags it there, and corrects once a second later.</summary>
    public static IEnumerator FlyApproach(ScriptedTouch touch, LandingAirplaneGameController level, float? targetX)
    {
        for (int pass = 0; pass < 2 && !level.IsCallFinish && !level.IsLanded; pass++)
        {
            var lever = LandingPilot.ChooseLever(level, targetX);
            if (lever is null) yield break;
            if (MathF.Abs(lever.Value - level.ControllerValue) > 0.004f) yield return SetLever(touch, level, lever.Value);
            yield return ScriptedTouch.WaitFor(1f);
        }
    }

    /// <summary>Presses the lever's handle, drags it to <paramref name="value"/>, holds past the lever's grace period and lets go.</summary>
    public static IEnumerator SetLever(ScriptedTouch touch, LandingAirplaneGameController level, float value)
    {
        var lever = level.controller!;
        var from = ScriptedTouch.PointOf(lever.GameObject, level.LevelCamera);
        var dy = LandingPilot.LeverDragPixels(lever, value);
        yield return touch.Press(from);
        yield return touch.MoveTo(from + new Vector2(0f, dy));
        yield return ScriptedTouch.WaitFor(0.15f);
        yield return touch.Release();
    }

    public static IEnumerator WaitForTouchdown(LandingAirplaneGameController level, float timeoutSeconds) =>
        ScriptedTouch.WaitUntil(() => level.IsLanded || level.IsCallFinish, timeoutSeconds, "the airplane to touch down");

    public static IEnumerator StopEngine(ScriptedTouch touch, LandingAirplaneGameController level)
    {
        var stop = level.btnStopEngine!;
        if (level.IsCallFinish) yield break;
        yield return ScriptedTouch.WaitUntil(() => stop.CanClick || level.IsCallFinish, 5, "the stop-engine button to become pressable");
        if (!level.IsCallFinish) yield return touch.TapUncovered(stop.GameObject, level.LevelCamera);
    }

    /// <summary>Waits until the level has reported its outcome (after the braking, or after the crash effect).</summary>
    public static IEnumerator WaitForOutcome(LandingAirplaneGameController level, float timeoutSeconds) =>
        ScriptedTouch.WaitUntil(() => level.IsReported, timeoutSeconds, "the level to end");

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
