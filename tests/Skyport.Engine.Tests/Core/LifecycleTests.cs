/*
 * Fixes the order and timing of behaviour hooks, destruction and activation, using a host that
 * advances frames only when told to. Recorder appends each hook call to a shared static list,
 * which a test installs before creating objects, clears between steps and sets back to null at the
 * end. Because the list is static, tests that use Recorder depend on not overlapping. Thrower and
 * Counter serve the one test about a hook that fails.
 */
using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Core;

public sealed class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, hook calls are dropped, so recorders in tests that install no list write
    /// nothing.
    /// </summary>
    public static List<string>? Log;
    public string Id = "";

    private void Add(string hook) => Log?.Add($"{Id}.{hook}");
    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void Update() => Add("Update");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        using var host = new HeadlessHost(step: 0.02);
        var log = Recorder.Log = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Recorder>().Id = "a";
        // AddComponent runs Awake and OnEnable before it returns, while Id is still empty, so
        // these entries have no name before the dot.
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, log);
        log.Clear();

        host.RunFrame();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);
        log.Clear();

        go.SetActive(false);
        go.SetActive(true);
        // Destroy only marks the object here, so the log shows just the toggle. The next frame
        // still runs its updates, then OnDisable and OnDestroy; Start does not run a second time.
        EngineObject.Destroy(go);
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, log);
        log.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, log);
        Recorder.Log = null;
    }

    [Fact]
    public void Built_trees_get_creation_hooks_after_fields_are_set()
    {
        using var host = new HeadlessHost();
        var log = Recorder.Log = new List<string>();
        // Inside a template the hooks wait until the builder has finished. That is why the entries
        // carry their Ids, unlike after a bare AddComponent, and why hidden, switched off after
        // its recorder was added, logs nothing yet.
        var template = new Template("t", root =>
        {
            var r = root.AddComponent<Recorder>();
            r.Id = "root";
            var child = new GameObject("child", root.Transform);
            child.AddComponent<Recorder>().Id = "child";
            var hidden = new GameObject("hidden", root.Transform);
            hidden.AddComponent<Recorder>().Id = "hidden";
            hidden.SetActive(false);
        });
        var instance = template.Create();
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, log);
        log.Clear();
        // The first activation delivers the postponed Awake as well as OnEnable.
        instance.Transform.Find("hidden")!.GameObject.SetActive(true);
        Assert.Equal(new[] { "hidden.Awake", "hidden.OnEnable" }, log);
        Recorder.Log = null;
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_immediate_at_once()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        EngineObject.Destroy(parent);
        // The variable keeps its reference after destruction, so the test goes through the
        // engine's own == and != operators; Assert.Null would look only at the reference.
        Assert.True(parent != null);
        Assert.NotNull(GameObject.Find("c"));
        host.RunFrame();
        Assert.True(parent == null);
        Assert.True(child == null);
        Assert.Null(GameObject.Find("p"));

        var other = new GameObject("o");
        EngineObject.DestroyImmediate(other);
        Assert.True(other == null);
        // The implicit conversion to bool must agree with the null comparison: a destroyed object
        // counts as false.
        Assert.False(other);
        Assert.Null(GameObject.Find("o"));
    }

    [Fact]
    public void Destroy_with_delay_waits_for_game_time()
    {
        using var host = new HeadlessHost(step: 0.1);
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.5f);
        // At 0.1 s per frame the object has lived 0.4 s here and survives; the next 0.2 s carry
        // the clock past the 0.5 s delay.
        host.RunFor(0.4);
        Assert.True(go != null);
        host.RunFor(0.2);
        Assert.True(go == null);
    }

    [Fact]
    public void Inactive_objects_get_no_updates_and_are_found_only_when_asked()
    {
        using var host = new HeadlessHost();
        var log = Recorder.Log = new List<string>();
        var go = new GameObject("sleeper");
        // Switched off before the component is added, so not even Awake may run; the reverse order
        // would log two entries.
        go.SetActive(false);
        go.AddComponent<Recorder>().Id = "s";
        host.RunFrames(3);
        Assert.Empty(log);
        Assert.Null(GameObject.Find("sleeper"));
        Assert.Same(go, GameObject.FindIncludingInactive("sleeper"));
        Assert.Null(GameObject.FindObjectOfType<Recorder>());
        Assert.NotNull(GameObject.FindObjectOfType<Recorder>(includeInactive: true));
        Recorder.Log = null;
    }

    [Fact]
    public void A_failing_hook_is_logged_and_others_keep_running()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        host.World.LogSink = (_, m) => lines.Add(m);
        // Created before the counter, so an exception escaping from this Update could keep the
        // counter from reaching two updates.
        new GameObject("bad").AddComponent<Thrower>();
        var counter = new GameObject("good").AddComponent<Counter>();
        host.RunFrames(2);
        Assert.Equal(2, counter.Updates);
        Assert.Contains(lines, l => l.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }
}
