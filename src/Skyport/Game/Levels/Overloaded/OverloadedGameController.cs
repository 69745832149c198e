/*
 * Runs the bus level as a chain of coroutines steered by two flags. StartLevel starts BusComesIn,
 * which brings a bus in and sets isTranspoterReady; from then on the touch handlers start and stop
 * the walk, and a release with somebody boarded hands over to Trip. Trip delivers the riders, then
 * either starts BusComesIn again or calls FinishLevel, while the bus's OnOverloaded callback can
 * end the level through Overload. isCallFinish marks the level as decided and is checked again
 * after the waits; SecondChances clears it to replay the current trip. A passenger's parent
 * transform tells whether it is waiting, aboard or delivered.
 */
using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The overloaded transporter: a crowd waits on the stand and an apron bus drives up with its door open.
/// Holding a finger walks everybody towards the bus; releasing stops them. A release after somebody boarded
/// sends the bus to the airplane, and the next bus comes. A passenger entering a full bus bursts it and loses
/// the level; the stand emptied after a trip wins it; passengers left after the last trip lose it.
/// </summary>
public class OverloadedGameController : LevelMission
{
    public const float PERFECT = 0.7f;
    public const float GREAT = 0.5f;
    /// <summary>
    /// Shorter than TripDelay, so the riders are told to ride before the bus sets off: both waits
    /// begin at the same release.
    /// </summary>
    public const float StopSeatedAfter = 0.2f;
    public const float TripDelay = 0.5f;
    public const float SecondChanceShare = 0.7f;

    // Set in the template.
    public GameObject? goTxtInstruction;
    public int numberOfBots;
    public int numberOfQuests = 1;
    public Transform? startBotsContainers;
    public Transform? finishedBotsContainer;
    public Transform? goalAirplane;
    public Template? transporterTemplate;
    public Text? txtPerfect;
    public GameObject? bridge;
    public List<Template> botTemplates = new();
    public List<GameObject> airplaneIcons = new();
    public int randomDefaultBots = 1;
    public OverloadedLayout layout = OverloadedLayout.Level1;

    // Run time.
    public List<OverloadedBot> bots = new();
    protected int currentQuestIndex;
    /// <summary>
    /// Set just before FinishLevel so that a level is decided once; SecondChanceRoutine is where it
    /// turns false again.
    /// </summary>
    protected bool isCallFinish;
    /// <summary>
    /// True from the bus's stop until a release with somebody boarded, or a burst. While it is
    /// false, presses and releases have no effect on the crowd.
    /// </summary>
    protected bool isTranspoterReady;
    protected OverloadedTransporter? transporter;
    private int templateIndex;
    private TouchGestures? gestures;
    private bool holding;
    /// <summary>
    /// The pending StopSeated, kept so that a new press can cancel it before it halts riders who
    /// are meant to walk on.
    /// </summary>
    private Routine? stopSeated;

    public int CurrentQuestIndex => currentQuestIndex;
    public bool IsCallFinish => isCallFinish;
    public bool IsTransporterReady => isTranspoterReady;
    public OverloadedTransporter? Transporter => transporter;
    public bool UsedSecondChance => isUsedSecondChances;
    /// <summary>The last trip's rating, or "" before the first.</summary>
    public string LastRating { get; private set; } = "";

