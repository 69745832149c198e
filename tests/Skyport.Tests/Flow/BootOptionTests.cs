/*
 * Boots the game with different options and checks what each one changes: a named level that
 * starts by itself, an unknown name that falls back to the level list, and the autoplay driver.
 * Every test builds its own GameTestHost from a GameSetup and steps frames until the expected
 * state comes or the time limit runs out. A BeforeBoot hook registers a scripted template for the
 * test that has to win its level on demand.
 */
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

public sealed class BootOptionTests
{
    [Fact]
    public void The_level_option_plays_that_template_straight_away_and_again_at_every_start()
    {
        // The option has spaces around the name but the template is registered without them, so
        // the name check below also shows that the option is trimmed.
        using var game = new GameTestHost(new GameSetup
        {
            Options = new GameBootOptions { LevelName = " Scripted_Only " },
            BeforeBoot = g => ScriptedMission.Register(g.World, "Scripted_Only", "Only this"),
        });
        // No start screen first: it is out of sight from the first frame until the level plays.
        bool startScreenSeen = false;
        Assert.True(game.RunUntil(() =>
        {
            game.World.MakeCurrent();
            // Gathered with |= on every check, so a single frame with the start screen visible is
            // enough to fail the assertion after the loop.
            startScreenSeen |= StartScene.Instance!.container!.GameObject.ActiveInHierarchy;
            return game.State == GameState.PLAY;
        }, 10), "the named level starts without the start button");
        Assert.False(startScreenSeen, "the start screen showed before the named level");
        Assert.Equal("Scripted_Only", game.Levels.CurrentLevel!.Name);
        // Level counts from zero: 0 is day one, and 1 after the win is day two.
        Assert.Equal(0, game.Game.Level);

        // Won, the game moves on to day two, and the next start plays the same template again.
        game.Mission()!.Win();
        Assert.True(game.RunUntil(() => game.State == GameState.WIN, 5));
        var next = game.Component<WinScene>().btnNextLevel!;
        Assert.True(game.RunUntil(() => next.IsActiveAndEnabled, 5));
        game.Host.TapOn(next);
        Assert.True(game.RunUntil(() => game.State == GameState.READY, 5));
        var first = game.Levels.CurrentLevel;
        game.TapStart();
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 10), "the second start did not play");
        Assert.Equal(1, game.Game.Level);
        Assert.Equal("Scripted_Only", game.Levels.CurrentLevel!.Name);
        Assert.NotSame(first, game.Levels.CurrentLevel);
        Assert.Equal(1, game.Mission()!.StartCount);
    }

    [Fact]
    public void An_unknown_level_name_is_logged_and_the_level_list_is_played()
    {
        using var game = new GameTestHost(new GameSetup { Options = new GameBootOptions { LevelName = "NoSuchLevel" } });
        game.RunUntilReady();
        Assert.Contains(game.Log, l => l.Contains("There is no level template \"NoSuchLevel\""));
        Assert.Null(game.Levels.OverrideLevelName);
        // A further second shows that the rejected name does not start a level late.
        game.RunFor(1);
        Assert.Equal(GameState.READY, game.State);
        Assert.Null(game.Levels.CurrentLevel);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_autoplay_option_puts_one_driver_in_the_main_scene(bool autoplay, int drivers)
    {
        using var game = new GameTestHost(new GameSetup { Options = new GameBootOptions { Autoplay = autoplay } });
        game.RunFrame();
        Assert.Equal(autoplay, GameBoot.Options.Autoplay);
        // Inactive objects count too, so a driver that was created but switched off would fail the
        // false case.
        Assert.Equal(drivers, Skyport.Engine.GameObject.FindObjectsOfType<AutoplayDriver>(includeInactive: true).Length);
    }
}
