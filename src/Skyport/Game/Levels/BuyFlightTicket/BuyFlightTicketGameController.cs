/*
 * Runs the ticket counter as a chain of callbacks between the monitor panel, the card, the pay
 * overlay and the printer. Awake draws the offered places, gives each group its own and wires the
 * callbacks; StartLevel then starts the first round. In a round the group walks up, its bubble
 * opens the monitor, and booking, card, payment and ticket delivery each unlock the next step.
 * currentQuestIndex selects the group that the handlers work on, and helpState tells which hint
 * fits the current wait. Delivery advances the index and begins the next round or finishes as won,
 * while a wrong booking finishes as lost.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The ticket counter: each group in the queue asks for tickets to one place; the player books them on the
/// monitor, takes the card payment and hands over the printed ticket. Every group served wins; a wrong
/// destination or count loses.
/// </summary>
public class BuyFlightTicketGameController : DeskLevel
{
    public const float WalkUpSeconds = 1.2f;
    public const float BubbleSeconds = 0.3f;
    public const float FailDelay = 1.5f;
    /// <summary>
    /// Longer than WalkUpSeconds, so the next group's step forward, started on delivery, has ended
    /// before its own round moves it again.
    /// </summary>
    public const float LeaveDelay = 2.2f;
    public const float CounterZ = 0.5f;
    public const float QueueStep = 4f;
    public const int OfferedCount = 6;
    public const string BubbleFormat = "<color=red>{0}</color> ticket{1} to\n<color=red>{2}</color> please!";

    /// <summary>The destinations and their ticket prices in dollars, in this order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, int>> DestinationTable =
    [
        new("Vietnam", 1200), new("Japan", 3200), new("Taiwan", 2800), new("Canada", 1200),
        new("Singapore", 3500), new("Thailand", 1900), new("Hong Kong", 2150), new("France", 3230),
        new("Germany", 3900), new("Austria", 2100), new("Denmark", 2670), new("Russia", 2300),
        new("India", 2200), new("US", 4300), new("Hawaii", 3300), new("Maldives", 4700),
    ];

    /// <summary>
    /// The step the player is expected to take next; HelpStage passes the numeric value on, so the
    /// numbers matter as well as the names.
    /// </summary>
    public enum HelpState
    {
        None = 0,
        Help1 = 1,
        Help2 = 2,
        Help3 = 3,
    }

    /// <summary>One group of customers and the place it asks for; the group's size is the number of tickets.</summary>
    public sealed class Quest
    {
        public string Destination = "";
        /// <summary>
        /// The length of this list is the number of tickets the group asks for, and entries that
        /// the loops skip still count.
        /// </summary>
        public List<BuyFlightTicketCustomer> Cutomers = new();
    }

    // Set in the template.
    public List<Quest> quests = new();
    public Transform? bubbleTalk;
    public TextLabel? bubbleTalkText;
    public GameObject? help1;
    public GameObject? help2;
    public GameObject? help3;
    public BuyFlightTicketButton? btnMonitor;
    public BuyFlightTicketDestinationPanel? destinationPanel;
    public BuyFlightTicketButton? creditCard;
    public BuyFlightTicketPayTheBill? payTheBillScene;
    public BuyFlightTicketPrintTicket? ticketPrinter;

    // Run time.
    protected HelpState helpState;
    protected Dictionary<string, int> allLocationsAndPrices = new();
    private List<string> offered = new();
    private Routine? round;

    public HelpState CurrentHelpState => helpState;
    /// <summary>
    /// Null once the index has run past the last group, which is why the handlers check it before
    /// use.
    /// </summary>
    public Quest? CurrentQuest => currentQuestIndex >= 0 && currentQuestIndex < quests.Count ? quests[currentQuestIndex] : null;
    public IReadOnlyList<string> OfferedLocations => offered;
    public IReadOnlyDictionary<string, int> AllLocationsAndPrices => allLocationsAndPrices;

    protected override void Awake()
    {
        base.Awake();
        allLocationsAndPrices = new Dictionary<string, int>();
        foreach (var (name, price) in DestinationTable) allLocationsAndPrices[name] = price;

        // Shuffles a copy of the names, so DestinationTable keeps its order; the first six become
        // the offer.
        var names = DestinationTable.Select(e => e.Key).ToList();
        names.Shuffle();
        offered = names.Take(OfferedCount).ToList();
        if (destinationPanel) destinationPanel!.Init(offered, allLocationsAndPrices);

        // Each group needs a place of its own among the offered ones, so groups beyond the sixth
        // are removed from the end before places are dealt out.
        if (quests.Count > OfferedCount)
            Log.Warning($"Ticket counter: {quests.Count} groups but only {OfferedCount} places; the extra groups are dropped");
        while (quests.Count > OfferedCount) quests.RemoveAt(quests.Count - 1);
        // Places are drawn from a copy and removed as they are used, so no two groups share one
        // and the offer on the monitor stays complete.
        var remaining = new List<string>(offered);
        foreach (var quest in quests)
        {
            int k = Rng.Range(0, remaining.Count);
            quest.Destination = remaining[k];
            remaining.RemoveAt(k);
        }

        if (btnMonitor) btnMonitor!.OnClicked = OnMonitorClicked;
        if (destinationPanel) destinationPanel!.OnSelectedDestination = OnSelectedDestination;
        if (creditCard) creditCard!.OnClicked = OnCreditCardClicked;
        if (payTheBillScene) payTheBillScene!.OnPaySuccess = OnPaySuccess;
        if (ticketPrinter) ticketPrinter!.OnSuccess = OnTicketDelivered;

        if (creditCard) creditCard!.GameObject.SetActive(false);
        if (payTheBillScene) payTheBillScene!.GameObject.SetActive(false);
        hints = new IdleHelp(help1, help2, help3);
        hints.ShowStage(0);
        if (btnMonitor) btnMonitor!.EnableClick(false);
        if (bubbleTalk) bubbleTalk!.LocalScale = Vector3.Zero;
    }

    public override void StartLevel()
    {
        base.StartLevel();
        BeginRound(0f);
    }

    private void BeginRound(float delay)
    {
        // Stops a round that is still running, so two of them never move customers and reset the
        // panel at once.
        if (round is not null) StopRoutine(round);
        round = StartRoutine(NextRound(delay));
    }

    protected IEnumerator NextRound(float delay)
    {
        while (GameController.GameState == GameState.NONE) yield return new WaitForSeconds(0.1f);
        if (delay > 0f) yield return new WaitForSeconds(delay);

        var quest = CurrentQuest;
        if (quest is null) yield break;
        if (btnMonitor) btnMonitor!.EnableClick(false);
        // Clears the previous booking, including the panel's confirming flag, without which Enter
        // would refuse to confirm a second one.
        if (destinationPanel) destinationPanel!.Reset();
        if (ticketPrinter) ticketPrinter!.Reset();

        foreach (var c in quest.Cutomers)
        {
            if (!c) continue;
            var p = c.Transform.LocalPosition;
            c.MoveTo(new Vector3(p.X, p.Y, CounterZ), WalkUpSeconds);
        }
        // MoveTo does not hold up this routine, so it waits out the walk before the bubble
        // appears.
        yield return new WaitForSeconds(WalkUpSeconds);

        int count = quest.Cutomers.Count;
        if (bubbleTalkText) bubbleTalkText!.Text = BubbleText(count, quest.Destination);
        if (bubbleTalk)
        {
            bubbleTalk!.LocalScale = Vector3.Zero;
            // The monitor becomes clickable only when the bubble has fully opened; without a
            // bubble the same handler runs at once.
            bubbleTalk.TweenScale(1f, BubbleSeconds).OnComplete(OnBubbleShown);
        }
        else
        {
            OnBubbleShown();
        }
        round = null;
    }

    private void OnBubbleShown()
    {
        if (btnMonitor) btnMonitor!.EnableClick(true);
        if (destinationPanel) destinationPanel!.ShowEnterLocation();
        helpState = HelpState.Help1;
    }

    /// <summary>The bubble's request: the count and the place in red, "ticket" plural for more than one.</summary>
    public static string BubbleText(int count, string destination) =>
        string.Format(CultureInfo.InvariantCulture, BubbleFormat, count, count == 1 ? "" : "s", destination);

    private void OnMonitorClicked()
    {
        // One tap per round: the monitor stays disabled until the next bubble is shown.
        if (btnMonitor) btnMonitor!.EnableClick(false);
        if (destinationPanel) destinationPanel!.ZoomIn();
        helpState = HelpState.None;
        if (bubbleTalk) bubbleTalk!.TweenScale(0f, BubbleSeconds);
    }

    private void OnSelectedDestination(string destination, int tickets)
    {
        var quest = CurrentQuest;
        if (quest is null) return;
        // Both parts must match exactly: a group of 3 asking for Japan accepts 3 tickets to Japan,
        // but 2 to Japan or 3 to France lose.
        if (destination == quest.Destination && tickets == quest.Cutomers.Count)
        {
            foreach (var c in quest.Cutomers)
                if (c) c.Right();
            if (creditCard) creditCard!.GameObject.SetActive(true);
            helpState = HelpState.Help2;
        }
        else
        {
            foreach (var c in quest.Cutomers)
                if (c) c.Wrong();
            helpState = HelpState.None;
            Invoke(Fail, FailDelay);
        }
    }

    private void OnCreditCardClicked()
    {
        if (creditCard) creditCard!.GameObject.SetActive(false);
        // Activating the overlay runs its OnEnable, which empties the bar and pops it in for a new
        // payment.
        if (payTheBillScene) payTheBillScene!.GameObject.SetActive(true);
        helpState = HelpState.None;
    }

    private void OnPaySuccess()
    {
        if (payTheBillScene) payTheBillScene!.GameObject.SetActive(false);
        if (creditCard) creditCard!.GameObject.SetActive(false);
        var quest = CurrentQuest;
        // The drag hint waits for the printer's callback, which runs once the ticket can be
        // dragged.
        if (ticketPrinter) ticketPrinter!.PrintTicket(quest?.Cutomers.Count ?? 0, () => helpState = HelpState.Help3);
        else helpState = HelpState.Help3;
    }

    private void OnTicketDelivered()
    {
        var quest = CurrentQuest;
        if (quest is null) return;
        foreach (var c in quest.Cutomers)
            if (c) c.Win();
        helpState = HelpState.None;
        // The next group moves up one place while the served one celebrates: from Z 8.5, say, to
        // 4.5.
        if (currentQuestIndex + 1 < quests.Count)
        {
            foreach (var c in quests[currentQuestIndex + 1].Cutomers)
            {
                if (!c) continue;
                var p = c.Transform.LocalPosition;
                c.MoveTo(new Vector3(p.X, p.Y, p.Z - QueueStep), WalkUpSeconds);
            }
        }
        // The index advances only after the delay, so until then CurrentQuest is still the served
        // group. After the last group it equals quests.Count and the level is won.
        Invoke(() =>
        {
            foreach (var c in quest.Cutomers)
                if (c) c.MoveOut();
            currentQuestIndex++;
            if (currentQuestIndex < quests.Count) BeginRound(0f);
            else Finish(true);
        }, LeaveDelay);
    }

    /// <summary>Finishes the level as lost.</summary>
    public void Fail() => Finish(false);

    protected override int HelpStage => (int)helpState;

    protected override void ResumeAfterSecondChance()
    {
        var quest = CurrentQuest;
        if (quest is not null)
            foreach (var c in quest.Cutomers)
            {
                if (!c) continue;
                var p = c.Transform.LocalPosition;
                // Puts the group back one queue step with a zero-second move, from 0.5 at the
                // counter to 4.5, so the repeated round can walk it up again. Index and
                // destination are kept, so it asks for the same tickets.
                c.MoveTo(new Vector3(p.X, p.Y, p.Z + QueueStep), 0f);
            }
        BeginRound(0f);
    }
}
