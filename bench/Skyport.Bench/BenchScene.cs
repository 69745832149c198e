/*
 * Builds the scene by hanging movers, tweens and bodies under one root object.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Bench;

/// <summary>The benchmark scene: moving objects in small hierarchies, running tweens and physics bodies.</summary>
public static class BenchScene
{
    public static void Build(int movers, int tweens, int bodies)
    {
        var root = new GameObject("bench");
        for (int i = 0; i < movers; i++)
        {
            // Every tenth mover opens a group and the others join the root's last child: 0 to 9 go
            // into g0, 10 to 19 into g10. Other children of the root must therefore be added after
            // this loop.
            var group = i % 10 == 0 ? new GameObject($"g{i}", root.Transform) : root.Transform.GetChild(root.Transform.ChildCount - 1).GameObject;
            var go = new GameObject($"m{i}", group.Transform);
            go.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            FrameLoop.AddMover(go, i * 0.01f);
            BenchExtras.AddRenderer(go);
        }
        BenchExtras.AddTweens(root, tweens);
        BenchExtras.AddBodies(root, bodies);
    }
}
