using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The host's autoplay: plays the levels it knows with the level bots' moves and takes the plain choices on
/// the screens (start, the plain reward, no thanks to offers and second chances, retry after a loss, the
/// chests the keys can open), so a long unattended run keeps going. Every move goes through the engine's
/// input as a pointer press, drag and release; nothing is called on the game directly. Screens that are not
/// in the scene are simply never seen.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    /// <summary>Seconds a newly shown button is left alone before it is pressed, so its screen has settled (and can be seen).</summary>
    public float settleTime = 0.5f;

    /// <summary>Seconds between two presses on the screens.</summary>
    public float tapGap = 0.35f;

    /// <summary>Won days between two visits of the bonus parking game (0 or less: never visit).</summary>
    public int parkingEveryDays = 3;

    /// <summary>Longest wait for any one step of a parking visit before the driver closes the area and carries on.</summary>
    public float parkingStepTimeout = 10f;

    private readonly AutoplayInput input = new();
    private readonly Dictionary<GameObject, float> seenSince = new();
    private readonly List<GameObject> seenScratch = new();
    private readonly List<Button?> candidates = new();
    private float clock;
    private float keyTappedAt = -10f;
    // The day of the last parking visit; none yet, so the first chance is taken.
    private int parkingVisitedAt = int.MinValue;

    /// <summary>The input overlay the driver presses through.</summary>
    public AutoplayInput Overlay => input;

    private readonly List<string> actions = new();
    private string lastAction = "";

    /// <summary>What the driver did last, for logs and tests.</summary>
    public string LastAction
    {
        get => lastAction;
        private set
        {
            lastAction = value;
            if (actions.Count >= 500) actions.RemoveAt(0);
            actions.Add(value);
        }
    }

    /// <summary>The driver's latest moves, oldest first (the last 500).</summary>
    public IReadOnlyList<string> Actions => actions;

    /// <summary>How many presses the driver has made.</summary>
    public int Presses { get; private set; }

    public static AutoplayDriver Create(Transform? parent)
    {
        var go = new GameObject("Autoplay", parent);
        return go.AddComponent<AutoplayDriver>();
    }

    protected override void Awake()
    {
        InstallInput();
        Log.Info("Autoplay is on: the level bots play and the screens take the plain choices");
    }

    protected override void Start() => StartRoutine(Drive());

    protected override void OnDestroy()
    {
        var system = World.Current.Input;
        if (ReferenceEquals(system.Source, input)) system.Source = input.Inner;
    }

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        // A host may set its own input source after the driver started: lay the overlay over that one too.
        InstallInput();
    }

    private void InstallInput()
    {
        var system = World.Current.Input;
        if (ReferenceEquals(system.Source, input)) return;
        input.Inner = system.Source;
        system.Source = input;
    }

    // ---- the loop ------------------------------------------------------------------------------------------

    // Each frame the screens come first (a popup may open over a level), then the level's next move.
    private IEnumerator Drive()
    {
        while (true)
        {
            var button = NextScreenButton();
            if (button is not null)
            {
                if (StartScene.Instance is { } start && button == start.btnMiniGame)
                {
                    yield return ParkingVisit(start);
                    continue;
                }
                yield return Tap(button);
                yield return new WaitForSecondsRealtime(tapGap);
                continue;
            }
            if (NextLevelMoves() is { } runner)
            {
                yield return WhileMovesPlay(runner);
                continue;
            }
            yield return null;
        }
    }

    // A popup may open over a level while its moves play (an ad after the skip button, no internet): its
    // button is taken between two of the moves' presses; the level's moves stop when the level is over.
    private IEnumerator WhileMovesPlay(MovesRunner runner)
    {
        while (!runner.IsDone && GameController.GameState is (GameState.PLAY or GameState.READY))
        {
            if (!Touch.IsPressed && NextScreenButton() is { } popup && popup != StartScene.Instance?.btnStart && popup != StartScene.Instance?.btnMiniGame)
            {
                yield return Tap(popup);
                yield return new WaitForSecondsRealtime(tapGap);
                continue;
            }
            yield return null;
        }
        if (!runner.IsDone) runner.Stop();
    }

    private ScriptedTouch? touch;
    private LevelMission? movesPlayedFor;

    /// <summary>The finger the level moves play through: the driver's own overlay on the engine's input.</summary>
    public ScriptedTouch Touch => touch ??= new ScriptedTouch(input);

    // Starts the current level's moves once per level, as soon as it is in play; null when there is nothing to start.
    private MovesRunner? NextLevelMoves()
    {
        if (!GameController.Exists) return null;
        if (GameController.Instance.LevelController is not { } lc || !lc || lc.CurrentLevel is not { } level || !level) return null;
        // A level with a question is in play once its banner has gone; one without starts itself at the first touch.
        var inPlay = GameController.GameState == GameState.PLAY
            || (GameController.GameState == GameState.READY && string.IsNullOrEmpty(level.LevelQuestion) && !lc.IsLoading);
        if (!inPlay) return null;
        if (ReferenceEquals(level, movesPlayedFor) || LevelMovesBook.For(level) is not { } moves) return null;
        movesPlayedFor = level;
        LastAction = $"play {level.GetType().Name}";
        return MovesRunner.Start(moves.Win(Touch, level), Touch, level.Transform);
    }

    // ---- screens -------------------------------------------------------------------------------------------

    /// <summary>The button to press now on the screens, if one has been shown long enough and nothing covers it.</summary>
    private Button? NextScreenButton()
    {
        Button? pick = null;
        candidates.Clear();
        Candidates(candidates);
        foreach (var b in candidates)
        {
            if (!Pressable(b)) continue;
            pick = b;
            break;
        }
        // Remember when each candidate was first seen, and forget those that went away.
        seenScratch.Clear();
        foreach (var go in seenSince.Keys)
            if (!go || !go.ActiveInHierarchy) seenScratch.Add(go);
        foreach (var go in seenScratch) seenSince.Remove(go);
        if (pick is null) return null;
        if (!seenSince.TryGetValue(pick.GameObject, out var since))
        {
            seenSince[pick.GameObject] = clock;
            return null;
        }
        return clock - since >= settleTime ? pick : null;
    }

    private Skyport.Services.AdOverlay? adOverlay;
    private float nextAdSearch;

    // Headless games have no overlay (ads are watched by a stand-in), so the scene is searched once a second at most.
    private Skyport.Services.AdOverlay? AdOverlayOnScreen()
    {
        if (!adOverlay && clock >= nextAdSearch)
        {
            nextAdSearch = clock + 1f;
            adOverlay = GameObject.FindObjectOfType<Skyport.Services.AdOverlay>();
        }
        return adOverlay && adOverlay!.IsShowingAd ? adOverlay : null;
    }

    /// <summary>
    /// The screens' plain choices. A popup that is up hides what lies beneath it, so while one shows only its
    /// own buttons count (none yet, while it is still opening).
    /// </summary>
    private void Candidates(List<Button?> into)
    {
        // An ad over everything: close it once it lets itself be closed (a video only once it has played).
        if (AdOverlayOnScreen() is { } ad)
        {
            if (!ad.IsVideoRunning) into.Add(ad.CloseButton);
            return;
        }
        // The rating question: an unattended run must not stall on it, nor rate or refuse for the player.
        if (ZavoBehaviour.ExistingInstance?.appRaterUI is { IsShown: true } rating)
        {
            into.Add(rating.neutralButton);
            return;
        }
        if (NoAdsPanel.Exists && NoAdsPanel.Instance.container is { IsShown: true })
        {
            into.Add(NoAdsPanel.Instance.btnClose);
            return;
        }
        if (NoInternetPanel.Exists && NoInternetPanel.Instance.container is { IsShown: true })
        {
            into.Add(NoInternetPanel.Instance.btnClose);
            return;
        }
        if (ChestTreasureController.Exists && ChestTreasureController.Instance.IsShowing)
        {
            var room = ChestTreasureController.Instance;
            if (room.chances > 0)
                foreach (var chest in room.chests)
                    if (chest && !chest.IsOpened && chest.Interaction) into.Add(chest.chestButton);
            into.Add(room.btnNoThanks);
            into.Add(room.btnClose);
            return;
        }
        if (OneTimeOfferController.Exists && OneTimeOfferController.Instance.IsShowing)
        {
            into.Add(OneTimeOfferController.Instance.btnNoThanks);
            return;
        }
        if (ShopOfferController.Exists && ShopOfferController.Instance.IsShowing)
        {
            into.Add(ShopOfferController.Instance.btnNoThanks);
            return;
        }
        if (SecondChancesScene.Instance is { IsOpen: true } second)
        {
            into.Add(second.btnNothanks);
            return;
        }
        if (WinScene.Instance is { IsOpen: true } win)
        {
            into.Add(win.btnNextLevel);
            return;
        }
        if (LoseScene.Instance is { IsOpen: true } lose)
        {
            into.Add(lose.btnRetryLevel);
            return;
        }
        if (StartScene.Instance is { IsShown: true } start && GameController.GameState == GameState.READY)
        {
            // A free key drifting over the start screen is worth a tap first; then wait for what it opens.
            if (ChestTreasureController.Exists && ChestTreasureController.Instance.floatingKey is { } bubble && bubble)
            {
                if (bubble.Available) into.Add(bubble.button);
                if (clock - keyTappedAt < 2f) return;
            }
            if (ParkingDue(start)) into.Add(start.btnMiniGame);
            into.Add(start.btnStart);
        }
    }

    /// <summary>Shown, interactable, and the top-most element at its centre (not under another popup).</summary>
    private static bool Pressable(Button? b)
    {
        if (b is null || !b || !b.IsInteractable() || b.Transform is not RectTransform rect) return false;
        var canvas = World.Current.Canvas;
        canvas.UpdateLayout();
        var p = RectTransformUtility.ScreenPointOf(rect, new Vector2(0.5f, 0.5f));
        if (p.X < 0 || p.Y < 0 || p.X > World.Current.Screen.Width || p.Y > World.Current.Screen.Height) return false;
        var top = canvas.Raycast(p);
        if (top is not { } hit) return false;
        for (var t = hit.GameObject.Transform; t is not null; t = t.Parent)
            if (t == b.Transform) return true;
        return false;
    }

    // ---- the bonus parking game --------------------------------------------------------------------------

    private bool ParkingDue(StartScene start)
    {
        if (parkingEveryDays <= 0 || start.OnMiniGamePressed is null || !GameController.Exists) return false;
        if (MiniGameLoader.IsBusy || MiniGameLoader.IsLoaded) return false;
        var day = GameController.Instance.Level;
        return parkingVisitedAt == int.MinValue || day - parkingVisitedAt >= parkingEveryDays;
    }

    /// <summary>
    /// One visit: the bonus button, the cheapest plot the balance buys that earns, every coin that shows,
    /// then the close button. Each step waits at most <see cref="parkingStepTimeout"/>; whatever is missing
    /// is skipped, and the area is always closed before the driver goes back to the days.
    /// </summary>
    private IEnumerator ParkingVisit(StartScene start)
    {
        // Counted from the press, so an area that never opens is not pressed again at once.
        parkingVisitedAt = GameController.Exists ? GameController.Instance.Level : 0;
        yield return Tap(start.btnMiniGame!);
        LastAction = "parking: opening";

        MiniGameGameController? area = null;
        yield return WaitFor(() =>
        {
            if (!MiniGameLoader.IsLoaded || MiniGameLoader.IsBusy) return false;
            area = GameObject.FindObjectOfType<MiniGameGameController>();
            // The close button is reachable once the shutter has lifted.
            return area is not null && Pressable(area.btnClose);
        }, parkingStepTimeout);
        if (area is null || !area)
        {
            if (!MiniGameLoader.IsLoaded)
            {
                Log.Warning("Autoplay: the parking area did not open; back to the days");
                yield break;
            }
            area = GameObject.FindObjectOfType<MiniGameGameController>();
        }

        if (area is not null && area)
        {
            var plot = area.slots
                .Where(s => s && !s.IsBought && SlotData.RewardPerInterval(s.PriceToUnlock) > 0 && s.PriceToUnlock <= GameController.Gem)
                .OrderBy(s => s.PriceToUnlock)
                .FirstOrDefault();
            if (plot is not null && plot.btnUnlock is { } buy)
            {
                yield return PlotTap(area, plot, buy.GameObject, $"parking: buy plot {plot.SlotID} for {plot.PriceToUnlock}");
                yield return WaitFor(() => !plot || plot.IsBought, 2f);
                if (plot && !plot.IsBought) Log.Warning($"Autoplay: plot {plot.SlotID} was not bought");
            }
            // A new plot shows its coin once its building is up.
            yield return new WaitForSecondsRealtime(MiniGameSlotButton.HOUSE_RISE_TIME + 0.2f);
            foreach (var ready in area.slots.Where(s => s && s.HasCollectButton).ToList())
            {
                if (!area || !ready || !ready.HasCollectButton || ready.btnCollect is not { } coin) continue;
                yield return PlotTap(area, ready, coin.GameObject, $"parking: collect plot {ready.SlotID}");
                yield return WaitFor(() => !ready || !ready.HasCollectButton, 2f);
            }
        }

        yield return CloseParking(area);
    }

    private IEnumerator CloseParking(MiniGameGameController? area)
    {
        for (int attempt = 0; attempt < 2 && MiniGameLoader.IsLoaded; attempt++)
        {
            yield return WaitFor(() => !MiniGameLoader.IsBusy && area is not null && area && Pressable(area.btnClose), parkingStepTimeout);
            if (area is null || !area || !Pressable(area.btnClose)) break;
            yield return Tap(area.btnClose!);
            LastAction = "parking: closing";
            yield return WaitFor(() => !MiniGameLoader.IsLoaded && !MiniGameLoader.IsBusy, parkingStepTimeout);
        }
        if (MiniGameLoader.IsLoaded) Log.Warning("Autoplay: the parking area could not be closed");
        // Give the start screen a moment to come back from under the shutter.
        yield return WaitFor(() => !MiniGameLoader.IsBusy, parkingStepTimeout);
    }

    /// <summary>Pans the area until the plot is well inside the screen, then taps the target through the area's camera.</summary>
    private IEnumerator PlotTap(MiniGameGameController area, MiniGameSlotButton plot, GameObject target, string what)
    {
        var cam = area.camController is { } pan && pan ? pan.myCam : null;
        float w = World.Current.Screen.Width, h = World.Current.Screen.Height;
        for (int i = 0; i < 12 && area && target; i++)
        {
            // A collection stops panning for a moment.
            yield return WaitFor(() => !area || area.camController is not { } c || !c || c.CanSpan, 3f);
            if (!area || !ScreenPoint(plot.GameObject, cam, out var p)) break;
            if (p.X > w * 0.2f && p.X < w * 0.8f) break;
            var from = new Vector2(w / 2f, h / 2f);
            var step = (p.X < w * 0.2f ? 1f : -1f) * w / 6f;
            yield return Glide(from, from + new Vector2(step, 0f), "parking: pan");
            yield return new WaitForSecondsRealtime(0.2f);
        }
        yield return WaitFor(() => !area || area.camController is not { } c || !c || c.CanSpan, 3f);
        // The shutter lifts from the top: a plot low in the view may still be under it.
        yield return WaitFor(() => !area || !target || Uncovered(target, cam, out _), 2f);
        if (!area || !target || !target.ActiveInHierarchy) yield break;
        if (Uncovered(target, cam, out var q) && q.X >= 0 && q.Y >= 0 && q.X <= w && q.Y <= h)
            yield return TapAt(q, what);
        else
            Log.Warning($"Autoplay: {what} is not in view; skipped");
    }

    private IEnumerator Glide(Vector2 from, Vector2 to, string what)
    {
        LastAction = what;
        Presses++;
        yield return Press(from);
        const int steps = 6;
        for (int i = 1; i <= steps; i++)
        {
            input.Position = Vector2.Lerp(from, to, i / (float)steps);
            yield return null;
        }
        yield return Release();
    }

    private IEnumerator WaitFor(Func<bool> done, float timeout)
    {
        var since = clock;
        while (clock - since < timeout)
        {
            bool ok;
            try
            {
                ok = done();
            }
            catch (Exception e)
            {
                Log.Warning($"Autoplay: a wait failed: {e.Message}");
                yield break;
            }
            if (ok) yield break;
            yield return null;
        }
    }

    // ---- pointer moves -------------------------------------------------------------------------------------

    private IEnumerator Tap(Button button)
    {
        var p = RectTransformUtility.ScreenPointOf((RectTransform)button.Transform, new Vector2(0.5f, 0.5f));
        LastAction = $"tap {button.Name}";
        Presses++;
        if (ChestTreasureController.Exists && ChestTreasureController.Instance.floatingKey is { } bubble && bubble && bubble.button == button)
            keyTappedAt = clock;
        yield return Press(p);
        yield return Release();
    }

    private IEnumerator TapAt(Vector2 p, string what)
    {
        LastAction = $"tap {what}";
        Presses++;
        yield return Press(p);
        yield return Release();
    }

    // The press is polled at the next frame's start; the routine resumes after that frame's update.
    private IEnumerator Press(Vector2 p)
    {
        input.Active = true;
        input.Position = p;
        input.Pressed = true;
        yield return null;
    }

    private IEnumerator Release()
    {
        input.Pressed = false;
        yield return null;
        // One more frame with the pointer where it was, so the release is seen there.
        yield return null;
        input.Active = false;
    }

    /// <summary>Where an object shows through the camera, when no interface element covers that point.</summary>
    private static bool Uncovered(GameObject target, Camera? camera, out Vector2 point)
    {
        if (!ScreenPoint(target, camera, out point)) return false;
        return !World.Current.Canvas.IsScreenPointOverInterface(point);
    }

    /// <summary>Where an object shows on the screen through the camera: its collider's centre when it has one.</summary>
    private static bool ScreenPoint(GameObject target, Camera? camera, out Vector2 point)
    {
        point = default;
        if (!target) return false;
        var cam = camera ? camera! : Camera.Main;
        if (cam is null) return false;
        var collider = target.GetComponent<Collider>();
        var aim = collider is not null && collider.IsActiveAndEnabled ? collider.Bounds.Center : target.Transform.Position;
        var sp = cam.WorldToScreenPoint(aim);
        if (sp.Z <= 0f) return false;
        point = new Vector2(sp.X, sp.Y);
        return true;
    }
}
