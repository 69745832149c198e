using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// What the desk levels (ticket counter, security desk) run alike: one customer or group after another, a
/// result reported once, a second chance that resumes at the customer who failed, and the idle help.
/// </summary>
public abstract class DeskLevel : LevelMission
{
    protected int currentQuestIndex;
    protected IdleHelp? hints;
    private bool finished;

    public int CurrentQuestIndex => currentQuestIndex;
    public bool UsedSecondChance => isUsedSecondChances;

    /// <summary>True once the level has reported its result (a second chance clears it).</summary>
    public bool IsFinished => finished;

    /// <summary>The help pointer to show once the player idles, or 0 for none.</summary>
    protected abstract int HelpStage { get; }

    /// <summary>Puts the queue back for another try at the current customer.</summary>
    protected abstract void ResumeAfterSecondChance();

    protected void Finish(bool isWin)
    {
        if (finished) return;
        finished = true;
        FinishLevel(isWin);
    }

    public override bool ShouldShowSecondChances() => currentQuestIndex > 0 && !isUsedSecondChances;

    public override void SecondChances()
    {
        base.SecondChances();
        finished = false;
        ResumeAfterSecondChance();
    }

    protected override void Update() => hints?.Tick(Time.DeltaTime, HelpStage, DelayToShowHelp);
}
