using System.Numerics;
using Skyport.Engine;
using Color = Skyport.Engine.Color;

namespace Skyport.Bench;

/// <summary>The parts of the benchmark scene that use the tween, physics and rendering modules.</summary>
public static class BenchExtras
{
    private static readonly Mesh Cube = Primitives.Box(0.5f);
    private static readonly Material Paint = new(new Color(0.3f, 0.6f, 0.9f));

    public static void AddRenderer(GameObject go) => go.AddComponent<MeshRenderer>().Set(Cube, Paint);

    /// <summary>Endless yoyo tweens on their own objects, so they run for the whole measurement.</summary>
    public static void AddTweens(GameObject root, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"tween{i}", root.Transform);
            go.Transform.LocalPosition = new Vector3(i % 20, 5, i / 20);
            AddRenderer(go);
            go.Transform.TweenLocalPositionY(8f, 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
    }

    /// <summary>Spheres in a walled pit that a kicker keeps bouncing, so the bodies stay awake.</summary>
    public static void AddBodies(GameObject root, int count)
    {
        var ground = new GameObject("ground", root.Transform);
        ground.Transform.Position = new Vector3(100, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"body{i}", root.Transform);
            go.Transform.Position = new Vector3(92 + i % 10 * 1.6f, 1 + i / 10 * 1.2f, -8 + i / 10 * 1.6f);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            go.AddComponent<Rigidbody>().Mass = 1f;
            go.AddComponent<Kicker>().Phase = i * 0.37f;
            AddRenderer(go);
        }
    }

    private sealed class Kicker : Behaviour
    {
        public float Phase;
        private Rigidbody? body;

        protected internal override void Start() => body = GetComponent<Rigidbody>();

        protected internal override void FixedUpdate()
        {
            Phase += Time.DeltaTime;
            if (Phase < 1.5f || body is null) return;
            Phase = 0;
            body.AddForce(new Vector3(0, 6f, 0), ForceMode.VelocityChange);
        }
    }
}
