using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Bots;

/// <summary>The landing level's own moves, played through the headless host's scripted input.</summary>
public static class LandingAirplaneBot
{
    /// <summary>Lowers the gear, lands near the threshold and stops; returns when the outcome is decided.</summary>
    public static void Win(HeadlessHost host, LandingAirplaneGameController level, double timeoutSeconds = 60) =>
        Play(host, level, t => LandingAirplaneMoves.Win(t, level, (float)timeoutSeconds), 3 * timeoutSeconds);

    /// <summary>Lowers the gear and never touches the lever: the airplane flies level into the mountain.</summary>
    public static void FlyIntoMountain(HeadlessHost host, LandingAirplaneGameController level, double timeoutSeconds = 60) =>
        Play(host, level, t => LandingAirplaneMoves.FlyIntoMountain(t, level, (float)timeoutSeconds), 3 * timeoutSeconds);

    /// <summary>Pushes the lever to the bottom as soon as it unlocks: the airplane sinks onto the fields short of the runway.</summary>
    public static void TouchDownShort(HeadlessHost host, LandingAirplaneGameController level, double timeoutSeconds = 60) =>
        Play(host, level, t => LandingAirplaneMoves.TouchDownShort(t, level, (float)timeoutSeconds), 3 * timeoutSeconds);

    /// <summary>Lands far down the runway and stops at once, too late to halt before the mountain.</summary>
    public static void LandLong(HeadlessHost host, LandingAirplaneGameController level, float touchdownX, double timeoutSeconds = 60) =>
        Play(host, level, t => LandingAirplaneMoves.LandLong(t, level, touchdownX, (float)timeoutSeconds), 3 * timeoutSeconds);

    public static void LowerGear(HeadlessHost host, LandingAirplaneGameController level) =>
        Play(host, level, t => LandingAirplaneMoves.LowerGear(t, level));

    public static void WaitForPitchControl(HeadlessHost host, LandingAirplaneGameController level) =>
        Play(host, level, _ => LandingAirplaneMoves.WaitForPitchControl(level));

    /// <summary>Picks the lever value for the approach, drags it there, and corrects once a second later.</summary>
    public static void FlyApproach(HeadlessHost host, LandingAirplaneGameController level, float? targetX) =>
        Play(host, level, t => LandingAirplaneMoves.FlyApproach(t, level, targetX));

    /// <summary>Presses the lever's handle, drags it to <paramref name="value"/>, holds past the grace period and lets go.</summary>
    public static void SetLever(HeadlessHost host, LandingAirplaneGameController level, float value) =>
        Play(host, level, t => LandingAirplaneMoves.SetLever(t, level, value));

    public static void WaitForTouchdown(HeadlessHost host, LandingAirplaneGameController level, double timeoutSeconds) =>
        Play(host, level, _ => LandingAirplaneMoves.WaitForTouchdown(level, (float)timeoutSeconds), timeoutSeconds + 5);

    public static void StopEngine(HeadlessHost host, LandingAirplaneGameController level) =>
        Play(host, level, t => LandingAirplaneMoves.StopEngine(t, level));

    /// <summary>Runs until the level has reported its outcome (after the braking, or after the crash effect).</summary>
    public static void WaitForOutcome(HeadlessHost host, LandingAirplaneGameController level, double timeoutSeconds) =>
        Play(host, level, _ => LandingAirplaneMoves.WaitForOutcome(level, (float)timeoutSeconds), timeoutSeconds + 5);

    private static void Play(HeadlessHost host, LandingAirplaneGameController level, Func<ScriptedTouch, System.Collections.IEnumerator> moves, double timeout = 60)
    {
        host.World.MakeCurrent();
        if (!host.Play(moves, timeout, level.Transform)) throw new InvalidOperationException("the landing moves timed out");
    }
}
