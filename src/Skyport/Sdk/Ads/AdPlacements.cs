namespace Skyport.Sdk;

/// <summary>The placement names the game passes with its ad requests; they reach analytics as they are.</summary>
public static class AdPlacements
{
    // Interstitials.
    public const string NextLevel = "NextLevel";
    public const string ReplayLevel = "ReplayLevel";

    // Rewarded videos.
    public const string Hint = "Hint";
    public const string SkipGameScene = "SkipGameScene";
    public const string RVWinScne = "RVWinScne";
    public const string SkipLoseScene = "SkipLoseScene";
    public const string SecondChances = "SecondChances";
    public const string ShopUnlock = "ShopUnlock";
    public const string OneTimeOffer = "OneTimeOffer";
    public const string ShopOffer = "ShopOffer";
    public const string MoreChestTreasure = "MoreChestTreasure";
    public const string RVChestTreasure = "RVChestTreasure";
    public const string MiniGameCollectAll = "MiniGame_CollectAll";

    /// <summary>The ad test screen's requests.</summary>
    public const string Test = "";
}
