/*
 * Holds the object tree and turns each node's local pose into a cached world pose. Setters write
 * the local fields and call MarkDirty, which flags the subtree; the next world read runs Refresh,
 * which first brings the ancestors up to date and then combines the parent's matrix with the local
 * one. World setters go the other way, converting the value into the parent's space and storing it
 * as local. A node's parent field and that parent's children list describe one link and have to
 * change together.
 */
using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, with ordered children. World values are cached and
/// recomputed lazily; changing a transform marks it and its subtree stale.
/// </summary>
public class Transform : Component
{
    [NoClone] private Transform? parent;
    [NoClone] internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// While this is set, the descendants are stale as well; MarkDirty relies on that to stop
    /// early. Refresh keeps it true by cleaning the ancestors before the node itself.
    /// </summary>
    [NoClone] private bool worldDirty = true;
    [NoClone] private Matrix4x4 localToWorld = Matrix4x4.Identity;
    [NoClone] private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Compare for inequality only, since it wraps. Descendants of a stale parent may get no
    /// further bumps until a world read clears their flags, so read the pose whenever you store the
    /// version.
    /// </summary>
    [NoClone] private uint version;

    /// <summary>Bumped on every change of this transform's world pose; renderers and physics compare it.</summary>
    public uint Version => version;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;
    public ListView<Transform> Children => new(children);
    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(localRotation);
        set => LocalRotation = Mathf.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        // With the parent at (5,0,0), unrotated and scaled by 2, setting (9,0,0) stores (9-5)/2 =
        // 2 as local X, and Refresh gives 2*2+5 = 9 back.
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Mathf.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = Mathf.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Mathf.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Row-vector matrix (System.Numerics): world = local × this.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Row vectors meet the leftmost factor first: scale, then rotation, then translation, so the
    /// local position is not affected by the node's own scale or rotation.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = LocalMatrix;
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    internal void MarkDirty()
    {
        version++;
        // The version is raised before this exit, so a second write to a stale node still counts,
        // while the walk over its already stale subtree is saved.
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>
    /// Points take scale, rotation and translation, vectors scale and rotation, directions rotation
    /// only. Under a world scale of 2, (1,0,0) gets length 2 as a vector and keeps length 1 as a
    /// direction.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        LocalRotation = rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        Position += worldSpace ? delta : TransformDirection(delta);
    }

    /// <summary>Rotates by Euler degrees, in local space by default (the rotation is applied after the current one).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Mathf.Euler(eulerDegrees);
        // A quaternion product applies its right factor first: q on the left turns about the world
        // axes, q on the right about the transform's own.
        if (worldSpace) Rotation = Quaternion.Normalize(q * Rotation);
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (worldSpace) Rotation = Quaternion.Normalize(q * Rotation);
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        // Turns the offset from the pivot, then the orientation by the same q. Around the origin,
        // 90 degrees about Y take (1,0,0) to (0,0,-1).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // Closer than 1e-6 units there is no usable direction, so the rotation stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Mathf.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Null is let through even when there is no parent, which lets an object that has no scene
        // yet be registered in one below.
        if (newParent == parent && newParent is not null) return;
        // Checked before anything changes, so a refused call leaves the tree as it was; in a cycle
        // the walks up to the root would never end.
        if (newParent is not null && (newParent == this || newParent.IsChildOf(this)))
            throw new InvalidOperationException($"cannot parent {Name} under its own descendant");
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            // Read while the old parent is still linked; after the unlinking below these would be
            // computed against the wrong parent.
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }
        var go = GameObject;
        var oldScene = go.scene;
        if (parent is not null) parent.children.Remove(this);
        else oldScene?.RemoveRoot(go);
        parent = null;
        if (newParent is not null)
        {
            AttachTo(newParent);
            var newScene = newParent.GameObject.scene;
            if (newScene != oldScene) SetSceneRecursive(go, newScene);
        }
        else
        {
            var target = oldScene ?? World.Current.Scenes.SceneForNewObjects;
            target.AddRoot(go);
            if (oldScene is null) SetSceneRecursive(go, target);
        }
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPosition = wp;
                localRotation = wr;
                localScale = ws;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(wp);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        // The local fields were written past the setters, and the flag may already be set;
        // clearing it first makes MarkDirty reach the children instead of leaving early.
        worldDirty = false;
        MarkDirty();
        var parentActive = newParent?.GameObject.activeInHierarchy ?? true;
        // Comes after links, scene and pose are final, because the hooks it runs may read them. An
        // active object moved under an inactive parent is switched off here.
        World.Current.PropagateActive(go, parentActive && go.ActiveSelf);
        World.Current.NotifyParentChanged(this);

        // World scale 3 under a parent scale of 2 gives local 1.5; a parent axis of practically
        // zero cannot be divided out, so the world scale is taken as it is.
        static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
    }

    /// <summary>
    /// Only links: the caller has to have removed this from its former parent or scene list, ruled
    /// out cycles, and must see to the scene.
    /// </summary>
    internal void AttachTo(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        worldDirty = false;
        MarkDirty();
    }

    /// <summary>
    /// DestroyNow calls this for the top object once its whole tree is finished; descendants keep
    /// their links, since their parents are destroyed too.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent is not null) parent.children.Remove(this);
        else GameObject.scene?.RemoveRoot(GameObject);
        parent = null;
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.scene = scene;
        foreach (var c in go.Transform.children) SetSceneRecursive(c.GameObject, scene);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>A child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child of that name is final: with two children named a, where only the
            // second holds b, the path a/b yields null.
            foreach (var c in current.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>A descendant at any depth by name, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public int GetSiblingIndex()
    {
        if (parent is not null) return parent.children.IndexOf(this);
        return GameObject.scene?.RootIndex(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            GameObject.scene?.MoveRoot(GameObject, index);
            return;
        }
        var list = parent.children;
        // Removed before clamping, so the index counts the remaining siblings: moving A in A, B, C
        // to 2 gives B, C, A, and int.MaxValue lands at the end as well.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    internal override void OnCloned(Component original)
    {
        var o = (Transform)original;
        localPosition = o.localPosition;
        localRotation = o.localRotation;
        localScale = o.localScale;
        worldDirty = true;
    }

    internal void ResetCloneState()
    {
        parent = null;
        worldDirty = true;
    }
}
