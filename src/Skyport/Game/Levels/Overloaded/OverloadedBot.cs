using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A passenger under physics: while it may move it walks towards its target along the ground, pushing and
/// pushed by the others; riding in a bus it is carried (kinematic); the burst throws it about.
/// </summary>
public sealed class OverloadedBot : Behaviour
{
    public float speed = 35f;
    public float minDistance = 0.2f;
    public Transform? target;
    public Rigidbody? rigidBody;
    public Animator? animator;
    /// <summary>The model, turned to face the way it walks (the body itself never turns).</summary>
    public Transform? model;

    private bool canMove;
    private bool exploded;
    private bool walking;

    public bool CanMove
    {
        get => canMove;
        set
        {
            canMove = value;
            if (value && !exploded && rigidBody) rigidBody!.IsKinematic = false;
            if (!value) Halt();
        }
    }

    public bool Exploded => exploded;

    protected override void Awake()
    {
        if (!rigidBody) rigidBody = GetComponent<Rigidbody>();
        if (!animator) animator = GetComponentInChildren<Animator>();
    }

    public void SetTarget(Transform? value) => target = value;

    protected override void FixedUpdate()
    {
        if (exploded || !rigidBody || rigidBody!.IsKinematic) return;
        bool moving = false;
        if (canMove && target)
        {
            var to = target!.Position - Transform.Position;
            var flat = new Vector3(to.X, 0f, to.Z);
            if (flat.Length() > minDistance)
            {
                // The vertical part of the heading is dropped, not renormalised.
                var d = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) : Vector3.Zero;
                var v = rigidBody.Velocity;
                rigidBody.Velocity = new Vector3(d.X * speed, v.Y, d.Z * speed);
                if (model && (d.X != 0f || d.Z != 0f))
                    model!.Rotation = Quaternion.Slerp(model.Rotation, Mathf.Euler(0f, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0f), 0.3f);
                moving = true;
            }
        }
        if (!moving)
        {
            var v = rigidBody.Velocity;
            rigidBody.Velocity = new Vector3(0f, v.Y, 0f);
        }
        SetWalking(moving);
    }

    private void Halt()
    {
        if (exploded || !rigidBody || rigidBody!.IsKinematic) return;
        var v = rigidBody.Velocity;
        rigidBody.Velocity = new Vector3(0f, v.Y, 0f);
        SetWalking(false);
    }

    private void SetWalking(bool value)
    {
        if (walking == value) return;
        walking = value;
        if (animator) animator!.SetBool("Walk", value);
    }

    /// <summary>Stops and is carried by whatever it stands in (a bus on the move).</summary>
    public void Ride()
    {
        canMove = false;
        SetWalking(false);
        if (exploded || !rigidBody) return;
        rigidBody!.Velocity = Vector3.Zero;
        rigidBody.IsKinematic = true;
    }

    /// <summary>Thrown about by the burst: free of its target and of every constraint.</summary>
    public void Explosion(float sideways, Vector2 up, float spin)
    {
        if (!IsActiveAndEnabled || !rigidBody) return;
        target = null;
        canMove = false;
        exploded = true;
        SetWalking(false);
        var rb = rigidBody!;
        rb.Mass = 1f;
        rb.Drag = 0f;
        rb.IsKinematic = false;
        rb.Constraints = RigidbodyConstraints.None;
        rb.AddForce(new Vector3(Rng.Range(-sideways, sideways), Rng.Range(up.X, up.Y), Rng.Range(-sideways, sideways)), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(Rng.Range(-spin, spin), Rng.Range(0f, spin), Rng.Range(-spin, spin)), ForceMode.VelocityChange);
    }

    /// <summary>Back on its feet, still and untargeted (for a second chance).</summary>
    public void Reset()
    {
        exploded = false;
        canMove = false;
        target = null;
        SetWalking(false);
        Transform.LocalEulerAngles = Vector3.Zero;
        if (!rigidBody) return;
        var rb = rigidBody!;
        rb.IsKinematic = false;
        rb.Mass = 1f;
        rb.Drag = 10f;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
    }
}
