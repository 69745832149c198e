using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A character of the counter and desk levels: walks forward while it may, turns round at colliders tagged
/// "Obstacle" and shows its animation state through one boolean parameter per state.
/// </summary>
public abstract class WalkingCharacter : Behaviour
{
    public const string ObstacleTag = "Obstacle";

    /// <summary>Height above the feet from which the obstacle probe is cast, and its length.</summary>
    public const float ProbeHeight = 0.5f;
    public const float ProbeLength = 0.5f;

    // Set in the template.
    public PlayerState defaultState = PlayerState.Run;
    public float moveSpeed;
    public float turnSpeed = 0.3f;
    /// <summary>Facing: 1 (yaw 90°) or -1 (yaw -90°); any other value leaves the template's facing.</summary>
    public int playerDirection;
    public Animator? animator;

    // Run time.
    protected bool isRotating;
    protected RaycastHit hit;
    protected PlayerState currentState;
    public bool canMove;
    private Tweener? moveTween;

    public PlayerState CurrentState => currentState;
    public bool IsRotating => isRotating;

    protected override void Awake()
    {
        PrepareModel();
        if (!animator) animator = GetComponentInChildren<Animator>(true);
        ChangeFaceDirection(playerDirection);
        canMove = true;
        SetState(defaultState);
    }

    /// <summary>Runs first at creation: a character that picks its look adds it here.</summary>
    protected virtual void PrepareModel() { }

    protected override void Update()
    {
        if (isRotating) return;
        if (canMove && moveSpeed != 0f)
            Transform.LocalPosition += Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation) * (moveSpeed * Time.DeltaTime);
        var origin = Transform.Position + Vector3.UnitY * ProbeHeight;
        if (Physics.Raycast(origin, Transform.Forward, out hit, ProbeLength) && hit.Collider && hit.Collider.GameObject.CompareTag(ObstacleTag))
            ChangeFaceDirection(-playerDirection);
    }

    /// <summary>Turns to face +x (1) or −x (−1) over <see cref="turnSpeed"/> seconds; other values are ignored.</summary>
    public void ChangeFaceDirection(int direction)
    {
        if (direction != 1 && direction != -1) return;
        playerDirection = direction;
        isRotating = true;
        var turn = Transform.TweenLocalRotation(new Vector3(0f, direction == 1 ? 90f : -90f, 0f), MathF.Max(0f, turnSpeed))
            .OnComplete(turned ??= () => isRotating = false)
            .OnKill(turned);
        Track(turn);
    }

    // Made once: a character turns at every obstacle it meets.
    [NoClone] private Action? turned;

    /// <summary>Clears the parameter of the current state and sets the new one.</summary>
    public void SetState(PlayerState state)
    {
        if (animator)
        {
            if (currentState != PlayerState.None) animator!.SetBool(currentState.ToString(), false);
            if (state != PlayerState.None) animator!.SetBool(state.ToString(), true);
        }
        currentState = state;
    }

    /// <summary>Walks to a local position in <paramref name="duration"/> seconds (linear), then stands idle.</summary>
    /// <summary>
    /// A new walk replaces the one under way, so two walks never pull the character at once; a walk of no
    /// duration puts it there at once.
    /// </summary>
    public void MoveTo(Vector3 position, float duration)
    {
        moveTween?.Kill();
        moveTween = null;
        SetState(PlayerState.Walk);
        if (duration <= 0f)
        {
            Transform.LocalPosition = position;
            SetState(PlayerState.Idle);
            return;
        }
        moveTween = Transform.TweenLocalPosition(position, duration).SetEase(Ease.Linear).OnComplete(() => SetState(PlayerState.Idle));
        Track(moveTween);
    }

    /// <summary>Every tween a character starts passes through here, so a subclass can keep them.</summary>
    protected virtual void Track(Tweener tween) { }
}
