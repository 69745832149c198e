using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Services;
using Skyport.Tests.Harness;

namespace Skyport.Tests.MiniGame;

/// <summary>Opening, driving and closing the parking area of a booted game, on a clock the test sets.</summary>
internal static class MiniGameGame
{
    public static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0);

    /// <summary>A game on the start screen at day three (the bonus button shows) with <paramref name="coins"/>, its parking clock at <paramref name="clock"/>.</summary>
    public static GameTestHost Ready(int coins, FakeClock clock, Action? prefs = null, AdsMode ads = AdsMode.Normal)
    {
        var game = new GameTestHost(new GameSetup
        {
            Ads = ads,
            BeforeBoot = g =>
            {
                g.World.MakeCurrent();
                Prefs.SetInt(GameController.LEVEL_KEY, 2);
                Prefs.SetInt(GameController.GEM_KEY, coins);
                prefs?.Invoke();
                MiniGameClock.SetSource(() => clock.Now);
            },
        });
        game.RunUntilReady();
        game.World.MakeCurrent();
        return game;
    }

    /// <summary>Presses the start screen's bonus-game button and waits until the area is open and uncovered.</summary>
    public static void OpenFromStartScreen(this GameTestHost game)
    {
        game.World.MakeCurrent();
        game.TapWhenReachable(StartScene.Instance!.btnMiniGame!);
        WaitOpen(game);
    }

    public static void WaitOpen(GameTestHost game)
    {
        Assert.True(game.RunUntil(() => MiniGameLoader.IsLoaded && !MiniGameLoader.IsBusy, 10), "the parking area did not open");
        Assert.True(game.RunUntil(() => !game.LoadingPanelCovers(), 5), "the shutter stayed closed");
    }

    /// <summary>Presses the area's close button and waits until the main game is back.</summary>
    public static void Close(this GameTestHost game)
    {
        game.TapWhenReachable(game.Area().btnClose!);
        Assert.True(game.RunUntil(() => !MiniGameLoader.IsLoaded && !MiniGameLoader.IsBusy, 10), "the parking area did not close");
        Assert.True(game.RunUntil(() => !game.LoadingPanelCovers(), 5), "the shutter stayed closed");
    }

    public static MiniGameGameController Area(this GameTestHost game)
    {
        game.World.MakeCurrent();
        return GameObject.FindObjectOfType<MiniGameGameController>() ?? throw new Xunit.Sdk.XunitException("the parking area is not open");
    }

    public static MiniGameSlotButton Plot(this GameTestHost game, int price) =>
        game.Area().slots.Single(s => s.PriceToUnlock == price);

    public static Camera AreaCamera(this GameTestHost game) => game.Area().camController!.myCam!;

    /// <summary>Taps a plot's 3D button through the area's camera.</summary>
    public static void TapPlotButton(this GameTestHost game, ColliderTrigger button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, $"{button.Transform.Parent!.Name}/{button.Name} is not shown");
        game.Host.TapObject(button.GameObject, game.AreaCamera());
        game.RunFor(0.1);
    }

    public static string? CollectText(MiniGameSlotButton plot) =>
        plot.HasCollectButton ? plot.txtMoneyToCollect!.Text : null;

    public static Vector2 ScreenCenter(this GameTestHost game) => new(game.World.Screen.Width / 2f, game.World.Screen.Height / 2f);
}

/// <summary>A wall clock that moves only when the test says so.</summary>
internal sealed class FakeClock
{
    public DateTime Now;

    public FakeClock(DateTime now) => Now = now;
}
