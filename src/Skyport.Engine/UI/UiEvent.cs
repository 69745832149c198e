namespace Skyport.Engine;

/// <summary>
/// A list of listeners raised by an interface element (a button's click, a slider's value). A listener that
/// throws is logged and the others still run. Copies of an element get their own list.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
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

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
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
