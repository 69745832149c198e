using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// One bottle of the drop-the-bottle level. It slides left and right (its body kinematic) until dropped, then
/// falls under physics. The first floor contact breaks it: the bottle bursts into shards that skitter away and
/// vanish, and the level hears of it once. Nothing of a broken bottle is left to land on.
/// </summary>
public sealed class BottleController : Behaviour
{
    public const string FLOOR_TAG = "Floor";

    /// <summary>Seconds from the floor contact until the breaking has run its course.</summary>
    public const float BREAK_SECONDS = 5f;

    /// <summary>Raised once, at the first floor contact.</summary>
    public Action? OnHitedFloor;

    // Set in the template.
    public Rigidbody? rb;
    public ParticleSystem? bottleBrokenParticle;
    public ParticleSystem? hitBottleParticle;
    public GameObject? indicator;
    /// <summary>The whole bottle as drawn, hidden when it bursts.</summary>
    public GameObject? intact;
    /// <summary>The pieces it bursts into.</summary>
    public BottleShards? shards;

    public int MoveDirection = 1;
    public bool canMove = true;
    public bool isBroken;
    public Routine? hitFloorRoutine;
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
        if (!collision.GameObject.CompareTag(FLOOR_TAG) || isBroken || hitFloorRoutine is not null) return;
        Burst(FloorPointOf(collision));
        hitFloorRoutine = StartRoutine(BreakRoutine());
        var hited = OnHitedFloor;
        OnHitedFloor = null;
        hited?.Invoke();
    }

    /// <summary>
    /// Glass on a wooden floor shatters: the bottle stops being a body at once (so no later bottle can land on
    /// what is left of it) and its shards fly.
    /// </summary>
    private void Burst(Vector3 floorPoint)
    {
        if (rb)
        {
            rb!.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        foreach (var c in GetComponents<Collider>()) c.Enabled = false;
        if (intact) intact!.SetActive(false);
        if (shards) shards!.Scatter(Transform.Parent, floorPoint);
    }

    /// <summary>Where the bottle met the floor, on the floor's surface below the bottle.</summary>
    private Vector3 FloorPointOf(Collision collision)
    {
        var at = Transform.Position;
        if (collision.ContactCount == 0) return at;
        var lowest = collision.GetContact(0).Point.Y;
        for (int i = 1; i < collision.ContactCount; i++) lowest = MathF.Min(lowest, collision.GetContact(i).Point.Y);
        return new Vector3(at.X, lowest, at.Z);
    }

    private IEnumerator BreakRoutine()
    {
        if (bottleBrokenParticle) bottleBrokenParticle!.Play();
        // The effect runs its course before the bottle counts as broken for good.
        yield return new WaitForSeconds(BREAK_SECONDS);
        isBroken = true;
        if (bottleBrokenParticle) bottleBrokenParticle!.Stop();
    }
}
