/*
 * Holds one node of the scene tree: its components, its own active flag, and a stored flag for
 * whether it is active together with its ancestors. Construction links the node to a parent or
 * makes it a scene root before World is told of it; later component and activity changes are also
 * reported to World. Instance lookups start at this node, while the static searches start at the
 * scene roots, loaded scenes first and the keep-alive scene last. Component lookups pass over
 * destroyed components.
 */
namespace Skyport.Engine;

/// <summary>An object in a scene: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// In the order of adding, starting with the transform, which the constructor puts in first.
    /// GetComponent returns the earliest match in this order.
    /// </summary>
    [NoClone] internal readonly List<Component> components = new(4);
    [NoClone] private bool activeSelf = true;
    /// <summary>
    /// Stored result of the own flag and those of the ancestors: a child with activeSelf true under
    /// an inactive parent has false here.
    /// </summary>
    [NoClone] internal bool activeInHierarchy;
    [NoClone] internal Scene? scene;
    private string name;
    private int layer;

    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, rect: false) { }

    internal GameObject(string name, Transform? parent, bool rect)
    {
        this.name = name;
        var world = World.Current;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.owner = this;
        // The transform does not pass through AddComponent, so its owner and awoken flag are set
        // by hand and World.OnComponentAdded is not called for it.
        Transform.awoken = true;
        components.Add(Transform);
        // The parent counts only if its object belongs to a scene; otherwise the new object
        // becomes a root.
        if (parent is not null && parent.GameObject.scene is not null)
        {
            scene = parent.GameObject.scene;
            layer = parent.GameObject.layer;
            Transform.AttachTo(parent);
            // The own flag starts as true, so the parent's state alone decides.
            activeInHierarchy = parent.GameObject.activeInHierarchy;
        }
        else
        {
            // While a scene builder runs this is the scene being built, otherwise the active
            // scene.
            scene = world.Scenes.SceneForNewObjects;
            scene.AddRoot(this);
            activeInHierarchy = true;
        }
        // Comes last, so World receives an object already linked to its scene and parent.
        world.OnCreated(this);
    }

    /// <summary>An interface element: its transform is a <see cref="RectTransform"/>.</summary>
    public static GameObject CreateRect(string name, Transform? parent = null) => new(name, parent, rect: true);

    public override string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            layer = value;
        }
    }

    public Transform Transform { get; internal set; }
    public RectTransform? RectTransform => Transform as RectTransform;

    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// Hides the stored flag once the object is destroyed, so searches that test this property pass
    /// over it.
    /// </summary>
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public Scene? Scene => scene;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        // A root has no parent to ask, so belonging to a scene counts as an active parent. Calling
        // SetActive(true) under an inactive parent sets the own flag but still propagates false.
        var parentActive = Transform.Parent is null ? scene is not null : Transform.Parent.GameObject.activeInHierarchy;
        World.Current.PropagateActive(this, parentActive && value);
    }

    /// <summary>Sets the layer of this object and every descendant.</summary>
    public void SetLayerRecursively(int value)
    {
        // Goes through the checked property, so a value such as 32 throws before any object in the
        // tree has changed.
        Layer = value;
        foreach (var c in Transform.Children) c.GameObject.SetLayerRecursively(value);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw new ArgumentException($"{type.Name} is not a component");
        // Needs a public parameterless constructor; without one, Activator throws
        // MissingMethodException.
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponent(c);
        return c;
    }

    /// <summary>
    /// The public overloads and Cloner all attach through here. The owner must be set before World
    /// is notified, because Component.GameObject throws while it is null.
    /// </summary>
    internal void AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to destroyed {name}");
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.owner = this;
        components.Add(c);
        World.Current.OnComponentAdded(c);
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    /// <summary>
    /// A live view, not a copy: adding or removing a component during a foreach over it makes the
    /// enumerator throw.
    /// </summary>
    public ListView<Component> Components => new(components);

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>
    /// Looks at this object first, then goes down each child's branch in turn, so a match deep
    /// under the first child beats one directly on the second.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, includeInactive, result);
        return result.ToArray();
    }

    /// <summary>
    /// Appends parents before their children. Unless inactive ones are wanted, an inactive object
    /// ends the walk for its whole branch.
    /// </summary>
    private static void Collect<T>(GameObject go, bool inactive, List<T> into) where T : class
    {
        if (!inactive && !go.ActiveInHierarchy) return;
        foreach (var c in go.components)
            if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, inactive, into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and does not test activity, so a component on an inactive
        // ancestor is found too.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first active object of that name in any loaded scene; a "a/b" path looks below a root named "a".</summary>
    public static GameObject? Find(string name)
    {
        foreach (var root in World.Current.Scenes.AllRoots())
        {
            if (!root.ActiveInHierarchy) continue;
            // For "a/b/c" the root must be named "a" and "b/c" is looked up below it. A miss or an
            // inactive hit moves on to the next root, so a second root named "a" is tried as well.
            if (name.Contains('/'))
            {
                var slash = name.IndexOf('/');
                if (root.name != name[..slash]) continue;
                var t = root.Transform.Find(name[(slash + 1)..]);
                if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                continue;
            }
            var found = FindIn(root, name, includeInactive: false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/>, but also finds inactive objects.</summary>
    public static GameObject? FindIncludingInactive(string name)
    {
        foreach (var root in World.Current.Scenes.AllRoots())
        {
            // A slash has no special meaning here: the whole text is compared with each object's
            // name.
            var found = FindIn(root, name, includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name, bool includeInactive)
    {
        if (!includeInactive && !go.ActiveInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.Transform.Children)
        {
            var f = FindIn(c.GameObject, name, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>
    /// Collects every match before taking the first, so it costs a full search; null when there is
    /// none.
    /// </summary>
    public static GameObject? FindWithTag(string tag) => FindGameObjectsWithTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var result = new List<GameObject>();
        foreach (var root in World.Current.Scenes.AllRoots()) Walk(root);
        return result.ToArray();

        void Walk(GameObject go)
        {
            if (!go.ActiveInHierarchy) return;
            if (go.Tag == tag) result.Add(go);
            foreach (var c in go.Transform.Children) Walk(c.GameObject);
        }
    }

    /// <summary>The first live component of type T in any loaded scene (active objects only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Visits roots in the order of SceneRegistry.AllRoots, but through indexed loops that need
        // no iterator object. It stops at the first hit.
        var scenes = World.Current.Scenes;
        foreach (var scene in scenes.Loaded)
        {
            var roots = scene.roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].GetComponentInChildren<T>(includeInactive) is { } c) return c;
        }
        var kept = scenes.Persistent.roots;
        for (int i = 0; i < kept.Count; i++)
            if (kept[i].GetComponentInChildren<T>(includeInactive) is { } c) return c;
        return null;
    }

    /// <summary>
    /// What <see cref="FindObjectsOfType{T}(bool)"/> finds, in the same order, put into <paramref name="results"/>
    /// (cleared first): for a search made often (every keystroke), without a new array each time.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Clear keeps the list's capacity, so a reused list need not grow again for a similar
        // number of results.
        results.Clear();
        var scenes = World.Current.Scenes;
        foreach (var s in scenes.Loaded)
            for (int i = 0; i < s.roots.Count; i++) Collect(s.roots[i], includeInactive, results);
        var keep = scenes.Persistent.roots;
        for (int i = 0; i < keep.Count; i++) Collect(keep[i], includeInactive, results);
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var root in World.Current.Scenes.AllRoots())
            result.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return result.ToArray();
    }

    /// <summary>
    /// Changes only the own flag: activeInHierarchy keeps its value and World is not told, so the
    /// caller must bring both into line.
    /// </summary>
    internal void SetActiveSelfSilently(bool value) => activeSelf = value;
}
