/*
 * Pins down how instantiating an object tree treats each kind of reference a component can hold.
 * Holder carries one field per case, and the test fills them with targets inside and outside the
 * tree before copying. References into the tree must lead to the matching object in the copy,
 * references out of it stay shared, and lists, arrays and plain data objects are duplicated.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Core;

public class CloneTests
{
    public sealed class Holder : Behaviour
    {
        public GameObject? Child;
        public Holder? Self;
        public Transform? Outside;
        public List<Transform> Points = new();
        public int[] Numbers = { 1, 2, 3 };
        public Settings Data = new();
        public Action? Callback;
        /// <summary>
        /// Left out of the copy: the source already stands at 1, so a copied value would read 2
        /// after the copy's own Awake.
        /// </summary>
        [NonSerialized] public int AwakeCount;
        public int Hits;
        protected internal override void Awake() => AwakeCount++;
        public void Hit() => Hits++;
    }

    [Serializable]
    public sealed class Settings
    {
        public int Speed = 3;
        public GameObject? Target;
    }

    [Fact]
    public void Copies_point_inside_the_copy_and_share_what_lies_outside()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside").Transform;
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        b.SetActive(false);
        var h = root.AddComponent<Holder>();
        h.Child = a;
        h.Self = h;
        h.Outside = outside;
        h.Points.Add(a.Transform);
        h.Points.Add(outside);
        h.Data.Target = b;
        // The delegate is bound to h, so the copy needs it rebound; otherwise calling it would
        // raise h.Hits instead of ch.Hits.
        h.Callback = h.Hit;
        root.Transform.Position = new Vector3(1, 2, 3);

        var copy = EngineObject.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;

        Assert.NotSame(h, ch);
        Assert.Same(copy.Transform.Find("a")!.GameObject, ch.Child);
        Assert.Same(ch, ch.Self);
        Assert.Same(outside, ch.Outside);
        Assert.NotSame(h.Points, ch.Points);
        Assert.Same(copy.Transform.Find("a"), ch.Points[0]);
        Assert.Same(outside, ch.Points[1]);
        Assert.NotSame(h.Numbers, ch.Numbers);
        Assert.Equal(h.Numbers, ch.Numbers);
        Assert.NotSame(h.Data, ch.Data);
        Assert.Same(copy.Transform.Find("b")!.GameObject, ch.Data.Target);
        // b was switched off before copying, so the copy must carry the object's own active flag
        // too.
        Assert.False(ch.Data.Target!.ActiveSelf);
        ch.Callback!();
        Assert.Equal(1, ch.Hits);
        Assert.Equal(0, h.Hits);
        Assert.Equal(1, ch.AwakeCount);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal("root", copy.Name);
    }

    [Fact]
    public void Instantiate_a_component_returns_its_counterpart_at_the_given_pose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        var h = new GameObject("proto").AddComponent<Holder>();
        // Passing a component copies its whole object and returns the matching component, so the
        // pose and parent are checked through c.Transform.
        var c = EngineObject.Instantiate(h, new Vector3(5, 0, 0), Quaternion.Identity, parent);
        Assert.NotSame(h, c);
        Assert.Same(parent, c.Transform.Parent);
        Assert.Equal(new Vector3(5, 0, 0), c.Transform.Position);
    }
}
