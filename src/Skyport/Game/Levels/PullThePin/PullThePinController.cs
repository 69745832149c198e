using System.Globalization;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Pull the pin: coloured and grey balls lie in chambers closed by pins. Pulling pins lets them fall; a grey
/// ball that touches a coloured one takes a colour. More than 95 % of the coloured balls in the mug wins,
/// one grey ball in the mug loses.
/// </summary>
public class PullThePinController : LevelMission
{
    /// <summary>Share of the coloured balls, in percent, that must be exceeded to win.</summary>
    public const float WIN_PERCENT = 95f;

    // Set in the template.
    public PullThePinLayout layout = PullThePinLayout.Level1;
    public TextLabel? txtPercent;
    public ColliderTrigger? triggerBalls;
    public Transform? coloredBallsContainer;
    public Transform? emptyBallsContainer;
    public Material[] ballColors = [];

    // Run time.
    public int ballsHitMug;
    public readonly Dictionary<Collider, PullThePinBall> coloredBallsDic = new();
    protected bool isCalledFinishLevel;
    public int clIndex;

    private readonly List<PullThePinBall> greyBalls = new();
    private TouchGestures? gestures;

    /// <summary>The share of the coloured balls in the mug, in percent.</summary>
    public float Percent => coloredBallsDic.Count == 0 ? 0f : (float)ballsHitMug / coloredBallsDic.Count * 100f;

    public bool IsCalledFinishLevel => isCalledFinishLevel;

    /// <summary>The pin of that name on this board, or null.</summary>
    public PullThePinDragable? FindPin(string name)
    {
        foreach (var pin in GetComponentsInChildren<PullThePinDragable>(true))
            if (pin.Name == name) return pin;
        return null;
    }

    // The base hooks register and fit the level camera: the pins are picked through it.
    protected override void Awake()
    {
        base.Awake();
        if (coloredBallsContainer)
            foreach (var ball in coloredBallsContainer!.GetComponentsInChildren<PullThePinBall>(true))
            {
                ball.IsColored = true;
                if (ball.CL) coloredBallsDic.TryAdd(ball.CL!, ball);
            }
        if (emptyBallsContainer)
            foreach (var ball in emptyBallsContainer!.GetComponentsInChildren<PullThePinBall>(true))
            {
                ball.IsColored = false;
                ball.ColorMe += HandleOn_BallAskToColor;
                greyBalls.Add(ball);
            }
        if (triggerBalls) triggerBalls!.TriggerEnterEvent += HandleOn_BallTriggerMug;
        if (txtPercent) txtPercent!.Text = "0%";
        gestures = World.Current.Gestures;
        gestures.TouchStart += HandleOn_TouchStart;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (gestures is not null) gestures.TouchStart -= HandleOn_TouchStart;
        gestures = null;
        if (triggerBalls) triggerBalls!.TriggerEnterEvent -= HandleOn_BallTriggerMug;
        foreach (var ball in greyBalls)
            if (ball) ball.ColorMe -= HandleOn_BallAskToColor;
    }

    private void HandleOn_TouchStart(Finger finger) => base.StartLevel();

    /// <summary>A grey ball took a colour: it gets the next colour and joins the coloured balls.</summary>
    public void HandleOn_BallAskToColor(PullThePinBall ball)
    {
        if (ballColors.Length > 0)
        {
            if (clIndex < 0 || clIndex >= ballColors.Length) clIndex = 0;
            var material = ballColors[clIndex];
            clIndex = (clIndex + 1) % ballColors.Length;
            if (ball.renderer) ball.renderer!.Material = material;
        }
        if (coloredBallsContainer) ball.Transform.SetParent(coloredBallsContainer, worldPositionStays: true);
        if (ball.CL) coloredBallsDic.TryAdd(ball.CL!, ball);
    }

    /// <summary>A collider entered the mug's opening.</summary>
    public void HandleOn_BallTriggerMug(Collider other)
    {
        if (!other) return;
        if (coloredBallsDic.TryGetValue(other, out var colored))
        {
            if (!colored || !colored.Hit()) return;
            ballsHitMug += 1;
            var percent = Percent;
            if (txtPercent) txtPercent!.Text = string.Format(CultureInfo.InvariantCulture, "{0:0}%", percent);
            if (percent > WIN_PERCENT && !isCalledFinishLevel)
            {
                isCalledFinishLevel = true;
                FinishLevel(true);
            }
            return;
        }
        if (isCalledFinishLevel) return;
        var ball = other.GetComponent<PullThePinBall>();
        if (ball is not null && !ball.IsColored)
        {
            isCalledFinishLevel = true;
            FinishLevel(false);
        }
    }
}
