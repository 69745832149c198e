/*
 * Times a fixed busy scene in the headless host and prints the cost per frame in milliseconds and
 * bytes.
 */
using System.Diagnostics;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Bench;

/// <summary>The headless frame loop on a busy scene, measured after a warm-up.</summary>
public static class FrameLoop
{
    private sealed class Mover : Behaviour
    {
        public float Phase;
        protected internal override void Update()
        {
            Phase += Time.DeltaTime;
            var t = Transform;
            // Circles at radius 3 around the parent's origin, replacing the X and Z given by
            // BenchScene and keeping Y.
            t.LocalPosition = new Vector3(MathF.Sin(Phase) * 3f, t.LocalPosition.Y, MathF.Cos(Phase) * 3f);
            t.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));
        }
    }

    public static void Run(int frames)
    {
        using var host = new HeadlessHost(540, 960, 1.0 / 60.0);
        BenchScene.Build(2000, 200, 100);
        // Five seconds of game time, so that JIT work and start-up allocations fall before the
        // measurement.
        for (int i = 0; i < 300; i++) host.RunFrame();

        // The second collection frees objects whose finalizers have just run, so leftovers from
        // the set-up weigh less on the count below.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Covers the current thread only; allocations on other threads aren't included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gcs = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.RunFrame();
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"frames: {frames}");
        Console.WriteLine($"time per frame: {sw.Elapsed.TotalMilliseconds / frames:0.000} ms");
        Console.WriteLine($"bytes allocated per frame: {(double)bytes / frames:0.0}");
        Console.WriteLine($"gen0 collections: {GC.CollectionCount(0) - gcs}");
    }

    internal static Behaviour AddMover(GameObject go, float phase)
    {
        var m = go.AddComponent<Mover>();
        m.Phase = phase;
        return m;
    }
}
