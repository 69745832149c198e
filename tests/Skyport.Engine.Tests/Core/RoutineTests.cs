/*
 * Tests when coroutines resume, on a clock that moves by a fixed step per frame. The runner's
 * routines append to Marks as they pass each wait, so the order and presence of marks shows what
 * resumed and when. The cases cover game time against real time, nested routines, waits for a
 * frame or its end, and stopping through deactivation or destruction. The second class checks that
 * rounding never delays a wait by a frame.
 */
using System.Collections;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Marks = new();

        public IEnumerator GameWait()
        {
            Marks.Add("start");
            yield return new WaitForSeconds(1f);
            Marks.Add("game");
        }

        public IEnumerator RealWait()
        {
            yield return new WaitForSecondsRealtime(1f);
            Marks.Add("real");
        }

        public IEnumerator Nested()
        {
            // Yielding another enumerator suspends this routine until the inner one has run to its
            // end.
            yield return Inner();
            Marks.Add("after-inner");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Marks.Add("inner");
        }

        public IEnumerator Frames()
        {
            Marks.Add($"f{Time.FrameCount}");
            yield return null;
            Marks.Add($"f{Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            Marks.Add("eof");
        }
    }

    [Fact]
    public void Game_time_waits_stop_at_time_scale_zero_real_time_waits_do_not()
    {
        using var host = new HeadlessHost(step: 0.1);
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartRoutine(r.GameWait());
        r.StartRoutine(r.RealWait());
        // With the scale at zero, game time stands still for the two seconds run below, so only
        // the real-time wait can finish.
        Time.TimeScale = 0f;
        host.RunFor(2);
        Assert.Equal(new[] { "start", "real" }, r.Marks);
        Time.TimeScale = 1f;
        // The frozen period counts for nothing: 0.9 s leaves the one-second wait short, and the
        // next 0.1 s completes it.
        host.RunFor(0.9);
        Assert.DoesNotContain("game", r.Marks);
        host.RunFor(0.1);
        Assert.Contains("game", r.Marks);
    }

    [Fact]
    public void Waits_resume_at_the_exact_frame_on_the_manual_clock()
    {
        using var host = new HeadlessHost(step: 0.02);
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartRoutine(r.GameWait());
        // 49 frames of 0.02 s make 0.98 s; the fiftieth reaches 1.00 s and must resume the
        // routine.
        host.RunFrames(49);
        Assert.DoesNotContain("game", r.Marks);
        host.RunFrame();
        Assert.Contains("game", r.Marks);
    }

    [Fact]
    public void Nested_routines_and_frame_waits()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartRoutine(r.Nested());
        r.StartRoutine(r.Frames());
        host.RunFrames(3);
        // Waiting on null costs one frame, so f0 is followed by f1. Both inner marks come before
        // f1, so returning from a nested routine adds no further frame.
        Assert.Equal(new[] { "f0", "inner", "after-inner", "f1", "eof" }, r.Marks);
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated_or_destroyed()
    {
        using var host = new HeadlessHost(step: 0.1);
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartRoutine(r.GameWait());
        r.GameObject.SetActive(false);
        // Reactivating must not revive the routine: deactivation ends it rather than pausing it.
        r.GameObject.SetActive(true);
        host.RunFor(2);
        Assert.DoesNotContain("game", r.Marks);

        var d = new GameObject("d").AddComponent<Runner>();
        d.StartRoutine(d.GameWait());
        EngineObject.Destroy(d.GameObject);
        host.RunFor(2);
        Assert.DoesNotContain("game", d.Marks);
    }
}

public class RoutineRoundingTests
{
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Starts at -1 because 0 is a real frame count, so a wait that never finished stays
        /// recognisable.
        /// </summary>
        public int DoneAt = -1;

        public System.Collections.IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            DoneAt = Time.FrameCount;
        }
    }

    /// <summary>
    /// 0.2f widened to double is about 0.200000003, just above 12/60, so a plain comparison would
    /// resume one frame late. The 0.5 and 2.5 cases are exact floats, but their frame steps of 1/60
    /// are not.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 12)]
    [InlineData(0.5f, 30)]
    [InlineData(1.6f, 96)]
    [InlineData(2.5f, 150)]
    public void A_float_wait_resumes_on_the_frame_its_time_is_reached(float seconds, int frames)
    {
        using var host = new HeadlessHost(step: 1.0 / 60.0);
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Wait(seconds));
        // One spare frame lets a late resume show up as a wrong number instead of -1.
        host.RunFrames(frames + 1);
        // Started before frame 0 ran; resumes during the frame whose clock reaches the wait.
        Assert.Equal(frames - 1, w.DoneAt);
    }
}
