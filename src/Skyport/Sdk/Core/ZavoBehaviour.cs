using System.Collections;
using Skyport.Engine;
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>
/// The SDK start-up object of the main scene. When first enabled it starts every service in a fixed order,
/// then raises <see cref="OnGameReadyToPlay"/> once remote configuration is in (2 s at the earliest, about
/// 5.2 s at the latest). It also hosts the SDK's delayed and conditional calls.
/// </summary>
public sealed partial class ZavoBehaviour : Singleton<ZavoBehaviour>
{
    private const string LogTag = nameof(ZavoBehaviour);
    private const float ConditionPollSeconds = 0.2f;
    private const double ScheduleTolerance = 1e-5;

    private static readonly WorldLocal<Shared> shared = new();

    /// <summary>The analytics service's scene object, cloned at start-up; a plain one when empty.</summary>
    public Template? analyticsTemplate;

    /// <summary>The configuration asset; read from the resource "ZavoSettings" on first use when empty.</summary>
    public ZavoGameConfig? config;

    private bool startedUp;

    /// <summary>Raised once, when start-up has finished and the game may start.</summary>
    public static event Action? OnGameReadyToPlay
    {
        add => shared.Value.Ready += value;
        remove => shared.Value.Ready -= value;
    }

    /// <summary>True once <see cref="OnGameReadyToPlay"/> has been raised in this game.</summary>
    public static bool IsGameReady => shared.ValueOrDefault.Raised;

    public ZavoGameConfig Config
    {
        get
        {
            config ??= ZavoGameConfig.Load();
            return config;
        }
    }

    /// <summary>The start-up object if the scene has one; never creates it.</summary>
    internal static ZavoBehaviour? ExistingInstance => Exists ? Instance : null;

    protected override void Awake()
    {
        ZavoLog.SetLogLevel(ZavoLogLevel.DEBUG);
        Time.TargetFrameRate = 60;
        Tween.SetCapacity(500, 50);
    }

    protected override void OnEnable()
    {
        if (startedUp) return;
        startedUp = true;
        ZavoGameConfig.SetCurrent(Config);
        Step("loading panel", static () =>
        {
            if (Game.LoadingPanel.Exists) Game.LoadingPanel.Instance.ShowImmediately();
        });
        Step("rating prompt", InitAppRaterStep);
        Step("cross promotion", InitCrossPromoStep);
        var consent = InitGDPR();
        Step("analytics", () => InitZavoAnalytics(consent));
        Step("ads", () => InitZavoAds(consent));
        Step("analytics SDK", InitAnalyticsSdk);
        Step("social SDK", InitSocialSdk);
        Step("remote configuration", () => InitABTest(StartGame));
    }

    private void InitAppRaterStep()
    {
        if (!Config.EnableAppRater) return;
        ZavoLog.Log(LogTag, "Initializing AppRater-RateBox");
        InitAppRater(Config);
    }

    private void InitCrossPromoStep()
    {
        if (!Config.EnableCrossPromo) return;
        ZavoLog.Log(LogTag, "Initializing Cross Promotion...");
        InitCrossPromo();
    }

    // Filled in by the rating prompt and the cross-promotion client.
    partial void InitAppRater(ZavoGameConfig settings);
    partial void InitCrossPromo();

    private static bool InitGDPR()
    {
        ZavoLog.Log(LogTag, "Initializing GDPR");
        // There is no consent dialog: consent is given.
        ZavoLog.Log(LogTag, "Set consent: " + true);
        return true;
    }

    private void InitZavoAnalytics(bool consent)
    {
        ZavoLog.Log(LogTag, "Initializing ZavoAnalytics");
        ZavoAnalytics.InitZavoAnalytics(consent, Config.DevMode == DevelopmentMode.RELEASE);
    }

    private static void InitZavoAds(bool consent) => ZavoAds.Init(consent);

    private void InitAnalyticsSdk()
    {
        ZavoLog.Log(LogTag, "Initializing Analytics SDK");
        ZavoAnalytics.InitAnalyticsSdk(analyticsTemplate);
    }

