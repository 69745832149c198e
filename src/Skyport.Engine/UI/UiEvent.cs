namespace Skyport.Engine;

/// <summary>
/// A list of listeners raised by an interface element (a button's click, a slider's value). A listener that
/// throws is logged and the others still run. Copies of an element get their own list.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private List<Action> listeners = new();
    // The listeners as of the last change, walked by Invoke (so a listener may add or remove others); a copy of
    // the element has its own list, which the snapshot does not match.
    [NoClone] private Action[]? snapshot;
    [NoClone] private List<Action>? snapshotOf;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        listeners.Remove(listener);
        snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        if (snapshot is null || !ReferenceEquals(snapshotOf, listeners))
        {
            snapshot = listeners.ToArray();
            snapshotOf = listeners;
        }
        foreach (var l in snapshot)
        {
            try
            {
                l();
            }
            catch (Exception e)
            {
                Log.Error($"Interface listener failed: {e}");
            }
        }
    }

    public static UiEvent operator +(UiEvent e, Action listener)
    {
        e.AddListener(listener);
        return e;
    }

    public static UiEvent operator -(UiEvent e, Action listener)
    {
        e.RemoveListener(listener);
        return e;
    }
}

/// <summary>A list of listeners that receive a value.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    private List<Action<T>> listeners = new();
    [NoClone] private Action<T>[]? snapshot;
    [NoClone] private List<Action<T>>? snapshotOf;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        listeners.Remove(listener);
        snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        if (snapshot is null || !ReferenceEquals(snapshotOf, listeners))
        {
            snapshot = listeners.ToArray();
            snapshotOf = listeners;
        }
        foreach (var l in snapshot)
        {
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Log.Error($"Interface listener failed: {e}");
            }
        }
    }

    public static UiEvent<T> operator +(UiEvent<T> e, Action<T> listener)
    {
        e.AddListener(listener);
        return e;
    }

    public static UiEvent<T> operator -(UiEvent<T> e, Action<T> listener)
    {
        e.RemoveListener(listener);
        return e;
    }
}
