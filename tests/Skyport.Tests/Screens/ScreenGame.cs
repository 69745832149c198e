using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Services;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Screens;

/// <summary>Shortcuts for driving the real screens of a booted game.</summary>
internal static class ScreenGame
{
    /// <summary>A booted game on the start screen; with normal ads, also a rewarded video ready.</summary>
    public static GameTestHost Ready(GameSetup? setup = null)
    {
        var game = new GameTestHost(setup ?? new GameSetup());
        ScriptedMission.RegisterShippedLists(game.World);
        game.RunUntilReady();
        if ((setup?.Ads ?? AdsMode.Normal) == AdsMode.Normal)
            Assert.True(game.RunUntil(ZavoSauce.IsRewardedVideoAvailable, 10), "no rewarded video became available");
        return game;
    }

    /// <summary>Rewarded videos that play but never pay.</summary>
    public static void VideosWithoutReward(this GameTestHost game) =>
        game.Hub.Mediation.Script = new Sdk.ScriptedAds { DefaultLoad = new AdLoadPlan(true, 0.2f) }
            .Show(AdFormat.RewardedVideo, Enumerable.Repeat(new AdShowPlan { Reward = RewardDelivery.Never }, 20).ToArray());

    public static bool Shown(Component? c) => c is not null && c && c.GameObject.ActiveInHierarchy;

    public static bool NoAdsPanelShown(this GameTestHost game)
    {
        game.World.MakeCurrent();
        var panel = game.Component<NoAdsPanel>();
        return panel.container is not null && panel.container.IsShown;
    }
}
