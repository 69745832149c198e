using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// A pool of scene objects made from a template or copied from a prototype. Idle instances are inactive and
/// kept under the pool's container; <see cref="Get(Transform?)"/> places and activates one (its enable hooks see
/// the final pose), <see cref="Release"/> deactivates it. Instances destroyed elsewhere are skipped.
/// </summary>
public sealed class GameObjectPool
{
    private readonly Func<Transform?, GameObject> make;
    private readonly Stack<GameObject> idle = new();
    private readonly HashSet<GameObject> mine = new(ReferenceEqualityComparer.Instance);
    private readonly int maxSize;
    private GameObject? container;

    public GameObjectPool(Template template, int maxSize = 1000)
        : this(p => template.Create(p), template.Name, maxSize)
    {
    }

    /// <summary>Copies of <paramref name="prototype"/> (which is left as it is; an inactive prototype gives inactive copies that Get activates).</summary>
    public GameObjectPool(GameObject prototype, int maxSize = 1000)
        : this(p => EngineObject.Instantiate(prototype, p), prototype.Name, maxSize)
    {
    }

    private GameObjectPool(Func<Transform?, GameObject> make, string name, int maxSize)
    {
        if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize), "the pool must hold at least one object");
        this.make = make;
        this.maxSize = maxSize;
        Name = name;
    }

    public string Name { get; }
    public int CountInactive => idle.Count(go => go);
    public int CountAll => mine.Count(go => go);

    /// <summary>An active instance under <paramref name="parent"/> (a root when null).</summary>
    public GameObject Get(Transform? parent = null) => Take(parent, null, null);

    public GameObject Get(Vector3 position, Quaternion rotation, Transform? parent = null) => Take(parent, position, rotation);

    /// <summary>Deactivates the instance and keeps it for reuse; objects from elsewhere are logged and left alone.</summary>
    public void Release(GameObject instance)
    {
        if (!instance) return;
        if (!mine.Contains(instance))
        {
            Log.Error($"GameObjectPool {Name}: {instance.Name} does not belong to this pool");
            return;
        }
        if (idle.Contains(instance))
        {
            Log.Error($"GameObjectPool {Name}: {instance.Name} was released twice");
            return;
        }
        instance.SetActive(false);
        if (idle.Count >= maxSize)
        {
            mine.Remove(instance);
            EngineObject.Destroy(instance);
            return;
        }
        instance.Transform.SetParent(Container.Transform, false);
        idle.Push(instance);
    }

    /// <summary>Destroys the idle instances.</summary>
    public void Clear()
    {
        while (idle.Count > 0)
        {
            var go = idle.Pop();
            mine.Remove(go);
            EngineObject.Destroy(go);
        }
        mine.RemoveWhere(go => !go);
    }

    private GameObject Take(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        GameObject? go = null;
        while (idle.Count > 0)
        {
            var candidate = idle.Pop();
            if (candidate) { go = candidate; break; }
            mine.Remove(candidate);
        }
        if (go is null)
        {
            go = make(Container.Transform);
            go.SetActive(false);
            mine.Add(go);
        }
        go.Transform.SetParent(parent, false);
        if (position is { } p) go.Transform.Position = p;
        if (rotation is { } r) go.Transform.Rotation = r;
        go.SetActive(true);
        return go;
    }

    private GameObject Container
    {
        get
        {
            if (container) return container!;
            container = new GameObject($"Pool {Name}");
            container.SetActive(false);
            return container;
        }
    }
}
