using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The landing level, seen from the cockpit: lower the gear, steer the descent with the pitch lever, touch
/// down on the runway and stop the engine before the mountain beyond its end. The airplane flies along its
/// own −x; the flight runs in the physics step.
/// </summary>
public class LandingAirplaneGameController : LevelMission
{
    public const float START_SPEED = 300.0f;

    /// <summary>Local height of the runway surface: at or below it the airplane has touched down.</summary>
    public const float RUNWAY_HEIGHT = 3.67f;

    /// <summary>Local x of the runway threshold: a touch-down beyond it (further out) is short of the runway.</summary>
    public const float RUNWAY_START_X = 225f;

    /// <summary>Local x below which the pitch lever unlocks.</summary>
    public const float PITCH_CONTROL_X = 1400f;

    /// <summary>Objects whose name contains this are the mountain the ray test looks for.</summary>
    public const string MOUNTAIN_NAME = "TriggerMountain";

    public const string TEXT_OPEN_GEAR = "OPEN LANDING GEAR";
    public const string TEXT_CONTROL_PITCH = "CONTROL THE PITCH";
    public const string TEXT_STOP_ENGINE = "STOP THE ENGINE";
    public const string TEXT_LANDED = "LANDING SUCESSFULLY";

    public enum HelpState
    {
        None = 0,
        Help1 = 1,
        Help2 = 2,
        Help3 = 3,
    }

    // Set in the template.
    public TakeOffAirplaneController? controller;
    public Transform? tfAirplane;
    public TextLabel? txtSpeed;
    public TextLabel? txtStatus;
    public TakeOffAirplaneButton? btnStopEngine;
    public TakeOffAirplaneButton? btnLandingGear;
    public SpriteRenderer? brokenOverlay;
    public Material? glassMaterial;
    public GameObject? help1;
    public GameObject? help2;
    public GameObject? help3;

    // Run time.
    protected float forwardSpeed = START_SPEED;
    protected float downSpeed;
    protected bool isEngineStart;
    protected bool isCallFinish;
    protected float controllerValue = 1f;
    protected RaycastHit hit;
    protected HelpState helpState;
    protected float timeSinceLastMouseDown;
    protected bool isLanded;
    protected Routine? stopEngineRoutine;
    protected Tweener? offsetTween;

    public float ForwardSpeed => forwardSpeed;
    public float DownSpeed => downSpeed;
    public bool IsEngineStart => isEngineStart;
    public bool IsCallFinish => isCallFinish;
    public bool IsLanded => isLanded;
    public float ControllerValue => controllerValue;
    public HelpState CurrentHelpState => helpState;

    protected override void Awake()
    {
        base.Awake();
    }

    public override void StartLevel()
    {
        base.StartLevel();
    }

    public override bool ShouldStopTraffic() => true;
}
