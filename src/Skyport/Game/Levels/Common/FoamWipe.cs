using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Shrinks the wiped bubbles of one foam patch away and removes them, as a scale tween to nothing over
/// <see cref="WashingKit.WipeSeconds"/> (out-quad) and a removal at its end would, with one list for the patch
/// instead of a tween and a callback per bubble. A patch hidden with bubbles still shrinking removes them at once.
/// </summary>
public sealed class FoamWipe : Behaviour
{
    private readonly List<Shrink> shrinking = new();

    private struct Shrink
    {
        public Transform Bubble;
        public Vector3 From;
        public double Time;
    }

    internal void Reserve(int bubbles) => shrinking.Capacity = Math.Max(shrinking.Capacity, bubbles);

    /// <summary>Starts shrinking <paramref name="bubble"/>; false while the patch is hidden.</summary>
    internal bool Take(Transform bubble)
    {
        if (!IsActiveAndEnabled) return false;
        shrinking.Add(new Shrink { Bubble = bubble, From = bubble.LocalScale });
        return true;
    }

    // After the tweens, where a bubble's own tween would have moved it in the same frame; in the order wiped, as
    // the tweens ran (and removed) them.
    protected override void LateUpdate()
    {
        var dt = Skyport.Engine.Time.DeltaTime;
        int kept = 0;
        for (int i = 0; i < shrinking.Count; i++)
        {
            var s = shrinking[i];
            if (!s.Bubble) continue;
            s.Time += dt;
            var done = s.Time >= WashingKit.WipeSeconds - 1e-5;
            var p = done ? 1f : (float)(s.Time / WashingKit.WipeSeconds);
            var e = EaseFunctions.Evaluate(Ease.OutQuad, p);
            s.Bubble.LocalScale = s.From + (Vector3.Zero - s.From) * e;
            if (done) Destroy(s.Bubble.GameObject);
            else shrinking[kept++] = s;
        }
        shrinking.RemoveRange(kept, shrinking.Count - kept);
    }

    protected override void OnDisable()
    {
        foreach (var s in shrinking)
            if (s.Bubble) Destroy(s.Bubble.GameObject);
        shrinking.Clear();
    }
}
