/*
 * Taps many spots across the start screen's SHOP, BONUS and PLAY buttons at several window sizes
 * and checks that each tap has its effect. StartScreen boots a game with stored progress and waits
 * until the screen is whole; Tap turns a relative spot into a screen point and clicks there. The
 * shop and bonus test closes what it opened and waits for the start screen again, so one game
 * serves all its spots. The play test needs a new game for each spot.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Screens;

/// <summary>
/// A tap anywhere on a start-screen button opens what it names, wherever the button lies over the apron
/// (the parked airplane, the traffic) and whatever the window's shape.
/// </summary>
public sealed class StartScreenTapTests
{
    // Across the button and near its edges (the pill's rounded corners are left out).
    private static readonly Vector2[] Spots =
    [
        new(0.5f, 0.5f), new(0.06f, 0.5f), new(0.94f, 0.5f), new(0.5f, 0.1f), new(0.5f, 0.9f),
        new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f),
    ];

    /// <summary>
    /// The level and the owned airplane go into the preferences before boot, so the game starts
    /// with them; level 3 is far enough for the shop and bonus buttons to show.
    /// </summary>
    private static GameTestHost StartScreen(int width, int height)
    {
        var game = new GameTestHost(new GameSetup
        {
            Width = width,
            Height = height,
            BeforeBoot = g =>
            {
                g.World.MakeCurrent();
                g.World.Prefs.SetInt(GameController.LEVEL_KEY, 3);
                // An airplane of the player's own in the traffic, as after a purchase.
                g.World.Prefs.SetString(Shop3DController.SHOP_3D_DATA_KEY, "[0]");
            },
        });
        game.RunUntilReady();
        WaitStartScreen(game);
        return game;
    }

    /// <summary>
    /// Waits until a tap can land: the screen is shown, its fade is practically complete, the shop
    /// button is active and no loading panel lies on top. StartScene.Instance is read again on
    /// every poll, and null simply means not yet.
    /// </summary>
    private static void WaitStartScreen(GameTestHost game) =>
        Assert.True(game.RunUntil(() =>
        {
            game.World.MakeCurrent();
            var s = StartScene.Instance;
            return s is not null && s.IsShown && s.container!.Alpha > 0.999f && s.btnShop!.GameObject.ActiveInHierarchy
                && !game.LoadingPanelCovers();
        }, 10), "the start screen did not come back whole");

    /// <summary>
    /// Spots are fractions of the button's rectangle, so (0.5, 0.5) is its centre at any window
    /// size. The returned screen point only serves the failure messages.
    /// </summary>
    private static Vector2 Tap(GameTestHost game, Button button, Vector2 spot)
    {
        game.World.MakeCurrent();
        var point = game.Host.ScreenPointOf((RectTransform)button.Transform, spot);
        game.Host.Tap(point);
        return point;
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(900, 1200)]
    public void Every_spot_of_the_shop_and_bonus_buttons_opens_them(int width, int height)
    {
        using var game = StartScreen(width, height);
        foreach (var spot in Spots)
        {
            var at = Tap(game, StartScene.Instance!.btnShop!, spot);
            Assert.True(game.RunUntil(() => game.IsShown("Shop3DUI"), 3), $"a tap on SHOP at {spot} ({at}) did not open the showroom");
            game.TapButton("BtnShop3DClose");
            WaitStartScreen(game);

            at = Tap(game, StartScene.Instance!.btnMiniGame!, spot);
            Assert.True(game.RunUntil(() => MiniGameLoader.IsLoaded && !MiniGameLoader.IsBusy && !game.LoadingPanelCovers(), 10),
                $"a tap on BONUS at {spot} ({at}) did not open the bonus game");
            // The controller is searched for by type, which can succeed only after the wait above
            // has seen the bonus game loaded.
            game.TapWhenReachable(GameObject.FindObjectOfType<MiniGameGameController>()!.btnClose!);
            Assert.True(game.RunUntil(() => !MiniGameLoader.IsLoaded && !MiniGameLoader.IsBusy, 10), "the bonus game did not close");
            WaitStartScreen(game);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 1200)]
    public void Every_spot_of_the_play_button_starts_the_day(int width, int height)
    {
        foreach (var spot in Spots)
        {
            // PLAY leaves the start screen for a level, so the host is created and disposed inside
            // the loop.
            using var game = StartScreen(width, height);
            var at = Tap(game, StartScene.Instance!.btnStart!, spot);
            Assert.True(game.RunUntil(() => game.Levels.IsLoading || game.Levels.CurrentLevel is not null, 2), $"a tap on PLAY at {spot} ({at}) did not start the day");
        }
    }
}
