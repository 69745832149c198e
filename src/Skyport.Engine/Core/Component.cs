namespace Skyport.Engine;

/// <summary>A part attached to a game object. Plain components have no hooks; see <see cref="Behaviour"/>.</summary>
public abstract class Component : EngineObject
{
    [NoClone] internal GameObject? owner;
    [NoClone] internal bool awoken;
    [NoClone] internal bool awaitingBuild;

    public GameObject GameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => owner?.Name ?? "";
        set { if (owner != null) owner.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Engine-side creation, before the game's own creation hook (components such as colliders register here).</summary>
    internal virtual void EngineAwake() { }

    /// <summary>Runs when the component becomes enabled and active, before the game's enable hook.</summary>
    internal virtual void EngineEnable() { }

    /// <summary>Runs when the component stops being enabled and active, after the game's disable hook.</summary>
    internal virtual void EngineDisable() { }

    /// <summary>Runs when the component is destroyed, after the game's destruction hook.</summary>
    internal virtual void EngineDestroy() { }

    /// <summary>Called on a fresh copy made by a deep copy, after references were pointed at the copies.</summary>
    internal virtual void OnCloned(Component original) { }

    internal virtual bool IsEnabledForHooks => true;
}
