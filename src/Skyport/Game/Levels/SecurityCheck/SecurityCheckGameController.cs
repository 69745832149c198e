/*
 * Runs a passport desk where queued passengers are judged one at a time. Awake draws and lines up
 * the passengers, decides which passports are forged and hooks into the scanner; StartLevel then
 * begins the first round. NextRound brings the passenger at currentQuestIndex to the desk and
 * shows the passport, whose callbacks advance the hints and end in Verdict. A correct verdict
 * raises the index and starts the next round or wins. A wrong one, or one given without a scan,
 * loses and leaves the index alone, so ResumeAfterSecondChance replays the same passenger.
 */
using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// Passport control: each passenger walks up to the desk, the player scans the passport and passes or fails
/// it. At least one passport is forged; passing a forged one or failing a genuine one loses the level.
/// </summary>
public class SecurityCheckGameController : DeskLevel
{
    public const float WalkUpSeconds = 1.2f;
    /// <summary>
    /// Passenger i starts at local z = 3.2 * i (0, 3.2, 6.4), and the queue advances towards
    /// negative z.
    /// </summary>
    public const float QueueSpacing = 3.2f;
    public const float DeskZ = -4f;
    public const float HeadZ = 0f;
    public const float EscortPause = 0.4f;

    /// <summary>
    /// The numbers matter: HelpStage returns them as int, and 0 is the stage Awake starts the hints
    /// with.
    /// </summary>
    public enum HelpState
    {
        None = 0,
        Help1 = 1,
        Help2 = 2,
    }

    /// <summary>One passenger: what the passport shows, the character, and whether the passport is forged.</summary>
    public sealed class Quest
    {
        public string Name = "";
        public Texture2D? Flag;
        public GenderEnum Gender;
        public Texture2D? Avatar;
        public SecurityCheckCustomer? Cutomer;
        /// <summary>
        /// Awake overwrites this for the passengers it draws, so a value preset in the pool does
        /// not survive for them.
        /// </summary>
        public bool isFake;

        public bool IsFake => isFake;
    }

    // Set in the template.
    public int numberOfCustomers = 1;
    public GameObject? help1;
    public GameObject? help2;

    /// <summary>How far above a verdict key its hint's fingertip rests.</summary>
    private const float HelpAboveKey = 0.1f;
    public List<SecurityCheckCustomer> polices = new();
    public SecurityCheckScanPassport? scanPassport;
    public List<Quest> quests = new();
    /// <summary>The desk's reader screen; optional.</summary>
    public SecurityCheckReader? reader;

    // Run time.
    protected HelpState helpState;
    protected List<Quest> levelQuests = new();
    private Routine? round;

    public HelpState CurrentHelpState => helpState;
    public IReadOnlyList<Quest> LevelQuests => levelQuests;
    /// <summary>
    /// Null when the index lies outside the drawn list, which callers must check.
    /// </summary>
    public Quest? CurrentQuest => currentQuestIndex >= 0 && currentQuestIndex < levelQuests.Count ? levelQuests[currentQuestIndex] : null;

    protected override void Awake()
    {
        base.Awake();
        quests.Shuffle();
        // Asking for 5 from a pool of 3 gives 3, so the index arithmetic below stays within the
        // drawn list.
        int n = Math.Clamp(numberOfCustomers, 0, quests.Count);
        if (n != numberOfCustomers)
            Log.Warning($"Security check: {numberOfCustomers} passengers asked from a pool of {quests.Count}; {n} are used");
        levelQuests = quests.Take(n).ToList();
        for (int i = 0; i < levelQuests.Count; i++)
        {
            var q = levelQuests[i];
            if (q.Cutomer)
            {
                q.Cutomer!.GameObject.SetActive(true);
                var p = q.Cutomer.Transform.LocalPosition;
                q.Cutomer.Transform.LocalPosition = new Vector3(p.X, p.Y, QueueSpacing * i);
            }
            q.isFake = Rng.Value > 0.5f;
        }
        // The draws above can all come out genuine; one passport is then forced. A level with a
        // single passenger therefore always has a forged one.
        if (levelQuests.Count > 0 && !levelQuests.Any(q => q.isFake))
            levelQuests[Rng.Range(0, levelQuests.Count)].isFake = true;

        if (scanPassport)
        {
            scanPassport!.OnScanning = OnScanning;
            scanPassport.OnScaned = OnScaned;
            scanPassport.OnFinished = OnFinished;
        }
        foreach (var police in polices)
            if (police) police.GameObject.SetActive(false);
        if (reader) reader!.ShowNext(0, levelQuests.Count);
        hints = new IdleHelp(help1, help2);
        hints.ShowStage(0);
    }

    public override void StartLevel()
    {
        base.StartLevel();
        BeginRound();
    }

    private void BeginRound()
    {
        // A round still walking in is stopped first, so two routines can't both show a passport at
        // the desk.
        if (round is not null) StopRoutine(round);
        round = StartRoutine(NextRound());
    }

