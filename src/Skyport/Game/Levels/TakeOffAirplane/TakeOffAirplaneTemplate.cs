using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a take-off level: the landing level's cockpit on the threshold of the runway, the runway running
/// away along −x towards the mountain, and the mountain's ray targets that follow its slope, so an airplane
/// that climbs in time passes over them.
/// </summary>
public static class TakeOffAirplaneTemplate
{
    /// <summary>Height of the pilot's eye above the airplane's wheels.</summary>
    public const float EyeHeight = 24f;

    /// <summary>Degrees the pilot looks down, so the runway's centre line shows over the panel.</summary>
    public const float LookDown = 4f;

    /// <summary>Local height of the runway surface (the airplane's wheels during the roll).</summary>
    public const float RunwayHeight = 3.67f;

    /// <summary>The stage sits far from the apron and from the landing level's stage.</summary>
    public static readonly Vector3 StageOffset = new(0f, 0f, 9000f);

    /// <summary>The airplane's local start on the runway.</summary>
    public const float StartX = 2000f;

    public static void Build(GameObject root, TakeOffAirplaneLayout layout)
    {
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;

        // The mountain's foot lies the layout's distance ahead; the runway ends a little before it.
        var foot = StartX - layout.MountainDistance;
        var mountainX = foot - LandingApproachModel.MountainFootOffset;
        var plan = new ApproachPlan(StartX + 150f, foot + 260f, RunwayHeight, mountainX, layout.Seed);
        LandingApproachModel.Build(stage, plan);
        BuildMountainTargets(stage, foot);

        var airplane = new GameObject("Airplane", stage).Transform;
        airplane.LocalPosition = new Vector3(StartX, RunwayHeight, 0f);
        var cockpit = new GameObject("Cockpit", airplane).Transform;
        cockpit.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        cockpit.LocalRotation = Mathf.Euler(LookDown, -90f, 0f);
        var parts = CockpitModel.Build(cockpit);

        // The stop button of the landing cockpit is the engine starter here.
        var engine = parts.StopButton;
        engine.Enabled.Color = TakeOffColors.EngineGreen;
        engine.Enabled.Emission = Color.Shade(TakeOffColors.EngineGreen, 0.35f);
        Relabel(cockpit, "StopEngineButtonLabel", "START ENGINE");
        Relabel(cockpit, "LeverUpLabel", "CLIMB");
        Relabel(cockpit, "LeverDownLabel", "LEVEL");

        // The lever starts at the bottom (no lift) and is pulled up to climb.
        var lever = CockpitKit.Lever(parts);
        parts.Lever.Handle.Transform.LocalPosition = new Vector3(0f, parts.Lever.MinLocalY, 0f);

        var travel = (parts.Lever.MaxLocalY - parts.Lever.MinLocalY) * CockpitModel.ScreenHeightAt(CockpitModel.PanelDepth);
        parts.HintLever.Transform.LocalPosition -= new Vector3(0f, travel, 0f);
        var slide = parts.HintLever.AddComponent<HintPointer>();
        slide.slide = new Vector3(0f, travel * 0.85f, 0f);
        slide.period = 1.4f;
        parts.HintStop.AddComponent<HintPointer>();
        parts.HintGear.AddComponent<HintPointer>();

        var level = root.AddComponent<TakeOffAirplaneGameController>();
        level.layout = layout;
        level.LevelQuestion = layout.Question;
        CockpitKit.FitCamera(level, parts);
        level.controller = lever;
        level.tfAirplane = airplane;
        level.txtSpeed = parts.SpeedText;
        level.txtStatus = parts.StatusText;
        level.btnEngine = CockpitKit.Button(engine);
        level.btnLandingGear = CockpitKit.Button(parts.GearButton);
        level.brokenOverlay = parts.BrokenOverlay;
        level.help1 = parts.HintStop;
        level.help2 = parts.HintLever;
        level.help3 = parts.HintGear;
    }

    private static void Relabel(Transform cockpit, string name, string text)
    {
        foreach (var label in cockpit.GetComponentsInChildren<TextLabel>(true))
            if (label.Name == name) label.Text = text;
    }

    /// <summary>The tallest the mountain gets on the runway's line.</summary>
    public const float MountainTop = 600f;

    /// <summary>
    /// Thin upright trigger slabs every 4 units up the mountain's slope, each as tall as the slope there: the
    /// mountain ray is 5 long and starts inside nothing, so no step can jump a slab unseen, and an airplane
    /// that climbs above the slope passes over them.
    /// </summary>
    private static void BuildMountainTargets(Transform stage, float foot)
    {
        var group = new GameObject("MountainTargets", stage).Transform;
        for (float d = 0f; ; d += 4f)
        {
            var top = MathF.Min(LandingApproachModel.SlopeHeight(d) + 10f, MountainTop);
            var slab = new GameObject(TakeOffAirplaneGameController.MOUNTAIN_NAME, group);
            slab.Transform.LocalPosition = new Vector3(foot - d, LandingApproachModel.GroundHeight + top * 0.5f, 0f);
            var box = slab.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, top, 400f);
            box.IsTrigger = true;
            if (top >= MountainTop) break;
        }
    }
}

/// <summary>Colours the take-off cockpit adds to the landing one.</summary>
public static class TakeOffColors
{
    public static readonly Color EngineGreen = Color.Hex("#2FC46A");
}
