using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The spine of the game: the player's persistent progress, the global game state, and the moves between
/// waiting on the start screen, playing a level, won and lost. It only reacts to the level's three reports
/// and to the screens' buttons.
/// </summary>
public sealed class GameController : Singleton<GameController>
{
    public const string LEVEL_KEY = "GAME_LEVEL";
    public const string GEM_KEY = "GAME_GEM";
    public const string BEST_SCORE_KEY = "GAME_BEST_SCORE";
    public const string TRACK_SHOP_ITEM_KEY = "GAME_TRACK_LEVELS_PLAYED_TO_SHOW_UNLOCK_SHOP_ITEM";
    public const string TRACK_ONE_TIME_OFFER_KEY = "GAME_TRACK_LEVELS_PLAYED_TO_SHOW_ONE_TIME_OFFER";
    /// <summary>The plain reward of a won level until the win screen pays it; paid on the next start if it never did.</summary>
    public const string PENDING_REWARD_KEY = "GAME_PENDING_REWARD";
    public const string NEXT_LEVEL_PLACEMENT = "NextLevel";
    public const string REPLAY_LEVEL_PLACEMENT = "ReplayLevel";

    private const string LogTag = nameof(GameController);

    private static readonly WorldLocal<StateBox> state = new();

    // Set in the scene.
    public LevelController? LevelController;
    public PlayerController? PlayerController;
    public GameScene? GameScene;
    public StartScene? StartScene;
    public WinScene? WinScene;
    public LoseScene? LoseScene;
    public CameraController? CameraController;
    public SecondChancesScene? SecondChancesScene;
    /// <summary>Root of the game's screen canvas (the bonus game hides and shows it).</summary>
    public GameObject? GameUICanvas;

    private int score;
    private bool subscribed;
    // True while the interstitial gate waits for its callback, so a second close or retry press in that
    // window does not advance or reload the level twice.
    private bool gateOpen;

    /// <summary>The current state, per world; starts as NONE.</summary>
    public static GameState GameState
    {
        get => state.ValueOrDefault.State;
        private set => state.Value.State = value;
    }

    /// <summary>Raised with the new balance every time <see cref="Gem"/> is set.</summary>
    public static event Action<int>? OnGemChanged
    {
        add => state.Value.GemChanged += value;
        remove => state.Value.GemChanged -= value;
    }

    public int Score
    {
        get => score;
        set => score = value;
    }

    /// <summary>Zero-based number of the current level; shown as "DAY " + (Level + 1).</summary>
    public int Level
    {
        get => Prefs.GetInt(LEVEL_KEY, 0);
        set
        {
            Prefs.SetInt(LEVEL_KEY, value);
            // While the win screen celebrates a day, the overlay keeps showing that day; it turns to the next
            // one when the win screen is done (NextLevel).
            if (GameScene && GameState != GameState.WIN) GameScene!.SetLevel(value);
            if (StartScene) StartScene!.ShowLevelProgress(true, value);
        }
    }

    /// <summary>The coin balance.</summary>
    public static int Gem
    {
        get => Prefs.GetInt(GEM_KEY, 0);
        set
        {
            Prefs.SetInt(GEM_KEY, value);
            var listeners = state.ValueOrDefault.GemChanged;
            if (listeners is null) return;
            foreach (var listener in listeners.GetInvocationList())
            {
                // One broken balance display must not stop the others from updating.
                try
                {
                    ((Action<int>)listener)(value);
                }
                catch (Exception e)
                {
                    ZavoLog.LogE(LogTag, "Coin listener failed: " + e.Message);
                }
            }
        }
    }

    /// <summary>Reported as the score of every finished level; nothing raises it.</summary>
    public int BestScore
    {
        get => Prefs.GetInt(BEST_SCORE_KEY, 0);
        set
        {
            Prefs.SetInt(BEST_SCORE_KEY, value);
            if (GameScene) GameScene!.SetBestScore(value);
        }
    }

    /// <summary>Coins won with the last level and not yet collected on the win screen.</summary>
    public static int PendingReward
    {
        get => Math.Max(0, Prefs.GetInt(PENDING_REWARD_KEY, 0));
        set
        {
            if (value > 0) Prefs.SetInt(PENDING_REWARD_KEY, value);
            else Prefs.DeleteKey(PENDING_REWARD_KEY);
        }
    }

    /// <summary>Pays a level's reward and clears the pending one in one commit.</summary>
    public static void CollectLevelReward(int coins) => Prefs.Transaction(() =>
    {
        Gem = SaturatingAdd(Gem, coins);
        PendingReward = 0;
    });

    /// <summary>a + b held within the int range (a counter or balance stops at its end instead of wrapping).</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Levels won or skipped since the shop offer last closed; -1 right after it closed.</summary>
    public static int TrackLevelShowUnlockShopItem
    {
        get => Prefs.GetInt(TRACK_SHOP_ITEM_KEY, 0);
        set => Prefs.SetInt(TRACK_SHOP_ITEM_KEY, value);
    }

    /// <summary>Levels won or skipped since the one-time offer was last shown; -1 right after it was shown.</summary>
    public static int TrackLevelShowOneTimeOffer
    {
        get => Prefs.GetInt(TRACK_ONE_TIME_OFFER_KEY, 0);
        set => Prefs.SetInt(TRACK_ONE_TIME_OFFER_KEY, value);
    }

