using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// What a good pilot of the landing level would do, worked out from what can be seen in the cockpit (the
/// airplane's height and distance, its speed and sink): which lever value puts the wheels down just past the
/// threshold and leaves room to brake before the mountain, and where on the screen to drag the lever for it.
/// The test bots and the autoplay both fly with it; neither touches the level except through the pointer.
/// </summary>
public static class LandingPilot
{
    /// <summary>Where the pilot aims to touch down: this far past the threshold.</summary>
    public const float AimPastThreshold = 110f;

    /// <summary>Physics steps the lever takes to respond to a drag (its 0.1 s grace and a frame or two of input).</summary>
    public const int ResponseSteps = 8;

    /// <summary>The outcome of holding one lever value from now on.</summary>
    public readonly record struct Prediction(float Lever, bool TouchesDown, float TouchdownX, float TouchdownSpeed)
    {
        /// <summary>Roughly where the airplane stops when the engine is cut at once after touch-down.</summary>
        public float StopX => TouchdownX - TouchdownSpeed * 0.8f - 10f;
    }

    /// <summary>
    /// Flies the level's flight step forward from the given state with the lever at <paramref name="lever"/>
    /// (after <paramref name="delaySteps"/> steps still at <paramref name="currentLever"/>) until touch-down or
    /// <paramref name="maxSteps"/>.
    /// </summary>
    public static Prediction Predict(Vector3 local, float speed, float down, float currentLever, float lever, float fixedStep,
        int delaySteps = ResponseSteps, int maxSteps = 6000)
    {
        float x = local.X, y = local.Y;
        for (int i = 0; i < maxSteps; i++)
        {
            var v = i < delaySteps ? currentLever : lever;
            if (speed < 0f) speed = 0f;
            x -= fixedStep * speed;
            y += down;
            speed -= LandingAirplaneGameController.SpeedCurve(v);
            down -= LandingAirplaneGameController.DownCurve(v);
            if (y <= LandingAirplaneGameController.RUNWAY_HEIGHT) return new Prediction(lever, true, x, MathF.Max(0f, speed));
        }
        return new Prediction(lever, false, x, speed);
    }

    /// <summary>The prediction for every lever value from 0 to 0.995 in steps of 0.005, from the level's present state.</summary>
    public static List<Prediction> PredictAll(LandingAirplaneGameController level)
    {
        var list = new List<Prediction>(200);
        if (!level.tfAirplane) return list;
        var local = level.tfAirplane!.LocalPosition;
        var step = World.Current.Time.FixedDeltaTime;
        for (int i = 0; i < 200; i++)
        {
            var v = i * 0.005f;
            list.Add(Predict(local, level.ForwardSpeed, level.DownSpeed, level.ControllerValue, v, step));
        }
        return list;
    }

    /// <summary>
    /// The lever value whose touch-down lies nearest <paramref name="targetX"/> (default: just past the
    /// threshold) on the runway with room to stop before the mountain; null when none does.
    /// </summary>
    public static float? ChooseLever(LandingAirplaneGameController level, float? targetX = null)
    {
        var aim = targetX ?? LandingAirplaneGameController.RUNWAY_START_X - AimPastThreshold;
        var mountain = MountainX(level);
        Prediction? best = null;
        foreach (var p in PredictAll(level))
        {
            if (!p.TouchesDown || p.TouchdownX > LandingAirplaneGameController.RUNWAY_START_X - 15f) continue;
            if (mountain is { } m && p.StopX < m + 40f) continue;
            if (best is null || MathF.Abs(p.TouchdownX - aim) < MathF.Abs(best.Value.TouchdownX - aim)) best = p;
        }
        return best?.Lever;
    }

    /// <summary>The local x of the mountain's nearest ray target, in the airplane's parent space; null when there is none.</summary>
    public static float? MountainX(LandingAirplaneGameController level)
    {
        if (!level.tfAirplane || level.tfAirplane!.Parent is not { } stage) return null;
        float? best = null;
        foreach (var t in level.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (!t.GameObject.Name.Contains(LandingAirplaneGameController.MOUNTAIN_NAME, StringComparison.Ordinal)) continue;
            var x = stage.InverseTransformPoint(t.Transform.Position).X;
            if (best is null || x > best) best = x;
        }
        return best;
    }

    /// <summary>Screen pixels the pointer must travel, after pressing the handle, to move the lever from its present value to <paramref name="value"/>.</summary>
    public static float LeverDragPixels(TakeOffAirplaneController lever, float value)
    {
        var cam = lever.levelCamera ? lever.levelCamera! : Camera.Main;
        var height = cam is not null ? cam.PixelRect.Height : World.Current.Screen.Height;
        var travel = MathF.Abs(lever.maxLocalY) - MathF.Abs(lever.minLocalY);
        var target = Math.Clamp(value, 0f, 1f) * travel;
        // Past the end stop when aiming at an end, so the clamp holds it there.
        if (value <= 0f) target -= travel * 0.2f;
        if (value >= 1f) target += travel * 0.2f;
        return (target - lever.Transform.LocalPosition.Y) * height;
    }
}
