using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game.Art;

/// <summary>Moves a help pointer's hand: a tapping bob, or a slide along <see cref="swipe"/> for a drag hint.</summary>
public sealed class HelpPointerMotion : Behaviour
{
    public Transform? target;
    /// <summary>Local offset of a drag hint's end; zero for a tap hint.</summary>
    public Vector3 swipe;
    public float period = 1.2f;
    private float time;

    protected override void OnEnable() => time = 0f;

    protected override void Update()
    {
        if (!target) return;
        time += Time.DeltaTime;
        float phase = time / MathF.Max(0.1f, period) % 1f;
        if (swipe == Vector3.Zero)
        {
            float k = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
            target!.LocalPosition = new Vector3(0f, 0.25f * k, -0.1f * k);
            return;
        }
        // Press, slide, lift and return.
        float slide = Math.Clamp((phase - 0.15f) / 0.6f, 0f, 1f);
        slide = slide * slide * (3f - 2f * slide);
        float lift = phase < 0.15f ? 1f - phase / 0.15f : phase > 0.85f ? (phase - 0.85f) / 0.15f : 0f;
        target!.LocalPosition = swipe * slide + new Vector3(0f, 0.2f * lift, 0f);
    }
}
