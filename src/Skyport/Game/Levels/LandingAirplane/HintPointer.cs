using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Art;

namespace Skyport.Game;

/// <summary>
/// Makes a hint easy to spot: its ring around the control pulses, and its arrow, when it has one, slides the
/// way the finger should go and starts again. Runs on unscaled time and starts over each time it is shown.
/// </summary>
public sealed class HintPointer : Behaviour
{
    /// <summary>Local offset of the arrow's slide; zero to let it bob in place.</summary>
    public Vector3 slide;
    public float period = 0.9f;
    public float pulse = 0.14f;

    private Transform? ring;
    private Transform? arrow;
    private Vector3 arrowRest;
    private float clock;

    protected override void Awake()
    {
        ring = Transform.Find(CockpitModel.HintRingName);
        arrow = Transform.Find(CockpitModel.HintArrowName);
        if (arrow is not null) arrowRest = arrow.LocalPosition;
    }

    protected override void OnEnable()
    {
        clock = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        clock += Time.UnscaledDeltaTime;
        Apply(period <= 0f ? 0f : clock % period / period);
    }

    private void Apply(float t)
    {
        if (ring is not null) ring.LocalScale = new Vector3(1f + pulse * (0.5f - 0.5f * MathF.Cos(t * MathF.Tau)));
        if (arrow is null) return;
        if (slide != Vector3.Zero)
        {
            // Ease along the slide, hold a moment at its end, then start over.
            var k = MathF.Min(1f, t / 0.75f);
            arrow.LocalPosition = arrowRest + slide * (1f - (1f - k) * (1f - k));
        }
        else
        {
            arrow.LocalPosition = arrowRest + new Vector3(0f, 0.03f * (0.5f + 0.5f * MathF.Cos(t * MathF.Tau)), 0f);
        }
    }
}