    // ---- lifecycle -------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        ZavoBehaviour.OnGameReadyToPlay += SetupFinishedAndStartGame;
        subscribed = true;
    }

    protected override void Start()
    {
        if (TrackLevelShowUnlockShopItem == -1) TrackLevelShowUnlockShopItem = 0;
        if (TrackLevelShowOneTimeOffer == -1) TrackLevelShowOneTimeOffer = 0;
        // A level won in a session that ended on the win screen still pays its plain reward.
        if (PendingReward is var pending and > 0)
        {
            ZavoLog.LogW(LogTag, $"The reward of the last won level ({pending} coins) was never collected; paid now");
            CollectLevelReward(pending);
        }
        // Writing the values back refreshes the level text, the level dots and every balance display.
        Level = Level;
        Gem = Gem;
        // The SDK may have finished before this controller existed (it never raises twice).
        if (ZavoBehaviour.IsGameReady && GameState == GameState.NONE) SetupFinishedAndStartGame();
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        ZavoBehaviour.OnGameReadyToPlay -= SetupFinishedAndStartGame;
        subscribed = false;
    }

    private void SetupFinishedAndStartGame()
    {
        if (GameState != GameState.NONE) return;
        SetState(GameState.READY);
        ZavoSauce.ShowBanner(null);
        if (GameBoot.Options.PrepareLevelsAhead && LevelController) LevelController!.PrepareAhead(Level);
    }

    // ---- reports of the level ----------------------------------------------------------------------------------

    public void StartGame()
    {
        if (GameState == GameState.READY) SetState(GameState.PLAY);
    }

    public void WinGame()
    {
        if (GameState == GameState.PLAY) SetState(GameState.WIN);
        CheckInternet();
    }

    public void LoseGame()
    {
        if (GameState == GameState.PLAY) SetState(GameState.LOSE);
        CheckInternet();
    }

    // ---- moves between levels ------------------------------------------------------------------------------

    public void NextLevel()
    {
        gateOpen = false;
        score = 0;
        if (GameScene) GameScene!.SetLevel(Level);
        if (LevelController) LevelController!.Reset();
        if (PlayerController) PlayerController!.Reset();
        if (StartScene) StartScene!.Show(true);
        SetState(GameState.READY);
    }

    public void NextLevelWithAds() => Gate(NEXT_LEVEL_PLACEMENT, NextLevel);

    public void ReplayLevel()
    {
        gateOpen = false;
        score = 0;
        if (LevelController) LevelController!.LoadLevel(Level, true);
        if (PlayerController) PlayerController!.Reset();
        SetState(GameState.READY);
    }

    public void ReplayLevelWithAds() => Gate(REPLAY_LEVEL_PLACEMENT, ReplayLevel);

    public void SkipLevel()
    {
        Prefs.Transaction(AdvanceLevel);
        NextLevel();
    }

    /// <summary>The level number and the two offer counters move on together.</summary>
    private void AdvanceLevel()
    {
        Level = SaturatingAdd(Level, 1);
        TrackLevelShowUnlockShopItem = SaturatingAdd(TrackLevelShowUnlockShopItem, 1);
        TrackLevelShowOneTimeOffer = SaturatingAdd(TrackLevelShowOneTimeOffer, 1);
    }

    /// <summary>The interstitial gate: from the remote level on, the ad manager may show one before <paramref name="next"/>.</summary>
    private void Gate(string placement, Action next)
    {
        if (Level < ZavoABTest.InterstitialAfterLevel)
        {
            next();
            return;
        }
        if (gateOpen)
        {
            ZavoLog.LogW(LogTag, $"{placement} ignored: an interstitial is still pending");
            return;
        }
        gateOpen = true;
        ZavoSauce.ShowInterstitial(placement, next, false);
    }

    // ---- state -------------------------------------------------------------------------------------------------

    private void SetState(GameState next)
    {
        GameState = next;
        var isPlay = next == GameState.PLAY;
        if (GameScene)
        {
            GameScene!.ShowButtonResetLevel(isPlay);
            GameScene.ShowButtonSkip(isPlay);
        }
        if (StartScene) StartScene!.ShowButtonShop(Level > 1);

        switch (next)
        {
            case GameState.READY:
                ChestTreasureController.Instance.ShowFloatingKey(true);
                if (GameScene) GameScene!.Reset();
                if (CameraController) CameraController!.Reset();
                break;
            case GameState.PLAY:
                if (StartScene) StartScene!.Show(false);
                ZavoSauce.OnGameStarted(Level);
                break;
            case GameState.WIN:
                ChestTreasureController.Instance.ShowFloatingKey(false);
                // The win screen opens (and may decide on the offers) before the number and counters advance.
                if (WinScene) WinScene!.Show(NextLevelWithAds);
                ZavoSauce.OnGameFinished(Level, true, BestScore);
                // The win and its reward are one commit: a session that ends on the win screen pays it on the
                // next start instead of losing it.
                Prefs.Transaction(() =>
                {
                    AdvanceLevel();
                    PendingReward = ZavoGameConfig.RewardsPerLevel;
                });
                break;
            case GameState.LOSE:
                ChestTreasureController.Instance.ShowFloatingKey(false);
                if (LoseScene) LoseScene!.Show(ReplayLevelWithAds);
                ZavoSauce.OnGameFinished(Level, false, BestScore);
                break;
        }
    }

    private static void CheckInternet() => NoInternetPanel.Instance.Check();

    private sealed class StateBox
    {
        public GameState State = GameState.NONE;
        public Action<int>? GemChanged;
    }
}
