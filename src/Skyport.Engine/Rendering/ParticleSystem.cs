/*
 * Keeps a pool of particles and advances it once per frame. Update picks the time step and hands
 * it to Simulate, which sizes the buffer, ages and moves the live particles, emits new ones and
 * then measures the bounds, in that order. Two flags steer it: emitting says whether new particles
 * are born, while playing stays set until the last particle is gone after emission ends. Play,
 * Stop and Clear only change these flags, the clock and the count, so their effect on the
 * particles shows in the following steps.
 */
using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Particles simulated on game time each frame: a rate over time and timed bursts while playing, start values
/// picked from ranges, an emitter shape, gravity, drag, size and colour over the lifetime. The buffer is
/// allocated once for <see cref="MaxParticles"/>; nothing is allocated while it runs. Plays when its object
/// becomes active if <see cref="PlayOnAwake"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Downward acceleration that a gravity modifier of 1 gives, in units per second squared.</summary>
    public const float Gravity = 9.81f;

    /// <summary>
    /// Live particles fill the first count slots; the slots after them hold stale data. Removal
    /// moves the last live particle into the gap, so an index does not identify a particle from one
    /// step to the next.
    /// </summary>
    [NoClone] private Particle[] particles = [];
    [NoClone] private int count;
    [NoClone] private bool playing;
    [NoClone] private bool emitting;
    [NoClone] private float time;
    [NoClone] private float delayLeft;
    /// <summary>
    /// Fraction of a particle still owed. At a rate of 10 and steps of 0.016 s it grows by 0.16 a
    /// step, reaches 1.12 on the seventh, spawns one particle and keeps 0.12.
    /// </summary>
    [NoClone] private float rateAccumulator;
    /// <summary>
    /// One flag per index of Bursts, set once that burst has fired in the current loop. It only
    /// grows, so it may be longer than the list.
    /// </summary>
    [NoClone] private bool[] burstFired = [];
    /// <summary>
    /// Held in the simulation space: local coordinates or world coordinates, which decides whether
    /// LocalBounds or Bounds returns it.
    /// </summary>
    [NoClone] private Bounds simBounds;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 3f;
    public FloatRange StartSize { get; set; } = 0.2f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Each particle starts with a colour between these two.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>
    /// Each particle blends the two colours by a random amount, so a uniform start colour needs
    /// both set to the same value.
    /// </summary>
    public Color StartColor2 { get; set; } = Color.White;
    /// <summary>When set, each particle starts with one of these colours instead.</summary>
    public Color[]? StartColorPalette { get; set; }

    public float GravityModifier { get; set; }
    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>
    /// Full edge lengths of the box, which is centred on the emitter.
    /// </summary>
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Size multiplier at birth and at death (linear in between).</summary>
    public float SizeOverLifetimeStart { get; set; } = 1f;
    public float SizeOverLifetimeEnd { get; set; } = 1f;
    /// <summary>Colour multiplier at birth and at death (fade out with an end alpha of 0).</summary>
    public Color ColorOverLifetimeStart { get; set; } = Color.White;
    public Color ColorOverLifetimeEnd { get; set; } = Color.White;

    public int MaxParticles { get; set; } = 200;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Texture of billboards (a soft round spot when none).</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>Billboards add their light instead of covering (glows, sparks).</summary>
    public bool Additive { get; set; }
    /// <summary>Runs on unscaled time: effects on a paused game, in the interface.</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying => playing;
    public bool IsEmitting => playing && emitting;
    public bool IsStopped => !playing && count == 0;
    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => playing || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current loop of the playback.</summary>
    public float PlaybackTime => time;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>
    /// Copies as many live particles as fit and returns that number; elements of the span beyond it
    /// are left untouched.
    /// </summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(count, into.Length);
        particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>
    /// Calling this while already emitting does not restart the timeline. After a Stop it rewinds
    /// the clock, delay and bursts but keeps the particles that are still alive.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        if (!playing || !emitting)
        {
            time = 0f;
            rateAccumulator = 0f;
            delayLeft = MathF.Max(0f, StartDelay);
            ResetBursts();
        }
        playing = true;
        emitting = true;
        // ForChildren already walks the whole subtree, so each system found is told not to pass
        // the call on; otherwise deeper systems would be reached repeatedly.
        if (withChildren) ForChildren(Transform, static (p, _) => p.Play(false), false);
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
        // With particles left, playing stays true and Simulate clears it when the last one dies.
        if (count == 0) playing = false;
        if (withChildren) ForChildren(Transform, static (p, c) => p.Stop(false, c), clear);
    }

    public void Clear(bool withChildren = true)
    {
        count = 0;
        // A system that is still emitting carries on from its current time; one that had stopped
        // was only waiting for its particles and is now finished.
        if (!emitting) playing = false;
        if (withChildren) ForChildren(Transform, static (p, _) => p.Clear(false), false);
    }

    /// <summary>
    /// Visits every descendant depth first, not the object itself, and descends through children
    /// that have no particle system.
    /// </summary>
    private static void ForChildren(Transform t, Action<ParticleSystem, bool> action, bool arg)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var p = c.GameObject.GetComponent<ParticleSystem>();
            if (p is not null) action(p, arg);
            ForChildren(c, action, arg);
        }
    }

    private void ResetBursts()
    {
        var bursts = Bursts;
        if (burstFired.Length < bursts.Count) burstFired = new bool[bursts.Count];
        Array.Clear(burstFired);
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        // The buffer starts empty, so without this a system that has never been simulated would
        // have no slot to spawn into.
        EnsureBuffer();
        if (owner is null) return;
        var spawn = SpawnFrame();
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(spawn);
    }

    /// <summary>
    /// Makes the buffer match MaxParticles, which may change while running. Shrinking keeps the
    /// first particles and drops the rest; a negative maximum counts as 0.
    /// </summary>
    private void EnsureBuffer()
    {
        int max = Math.Max(0, MaxParticles);
        if (particles.Length == max) return;
        var next = new Particle[max];
        count = Math.Min(count, max);
        particles.AsSpan(0, count).CopyTo(next);
        particles = next;
    }

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Skyport.Engine.Time.UnscaledDeltaTime : Skyport.Engine.Time.DeltaTime;
        Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves the particles, then emits.</summary>
    public void Simulate(float dt)
    {
        // A zero step moves nothing but still reaches RunEmission, so a burst at time 0 can fire.
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        if (!playing && count == 0) return;
        EnsureBuffer();
        // Moving comes before emitting so that particles born in this step are first shown at
        // their spawn position with age 0.
        UpdateParticles(dt);
        if (playing && emitting) RunEmission(dt);
        if (!emitting && count == 0) playing = false;
        ComputeBounds();
    }

    private void RunEmission(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            // Only the time past the end of the delay is used for emission: with 0.010 s left and
            // a step of 0.016 s, 0.006 s remain.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        var spawn = SpawnFrame();
        // A minimum length keeps each pass of the loop below advancing even when Duration is 0.
        float duration = MathF.Max(Duration, 1e-3f);
        float remaining = dt;
        // Bursts may have been added since the last reset; resizing keeps the flags of those
        // already fired.
        if (burstFired.Length < Bursts.Count) Array.Resize(ref burstFired, Bursts.Count);
        // Walk the frame loop by loop so a long frame still fires each loop's bursts and rate.
        for (int guard = 0; guard < 64; guard++)
        {
            float step = MathF.Min(remaining, duration - time);
            time += step;
            remaining -= step;
            rateAccumulator += MathF.Max(0f, EmissionRate) * step;
            int n = (int)rateAccumulator;
            rateAccumulator -= n;
            for (int i = 0; i < n; i++) Spawn(spawn);
            var bursts = Bursts;
            for (int i = 0; i < bursts.Count; i++)
            {
                var b = bursts[i];
                if (burstFired[i] || b.Time > time + 1e-6f) continue;
                // In a looping system the end of one loop is the start of the next, so only bursts
                // before the end count. A system that plays once can still fire a burst exactly at
                // its end.
                if (Looping && b.Time >= duration) continue;
                burstFired[i] = true;
                for (int k = 0; k < b.Count; k++) Spawn(spawn);
            }
            if (time < duration - 1e-7f) break;
            if (!Looping)
            {
                emitting = false;
                break;
            }
            time = 0f;
            Array.Clear(burstFired);
            // When the step ends exactly on the loop boundary, the next loop's bursts at time 0
            // wait for the next step.
            if (remaining <= 0f) break;
        }
    }

    private readonly struct SpawnInfo(Matrix4x4 toWorld, Quaternion rotation, bool world)
    {
        public readonly Matrix4x4 ToWorld = toWorld;
        public readonly Quaternion Rotation = rotation;
        public readonly bool World = world;
    }

    /// <summary>
    /// Reads the transform once for a whole batch of spawns. In local space the particles stay in
    /// emitter coordinates, so identity values are returned and Spawn skips the conversion.
    /// </summary>
    private SpawnInfo SpawnFrame()
    {
        var t = Transform;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        return world ? new SpawnInfo(t.LocalToWorldMatrix, t.Rotation, true) : new SpawnInfo(Matrix4x4.Identity, Quaternion.Identity, false);
    }

    private void Spawn(in SpawnInfo s)
    {
        if (count >= particles.Length) return;
        SampleShape(out var pos, out var dir);
        var vel = dir * StartSpeed.Pick();
        if (s.World)
        {
            pos = Vector3.Transform(pos, s.ToWorld);
            // Velocity is only rotated, so the object's scale affects where particles start but
            // not how fast they move.
            vel = Vector3.Transform(vel, s.Rotation);
        }
        // The slot may hold a dead particle's values, so every field of Particle has to be written
        // here; a new field needs its own line.
        ref var p = ref particles[count++];
        p.Position = pos;
        p.Velocity = vel;
        var palette = StartColorPalette;
        p.StartColor = palette is { Length: > 0 } ? palette[Rng.Range(0, palette.Length)] : Color.Lerp(StartColor, StartColor2, Rng.Value);
        p.StartSize = StartSize.Pick();
        // The lower limit keeps Age / Lifetime defined in UpdateParticles.
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick());
        p.Age = 0f;
        p.Rotation = StartRotation.Pick();
        p.AngularVelocity = AngularVelocity.Pick();
        p.Axis = Rng.OnUnitSphere;
        p.Size = p.StartSize * SizeOverLifetimeStart;
        p.Color = p.StartColor * ColorOverLifetimeStart;
    }

    private void SampleShape(out Vector3 pos, out Vector3 dir)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var v = Rng.InsideUnitSphere;
                if (Shape == ParticleShape.Hemisphere) v.Y = MathF.Abs(v.Y);
                pos = v * ShapeRadius;
                // Too close to the centre there is no reliable direction to normalize, so up is
                // used.
                dir = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;
                return;
            }
            case ParticleShape.Box:
            {
                var b = ShapeBoxSize;
                pos = new Vector3(Rng.Range(-0.5f, 0.5f) * b.X, Rng.Range(-0.5f, 0.5f) * b.Y, Rng.Range(-0.5f, 0.5f) * b.Z);
                dir = Vector3.UnitY;
                return;
            }
            case ParticleShape.Circle:
            {
                float a = Rng.Range(0f, MathF.Tau);
                var radial = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // The square root spreads the points evenly over the area: a random value of 0.25
                // gives half the radius, which encloses a quarter of the disc.
                pos = radial * ShapeRadius * MathF.Sqrt(Rng.Value);
                dir = radial;
                return;
            }
            case ParticleShape.Cone:
            {
                float phi = Rng.Range(0f, MathF.Tau);
                float f = MathF.Sqrt(Rng.Value);
                // One factor sets both the distance from the axis and the tilt, so particles lean
                // further out towards the rim: at 25 degrees, a factor of 0.5 starts halfway out
                // and tilts by 12.5 degrees. With no radius all start at one point and the tilt
                // gets its own random value.
                float theta = Math.Clamp(ShapeAngle, 0f, 90f) * Mathf.Deg2Rad * (ShapeRadius > 0 ? f : MathF.Sqrt(Rng.Value));
                float c = MathF.Cos(phi), s = MathF.Sin(phi);
                pos = new Vector3(c, 0, s) * ShapeRadius * f;
                dir = new Vector3(MathF.Sin(theta) * c, MathF.Cos(theta), MathF.Sin(theta) * s);
                return;
            }
            // Point lands here.
            default:
                pos = Vector3.Zero;
                dir = Rng.OnUnitSphere;
                return;
        }
    }

    private void UpdateParticles(float dt)
    {
        if (count == 0 || dt <= 0f) return;
        var gravity = new Vector3(0, -Gravity * GravityModifier, 0);
        // Gravity pulls along world down, so for local particles it is turned into the object's
        // axes; otherwise a tilted emitter would make them fall sideways.
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        // A drag of 2 over 0.1 s leaves 0.8 of the speed. The clamp stops a large step from
        // reversing the motion.
        float damping = Math.Clamp(1f - Drag * dt, 0f, 1f);
        Color c0 = ColorOverLifetimeStart, c1 = ColorOverLifetimeEnd;
        float s0 = SizeOverLifetimeStart, s1 = SizeOverLifetimeEnd;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap and i stays put, so the moved particle is
                // still updated in this step.
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (s0 + (s1 - s0) * t);
            p.Color = p.StartColor * Color.LerpUnclamped(c0, c1, t);
            i++;
        }
    }

    private void ComputeBounds()
    {
        if (count == 0)
        {
            simBounds = new Bounds(SimulationSpace == ParticleSimulationSpace.World ? Transform.Position : Vector3.Zero, Vector3.Zero);
            return;
        }
        Vector3 min = particles[0].Position, max = min;
        float size = 0;
        for (int i = 0; i < count; i++)
        {
            min = Vector3.Min(min, particles[i].Position);
            max = Vector3.Max(max, particles[i].Position);
            size = MathF.Max(size, particles[i].Size);
        }
        // Positions are centres, so the box is widened by the largest size on each side: centres
        // from -1 to 1 with size 0.2 give a width of 2.4.
        var pad = new Vector3(size);
        simBounds = new Bounds((min + max) / 2f, max - min + pad * 2f);
    }

    protected internal override Bounds LocalBounds => SimulationSpace == ParticleSimulationSpace.Local ? simBounds : default;

    /// <summary>
    /// World-space particles do not follow the object, so their bounds are returned as measured
    /// instead of being derived from LocalBounds.
    /// </summary>
    public override Bounds Bounds => SimulationSpace == ParticleSimulationSpace.World ? simBounds : base.Bounds;

    internal override void EngineEnable()
    {
        base.EngineEnable();
        // Children are left out because each system runs this hook with its own PlayOnAwake.
        if (PlayOnAwake) Play(false);
    }

    internal override void EngineDisable()
    {
        // Live particles are dropped at once, and with both flags cleared the next Play starts
        // from time 0.
        count = 0;
        playing = false;
        emitting = false;
        base.EngineDisable();
    }
}
