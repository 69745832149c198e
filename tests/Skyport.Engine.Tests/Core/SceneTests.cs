/*
 * Covers loading and unloading scenes and searching for objects across them. A scene is registered
 * under a name with a callback that builds its contents, and loading runs that callback. The tests
 * then check which scene owns each object, what an unload or a single-mode load destroys, and what
 * the keep-alive mark preserves. The last test compares the two search forms and measures
 * allocation.
 */
using Skyport.Engine;

namespace Skyport.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Additive_scene_loads_and_unloads_destroying_what_it_holds()
    {
        using var host = new HeadlessHost();
        var keep = new GameObject("keep");
        SceneManager.Register("Bonus", scene => new GameObject("bonus-root"));
        var scene = SceneManager.Load("Bonus");
        var bonus = GameObject.Find("bonus-root")!;
        // The callback never assigns a scene, so an object created while it runs must land in the
        // scene being loaded.
        Assert.Same(scene, bonus.Scene);
        Assert.Same(host.World.Scenes.Main, keep.Scene);
        Assert.True(SceneManager.Unload("Bonus"));
        // No frame runs between the unload and this check, so unloading destroys at once, unlike
        // Destroy.
        Assert.True(bonus == null);
        Assert.True(keep != null);
        // The main scene refuses to unload and reports false.
        Assert.False(SceneManager.Unload("Main"));
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame_and_keep_alive_objects_survive_single_loads()
    {
        using var host = new HeadlessHost();
        var survivor = new GameObject("survivor");
        SceneManager.DontDestroyOnLoad(survivor);
        var victim = new GameObject("victim");
        SceneManager.Register("Fresh", _ => new GameObject("fresh"));
        var op = SceneManager.LoadAsync("Fresh", LoadSceneMode.Single);
        Assert.False(op.IsDone);
        // The request only queues the load; frames have to run before the old objects go and the
        // new scene is built.
        host.RunFrames(2);
        Assert.True(op.IsDone);
        Assert.True(victim == null);
        Assert.True(survivor != null);
        Assert.NotNull(GameObject.Find("fresh"));
    }

    // The list form finds what the array form does, in its order, across scenes and the keep-alive scene, and
    // makes no garbage once its list has grown.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Finding_objects_into_a_list_matches_the_array_form(bool includeInactive)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.AddComponent<BoxCollider>();
        var hidden = new GameObject("hidden", a.Transform);
        hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);
        var kept = new GameObject("kept");
        kept.AddComponent<SphereCollider>();
        SceneManager.DontDestroyOnLoad(kept);
        SceneManager.Register("Extra", _ => new GameObject("extra").AddComponent<BoxCollider>());
        SceneManager.Load("Extra");

        // Seeded with an entry so that a search which appended instead of replacing would return
        // one collider too many.
        var found = new List<Collider> { a.GetComponent<Collider>()! };
        GameObject.FindObjectsOfType(found, includeInactive);
        Assert.Equal(GameObject.FindObjectsOfType<Collider>(includeInactive), found);
        // The colliders on a, kept and extra are found either way; hidden adds the fourth only
        // when inactive objects count.
        Assert.Equal(includeInactive ? 4 : 3, found.Count);

        GameObject.FindObjectsOfType(found, includeInactive);
        Assert.Equal(0, Allocations.Least(() => GameObject.FindObjectsOfType(found, includeInactive)));
    }
}
