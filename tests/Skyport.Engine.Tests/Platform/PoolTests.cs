namespace Skyport.Engine.Tests.Platform;

public class PoolTests
{
    private sealed class Counter : Behaviour
    {
        public int Enables;
        public System.Numerics.Vector3? PoseAtEnable;
        protected internal override void OnEnable()
        {
            Enables++;
            PoseAtEnable = Transform.Position;
        }
    }

    [Fact]
    public void ObjectPool_reuses_released_objects_and_lets_go_beyond_its_size()
    {
        var log = new List<string>();
        int made = 0;
        var pool = new ObjectPool<List<int>>(() => { made++; return new List<int>(); },
            onGet: _ => log.Add("get"), onRelease: l => { l.Clear(); log.Add("release"); }, onDestroy: _ => log.Add("destroy"), maxSize: 1);

        var a = pool.Get();
        var b = pool.Get();
        a.Add(1);
        pool.Release(a);
        pool.Release(b);
        Assert.Equal(2, made);
        Assert.Equal(1, pool.CountInactive);
        Assert.Equal(1, pool.CountAll);
        var again = pool.Get();
        Assert.Same(a, again);
        Assert.Empty(again);
        Assert.Equal(2, made);
        Assert.Equal(new[] { "get", "get", "release", "release", "destroy", "get" }, log);

        pool.Release(again);
        using var host = new HeadlessHost();
        var logs = new LogCapture(host.World);
        pool.Release(again);
        Assert.Equal(1, logs.Count(LogLevel.Error, "released twice"));
        pool.Clear();
        Assert.Equal(0, pool.CountAll);
    }

    [Fact]
    public void GameObjectPool_activates_reused_instances_at_their_new_pose()
    {
        using var host = new HeadlessHost();
        int built = 0;
        var template = new Template("Coin", root => { built++; root.AddComponent<Counter>(); });
        var pool = new GameObjectPool(template);

        var first = pool.Get(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.True(first.ActiveInHierarchy);
        var counter = first.GetComponent<Counter>()!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), counter.PoseAtEnable);

        pool.Release(first);
        Assert.False(first.ActiveInHierarchy);
        var second = pool.Get(new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(1, built);
        Assert.Equal(2, counter.Enables);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), counter.PoseAtEnable);
        Assert.Null(second.Transform.Parent);

        // Destroyed elsewhere: skipped, a new one is made.
        pool.Release(second);
        EngineObject.DestroyImmediate(second);
        var third = pool.Get();
        Assert.NotSame(second, third);
        Assert.Equal(2, built);

        var logs = new LogCapture(host.World);
        pool.Release(new GameObject("stranger"));
        Assert.Equal(1, logs.Count(LogLevel.Error, "does not belong to this pool"));
    }

    [Fact]
    public void GameObjectPool_over_a_prototype_copies_it()
    {
        using var host = new HeadlessHost();
        var prototype = new GameObject("Bullet");
        new GameObject("Trail", prototype.Transform);
        prototype.SetActive(false);
        var pool = new GameObjectPool(prototype);
        var a = pool.Get();
        var b = pool.Get();
        Assert.NotSame(a, b);
        Assert.True(a.ActiveInHierarchy && b.ActiveInHierarchy);
        Assert.NotNull(a.Transform.Find("Trail"));
        Assert.False(prototype.ActiveSelf);
        pool.Release(a);
        pool.Clear();
        host.RunFrame();
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
    }
}
