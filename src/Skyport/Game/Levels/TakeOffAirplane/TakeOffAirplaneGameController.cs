using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// The take-off level, from the cockpit on the runway: start the engine, the airplane speeds up by itself,
/// pull the pitch lever to climb once it is fast enough and retract the gear to complete the take-off. The
/// mountain beyond the runway's end crashes it. The airplane runs along its own −x in the physics step.
/// </summary>
public class TakeOffAirplaneGameController : CockpitLevel
{
    /// <summary>Objects whose name contains this are the mountain the ray test looks for.</summary>
    public const string MOUNTAIN_NAME = CockpitKit.MountainName;

    public const string TEXT_START_ENGINE = "START ENGINE";
    public const string TEXT_SPEED_UP = "SPEED UP";
    public const string TEXT_READY = "READY FOR TAKEOFF";
    public const string TEXT_CLOSE_GEAR = "CLOSE LANDING GEAR";
    public const string TEXT_SUCCESS = "TAKEOFF SUCCESSFUL";

    /// <summary>Height a won take-off climbs to: clear above the mountains' top, into open sky.</summary>
    public const float ClearHeight = LandingApproachModel.GroundHeight + TakeOffAirplaneTemplate.MountainTop + 150f;

    /// <summary>Physics steps within which a won take-off reaches <see cref="ClearHeight"/> at the latest.</summary>
    private const int ClimbOutSteps = 110;

    /// <summary>Forward speed gained every physics step.</summary>
    public const float ACCELERATION = 0.3f;

    /// <summary>Speed from which the lever is usable.</summary>
    public const float LEVER_SPEED = 50f;

    /// <summary>Speed from which the gear button is pressable.</summary>
    public const float GEAR_SPEED = 200f;

    /// <summary>Speed from which the status asks for the gear.</summary>
    public const float GEAR_TEXT_SPEED = 220f;

    /// <summary>Above this speed the simulation stops.</summary>
    public const float MAX_SPEED = 600f;

    public enum HelpState
    {
        None = 0,
        Help1 = 1,
        Help2 = 2,
        Help3 = 3,
    }

    // Set in the template.
    public TakeOffAirplaneLayout layout = TakeOffAirplaneLayout.Level1;
    public TakeOffAirplaneController? controller;
    public Transform? tfAirplane;
    public TextLabel? txtSpeed;
    public TakeOffAirplaneButton? btnEngine;
    public TakeOffAirplaneButton? btnLandingGear;
    public SpriteRenderer? brokenOverlay;

    // Run time.
    protected float forwardSpeed = 1f;
    protected float upSpeed;
    protected bool isEngineStart;
    protected bool isCallFinish;
    protected float controllerValue;
    protected RaycastHit hit;
    protected bool isClimbingOut;
    private float climbRate;
    protected HelpState helpState;

    public float ForwardSpeed => forwardSpeed;
    public float UpSpeed => upSpeed;
    public bool IsEngineStart => isEngineStart;
    public bool IsCallFinish => isCallFinish;

    /// <summary>True once the gear is up: the airplane climbs out over the mountains by itself.</summary>
    public bool IsClimbingOut => isClimbingOut;
    public float ControllerValue => controllerValue;
    public HelpState CurrentHelpState => helpState;

    protected override void Awake()
    {
        base.Awake();
        forwardSpeed = 1f;
        upSpeed = 0f;
        isEngineStart = false;
        controllerValue = 0f;

        SetStatus(TEXT_START_ENGINE);
        if (txtSpeed) txtSpeed!.Text = "0 km/h";

        CockpitKit.HideCrack(brokenOverlay);

        CockpitKit.LockLever(controller, value =>
        {
            helpState = HelpState.None;
            controllerValue = value;
        });

        if (btnEngine)
        {
            btnEngine!.EnableClick(false);
            btnEngine.OnClicked = StartEngine;
        }

        if (btnLandingGear)
        {
            btnLandingGear!.EnableClick(false);
            btnLandingGear.OnClicked = RetractGear;
        }

        ShowHelp(HelpState.None);
    }

    public override void StartLevel()
    {
        base.StartLevel();
        helpState = HelpState.Help1;
        if (btnEngine) btnEngine!.EnableClick(true);
    }

    public override bool ShouldStopTraffic() => true;

    /// <summary>Lift factor of the forward speed <paramref name="speed"/>: nothing below 40, then rising in steps.</summary>
    public static float SpeedCurve(float speed) => speed switch
    {
        < 40f => 0f,
        < 70f => speed * 0.000003f,
        < 100f => speed * 0.000006f,
        < 150f => speed * 0.00001f,
        _ => speed * 0.00002f,
    };

    /// <summary>Lift factor of the lever value <paramref name="controlValue"/>.</summary>
    public static float UpCurve(float controlValue) => controlValue switch
    {
        < 0.3f => 1.3f * controlValue,
        < 0.7f => 2f * controlValue,
        <= 1f => 3.5f * controlValue,
        _ => controlValue,
    };

