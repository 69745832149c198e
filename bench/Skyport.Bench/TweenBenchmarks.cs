/*
 * Measures tween cost under one shared load. Setup fills a headless host with looping tweens and
 * sequences, and both benchmarks then work on that host until cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyport.Engine;

namespace Skyport.Bench;

/// <summary>Tweens: one frame with 500 running tweens and 50 sequences (the start-up capacity), and creating a tween.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost host = null!;
    private Transform target = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Tween.SetCapacity(500, 50);
        // Durations cycle through five values from 1.0 to 1.4, so the tweens don't all turn back
        // together: i = 7 gives 1 + 2 * 0.1 = 1.2.
        for (int i = 0; i < 500; i++)
        {
            var t = new GameObject($"t{i}").Transform;
            t.TweenLocalPosition(new Vector3(i, 5, 0), 1f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 50; i++)
        {
            var t = new GameObject($"s{i}").Transform;
            Tween.Sequence(t)
                .Append(t.TweenScale(2f, 0.5f))
                .Append(t.TweenLocalRotation(new Vector3(0, 90, 0), 0.5f))
                .SetLoops(-1, LoopType.Restart);
        }
        target = new GameObject("target").Transform;
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWith500TweensAnd50Sequences()
    {
        host.World.MakeCurrent();
        host.RunFrame();
    }

    /// <summary>
    /// Kills each tween at once so that they don't pile up over the iterations; no frame runs
    /// inside the measurement.
    /// </summary>
    [Benchmark]
    public void CreateAndKillATween()
    {
        host.World.MakeCurrent();
        target.TweenLocalPositionX(3f, 0.5f).Kill();
    }
}
