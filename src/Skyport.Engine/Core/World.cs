namespace Skyport.Engine;

/// <summary>
/// Everything one running game holds: scenes, clocks, routines and the subsystems. Each thread has at most
/// one current world (set by its host), so tests can run several games side by side.
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? current;

    private readonly BehaviourList updateList = new();
    private readonly BehaviourList fixedList = new();
    private readonly BehaviourList lateList = new();
    private List<Behaviour> pendingStart = new();
    private List<Behaviour> startingNow = new();
    private List<EngineObject> destroyQueue = new();
    private List<EngineObject> destroyingNow = new();
    private readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    private readonly List<Component> builtComponents = new();
    private int buildDepth;

    public World()
    {
        var previous = current;
        current = this;
        try
        {
            Time = new TimeState();
            Scenes = new SceneRegistry(this);
            Routines = new RoutineScheduler(this);
            CreateSubsystems();
        }
        finally
        {
            current = previous ?? this;
        }
    }

    public static World Current => current ?? throw new InvalidOperationException("no world on this thread: create a host first");
    public static World? CurrentOrNull => current;

    /// <summary>Makes this the current world of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    internal static void ClearCurrent(World w)
    {
        if (current == w) current = null;
    }

    public TimeState Time { get; }
    public SceneRegistry Scenes { get; }
    internal RoutineScheduler Routines { get; }
    public ScreenState Screen { get; } = new();

    /// <summary>A per-world log sink (tests read the log through it).</summary>
    public Action<LogLevel, string>? LogSink { get; set; }

    /// <summary>Starts a routine not owned by any behaviour; it runs until it ends or is stopped.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => Routines.StartFree(body);

    // ---- creation and activation -------------------------------------------------------------------------

    /// <summary>
    /// While a build scope is open, creation hooks are held back; when the outermost scope closes, every
    /// component created in it gets its creation and enable hooks, in creation order, if its object is active.
    /// </summary>
    public IDisposable BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    private void EndBuild()
    {
        if (--buildDepth > 0) return;
        if (builtComponents.Count == 0) return;
        var list = builtComponents.ToArray();
        builtComponents.Clear();
        foreach (var c in list) c.awaitingBuild = false;
        foreach (var c in list)
        {
            if (c.destroyed || c.owner is null || !c.owner.ActiveInHierarchy) continue;
            Activate(c);
        }
    }

    internal void OnCreated(GameObject go) { }

    internal void OnComponentAdded(Component c)
    {
        if (buildDepth > 0)
        {
            c.awaitingBuild = true;
            builtComponents.Add(c);
            return;
        }
        if (c.owner!.ActiveInHierarchy) Activate(c);
    }

    internal void PropagateActive(GameObject go, bool active)
    {
        if (go.activeInHierarchy == active) return;
        go.activeInHierarchy = active;
        var comps = go.components;
        if (active)
        {
            for (int i = 0; i < comps.Count; i++) Activate(comps[i]);
            var children = go.Transform.children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                PropagateActive(child, child.ActiveSelf && go.activeInHierarchy);
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++) Deactivate(comps[i]);
            var children = go.Transform.children;
            for (int i = 0; i < children.Count; i++) PropagateActive(children[i].GameObject, false);
        }
    }

    private void Activate(Component c)
    {
        if (c.awaitingBuild || c.destroyed || c is Transform) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c, static x => x.EngineAwake());
            if (c is Behaviour b) Guard(b, static x => ((Behaviour)x).Awake());
            if (c.destroyed || c.owner is null || !c.owner.activeInHierarchy) return;
        }
        if (c.IsEnabledForHooks) EnableComponent(c);
    }

    private void Deactivate(Component c)
    {
        if (c.awaitingBuild || !c.awoken || c.destroyed || c is Transform) return;
        if (c is Behaviour b) b.StopAllRoutines();
        if (c.IsEnabledForHooks) DisableComponent(c);
    }

    internal void EnableBehaviour(Behaviour b) => EnableComponent(b);
    internal void DisableBehaviour(Behaviour b) => DisableComponent(b);

    private void EnableComponent(Component c)
    {
        Guard(c, static x => x.EngineEnable());
        if (c is not Behaviour b) return;
        if (!b.enabledRegistered)
        {
            b.enabledRegistered = true;
            if (b.hooks.Update) updateList.Add(b);
            if (b.hooks.FixedUpdate) fixedList.Add(b);
            if (b.hooks.LateUpdate) lateList.Add(b);
            if (!b.started) pendingStart.Add(b);
        }
        Guard(b, static x => ((Behaviour)x).OnEnable());
    }

    private void DisableComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.enabledRegistered)
            {
                b.enabledRegistered = false;
                updateList.Remove(b);
                fixedList.Remove(b);
                lateList.Remove(b);
            }
            Guard(b, static x => ((Behaviour)x).OnDisable());
        }
        Guard(c, static x => x.EngineDisable());
    }

    internal void NotifyParentChanged(Transform t) => ParentChanged?.Invoke(t);

    /// <summary>Raised after a transform changed its parent (the canvas uses it to re-sort).</summary>
    internal event Action<Transform>? ParentChanged;

    private static void Guard(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on {c.Name}: {e}");
        }
    }

    // ---- destruction ---------------------------------------------------------------------------------------

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Time.GameTime + delay));
            return;
        }
        if (obj.destroyPending) return;
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                if (go.destroyed) return;
                PropagateActive(go, false);
                DestroyTree(go);
                go.Transform.DetachForDestroy();
                break;
            case Transform t:
                DestroyNow(t.GameObject);
                break;
            case Component c:
                if (c.destroyed) return;
                if (c.owner is not null && c.owner.ActiveInHierarchy) Deactivate(c);
                FinishComponent(c);
                c.owner?.RemoveComponentEntry(c);
                break;
            default:
                obj.DestroyCore();
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        // Copies of the lists (a destruction hook may change them), kept for the next destruction.
        var comps = spareComponents.Count > 0 ? spareComponents.Pop() : new List<Component>();
        comps.AddRange(go.components);
        foreach (var c in comps)
            if (c is not Transform) FinishComponent(c);
        comps.Clear();
        spareComponents.Push(comps);
        var children = spareChildren.Count > 0 ? spareChildren.Pop() : new List<Transform>();
        children.AddRange(go.Transform.children);
        foreach (var child in children) DestroyTree(child.GameObject);
        children.Clear();
        spareChildren.Push(children);
        go.Transform.destroyed = true;
        go.destroyed = true;
    }

    private readonly Stack<List<Component>> spareComponents = new();
    private readonly Stack<List<Transform>> spareChildren = new();

    private void FinishComponent(Component c)
    {
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            if (b.enabledRegistered)
            {
                b.enabledRegistered = false;
                updateList.Remove(b);
                fixedList.Remove(b);
                lateList.Remove(b);
            }
            if (b.awoken && !b.awaitingBuild) Guard(b, static x => ((Behaviour)x).OnDestroy());
        }
        if (c.awoken && !c.awaitingBuild) Guard(c, static x => x.EngineDestroy());
        c.destroyed = true;
    }

    // ---- the frame -----------------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame: input, physics steps, updates, routines, tweens, late updates, <paramref name="render"/>,
    /// end-of-frame routines and deferred destruction.
    /// </summary>
    public void RunFrame(double realSeconds, Action? render = null)
    {
        current = this;
        Time.BeginFrame(realSeconds);
        InputPhase();
        RunPendingStarts();
        var fixedDt = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator >= fixedDt - 1e-9 && steps < 32)
        {
            Time.FixedAccumulator -= fixedDt;
            FixedStep(fixedDt);
            steps++;
        }
        if (steps == 32) Time.FixedAccumulator = 0;
        RunPendingStarts();
        RunList(updateList, static b => b.Update());
        ProcessDelayedDestroys();
        Routines.ResumeAfterUpdate();
        TweenPhase();
        RunList(lateList, static b => b.LateUpdate());
        AfterLateUpdate();
        if (render is not null)
        {
            try { render(); }
            catch (Exception e) { Log.Error($"Render failed: {e}"); }
        }
        Routines.ResumeEndOfFrame();
        ProcessDestroyQueue();
        updateList.Compact();
        fixedList.Compact();
        lateList.Compact();
        Time.EndFrame();
    }

    private void FixedStep(float dt)
    {
        Time.InFixedStep = true;
        try
        {
            RunPendingStarts();
            RunList(fixedList, static b => b.FixedUpdate());
            PhysicsStep(dt);
            Routines.ResumeFixed();
            Time.FixedTime += dt;
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            (startingNow, pendingStart) = (pendingStart, startingNow);
            foreach (var b in startingNow)
            {
                if (b.started || b.destroyed || !b.IsActiveAndEnabled) continue;
                b.started = true;
                Guard(b, static x => ((Behaviour)x).Start());
            }
            startingNow.Clear();
        }
    }

    private void RunList(BehaviourList list, Action<Behaviour> hook)
    {
        var items = list.Items;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b is null || !b.started) continue;
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name} on {b.Name}: {e}");
            }
        }
    }

    private void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroys[i];
            if (Time.GameTime + 1e-6 < at) continue;
            delayedDestroys.RemoveAt(i);
            ScheduleDestroy(obj, 0f);
        }
    }

    private void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        (destroyingNow, destroyQueue) = (destroyQueue, destroyingNow);
        foreach (var o in destroyingNow)
        {
            o.destroyPending = false;
            DestroyNow(o);
        }
        destroyingNow.Clear();
    }

    /// <summary>Tells every live behaviour that the application was paused or resumed.</summary>
    public void BroadcastPause(bool paused)
    {
        foreach (var root in Scenes.AllRoots().ToArray())
            foreach (var b in root.GetComponentsInChildren<Behaviour>(true))
                if (b.IsActiveAndEnabled) Guard(b, x => ((Behaviour)x).OnApplicationPause(paused));
    }

    public void BroadcastQuit()
    {
        foreach (var root in Scenes.AllRoots().ToArray())
            foreach (var b in root.GetComponentsInChildren<Behaviour>(true))
                if (b.IsActiveAndEnabled) Guard(b, static x => ((Behaviour)x).OnApplicationQuit());
    }

    /// <summary>Destroys every object of every scene (hosts call it when shutting down).</summary>
    public void DestroyAll()
    {
        foreach (var root in Scenes.AllRoots().ToArray()) DestroyNow(root);
    }

    private sealed class BuildScope(World world) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            world.EndBuild();
        }
    }
}

