using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// The pieces a bottle bursts into on the floor: they skitter outwards along the boards, slow down and shrink
/// away, so no broken glass is left lying about for the next bottles. They are only pictures: nothing collides
/// with them.
/// </summary>
public sealed class BottleShards : Behaviour
{
    // Set in the template.
    public Transform[] pieces = [];
    /// <summary>Seconds from the burst until the last piece has gone.</summary>
    public float life = 0.9f;
    public float minSpeed = 0.9f;
    public float maxSpeed = 2.6f;
    /// <summary>How far in front of or behind the impact a piece may slide, as a share of its sideways run (the room is seen from the front).</summary>
    public float depthSpread = 0.35f;

    private Vector3[] velocities = [];
    private float[] spins = [];
    private Vector3[] sizes = [];
    private Vector3[] poses = [];
    private float age;

    /// <summary>True from the burst until every piece has gone.</summary>
    public bool IsScattering { get; private set; }

    /// <summary>True once the pieces have burst and gone again.</summary>
    public bool HasCleared { get; private set; }

    /// <summary>Bursts the pieces out from <paramref name="floorPoint"/> (world space, on the floor's surface) into <paramref name="room"/>.</summary>
    public void Scatter(Transform? room, Vector3 floorPoint)
    {
        if (IsScattering || HasCleared) return;
        // The pieces leave the bottle and lie flat on the floor, however the bottle landed.
        Transform.SetParent(room, worldPositionStays: false);
        Transform.Position = floorPoint;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        GameObject.SetActive(true);

        var n = pieces.Length;
        velocities = new Vector3[n];
        spins = new float[n];
        sizes = new Vector3[n];
        poses = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var piece = pieces[i];
            // Spread evenly to both sides, a little jitter on each.
            var side = i % 2 == 0 ? 1f : -1f;
            var speed = Rng.Range(minSpeed, maxSpeed);
            var depth = Rng.Range(-depthSpread, depthSpread);
            velocities[i] = Vector3.Normalize(new Vector3(side, 0f, depth)) * speed;
            spins[i] = Rng.Range(-540f, 540f);
            sizes[i] = piece.LocalScale;
            piece.LocalPosition = new Vector3(0f, piece.LocalPosition.Y, 0f);
            // The template's tilt lays a piece flat; each gets a heading of its own.
            poses[i] = piece.LocalEulerAngles with { Y = Rng.Range(0f, 360f) };
            piece.LocalEulerAngles = poses[i];
            piece.GameObject.SetActive(true);
        }
        age = 0f;
        IsScattering = true;
    }

    protected override void Update()
    {
        if (!IsScattering) return;
        var dt = Time.DeltaTime;
        age += dt;
        var t = life <= 0f ? 1f : Math.Clamp(age / life, 0f, 1f);
        // Quick at first, braking on the boards; the last third shrinks them to nothing.
        var slow = 1f - t;
        var shrink = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            piece.LocalPosition += velocities[i] * (dt * slow);
            poses[i].Y += spins[i] * dt * slow;
            piece.LocalEulerAngles = poses[i];
            piece.LocalScale = sizes[i] * MathF.Max(0f, shrink);
        }
        if (t < 1f) return;
        IsScattering = false;
        HasCleared = true;
        GameObject.SetActive(false);
    }
}
