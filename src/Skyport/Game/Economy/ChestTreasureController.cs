using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>The chest room, opened with keys collected over the levels.</summary>
public sealed class ChestTreasureController : Singleton<ChestTreasureController>
{
    public const string GAME_CHEST_KEYS = "GAME_CHEST_KEYS";
    public const int DEFAULT_CHANCES = 3;
    public const int RV_CHANCES = 5;

    public ChestTreasureKeyFloating? floatingKey;

    /// <summary>Keys held; stored at once and shown on the in-game overlay.</summary>
    public int ChestTreasureKeys
    {
        get => Prefs.GetInt(GAME_CHEST_KEYS, 0);
        set => Prefs.SetInt(GAME_CHEST_KEYS, value);
    }

    public void ShowWithCondition(Action<bool>? callback) => callback?.Invoke(false);
    public void Show(Action? callback) { }
    public void Hide() { }
    public void ShowFloatingKey(bool shouldShow) { }

    public static ChestTreasureController Create(Transform canvasRoot) =>
        GameObject.CreateRect("ChestTreasureController", canvasRoot).AddComponent<ChestTreasureController>();
}
