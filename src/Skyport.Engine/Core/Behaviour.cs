using System.Collections;

namespace Skyport.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle hooks, which run in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component is added to an active object, or when its object first becomes active
/// (for built or copied trees: after the whole tree exists).</item>
/// <item><see cref="OnEnable"/>: right after Awake and whenever it becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, before its first <see cref="FixedUpdate"/> or <see cref="Update"/>.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> per physics step (then trigger and collision hooks),
/// <see cref="Update"/>, routines, tweens, <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed (only if Awake ran).</item>
/// </list>
/// Inactive or disabled behaviours get no updates. Deactivating the object stops its routines.
/// </summary>
public abstract class Behaviour : Component
{
    [NoClone] private bool enabled = true;
    [NoClone] internal bool started;
    [NoClone] internal bool enabledRegistered;
    [NoClone] internal List<Routine>? routines;
    [NoClone] internal readonly HookMask hooks;

    protected Behaviour()
    {
        hooks = HookMask.For(GetType());
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is null || !awoken || awaitingBuild) return;
            if (!owner.ActiveInHierarchy) return;
            if (value) World.Current.EnableBehaviour(this);
            else World.Current.DisableBehaviour(this);
        }
    }

    internal bool EnabledField
    {
        get => enabled;
        set => enabled = value;
    }

    public bool IsActiveAndEnabled => enabled && owner is not null && !destroyed && owner.ActiveInHierarchy;

    internal override bool IsEnabledForHooks => enabled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Application focus lost (true) or regained (false): window minimised or unfocused.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    // Physics callbacks, delivered after each physics step.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // Pointer pressed on this object's collider, and released after such a press (through the main camera and
    // the registered level cameras), whether or not the pointer is over an interface element.
    protected internal virtual void OnPointerDown() { }
    protected internal virtual void OnPointerUp() { }

    /// <summary>Starts a routine that waits across frames; it runs until it ends, is stopped, or this object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(this, routine);
        if (owner is null || destroyed || !owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {Name} is inactive");
            r.Stop();
            return r;
        }
        (routines ??= new List<Routine>()).Add(r);
        World.Current.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        routine.Stop();
        routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this is destroyed first.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(InvokeRoutine(action, seconds));

    private static IEnumerator InvokeRoutine(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    internal override void OnCloned(Component original)
    {
        started = false;
        enabledRegistered = false;
        routines = null;
        enabled = ((Behaviour)original).enabled;
    }
}

/// <summary>Which per-frame hooks a behaviour type overrides, so only those are called each frame.</summary>
internal readonly struct HookMask
{
    private static readonly Dictionary<Type, HookMask> Cache = new();
    private static readonly object Gate = new();

    public readonly bool Update, FixedUpdate, LateUpdate;

    private HookMask(bool u, bool f, bool l)
    {
        Update = u; FixedUpdate = f; LateUpdate = l;
    }

    public static HookMask For(Type t)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = new HookMask(Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.FixedUpdate)), Overrides(t, nameof(Behaviour.LateUpdate)));
            Cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var mi = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return mi is not null && mi.DeclaringType != typeof(Behaviour);
    }
}
