using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The popup after every won level: pays the reward and decides which bonus screen follows.</summary>
public sealed class WinScene : Behaviour
{
    public const string IGNORE_SHOP_ITEMS_KEY = "IGNORE_SHOP_ITEMS_KEY";

    private static readonly FlowStatic<WinScene> instance = new();

    public static WinScene? Instance => instance.Value ? instance.Value : null;

    // Set in the scene.
    public PopupContainer? container;
    public Button? btnNextLevel;
    public Text? TxtCheering;
    public Button? btnWatchRewardVideo;
    public Text? txtRewardPerLevel;
    public Text? txtRewardMultiply;
    public MoneyRunningAnimation? moneyRunAnim;
    public Image? giftProgress;
    public Text? txtUnlockShopItemPercent;
    public ParticleSystem? winParticle;

    /// <summary>Shop item indices whose offer the player declined.</summary>
    public static List<int> IgnoreShopItems { get => new(); set { } }

    public void Show(Action? finishCallback) { }
    public void Hide() { }

    public static WinScene Create(Transform canvasRoot) =>
        GameObject.CreateRect("WinScene", canvasRoot).AddComponent<WinScene>();
}
