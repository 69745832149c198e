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

    private static readonly WorldLocal<StateBox> state = new();

    // Set in the scene.
    public LevelController? LevelController;
    public PlayerController? PlayerController;
    public CameraController? CameraController;
    /// <summary>Root of the game's screen canvas (the bonus game hides and shows it).</summary>
    public GameObject? GameUICanvas;

    private int score;

    /// <summary>The current state, per world; starts as NONE.</summary>
    public static GameState GameState
    {
        get => state.ValueOrDefault.State;
        private set => Box.State = value;
    }

    /// <summary>Raised with the new balance every time <see cref="Gem"/> is set.</summary>
    public static event Action<int>? OnGemChanged
    {
        add => Box.GemChanged += value;
        remove => Box.GemChanged -= value;
    }

    private static StateBox Box => state.Value;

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
        }
    }

    /// <summary>The coin balance.</summary>
    public static int Gem
    {
        get => Prefs.GetInt(GEM_KEY, 0);
        set
        {
            Prefs.SetInt(GEM_KEY, value);
            Box.GemChanged?.Invoke(value);
        }
    }

    public int BestScore
    {
        get => Prefs.GetInt(BEST_SCORE_KEY, 0);
        set
        {
            Prefs.SetInt(BEST_SCORE_KEY, value);
        }
    }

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

    public void StartGame() { }

    public void WinGame() { }

    public void LoseGame() { }

    public void NextLevel() { }

    public void NextLevelWithAds() { }

    public void ReplayLevel() { }

    public void ReplayLevelWithAds() { }

    public void SkipLevel() { }

    private sealed class StateBox
    {
        public GameState State = GameState.NONE;
        public Action<int>? GemChanged;
    }
}
