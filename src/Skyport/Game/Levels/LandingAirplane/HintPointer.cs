using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Makes a hint arrow easy to spot: it bobs towards what it points at, or, for a drag hint, slides along the
/// way the finger should go and starts again. Runs on unscaled time from where the arrow was placed.
/// </summary>
public sealed class HintPointer : Behaviour
{
    /// <summary>Local offset of the slide's end from the rest position; zero to bob in place.</summary>
    public Vector3 slide;
    public float bobHeight = 0.035f;
    public float period = 0.9f;

    private Vector3 rest;
    private bool restRecorded;
    private float clock;

    protected override void Awake()
    {
        rest = Transform.LocalPosition;
        restRecorded = true;
    }

    protected override void OnEnable()
    {
        clock = 0f;
        if (restRecorded) Transform.LocalPosition = rest;
    }

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        float t = period <= 0f ? 0f : clock % period / period;
        if (slide != Vector3.Zero)
        {
            // Ease along the slide, hold a moment at the end, then start over.
            float k = MathF.Min(1f, t / 0.8f);
            k = 1f - (1f - k) * (1f - k);
            Transform.LocalPosition = rest + slide * k;
        }
        else
        {
            Transform.LocalPosition = rest + new Vector3(0f, bobHeight * (0.5f + 0.5f * MathF.Cos(t * MathF.Tau)), 0f);
        }
    }
}
