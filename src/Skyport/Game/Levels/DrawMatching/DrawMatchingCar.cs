using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A car of the draw-the-path board: once every car has its path, it drives along its own, turning smoothly;
/// touching another car (or an obstacle, unless it may drive through them) makes it crash, flung off its way.
/// </summary>
public sealed class DrawMatchingCar : Behaviour
{
    public const string CarTag = "Car";
    public const string ObstacleTag = "Obstacle";

    public event Action? OnCrash;
    public event Action? OnFinishDraw;
    public event Action<DrawMatchingCar>? OnFinishRace;

    public bool IsGetGoal;
    public bool IsFinishDraw;
    public int Id;
    public float moveSpeed = 2.6f;
    public float rotateSpeed = 8f;
    public bool ignoreObstacle;
    /// <summary>How hard a crash flings the car (an impulse, per unit of mass).</summary>
    public float crashImpulse = 4f;
    public ParticleSystem? crashParticle;
    /// <summary>The battery above the car: blinking red while it waits, filling green once parked.</summary>
    public GameObject? batteryWarning, batteryCharging;
    public Transform? chargeBar;
    public GameObject? getGoalParticle;
    public bool isCrashing;
    public DrawMatchingDraw? carDraw;
    public Rigidbody? rb;

    private bool racing;
    private bool finishedRace;
    private Tweener? blink;

    public bool IsRacing => racing;
    public bool HasFinishedRace => finishedRace;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        carDraw = GetComponent<DrawMatchingDraw>();
        if (carDraw is not null)
        {
            carDraw.OnFinishDraw += () =>
            {
                IsFinishDraw = true;
                OnFinishDraw?.Invoke();
            };
            carDraw.Init();
        }
        if (batteryWarning)
        {
            var warning = batteryWarning!;
            warning.SetActive(true);
            blink = Tween.To(warning, () => 0f, v => warning.SetActive(v < 0.5f), 1f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        }
        if (batteryCharging) batteryCharging!.SetActive(false);
        if (getGoalParticle) getGoalParticle!.SetActive(false);
    }

    public void StartRace()
    {
        if (racing) return;
        racing = true;
        StartRoutine(Follow());
    }

    private IEnumerator Follow()
    {
        var line = carDraw?.Line;
        float d = 0f;
        while (true)
        {
            if (line is null || d >= line.GetLength())
            {
                finishedRace = true;
                OnFinishRace?.Invoke(this);
                yield break;
            }
            if (isCrashing) yield break;
            var y = Transform.Position.Y;
            var p = line.GetPointAtDistance(d);
            Transform.Position = new Vector3(p.X, y, p.Z);
            var ahead = line.GetPointAtDistance(d + MathF.Max(Time.DeltaTime * moveSpeed, 0.05f)) - Transform.Position;
            ahead.Y = 0f;
            if (ahead.LengthSquared() > 1e-6f)
            {
                var look = Mathf.LookRotation(Vector3.Normalize(ahead));
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(rotateSpeed * Time.DeltaTime, 0f, 1f));
            }
            yield return null;
            d += Time.DeltaTime * moveSpeed;
        }
    }

    // The car's sensor (a trigger just larger than its body) reports what it runs into.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!racing || isCrashing || !other || other.Transform.IsChildOf(Transform)) return;
        var hitCar = other.GameObject.CompareTag(CarTag);
        if (!hitCar && !(other.GameObject.CompareTag(ObstacleTag) && !ignoreObstacle)) return;
        Crash(other.Bounds.Center);
    }

    private void Crash(Vector3 contact)
    {
        isCrashing = true;
        if (blink is not null) blink.Kill();
        if (crashParticle)
        {
            crashParticle!.Transform.Position = contact;
            crashParticle.Play();
        }
        var away = Transform.Position - contact;
        away.Y = 0f;
        var dir = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Transform.Forward;
        dir.Y = MathF.Max(5f * MathF.Abs(dir.Y), 0.6f);
        if (rb)
        {
            rb!.IsKinematic = false;
            rb.UseGravity = true;
            rb.AddForce(dir * crashImpulse, ForceMode.VelocityChange);
            rb.AddTorque(new Vector3(dir.Z, 0f, -dir.X) * crashImpulse * 2f, ForceMode.VelocityChange);
        }
        OnCrash?.Invoke();
    }

    /// <summary>The car has parked in its bay: the battery stops warning and charges up over 2 s.</summary>
    public void FinishAnimation()
    {
        if (blink is not null) blink.Kill();
        if (batteryWarning) batteryWarning!.SetActive(false);
        if (!batteryCharging) return;
        batteryCharging!.SetActive(true);
        if (chargeBar)
        {
            chargeBar!.LocalScale = new Vector3(1f, 1f, 0.05f);
            chargeBar.TweenScale(Vector3.One, 2f).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (getGoalParticle) getGoalParticle!.SetActive(true);
            });
        }
        else if (getGoalParticle) getGoalParticle!.SetActive(true);
    }
}
