/*
 * Records physics callbacks and builds small scenes for the physics tests. A Recorder on an object
 * turns each trigger callback into a text entry, and each collision callback into an entry plus a
 * snapshot; tests then read both lists in order of arrival. The PhysicsKit helpers place boxes,
 * balls and a floor in the world of the host a test has started.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.PhysicsTests;

/// <summary>Records every physics callback its object receives, copying what the reused collision records hold.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<CollisionSnapshot> Collisions = new();

    /// <summary>
    /// Compares whole entries, so Count("TriggerEnter", "ball") counts "TriggerEnter:ball" but not
    /// "TriggerEnter:ball2", and gives 0 when nothing matches.
    /// </summary>
    public int Count(string kind, string other) => Events.Count(e => e == $"{kind}:{other}");

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"TriggerEnter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit:{other.Name}");

    protected internal override void OnCollisionEnter(Collision c) => Note("CollisionEnter", c);
    protected internal override void OnCollisionStay(Collision c) => Note("CollisionStay", c);
    protected internal override void OnCollisionExit(Collision c) => Note("CollisionExit", c);

    private void Note(string kind, Collision c)
    {
        Events.Add($"{kind}:{c.GameObject.Name}");
        // Contacts goes through ToArray because a kept reference to a reused record would later
        // show another collision's points.
        Collisions.Add(new CollisionSnapshot(kind, c.Collider, c.GameObject, c.Transform, c.Rigidbody, c.RelativeVelocity,
            c.Impulse, c.Contacts.ToArray()));
    }
}

public sealed record CollisionSnapshot(string Kind, Collider Collider, GameObject GameObject, Transform Transform,
    Rigidbody? Rigidbody, Vector3 RelativeVelocity, Vector3 Impulse, ContactPoint[] Contacts);

internal static class PhysicsKit
{
    /// <summary>One frame is exactly one fixed step.</summary>
    public static HeadlessHost Host() => new(step: 0.02);

    /// <summary>
    /// The box gets no Rigidbody, so it is static until a test adds one.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool body = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        if (body) go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>
    /// The box is 1 thick and centred half a unit below y, which puts its top face exactly at y:
    /// for y = 0 it spans -1 to 0.
    /// </summary>
    public static GameObject Floor(float y = 0f) => Box("floor", new Vector3(0, y - 0.5f, 0), new Vector3(40, 1, 40));
}
