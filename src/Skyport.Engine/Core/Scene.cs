/*
 * Keeps the root objects of each scene and builds scenes by name from registered delegates. Load
 * marks the target scene as the one under construction, and the GameObject constructor reads that
 * mark to place new roots. The async variants run the same Load and Unload from a routine after
 * one yield, then finish a SceneOperation. The keep-alive scene stays out of the loaded list,
 * which is why single-mode loads spare it. SceneManager forwards to the current world's registry.
 */
namespace Skyport.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    /// <summary>
    /// Top-level objects only; descendants point at their scene through GameObject.scene. AddRoot
    /// updates both sides, while RemoveRoot leaves the object's scene reference as it was.
    /// </summary>
    internal readonly List<GameObject> roots = new();

    internal Scene(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        go.scene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        // The index applies after removal: moving A to 2 in [A, B, C] leaves [B, C], then gives
        // [B, C, A]. An index of 9 is clamped to the same place.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}

/// <summary>An asynchronous scene load or unload; a routine can yield it.</summary>
public sealed class SceneOperation : IYieldInstruction
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
    public event Action<SceneOperation>? Completed;
    bool IYieldInstruction.KeepWaiting => !IsDone;

    internal void Finish()
    {
        // Set before the event, so handlers see the operation as done. A handler added after this
        // point is not called.
        IsDone = true;
        Completed?.Invoke(this);
    }
}

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>The world's scenes: the main scene, scenes built from registered builders, and the keep-alive scene.</summary>
public sealed class SceneRegistry
{
    private readonly World world;
    private readonly List<Scene> loaded = new();
    private readonly Dictionary<string, Action<Scene>> builders = new();
    /// <summary>
    /// Non-null only while Load runs a builder; new root objects then go here instead of to the
    /// active scene.
    /// </summary>
    private Scene? buildingScene;

    internal SceneRegistry(World world)
    {
        this.world = world;
        Main = new Scene("Main");
        Persistent = new Scene("DontDestroyOnLoad");
        loaded.Add(Main);
        ActiveScene = Main;
    }

    public Scene Main { get; }
    public Scene Persistent { get; }
    public Scene ActiveScene { get; private set; }
    public ListView<Scene> Loaded => new(loaded);

    internal Scene SceneForNewObjects => buildingScene ?? ActiveScene;

    /// <summary>
    /// Registering a name again replaces its builder and leaves scenes already built alone.
    /// </summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) throw new InvalidOperationException($"scene {scene.Name} is not loaded");
        ActiveScene = scene;
    }

    /// <summary>Builds a registered scene now. Single mode first destroys every other scene's objects (not the keep-alive ones).</summary>
    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        // Checked before anything is destroyed, so an unknown name leaves the current scenes
        // untouched.
        if (!builders.TryGetValue(name, out var builder)) throw new KeyNotFoundException($"no scene named {name}");
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray())
            {
                foreach (var r in s.roots.ToArray()) world.DestroyNow(r);
                if (s != Main) { loaded.Remove(s); s.IsLoaded = false; }
            }
        }
        // Single mode builds into the main scene, which keeps its own name; additive mode makes a
        // new Scene on each call, even for a name already loaded.
        var scene = mode == LoadSceneMode.Single ? Main : new Scene(name);
        if (scene != Main) loaded.Add(scene);
        // Saved because a builder may itself call Load: when the inner load ends or throws, new
        // objects go to the outer scene again.
        var previous = buildingScene;
        buildingScene = scene;
        try
        {
            // The build scope closes before the finally block runs, so objects created while it
            // closes still land in this scene.
            using (world.BeginBuild()) builder(scene);
        }
        finally
        {
            buildingScene = previous;
        }
        return scene;
    }

    /// <summary>Loads at the end of the next frame; a routine may yield the operation.</summary>
    public SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var op = new SceneOperation();
        world.Routines.StartFree(LoadLater(name, mode, op));
        return op;
    }

    private IEnumerator<object?> LoadLater(string name, LoadSceneMode mode, SceneOperation op)
    {
        // Stands outside the try because C# forbids yield return in a try block that has a catch.
        yield return null;
        try
        {
            Load(name, mode);
        }
        catch (Exception e)
        {
            Log.Error($"Scene {name} failed to load: {e.Message}");
        }
        // Reached after a failure too, so a routine waiting on the operation goes on. IsDone
        // therefore means finished, not loaded; an unknown name shows up only in the log.
        op.Finish();
    }

    /// <summary>Destroys everything the scene holds and forgets it. The main scene cannot be unloaded.</summary>
    public bool Unload(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null || scene == Main) return false;
        foreach (var r in scene.roots.ToArray()) world.DestroyNow(r);
        loaded.Remove(scene);
        scene.IsLoaded = false;
        // New objects go to the active scene, so it must not remain one that has just been
        // unloaded.
        if (ActiveScene == scene) ActiveScene = Main;
        return true;
    }

    public SceneOperation UnloadAsync(string name)
    {
        var op = new SceneOperation();
        world.Routines.StartFree(UnloadLater(name, op));
        return op;
    }

    private IEnumerator<object?> UnloadLater(string name, SceneOperation op)
    {
        yield return null;
        // The result is dropped: the operation also finishes when the name is unknown or belongs
        // to the main scene.
        Unload(name);
        op.Finish();
    }

    /// <summary>Moves a root object to the keep-alive scene, which survives single-mode loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        // Given a child, this moves the whole tree it belongs to. Repeating the call on a kept
        // object removes and adds it again, which puts it last.
        var root = go.Transform.Root.GameObject;
        root.scene?.RemoveRoot(root);
        SetScene(root, Persistent);
        Persistent.roots.Add(root);
    }

    private static void SetScene(GameObject go, Scene s)
    {
        go.scene = s;
        // Every object stores its own scene reference, so changing the root alone would leave
        // descendants naming the old scene.
        foreach (var c in go.Transform.children) SetScene(c.GameObject, s);
    }

    /// <summary>Roots of every loaded scene, the keep-alive scene last.</summary>
    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in loaded)
            for (int i = 0; i < s.roots.Count; i++) yield return s.roots[i];
        for (int i = 0; i < Persistent.roots.Count; i++) yield return Persistent.roots[i];
    }
}

/// <summary>Static access to the current world's scenes.</summary>
public static class SceneManager
{
    private static SceneRegistry R => World.Current.Scenes;
    public static Scene ActiveScene => R.ActiveScene;
    public static Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Additive) => R.Load(name, mode);
    public static SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) => R.LoadAsync(name, mode);
    public static SceneOperation UnloadAsync(string name) => R.UnloadAsync(name);
    public static bool Unload(string name) => R.Unload(name);
    public static Scene? GetSceneByName(string name) => R.GetSceneByName(name);
    public static void Register(string name, Action<Scene> builder) => R.Register(name, builder);
    public static void DontDestroyOnLoad(GameObject go) => R.DontDestroyOnLoad(go);
}