    /// <summary>
    /// Waits out the walk in two halves of 0.6 s, so the passport appears when the 1.2 s walk-up is
    /// due to end.
    /// </summary>
    protected IEnumerator NextRound()
    {
        while (GameController.GameState == GameState.NONE) yield return new WaitForSeconds(0.1f);
        var quest = CurrentQuest;
        if (quest is null) yield break;
        if (quest.Cutomer)
        {
            var p = quest.Cutomer!.Transform.LocalPosition;
            quest.Cutomer.MoveTo(new Vector3(p.X, p.Y, DeskZ), WalkUpSeconds);
        }
        // The reader keeps the last verdict on screen while the next passenger is halfway to the desk.
        yield return new WaitForSeconds(WalkUpSeconds / 2f);
        if (reader) reader!.ShowNext(currentQuestIndex, levelQuests.Count);
        yield return new WaitForSeconds(WalkUpSeconds / 2f);
        if (scanPassport)
        {
            scanPassport!.Reset();
            scanPassport.Show(quest);
        }
        if (reader) reader!.ShowAwaitingScan();
        helpState = HelpState.Help1;
        // Marks the round as done, leaving BeginRound nothing to stop.
        round = null;
    }

    private void OnScanning()
    {
        helpState = HelpState.None;
        if (hints is not null) hints.Timer = 0f;
    }

    private void OnScaned()
    {
        helpState = HelpState.Help2;
        if (reader && CurrentQuest is { } quest) reader!.ShowScanned(quest);
        PointHelpAtVerdict();
    }

    /// <summary>The verdict hint points at the key that is right for this passport: FAIL for a forged one.</summary>
    private void PointHelpAtVerdict()
    {
        if (!help2 || !scanPassport || CurrentQuest is not { } quest) return;
        var key = quest.IsFake ? scanPassport!.btnFail : scanPassport!.btnPass;
        if (!key) return;
        help2!.Transform.Position = key!.Transform.Position + new Vector3(0f, HelpAboveKey, 0f);
    }

    private void OnFinished(bool didScan, bool isPass)
    {
        helpState = HelpState.None;
        // A verdict without a scan loses at once, whichever key was pressed, with no escort and no
        // reader verdict.
        if (!didScan)
        {
            Finish(false);
            return;
        }
        StartRoutine(Verdict(isPass));
    }

    private IEnumerator Verdict(bool isPass)
    {
        var quest = CurrentQuest;
        if (quest is null) yield break;
        if (reader) reader!.ShowVerdict(quest, isPass);
        // The next in line moves up to the head of the queue while the current passenger is still
        // being dealt with.
        if (currentQuestIndex + 1 < levelQuests.Count && levelQuests[currentQuestIndex + 1].Cutomer is { } next && next)
        {
            var p = next.Transform.LocalPosition;
            next.MoveTo(new Vector3(p.X, p.Y, HeadZ), WalkUpSeconds);
        }
        var passenger = quest.Cutomer;
        if (isPass)
        {
            if (passenger) passenger!.MoveOutRight();
        }
        else
        {
            if (passenger) passenger!.SetState(PlayerState.Wrong);
            // Without a usable officer the escort is skipped and the result is judged immediately.
            var officers = polices.Where(p => p).ToList();
            if (officers.Count > 0)
            {
                var officer = officers[Rng.Range(0, officers.Count)];
                // The escort plays for a wrongly failed passenger too, delaying the loss by 1 s of
                // walking in plus the 0.4 s pause.
                yield return officer.PoliceMoveIn();
                yield return new WaitForSeconds(EscortPause);
                officer.PoliceMoveOut();
                if (passenger) passenger!.MoveOutLeft();
            }
        }
        bool wrong = isPass ? quest.IsFake : !quest.IsFake;
        if (wrong)
        {
            Finish(false);
            yield break;
        }
        // Reached only after a correct verdict; BeginRound reads the raised index through
        // CurrentQuest.
        currentQuestIndex++;
        if (currentQuestIndex < levelQuests.Count) BeginRound();
        else Finish(true);
    }

    protected override int HelpStage => (int)helpState;

    protected override void ResumeAfterSecondChance()
    {
        // k restarts at zero so the remaining passengers close ranks: resuming at index 2 of 5
        // puts passengers 2, 3 and 4 at z 0, 3.2 and 6.4. Forged flags are not drawn again.
        for (int i = currentQuestIndex, k = 0; i < levelQuests.Count; i++, k++)
        {
            var c = levelQuests[i].Cutomer;
            if (!c) continue;
            // Tweens must be killed before the character is placed, or an unfinished walk would
            // carry it off again.
            c!.Reset();
            c.Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
            // x returns to 0 because an escorted passenger may already have walked off to the
            // left.
            c.Transform.LocalPosition = new Vector3(0f, c.Transform.LocalPosition.Y, QueueSpacing * k);
            c.SetState(PlayerState.Idle);
        }
        // Officers stop where they are and step out of sight until they are called again.
        foreach (var police in polices)
        {
            if (!police) continue;
            police.Reset();
            police.SetState(PlayerState.Idle);
            police.GameObject.SetActive(false);
        }
        BeginRound();
    }
}