    /// <summary>The passengers still waiting on the stand.</summary>
    public int Waiting
    {
        get
        {
            // The stand's children are counted instead of bots, because that list also holds
            // riders and the passengers of earlier trips.
            if (startBotsContainers is null) return 0;
            int n = 0;
            foreach (var c in startBotsContainers.Children)
                if (c.GameObject.ActiveSelf && c.GameObject.GetComponent<OverloadedBot>() is not null) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        bots = new List<OverloadedBot>();
        if (txtPerfect)
        {
            txtPerfect!.GameObject.SetActive(false);
            txtPerfect.Color = txtPerfect.Color.WithAlpha(0f);
        }
        if (goTxtInstruction) goTxtInstruction!.SetActive(false);
        CreateTransporter();
        templateIndex = 0;
        for (int i = 0; i < numberOfBots; i++)
        {
            var bot = CreateBot(startBotsContainers);
            if (bot is null) break;
            // The casts pick whole-number rows with an exclusive upper bound, hence the + 1: -3 to
            // 3 gives seven possible rows.
            bot.Transform.LocalPosition = new Vector3(Rng.Range(layout.StandX.X, layout.StandX.Y), 0f,
                Rng.Range((int)layout.StandZ.X, (int)layout.StandZ.Y + 1));
        }
        // Kept in a field so that OnDestroy unsubscribes from the same object the handlers were
        // added to.
        gestures = World.Current.Gestures;
        gestures.TouchStart += OnTouchDown;
        gestures.TouchUp += OnTouchUp;
        ShowIcons();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (gestures is null) return;
        gestures.TouchStart -= OnTouchDown;
        gestures.TouchUp -= OnTouchUp;
        gestures = null;
    }

    public override bool ShouldStopTraffic() => true;

    /// <summary>
    /// The index rises only after a completed trip, so a loss on the first bus offers no second
    /// chance.
    /// </summary>
    public override bool ShouldShowSecondChances() => currentQuestIndex != 0 && !isUsedSecondChances;

    public override void StartLevel()
    {
        base.StartLevel();
        StartRoutine(BusComesIn());
    }

    public override void SecondChances()
    {
        base.SecondChances();
        StartRoutine(SecondChanceRoutine());
    }

    private void CreateTransporter()
    {
        if (transporterTemplate is null) return;
        var go = transporterTemplate.Create(Transform);
        transporter = go.GetComponent<OverloadedTransporter>();
        // Each new bus needs this callback, including the one built for a second chance; without
        // it a burst would not end the level.
        if (transporter) transporter!.OnOverloaded = Overload;
    }

    private OverloadedBot? CreateBot(Transform? parent)
    {
        if (botTemplates.Count == 0) return null;
        if (templateIndex < 0 || templateIndex >= botTemplates.Count) templateIndex = 0;
        var go = botTemplates[templateIndex].Create(parent ?? Transform);
        // Templates are dealt in turn and wrap round: with eight of them, the ninth bot uses the
        // first again.
        templateIndex = (templateIndex + 1) % botTemplates.Count;
        var bot = go.GetComponent<OverloadedBot>();
        if (bot is null) return null;
        bot.speed = layout.WalkSpeed;
        bot.minDistance = layout.MinDistance;
        bots.Add(bot);
        return bot;
    }

    private void ShowIcons()
    {
        // Icon i stays lit while i is below the number of trips left: with three trips and index
        // 1, two icons remain. The row holding them is hidden when none is lit.
        int left = numberOfQuests - currentQuestIndex;
        bool any = false;
        for (int i = 0; i < airplaneIcons.Count; i++)
        {
            if (!airplaneIcons[i]) continue;
            airplaneIcons[i].SetActive(i < left);
            any |= i < left;
        }
        var parent = airplaneIcons.FirstOrDefault(i => i)?.Transform.Parent;
        if (parent is not null) parent.GameObject.SetActive(any);
    }

    /// <summary>
    /// Brings the next bus in and opens it for boarding. The upper bound of the rider draw is
    /// exclusive, so randomDefaultBots of 1 means no riders and 3 means none to two.
    /// </summary>
    private IEnumerator BusComesIn()
    {
        var bus = transporter;
        if (!bus) yield break;
        // Riders already aboard fill seats; a bus never arrives full.
        int k = Math.Clamp(Rng.Range(0, Math.Max(1, randomDefaultBots)), 0, Math.Max(0, bus!.Capacity - 1));
        templateIndex = 0;
        for (int i = 0; i < k; i++)
        {
            var bot = CreateBot(bus.botContainer);
            if (bot is null) break;
            bus.AddBotByDefault(bot);
            bot.Transform.LocalPosition = new Vector3(Rng.Range(layout.RiderX.X, layout.RiderX.Y), 0f,
                Rng.Range((int)layout.RiderZ.X, (int)layout.RiderZ.Y + 1));
        }
        yield return WaitForEndOfFrame.Instance;
        yield return bus.MoveToStartPos();
        // The drive takes several frames, in which the bus may be destroyed or the level decided.
        if (!bus || isCallFinish) yield break;
        // Those already on their way to the airplane keep going there.
        foreach (var bot in bots)
            if (bot && bot.Transform.Parent != finishedBotsContainer) bot.SetTarget(bus.MoveTarget);
        // Set after the targets, so a press cannot send the crowd off without one. A finger held
        // down since before this point starts nothing; the walk needs a new press.
        isTranspoterReady = true;
        if (goTxtInstruction && !holding) goTxtInstruction!.SetActive(true);
    }

    private void OnTouchDown(Finger finger)
    {
        // Recorded before the guard, so BusComesIn knows of a finger that went down early and
        // keeps the hint hidden.
        holding = true;
        if (!isTranspoterReady || isCallFinish) return;
        if (stopSeated is not null) StopRoutine(stopSeated);
        stopSeated = null;
        if (goTxtInstruction) goTxtInstruction!.SetActive(false);
        // Those already aboard are included, so boarded passengers short of their places walk on
        // as well.
        foreach (var bot in bots)
            if (bot && bot.IsActiveAndEnabled && bot.Transform.Parent != finishedBotsContainer) bot.CanMove = true;
    }

    private void OnTouchUp(Finger finger)
    {
        holding = false;
        if (!isTranspoterReady || isCallFinish) return;
        var bus = transporter!;
        // Passengers still on the stand stop at once; StopSeated deals with the boarded a moment
        // later.
        foreach (var bot in bots)
            if (bot && bot.Transform.Parent == startBotsContainers) bot.CanMove = false;
        stopSeated = StartRoutine(StopSeated(bus));
        if (bus.IsAddedBots)
        {
            // Cleared here and not after the delay, so that a press during TripDelay cannot set
            // the crowd walking again.
            isTranspoterReady = false;
            StartRoutine(Trip(TripDelay));
        }
        else if (goTxtInstruction)
        {
            goTxtInstruction!.SetActive(true);
        }
    }

    // The boarded keep walking to their places for a moment, then ride.
    private IEnumerator StopSeated(OverloadedTransporter bus)
    {
        yield return new WaitForSeconds(StopSeatedAfter);
        stopSeated = null;
        if (!bus || isCallFinish) yield break;
        foreach (var bot in bus.Bots) bot.Ride();
    }

    private IEnumerator Trip(float delay)
    {
        yield return new WaitForSeconds(delay);
        var bus = transporter;
        if (isCallFinish || !bus) yield break;
        LastRating = Rating(bus!.FullProgress);
        if (txtPerfect)
        {
            txtPerfect!.Content = LastRating;
            // Not yielded on, so the rating plays while the bus drives.
            StartRoutine(ShowTextWithAnim(txtPerfect, null));
        }
        yield return bus.MoveToEndPos();
        if (isCallFinish || !bus) yield break;
        // Riders leave one by one: ten of them at a gap of 0.05 take half a second. The new parent
        // puts them out of reach of the touch handlers and of BusComesIn, so their target stays
        // the airplane.
        foreach (var bot in bus.Bots)
        {
            bot.Transform.SetParent(finishedBotsContainer, worldPositionStays: true);
            bot.SetTarget(goalAirplane);
            bot.CanMove = true;
            yield return new WaitForSeconds(layout.UnloadGap);
        }
        yield return new WaitForSeconds(layout.AfterUnload);
        yield return bus.MoveOut();
        if (isCallFinish) yield break;
        // Read once, so the choice of another trip and the outcome rest on the same count. With
        // two trips, index 0 can lead to another bus and index 1 ends the level; an empty stand
        // ends it early as a win.
        int waiting = Waiting;
        if (waiting > 0 && currentQuestIndex < numberOfQuests - 1)
        {
            currentQuestIndex += 1;
            ShowIcons();
            StartRoutine(BusComesIn());
        }
        else if (!isCallFinish)
        {
            isCallFinish = true;
            FinishLevel(waiting == 0);
        }
    }

    /// <summary>The rating of a trip from the bus's fill: above 70 % "PERFECT!", above half "GREAT!", else "OMG!".</summary>
    public static string Rating(float fill) => fill > PERFECT ? "PERFECT!" : fill > GREAT ? "GREAT!" : "OMG!";

    private void Overload()
    {
        if (isCallFinish) return;
        // Set first, so that waiting coroutines stop at their next check and a repeated callback
        // returns above.
        isCallFinish = true;
        isTranspoterReady = false;
        if (goTxtInstruction) goTxtInstruction!.SetActive(false);
        foreach (var bot in bots)
            if (bot) bot.Explosion(layout.BurstSideways, layout.BurstUp, layout.BurstSpin);
        // The rails are children of the walkway, so they and their colliders go with it.
        if (bridge) bridge!.SetActive(false);
        transporter?.Overload();
        FinishLevel(false);
    }

    /// <summary>Slides the rating up into place, fades it in, holds it a second, then fades it out upwards.</summary>
    public IEnumerator ShowTextWithAnim(Text text, Action? callback)
    {
        var rt = text.RectTransform;
        // The resting place is read from the text itself, so one run (1.7 seconds) must end before
        // another starts on the same text, or the text would settle in the wrong place.
        var p = rt.AnchoredPosition;
        text.GameObject.SetActive(true);
        rt.AnchoredPosition = p - new Vector2(0f, 100f);
        rt.TweenAnchorPosY(p.Y, 0.7f);
        text.Color = text.Color.WithAlpha(0f);
        text.TweenFade(1f, 0.3f);
        yield return new WaitForSeconds(1.0f);
        text.TweenFade(0f, 0.3f);
        rt.TweenAnchorPosY(p.Y + 100f, 0.7f);
        yield return new WaitForSeconds(0.7f);
        rt.AnchoredPosition = p;
        text.GameObject.SetActive(false);
        callback?.Invoke();
    }

    private IEnumerator SecondChanceRoutine()
    {
        var burstBus = transporter;
        int capacity = burstBus ? burstBus!.Capacity : 0;
        // Everybody is put away first, then the first n are brought back; the crowd made in Awake
        // stands at the front of the list.
        foreach (var bot in bots)
        {
            if (!bot) continue;
            bot.GameObject.SetActive(false);
            bot.Transform.SetParent(finishedBotsContainer, worldPositionStays: true);
        }
        // The replayed trip gets 70 % of the seats the remaining trips offer, never more passengers than the level made.
        int n = (int)((numberOfQuests - currentQuestIndex) * capacity * SecondChanceShare);
        // The product is truncated: on Level2 at index 1, two trips of 12 seats give 16.8, so 16
        // return. Without a bus the capacity is 0 and nobody does.
        n = Math.Clamp(n, 0, bots.Count);
        for (int i = 0; i < n; i++)
        {
            var bot = bots[i];
            if (!bot) continue;
            bot.GameObject.SetActive(true);
            bot.Transform.SetParent(startBotsContainers, worldPositionStays: false);
            bot.Reset();
            bot.Transform.LocalPosition = new Vector3(Rng.Range(layout.SecondChanceX.X, layout.SecondChanceX.Y), 0f,
                Rng.Range((int)layout.SecondChanceZ.X, (int)layout.SecondChanceZ.Y + 1));
        }
        yield return WaitForEndOfFrame.Instance;
        // Must be false before BusComesIn runs, which would otherwise leave before making the bus
        // ready.
        isCallFinish = false;
        if (bridge) bridge!.SetActive(true);
        if (burstBus) Destroy(burstBus!.GameObject);
        yield return WaitForEndOfFrame.Instance;
        CreateTransporter();
        yield return WaitForEndOfFrame.Instance;
        // currentQuestIndex is untouched, so this bus replays the trip that was lost.
        yield return BusComesIn();
    }
}
