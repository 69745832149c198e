/*
 * Checks how a sequence lays tweens, gaps and callbacks on one timeline and plays them through
 * loops, rewinding, completion and the loss of a target. Most tests build a sequence, advance the
 * host by fixed steps of 0.1 s and compare the plain values the tweens wrote with ones worked out
 * from the timeline. The order of calls matters: a sequence can be added to only until it starts,
 * which happens on the first frame after it is made.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// A bare number to tween. With no target given, the tween is tied to no object's life, and
    /// linear easing makes the value at any time simple to work out.
    /// </summary>
    private sealed class Box
    {
        public float Value;

        public Tweener To(float end, float duration, EngineObject? target = null) =>
            Tween.To(target, () => Value, v => Value = v, end, duration).SetEase(Ease.Linear);
    }

    private static HeadlessHost Host() => new(step: 0.1);

    [Fact]
    public void Append_join_interval_and_callbacks_keep_their_times()
    {
        using var host = Host();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var log = new List<string>();
        // The time is noted as the callback runs, to one decimal, which matches the step of the
        // host.
        void Mark(string what) => log.Add($"{what}@{Time.GameTime:0.0}");
        var seq = Tween.Sequence()
            .AppendCallback(() => Mark("begin"))
            .Append(a.To(1f, 1f))                 // 0 – 1
            .Join(b.To(1f, 0.5f))                 // 0 – 0.5
            .AppendInterval(0.5f)                 // 1 – 1.5
            .AppendCallback(() => Mark("mid"))    // 1.5
            .Append(c.To(1f, 0.5f).OnComplete(() => Mark("c")))  // 1.5 – 2
            .InsertCallback(0.3f, () => Mark("insert"))
            .OnComplete(() => Mark("done"));
        // Join starts together with the last appended tween and the inserted callback lies inside
        // the timeline, so neither moves the end: 1 + 0.5 + 0.5 = 2.
        Assert.Equal(2f, seq.Duration, 4);
        host.RunFor(0.5);
        Assert.Equal(0.5f, a.Value, 3);
        Assert.Equal(1f, b.Value, 3);
        Assert.Equal(0f, c.Value);
        host.RunFor(1.0);
        Assert.Equal(1f, a.Value, 4);
        Assert.Equal(0f, c.Value, 4);
        host.RunFor(0.5);
        Assert.Equal(1f, c.Value, 4);
        // A callback at time 0 waits for the first frame, whose time is already 0.1. At 2.0 the
        // child completes before its sequence does.
        Assert.Equal(new[] { "begin@0.1", "insert@0.3", "mid@1.5", "c@2.0", "done@2.0" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Later_tweens_of_one_value_start_from_where_earlier_ones_ended()
    {
        using var host = Host();
        var go = new GameObject("mover");
        var t = go.Transform;
        // The second Y tween is relative to where the first one ends, so it goes from 1 to 0. Had
        // its start been read when it was made, at 0, it would end at -1.
        Tween.Sequence(t)
            .Append(t.TweenLocalPositionY(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenLocalPositionY(-1f, 0.5f).SetEase(Ease.Linear).SetRelative())
            .Join(t.TweenLocalPositionX(2f, 0.5f).SetEase(Ease.Linear));
        host.RunFor(0.5);
        Assert.Equal(1f, t.LocalPosition.Y, 4);
        Assert.Equal(0f, t.LocalPosition.X, 4);
        host.RunFor(0.2);
        // At 0.7 s the second pair is 0.4 through: Y is 1 - 0.4 = 0.6 and X is 2 × 0.4 = 0.8.
        Assert.Equal(0.6f, t.LocalPosition.Y, 3);
        Assert.Equal(0.8f, t.LocalPosition.X, 3);
        host.RunFor(0.3);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        Assert.Equal(2f, t.LocalPosition.X, 3);
    }

    [Fact]
    public void Prepend_and_insert_place_tweens_on_the_timeline()
    {
        using var host = Host();
        var first = new Box();
        var second = new Box();
        var late = new Box();
        var seq = Tween.Sequence()
            .Append(second.To(1f, 0.5f))
            .Prepend(first.To(1f, 0.5f))
            .Insert(2f, late.To(1f, 0.5f));
        // Prepend pushes second back to 0.5 – 1, and the insert at 2 leaves a gap from 1 to 2, so
        // the end is 2.5.
        Assert.Equal(2.5f, seq.Duration, 4);
        host.RunFor(0.5);
        Assert.Equal(1f, first.Value, 4);
        Assert.Equal(0f, second.Value, 4);
        host.RunFor(0.5);
        Assert.Equal(1f, second.Value, 4);
        Assert.Equal(0f, late.Value);
        host.RunFor(1.5);
        Assert.Equal(1f, late.Value, 4);
    }

    [Fact]
    public void Yoyo_sequences_play_back_and_restart_sequences_replay_their_callbacks()
    {
        using var host = Host();
        var a = new Box();
        var b = new Box();
        int yoyoCalls = 0;
        Tween.Sequence()
            .Append(a.To(1f, 0.5f))
            .Append(b.To(1f, 0.5f))
            .AppendCallback(() => yoyoCalls++)
            .SetLoops(2, LoopType.Yoyo);
        var r = new Box();
        int restartCalls = 0, restartDone = 0;
        Tween.Sequence()
            .AppendCallback(() => restartCalls++)
            .Append(r.To(1f, 0.5f))
            .SetLoops(3, LoopType.Restart)
            .OnComplete(() => restartDone++);
        host.RunFor(1.0);
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        host.RunFor(0.2);
        // Playing back, 1.2 s stands at 0.8 on the timeline: a is still at its end and b is 0.3 /
        // 0.5 = 0.6. At 1.7 s it stands at 0.3, so a is 0.6 and b is back at 0.
        Assert.Equal(1f, a.Value, 4);
        Assert.Equal(0.6f, b.Value, 3);
        host.RunFor(0.5);
        Assert.Equal(0.6f, a.Value, 3);
        Assert.Equal(0f, b.Value, 4);
        host.RunFor(0.3);
        Assert.Equal((0f, 0f), (a.Value, b.Value));
        // The callback sits at the turn and runs once, not again on the way back. The restarting
        // sequence runs its own at the start of each of its 3 loops but completes once.
        Assert.Equal(1, yoyoCalls);
        Assert.Equal(3, restartCalls);
        Assert.Equal(1, restartDone);
        Assert.Equal(1f, r.Value, 4);
    }

    [Fact]
    public void A_child_with_a_destroyed_target_dies_while_the_sequence_plays_on()
    {
        using var host = Host();
        var go = new GameObject("gone");
        var dies = new Box();
        var lives = new Box();
        bool childCompleted = false, seqCompleted = false;
        Tween.Sequence()
            .Append(dies.To(1f, 1f, go.Transform).OnComplete(() => childCompleted = true))
            .Join(lives.To(1f, 1f))
            .OnComplete(() => seqCompleted = true);
        host.RunFor(0.3);
        EngineObject.DestroyImmediate(go);
        var frozen = dies.Value;
        host.RunFor(1);
        Assert.Equal(frozen, dies.Value);
        Assert.False(childCompleted);
        Assert.Equal(1f, lives.Value, 4);
        Assert.True(seqCompleted);
    }

    [Fact]
    public void A_sequence_dies_with_its_target_and_rewinds_to_its_start()
    {
        using var host = Host();
        var go = new GameObject("owner");
        var box = new Box { Value = 2 };
        bool done = false;
        // Both children drive one value, 2 to 4 and then 4 to 8, so 1.5 s gives 6. Rewinding must
        // undo the second before the first, or the box would be left at 4 instead of 2.
        var seq = Tween.Sequence(go).Append(box.To(4f, 1f)).Append(box.To(8f, 1f)).OnComplete(() => done = true);
        host.RunFor(1.5);
        Assert.Equal(6f, box.Value, 3);
        seq.Rewind();
        Assert.Equal(2f, box.Value, 4);
        seq.Play();
        host.RunFor(0.5);
        Assert.Equal(3f, box.Value, 3);
        // The box itself is untouched by this; what stops is the sequence, which was given the
        // object as its target.
        EngineObject.DestroyImmediate(go);
        host.RunFor(2);
        Assert.Equal(3f, box.Value, 3);
        Assert.False(done);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_sequence_cannot_change_once_started_nor_take_a_tween_twice()
    {
        using var host = Host();
        var warnings = new List<string>();
        host.World.LogSink = (level, message) => { if (level == LogLevel.Warning) warnings.Add(message); };
        var box = new Box();
        var t = box.To(1f, 1f);
        var s1 = Tween.Sequence().Append(t);
        // Each refusal leaves the durations as they were and logs a warning. The three are this
        // second owner for t, s1 appended to itself, and the interval added after a frame has
        // started s1.
        var s2 = Tween.Sequence().Append(t);
        s1.Append(s1);
        Assert.Equal(1f, s1.Duration);
        Assert.Equal(0f, s2.Duration);
        host.RunFrame();
        s1.AppendInterval(1f);
        Assert.Equal(1f, s1.Duration);
        Assert.Equal(3, warnings.Count);
    }

    [Fact]
    public void Completing_a_sequence_runs_every_child_and_callback_to_the_end()
    {
        using var host = Host();
        var a = new Box();
        var b = new Box();
        var calls = new List<string>();
        var seq = Tween.Sequence()
            .Append(a.To(1f, 1f))
            .AppendCallback(() => calls.Add("between"))
            .Append(b.To(2f, 1f))
            .OnComplete(() => calls.Add("done"));
        host.RunFor(0.5);
        // No frame runs after this call, so the rest of a, the callback and all of b must be
        // carried out inside it, in timeline order.
        seq.Complete();
        Assert.Equal((1f, 2f), (a.Value, b.Value));
        Assert.Equal(new[] { "between", "done" }, calls);
        Assert.False(seq.IsActive);
    }
}
