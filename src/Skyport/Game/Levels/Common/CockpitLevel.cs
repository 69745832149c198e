using Skyport.Engine;

namespace Skyport.Game;

/// <summary>What the cockpit levels (landing, take-off) run alike: the status line and the idle help pointers.</summary>
public abstract class CockpitLevel : LevelMission
{
    // Set in the template.
    public TextLabel? txtStatus;
    public GameObject? help1;
    public GameObject? help2;
    public GameObject? help3;

    private IdleHelp? idleHelp;

    // Built on first use, so a template that sets the pointers after creation is honoured.
    private IdleHelp Hints => idleHelp ??= new IdleHelp(help1, help2, help3);

    /// <summary>The help pointer to show once the player idles: 1 to 3, or 0 for none.</summary>
    protected abstract int HelpStage { get; }

    protected override void Update() => Hints.Tick(Time.DeltaTime, HelpStage, DelayToShowHelp);

    protected void ShowHelpStage(int stage) => Hints.ShowStage(stage);

    /// <summary>The speed read-outs ("240 km/h"), made once: the cockpit levels change them every physics step.</summary>
    private static readonly NumberTexts SpeedTexts = new(0, 1200, v => $"{v} km/h");

    // Made with the first cockpit level (its load), not in the first frame that shows a speed.
    static CockpitLevel() { }

    /// <summary>The speed read-out: twice the forward speed, truncated.</summary>
    public static string SpeedReadout(float forwardSpeed) => SpeedTexts[(int)(2f * forwardSpeed)];

    protected void SetStatus(string text)
    {
        if (txtStatus) txtStatus!.Text = text;
    }
}
