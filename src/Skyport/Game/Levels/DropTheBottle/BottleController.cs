using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// One bottle of the drop-the-bottle level. It slides left and right (its body kinematic) until dropped, then
/// falls under physics. The first floor contact breaks it: it bounces ever more weakly while the shards fly,
/// and the level hears of it once.
/// </summary>
public sealed class BottleController : Behaviour
{
    public const string FLOOR_TAG = "Floor";

    /// <summary>Raised once, at the first floor contact.</summary>
    public Action? OnHitedFloor;

    // Set in the template.
    public Rigidbody? rb;
    public ParticleSystem? bottleBrokenParticle;
    public ParticleSystem? hitBottleParticle;
    public GameObject? indicator;
    /// <summary>The glass above the break line, hidden once the bottle breaks.</summary>
    public GameObject? intactTop;
    /// <summary>The jagged edge left after breaking, shown once the bottle breaks.</summary>
    public GameObject? brokenTop;

    public int MoveDirection = 1;
    public bool canMove = true;
    public bool isBroken;
    public Routine? hitFloorRoutine;
    public float force = 1000f;
    public float margin;
    public float moveSpeed;
    public bool isDroping;

    /// <summary>World x the slide is centred on (the level's own x).</summary>
    public float centerX;

    public bool IsDropped { get; private set; }

    /// <summary>True once a floor contact has started the breaking.</summary>
    public bool HasHitFloor => hitFloorRoutine is not null;

    protected override void Awake()
    {
        if (!rb) rb = GetComponent<Rigidbody>();
        if (rb) rb!.IsKinematic = true;
    }

    public void Init(float margin, float moveSpeed)
    {
        this.margin = margin;
        this.moveSpeed = moveSpeed;
    }

    /// <summary>Lets physics take over: the bottle stops sliding and falls.</summary>
    public void Drop()
    {
        if (IsDropped) return;
        IsDropped = true;
        canMove = false;
        if (rb) rb!.IsKinematic = false;
        if (indicator) indicator!.SetActive(false);
        isDroping = true;
    }

    protected override void Update()
    {
        if (!canMove) return;
        var step = moveSpeed * Time.DeltaTime;
        var offset = Transform.Position.X - centerX;
        // Turn only when heading outwards, so a bottle placed beyond the edge walks back in instead of dithering.
        if (MathF.Abs(offset) + step >= margin && MathF.Sign(offset) == MoveDirection) MoveDirection = -MoveDirection;
        Transform.Translate(new Vector3(step * MoveDirection, 0f, 0f), worldSpace: false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isDroping)
        {
            isDroping = false;
            if (hitBottleParticle) hitBottleParticle!.Play();
        }
        if (!collision.GameObject.CompareTag(FLOOR_TAG) || isBroken) return;
        hitFloorRoutine ??= StartRoutine(BreakRoutine());
        if (rb)
        {
            rb!.AddForce(Vector3.UnitY * Rng.Range(force, 1.5f * force));
            rb.AddTorque(new Vector3(RandomTorque(), RandomTorque(), RandomTorque()));
        }
        var hited = OnHitedFloor;
        OnHitedFloor = null;
        hited?.Invoke();
    }

    private static float RandomTorque() => Rng.Range(-360f, 360f) * (Rng.Value < 0.5f ? -1f : 1f);

    private IEnumerator BreakRoutine()
    {
        if (bottleBrokenParticle) bottleBrokenParticle!.Play();
        if (intactTop) intactTop!.SetActive(false);
        if (brokenTop) brokenTop!.SetActive(true);
        // Each bounce is weaker than the last, for about five seconds.
        for (var counter = 0.1f; counter < 5f; counter += 0.1f)
        {
            yield return new WaitForSeconds(0.1f);
            force -= 20f;
        }
        isBroken = true;
        if (bottleBrokenParticle) bottleBrokenParticle!.Stop();
    }
}
