using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// What the landing and take-off levels share about their cockpit: the lever and buttons wired onto the
/// cockpit model, the level camera fitted to the screen, the mountain ray and the crash.
/// </summary>
public static class CockpitKit
{
    /// <summary>Objects whose name contains this are the mountain the ray test looks for.</summary>
    public const string MountainName = "TriggerMountain";

    /// <summary>Screens taller than 2:1 widen the view to this field of view, to keep the panel's width.</summary>
    public const float TallScreenFieldOfView = 69f;

    /// <summary>The pitch lever on the model's handle.</summary>
    public static TakeOffAirplaneController Lever(CockpitParts parts)
    {
        var lever = parts.Lever.Handle.AddComponent<TakeOffAirplaneController>();
        lever.levelCamera = parts.Camera;
        lever.minLocalY = parts.Lever.MinLocalY;
        lever.maxLocalY = parts.Lever.MaxLocalY;
        lever.controlRender = parts.Lever.Renderer;
        lever.controlEnableMat = parts.Lever.Enabled;
        lever.controlDisableMat = parts.Lever.Disabled;
        return lever;
    }

    /// <summary>A pressable panel button on the model's cap.</summary>
    public static TakeOffAirplaneButton Button(CockpitButton parts)
    {
        var button = parts.Cap.AddComponent<TakeOffAirplaneButton>();
        button.playHitAnimation = true;
        button.meshRender = parts.Renderer;
        button.enableMat = parts.Enabled;
        button.disableMat = parts.Disabled;
        return button;
    }

    /// <summary>Gives the level the cockpit's camera, fitted by field of view; squarer screens just see more at the sides.</summary>
    public static void FitCamera(LevelMission level, CockpitParts parts)
    {
        level.LevelCamera = parts.Camera;
        level.SettingMode = LevelMission.CameraSettingMode.FOV;
        level.Setting19x9 = TallScreenFieldOfView;
        level.Setting16x9 = CockpitModel.FieldOfView;
        level.Setting4x3 = CockpitModel.FieldOfView;
    }

    /// <summary>
    /// The crash test: a short ray from the camera along −x (the direction of flight) meets a collider named
    /// like the mountain trigger.
    /// </summary>
    public static bool HitsMountain(Camera camera, out RaycastHit hit) =>
        Physics.Raycast(camera.Transform.Position, new Vector3(-1f, 0f, 0f), out hit, 5f, Physics.DefaultRaycastLayers, includeTriggers: true)
        && hit.Collider.GameObject.Name.Contains(MountainName, StringComparison.Ordinal);

    /// <summary>The windscreen cracked and hidden again before the flight, as the cockpit starts every level.</summary>
    public static void HideCrack(SpriteRenderer? overlay)
    {
        if (!overlay) return;
        overlay!.GameObject.SetActive(false);
        overlay.Color = new Color(1f, 1f, 1f, 0f);
    }

    /// <summary>The crash: the windscreen cracks and the camera shakes; the level reports the loss once it ends.</summary>
    public static IEnumerator Crash(SpriteRenderer? overlay, Camera? camera)
    {
        if (overlay)
        {
            var o = overlay!;
            o.GameObject.SetActive(true);
            Tween.To(o, () => o.Color.A, a => o.Color = o.Color.WithAlpha(a), 1f, 0.3f);
        }
        if (camera)
        {
            var cam = camera!.Transform;
            var rest = cam.Position;
            var shakeTime = 0.2f;
            while (shakeTime > 0f)
            {
                cam.Position = rest + Rng.InsideUnitSphere * 0.15f;
                shakeTime -= Time.DeltaTime * 0.3f;
                yield return null;
            }
            cam.Position = rest;
        }
    }
}
