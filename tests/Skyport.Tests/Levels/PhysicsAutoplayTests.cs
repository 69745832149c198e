/*
 * Boots the whole game with a level name, a fixed seed and the autoplay option, then only waits.
 * No touch is sent, so reaching WIN shows that the autoplay started and finished the level by
 * itself.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Levels;

/// <summary>The whole game booted with the host's autoplay and one level asked for, as `--level NAME --autoplay` does.</summary>
public sealed class PhysicsAutoplayTests
{
    [Theory]
    [InlineData(TakeOffAirplaneLevels.Level1)]
    [InlineData(TakeOffAirplaneLevels.Level2)]
    [InlineData(PullThePinLevels.Level1)]
    [InlineData(PullThePinLevels.Level2)]
    [InlineData(DropTheBottleLevels.Level1)]
    [InlineData(DropTheBottleLevels.Level2)]
    public void Autoplay_plays_the_level_to_its_win(string name)
    {
        using var game = new GameTestHost(new GameSetup
        {
            Width = 540,
            Height = 960,
            Options = new GameBootOptions { LevelName = name, Autoplay = true, Seed = 5 },
            BeforeBoot = g =>
            {
                // Runs before the boot, so the templates are registered when the boot asks for
                // LevelName.
                g.World.MakeCurrent();
                TakeOffAirplaneLevels.Register();
                PullThePinLevels.Register();
                DropTheBottleLevels.Register();
            },
        });
        Assert.True(game.RunUntil(() => game.State == GameState.PLAY, 30), $"{name} never started ({game.State})");
        var level = game.Levels.CurrentLevel;
        Assert.NotNull(level);
        // Waits for either ending, so a lost level fails at once on the state below instead of
        // running to the time limit.
        Assert.True(game.RunUntil(() => game.State is GameState.WIN or GameState.LOSE, 90), $"{name} never finished");
        Assert.Equal(GameState.WIN, game.State);
    }
}
