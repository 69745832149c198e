/*
 * Flies the airplane landing level from the cockpit and checks its stages: gear down, pitch lever
 * unlocked, touchdown, braking, report. Flight runs towards smaller x, so the airplane crosses the
 * pitch control line first, and a larger x than the runway threshold means short of the runway.
 * LandingLevel hosts the level and collects its results, LandingAirplaneBot performs whole stages,
 * and LandingPilot supplies the mountain's position and lever distances. The stages depend on each
 * other, so tests of a late one call LowerGear and WaitForPitchControl first, or place the
 * airplane by hand.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Bots;

namespace Skyport.Tests.Levels;

public sealed class LandingAirplaneTests
{
    public static readonly TheoryData<string> Templates = new() { LandingAirplaneLevels.Level1, LandingAirplaneLevels.Level2 };

    [Theory]
    [MemberData(nameof(Templates))]
    public void The_bot_lands_and_stops_on_the_runway(string template)
    {
        using var l = new LandingLevel(template);
        LandingAirplaneBot.Win(l.Host, l.Level);

        Assert.Equal(new[] { true }, l.Results);
        Assert.True(l.Level.IsLanded);
        Assert.Equal("LANDING SUCCESSFUL", l.Status);
        Assert.Equal("0 km/h", l.Speed);
        var x = l.Airplane.LocalPosition.X;
        // With x falling along the flight, the mountain is the lower bound and the threshold the
        // upper one: the airplane has to stop between the two.
        Assert.InRange(x, LandingPilot.MountainX(l.Level)!.Value, LandingAirplaneGameController.RUNWAY_START_X);
        Assert.False(l.Level.brokenOverlay!.GameObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Flying_level_into_the_mountain_crashes(string template)
    {
        using var l = new LandingLevel(template);
        var camera = l.Level.LevelCamera!.Transform;
        LandingAirplaneBot.FlyIntoMountain(l.Host, l.Level);

        Assert.Equal(new[] { false }, l.Results);
        Assert.False(l.Level.IsLanded);
        // Never sank, and stopped where the ray met the mountain.
        Assert.True(l.Airplane.LocalPosition.Y > 20f);
        // The window is lopsided because the airplane comes from larger x and the ray reaches
        // ahead of it: it may stop up to 12 units in front of the mountain's x but only 1 beyond.
        Assert.InRange(l.Airplane.LocalPosition.X, LandingPilot.MountainX(l.Level)!.Value - 1f, LandingPilot.MountainX(l.Level)!.Value + 12f);
        var overlay = l.Level.brokenOverlay!;
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal(1f, overlay.Color.A, 3);
        // The shake is over and the camera is back in the cockpit.
        Assert.True(camera.LocalPosition.Length() < 1e-3f, $"camera left at {camera.LocalPosition}");
        // The status still shows the pitch prompt, since no touchdown happened to replace it.
        Assert.Equal("CONTROL THE PITCH", l.Status);
    }

    // The threshold itself: wheels down a hair past it (further out, larger x) are short of the runway, a hair
    // before it are on it. The airplane is set just above the runway so its next step touches down at that x.
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(-0.05f, true)]
    public void A_touch_down_a_hair_past_the_threshold_is_short_and_a_hair_before_it_lands(float pastThreshold, bool lands)
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        LandingAirplaneBot.LowerGear(l.Host, l.Level);
        Assert.True(l.Level.IsEngineStart);
        // Runs on the physics step: the next step moves the airplane by step × speed and sinks it by its sink rate.
        l.Host.RunFrame();
        var step = l.World.Time.FixedDeltaTime;
        var z = l.Airplane.LocalPosition.Z;
        var speed = l.Level.ForwardSpeed;
        var touchdownX = LandingAirplaneGameController.RUNWAY_START_X + pastThreshold;
        // The next step takes step times speed off x, so that much is added here. At a step of
        // 0.02 s and a speed of 300 it would be 6 units, and the wheels would meet the runway's
        // height exactly at touchdownX.
        l.Airplane.LocalPosition = new Vector3(touchdownX + step * speed, LandingAirplaneGameController.RUNWAY_HEIGHT, z);
        // The last condition ends the wait if the airplane sinks a unit below the runway with
        // neither a landing nor a report. The three seconds after it leave time for a crash to be
        // reported.
        Assert.True(l.Host.RunUntil(() => l.Level.IsLanded || l.Results.Count > 0 || l.Airplane.LocalPosition.Y < LandingAirplaneGameController.RUNWAY_HEIGHT - 1f, 5));
        l.Host.RunFor(3);
        Assert.Equal(lands, l.Level.IsLanded);
        // A landing is not checked for a result here, because the engine is never stopped and the
        // round stays open.
        if (!lands) Assert.Equal(new[] { false }, l.Results);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Diving_at_once_touches_down_short_of_the_runway(string template)
    {
        using var l = new LandingLevel(template);
        LandingAirplaneBot.TouchDownShort(l.Host, l.Level);

        Assert.Equal(new[] { false }, l.Results);
        Assert.False(l.Level.IsLanded);
        // Still on the larger side of the threshold, so the ground was reached before the runway.
        Assert.True(l.Airplane.LocalPosition.X > LandingAirplaneGameController.RUNWAY_START_X);
        Assert.True(l.Airplane.LocalPosition.Y <= LandingAirplaneGameController.RUNWAY_HEIGHT);
    }

    [Fact]
    public void Braking_too_late_runs_into_the_mountain_and_the_end_of_braking_reports_nothing()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level2);
        var mountain = LandingPilot.MountainX(l.Level)!.Value;
        // Touching down about 120 units ahead of the mountain leaves too little room for braking,
        // which takes a second and a half.
        LandingAirplaneBot.LandLong(l.Host, l.Level, mountain + 120f);
        // Longer than the braking itself, so a success reported at its end would appear as a
        // second entry in Results.
        l.Host.RunFor(2.0);

        Assert.Equal(new[] { false }, l.Results);
        // The landing flag stays set although the level is lost, so IsLanded alone does not mean a
        // win.
        Assert.True(l.Level.IsLanded);
        Assert.Equal("STOP THE ENGINE", l.Status);
    }

    /// <summary>
    /// Between 0 and 1 both curves multiply the lever by a factor that depends on its band. The
    /// speed factors seen here are 0.9, 0.6, 0.3 and 0.1, so 0.2 gives 0.12 but 0.3 only 0.09: a
    /// higher lever can cost less. A lever of 0.1 already uses the 0.6 factor. At 0 and below the
    /// loss is a fixed 0.5, at 1 and above it is nothing.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.5f, 0.007f)]
    [InlineData(0f, 0.5f, 0.007f)]
    [InlineData(0.05f, 0.045f, 0.0025f)]
    [InlineData(0.1f, 0.06f, 0.003f)]
    [InlineData(0.2f, 0.12f, 0.006f)]
    [InlineData(0.3f, 0.09f, 0.0015f)]
    [InlineData(0.5f, 0.15f, 0.0025f)]
    [InlineData(0.7f, 0.07f, 0.0007f)]
    [InlineData(0.9f, 0.09f, 0.0009f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1.5f, 0f, 0f)]
    public void The_curves_take_speed_and_add_sink_by_lever_band(float lever, float speedLoss, float sinkGain)
    {
        Assert.Equal(speedLoss, LandingAirplaneGameController.SpeedCurve(lever), 5);
        Assert.Equal(sinkGain, LandingAirplaneGameController.DownCurve(lever), 6);
    }

    /// <summary>
    /// Doubling comes before truncation: 12.4 becomes 24.8 and shows 24, where truncating first
    /// would also give 24 but rounding would give 25. A speed of 0.2 becomes 0.4 and shows 0.
    /// </summary>
    [Theory]
    [InlineData(300f, "600 km/h")]
    [InlineData(12.4f, "24 km/h")]
    [InlineData(0.2f, "0 km/h")]
    public void The_speed_read_out_truncates_twice_the_speed(float speed, string text) =>
        Assert.Equal(text, LandingAirplaneGameController.SpeedText(speed));

    [Fact]
    public void Before_the_start_nothing_is_pressable_and_nothing_moves()
    {
        // Leaves out the StartLevel call that LandingLevel otherwise makes, so the state before
        // the start can be inspected.
        using var l = new LandingLevel(LandingAirplaneLevels.Level1, start: false);
        var start = l.Airplane.LocalPosition;
        Assert.Equal("OPEN LANDING GEAR", l.Status);
        Assert.Equal("600 km/h", l.Speed);
        Assert.False(l.Level.btnLandingGear!.CanClick);
        Assert.False(l.Level.btnStopEngine!.CanClick);
        Assert.False(l.Lever.CanControl);
        Assert.Same(l.Lever.controlDisableMat, l.Lever.controlRender!.Material);
        Assert.False(l.Level.brokenOverlay!.GameObject.ActiveSelf);
        Assert.Equal(0f, l.Level.brokenOverlay.Color.A);
        Assert.True(l.Level.ShouldStopTraffic());
        Assert.False(l.Level.ShouldShowSecondChances());
        // The airplane must begin on the far side of the pitch control line, or the lever would
        // have no locked stretch to fly through.
        Assert.InRange(start.X, LandingAirplaneGameController.PITCH_CONTROL_X + 1f, 5000f);

        // The tap hits a button that cannot be clicked yet. Had it started the engine, two seconds
        // of flight would have moved the airplane by hundreds of units.
        l.Host.TapObject(l.Level.btnLandingGear.GameObject, l.Level.LevelCamera);
        l.Host.RunFor(2);
        Assert.Equal(start, l.Airplane.LocalPosition);
        Assert.False(l.Level.IsEngineStart);

        // Starting is what arms the gear button: it becomes clickable, takes its enabled material,
        // and the start is reported once.
        l.Level.StartLevel();
        Assert.Equal(1, l.Starts);
        Assert.True(l.Level.btnLandingGear.CanClick);
        Assert.Same(l.Level.btnLandingGear.enableMat, l.Level.btnLandingGear.meshRender!.Material);
    }

    [Fact]
    public void The_glass_streams_until_the_gear_comes_down_then_stays_put()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        var glass = l.Level.glassMaterial!;
        l.Host.RunFor(1.0);
        // Linear, 0 to 1 in 2 s, and on past 1 (each loop continues from the last).
        Assert.InRange(glass.TextureOffset.Y, 0.45f, 0.6f);
        // The offset grows by 0.5 a second, so three seconds in all should give about 1.5. A loop
        // that jumped back to 0 would read about 0.5 instead.
        l.Host.RunFor(2.0);
        Assert.InRange(glass.TextureOffset.Y, 1.45f, 1.6f);
        LandingAirplaneBot.LowerGear(l.Host, l.Level);
        var frozen = glass.TextureOffset;
        l.Host.RunFor(1.0);
        Assert.Equal(frozen, glass.TextureOffset);
    }

    [Fact]
    public void A_reloaded_cockpit_draws_with_the_glass_painted_for_the_first_and_another_game_paints_its_own()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        var streaks = l.Level.glassMaterial!.Texture;
        // Builds a second cockpit from the same template in the same world while the first still
        // exists, as a retry would.
        var retry = l.World.Resources.Load<Template>(LevelController.LEVEL_TEMPLATE_PATH + LandingAirplaneLevels.Level1)!.Create()
            .GetComponent<LandingAirplaneGameController>()!;
        Assert.NotNull(streaks);
        Assert.Same(streaks, retry.glassMaterial!.Texture);
        // The picture is shared, the material (whose offset scrolls) is each level's own.
        Assert.NotSame(l.Level.glassMaterial, retry.glassMaterial);

        // A separate LandingLevel has its own world, so the painted picture must not be carried
        // over from the first one.
        using var other = new LandingLevel(LandingAirplaneLevels.Level1);
        Assert.NotSame(streaks, other.Level.glassMaterial!.Texture);
    }

    [Fact]
    public void With_the_lever_at_the_top_the_airplane_flies_level_at_full_speed()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        // Taken before the gear is lowered, so any flight during LowerGear counts too. Two seconds
        // at about 300 a second make 600 units, and the range allows 40 either way.
        var start = l.Airplane.LocalPosition;
        LandingAirplaneBot.LowerGear(l.Host, l.Level);
        l.Host.RunFor(2.0);
        Assert.Equal(LandingAirplaneGameController.START_SPEED, l.Level.ForwardSpeed);
        Assert.Equal("600 km/h", l.Speed);
        Assert.Equal(start.Y, l.Airplane.LocalPosition.Y, 3);
        // Some 300 units a second along the airplane's −x.
        Assert.InRange(start.X - l.Airplane.LocalPosition.X, 560f, 640f);
    }

    [Fact]
    public void The_lever_is_locked_until_the_airplane_crosses_the_pitch_control_line()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        var handle = l.Lever.Transform;
        var top = handle.LocalPosition;
        LandingAirplaneBot.LowerGear(l.Host, l.Level);
        Assert.True(l.Airplane.LocalPosition.X > LandingAirplaneGameController.PITCH_CONTROL_X);

        // A drag while locked moves nothing, but the press still records where it began.
        var from = l.Host.ScreenPointOf(handle.GameObject, l.Level.LevelCamera);
        l.Host.Press(from);
        Assert.Equal(top.Y, l.Lever.startPosY);
        Assert.True(l.Lever.touchDownPosY > 0f);
        // Held for 0.3 s, well beyond the first tenth of a second in which a drag is ignored
        // anyway, so it is the lock that keeps the lever still.
        l.Host.MoveTo(from - new Vector2(0f, 300f));
        l.Host.RunFor(0.3);
        l.Host.Release();
        Assert.Equal(top, handle.LocalPosition);
        Assert.Equal(1f, l.Level.ControllerValue);
        Assert.Same(l.Lever.controlDisableMat, l.Lever.controlRender!.Material);

        Assert.True(l.Host.RunUntil(() => l.Lever.CanControl, 5));
        // Crossing the line means dropping below its x, since the airplane flies towards smaller
        // values.
        Assert.True(l.Airplane.LocalPosition.X < LandingAirplaneGameController.PITCH_CONTROL_X);
        Assert.Equal("CONTROL THE PITCH", l.Status);
        Assert.Same(l.Lever.controlEnableMat, l.Lever.controlRender.Material);
        Assert.Equal(LandingAirplaneGameController.HelpState.Help2, l.Level.CurrentHelpState);
    }

    [Fact]
    public void A_lever_drag_only_counts_after_its_first_tenth_of_a_second_and_follows_the_pointer()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        LandingAirplaneBot.LowerGear(l.Host, l.Level);
        LandingAirplaneBot.WaitForPitchControl(l.Host, l.Level);
        var handle = l.Lever.Transform;
        var from = l.Host.ScreenPointOf(handle.GameObject, l.Level.LevelCamera);
        // The signed pointer distance that takes the lever from its present place to half travel.
        var pixels = LandingPilot.LeverDragPixels(l.Lever, 0.5f);

        l.Host.Press(from);
        l.Host.MoveTo(from + new Vector2(0f, pixels));
        // At 0.05 s the drag is still ignored. The next wait brings the press to 0.15 s, and the
        // lever catches up with the waiting pointer although it has not moved again.
        l.Host.RunFor(0.05);
        Assert.Equal(1f, l.Level.ControllerValue);
        l.Host.RunFor(0.1);
        Assert.Equal(0.5f, l.Level.ControllerValue, 3);
        Assert.Equal(LandingAirplaneGameController.HelpState.None, l.Level.CurrentHelpState);
        Assert.Equal(0.5f * l.Lever.maxLocalY, handle.LocalPosition.Y, 4);
        // Far past the bottom: held at the end stop, value 0.
        l.Host.MoveTo(from + new Vector2(0f, pixels * 4f));
        // Half the travel took one such distance, so four would lead from 1 to -1 without the end
        // stop.
        Assert.Equal(0f, l.Level.ControllerValue);
        Assert.Equal(0f, handle.LocalPosition.Y);
        l.Host.Release();
        Assert.Equal(0f, l.Lever.touchDownTime);

        // A new press starts the grace period again.
        l.Host.Press(l.Host.ScreenPointOf(handle.GameObject, l.Level.LevelCamera));
        l.Host.MoveTo(l.Host.ScreenPointOf(handle.GameObject, l.Level.LevelCamera) + new Vector2(0f, 200f));
        // Still 0 because this press is younger than a tenth of a second; the time of the earlier
        // press must not carry over.
        Assert.Equal(0f, l.Level.ControllerValue);
        l.Host.Release();
    }

    [Fact]
    public void The_lever_can_be_set_by_animation_without_reporting()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        var reported = 0;
        // Replaces the level's own handler, so the counter sees every report the lever makes from
        // here on. The animation must move the handle without any.
        l.Lever.OnValueChanged = _ => reported++;
        l.Lever.SetControlValueWithAnimation(0.25f, 1f);
        l.Host.RunFor(1.05);
        Assert.Equal(0.25f * l.Lever.maxLocalY, l.Lever.Transform.LocalPosition.Y, 4);
        Assert.Equal(0, reported);
    }

    /// <summary>
    /// The two rows enclose the threshold: 224.5 is on the runway, 226 is short of it.
    /// </summary>
    [Theory]
    [InlineData(224.5f, true)]
    [InlineData(226f, false)]
    public void Touching_down_at_or_past_the_threshold_lands_and_before_it_crashes(float x, bool lands)
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        LandingAirplaneBot.LowerGear(l.Host, l.Level);
        LandingAirplaneBot.WaitForPitchControl(l.Host, l.Level);
        // Put the airplane just over the runway's height, a step's travel before the point under test.
        var step = l.World.Time.FixedDeltaTime * l.Level.ForwardSpeed;
        l.Airplane.LocalPosition = new Vector3(x + step, LandingAirplaneGameController.RUNWAY_HEIGHT, 0f);
        // Long enough for a few physics steps, so the touchdown has happened, yet short enough
        // that the airplane is still close to the runway's height.
        l.Host.RunFor(0.05);

        Assert.Equal(lands, l.Level.IsLanded);
        // A crash ends the round at once, while a landing leaves it open until the engine is
        // stopped.
        Assert.Equal(!lands, l.Level.IsCallFinish);
        if (lands)
        {
            // Set down on the runway; the nose-up bump that follows lifts it a little as it rolls on.
            Assert.InRange(l.Airplane.LocalPosition.Y, LandingAirplaneGameController.RUNWAY_HEIGHT, LandingAirplaneGameController.RUNWAY_HEIGHT + 1f);
            Assert.Equal("STOP THE ENGINE", l.Status);
            Assert.True(l.Level.btnStopEngine!.CanClick);
            Assert.Equal(LandingAirplaneGameController.HelpState.Help3, l.Level.CurrentHelpState);
            Assert.Equal(0f, l.Level.DownSpeed);
        }
        else
        {
            // The crash is decided before it is reported, so IsReported needs a wait although
            // IsCallFinish is already set.
            Assert.True(l.Host.RunUntil(() => l.Level.IsReported, 3));
            Assert.Equal(new[] { false }, l.Results);
        }
    }

    [Fact]
    public void Braking_takes_a_second_and_a_half_and_a_second_press_changes_nothing()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        LandingAirplaneBot.LowerGear(l.Host, l.Level);
        LandingAirplaneBot.WaitForPitchControl(l.Host, l.Level);
        // Without a target x the approach aims at no particular point; this test only needs some
        // valid landing.
        LandingAirplaneBot.FlyApproach(l.Host, l.Level, targetX: null);
        LandingAirplaneBot.WaitForTouchdown(l.Host, l.Level, 30);
        var stop = l.Level.btnStopEngine!;
        // The button is not assumed to be ready in the frame of the touchdown, and the timing must
        // begin with a press that counts.
        Assert.True(l.Host.RunUntil(() => stop.CanClick, 1));

        var pressedAt = l.World.Time.GameTime;
        l.Host.TapObject(stop.GameObject, l.Level.LevelCamera);
        Assert.False(stop.CanClick);
        // Pressed again while the braking runs. A restart would lengthen the measured time, and a
        // second braking would add another result.
        l.Host.TapObject(stop.GameObject, l.Level.LevelCamera);
        Assert.True(l.Host.RunUntil(() => l.Level.IsReported, 5));
        var took = l.World.Time.GameTime - pressedAt;
        // One and a half seconds of braking, with a little room on either side for frame steps.
        Assert.InRange(took, 1.45, 1.58);
        Assert.Equal(new[] { true }, l.Results);
        Assert.Equal(0f, l.Level.ForwardSpeed);
        l.Host.RunFor(1);
        Assert.Single(l.Results);
    }

    [Fact]
    public void A_button_press_squashes_it_for_a_fifth_of_a_second()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        var gear = l.Level.btnLandingGear!.Transform;
        var origin = gear.LocalScale;
        l.Host.Press(l.Host.ScreenPointOf(gear.GameObject, l.Level.LevelCamera));
        l.Host.Release();
        Assert.True(l.Level.IsEngineStart);
        // Halfway through the fifth of a second, the width should be down to about 0.8 of its size
        // while the height is untouched. The next wait brings the total to 0.25 s, past the end,
        // where the width has to be back.
        l.Host.RunFor(0.1);
        Assert.InRange(gear.LocalScale.X, 0.78f * origin.X, 0.85f * origin.X);
        Assert.Equal(origin.Y, gear.LocalScale.Y);
        l.Host.RunFor(0.15);
        Assert.Equal(origin.X, gear.LocalScale.X, 4);
    }

    [Fact]
    public void Presses_released_over_the_interface_are_ignored()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        var canvas = GameObject.CreateRect("Canvas").AddComponent<Canvas>();
        var panel = GameObject.CreateRect("Cover", canvas.Transform).RectTransform!;
        // Anchors at opposite corners with no extra size stretch the panel over the whole canvas,
        // so its image covers the button wherever it appears on the screen.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        panel.GameObject.AddComponent<Image>();

        l.Host.TapObject(l.Level.btnLandingGear!.GameObject, l.Level.LevelCamera);
        Assert.False(l.Level.IsEngineStart);
        // The refused press must not use the button up, since the same tap has to work once the
        // cover is hidden.
        Assert.True(l.Level.btnLandingGear.CanClick);

        panel.GameObject.SetActive(false);
        l.Host.TapObject(l.Level.btnLandingGear.GameObject, l.Level.LevelCamera);
        Assert.True(l.Level.IsEngineStart);
    }

    [Fact]
    public void The_hint_of_the_stage_shows_after_a_second_and_a_half_without_a_press()
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1);
        var (h1, h2, h3) = (l.Level.help1!, l.Level.help2!, l.Level.help3!);
        Assert.False(h1.ActiveSelf || h2.ActiveSelf || h3.ActiveSelf);
        // The delay is narrowed from both sides: nothing at 1.4 s, the first hint at 1.6 s.
        l.Host.RunFor(1.4);
        Assert.False(h1.ActiveSelf);
        l.Host.RunFor(0.2);
        Assert.True(h1.ActiveSelf);
        Assert.False(h2.ActiveSelf || h3.ActiveSelf);

        // Any press hides them; the gear press also silences the hints until the lever unlocks.
        LandingAirplaneBot.LowerGear(l.Host, l.Level);
        Assert.False(h1.ActiveSelf);
        Assert.True(l.Host.RunUntil(() => l.Lever.CanControl, 5));
        // The wait for the second hint starts over when the lever unlocks, so it gets its own two
        // seconds here.
        Assert.True(l.Host.RunUntil(() => h2.ActiveSelf, 2));
        Assert.False(h1.ActiveSelf || h3.ActiveSelf);

        // A lever move sets no stage: the hint stays away.
        LandingAirplaneBot.SetLever(l.Host, l.Level, 0.45f);
        // Longer than the hint delay, so a hint still tied to the pitch stage would have appeared
        // by now.
        l.Host.RunFor(1.7);
        Assert.False(h1.ActiveSelf || h2.ActiveSelf || h3.ActiveSelf);
    }

    /// <summary>
    /// Only the tallest screen needs a wider view, 69 degrees. From 1080 by 1920 to landscape the
    /// angle stays at 60 and does not narrow.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 69f)]
    [InlineData(1080, 1920, 60f)]
    [InlineData(1536, 2048, 60f)]
    [InlineData(1920, 1080, 60f)]
    public void The_camera_keeps_the_panel_in_view_on_every_screen(int width, int height, float fov)
    {
        using var l = new LandingLevel(LandingAirplaneLevels.Level1, width: width, height: height);
        Assert.Equal(fov, l.Level.LevelCamera!.FieldOfView);
    }

    [Fact]
    public void The_key_over_the_runway_is_taken_by_a_landing_and_missed_by_flying_over_it()
    {
        // A separate level for each case keeps the collected key and the stored count of one
        // flight out of the next.
        using (var l = new LandingLevel(LandingAirplaneLevels.Level2))
        {
            var key = l.Root.GetComponentInChildren<ChestTreasureKey>()!;
            LandingAirplaneBot.Win(l.Host, l.Level);
            Assert.True(key.isCollected);
            // The landing also has to store the key in the world's preferences; the default of 0
            // makes a missing entry fail here.
            Assert.Equal(1, l.World.Prefs.GetInt(ChestTreasureController.GAME_CHEST_KEYS, 0));
        }
        using (var l = new LandingLevel(LandingAirplaneLevels.Level2))
        {
            var key = l.Root.GetComponentInChildren<ChestTreasureKey>()!;
            // This flight stays high all the way, so it passes over the runway without touching
            // the key.
            LandingAirplaneBot.FlyIntoMountain(l.Host, l.Level);
            Assert.False(key.isCollected);
        }
        // The first level holds no key at all, so code that looks for one has to accept null.
        using (var l = new LandingLevel(LandingAirplaneLevels.Level1))
            Assert.Null(l.Root.GetComponentInChildren<ChestTreasureKey>());
    }
}
