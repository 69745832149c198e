using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// The apron bus: it drives up with its door open, takes passengers through the door until its seats are
/// full, bulges as it fills, drives to the airplane, lets its riders out and leaves. A passenger who enters
/// a full bus overloads it: <see cref="OnOverloaded"/>, and the bus bursts apart.
/// </summary>
public sealed class OverloadedTransporter : Behaviour
{
    public Action? OnOverloaded;

    // Set in the template.
    public int capacity = 10;
    public ColliderTrigger? passDoorTrigger;
    public Transform? botContainer;
    public Transform? bodyContainer;
    public GameObject? door;
    public Transform? tfFront, tfBack, tfSide;
    public List<Transform> moveTargets = new();
    public Material? busMaterial;
    public List<Color> busColors = new();
    public OverloadedLayout layout = OverloadedLayout.Level1;

    // Run time.
    public Vector3 startLocalPos, startLocalRotation;
    private bool isAddedBots;
    private Vector3 frontRest, backRest, sideRest;
    private bool burst;

    public int Capacity => capacity;
    public bool IsAddedBots => isAddedBots;
    public bool IsBurst => burst;

    /// <summary>Seated passengers over seats.</summary>
    public float FullProgress => capacity <= 0 ? 1f : (float)BotCount / capacity;

    /// <summary>How many passengers are seated, counted without making the list (read every frame while they board).</summary>
    public int BotCount
    {
        get
        {
            if (!botContainer) return 0;
            int n = 0;
            foreach (var child in botContainer!.Children)
                if (child.GameObject.GetComponent<OverloadedBot>() is not null) n++;
            return n;
        }
    }

    /// <summary>The passengers seated in the bus.</summary>
    public List<OverloadedBot> Bots
    {
        get
        {
            var list = new List<OverloadedBot>();
            if (!botContainer) return list;
            foreach (var child in botContainer!.Children)
                if (child.GameObject.GetComponent<OverloadedBot>() is { } bot) list.Add(bot);
            return list;
        }
    }

    /// <summary>One of the seat points, drawn afresh at every read.</summary>
    public Transform? MoveTarget => moveTargets.Count == 0 ? botContainer : moveTargets[Rng.Range(0, moveTargets.Count)];

    protected override void Awake()
    {
        if (passDoorTrigger)
        {
            passDoorTrigger!.TriggerEnterEvent += Boarding;
            EnableTrigger(false);
        }
        SetBusColor();
        startLocalPos = Transform.LocalPosition;
        startLocalRotation = Transform.LocalEulerAngles;
        if (tfFront) frontRest = tfFront!.LocalPosition;
        if (tfBack) backRest = tfBack!.LocalPosition;
        if (tfSide) sideRest = tfSide!.LocalPosition;
    }

    protected override void OnDestroy()
    {
        if (passDoorTrigger) passDoorTrigger!.TriggerEnterEvent -= Boarding;
    }

    public void SetBusColor()
    {
        if (busMaterial is null || busColors.Count == 0) return;
        busMaterial.Color = busColors[Rng.Range(0, busColors.Count)];
    }

    private void EnableTrigger(bool on)
    {
        if (!passDoorTrigger) return;
        foreach (var c in passDoorTrigger!.GetComponents<Collider>()) c.Enabled = on;
    }

    /// <summary>Seats a passenger who is aboard when the bus arrives.</summary>
    public void AddBotByDefault(OverloadedBot bot)
    {
        if (!botContainer) return;
        bot.Transform.SetParent(botContainer, worldPositionStays: false);
        bot.Ride();
    }

    // A collider came through the door.
    private void Boarding(Collider other)
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!other || burst) return;
        var bot = other.GetComponent<OverloadedBot>();
        if (bot is null || bot.Exploded) return;
        // Someone already seated who jostles back through the door is not a new rider.
        if (botContainer && bot.Transform.Parent == botContainer) return;
        if (BotCount < capacity)
        {
            isAddedBots = true;
            bot.Transform.SetParent(botContainer, worldPositionStays: true);
            Bulge();
        }
        else
        {
            OnOverloaded?.Invoke();
        }
    }

    private void Bulge()
    {
        var r = FullProgress;
        if (r <= 0.5f) return;
        var step = layout.BulgeStep * r;
        if (tfFront) tfFront!.LocalPosition += new Vector3(0f, 0f, step);
        if (tfBack) tfBack!.LocalPosition += new Vector3(0f, 0f, -step);
        if (tfSide) tfSide!.LocalPosition += new Vector3(-step, 0f, 0f);
    }

    /// <summary>Drives in from behind to the stand and opens the door.</summary>
    public IEnumerator MoveToStartPos()
    {
        Transform.LocalPosition = new Vector3(startLocalPos.X, startLocalPos.Y, layout.ArriveFromZ);
        Transform.LocalEulerAngles = startLocalRotation;
        Transform.TweenLocalPosition(new Vector3(startLocalPos.X, startLocalPos.Y, 0f), layout.ArriveSeconds);
        yield return new WaitForSeconds(layout.ArriveSeconds);
        yield return Door(open: true);
        EnableTrigger(true);
        isAddedBots = false;
    }

    /// <summary>Settles its bulges, closes, drives to the airplane and opens again.</summary>
    public IEnumerator MoveToEndPos()
    {
        if (tfFront) tfFront!.TweenLocalPosition(frontRest, 0.5f);
        if (tfBack) tfBack!.TweenLocalPosition(backRest, 0.5f);
        if (tfSide) tfSide!.TweenLocalPosition(sideRest, 0.5f);
        yield return Door(open: false);
        EnableTrigger(false);
        var p = Transform.LocalPosition;
        Transform.TweenLocalPosition(new Vector3(p.X, p.Y, layout.PlaneZ), layout.DriveSeconds);
        yield return new WaitForSeconds(layout.DriveSeconds);
        yield return Door(open: true);
    }

    /// <summary>Closes, turns away from the airplane and drives off.</summary>
    public IEnumerator MoveOut()
    {
        yield return Door(open: false);
        Transform.TweenLocalRotation(new Vector3(0f, -90f, 0f), 0.7f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(0.7f);
        var away = Transform.LocalPosition + Vector3.Transform(new Vector3(0f, 0f, layout.LeaveDistance), Mathf.Euler(0f, -90f, 0f));
        Transform.TweenLocalPosition(away, 0.5f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(0.5f);
    }

    private IEnumerator Door(bool open)
    {
        if (door)
        {
            var s = door!.Transform.LocalScale;
            door.Transform.TweenScale(new Vector3(s.X, s.Y, open ? 0f : 1f), layout.DoorSeconds);
        }
        yield return new WaitForSeconds(layout.DoorSeconds);
    }

    /// <summary>Bursts apart: every body part is let go and kicked off.</summary>
    public void Overload()
    {
        burst = true;
        EnableTrigger(false);
        Tween.Kill(Transform);
        if (!bodyContainer) return;
        foreach (var rb in bodyContainer!.GetComponentsInChildren<Rigidbody>(true))
        {
            Tween.Kill(rb.Transform);
            rb.IsKinematic = false;
            rb.UseGravity = true;
            var s = layout.BusPartsSideways;
            rb.AddForce(new Vector3(Rng.Range(-s, s), Rng.Range(layout.BusPartsUp.X, layout.BusPartsUp.Y), Rng.Range(-s, s)), ForceMode.VelocityChange);
            rb.AddTorque(new Vector3(Rng.Range(-s, s), Rng.Range(-s, s), Rng.Range(-s, s)), ForceMode.VelocityChange);
        }
    }
}
