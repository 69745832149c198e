/*
 * Tests the board where pulled pins release balls into a mug, and only coloured balls count
 * towards the percentage that wins. The shipped boards are built by Run and played by
 * PullThePinBot, to a win or to a loss by grey balls. The exact counting rules are tested on
 * CountingBoard, a board without gravity on which Enter and Leave move single balls into and out
 * of the trigger. Other tests check the screen fit, the movement of pins and the start request of
 * a touch.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Art;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class PullThePinTests
{
    /// <summary>
    /// The height follows from the width in integer arithmetic, at 16 to 9: 1080 gives 1920 and 540
    /// gives 960.
    /// </summary>
    private static PhysicsLevelRun Run(string name, int seed = 1, int width = 1080) => new(name, PullThePinLevels.Register, seed, width, width * 16 / 9);

    /// <summary>
    /// Builds the failure text from the balls not yet counted, inactive ones included. The stage
    /// offset is subtracted so that the positions read in the board's own coordinates.
    /// </summary>
    private static string Report(PhysicsLevelRun run)
    {
        var level = run.Level<PullThePinController>();
        var left = run.Root.GetComponentsInChildren<PullThePinBall>(true).Where(b => !b.IsCounted)
            .Select(b => $"{b.Name} {(b.IsColored ? "coloured" : "grey")} at {b.Transform.Position - PullThePinTemplate.StageOffset}");
        return $"{level.ballsHitMug}/{level.coloredBallsDic.Count} in the mug, text {level.txtPercent!.Text}; outside: {string.Join(", ", left)}";
    }

    // The bot must win on every run, whatever the random spread of the balls in the mug.
    [Theory]
    [InlineData(PullThePinLevels.Level1, 1)]
    [InlineData(PullThePinLevels.Level1, 2)]
    [InlineData(PullThePinLevels.Level1, 3)]
    [InlineData(PullThePinLevels.Level2, 1)]
    [InlineData(PullThePinLevels.Level2, 2)]
    [InlineData(PullThePinLevels.Level2, 3)]
    [InlineData(PullThePinLevels.Level1, 4, 540)]
    [InlineData(PullThePinLevels.Level2, 4, 540)]
    public void Each_board_is_won_by_its_bot(string name, int seed, int width = 1080)
    {
        using var run = Run(name, seed, width);
        run.StartLevel();
        var result = PullThePinBot.Win(run);
        var level = run.Level<PullThePinController>();
        // The result is nullable, and comparing it with true makes a run that never reported fail
        // as well, with the leftover balls in the message.
        Assert.True(result == true, $"{name}: {Report(run)}");
        Assert.Equal(1, run.Finishes);
        Assert.Equal("100%", level.txtPercent!.Text);
        // Every ball that started grey took a colour on the way and counts towards the total.
        var all = run.Root.GetComponentsInChildren<PullThePinBall>(true);
        if (name == PullThePinLevels.Level2)
        {
            Assert.All(all, b => Assert.True(b.IsColored, b.Name));
            Assert.Equal(all.Length, level.coloredBallsDic.Count);
            Assert.All(all, b => Assert.Same(level.coloredBallsContainer, b.Transform.Parent));
        }
        Assert.DoesNotContain(run.Log, l => l.Contains("ERROR", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(PullThePinLevels.Level1, 1080, 1920)]
    [InlineData(PullThePinLevels.Level2, 1080, 1920)]
    [InlineData(PullThePinLevels.Level2, 1080, 2340)]
    [InlineData(PullThePinLevels.Level2, 1536, 2048)]
    public void The_whole_board_is_on_the_screen(string name, int width, int height)
    {
        using var run = new PhysicsLevelRun(name, PullThePinLevels.Register, 1, width, height);
        run.Host.RunFrame();
        var camera = run.Mission.LevelCamera!;
        // Besides balls and pins, a point 3 units below the trigger is tested, so the space under
        // the mouth has to be visible too.
        var points = run.Root.GetComponentsInChildren<PullThePinBall>(true).Select(b => b.Transform.Position)
            .Concat(run.Root.GetComponentsInChildren<PullThePinDragable>(true).Select(p => p.Transform.Position))
            .Append(run.Root.GetComponentInChildren<ColliderTrigger>()!.Transform.Position + new Vector3(0f, -3f, 0f));
        foreach (var p in points)
        {
            var v = camera.WorldToViewportPoint(p);
            // The upper limit is tighter in height, which keeps the top 7 % of the screen free of
            // the board.
            Assert.True(v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.93f, $"{p - PullThePinTemplate.StageOffset} shows at {v}");
        }
    }

    /// <summary>Grey balls that reach the mug before a coloured one has touched them lose the board, and stay grey.</summary>
    [Theory]
    [InlineData(PullThePinLevels.Level1, "PinRight 2.6")]
    [InlineData(PullThePinLevels.Level2, "PinBottom 2.7", "PinLeft -2.6")]
    public void Grey_balls_in_the_mug_lose_the_board_uncoloured(string level, params string[] pulls)
    {
        using var run = Run(level);
        run.StartLevel();
        var balls = run.Root.GetComponentsInChildren<PullThePinBall>(true);
        int grey = balls.Count(b => !b.IsColored);
        // The board must hold both kinds of ball; without a grey or without a coloured one the
        // checks below would prove nothing.
        Assert.InRange(grey, 1, balls.Length - 1);
        foreach (var pull in pulls)
        {
            // Each entry packs a pin name and a signed X distance, so "PinLeft -2.6" pulls that
            // pin 2.6 to the left. The invariant culture keeps the point a decimal point on any
            // machine.
            var parts = pull.Split(' ');
            PullThePinBot.Pull(run, parts[0], new Vector3(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), 0f, 0f));
        }
        Assert.True(run.RunUntilFinished(10), Report(run));
        Assert.False(run.Result);
        Assert.Equal(1, run.Finishes);
        // None of the grey balls met a coloured one on the way: all of them are still grey, and no coloured ball scored.
        Assert.Equal(grey, balls.Count(b => !b.IsColored));
        Assert.DoesNotContain(balls, b => b.IsCounted);
        Assert.Equal("0%", run.Level<PullThePinController>().txtPercent!.Text);
    }

    [Fact]
    public void A_pin_slides_only_out_along_its_axis()
    {
        using var run = Run(PullThePinLevels.Level1);
        run.StartLevel();
        var pin = run.Level<PullThePinController>().FindPin("PinRight")!;
        var start = pin.Transform.Position;
        // An axis of 1 on X and 0 elsewhere leaves X free in the positive direction and holds the
        // other coordinates, which both drags below depend on.
        Assert.Equal(new Vector3(1f, 0f, 0f), pin.dragAxis);

        // Pushed inwards and up: it stays where it started.
        run.Host.DragObject(pin.GameObject, start + new Vector3(-1.5f, 1f, 0f));
        Assert.Equal(start.X, pin.Transform.Position.X, 3);
        Assert.Equal(start.Y, pin.Transform.Position.Y, 3);

        // Pulled outwards and down: only x follows, y keeps to the start.
        run.Host.DragObject(pin.GameObject, start + new Vector3(1.2f, -0.8f, 0f));
        // X follows the finger to about 1.2, with 0.05 allowed either way.
        Assert.InRange(pin.Transform.Position.X, start.X + 1.15f, start.X + 1.25f);
        Assert.Equal(start.Y, pin.Transform.Position.Y, 3);
    }

    /// <summary>
    /// An axis of exactly 1 lets the value go no lower than start, exactly -1 no higher, and 0
    /// holds it at start. Any other axis in the rows returns the value unchanged: axis 2 with value
    /// -5 and start 1 gives -5, where axis 1 would give 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0f, 2f)]
    [InlineData(1f, -2f, 0f, 0f)]
    [InlineData(-1f, -2f, 0f, -2f)]
    [InlineData(-1f, 2f, 0f, 0f)]
    [InlineData(0f, 5f, 1f, 1f)]
    [InlineData(2f, -5f, 1f, -5f)]
    [InlineData(0.5f, 3f, 1f, 3f)]
    public void Pin_axis_rules(float axis, float value, float start, float expected) =>
        Assert.Equal(expected, PullThePinDragable.Constrain(axis, value, start));

    /// <summary>A board of <paramref name="colored"/> coloured balls and one grey ball, without gravity, beside a mug trigger.</summary>
    private static (PhysicsLevelRun Run, PullThePinController Level, PullThePinBall[] Colored, PullThePinBall Grey, Vector3 Mouth) CountingBoard(int colored)
    {
        const string name = "CountingBoard";
        var mouth = new Vector3(0f, 0f, 0f);
        void Register() => Resources.RegisterTemplate(LevelController.LEVEL_TEMPLATE_PATH + name, root =>
        {
            var level = root.AddComponent<PullThePinController>();
            var container = new GameObject("Colored", root.Transform).Transform;
            var grey = new GameObject("Grey", root.Transform).Transform;
            var material = PuzzleKit.Lit(Color.White);
            // The balls stand in a row 2 units apart at height 10, with the grey one at height 20.
            // None touches another or the trigger at 0 until a test moves it.
            for (int i = 0; i < colored; i++)
                PullThePinTemplate.Ball(container, $"Ball {i}", new Vector3(-20f + i * 2f, 10f, 0f), material, isColored: true);
            PullThePinTemplate.Ball(grey, "Grey ball", new Vector3(0f, 20f, 0f), material, isColored: false);
            var trigger = new GameObject("Mouth", root.Transform);
            trigger.Transform.LocalPosition = mouth;
            var box = trigger.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 1f, 4f);
            // As a trigger the box reports the balls that enter it and does not block them.
            box.IsTrigger = true;
            level.triggerBalls = trigger.AddComponent<ColliderTrigger>();
            level.coloredBallsContainer = container;
            level.emptyBallsContainer = grey;
            var label = new GameObject("Percent", root.Transform).AddComponent<TextLabel>();
            level.txtPercent = label;
        });
        var run = new PhysicsLevelRun(name, Register);
        // Without gravity the balls stay where they are put, so one enters the mouth only when a
        // test places it there.
        run.World.Physics.Gravity = Vector3.Zero;
        var level = run.Level<PullThePinController>();
        var balls = run.Root.GetComponentsInChildren<PullThePinBall>(true);
        return (run, level, balls.Where(b => b.IsColored).ToArray(), balls.Single(b => !b.IsColored), mouth);
    }

    /// <summary>
    /// Puts the ball straight into the trigger and stops it, so it cannot drift out again. The
    /// short run lets the physics notice the overlap before the caller reads the count.
    /// </summary>
    private static void Enter(PhysicsLevelRun run, PullThePinBall ball, Vector3 mouth)
    {
        ball.Transform.Position = mouth;
        ball.rb!.Velocity = Vector3.Zero;
        run.Host.RunFor(0.1);
    }

    /// <summary>
    /// Moves the ball 30 units below the mouth, so that the next Enter is a new entry and not a
    /// continued stay.
    /// </summary>
    private static void Leave(PhysicsLevelRun run, PullThePinBall ball)
    {
        ball.Transform.Position = new Vector3(0f, -30f, 0f);
        ball.rb!.Velocity = Vector3.Zero;
        run.Host.RunFor(0.1);
    }

    [Fact]
    public void With_twenty_coloured_balls_only_all_twenty_win_and_a_ball_entering_twice_counts_once()
    {
        var (run, level, colored, grey, mouth) = CountingBoard(20);
        // A deconstruction cannot itself be a using declaration, so this second variable is what
        // disposes the run at the end.
        using var _ = run;
        run.StartLevel();
        Assert.Equal(20, level.coloredBallsDic.Count);
        Assert.Equal("0%", level.txtPercent!.Text);

        // The first ball drops in, bounces out and drops in again: one ball in the mug.
        Enter(run, colored[0], mouth);
        Leave(run, colored[0]);
        Enter(run, colored[0], mouth);
        Leave(run, colored[0]);
        Assert.Equal(1, level.ballsHitMug);
        Assert.Equal("5%", level.txtPercent.Text);

        // 19 distinct balls are exactly 95 %: not more than 95, so no win yet.
        for (int i = 1; i < 19; i++)
        {
            Enter(run, colored[i], mouth);
            Leave(run, colored[i]);
        }
        // The first ball enters for the third time when 19 are counted; if entries were counted
        // instead of balls, this would make 20 and win.
        Enter(run, colored[0], mouth);
        Leave(run, colored[0]);
        Assert.Equal(19, level.ballsHitMug);
        Assert.Equal("95%", level.txtPercent.Text);
        Assert.Null(run.Result);

        Enter(run, colored[19], mouth);
        Assert.Equal(20, level.ballsHitMug);
        Assert.Equal("100%", level.txtPercent.Text);
        Assert.True(run.Result);
        Assert.Equal(1, run.Finishes);

        // A grey ball after the win reports nothing.
        Enter(run, grey, mouth);
        Assert.Equal(1, run.Finishes);
        Assert.True(run.Result);
    }

    /// <summary>
    /// The win needs more than 95 %: 38 of 40 is exactly 95 and reports nothing, while 39 of 40 is
    /// 97.5, which wins and is shown rounded as 98%.
    /// </summary>
    [Fact]
    public void With_forty_coloured_balls_thirty_nine_win()
    {
        var (run, level, colored, _, mouth) = CountingBoard(40);
        using var __ = run;
        run.StartLevel();
        for (int i = 0; i < 38; i++) Enter(run, colored[i], mouth);
        Assert.Null(run.Result);
        Enter(run, colored[38], mouth);
        Assert.True(run.Result);
        Assert.Equal("98%", level.txtPercent!.Text);
    }

    [Fact]
    public void A_grey_ball_that_touches_colour_joins_the_coloured_balls_and_the_total()
    {
        var (run, level, colored, grey, mouth) = CountingBoard(4);
        using var _ = run;
        run.StartLevel();
        // Two known materials are set so the choice can be checked: the first contact takes the
        // entry at index 0 and moves clIndex on to 1.
        level.ballColors = [PuzzleKit.Lit(Color.Red), PuzzleKit.Lit(Color.Blue)];
        // Set the grey ball against a coloured one.
        grey.Transform.Position = colored[1].Transform.Position + new Vector3(0.45f, 0f, 0f);
        run.Host.RunFor(0.1);
        Assert.True(grey.IsColored);
        Assert.Equal(5, level.coloredBallsDic.Count);
        Assert.Same(level.coloredBallsContainer, grey.Transform.Parent);
        Assert.Same(level.ballColors[0], grey.renderer!.Material);
        Assert.Equal(1, level.clIndex);

        // The recoloured ball has raised the total from 4 to 5, so one ball in the mug is 20 % and
        // not 25 %.
        Enter(run, grey, mouth);
        Assert.Equal(1, level.ballsHitMug);
        Assert.Equal("20%", level.txtPercent!.Text);
        Assert.Null(run.Result);
    }

    /// <summary>
    /// The level is deliberately not started through StartLevel, so the counted requests come from
    /// the touches alone. Two taps give two requests: the level does not stop asking after the
    /// first.
    /// </summary>
    [Fact]
    public void Every_touch_asks_to_start_the_level()
    {
        using var run = Run(PullThePinLevels.Level1);
        run.Host.RunFrame();
        Assert.Equal(0, run.Starts);
        run.Host.Tap(new Vector2(540f, 100f));
        run.Host.Tap(new Vector2(540f, 100f));
        Assert.Equal(2, run.Starts);
    }
}
