/*
 * Drives a headless host with scripted mouse, touch and key input and checks which gesture events
 * come out, and in what order. GestureLog subscribes to a world's gestures and turns each event
 * into a short string, so a test can compare a whole sequence at once. It must be created before
 * the first press, or the start event is missed. Most expectations are exact lists, so an extra
 * event fails a test just as a missing one does. InputReader does the same job for raw keys and
 * typed text, polling them in Update.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Input;

/// <summary>Records the gesture events of a world as short strings.</summary>
internal sealed class GestureLog
{
    public readonly List<string> Events = new();
    public readonly List<SwipeDirection> Swipes = new();
    public int Stays;
    public Finger? LastHeld;
    public float HeldAge;

    public GestureLog(TouchGestures g)
    {
        g.TouchStart += f => Events.Add($"start{f.Index}");
        // Stays are counted rather than listed: one arrives on each frame a finger is down and
        // would swamp the ordered event list.
        g.TouchStay += _ => Stays++;
        // The age is copied at the moment of the event, because the finger object goes on ageing
        // while it is held. LastHeld keeps the object itself, so a test can read its final held
        // time later.
        g.TouchHeld += f => { Events.Add("held"); LastHeld = f; HeldAge = f.Age; };
        g.TouchUp += f => Events.Add($"up{f.Index}");
        g.Tap += _ => Events.Add("tap");
        g.DragStart += _ => Events.Add("dragstart");
        g.Drag += _ => Events.Add("drag");
        g.DragEnd += _ => Events.Add("dragend");
        g.SwipeEnd += (_, d) => { Events.Add("swipe"); Swipes.Add(d); };
    }
}

public class GestureTests
{
    /// <summary>
    /// Both rows bracket the same threshold at two screen widths: 9 and 11 px lie around 10 px at
    /// width 1080, and 4.5 and 5.5 px lie around 5 px at half that width.
    /// </summary>
    [Theory]
    [InlineData(1080, 9f, 11f)]
    [InlineData(540, 4.5f, 5.5f)]
    public void Drag_starts_beyond_the_scaled_threshold_then_follows_movement_and_ends_on_release(int width, float below, float beyond)
    {
        using var host = new HeadlessHost(width, width * 16 / 9);
        var log = new GestureLog(host.World.Gestures);
        var p = new Vector2(300, 400);

        host.Press(p);
        host.MoveTo(p + new Vector2(below, 0));
        Assert.Equal(new[] { "start0" }, log.Events);

        // The move that crosses the threshold raises only the drag start. The two later moves
        // raise one drag each, which gives the two "drag" entries expected below.
        host.MoveTo(p + new Vector2(beyond, 0));
        host.MoveTo(p + new Vector2(beyond + 20, 0));
        host.RunFrame(); // no movement: no drag event
        host.MoveTo(p + new Vector2(beyond + 20, 30));
        var finger = host.World.Gestures.PrimaryFinger!;
        // The delta covers the last move alone, from (beyond + 20, 0) to (beyond + 20, 30), while
        // the start position stays where the press began.
        Assert.Equal(new Vector2(0, 30), finger.ScreenDelta);
        Assert.Equal(p, finger.StartScreenPosition);
        host.RunFor(0.3); // stop before letting go: not a swipe
        host.Release();

        // "held" is filtered out because this test is about dragging and should not depend on how
        // long the whole press lasted.
        Assert.Equal(new[] { "start0", "dragstart", "drag", "drag", "dragend", "up0" }, log.Events.Where(e => e != "held"));
        Assert.True(finger.ReleasedThisFrame && !finger.IsPressed && !finger.Tap);
        // A released finger stays readable for the frame of its release, which the line above
        // relies on; the next frame drops it.
        host.RunFrame();
        Assert.Empty(host.World.Gestures.Fingers);
    }

    [Fact]
    public void Held_is_raised_once_after_the_threshold_with_the_held_time_and_stay_every_frame()
    {
        using var host = new HeadlessHost();
        var log = new GestureLog(host.World.Gestures);
        host.Press(new Vector2(100, 100));
        // 0.45 s is 27 frames of 1/60 s and stays short of the 0.5 s threshold. The 6 frames of
        // the next 0.1 s cross it.
        host.RunFor(0.45);
        Assert.DoesNotContain("held", log.Events);

        host.RunFor(0.1);
        Assert.Single(log.Events, "held");
        // The threshold can only be noticed on a frame, so the age may overshoot 0.5 by up to one
        // step; the last term absorbs float rounding.
        Assert.InRange(log.HeldAge, 0.5f, 0.5f + (float)host.Step + 1e-4f);

        host.RunFor(1.0);
        host.Release();
        Assert.Single(log.Events, "held");
        Assert.DoesNotContain("tap", log.Events); // too long for a tap
        Assert.True(log.LastHeld!.HeldTime > 1.5f);
        // Every frame the finger was down: the press frame, the held frames; not the release frame.
        Assert.Equal(1 + 27 + 6 + 60, log.Stays);
    }

    [Fact]
    public void A_short_still_press_is_a_tap_and_a_drag_or_a_long_press_is_not()
    {
        using var host = new HeadlessHost();
        var log = new GestureLog(host.World.Gestures);

        host.Tap(new Vector2(200, 200));
        Assert.Equal(new[] { "start0", "tap", "up0" }, log.Events);

        log.Events.Clear();
        host.Press(new Vector2(200, 200));
        host.MoveTo(new Vector2(230, 200));
        host.MoveTo(new Vector2(200, 200)); // back where it began: still a drag
        host.Release();
        Assert.DoesNotContain("tap", log.Events);
        Assert.Contains("dragend", log.Events);

        log.Events.Clear();
        // 0.6 s is past the held threshold, so the release gives no tap even though the finger
        // never moved.
        host.Hold(new Vector2(200, 200), 0.6);
        Assert.Equal(new[] { "start0", "held", "up0" }, log.Events);
    }

    /// <summary>
    /// The slanted rows check that a direction covers a range of angles: (-300, 40) is about 8
    /// degrees off the axis and still Left, while (-200, -180) is about 42 degrees off and counts
    /// as DownLeft.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, SwipeDirection.Right)]
    [InlineData(-300f, 40f, SwipeDirection.Left)]
    [InlineData(20f, 300f, SwipeDirection.Up)]
    [InlineData(0f, -300f, SwipeDirection.Down)]
    [InlineData(200f, 200f, SwipeDirection.UpRight)]
    [InlineData(-200f, -180f, SwipeDirection.DownLeft)]
    public void A_fast_release_is_a_swipe_in_its_direction(float dx, float dy, SwipeDirection expected)
    {
        using var host = new HeadlessHost();
        var log = new GestureLog(host.World.Gestures);
        var from = new Vector2(540, 960);
        host.Drag(from, from + new Vector2(dx, dy), seconds: 0.15, steps: 5);
        Assert.Equal(new[] { expected }, log.Swipes);
        Assert.Equal("swipe", log.Events[^2]); // after drag end, before the release event
    }

    [Fact]
    public void Slow_or_short_moves_are_no_swipe()
    {
        // All three moves share one log, so a swipe from any of them fails the single check at the
        // end.
        using var host = new HeadlessHost();
        var log = new GestureLog(host.World.Gestures);
        var from = new Vector2(540, 960);
        // 300 px over 3 s: 20 px in the last 0.2 s.
        host.Drag(from, from + new Vector2(300, 0), seconds: 3, steps: 60);
        // Quick but only 30 px.
        host.Drag(from, from + new Vector2(0, 30), seconds: 0.05, steps: 2);
        // Fast, then still for a moment before the release.
        host.Press(from);
        host.MoveTo(from + new Vector2(0, 300));
        host.RunFor(0.3);
        host.Release();
        Assert.Empty(log.Swipes);
    }

    [Fact]
    public void Touch_points_are_further_fingers_beside_the_mouse()
    {
        using var host = new HeadlessHost();
        var log = new GestureLog(host.World.Gestures);
        host.Press(new Vector2(10, 10));
        host.TouchDown(0, new Vector2(500, 500));
        host.TouchDown(3, new Vector2(700, 700));
        // The mouse is finger 0 and a touch id is shifted up by one, so touches 0 and 3 become
        // fingers 1 and 4.
        Assert.Equal(new[] { 0, 1, 4 }, host.World.Gestures.Fingers.Select(f => f.Index));
        host.TouchMove(0, new Vector2(600, 500));
        host.TouchUp(0);
        host.Release();
        host.TouchUp(3);
        // Touch 0 jumps 100 px in one move and is lifted at once, so it gives a drag start, no
        // drag, then an end and a swipe. The mouse and touch 3 never moved, so each ends as a tap.
        Assert.Equal(new[] { "start0", "start1", "start4", "dragstart", "dragend", "swipe", "up1", "tap", "up0", "tap", "up4" }, log.Events);
        Assert.True(host.World.Gestures.Fingers.Single().Up); // kept for its release frame
        host.RunFrame();
        Assert.Empty(host.World.Gestures.Fingers);
    }

    [Fact]
    public void A_touch_mirroring_the_held_mouse_is_the_mouse_again()
    {
        using var host = new HeadlessHost();
        var log = new GestureLog(host.World.Gestures);
        var p = new Vector2(400, 400);
        // The touch is set or removed just before each matching mouse step, so both report the
        // same point. Had it counted as a finger of its own, "start1" would appear in the log.
        host.ScriptedInput.SetTouch(0, p);
        host.Press(p);
        host.ScriptedInput.SetTouch(0, p + new Vector2(40, 0));
        host.MoveTo(p + new Vector2(40, 0));
        host.ScriptedInput.RemoveTouch(0);
        host.Release();
        Assert.Equal(new[] { "start0", "dragstart", "dragend", "up0" }, log.Events);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        host.World.LogSink = (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        var reached = false;
        // The throwing handler is added first, so the second one is reached only if the exception
        // is caught for each handler separately.
        World.Current.Gestures.TouchStart += _ => throw new InvalidOperationException("boom");
        World.Current.Gestures.TouchStart += _ => reached = true;
        host.Tap(new Vector2(5, 5));
        Assert.True(reached);
        Assert.Single(errors);
    }

    [Fact]
    public void Scripted_keys_and_typing_reach_the_raw_input()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        var go = new GameObject("reader");
        // The shared list replaces the reader's own before any frame runs, so the entries of the
        // first Update already land in it.
        go.AddComponent<InputReader>().Seen = seen;
        host.PressKey(KeyCode.Space);
        host.RunFrame();
        host.ReleaseKey(KeyCode.Space);
        host.Type("hé");
        // The two characters arrive in separate frames; had they come together, the log would hold
        // a single "typed hé".
        Assert.Equal(new[] { "down Space", "held Space", "up Space", "typed h", "typed é" }, seen);
    }

    private sealed class InputReader : Behaviour
    {
        public List<string> Seen = new();

        protected internal override void Update()
        {
            // On the frame a key goes down GetKey can be true as well, so the else keeps that
            // frame from being logged as both down and held.
            if (Engine.Input.GetKeyDown(KeyCode.Space)) Seen.Add("down Space");
            else if (Engine.Input.GetKey(KeyCode.Space)) Seen.Add("held Space");
            if (Engine.Input.GetKeyUp(KeyCode.Space)) Seen.Add("up Space");
            if (Engine.Input.InputString.Length > 0) Seen.Add("typed " + Engine.Input.InputString);
        }
    }
}
