using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// What the lovers and the enemies share: they face their direction, walk straight ahead at their speed and
/// turn round (0.3 s) when a short ray ahead meets a wall or a pin. They wait still until the level starts.
/// </summary>
public abstract class GetTheGirlWalker : Behaviour
{
    public const string OBSTACLE_TAG = "Obstacle";
    public const string PLAYER_TAG = "Player";
    public const string BALL_TAG = "Ball";
    public const float TurnSeconds = 0.3f;

    // Set in the template.
    public Animator? animator;
    public float moveSpeed = 1f;
    public int playerDirection = 1;
    public string normalState = "Walk";
    public string deadState = "Dead";
    /// <summary>How far ahead of its front the walker looks for a wall.</summary>
    public float rayLength = 0.5f;
    /// <summary>Half the walker's width: the ray starts at its middle and must clear its own body.</summary>
    public float halfWidth = 0.28f;
    /// <summary>Height of the ray above the feet.</summary>
    public float rayHeight = 0.75f;

    // Run time.
    protected bool isRotating;
    protected RaycastHit hit;
    protected bool canMove;
    private bool begun;

    public bool CanMoveNow => canMove;
    public bool IsRotating => isRotating;
    public int Direction => playerDirection;

    protected override void Awake()
    {
        if (!animator) animator = GetComponentInChildren<Animator>();
        if (playerDirection == 0) playerDirection = 1;
        Transform.LocalEulerAngles = new Vector3(0f, 90f * playerDirection, 0f);
    }

    /// <summary>Sets off: faces its direction, walks, and plays its walking state.</summary>
    public virtual void Begin()
    {
        if (begun) return;
        begun = true;
        Face(playerDirection);
        canMove = true;
        SetFlag(normalState, true);
    }

    protected override void Update()
    {
        if (isRotating || !begun) return;
        if (canMove) Transform.LocalPosition += Transform.Forward * (moveSpeed * Time.DeltaTime);
        if (canMove && WallAhead()) Face(-playerDirection);
    }

    // Asked every frame: the hits go into one buffer (nearest first) instead of a new array each time.
    private static readonly RaycastHit[] WallHits = new RaycastHit[16];

    private bool WallAhead()
    {
        var origin = Transform.Position + new Vector3(0f, rayHeight, 0f);
        var forward = Transform.Forward;
        int n = Physics.RaycastNonAlloc(new Ray(origin, forward), WallHits, halfWidth + rayLength);
        for (int i = 0; i < n; i++)
        {
            var h = WallHits[i];
            var c = h.Collider;
            if (!c || c.GameObject == GameObject || c.IsTrigger) continue;
            if (!c.GameObject.CompareTag(OBSTACLE_TAG)) continue;
            hit = h;
            return true;
        }
        return false;
    }

    /// <summary>Turns to face a direction (1 right, −1 left) over <see cref="TurnSeconds"/>.</summary>
    protected void Face(int direction)
    {
        playerDirection = direction >= 0 ? 1 : -1;
        isRotating = true;
        Transform.TweenLocalRotation(new Vector3(0f, 90f * playerDirection, 0f), TurnSeconds).OnComplete(() => isRotating = false);
    }

    protected void SetFlag(string name, bool value)
    {
        if (animator && name.Length > 0) animator!.SetBool(name, value);
    }

    /// <summary>Stops for good and falls: out of the physics, its collider off.</summary>
    protected void FallDead()
    {
        canMove = false;
        SetFlag(normalState, false);
        SetFlag(deadState, true);
        foreach (var c in GetComponents<Collider>()) c.Enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body) Destroy(body!);
    }
}
