using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// One ball of the pull-the-pin level (its object is tagged "Ball"). A grey ball takes a colour from any
/// coloured ball it touches; <see cref="Hit"/> counts it once in the mug.
/// </summary>
public sealed class PullThePinBall : Behaviour
{
    public const string BALL_TAG = "Ball";

    /// <summary>Raised when a grey ball takes a colour.</summary>
    public event Action<PullThePinBall>? ColorMe;

    // Set in the template.
    public Collider? CL;
    public Rigidbody? rb;
    public MeshRenderer? renderer;

    private bool isTrigger;

    /// <summary>Whether the ball carries a colour (grey balls do not).</summary>
    public bool IsColored { get; set; }

    /// <summary>Whether the ball has been counted in the mug.</summary>
    public bool IsCounted => isTrigger;

    protected override void Awake()
    {
        if (!CL) CL = GetComponent<Collider>();
        if (!rb) rb = GetComponent<Rigidbody>();
        if (!renderer) renderer = GetComponent<MeshRenderer>();
    }

    protected override void OnCollisionEnter(Collision collision) => TakeColorFrom(collision);

    protected override void OnCollisionStay(Collision collision) => TakeColorFrom(collision);

    private void TakeColorFrom(Collision collision)
    {
        if (IsColored) return;
        var other = collision.Collider;
        if (!other || !other.GameObject.CompareTag(BALL_TAG)) return;
        var ball = other.GetComponent<PullThePinBall>();
        if (ball is null || !ball.IsColored) return;
        IsColored = true;
        ColorMe?.Invoke(this);
    }

    /// <summary>
    /// Counts the ball in the mug: false when it was counted before. The first time, the ball is freed of its
    /// constraints and nudged along z, so the balls spread out in the mug.
    /// </summary>
    public bool Hit()
    {
        if (isTrigger) return false;
        isTrigger = true;
        if (rb)
        {
            rb!.Constraints = RigidbodyConstraints.None;
            var shift = Rng.Value * 0.7f * (Rng.Value < 0.5f ? -1f : 1f);
            Transform.Position += new Vector3(0f, 0f, shift);
        }
        return true;
    }
}