/// <summary>An ordered list of behaviours that tolerates removal while it is being walked.</summary>
internal sealed class BehaviourList
{
    public readonly List<Behaviour?> Items = new();
    private readonly Dictionary<Behaviour, int> index = new(ReferenceEqualityComparer.Instance);
    private int holes;

    public void Add(Behaviour b)
    {
        if (index.ContainsKey(b)) return;
        index[b] = Items.Count;
        Items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if (!index.Remove(b, out var i)) return;
        Items[i] = null;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < Items.Count; r++)
        {
            var b = Items[r];
            if (b is null) continue;
            Items[w] = b;
            index[b] = w;
            w++;
        }
        Items.RemoveRange(w, Items.Count - w);
        holes = 0;
    }
}

/// <summary>
/// The drawable area in pixels (origin bottom-left), set by the host. The host reports its window through
/// <see cref="SetWindow"/>; when the game limits the aspect ratio it plays at (<see cref="SetAspectLimits"/>),
/// the drawable area is the largest centred rectangle of the window within those limits and the host fills
/// the rest with bars. Everything above the host sees only the drawable area: <see cref="Width"/>,
/// <see cref="Height"/>, input positions and the canvas.
/// </summary>
public sealed class ScreenState
{
    private float minAspect, maxAspect = float.PositiveInfinity;

