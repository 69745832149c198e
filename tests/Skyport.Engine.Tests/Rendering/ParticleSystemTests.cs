/*
 * Checks the emission, lifetime, limits and play state of ParticleSystem by counting particles
 * after a known number of frames. Make builds a configured system, and a test then starts it with
 * Play, Emit or play-on-awake. Where exact counts matter, the host's step is fixed so that frames
 * convert to seconds. Simulate moves particles on without running a frame.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Configures the system while its object is inactive, so that activation, and with it
    /// play-on-awake, sees the final settings. The lifetime of 100 s keeps particles from dying
    /// during a count; setup runs after it and may shorten it.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup, bool playOnAwake = false)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.StartLifetime = 100f;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Rate_and_bursts_emit_on_the_clock()
    {
        using var host = new HeadlessHost(step: 0.125);
        var ps = Make(p =>
        {
            // At 8 per second and a step of 0.125 s, one particle is due per frame, so the rate's
            // share of a count equals the frames run.
            p.EmissionRate = 8f;
            p.Duration = 2f;
            p.Looping = false;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(1.05f, 20));
        });
        ps.Play();
        host.RunFrame(); // Start runs; the first update sees one step
        Assert.Equal(1 + 5, ps.ParticleCount);
        host.RunFrames(7); // 1.0 s
        Assert.Equal(8 + 5, ps.ParticleCount);
        host.RunFrame(); // crosses 1.05 s
        // Nine frames are 1.125 s: nine from the rate, 5 from the burst at 0 and 20 from the burst
        // at 1.05.
        Assert.Equal(9 + 5 + 20, ps.ParticleCount);
        host.RunFrames(7); // 2.0 s: the end of a single run
        Assert.Equal(16 + 25, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        // One more second after the end of the run must add nothing.
        host.RunFrames(8);
        Assert.Equal(41, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "still playing while particles live");
    }

    [Fact]
    public void Looping_repeats_bursts_and_dead_particles_leave()
    {
        using var host = new HeadlessHost(step: 0.25);
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 1f;
            p.Looping = true;
            // Shorter than the one-second gap between bursts, so one burst is gone before the next
            // appears.
            p.StartLifetime = 0.6f;
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
        }, playOnAwake: true);
        host.RunFrames(2); // 0.5 s
        Assert.Equal(3, ps.ParticleCount);
        host.RunFrames(3); // 1.25 s: the first three died at 1.1 s
        Assert.Equal(0, ps.ParticleCount);
        host.RunFrame(); // 1.5 s: the second loop's burst
        Assert.Equal(3, ps.ParticleCount);
        ps.Stop();
        // Four steps are 1 s, longer than the 0.6 s lifetime. Stop ends emission, and the system
        // counts as stopped once its last particles have died.
        host.RunFrames(4);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Emit_stop_clear_and_the_particle_cap()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.MaxParticles = 10;
            p.EmissionRate = 0f;
        });
        ps.Emit(4);
        Assert.Equal(4, ps.ParticleCount);
        // Emit adds particles at once but does not start playback.
        Assert.False(ps.IsPlaying);
        // Asks for 50 with room for 6; the surplus is dropped without an error.
        ps.Emit(50);
        Assert.Equal(10, ps.ParticleCount);
        ps.Play();
        // With clear set, the particles go immediately, without waiting for a frame.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Particles_fall_fade_and_follow_their_space()
    {
        using var host = new HeadlessHost(step: 0.1);
        var ps = Make(p =>
        {
            p.StartSpeed = 0f;
            p.StartLifetime = 1f;
            p.GravityModifier = 1f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
            p.SizeOverLifetimeEnd = 0f;
            p.Shape = ParticleShape.Point;
        });
        ps.Transform.Position = new Vector3(5, 10, 0);
        ps.Emit(1);
        ps.Transform.Position = new Vector3(-5, 10, 0); // world-space particles stay behind
        // Half of the one-second lifetime. Fading from 1 to 0 therefore gives alpha 0.5 and half
        // the start size, and with no start speed x stays at 5.
        ps.Simulate(0.5f);
        var p = ps.Particles[0];
        Assert.Equal(5f, p.Position.X, 4);
        Assert.True(p.Position.Y < 10f);
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(ps.StartSize.Min * 0.5f, p.Size, 3);
        Assert.True(ps.Bounds.Contains(p.Position));
    }

    [Fact]
    public void Playing_a_parent_plays_its_children_and_deactivation_clears()
    {
        using var host = new HeadlessHost();
        ParticleSystem? child = null;
        var parent = Make(p =>
        {
            p.EmissionRate = 100f;
            // The child is created inside setup, while the parent is inactive. Neither system
            // plays on awake, so the child can be started only through the parent's Play.
            child = new GameObject("spark", p.Transform).AddComponent<ParticleSystem>();
            child.PlayOnAwake = false;
            child.EmissionRate = 100f;
        });
        Assert.False(child!.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        host.RunFrames(3);
        Assert.True(child.ParticleCount > 0);
        parent.GameObject.SetActive(false);
        // Read without running a frame: deactivating the parent has to clear the child straight
        // away.
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsPlaying);
    }
}
