using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Base of everything that lives in the world. A destroyed object compares equal to null and is false in a
/// condition, so "if the object still exists" reads as <c>if (obj)</c> or <c>obj != null</c>.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    [NoClone] internal bool destroyed;
    [NoClone] internal bool destroyPending;
    [NoClone] private readonly int id = Interlocked.Increment(ref nextId);

    public virtual string Name { get; set; } = "";

    public int InstanceId => id;
    public bool IsDestroyed => destroyed;

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var an = a is null || a.destroyed;
        var bn = b is null || b.destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => id;
    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object (a game object with its children, or one component) at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        World.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once: hooks run now and the object is gone before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        World.Current.DestroyNow(obj);
    }

    /// <summary>Deep-copies a live tree; references inside it point to the copies.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject
    {
        return original switch
        {
            Template t => (T)(EngineObject)t.Create(parent),
            GameObject go => (T)(EngineObject)Cloner.Clone(go, parent, worldPositionStays, null, null),
            Component c => (T)(EngineObject)Cloner.CloneFor(c, parent, worldPositionStays),
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}"),
        };
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        GameObject root;
        T result;
        switch (original)
        {
            case Template t:
                root = t.Create(parent, position, rotation);
                return (T)(EngineObject)root;
            case GameObject go:
                root = Cloner.Clone(go, parent, false, position, rotation);
                return (T)(EngineObject)root;
            case Component c:
                result = (T)(EngineObject)Cloner.CloneFor(c, parent, false, position, rotation);
                return result;
            default:
                throw new ArgumentException($"cannot instantiate {original.GetType().Name}");
        }
    }

    /// <summary>Builds a fresh instance of a registered template.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false) => template.Create(parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Create(parent, position, rotation);

    internal virtual void DestroyCore() => destroyed = true;
}

/// <summary>Marks engine-internal fields that deep copies must not carry over as they are.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCloneAttribute : Attribute;
