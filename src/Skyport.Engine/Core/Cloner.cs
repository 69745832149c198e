/*
 * Copies a game object tree in two passes. CopyObject walks the original depth first, creates bare
 * objects and components, and records originals with their copies in a map and component pairs in
 * a list. CopyFields then fills each pair, passing values through Remap, which looks references up
 * in that map. OnCloned and the pose follow, all inside one World build scope.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Skyport.Engine;

/// <summary>
/// Deep copies of live trees. Every object and component is created afresh, then the copied fields are
/// pointed at the copies wherever they referred into the original tree. Lists and arrays are copied (so the
/// copy never shares a mutable list with the original), [Serializable] plain objects are copied member by
/// member, and delegates whose target lies in the tree are rebound to the copy. References that leave the
/// tree (assets, scene objects, closures) stay as they are. Creation hooks run once the whole copy exists.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// MemberwiseClone is protected, hence the reflection. It runs no constructor, so a
    /// [Serializable] class needs no parameterless one.
    /// </summary>
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new ArgumentException("cannot copy a destroyed object");
        var world = World.Current;
        // Keys compare by identity, so two [Serializable] objects whose own Equals calls them
        // equal still get separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        GameObject root;
        using (world.BeginBuild())
        {
            root = CopyObject(original, parent, map, pairs);
            // Needs the finished map: a component may refer to one further down the tree, and a
            // missing entry would leave the copy pointing at the original.
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            foreach (var (from, to) in pairs) to.OnCloned(from);
            var rt = root.Transform;
            // An explicit pose wins over worldPositionStays, and a missing half comes from the
            // original: given a position but no rotation, the copy takes the original's rotation.
            if (position is not null || rotation is not null)
            {
                rt.Position = position ?? original.Transform.Position;
                rt.Rotation = rotation ?? original.Transform.Rotation;
            }
            else if (worldPositionStays && parent is not null)
            {
                rt.Position = original.Transform.Position;
                rt.Rotation = original.Transform.Rotation;
            }
        }
        return root;
    }

    public static Component CloneFor(Component c, Transform? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null)
    {
        var go = c.GameObject;
        var index = go.components.IndexOf(c);
        var copy = Clone(go, parent, worldPositionStays, position, rotation);
        return copy.components[index];
    }

    private static GameObject CopyObject(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // Only component pairs go through CopyFields, so the object's own state is carried over
        // here. Layer is assigned after construction because the constructor takes the parent's
        // layer.
        var dst = new GameObject(src.Name, parent, src.Transform is RectTransform)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        pairs.Add((src.Transform, dst.Transform));
        foreach (var c in src.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Set before AddComponent, so World.OnComponentAdded meets the copy with its enabled
            // state in place.
            if (c is Behaviour b) ((Behaviour)copy).EnabledField = b.EnabledField;
            dst.AddComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.children.ToArray())
            CopyObject(child.GameObject, dst.Transform, map, pairs);
        return dst;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                var et = arr.GetType().GetElementType()!;
                // Array.Clone is shallow, which is enough for an int[] or Vector3[]; in a
                // GameObject[] the slots are remapped one by one.
                if (!et.IsValueType || et.IsPrimitive == false && !IsPlainValue(et))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
            // Matches List<T> exactly, not classes derived from it. A list [a, x] with only a in
            // the tree becomes [copy of a, x].
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            // Recorded before the members are copied, so an object that reaches itself through its
            // fields ends the recursion, and one shared by two components is copied once.
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    private static bool IsPlainValue(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(Vector3) || t == typeof(Vector2) || t == typeof(Quaternion) || t == typeof(Color);

    /// <summary>
    /// Rebuilds the invocation list in its order. With one handler on a tree component and one on
    /// an outside object, the first is recreated on the copy and the second is reused.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var next = part;
            if (part.Target is EngineObject eo && map.TryGetValue(eo, out var mapped))
                next = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, next);
        }
        return result;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Goes up class by class because GetFields omits private fields of base classes;
            // DeclaredOnly keeps an inherited field from being listed twice. Stopping at
            // EngineObject leaves out its id and destroy flags.
            for (var cur = t; cur is not null && cur != typeof(object) && cur != typeof(EngineObject); cur = cur.BaseType)
            {
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NoCloneAttribute), false) || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            FieldCache[t] = arr;
            return arr;
        }
    }
}
