/*
 * Plays the puzzle in which tapped pieces move into their right place until the picture is
 * complete. Run builds and starts a level with a fixed seed, and Item and Tap find a piece and
 * touch it through the level camera. One test plays the whole winning script on several screen
 * sizes; the other times single taps around the completing move.
 */
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class PerfectTests
{
    private static readonly PerfectMoves Moves = new();

    private static PhysicsLevelRun Run(string name, int width = 1080, int height = 1920)
    {
        var run = new PhysicsLevelRun(name, PerfectLevels.Register, 1, width, height);
        run.StartLevel();
        return run;
    }

    /// <summary>
    /// Single throws when the name is missing or used twice, so a renamed piece fails here and not
    /// in a later check.
    /// </summary>
    private static PerfectItem Item(PhysicsLevelRun run, string name) => run.Level<PerfectController>().items.Single(i => i.Name == name);

    private static void Tap(PhysicsLevelRun run, PerfectItem item)
    {
        var level = run.Level<PerfectController>();
        Assert.True(run.Host.Play(t => t.Tap(item.GameObject, level.LevelCamera), 2, level.Transform));
    }

    [Theory]
    [InlineData(PerfectLevels.Level1, 1080, 1920)]
    [InlineData(PerfectLevels.Level2, 1080, 1920)]
    [InlineData(PerfectLevels.Level2, 1080, 2340)]
    [InlineData(PerfectLevels.Level1, 960, 540)]
    public void The_moves_put_every_piece_in_place_and_win_once_with_a_smile(string name, int width, int height)
    {
        using var run = Run(name, width, height);
        var level = run.Level<PerfectController>();
        // Without a wrong piece at the start the script would have nothing to prove.
        Assert.Contains(level.items, i => !i.IsCorrect);
        Assert.True(run.Host.Play(t => Moves.Win(t, level), 20, level.Transform), "the moves timed out");
        Assert.True(run.Result);
        var smile = run.Root.GetComponentInChildren<Emoji>()!.emojies.Single(p => p.Type == EmojiType.Smile).Go;
        Assert.True(smile.ActiveSelf, "the traveller does not smile at the finished picture");
        // The last bumps end after the report.
        run.Host.RunFor(2);
        Assert.All(level.items, i => Assert.True(i.IsCorrect && i.InPlace() && i.IsLocked, i.Name));
        Assert.Equal(1, run.Finishes);
    }

    [Fact]
    public void A_piece_tapped_again_while_the_last_one_completes_the_picture_wins_once_and_stays_locked()
    {
        using var run = Run(PerfectLevels.Level2);
        var level = run.Level<PerfectController>();
        var k = Item(run, "K");
        Assert.True(k.IsCorrect, "K starts in place");
        var corrections = level.items.ToDictionary(i => i, _ => 0);
        foreach (var i in level.items) i.OnCorrectingEvent.AddListener(() => corrections[i]++);

        var wrong = level.items.Where(i => !i.IsCorrect).ToList();
        // The last wrong piece is left alone, which keeps the picture incomplete during the checks
        // on moving pieces.
        foreach (var i in wrong.SkipLast(1)) Tap(run, i);
        // Taps on a moving piece are ignored.
        Tap(run, wrong[0]);
        Assert.True(run.Host.RunUntil(() => wrong.SkipLast(1).All(i => i.IsCorrect && !i.IsMoving), 2));
        Assert.All(wrong, i => Assert.True(corrections[i] <= 1, i.Name));

        // The order matters: the completing piece moves first, and K, already in place, is tapped
        // while that move runs. K is therefore still moving when the picture becomes complete.
        Tap(run, wrong[^1]);
        Tap(run, k);
        Assert.True(k.IsMoving);
        Assert.False(k.tapParticle!.IsPlaying, "a piece already in place sparkles");
        Assert.True(run.RunUntilFinished(5));
        run.Host.RunFor(2);
        Assert.Equal(1, run.Finishes);
        Assert.True(k.IsLocked && k.IsAnimating, "the late piece came unlocked");
        // The count of 1 for K comes from the tap during the completing move; this tap on the
        // locked piece must not add to it.
        Tap(run, k);
        Assert.Equal(1, corrections[k]);
    }
}