    private static void InitSocialSdk()
    {
        ZavoLog.Log(LogTag, "Initializing Social SDK");
        ServiceHub.Current.Social.Initialize(() => ZavoLog.Log(LogTag, "Social SDK initialized"));
    }

    private static void InitABTest(Action startGame)
    {
        InvokeCondition(() => ZavoABTest.IsInitialized, startGame, 2f, 5f);
        ZavoABTest.InitABTest();
    }

    private static void StartGame()
    {
        var s = shared.Value;
        if (s.Raised) return;
        s.Raised = true;
        if (Game.LoadingPanel.Exists) Game.LoadingPanel.Instance.HideImmediately();
        SdkCallbacks.Run(s.Ready, LogTag);
    }

    /// <summary>A start-up step that fails is logged; the steps after it still run, so the game still starts.</summary>
    private static void Step(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            ZavoLog.LogE(LogTag, $"Start-up step \"{name}\" failed: {e}");
        }
    }

    /// <summary>Logs the new consent and passes it to attribution, then to the ad network.</summary>
    public void UpdateConsent(bool isConsented)
    {
        ZavoLog.Log(LogTag, "Consent has been updated: " + isConsented);
        ZavoAnalytics.SetConsent(isConsented);
        ZavoAds.SetConsent(isConsented);
    }

    protected override void OnApplicationPause(bool paused)
    {
        ZavoAds.AppPause(paused);
        if (!paused) AttributionWrapper.Connect();
    }

    // ---- delayed and conditional calls ----------------------------------------------------------------------

    /// <summary>Runs <paramref name="methodToCall"/> after <paramref name="duration"/> seconds of game time.</summary>
    public static Routine InvokeAfter(Action methodToCall, float duration) => Instance.StartRoutine(After(methodToCall, duration));

    /// <summary>Runs a routine on the start-up object.</summary>
    public static Routine InvokeRoutine(IEnumerator routine) => Instance.StartRoutine(routine);

    /// <summary>
    /// Runs <paramref name="methodToCall"/> once, when the predicate holds or <paramref name="maxWaitTime"/> has
    /// passed, never before <paramref name="minWaitTime"/>. The predicate is polled every 0.2 s of game time,
    /// the first time at once.
    /// </summary>
    public static Routine InvokeCondition(Func<bool> waitUntilMeetCondition, Action methodToCall, float minWaitTime, float maxWaitTime) =>
        Instance.StartRoutine(Condition(waitUntilMeetCondition, methodToCall, minWaitTime, maxWaitTime));

    private static IEnumerator After(Action action, float duration)
    {
        yield return new WaitForSeconds(duration);
        SdkCallbacks.Run(action, LogTag);
    }

    private static IEnumerator Condition(Func<bool> predicate, Action action, float minWait, float maxWait)
    {
        // A sum of 0.2 steps in single precision, not a clock: 2 and 5 give 10 and 26 waits. The waits are
        // kept on a fixed schedule from the start, so frame rounding does not add up over 26 of them.
        float elapsed = 0f;
        int waits = 0;
        var clock = World.Current.Time;
        double start = clock.GameTime;
        double due = start;
        // One wait, re-armed by moving its due time: a poll every 0.2 s for minutes must not make garbage.
        var poll = new WaitUntil(() => clock.GameTime >= due - ScheduleTolerance);
        while (true)
        {
            bool met;
            try
            {
                met = predicate();
            }
            catch (Exception e)
            {
                // A broken predicate must not lose the call: it counts as not met until the maximum wait.
                ZavoLog.LogE(LogTag, "Wait condition failed: " + e.Message);
                met = false;
            }
            if ((met || elapsed >= maxWait) && elapsed >= minWait)
            {
                SdkCallbacks.Run(action, LogTag);
                yield break;
            }
            elapsed += ConditionPollSeconds;
            due = start + ++waits * (double)ConditionPollSeconds;
            yield return poll;
        }
    }

    private sealed class Shared
    {
        public Action? Ready;
        public bool Raised;
    }
}
