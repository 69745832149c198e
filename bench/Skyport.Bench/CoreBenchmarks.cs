/*
 * Measures transform updates and routine stepping with BenchmarkDotNet. Each class builds its own
 * headless world once in its setup, and its benchmarks make that world current before they touch
 * it. State carries over between calls: the chain's root keeps drifting and the fan keeps turning.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skyport.Engine;

namespace Skyport.Bench;

/// <summary>Transform hierarchy: moving a parent and reading world positions of a deep chain and a wide fan.</summary>
[MemoryDiagnoser]
public class TransformBenchmarks
{
    private HeadlessHost host = null!;
    private Transform chainRoot = null!, chainLeaf = null!, fanRoot = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        chainRoot = new GameObject("chain").Transform;
        var t = chainRoot;
        // Each link adds an offset and a 10 degree turn, so the leaf's world position depends on
        // all the links above it.
        for (int i = 0; i < 32; i++)
        {
            var c = new GameObject($"c{i}", t).Transform;
            c.LocalPosition = new Vector3(0, 1, 0);
            c.LocalEulerAngles = new Vector3(0, 10, 0);
            t = c;
        }
        chainLeaf = t;
        fanRoot = new GameObject("fan").Transform;
        for (int i = 0; i < 256; i++) new GameObject($"f{i}", fanRoot).Transform.LocalPosition = new Vector3(i, 0, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public Vector3 MoveRootReadDeepLeaf()
    {
        host.World.MakeCurrent();
        // The small step gives the leaf a new position on each call, and returning the result
        // keeps the read from being optimised away.
        chainRoot.LocalPosition += new Vector3(0.001f, 0, 0);
        return chainLeaf.Position;
    }

    [Benchmark]
    public Vector3 MoveRootReadWideFan()
    {
        host.World.MakeCurrent();
        fanRoot.Rotate(new Vector3(0, 1, 0));
        var sum = Vector3.Zero;
        var children = fanRoot.Children;
        for (int i = 0; i < children.Count; i++) sum += children[i].Position;
        return sum;
    }

    [Benchmark]
    public Quaternion SetEulerReadRotation()
    {
        host.World.MakeCurrent();
        chainLeaf.EulerAngles = new Vector3(10, 20, 30);
        return chainLeaf.Rotation;
    }
}

/// <summary>Routines: a thousand routines waiting on game time and frames, stepped one frame at a time.</summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private HeadlessHost host = null!;

    private sealed class Looper : Behaviour
    {
        public IEnumerator Forever(bool frames)
        {
            // Created once per routine and yielded again and again, so the loop itself allocates
            // no new wait objects.
            var wait = new WaitForSeconds(0.05f);
            while (true)
            {
                if (frames) yield return null;
                else yield return wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (int i = 0; i < 1000; i++)
        {
            var l = new GameObject($"l{i}").AddComponent<Looper>();
            // Even numbers resume each frame and odd ones wait 0.05 s, 500 of each.
            l.StartRoutine(l.Forever(i % 2 == 0));
        }
        host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FrameWithThousandRoutines()
    {
        host.World.MakeCurrent();
        host.RunFrame();
    }
}
