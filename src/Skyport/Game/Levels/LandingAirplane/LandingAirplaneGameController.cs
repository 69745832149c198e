using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The landing level, seen from the cockpit: lower the gear, steer the descent with the pitch lever, touch
/// down on the runway and stop the engine before the mountain beyond its end. The airplane flies along its
/// own −x; the flight runs in the physics step.
/// </summary>
public class LandingAirplaneGameController : CockpitLevel
{
    public const float START_SPEED = 300.0f;

    /// <summary>Local height of the runway surface: at or below it the airplane has touched down.</summary>
    public const float RUNWAY_HEIGHT = 3.67f;

    /// <summary>Local x of the runway threshold: a touch-down beyond it (further out) is short of the runway.</summary>
    public const float RUNWAY_START_X = 225f;

    /// <summary>Local x below which the pitch lever unlocks.</summary>
    public const float PITCH_CONTROL_X = 1400f;

    /// <summary>Objects whose name contains this are the mountain the ray test looks for.</summary>
    public const string MOUNTAIN_NAME = CockpitKit.MountainName;

    public const string TEXT_OPEN_GEAR = "OPEN LANDING GEAR";
    public const string TEXT_CONTROL_PITCH = "CONTROL THE PITCH";
    public const string TEXT_STOP_ENGINE = "STOP THE ENGINE";
    public const string TEXT_LANDED = "LANDING SUCCESSFUL";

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
    public TakeOffAirplaneButton? btnStopEngine;
    public TakeOffAirplaneButton? btnLandingGear;
    public SpriteRenderer? brokenOverlay;
    public Material? glassMaterial;

    // Run time.
    protected float forwardSpeed = START_SPEED;
    protected float downSpeed;
    protected bool isEngineStart;
    protected bool isCallFinish;
    protected float controllerValue = 1f;
    protected RaycastHit hit;
    protected HelpState helpState;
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

    /// <summary>True once the outcome has been reported (after the crash effect, for a crash).</summary>
    public bool IsReported { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        forwardSpeed = START_SPEED;
        downSpeed = 0f;
        isEngineStart = false;
        controllerValue = 1f;

        SetStatus(TEXT_OPEN_GEAR);
        SetSpeedText();

        // The glass scrolls (clouds rushing past) until the gear comes down.
        if (glassMaterial is not null)
        {
            var glass = glassMaterial;
            glass.TextureOffset = Vector2.Zero;
            offsetTween = Tween.To(this, () => glass.TextureOffset, v => glass.TextureOffset = v, new Vector2(0f, 1f), 2f)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Incremental);
        }

        CockpitKit.HideCrack(brokenOverlay);

        CockpitKit.LockLever(controller, value =>
        {
            helpState = HelpState.None;
            controllerValue = value;
        });

        if (btnStopEngine)
        {
            btnStopEngine!.EnableClick(false);
            btnStopEngine.OnClicked = () =>
            {
                btnStopEngine.EnableClick(false);
                helpState = HelpState.None;
                stopEngineRoutine = StartRoutine(StopEngine());
            };
        }

        if (btnLandingGear)
        {
            btnLandingGear!.EnableClick(false);
            btnLandingGear.OnClicked = () =>
            {
                offsetTween?.Kill();
                offsetTween = null;
                isEngineStart = true;
                btnLandingGear.EnableClick(false);
                helpState = HelpState.None;
            };
        }