    /// <summary>Width of the drawable area in pixels.</summary>
    public int Width { get; set; } = 540;

    /// <summary>Height of the drawable area in pixels.</summary>
    public int Height { get; set; } = 960;

    public float Dpi { get; set; } = 96f;

    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;

    /// <summary>Left edge of the drawable area inside the window, in pixels.</summary>
    public int ViewX { get; private set; }

    /// <summary>Bottom edge of the drawable area inside the window, in pixels.</summary>
    public int ViewY { get; private set; }

    /// <summary>Sets the window's size and fits the drawable area into it.</summary>
    public void SetWindow(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
        var (x, y, w, h) = Fit(WindowWidth, WindowHeight, minAspect, maxAspect);
        ViewX = x;
        ViewY = y;
        Width = w;
        Height = h;
    }

    /// <summary>
    /// Limits the drawable area's width / height to [<paramref name="min"/>, <paramref name="max"/>]; a window
    /// outside them gets bars. Non-positive or reversed limits are ignored and logged.
    /// </summary>
    public void SetAspectLimits(float min, float max)
    {
        if (!(min > 0) || !(max >= min) || float.IsNaN(max))
        {
            Log.Warning($"Screen: aspect limits {min}..{max} ignored; the whole window is drawn");
            min = 0;
            max = float.PositiveInfinity;
        }
        minAspect = min;
        maxAspect = max;
        SetWindow(WindowWidth, WindowHeight);
    }

    /// <summary>The largest centred rectangle of a window whose width / height lies within the limits.</summary>
    public static (int X, int Y, int Width, int Height) Fit(int windowWidth, int windowHeight, float minAspect, float maxAspect)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float aspect = w / (float)h;
        // Half a pixel of slack, so a window of exactly the limiting shape gets no one-pixel bar.
        if (aspect > maxAspect && w - h * maxAspect >= 1f) w = Math.Max(1, (int)MathF.Round(h * maxAspect));
        else if (aspect < minAspect && h - w / minAspect >= 1f) h = Math.Max(1, (int)MathF.Round(w / minAspect));
        return ((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}

public static class Screen
{
    public static int Width => World.Current.Screen.Width;
    public static int Height => World.Current.Screen.Height;
    public static float Dpi => World.Current.Screen.Dpi;
    public static Rect SafeArea => new(0, 0, Width, Height);
}
