using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The first-airplane level: the showroom opens on the first airplane at the price of one level's reward;
/// buying it closes the showroom and wins. The airport traffic is hidden meanwhile.
/// </summary>
public sealed class BuyFirstAirplaneGameController : LevelMission
{
    private const string LogTag = nameof(BuyFirstAirplaneGameController);
    public const float CLOSE_DELAY = 1.5f;

    /// <summary>The title over the showroom while the task is open; set in the template.</summary>
    public GameObject? title;

    /// <summary>The title's text: it asks for the first airplane only of a player who owns none.</summary>
    public Text? titleText;

    public const string FirstTitle = "BUY YOUR FIRST AIRPLANE!";
    public const string NextTitle = "BUY YOUR NEXT AIRPLANE!";

    private bool finished;
    private bool bought;

    /// <summary>The airplane offered, once the showroom is open (-1 before, or when there was nothing to buy).</summary>
    public int OfferedIndex { get; private set; } = -1;

    public bool IsBought => bought;
    public bool IsFinished => finished;

    public override bool ShouldStopTraffic() => true;

    // Its own first-frame hook, without the base one: the showroom moves the game's camera, not a level one.
    protected override void Start()
    {
        StartLevel();
        var shop = Shop3DController.Instance;
        int index = PickAirplane(shop);
        if (index < 0)
        {
            // Nothing to buy, and a task has no way out but a purchase: the level is won as it is.
            ZavoLog.LogW(LogTag, shop.GetAllShopItems().Length == 0
                ? "The showroom has no airplanes; the level is won without a purchase"
                : "Every showroom airplane is owned; the level is won without a purchase");
            Finish();
            return;
        }
        OfferedIndex = index;
        int price = ZavoGameConfig.RewardsPerLevel;
        if (GameController.Gem < price)
        {
            // The task offers no way out but the purchase, so a player short of coins gets the difference.
            ZavoLog.LogW(LogTag, $"Balance {GameController.Gem} is short of the first airplane's {price}; the difference is given");
            GameController.Gem = price;
        }
        if (titleText) titleText!.Content = shop.GetAllShopItems().Any(i => i.IsUnlocked) ? NextTitle : FirstTitle;
        shop.ShowForTask(index, price, OnBought, OnClosed);
        ShowHud(false);
        if (title) title!.SetActive(true);
    }

    /// <summary>Airplane 0, or the first one not yet owned when the player bought airplane 0 in the showroom before.</summary>
    private static int PickAirplane(Shop3DController shop)
    {
        var items = shop.GetAllShopItems();
        if (items.Length == 0) return -1;
        if (!items[0].IsUnlocked) return 0;
        var free = shop.GetNotUnlockedShopItems();
        return free.Count > 0 ? free[0].Index : -1;
    }

    private void OnBought()
    {
        if (bought) return;
        bought = true;
        if (title) title!.SetActive(false);
        Tween.DelayedCall(CLOSE_DELAY, () =>
        {
            if (this && Shop3DController.Exists) Shop3DController.Instance.Hide();
        });
    }

    private void OnClosed()
    {
        if (!this) return;
        Finish();
    }

    private void Finish()
    {
        if (finished) return;
        finished = true;
        FinishLevel(true);
        ShowHud(true);
    }

    private static void ShowHud(bool show)
    {
        var scene = GameController.Exists ? GameController.Instance.GameScene : null;
        if (scene) scene!.Show(show);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A level reset while the showroom is up must not leave the game's camera in the showroom.
        if (!finished && OfferedIndex >= 0 && Shop3DController.Exists && Shop3DController.Instance.IsOpen)
        {
            ShowHud(true);
            Shop3DController.Instance.Hide();
        }
    }
}
