/*
 * Boots the whole game against a local promotion server and follows the start screen from the
 * first promotion to the start of a level. The server address and token, the fake decoder and the
 * URL recorder go in through BeforeBoot, ahead of the game's own start. Waits that depend on the
 * server use RunUntilReal, which counts real seconds; the change to play needs no server answer
 * and uses the host's own RunUntil.
 */
using System.Diagnostics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.CrossPromo;

public class StartScreenPromoTests
{
    /// <summary>
    /// The limit comes from a stopwatch because the server answers beside the game clock, and the 1
    /// ms sleep gives its threads time to do so. A timeout returns false, leaving the message to
    /// the caller's assertion.
    /// </summary>
    private static bool RunUntilReal(GameTestHost game, Func<bool> condition, double realSeconds = 60)
    {
        game.World.MakeCurrent();
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            game.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void The_start_screen_plays_a_promotion_under_its_name_and_a_tap_opens_the_store_page_then_play_hides_it()
    {
        var server = PromoServers.Start(games: 3, firstTime: 2);
        try
        {
            var opened = new List<string>();
            using var game = new GameTestHost(new GameSetup
            {
                BeforeBoot = g =>
                {
                    CrossPromoSettings.Set(g.World, new CrossPromoSettings { BaseUrl = server.BaseUrl, Token = server.Token });
                    g.World.App.VideoDecoderFactory = () => new FakeDecoder(FakeDecoder.Frames);
                    g.World.App.UrlOpener = opened.Add;
                },
            });
            game.RunUntilReady();
            Text Name() => game.Require("GameName").GetComponent<Text>()!;
            // IsShown comes first, so the text is read only once the object is on screen.
            Assert.True(RunUntilReal(game, () => game.IsShown("GameName") && Name().Content == "Harbor Rush"), "the promotion never showed");
            Assert.True(game.IsShown("Video"));
            Assert.NotNull(game.Require("Video").GetComponent<Image>()!.Sprite);

            game.TapButton("CrossPromo");
            Assert.True(RunUntilReal(game, () => server.Requests.Contains("/track/click/101")));
            Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.zavo.harborrush" }, opened);

            // Play hides the start screen: the promotion stops with it.
            game.TapStart();
            Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 20));
            game.World.MakeCurrent();
            Assert.False(SquareFormat.Instance!.IsActive);
            Assert.False(game.IsShown("Video"));
        }
        finally
        {
            PromoServers.Stop(server);
        }
    }
}
