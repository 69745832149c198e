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
        Assert.Same(scene, bonus.Scene);
        Assert.Same(host.World.Scenes.Main, keep.Scene);
        Assert.True(SceneManager.Unload("Bonus"));
        Assert.True(bonus == null);
        Assert.True(keep != null);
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
        host.RunFrames(2);
        Assert.True(op.IsDone);
        Assert.True(victim == null);
        Assert.True(survivor != null);
        Assert.NotNull(GameObject.Find("fresh"));
    }
}
