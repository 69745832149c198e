namespace Skyport.Engine;

/// <summary>
/// Reuses objects instead of making new ones. <c>onGet</c> runs as an object leaves the pool, <c>onRelease</c> as it
/// returns, <c>onDestroy</c> when the pool lets it go (full, or cleared). At most <c>maxSize</c> idle objects are kept.
/// </summary>
public sealed class ObjectPool<T> : IDisposable where T : class
{
    private readonly Func<T> create;
    private readonly Action<T>? onGet;
    private readonly Action<T>? onRelease;
    private readonly Action<T>? onDestroy;
    private readonly Stack<T> idle;
    private readonly HashSet<T> idleSet = new(ReferenceEqualityComparer.Instance);
    private readonly int maxSize;

    public ObjectPool(Func<T> create, Action<T>? onGet = null, Action<T>? onRelease = null, Action<T>? onDestroy = null,
        int defaultCapacity = 10, int maxSize = 10_000)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (maxSize <= 0) throw new ArgumentOutOfRangeException(nameof(maxSize), "the pool must hold at least one object");
        this.create = create;
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.onDestroy = onDestroy;
        this.maxSize = maxSize;
        idle = new Stack<T>(Math.Clamp(defaultCapacity, 0, maxSize));
    }

    /// <summary>Objects made by the pool and not yet let go.</summary>
    public int CountAll { get; private set; }
    public int CountInactive => idle.Count;
    public int CountActive => CountAll - CountInactive;

    public T Get()
    {
        T item;
        if (idle.Count > 0)
        {
            item = idle.Pop();
            idleSet.Remove(item);
        }
        else
        {
            item = create();
            CountAll++;
        }
        onGet?.Invoke(item);
        return item;
    }

    /// <summary>Returns an object; releasing one that is already in the pool is logged and ignored.</summary>
    public void Release(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (idleSet.Contains(item))
        {
            Log.Error($"ObjectPool<{typeof(T).Name}>: an object was released twice");
            return;
        }
        onRelease?.Invoke(item);
        if (idle.Count < maxSize)
        {
            idle.Push(item);
            idleSet.Add(item);
        }
        else
        {
            CountAll--;
            onDestroy?.Invoke(item);
        }
    }

    /// <summary>Lets every idle object go (objects that are out stay counted until released).</summary>
    public void Clear()
    {
        while (idle.Count > 0)
        {
            var item = idle.Pop();
            CountAll--;
            onDestroy?.Invoke(item);
        }
        idleSet.Clear();
    }

    public void Dispose() => Clear();
}
