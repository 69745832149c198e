/*
 * Drives tweens through simulated time on a headless host that steps by 0.1, then compares the
 * values they wrote with numbers worked out by hand. A test makes its host first and disposes it
 * last, because the static Tween calls name no host. Box stands for the animated property: the
 * tween reads it through a getter, writes it through a setter, and the test reads it between runs.
 * Nothing moves until RunFor or RunFrame is called, so options and callbacks chained after
 * creation are in place before the first step. Expected values are exact where a tween must land
 * on an end, and rounded where steps add up.
 */
using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Tweening;

public class TweenerTests
{
    /// <summary>
    /// Sets counts writes, so a test can tell a tween that wrote nothing from one that wrote the
    /// value already there.
    /// </summary>
    private sealed class Box
    {
        public float Value;
        public int Sets;

        /// <summary>
        /// Both lambdas close over this Box, so the tween sees changes made to Value after this
        /// call. A null target ties the tween to no engine object; passing one lets it be killed or
        /// found by that target.
        /// </summary>
        public Tweener To(float end, float duration, EngineObject? target = null) =>
            Tween.To(target, () => Value, v => { Value = v; Sets++; }, end, duration);
    }

    private static HeadlessHost Host() => new(step: 0.1);

    [Fact]
    public void A_tween_reaches_its_end_on_time_with_the_out_quad_default_and_completes_once()
    {
        using var host = Host();
        var box = new Box();
        int completed = 0;
        var t = box.To(10f, 1f).OnComplete(() => completed++);
        host.RunFor(0.5);
        // Out-quad gives 1 − (1 − 0.5)² = 0.75, and 0.75 of the way from 0 to 10 is 7.5; a linear
        // default would give 5.
        Assert.Equal(7.5f, box.Value, 3); // out-quad at one half
        Assert.True(t.IsPlaying);
        host.RunFor(0.5);
        Assert.Equal(10f, box.Value, 4);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        host.RunFor(1);
        Assert.Equal(1, completed);
        // The handle outlives the tween, so late calls on it must do nothing: the count stays at
        // 1.
        t.Complete();
        t.Kill(complete: true);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_has_passed()
    {
        using var host = Host();
        var box = new Box { Value = 0 };
        int started = 0;
        box.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        host.RunFor(0.3);
        // No write at all is allowed during the delay; otherwise the tween would overwrite the
        // move to 4 made below.
        Assert.Equal(0, box.Sets);
        Assert.Equal(0, started);
        box.Value = 4f; // moved before the tween starts
        host.RunFor(0.2);
        Assert.Equal(1, started);
        // The delay ends exactly here, at 0.3 + 0.2, so the tween has started but progress is
        // still zero.
        Assert.Equal(4f, box.Value, 4);
        host.RunFor(0.5);
        // Halfway from 4 to 10 is 7. A start value read at creation would have been 0 and given 5.
        Assert.Equal(7f, box.Value, 3);
    }

    /// <summary>
    /// The arrays hold the values at 0.5, 1.5 and 2 seconds. The second loop runs 0 to 10 again for
    /// Restart, 10 back to 0 for Yoyo, and 10 on to 20 for Incremental, so its middle is 5, 5 or
    /// 15.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 5f, 15f, 20f })]
    public void Loops_restart_go_back_and_forth_or_continue(LoopType type, float[] atHalfOneAndAHalfAndTwo)
    {
        using var host = Host();
        var box = new Box();
        int steps = 0, completed = 0;
        box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnStepComplete(() => steps++).OnComplete(() => completed++);
        var seen = new List<float>();
        host.RunFor(0.5);
        seen.Add(box.Value);
        host.RunFor(1.0);
        seen.Add(box.Value);
        host.RunFor(0.5);
        seen.Add(box.Value);
        // Rounding removes the float error of many small steps, so the arrays can be compared
        // exactly.
        Assert.Equal(atHalfOneAndAHalfAndTwo, seen.Select(v => MathF.Round(v, 3)).ToArray());
        // The last loop counts as a step too: two loops give two step callbacks but one
        // completion.
        Assert.Equal(2, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_incremental_rotation_turns_on_by_the_same_amount_every_loop_and_rewinds()
    {
        using var host = Host();
        var go = new GameObject("turntable");
        var t = go.Transform;
        t.LocalRotation = Mathf.Euler(0, -90, 0);
        // From −90 to 0 is a turn of +90 per loop, so the loops end at 0, 90, 180 and so on; half
        // of the third loop is 90 + 45 = 135.
        var spin = t.TweenLocalRotation(Vector3.Zero, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        host.RunFor(1);
        // The angle between two rotations is compared, not Euler numbers, since one rotation can
        // be written with different Euler angles.
        Assert.Equal(0f, Mathf.Angle(t.LocalRotation, Quaternion.Identity), 1);
        host.RunFor(1);
        Assert.Equal(0f, Mathf.Angle(t.LocalRotation, Mathf.Euler(0, 90, 0)), 1);
        host.RunFor(0.5);
        Assert.Equal(0f, Mathf.Angle(t.LocalRotation, Mathf.Euler(0, 135, 0)), 1);
        // Rewinding drops the turns gathered by earlier loops and goes back to the first start
        // value. It also pauses, so the next second changes nothing while the tween stays active.
        spin.Rewind();
        Assert.Equal(0f, Mathf.Angle(t.LocalRotation, Mathf.Euler(0, -90, 0)), 1);
        host.RunFor(1);
        Assert.Equal(0f, Mathf.Angle(t.LocalRotation, Mathf.Euler(0, -90, 0)), 1);
        Assert.True(spin.IsActive);
        Assert.False(spin.IsPlaying);
    }

    [Fact]
    public void A_tween_dies_silently_with_its_destroyed_target()
    {
        using var host = Host();
        var go = new GameObject("target");
        var box = new Box();
        bool completed = false, killed = false;
        var t = box.To(10f, 1f, go.Transform).OnComplete(() => completed = true).OnKill(() => killed = true);
        host.RunFor(0.3);
        EngineObject.Destroy(go); // takes effect at the end of the next frame
        host.RunFrame();
        // The snapshot is taken after the frame in which the destruction takes effect, as the
        // tween may still write during that frame.
        var sets = box.Sets;
        var value = box.Value;
        host.RunFor(2);
        Assert.Equal(sets, box.Sets);
        Assert.Equal(value, box.Value);
        Assert.False(completed);
        // Losing the target is not an ordinary kill: neither OnKill nor OnComplete runs, and a
        // later Complete on the handle stays silent as well.
        Assert.False(killed);
        Assert.False(t.IsActive);
        t.Complete();
        Assert.False(completed);
    }

    [Fact]
    public void Game_time_tweens_stop_at_time_scale_zero_unscaled_ones_do_not()
    {
        using var host = Host();
        var game = new Box();
        var unscaled = new Box();
        game.To(1f, 1f).SetEase(Ease.Linear);
        unscaled.To(1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        int gameCalls = 0, realCalls = 0;
        Tween.DelayedCall(0.5f, () => gameCalls++);
        Tween.DelayedCall(0.5f, () => realCalls++, ignoreTimeScale: true);
        // The scale changes after the tweens and calls were created, so it has to be applied as
        // time advances and not fixed at creation.
        Time.TimeScale = 0f;
        host.RunFor(2);
        Assert.Equal(0f, game.Value);
        Assert.Equal(1f, unscaled.Value, 4);
        Assert.Equal(0, gameCalls);
        Assert.Equal(1, realCalls);
        // At scale 2, 0.3 real seconds are 0.6 of game time: the linear tween reaches 0.6 and the
        // game-time call passes its 0.5 delay. The unscaled call has already run and must not
        // repeat.
        Time.TimeScale = 2f;
        host.RunFor(0.3);
        Assert.Equal(0.6f, game.Value, 3);
        Assert.Equal(1, gameCalls);
        Assert.Equal(1, realCalls);
    }

    [Fact]
    public void Delayed_calls_run_once_after_their_delay_unless_killed()
    {
        using var host = Host();
        var calls = new List<string>();
        Tween.DelayedCall(0.3f, () => calls.Add("a"));
        var b = Tween.DelayedCall(0.3f, () => calls.Add("b"));
        Tween.DelayedCall(0f, () => calls.Add("now"));
        host.RunFor(0.2);
        Assert.Equal(new[] { "now" }, calls);
        // Killed at 0.2, before its 0.3 delay is over, so only "a" joins the list.
        b.Kill();
        host.RunFor(0.1);
        Assert.Equal(new[] { "now", "a" }, calls);
        host.RunFor(1);
        Assert.Equal(new[] { "now", "a" }, calls);
    }

    [Fact]
    public void Complete_rewind_and_kill_with_or_without_completing()
    {
        using var host = Host();
        var a = new Box { Value = 1 };
        var completions = new List<string>();
        var ta = a.To(5f, 1f).OnComplete(() => completions.Add("a"));
        host.RunFor(0.3);
        // Completing jumps to the end value itself, which is why the check below has no tolerance.
        ta.Complete();
        Assert.Equal(5f, a.Value);
        Assert.False(ta.IsActive);

        var b = new Box { Value = 1 };
        var tb = b.To(5f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completions.Add("b"));
        tb.Kill(complete: true); // not started yet: takes its start value, then ends (three loops end at the far end)
        Assert.Equal(5f, b.Value);

        var c = new Box { Value = 1 };
        var tc = c.To(5f, 1f).OnComplete(() => completions.Add("c"));
        host.RunFor(0.5);
        var mid = c.Value;
        // A plain kill leaves the value where it was, halfway, and calls no OnComplete; "c" is
        // therefore missing from the list at the end.
        tc.Kill();
        host.RunFor(1);
        Assert.Equal(mid, c.Value);

        var d = new Box { Value = 1 };
        var td = d.To(5f, 1f).OnComplete(() => completions.Add("d"));
        host.RunFor(0.5);
        // Rewind writes the start value and pauses without killing, so a second of running leaves
        // 1 in place until Play is called.
        td.Rewind();
        Assert.Equal(1f, d.Value);
        host.RunFor(1);
        Assert.Equal(1f, d.Value);
        Assert.True(td.IsActive);
        td.Play();
        host.RunFor(1);
        Assert.Equal(5f, d.Value);

        var e = new Box { Value = 0 };
        var te = e.To(1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions.Add("e"));
        // At 1.5 seconds the second yoyo loop is halfway back from 1 to 0, so finishing that loop
        // lands on 0.
        host.RunFor(1.5);
        te.Complete(); // endless: finishes the loop in progress (the way back)
        Assert.Equal(0f, e.Value, 4);

        Assert.Equal(new[] { "a", "b", "d", "e" }, completions);
    }

    [Fact]
    public void Restart_plays_again_from_the_start_values_including_the_delay()
    {
        using var host = Host();
        var box = new Box { Value = 2 };
        int done = 0;
        // Without auto-kill the finished tween stays active and complete, so it can still be
        // restarted after its completion.
        var t = box.To(4f, 1f).SetEase(Ease.Linear).SetDelay(0.2f).SetAutoKill(false).OnComplete(() => done++);
        // The 0.2 delay plus the duration of 1 bring the tween exactly to its end.
        host.RunFor(1.2);
        Assert.Equal(4f, box.Value, 4);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        t.Restart();
        Assert.Equal(2f, box.Value, 4);
        // The delay counts again after a restart: the value holds at 2 for 0.2 seconds, then 0.5
        // seconds of linear progress from 2 to 4 gives 3.
        host.RunFor(0.2);
        Assert.Equal(2f, box.Value, 4);
        host.RunFor(0.5);
        Assert.Equal(3f, box.Value, 3);
        host.RunFor(0.5);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Relative_and_from_tweens()
    {
        using var host = Host();
        var rel = new Box { Value = 3 };
        // Relative makes the end an offset from the start: 3 + 2 = 5.
        rel.To(2f, 1f).SetRelative();
        var from = new Box { Value = 3 };
        // From swaps the ends: it plays from 10 to the value held now, 3, and the middle is (10 +
        // 3) / 2 = 6.5.
        from.To(10f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(10f, from.Value); // shown at once
        var fromRel = new Box { Value = 3 };
        // SetRelative comes after From has already shown a value, so it must show the corrected
        // start: 3 − 1 = 2. The tween then ends at the 3 it found.
        fromRel.To(-1f, 1f).From().SetRelative();
        Assert.Equal(2f, fromRel.Value);
        host.RunFor(0.5);
        Assert.Equal(6.5f, from.Value, 3);
        host.RunFor(0.5);
        Assert.Equal(5f, rel.Value, 4);
        Assert.Equal(3f, from.Value, 4);
        Assert.Equal(3f, fromRel.Value, 4);
    }

    [Fact]
    public void Custom_eases_shape_the_progress()
    {
        using var host = Host();
        var byFunc = new Box();
        byFunc.To(1f, 1f).SetEase(p => p * p * p);
        var byCurve = new Box();
        byCurve.To(1f, 1f).SetEase(AnimationCurve.Linear(0, 0, 1, 1));
        host.RunFor(0.5);
        Assert.Equal(0.125f, byFunc.Value, 3);
        Assert.Equal(0.5f, byCurve.Value, 3);
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_during_the_update()
    {
        using var host = Host();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // Declared before the callback that captures it and assigned after; no frame runs in
        // between, so the callback finds it set.
        Tweener? tc = null;
        a.To(1f, 0.2f).OnComplete(() =>
        {
            tc!.Kill();
            b.To(1f, 0.2f).SetEase(Ease.Linear);
            Tween.KillAll(); // kills the new one too: it is already registered
            // Started after KillAll, so this is the one tween that survives the callback, and b
            // ends at 2, not 1.
            b.To(2f, 0.2f).SetEase(Ease.Linear);
        });
        tc = c.To(1f, 1f);
        host.RunFor(0.2);
        var cValue = c.Value;
        host.RunFor(0.3);
        Assert.Equal(cValue, c.Value);
        Assert.Equal(2f, b.Value, 4);
    }

    [Fact]
    public void A_tween_restarted_from_its_own_completion_plays_again()
    {
        using var host = Host();
        var box = new Box();
        int completions = 0;
        Tweener? t = null;
        // Restarts only on the first completion; without the counter it would restart forever.
        t = box.To(1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => { if (++completions == 1) t!.Restart(); });
        host.RunFor(0.2);
        // The update that called OnComplete must not kill the tween afterwards or write the end
        // value over the restarted one, so the tween is active and Value is back at 0.
        Assert.True(t.IsActive);
        Assert.Equal(0f, box.Value);
        host.RunFor(0.1);
        Assert.Equal(0.5f, box.Value, 3);
        host.RunFor(0.1);
        Assert.Equal(2, completions);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_its_tween_killed_while_others_play_on()
    {
        using var host = Host();
        var errors = new List<string>();
        host.World.LogSink = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        var bad = new Box();
        var good = new Box();
        int completed = 0;
        // With the default ease the value is 0.19 after 0.1 seconds and 0.36 after 0.2, so the
        // callback throws on the second step. If the tween were not killed, it would throw and log
        // again on later steps.
        var t = bad.To(1f, 1f).OnUpdate(() => { if (bad.Value > 0.3f) throw new InvalidOperationException("boom"); }).OnComplete(() => completed++);
        good.To(1f, 1f);
        host.RunFor(1.5);
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
        Assert.False(t.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(1f, good.Value, 4);
    }

    [Fact]
    public void Kill_by_target_and_by_id()
    {
        using var host = Host();
        var go = new GameObject("o");
        var a = new Box();
        var b = new Box();
        var other = new Box();
        int completed = 0;
        a.To(1f, 1f, go.Transform).OnComplete(() => completed++);
        b.To(1f, 1f, go.Transform).SetId("pulse");
        other.To(1f, 1f).SetId("pulse");
        // The first child has the transform as its target, the second has none, so killing by
        // target reaches into the sequence without ending it.
        var seq = Tween.Sequence().Append(new Box().To(1f, 1f, go.Transform)).Append(other.To(2f, 1f));
        host.RunFor(0.2);
        Assert.True(Tween.IsTweening(go.Transform));
        // Three tweens have this target: a, b and the first child of the sequence. Just one of
        // them has a completion callback, hence the count of 1 below.
        Assert.Equal(3, Tween.Kill(go.Transform, complete: true));
        Assert.Equal(1, completed);
        Assert.Equal(1f, a.Value);
        Assert.False(Tween.IsTweening(go.Transform));
        Assert.True(seq.IsActive);
        // b has the same id but died with its target above, which leaves the one started on other
        // with the id.
        Assert.Equal(1, Tween.KillById("pulse"));
    }

    [Fact]
    public void Routines_can_wait_for_a_tween_to_complete()
    {
        using var host = Host();
        var box = new Box();
        var marks = new List<string>();
        IEnumerator Body()
        {
            yield return box.To(1f, 0.5f).WaitForCompletion();
            marks.Add($"done {box.Value}");
            var killed = box.To(5f, 10f);
            // The wait must end on a kill too, or the routine would hang; the tween itself would
            // need 10 seconds.
            Tween.DelayedCall(0.2f, () => killed.Kill());
            yield return killed.WaitForCompletion();
            marks.Add("killed");
        }
        host.World.StartRoutine(Body());
        host.RunFor(0.5);
        // Gives the routine a further frame to resume in after the tween has finished.
        host.RunFrame();
        Assert.Equal(new[] { "done 1" }, marks);
        host.RunFor(0.3);
        Assert.Equal(new[] { "done 1", "killed" }, marks);
    }

    [Fact]
    public void Beyond_capacity_a_warning_is_logged_once_and_tweens_keep_working()
    {
        using var host = Host();
        var warnings = new List<string>();
        host.World.LogSink = (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        // Eight tweens go beyond 3 and two sequences beyond 1, yet one warning in total is
        // expected.
        Tween.SetCapacity(3, 1);
        var boxes = Enumerable.Range(0, 8).Select(_ => new Box()).ToArray();
        foreach (var b in boxes) b.To(1f, 0.5f);
        Tween.Sequence();
        Tween.Sequence();
        host.RunFor(0.5);
        Assert.Single(warnings);
        Assert.All(boxes, b => Assert.Equal(1f, b.Value, 4));
    }
}
