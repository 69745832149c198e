using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The overlay that stays up while levels are played: day counter, question banner, in-game buttons, end icons, key row.</summary>
public sealed class GameScene : Behaviour
{
    private static readonly FlowStatic<GameScene> instance = new();

    public static GameScene? Instance => instance.Value ? instance.Value : null;

    // Set in the scene.
    public GameObject? container;
    public Text? txtPerfect1;
    public Text? txtPerfect2;
    public Text? txtBest;
    public Text? txtLevel;
    public Text? txtLevelQuestion;
    public Button? btnResetLevel;
    public Button? btnHint;
    public Button? btnSkip;
    public Image? imgGem;
    public GifAnimation? iconSmile;
    public GifAnimation? iconCry;
    public GameProgress? gameProgress;
    public GameObject? chestTreasureParent;
    public List<GameObject> chestTreasureKeys = new();

    public void SetLevel(int currentLevel) { }
    public void SetBestScore(int bestScore) { }
    public void ShowButtonResetLevel(bool isShow) { }
    public void ShowButtonSkip(bool isShow) { }
    public void Reset() { }
    public void ShowLevelQuestion(string question, Action? finishCallback) { }
    public void ShowIconSmile(Action? callback) { }
    public void ShowIconCry(Action? callback) { }
    public void SetChestTreasureKeys(int numberOfKeys) { }
    public Transform? GetNextChestTreasureKey() => null;
    public void Show(bool isShow) { }
    public void ShowPerfect(string text) { }
    public void ShakeGem() { }
    public void SetPlayerGameProgress(float progress, float max) { }
    public void SetBotGameProgress(float progress, float max) { }

    public static GameScene Create(Transform canvasRoot) =>
        GameObject.CreateRect("GameScene", canvasRoot).AddComponent<GameScene>();
}
