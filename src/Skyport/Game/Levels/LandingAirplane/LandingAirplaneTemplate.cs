using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Lays out a landing level: the stage (the airplane's parent, whose local x falls towards the runway), the
/// landscape, the runway from x 225 at height 3.67, the mountain with its ray targets beyond the runway's
/// end, and the airplane carrying the cockpit and the level camera.
/// </summary>
public static class LandingAirplaneTemplate
{
    /// <summary>Height of the pilot's eye above the airplane's wheels.</summary>
    public const float EyeHeight = 24f;

    /// <summary>The stage sits far from the main scene's apron, so neither shows in the other's camera.</summary>
    public static readonly Vector3 StageOffset = new(0f, 0f, 3000f);

    /// <summary>Degrees the pilot looks down, so the runway stays in sight over the panel on the approach.</summary>
    public const float LookDown = 12f;

    public static void Build(GameObject root, LandingAirplaneLayout layout)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(layout);
        var stage = new GameObject("Stage", root.Transform).Transform;
        stage.LocalPosition = StageOffset;

        var plan = new ApproachPlan(LandingAirplaneGameController.RUNWAY_START_X, layout.RunwayEndX,
            LandingAirplaneGameController.RUNWAY_HEIGHT, layout.MountainX, layout.Seed);
        LandingApproachModel.Build(stage, plan);
        BuildMountainTargets(stage, layout);

        var airplane = new GameObject("Airplane", stage).Transform;
        airplane.LocalPosition = new Vector3(layout.StartX, layout.StartHeight, 0f);

        var cockpit = new GameObject("Cockpit", airplane).Transform;
        cockpit.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        // Facing the airplane's −x, looking a little down.
        cockpit.LocalRotation = Mathf.Euler(LookDown, -90f, 0f);
        var parts = CockpitModel.Build(cockpit);

        var lever = CockpitKit.Lever(parts);

        var gear = CockpitKit.Button(parts.GearButton);
        var stop = CockpitKit.Button(parts.StopButton);

        parts.HintGear.AddComponent<HintPointer>();
        parts.HintStop.AddComponent<HintPointer>();
        var slide = parts.HintLever.AddComponent<HintPointer>();
        // The arrow beside the lever slides down the slot: drag down to descend.
        slide.slide = new Vector3(0f, -(parts.Lever.MaxLocalY - parts.Lever.MinLocalY) * CockpitModel.ScreenHeightAt(CockpitModel.PanelDepth) * 0.8f, 0f);
        slide.period = 1.4f;

        if (layout.CarriesKey)
        {
            // Just beside the line of sight, so it sweeps past the windscreen as the airplane rolls by.
            var key = ChestTreasureKey.Create(stage, new Vector3(layout.KeyX, LandingAirplaneGameController.RUNWAY_HEIGHT + EyeHeight + 4f, 9f), layout.KeySize);
            var pickup = key.GameObject.AddComponent<ApproachKeyPickup>();
            pickup.airplane = airplane;
            pickup.eyeHeight = EyeHeight;
        }

        var level = root.AddComponent<LandingAirplaneGameController>();
        level.LevelQuestion = layout.Question;
        CockpitKit.FitCamera(level, parts);
        level.controller = lever;
        level.tfAirplane = airplane;
        level.txtSpeed = parts.SpeedText;
        level.txtStatus = parts.StatusText;
        level.btnLandingGear = gear;
        level.btnStopEngine = stop;
        level.brokenOverlay = parts.BrokenOverlay;
        level.glassMaterial = parts.GlassMaterial;
        level.help1 = parts.HintGear;
        level.help2 = parts.HintLever;
        level.help3 = parts.HintStop;
    }

    /// <summary>
    /// Thin upright slabs across the runway's line, 4 units apart over the mountain's first 64 units: the
    /// mountain ray is only 5 long and the airplane covers up to 6 a step, and a ray that starts inside a
    /// collider misses it, so one thick block could be jumped into unseen. Triggers, so nothing collides.
    /// </summary>
    private static void BuildMountainTargets(Transform stage, LandingAirplaneLayout layout)
    {
        var group = new GameObject("MountainTargets", stage).Transform;
        for (int i = 0; i < 17; i++)
        {
            var slab = new GameObject(LandingAirplaneGameController.MOUNTAIN_NAME, group);
            slab.Transform.LocalPosition = new Vector3(layout.MountainX - i * 4f, 400f, 0f);
            var box = slab.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 800f, 400f);
            box.IsTrigger = true;
        }
    }
}
