using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Services;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Economy;

/// <summary>Shortcuts for driving the shop, the offers and the chest room of a booted game.</summary>
internal static class EconomyGame
{
    /// <summary>A booted game on the start screen; with normal ads, also a rewarded video ready.</summary>
    public static GameTestHost Ready(GameSetup? setup = null)
    {
        var game = new GameTestHost(setup ?? new GameSetup());
        game.RunUntilReady();
        if ((setup?.Ads ?? AdsMode.Normal) == AdsMode.Normal)
            Assert.True(game.RunUntil(ZavoSauce.IsRewardedVideoAvailable, 10), "no rewarded video became available");
        return game;
    }

    /// <summary>A game whose preferences store holds <paramref name="prefs"/> before it boots.</summary>
    public static GameTestHost ReadyWith(Action prefs, AdsMode ads = AdsMode.Normal) =>
        Ready(new GameSetup { Ads = ads, BeforeBoot = g => { g.World.MakeCurrent(); prefs(); } });

    /// <summary>Rewarded videos that play but never pay.</summary>
    public static void VideosWithoutReward(this GameTestHost game) =>
        game.Hub.Mediation.Script = new Sdk.ScriptedAds { DefaultLoad = new AdLoadPlan(true, 0.2f) }
            .Show(AdFormat.RewardedVideo, Enumerable.Repeat(new AdShowPlan { Reward = RewardDelivery.Never }, 20).ToArray());

    /// <summary>Waits until a rewarded video can be shown again.</summary>
    public static void WaitForVideo(this GameTestHost game) =>
        Assert.True(game.RunUntil(ZavoSauce.IsRewardedVideoAvailable, 10), "no rewarded video became available");

    public static ShopManager Shop(this GameTestHost game)
    {
        game.World.MakeCurrent();
        return ShopManager.Instance ?? throw new Xunit.Sdk.XunitException("the main scene has no skin shop");
    }

    public static bool Shown(Component? c) => c is not null && c && c.GameObject.ActiveInHierarchy;

    public static bool Shown(GameObject? go) => go is not null && go && go.ActiveInHierarchy;

    public static bool NoAdsPanelShown(this GameTestHost game)
    {
        game.World.MakeCurrent();
        var panel = game.Component<NoAdsPanel>();
        return panel.container is not null && panel.container.IsShown;
    }

    public static void Tap(this GameTestHost game, Component? element)
    {
        Assert.True(Shown(element), $"{element?.Name ?? "the element"} is not shown");
        game.Host.TapOn(element!);
    }

    /// <summary>Unlocks every item of the shop except those listed.</summary>
    public static void UnlockAllBut(this GameTestHost game, params int[] keepLocked)
    {
        var shop = game.Shop();
        foreach (var item in shop.GetAllShopItems())
            if (!keepLocked.Contains(item.Index) && !item.IsUnlocked) shop.UnlockItemFree(item);
    }
}