    /// <summary>The status line for a forward speed.</summary>
    public static string StatusText(float speed) => speed switch
    {
        < LEVER_SPEED => TEXT_SPEED_UP,
        < GEAR_TEXT_SPEED => TEXT_READY,
        _ => TEXT_CLOSE_GEAR,
    };

    /// <summary>The speed read-out: twice the forward speed, truncated.</summary>
    public static string SpeedText(float speed) => SpeedReadout(speed);

    protected void SetTexts(float speed)
    {
        if (txtSpeed) txtSpeed!.Text = SpeedText(speed);
        SetStatus(StatusText(speed));
    }

    private void StartEngine()
    {
        if (isEngineStart || isCallFinish) return;
        helpState = HelpState.None;
        if (btnEngine) btnEngine!.EnableClick(false);
        isEngineStart = true;
        if (tfAirplane)
            tfAirplane!.TweenLocalRotation(new Vector3(0f, 0f, -2f), 0.3f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InOutQuad);
    }

    private void RetractGear()
    {
        if (isCallFinish) return;
        if (btnLandingGear) btnLandingGear!.EnableClick(false);
        helpState = HelpState.None;
        isEngineStart = false;
        isCallFinish = true;
        isClimbingOut = true;
        climbRate = MathF.Max(upSpeed, 0f);
        SetStatus(TEXT_SUCCESS);
        if (controller) controller!.SetControlValueWithAnimation(0.5f, 1f);
        // The nose comes up as the wheels fold away.
        if (tfAirplane)
        {
            Tween.Kill(tfAirplane!);
            tfAirplane!.TweenLocalRotation(new Vector3(0f, 0f, 5f), 1f).SetEase(Ease.InOutQuad);
        }
        Invoke(Win, 1f);
    }

    protected void Win()
    {
        FinishLevel(true);
        // On into the sky behind the win screen, nose up.
        if (tfAirplane) tfAirplane!.TweenLocalRotation(new Vector3(0f, 0f, 12f), 1.5f).SetEase(Ease.InOutQuad);
    }

    /// <summary>
    /// After a won take-off: the airplane keeps flying and climbs at the rate that brings it above the
    /// mountains before it reaches them (and within a couple of seconds in any case), so the windscreen ends
    /// on open sky rather than on the mountain wall.
    /// </summary>
    private void ClimbOut(Transform plane)
    {
        forwardSpeed = MathF.Min(MathF.Max(forwardSpeed, 120f) + ACCELERATION, MAX_SPEED);
        var p = plane.LocalPosition;
        float step = Time.FixedDeltaTime * forwardSpeed;
        float foot = TakeOffAirplaneTemplate.StartX - layout.MountainDistance;
        float stepsToFoot = MathF.Max(p.X - foot, 0f) / MathF.Max(step, 0.01f);
        float steps = MathF.Max(MathF.Min(stepsToFoot * 0.8f, ClimbOutSteps), 1f);
        if (p.Y < ClearHeight) climbRate = MathF.Max(climbRate, (ClearHeight - p.Y) / steps);
        else climbRate = MathF.Max(climbRate * 0.98f, 0.4f);
        plane.Translate(new Vector3(-step, climbRate, 0f), worldSpace: false);
        if (txtSpeed) txtSpeed!.Text = SpeedText(forwardSpeed);
    }

    protected override void FixedUpdate()
    {
        if (isClimbingOut && tfAirplane)
        {
            ClimbOut(tfAirplane!);
            return;
        }
        if (!isEngineStart || !tfAirplane) return;
        var plane = tfAirplane!;

        var s = forwardSpeed;
        SetTexts(s);
        var translation = new Vector3(-Time.FixedDeltaTime * forwardSpeed, upSpeed, 0f);
        forwardSpeed += ACCELERATION;
        upSpeed += UpCurve(controllerValue) * SpeedCurve(s);
        plane.Translate(translation, worldSpace: false);

        if (s >= LEVER_SPEED && controller && !controller!.CanControl)
        {
            helpState = HelpState.Help2;
            controller.CanControl = true;
            controller.SetEnableColor();
        }

        if (s >= GEAR_SPEED && !isCallFinish)
        {
            if (btnLandingGear) btnLandingGear!.EnableClick(true);
            helpState = HelpState.Help3;
        }

        if (s > MAX_SPEED) isEngineStart = false;

        if (LevelCamera && CockpitKit.HitsMountain(LevelCamera!, out hit) && !isCallFinish)
        {
            isCallFinish = true;
            StartRoutine(LoseAnimation());
        }
    }

    protected override int HelpStage => (int)helpState;

    private void ShowHelp(HelpState state) => ShowHelpStage((int)state);

    /// <summary>The crash: the windscreen cracks, the camera shakes, and the loss is reported.</summary>
    private IEnumerator LoseAnimation()
    {
        isEngineStart = false;
        yield return CockpitKit.Crash(brokenOverlay, LevelCamera);
        FinishLevel(false);
    }
}
