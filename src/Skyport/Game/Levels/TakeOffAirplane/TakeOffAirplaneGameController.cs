using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The take-off level, from the cockpit on the runway: start the engine, the airplane speeds up by itself,
/// pull the pitch lever to climb once it is fast enough and retract the gear to complete the take-off. The
/// mountain beyond the runway's end crashes it. The airplane runs along its own −x in the physics step.
/// </summary>
public class TakeOffAirplaneGameController : LevelMission
{
    /// <summary>Objects whose name contains this are the mountain the ray test looks for.</summary>
    public const string MOUNTAIN_NAME = CockpitKit.MountainName;

    public const string TEXT_START_ENGINE = "START ENGINE";
    public const string TEXT_SPEED_UP = "SPEED UP";
    public const string TEXT_READY = "READY FOR TAKEOFF";
    public const string TEXT_CLOSE_GEAR = "CLOSE LANDING GEAR";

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
    public TextLabel? txtStatus;
    public TakeOffAirplaneButton? btnEngine;
    public TakeOffAirplaneButton? btnLandingGear;
    public SpriteRenderer? brokenOverlay;
    public GameObject? help1;
    public GameObject? help2;
    public GameObject? help3;

    // Run time.
    protected float forwardSpeed = 1f;
    protected float upSpeed;
    protected bool isEngineStart;
    protected bool isCallFinish;
    protected float controllerValue;
    protected RaycastHit hit;
    protected HelpState helpState;
    protected float timeSinceLastMouseDown;

    public float ForwardSpeed => forwardSpeed;
    public float UpSpeed => upSpeed;
    public bool IsEngineStart => isEngineStart;
    public bool IsCallFinish => isCallFinish;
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

        if (controller)
        {
            controller!.CanControl = false;
            controller.OnValueChanged = value =>
            {
                helpState = HelpState.None;
                controllerValue = value;
            };
        }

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
    public static string SpeedText(float speed) => $"{(int)(2f * speed)} km/h";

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
        if (controller) controller!.SetControlValueWithAnimation(0.5f, 1f);
        // The nose comes up as the wheels fold away.
        if (tfAirplane)
        {
            Tween.Kill(tfAirplane!);
            tfAirplane!.TweenLocalRotation(new Vector3(0f, 0f, 5f), 1f).SetEase(Ease.InOutQuad);
        }
        Invoke(Win, 1f);
    }

    protected void Win() => FinishLevel(true);

    protected override void FixedUpdate()
    {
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

    protected override void Update()
    {
        var hints = Hints;
        hints.Timer = timeSinceLastMouseDown;
        hints.Tick(Time.DeltaTime, (int)helpState, DelayToShowHelp);
        timeSinceLastMouseDown = hints.Timer;
    }

    private IdleHelp? idleHelp;

    // Built on first use, so a template that sets the pointers after creation is honoured.
    private IdleHelp Hints => idleHelp ??= new IdleHelp(help1, help2, help3);

    private void ShowHelp(HelpState state) => Hints.ShowStage((int)state);

    private void SetStatus(string text)
    {
        if (txtStatus) txtStatus!.Text = text;
    }

    /// <summary>The crash: the windscreen cracks, the camera shakes, and the loss is reported.</summary>
    private IEnumerator LoseAnimation()
    {
        isEngineStart = false;
        yield return CockpitKit.Crash(brokenOverlay, LevelCamera);
        FinishLevel(false);
    }
}
