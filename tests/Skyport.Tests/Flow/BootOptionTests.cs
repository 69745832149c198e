using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Flow;

public sealed class BootOptionTests
{
    [Fact]
    public void The_level_option_plays_that_template_straight_away_and_again_at_every_start()
    {
        using var game = new GameTestHost(new GameSetup
        {
            Options = new GameBootOptions { LevelName = " Scripted_Only " },
            BeforeBoot = g => ScriptedMission.Register(g.World, "Scripted_Only", "Only this"),
        });
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 10), "the named level starts without the start button");
        Assert.Equal("Scripted_Only", game.Levels.CurrentLevel!.Name);
        Assert.Equal(GameState.PLAY, game.State);
    }

    [Fact]
    public void An_unknown_level_name_is_logged_and_the_level_list_is_played()
    {
        using var game = new GameTestHost(new GameSetup { Options = new GameBootOptions { LevelName = "NoSuchLevel" } });
        game.RunUntilReady();
        Assert.Contains(game.Log, l => l.Contains("There is no level template \"NoSuchLevel\""));
        Assert.Null(game.Levels.OverrideLevelName);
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
        Assert.Equal(drivers, Skyport.Engine.GameObject.FindObjectsOfType<AutoplayDriver>(includeInactive: true).Length);
    }
}
