/*
 * Drives the knife level with scripted touches and checks cutting, losing, holding and the slider.
 * Run builds a PhysicsLevelRun and starts the level at once; the test of a chop before the start
 * builds its own run, so that the level stays unstarted. The tests then read the cuts, the knife's
 * chop count and position, and the run's Result and Finishes. Chops and slides take time, so final
 * positions are read only after their durations have passed.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class KnifeTests
{
    private static readonly KnifeMoves Moves = new();

    /// <summary>
    /// The caller owns the returned run and has to dispose it. The level has already started, so
    /// touches count from the first frame.
    /// </summary>
    private static PhysicsLevelRun Run(string name, int width = 1080, int height = 1920)
    {
        var run = new PhysicsLevelRun(name, KnifeLevels.Register, 1, width, height);
        run.StartLevel();
        return run;
    }

    /// <summary>
    /// The sizes cover tall, squarer and landscape screens, since the moves are made as touches on
    /// the screen and have to find the marks on all three shapes.
    /// </summary>
    [Theory]
    [InlineData(KnifeLevels.Level1, 1080, 1920)]
    [InlineData(KnifeLevels.Level2, 1080, 1920)]
    [InlineData(KnifeLevels.Level2, 720, 960)]
    [InlineData(KnifeLevels.Level1, 960, 540)]
    public void The_moves_cut_every_mark_and_win_once(string name, int width, int height)
    {
        using var run = Run(name, width, height);
        var level = run.Level<KnifeGameController>();
        Assert.True(run.Host.Play(t => Moves.Win(t, level), 30, level.Transform), "the moves timed out");
        Assert.True(run.RunUntilFinished(2));
        Assert.True(run.Result);
        Assert.All(level.cuts, c => Assert.True(c.IsCut, $"the mark at {c.X}"));
        // Result alone would not reveal a second report, so the number of finishes is checked as
        // well.
        Assert.Equal(1, run.Finishes);
        Assert.False(level.knife!.SlideToCut!.GameObject.ActiveSelf, "the slider stays after the level");
        var smile = run.Root.GetComponentInChildren<Emoji>()!.emojies.Single(p => p.Type == EmojiType.Smile).Go;
        Assert.True(smile.ActiveSelf);
    }

    [Fact]
    public void A_chop_before_the_level_starts_cuts_nothing()
    {
        using var run = new PhysicsLevelRun(KnifeLevels.Level1, KnifeLevels.Register, 1, 1080, 1920);
        run.Host.RunFrame();
        var level = run.Level<KnifeGameController>();
        // Over the first mark, as the question banner still shows.
        Assert.True(run.Host.Play(t => KnifeMoves.ChopAt(t, level, level.cuts[0].X), 5, level.Transform));
        // A further second lets any chop that did begin reach the board before the marks are
        // counted.
        run.Host.RunFor(1);
        Assert.Equal(level.cuts.Count, level.CutsLeft);
        Assert.Equal(0, run.Starts);
        Assert.Null(run.Result);
    }

    [Fact]
    public void Chopping_the_boarding_pass_loses()
    {
        using var run = Run(KnifeLevels.Level2);
        var level = run.Level<KnifeGameController>();
        Assert.True(run.Host.Play(t => Moves.Lose(t, level)!, 10, level.Transform));
        Assert.True(run.RunUntilFinished(2));
        Assert.False(run.Result);
        Assert.Equal(1, run.Finishes);
        // A bare controller offers nothing to lose on, so Lose answers null instead of a sequence
        // of moves. No move is played, which is why a null touch will do.
        Assert.Null(Moves.Lose(null!, new GameObject("Plain").AddComponent<KnifeGameController>()));
    }

    [Fact]
    public void Holding_a_second_chops_about_four_times_stepping_left_and_a_release_lifts_the_knife()
    {
        using var run = Run(KnifeLevels.Level1);
        var level = run.Level<KnifeGameController>();
        var knife = level.knife!;
        var camera = level.LevelCamera!;
        // Halfway across and at 60 percent of the height. The point has to miss the slider, where
        // a press does not chop.
        var point = new Vector2(camera.PixelWidth / 2f, camera.PixelHeight * 0.6f);
        int chops = 0;
        System.Collections.IEnumerator Hold(ScriptedTouch t)
        {
            yield return t.Press(point);
            yield return ScriptedTouch.WaitFor(1f);
            // Copied before the release, so the count covers only the held second. The range of 3
            // to 5 leaves room for frame timing around four chops.
            chops = knife.Chops;
            yield return t.Release();
        }
        Assert.True(run.Host.Play(Hold, 3, level.Transform));
        Assert.InRange(chops, 3, 5);
        // The last chop may still be under way at the release. Once it is over, the knife stands
        // one SideStep left of its origin per chop: four chops, four steps.
        run.Host.RunFor(KnifeController.ChopSeconds + 0.05);
        Assert.Equal(knife.OriginPos.X - KnifeController.SideStep * chops, knife.Transform.Position.X, 3);
        Assert.Equal(knife.OriginPos.Y, knife.Transform.Position.Y, 3);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(knife.Transform.Rotation, Mathf.Euler(knife.originRotate))) > 0.9999f);
    }

    /// <summary>
    /// The far end lies left of the rest in the first row and right of it in the others, and the
    /// last row is wholly negative. The slider mapping must therefore not assume an order or a
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(3f, -3f)]
    [InlineData(1f, 3f)]
    [InlineData(-4f, -1f)]
    public void The_slider_runs_the_knife_from_rest_to_the_far_end_wherever_they_lie(float rest, float far)
    {
        using var run = Run(KnifeLevels.Level1);
        var knife = run.Level<KnifeGameController>().knife!;
        knife.originPos = new Vector3(rest, knife.originPos.Y, knife.originPos.Z);
        knife.maxPosX = far;
        Assert.Equal(rest, knife.XForSlider(0f));
        Assert.Equal(far, knife.XForSlider(1f));
        // Dragging the handle to the end moves the knife there, and a press on the slider does not chop.
        Assert.True(run.Host.Play(t => KnifeMoves.Slide(t, knife, 1f), 2, knife.Transform.Parent));
        run.Host.RunFor(KnifeController.SlideSeconds + 0.05);
        Assert.Equal(far, knife.Transform.Position.X, 3);
        Assert.Equal(0, knife.Chops);
    }
}