        ShowHelp(HelpState.None);
    }

    public override void StartLevel()
    {
        base.StartLevel();
        helpState = HelpState.Help1;
        if (btnLandingGear) btnLandingGear!.EnableClick(true);
    }

    public override bool ShouldStopTraffic() => true;

    public override void FinishLevel(bool isWin)
    {
        IsReported = true;
        base.FinishLevel(isWin);
    }

    /// <summary>Forward speed lost per physics step at lever value <paramref name="controlValue"/>.</summary>
    public static float SpeedCurve(float controlValue) => controlValue switch
    {
        <= 0f => 0.5f,
        < 0.1f => 0.9f * controlValue,
        < 0.3f => 0.6f * controlValue,
        < 0.7f => 0.3f * controlValue,
        < 1f => 0.1f * controlValue,
        _ => 0f,
    };

    /// <summary>Sink rate gained per physics step at lever value <paramref name="controlValue"/>.</summary>
    public static float DownCurve(float controlValue) => controlValue switch
    {
        <= 0f => 0.007f,
        < 0.1f => 0.05f * controlValue,
        < 0.3f => 0.03f * controlValue,
        < 0.7f => 0.005f * controlValue,
        < 1f => 0.001f * controlValue,
        _ => 0f,
    };

    /// <summary>The speed read-out: twice the forward speed, truncated.</summary>
    public static string SpeedText(float forwardSpeed) => SpeedReadout(forwardSpeed);

    protected override void FixedUpdate()
    {
        if (!isEngineStart || !tfAirplane) return;
        var plane = tfAirplane!;

        if (forwardSpeed < 0f) forwardSpeed = 0f;
        SetSpeedText();

        plane.Translate(new Vector3(-Time.FixedDeltaTime * forwardSpeed, downSpeed, 0f), worldSpace: false);

        if (stopEngineRoutine is null) forwardSpeed -= SpeedCurve(controllerValue);
        if (!isLanded) downSpeed -= DownCurve(controllerValue);

        var local = plane.LocalPosition;
        if (local.Y <= RUNWAY_HEIGHT)
        {
            if (local.X > RUNWAY_START_X && !isCallFinish)
            {
                // Short of the runway.
                isCallFinish = true;
                StartRoutine(LoseAnimation());
            }
            else if (!isLanded)
            {
                isLanded = true;
                plane.LocalPosition = new Vector3(local.X, RUNWAY_HEIGHT, local.Z);
                plane.TweenLocalRotation(new Vector3(0f, 0f, -4f), 0.2f).SetLoops(2, LoopType.Yoyo);
                if (btnStopEngine) btnStopEngine!.EnableClick(true);
                downSpeed = 0f;
                SetStatus(TEXT_STOP_ENGINE);
                helpState = HelpState.Help3;
            }
        }

        if (plane.LocalPosition.X < PITCH_CONTROL_X && controller && !controller!.CanControl)
        {
            controller.CanControl = true;
            controller.SetEnableColor();
            SetStatus(TEXT_CONTROL_PITCH);
            helpState = HelpState.Help2;
        }

        if (LevelCamera && isEngineStart && CockpitKit.HitsMountain(LevelCamera!, out hit) && !isCallFinish)
        {
            isCallFinish = true;
            StartRoutine(LoseAnimation());
        }
    }

    protected override int HelpStage => (int)helpState;

    private void ShowHelp(HelpState state) => ShowHelpStage((int)state);

    private void SetSpeedText()
    {
        if (txtSpeed) txtSpeed!.Text = SpeedText(forwardSpeed);
    }

    /// <summary>Brakes to a stop in 40 even steps of 0.0375 s, then reports the win unless the airplane crashed meanwhile.</summary>
    // One wait serves every braking step (a new one each step was garbage each frame of braking).
    private float brakeStepDue;
    private WaitUntil? brakeStep;

    private IEnumerator StopEngine()
    {
        brakeStep ??= new WaitUntil(() => Time.GameTime >= brakeStepDue - 1e-4f);
        const float stepTime = 0.0375f;
        var stepAmount = forwardSpeed / 40f;
        // Steps keep to a fixed schedule, so braking lasts 1.5 s whatever the frame rate.
        var next = Time.GameTime;
        while (forwardSpeed > 0f)
        {
            forwardSpeed = MathF.Max(0f, forwardSpeed - stepAmount);
            next += stepTime;
            brakeStepDue = next;
            yield return brakeStep;
        }
        isEngineStart = false;
        if (!isCallFinish)
        {
            SetStatus(TEXT_LANDED);
            helpState = HelpState.None;
            isCallFinish = true;
            FinishLevel(true);
            LookAtRunway();
        }
    }

    /// <summary>Degrees the pilot looks down once stopped: the runway fills the windscreen, not the hills beyond.</summary>
    public const float LandedLookDown = 30f;

    /// <summary>Stopped on the runway, the pilot looks down at it, so the day ends on the runway view.</summary>
    private void LookAtRunway()
    {
        var cockpit = tfAirplane ? tfAirplane!.Find("Cockpit") : null;
        if (cockpit is null) return;
        var e = cockpit.LocalEulerAngles;
        cockpit.TweenLocalRotation(new Vector3(LandedLookDown, e.Y, e.Z), 1.2f).SetEase(Ease.InOutQuad);
    }

    /// <summary>The crash: the windscreen cracks, the camera shakes, and the loss is reported.</summary>
    private IEnumerator LoseAnimation()
    {
        isEngineStart = false;
        yield return CockpitKit.Crash(brokenOverlay, LevelCamera);
        FinishLevel(false);
    }
}
