/*
 * Checks the airplane take-off level from engine start to win or crash. The scenarios build a
 * PhysicsLevelRun through Run, start it, take the controller from it, and then let
 * TakeOffAirplaneBot or direct taps act while simulated time advances. Speed drives the sequence:
 * the lever unlocks at 50, the gear button at 200, the prompt for it shows at 220, and at 600 the
 * engine stops by itself. Retracting the gear wins, while rolling into the mountain loses. The
 * curve and text tests call the controller's static functions and need no run.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Art;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class TakeOffAirplaneTests
{
    /// <summary>
    /// The screen is a fixed 540 by 960, which the raw tap position in the hint test relies on. The
    /// caller owns the run and disposes it.
    /// </summary>
    private static PhysicsLevelRun Run(string name = TakeOffAirplaneLevels.Level1, int seed = 1) =>
        new(name, TakeOffAirplaneLevels.Register, seed, width: 540, height: 960);

    /// <summary>
    /// Two seeds per level guard against a bot that wins only with one random sequence.
    /// </summary>
    [Theory]
    [InlineData(TakeOffAirplaneLevels.Level1, 1)]
    [InlineData(TakeOffAirplaneLevels.Level1, 2)]
    [InlineData(TakeOffAirplaneLevels.Level2, 1)]
    [InlineData(TakeOffAirplaneLevels.Level2, 2)]
    public void Each_template_is_won_by_its_bot(string name, int seed)
    {
        using var run = Run(name, seed);
        run.StartLevel();
        var level = run.Level<TakeOffAirplaneGameController>();
        var result = TakeOffAirplaneBot.Win(run);
        // The bot's result can be null, so comparing with true makes an undecided run fail as well
        // as a lost one. The message carries the speed, lever and status at which it stopped.
        Assert.True(result == true, $"{name}: speed {level.ForwardSpeed}, lever {level.ControllerValue}, status {level.txtStatus!.Text}");
        Assert.Equal(1, run.Finishes);
        Assert.False(level.IsEngineStart);
        // It climbed off the runway on the way.
        Assert.True(level.tfAirplane!.LocalPosition.Y > TakeOffAirplaneTemplate.RunwayHeight + 20f, $"height {level.tfAirplane.LocalPosition.Y}");
        Assert.False(level.brokenOverlay!.GameObject.ActiveSelf);
        Assert.DoesNotContain(run.Log, l => l.Contains("ERROR", StringComparison.OrdinalIgnoreCase));

        // By the time the win screen is up (1.6 s later) it has climbed clear of the mountains, looking at sky.
        run.Host.RunFor(1.6);
        Assert.Equal(TakeOffAirplaneGameController.TEXT_SUCCESS, level.txtStatus!.Text);
        Assert.True(level.tfAirplane.LocalPosition.Y > LandingApproachModel.GroundHeight + TakeOffAirplaneTemplate.MountainTop,
            $"{name}: height {level.tfAirplane.LocalPosition.Y} at x {level.tfAirplane.LocalPosition.X}");
        // The windscreen's upper part (the panel fills the lower one).
        var sight = level.LevelCamera!.ViewportPointToRay(new System.Numerics.Vector3(0.5f, 0.85f, 0f));
        // The ray goes through the middle of the screen at 85% of its height. A miss means open
        // sky and gives false, and the name is read only after a hit. Triggers are included, so a
        // mountain built from trigger colliders would be seen too.
        bool facesMountain = Physics.Raycast(sight.Origin, sight.Direction, out var seen, 5000f, Physics.DefaultRaycastLayers, includeTriggers: true)
            && seen.Collider.GameObject.Name.Contains(TakeOffAirplaneGameController.MOUNTAIN_NAME, StringComparison.Ordinal);
        Assert.False(facesMountain, $"{name}: the windscreen faces the mountain");
        Assert.False(level.brokenOverlay.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Starts the engine and touches nothing else, so the airplane gathers speed along the runway
    /// until the mountain ends the run as a loss.
    /// </summary>
    [Theory]
    [InlineData(TakeOffAirplaneLevels.Level1)]
    [InlineData(TakeOffAirplaneLevels.Level2)]
    public void Rolling_on_without_the_gear_crashes_into_the_mountain(string name)
    {
        using var run = Run(name);
        run.StartLevel();
        var level = run.Level<TakeOffAirplaneGameController>();
        TakeOffAirplaneBot.StartEngine(run);
        Assert.True(run.RunUntilFinished(60), $"speed {level.ForwardSpeed} at x {level.tfAirplane!.LocalPosition.X}");
        Assert.False(run.Result);
        Assert.Equal(1, run.Finishes);
        Assert.True(level.brokenOverlay!.GameObject.ActiveSelf);
        // The lever was never touched, so the airplane never left the runway (the start-up shake tilts it a little).
        Assert.InRange(level.tfAirplane!.LocalPosition.Y, TakeOffAirplaneTemplate.RunwayHeight, TakeOffAirplaneTemplate.RunwayHeight + 0.2f);
        Assert.Equal(0f, level.UpSpeed);
        // The airplane flies towards negative X, so the foot of the mountain lies at the start X
        // minus the level's distance. The range below therefore accepts a stop from 10 units
        // before the foot to 40 units beyond it.
        var foot = TakeOffAirplaneTemplate.StartX - (name == TakeOffAirplaneLevels.Level1 ? TakeOffAirplaneLayout.Level1 : TakeOffAirplaneLayout.Level2).MountainDistance;
        Assert.InRange(level.tfAirplane.LocalPosition.X, foot - 40f, foot + 10f);

        // The gear button pressed after the crash does nothing.
        var gear = level.btnLandingGear!;
        // The button must still accept clicks here. Otherwise the tap below would be refused by
        // the button itself and would prove nothing about how the controller treats a press after
        // the finish.
        Assert.True(gear.CanClick);
        run.Host.TapObject(gear.GameObject);
        run.Host.RunFor(2);
        Assert.Equal(1, run.Finishes);
        Assert.False(run.Result);
    }

    /// <summary>
    /// Follows one run on the ground through its speed thresholds. The order matters, because each
    /// wait continues from the speed the previous one reached.
    /// </summary>
    [Fact]
    public void The_run_unlocks_the_lever_at_fifty_and_the_gear_at_two_hundred_before_asking_for_it()
    {
        using var run = Run();
        run.StartLevel();
        var level = run.Level<TakeOffAirplaneGameController>();
        Assert.Equal(TakeOffAirplaneGameController.TEXT_START_ENGINE, level.txtStatus!.Text);
        Assert.Equal("0 km/h", level.txtSpeed!.Text);
        Assert.False(level.controller!.CanControl);
        Assert.False(level.btnLandingGear!.CanClick);
        TakeOffAirplaneBot.StartEngine(run);
        Assert.False(level.btnEngine!.CanClick);

        Assert.True(run.Host.RunUntil(() => level.controller.CanControl, 10));
        // Speed grows in steps, so the frame that unlocks the lever may already be slightly past
        // 50. The one-unit window allows for that, and the checks at 200 and 220 work the same
        // way.
        Assert.InRange(level.ForwardSpeed, 50f, 51f);
        Assert.Equal(TakeOffAirplaneGameController.HelpState.Help2, level.CurrentHelpState);
        Assert.Same(level.controller.controlEnableMat, level.controller.controlRender!.Material);

        Assert.True(run.Host.RunUntil(() => level.btnLandingGear.CanClick, 20));
        Assert.InRange(level.ForwardSpeed, 200f, 201f);
        Assert.Equal(TakeOffAirplaneGameController.TEXT_READY, level.txtStatus.Text);
        // The display shows double the internal speed, so 200 reads as 400 km/h.
        Assert.Equal("400 km/h", level.txtSpeed.Text);
        Assert.Equal(TakeOffAirplaneGameController.HelpState.Help3, level.CurrentHelpState);
        // The gear can be pressed from 200, but the status asks for it only from 220. In between,
        // the text still says ready for takeoff.
        Assert.True(run.Host.RunUntil(() => level.txtStatus.Text == TakeOffAirplaneGameController.TEXT_CLOSE_GEAR, 5));
        Assert.InRange(level.ForwardSpeed, 220f, 221f);
        // Never left the ground: the lever was not moved.
        Assert.Equal(0f, level.UpSpeed);
    }

    /// <summary>
    /// Pressing the gear button is enough to win, even when the lever was never pulled. The press
    /// ends the engine phase at once, and the result follows about a second later.
    /// </summary>
    [Fact]
    public void Retracting_the_gear_on_the_ground_still_wins_a_second_later()
    {
        using var run = Run();
        run.StartLevel();
        var level = run.Level<TakeOffAirplaneGameController>();
        TakeOffAirplaneBot.StartEngine(run);
        TakeOffAirplaneBot.RetractGear(run);
        // Read right after the bot returns, so the time from here to the finish covers only the
        // closing sequence. The lower bound of 0.95 catches a win reported immediately.
        var pressedAt = run.Now;
        Assert.True(level.IsCallFinish);
        Assert.False(level.IsEngineStart);
        Assert.False(level.btnLandingGear!.CanClick);
        Assert.True(run.RunUntilFinished(3));
        Assert.True(run.Result);
        Assert.InRange(run.FinishedAt!.Value - pressedAt, 0.95, 1.1);
        // The lever eased to the middle and the nose came up.
        Assert.Equal(0.5f, level.controller!.Value, 2);
        Assert.Equal(5f, level.tfAirplane!.LocalEulerAngles.Z, 1);
    }

    /// <summary>
    /// With the lever fully up the airplane passes over the mountain, and at 600 the engine stops
    /// without a result. The level then waits in that state until the gear is retracted.
    /// </summary>
    [Fact]
    public void Climbing_hard_clears_the_mountain_and_above_six_hundred_the_airplane_waits_for_the_gear()
    {
        using var run = Run(TakeOffAirplaneLevels.Level2);
        run.StartLevel();
        var level = run.Level<TakeOffAirplaneGameController>();
        TakeOffAirplaneBot.StartEngine(run);
        TakeOffAirplaneBot.PullLever(run, 1f);
        Assert.Equal(1f, level.ControllerValue, 2);
        Assert.True(run.Host.RunUntil(() => !level.IsEngineStart, 60), $"speed {level.ForwardSpeed}");
        // Null means undecided: the engine has stopped, yet the level is neither won nor lost.
        Assert.Null(run.Result);
        Assert.InRange(level.ForwardSpeed, 600f, 601f);
        // The vector is a value, so this keeps the position of this moment for the comparison a
        // second later.
        var parked = level.tfAirplane!.LocalPosition;
        // Flight runs towards negative X, so a smaller X is further along. The airplane must be
        // more than 400 units past the foot of the mountain.
        Assert.True(parked.X < TakeOffAirplaneTemplate.StartX - TakeOffAirplaneLayout.Level2.MountainDistance - 400f, $"x {parked.X}");
        Assert.True(parked.Y > TakeOffAirplaneTemplate.MountainTop, $"height {parked.Y}");
        run.Host.RunFor(1);
        Assert.Equal(parked, level.tfAirplane.LocalPosition);
        Assert.True(level.btnLandingGear!.CanClick);
        TakeOffAirplaneBot.RetractGear(run);
        Assert.True(run.RunUntilFinished(2));
        Assert.True(run.Result);
    }

    /// <summary>
    /// The result is the speed times a factor that rises with speed, and below 40 it is zero. At
    /// 70, for example, 70 × 0.000006 gives 0.00042. Such small values need the comparison at seven
    /// decimals, since a coarser one would let wrong factors pass.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(39.9f, 0f)]
    [InlineData(40f, 40f * 0.000003f)]
    [InlineData(70f, 70f * 0.000006f)]
    [InlineData(100f, 100f * 0.00001f)]
    [InlineData(150f, 150f * 0.00002f)]
    public void Speed_curve(float speed, float expected) =>
        Assert.Equal(expected, TakeOffAirplaneGameController.SpeedCurve(speed), 7);

    /// <summary>
    /// The lever value is multiplied by a factor that depends on its range: 0.2 × 1.3 = 0.26, 0.3 ×
    /// 2 = 0.6, and 0.7 × 3.5 = 2.45. A value of 1.2, beyond the full lever, comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.26f)]
    [InlineData(0.3f, 0.6f)]
    [InlineData(0.7f, 2.45f)]
    [InlineData(1f, 3.5f)]
    [InlineData(1.2f, 1.2f)]
    public void Up_curve(float value, float expected) =>
        Assert.Equal(expected, TakeOffAirplaneGameController.UpCurve(value), 5);

    /// <summary>The status line changes exactly at 50 and at 220.</summary>
    [Theory]
    [InlineData(0f, "SPEED UP")]
    [InlineData(49.99f, "SPEED UP")]
    [InlineData(50f, "READY FOR TAKEOFF")]
    [InlineData(219.99f, "READY FOR TAKEOFF")]
    [InlineData(220f, "CLOSE LANDING GEAR")]
    public void Status_text_at_the_speed_boundaries(float speed, string status) =>
        Assert.Equal(status, TakeOffAirplaneGameController.StatusText(speed));

    [Fact]
    public void At_one_fifty_with_the_lever_up_each_step_adds_a_hundredth_of_climb()
    {
        // UpCurve(1) is 3.5 and SpeedCurve(150) is 150 × 0.00002 = 0.003, so their product is
        // 0.0105.
        Assert.Equal(0.0105f, TakeOffAirplaneGameController.UpCurve(1f) * TakeOffAirplaneGameController.SpeedCurve(150f), 5);
        // Twice 12.4 is 24.8, and the text shows 24, so the fraction is dropped and not rounded
        // up.
        Assert.Equal("24 km/h", TakeOffAirplaneGameController.SpeedText(12.4f));
    }

    [Fact]
    public void The_first_hint_shows_after_a_second_and_a_half_without_a_press()
    {
        using var run = Run();
        run.StartLevel();
        var level = run.Level<TakeOffAirplaneGameController>();
        Assert.False(level.help1!.ActiveSelf);
        // Slightly more than the second and a half after which the hint appears.
        run.Host.RunFor(1.6);
        Assert.True(level.help1.ActiveSelf);
        Assert.False(level.help2!.ActiveSelf);
        Assert.False(level.help3!.ActiveSelf);
        // A tap in the middle of the screen's width, 60 units from the 960 edge, is enough to hide
        // the hint again.
        run.Host.Tap(new Vector2(270f, 900f));
        Assert.False(level.help1.ActiveSelf);
    }
}
