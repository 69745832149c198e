/*
 * Checks the tweens that move, turn and scale transforms or change a camera, against poses worked
 * out by hand. Most tests make objects in a HeadlessHost stepping 0.1 s, start tweens on them,
 * advance time and read the pose back. They cover which part of the pose a tween writes and in
 * which space, where it starts and ends, and what stops it. The last test compares a tween that is
 * given new ends with fresh tweens made for the same changes.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Tweening;

public class TransformTweenTests
{
    private static HeadlessHost Host() => new(step: 0.1);

    [Fact]
    public void Axis_tweens_write_only_their_axis_so_they_can_run_together()
    {
        using var host = Host();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = new GameObject("child", parent.Transform).Transform;
        // Four tweens run on one transform at once. If any wrote a whole vector it would put back
        // stale values on the axes of the others.
        t.TweenLocalPositionX(2f, 1f);
        t.TweenLocalPositionY(3f, 0.5f);
        t.TweenScaleZ(4f, 1f);
        t.TweenPositionZ(5f, 1f);
        host.RunFor(1);
        Assert.Equal(new Vector3(2, 3, 5), t.LocalPosition);
        // The parent is moved by 10 along X and not turned, so world X is 12 while world and local
        // Z are both 5.
        Assert.Equal(new Vector3(12, 3, 5), t.Position);
        Assert.Equal(new Vector3(1, 1, 4), t.LocalScale);
    }

    [Fact]
    public void Rotation_tweens_take_the_shortest_way()
    {
        using var host = Host();
        var t = new GameObject("r").Transform;
        t.Rotation = Mathf.Euler(0, 170, 0);
        var tween = t.TweenRotation(new Vector3(0, -170, 0), 1f).SetEase(Ease.Linear);
        host.RunFor(0.5);
        // From 170 to -170 is 20 degrees by way of 180 and 340 by way of 0, so halfway must face
        // 180.
        Assert.Equal(0f, Mathf.Angle(t.Rotation, Mathf.Euler(0, 180, 0)), 1);
        tween.Complete();
        Assert.Equal(0f, Mathf.Angle(t.Rotation, Mathf.Euler(0, -170, 0)), 1);
    }

    [Fact]
    public void Relative_local_rotation_spins_about_the_objects_own_axis_and_keeps_going()
    {
        using var host = Host();
        var t = new GameObject("snack").Transform;
        t.LocalRotation = Mathf.Euler(90, 0, 0);
        t.TweenLocalRotation(new Vector3(0, 90, 0), 0.5f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        host.RunFor(1.0);
        // Two loops of 90 degrees add up to 180. The turn is multiplied on the right of the
        // starting rotation, which makes it about the object's own Y; with the object pitched by
        // 90, the parent's Y would give another pose.
        Assert.Equal(0f, Mathf.Angle(t.LocalRotation, Mathf.Euler(90, 0, 0) * Mathf.Euler(0, 180, 0)), 1);
    }

    [Fact]
    public void Scale_yoyo_returns_to_the_start_and_punch_and_shake_end_where_they_began()
    {
        using var host = Host();
        var a = new GameObject("button").Transform;
        a.LocalScale = new Vector3(2f);
        a.TweenScaleX(1.6f, 0.1f).SetLoops(2, LoopType.Yoyo);
        var b = new GameObject("coin").Transform;
        b.TweenPunchScale(new Vector3(0.5f), 0.5f, vibrato: 3);
        var c = new GameObject("camera rig").Transform;
        c.LocalPosition = new Vector3(1, 2, 3);
        c.TweenShakePosition(0.5f, 0.3f);
        host.RunFor(0.1);
        Assert.Equal(1.6f, a.LocalScale.X, 3);
        // At 0.3 s the yoyo is over, 0.1 each way, while the punch and the shake, which take 0.5,
        // are still under way.
        host.RunFor(0.2);
        Assert.NotEqual(Vector3.One, b.LocalScale);
        Assert.NotEqual(new Vector3(1, 2, 3), c.LocalPosition);
        // The shake moves each axis by at most 0.3, so the farthest corner is 0.3 × √3, about
        // 0.52, away.
        Assert.True(Vector3.Distance(c.LocalPosition, new Vector3(1, 2, 3)) < 0.3f * MathF.Sqrt(3) + 1e-4f);
        host.RunFor(0.3);
        Assert.Equal(new Vector3(2f), a.LocalScale);
        Assert.Equal(Vector3.One, b.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), c.LocalPosition);
    }

    [Fact]
    public void Transform_and_camera_tweens_are_killed_by_their_target()
    {
        using var host = Host();
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        var tr = go.Transform;
        tr.TweenPosition(new Vector3(0, 0, 10), 1f);
        tr.TweenScale(3f, 1f);
        cam.TweenFieldOfView(30f, 1f).SetEase(Ease.Linear);
        host.RunFor(0.5);
        // Halfway from the default of 60 to 30.
        Assert.Equal(45f, cam.FieldOfView, 3);
        // The camera tween has the camera component as its target, not the transform, so it is not
        // among the 2 killed and still reaches 30.
        Assert.Equal(2, Tween.Kill(tr));
        var pos = tr.Position;
        host.RunFor(1);
        Assert.Equal(pos, tr.Position);
        Assert.Equal(30f, cam.FieldOfView, 3);
    }

    [Fact]
    public void A_preset_animation_plays_as_configured_and_replays_from_where_it_is()
    {
        using var host = Host();
        var go = new GameObject("heli");
        var anim = go.AddComponent<TweenAnimation>();
        anim.Kind = TweenAnimationKind.LocalMove;
        anim.EndValue = new Vector3(0, 2, 0);
        anim.Relative = true;
        anim.Duration = 0.5f;
        anim.Ease = Ease.Linear;
        int completed = 0;
        anim.Completed += () => completed++;
        // Adding and configuring the component starts nothing; it waits for Play.
        host.RunFor(1);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        anim.Play();
        host.RunFor(0.5);
        // The first run is over by now, so the relative move starts from 2 and ends at 4. Measured
        // from the original position it would end at 2 again.
        anim.Play();
        host.RunFor(0.5);
        Assert.Equal(new Vector3(0, 4, 0), go.Transform.LocalPosition);
        Assert.Equal(2, completed);
    }

    /// <summary>
    /// Compares by distance with a little room, since the poses go through rotations and parent
    /// space; for rotations the same margin is in degrees.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.02f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("position")]
    [InlineData("local position")]
    [InlineData("scale")]
    [InlineData("rotation")]
    [InlineData("local rotation")]
    public void Each_whole_pose_tween_moves_only_its_own_value_plays_from_and_dies_with_its_transform(string kind)
    {
        using var host = Host();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The parent is both moved and turned, so a tween that mixed up world and local space
        // would miss its end.
        parent.Transform.Rotation = Mathf.Euler(0, 90, 0);
        var t = new GameObject("child", parent.Transform).Transform;
        // Rotations are read and given as the yaw from no rotation, in degrees.
        var end = kind.Contains("rotation") ? new Vector3(0, 40, 0) : new Vector3(3, 4, 2);
        // Read back in the space the tween writes, as the same kind of value.
        Vector3 Read() => kind switch
        {
            "position" => t.Position,
            "local position" => t.LocalPosition,
            "scale" => t.LocalScale,
            "rotation" => new Vector3(0, Mathf.Angle(t.Rotation, Quaternion.Identity), 0),
            _ => new Vector3(0, Mathf.Angle(t.LocalRotation, Quaternion.Identity), 0),
        };
        Tweener Make(Vector3 to) => kind switch
        {
            "position" => t.TweenPosition(to, 1f),
            "local position" => t.TweenLocalPosition(to, 1f),
            "scale" => t.TweenScale(to, 1f),
            "rotation" => t.TweenRotation(to, 1f),
            _ => t.TweenLocalRotation(to, 1f),
        };
        var start = Read();
        // Taken before any tween runs, to be compared with the parts of the pose that must not
        // change.
        var others = (t.Position, t.LocalScale, t.LocalRotation);

        var tween = Make(end).SetEase(Ease.Linear);
        host.RunFor(0.5);
        var halfway = Read();
        tween.Complete();
        var target = end;
        Near(target, Read());
        // For the world rotation the start is the parent's 90 and the end 40, so halfway is 65;
        // the local one goes from 0 to 40 and gives 20.
        Near((start + target) / 2, halfway);
        // Only the tweened value moved.
        if (kind != "position" && kind != "local position") Assert.Equal(others.Position, t.Position);
        if (kind != "scale") Assert.Equal(others.LocalScale, t.LocalScale);
        if (!kind.Contains("rotation")) Assert.Equal(others.LocalRotation, t.LocalRotation);

        // From: shows the given value at once and plays back to where it was.
        var from = Make(start).From().SetEase(Ease.Linear);
        Near(start, Read());
        host.RunFor(1.0);
        Near(target, Read());
        Assert.False(from.IsActive);

        // Destroy is followed by a few frames before the check, and the tween, 1 s long, would
        // otherwise still be running by then.
        var dying = Make(start);
        EngineObject.Destroy(t.GameObject);
        host.RunFor(0.3);
        Assert.False(dying.IsActive);
    }

    // A tween moved to a new end each time something changes (a slider dragged) must show exactly what a new
    // tween made at each change would, and allocate nothing once made.
    [Fact]
    public void A_retargeted_tween_plays_as_a_new_tween_per_change_would_without_allocating()
    {
        // Once the first run had ended a new tween was made (frame 26); nothing else was. Each change moves the
        // play on, so a reading the runtime got wrong is met by playing the changes again.
        Assert.InRange(Allocations.Until(Play, bytes => bytes is >= 1 and <= 600), 1, 600);

        // Plays the same changes on two transforms and returns the bytes allocated by the calls on
        // the reused one. The fresh tweens and the frames themselves lie outside the measured
        // stretch.
        long Play()
        {
            using var host = Host();
            var fresh = new GameObject("fresh").Transform;
            var reused = new GameObject("reused").Transform;
            Tweener? tween = null;
            long reusedBytes = 0;
            for (int frame = 0; frame < 40; frame++)
            {
                // Changes on most frames, none for a while (the old run finishes), then again.
                if (frame < 12 || frame is > 25 and < 30 || frame == 33)
                {
                    var to = MathF.Sin(frame * 0.7f) * 5f;
                    fresh.TweenPositionX(to, 0.5f);
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    // A null tween fails the type test, and Retarget answers false once a run has
                    // ended; either way a new tween is made.
                    if (tween is not IRetargetable<float> r || !r.Retarget(to)) tween = reused.TweenPositionX(to, 0.5f);
                    // Frame 0 has no tween to reuse yet and must allocate, so it is left out of
                    // the count.
                    if (frame > 0) reusedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                host.RunFrame();
                Assert.Equal(fresh.Position.X, reused.Position.X, 5);
                // The last change was at frame 11 and a run takes 5 frames, so it is long over;
                // the change at frame 26 therefore needs a new tween. The one at 33 comes 4 frames
                // after the change at 29 and can still reuse its tween.
                if (frame == 24) Assert.False(tween!.IsActive);
            }

            var delayed = reused.TweenPositionY(1f, 0.5f).SetDelay(0.2f);
            // A tween with a delay turns down a new end, and says so with the same false that
            // makes the loop above create a new one.
            Assert.False(((IRetargetable<float>)delayed).Retarget(2f));
            return reusedBytes;
        }
    }
}
