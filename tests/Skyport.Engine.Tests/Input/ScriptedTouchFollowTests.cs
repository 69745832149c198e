using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Input;

/// <summary>A finger that steers frame by frame as one step: it reaches the game each frame and makes no garbage doing it.</summary>
public class ScriptedTouchFollowTests
{
    [Fact]
    public void Follow_moves_the_held_finger_each_frame_until_told_to_stop_without_garbage()
    {
        // Only the hand-over to the release (its own step) makes garbage; the steering frames make none. Each frame
        // moves the finger on, so a reading the runtime got wrong is met by steering the whole way again.
        var steering = Allocations.Until(Steer, frames => frames.All(b => b == 0));
        Assert.True(steering.All(b => b == 0), $"steering frames allocated: {string.Join(", ", steering.Where(b => b != 0))} B");

        List<long> Steer()
        {
            using var host = new HeadlessHost(400, 800);
            var touch = new ScriptedTouch(host.ScriptedInput);
            int asked = 0;
            Exception? stopped = null;
            // Right by 2 px a frame for 60 frames, then done.
            Vector2? Next() => asked++ < 60 ? new Vector2(100 + 2 * asked, 300) : null;

            IEnumerator Moves()
            {
                yield return touch.Press(new Vector2(100, 300));
                yield return touch.Follow(Next);
                yield return touch.Release();
            }

            var runner = MovesRunner.Start(Moves(), touch);
            host.RunFrame();
            host.RunFrame();
            var seen = new List<(Vector2 At, bool Down)>();
            var bytes = new List<long>();
            while (!runner.IsDone && seen.Count < 200)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                seen.Add((host.World.Input.MousePosition, host.World.Input.GetMouseButton(0)));
                stopped ??= runner.Failure;
            }

            Assert.Null(stopped);
            Assert.True(runner.IsDone);
            // Each frame the game saw the next point with the finger down; then the release.
            var moved = seen.Where(s => s.Down).Select(s => s.At.X).ToList();
            Assert.Equal(Enumerable.Range(0, moved.Count).Select(i => moved[0] + 2 * i), moved);
            Assert.Equal(220f, moved[^1]);
            Assert.True(moved.Count >= 55, $"only {moved.Count} frames moved");
            Assert.False(seen[^1].Down);
            return bytes.Take(moved.Count - 1).ToList();
        }
    }

    [Fact]
    public void Follow_that_throws_fails_the_moves_and_lifts_the_finger()
    {
        using var host = new HeadlessHost(400, 800);
        var touch = new ScriptedTouch(host.ScriptedInput);
        int asked = 0;
        Vector2? Next() => ++asked < 3 ? new Vector2(50, 50) : throw new InvalidOperationException("lost the way");

        IEnumerator Moves()
        {
            yield return touch.Press(new Vector2(50, 50));
            yield return touch.Follow(Next);
        }

        var runner = MovesRunner.Start(Moves(), touch);
        host.RunFrames(10);
        Assert.True(runner.IsDone);
        Assert.Equal("lost the way", runner.Failure?.Message);
        Assert.False(host.World.Input.GetMouseButton(0));
    }
}
