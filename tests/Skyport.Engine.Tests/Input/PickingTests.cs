/*
 * Checks how a press finds an object through the cameras, and what that object then receives.
 * MakeCamera and Box place cameras and bare colliders at known points, so each expected hit can be
 * worked out from the geometry. PointerProbe records the pointer hooks called on its object, and
 * Follower moves its object by listening to the drag events. Most tests press at a screen point
 * projected from a world point, which needs a camera to exist first. Several capture the pressed
 * finger in a TouchStart handler, so the variable refers to the latest press after each new one.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Input;

public sealed class PointerProbe : Behaviour
{
    public readonly List<string> Calls = new();
    public bool OverInterfaceAtDown;

    protected internal override void OnPointerDown()
    {
        Calls.Add("down");
        // The flag is read inside the hook because it follows the pointer and may have changed by
        // the time a test looks at it.
        OverInterfaceAtDown = World.Current.Gestures.IsPointerOverInterface;
    }

    protected internal override void OnPointerUp() => Calls.Add("up");
}

/// <summary>Follows drags that picked its own object, keeping the grab offset, in the plane of the screen.</summary>
public sealed class Follower : Behaviour
{
    /// <summary>
    /// Offset from the object's position to the point under the finger, taken at the object's
    /// depth. It is set at each drag start and is valid for that drag only.
    /// </summary>
    private Vector3 grab;

    protected internal override void OnEnable()
    {
        World.Current.Gestures.DragStart += OnDragStart;
        World.Current.Gestures.Drag += OnDrag;
    }

    protected internal override void OnDisable()
    {
        // Handlers are removed on disable to mirror OnEnable; otherwise a disabled follower would
        // keep moving and enabling it again would subscribe it twice.
        World.Current.Gestures.DragStart -= OnDragStart;
        World.Current.Gestures.Drag -= OnDrag;
    }

    private void OnDragStart(Finger f)
    {
        // The events reach every follower in the world, so each one ignores drags that picked some
        // other object.
        if (f.PickedObject != GameObject) return;
        grab = f.GetWorldPositionAtDepthOf(Transform.Position) - Transform.Position;
    }

    private void OnDrag(Finger f)
    {
        if (f.PickedObject != GameObject) return;
        // Subtracting the grab keeps the object from jumping its centre to the finger. For
        // example, an object at x = -1 grabbed at x = -0.8 has a grab of 0.2, and with the finger
        // at x = 1.7 it sits at 1.5.
        var p = f.GetWorldPositionAtDepthOf(Transform.Position) - grab;
        // Z is written back unchanged, so rounding in the projection cannot push the object nearer
        // or farther during a long drag.
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }
}

public class PickingTests
{
    /// <summary>
    /// Only a camera tagged "MainCamera" picks without being registered. The default tag gives a
    /// camera that takes no part until a test registers it.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 position, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        return go.AddComponent<Camera>();
    }

    private static GameObject Box(string name, Vector3 position, float size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(size);
        return go;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_nearest_collider_is_picked_and_the_touch_projects_at_its_depth()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera("cam", new Vector3(0, 0, -10), "MainCamera");
        // The boxes meet at z = 1: the near one spans z from -1 to 1 and the far one from 1 to 5,
        // so a ray through the origin crosses both and must choose the nearer.
        var near = Box("near", Vector3.Zero, 2f);
        var far = Box("far", new Vector3(0, 0, 3), 4f);
        Finger? pressed = null;
        World.Current.Gestures.TouchStart += f => pressed = f;

        host.Press(host.ScreenPointOf(Vector3.Zero));
        Assert.Same(near, pressed!.PickedObject);
        Assert.Same(cam, pressed.PickedCamera);
        AssertNear(new Vector3(0, 0, -1), pressed.PickedPoint); // the near face
        host.Release();

        // Beside the near box, still on the far one.
        var target = new Vector3(1.5f, 0.5f, 3f);
        // The ray to this target passes the near box at x = 1.04 by its front face and 1.27 by its
        // back face, outside its half width of 1, then meets the far box, whose half width is 2.
        host.Press(host.ScreenPointOf(target));
        Assert.Same(far, pressed.PickedObject);
        // The target lies in the plane z = 3 through the far box's centre, not on its front face,
        // so the three projections below must all return the target itself.
        var depth = cam.WorldToCameraPoint(far.Transform.Position).Z;
        AssertNear(target, pressed.GetWorldPosition(depth));
        AssertNear(target, pressed.GetWorldPositionAtDepthOf(far.Transform.Position));
        Assert.True(pressed.TryGetWorldPositionOnPlane(new Plane3(Vector3.UnitZ, far.Transform.Position), out var onPlane));
        AssertNear(target, onPlane);
        host.Release();

        // Empty space picks nothing.
        host.Press(new Vector2(20, 20));
        Assert.Null(pressed.PickedObject);
        Assert.Null(pressed.PickedCamera);
        host.Release();
    }

    [Fact]
    public void Registered_cameras_pick_before_the_main_camera_and_ignore_raycast_is_skipped_unless_asked()
    {
        using var host = new HeadlessHost();
        MakeCamera("main", new Vector3(0, 0, -10), "MainCamera");
        var level = MakeCamera("level", new Vector3(100, 0, -10));
        var seenByMain = Box("main-box", Vector3.Zero, 2f);
        var seenByLevel = Box("level-box", new Vector3(100, 0, 0), 2f);
        // Each camera looks straight at its own box, and the pairs stand 100 units apart. The same
        // screen centre therefore hits a different box depending on which camera picks.
        var centre = new Vector2(540, 960);
        var gestures = host.World.Gestures;

        Assert.Same(seenByMain, gestures.PickObject(centre));
        gestures.RegisterCamera(level);
        Assert.Same(seenByLevel, gestures.PickObject(centre));
        Assert.Same(level, gestures.CameraFor(seenByLevel.Transform.Position));

        // An interface camera never picks scene objects.
        var ui = MakeCamera("ui", new Vector3(200, 0, -10));
        Box("ui-box", new Vector3(200, 0, 0), 2f);
        gestures.RegisterCamera(ui, isInterfaceCamera: true);
        Assert.Same(seenByLevel, gestures.PickObject(centre));

        seenByLevel.Layer = LayerMask.IgnoreRaycast;
        Assert.Same(seenByMain, gestures.PickObject(centre)); // the level camera misses, the main camera hits
        // A mask passed by the caller names the layer outright, which brings back the object that
        // the default pick skips.
        Assert.Same(seenByLevel, gestures.PickObject(centre, 1 << LayerMask.IgnoreRaycast));

        gestures.UnregisterCamera(level);
        seenByLevel.Layer = 0;
        Assert.Same(seenByMain, gestures.PickObject(centre));

        // A destroyed registered camera is skipped.
        gestures.RegisterCamera(level);
        EngineObject.DestroyImmediate(level.GameObject);
        Assert.Same(seenByMain, gestures.PickObject(centre));
        // Destroying the camera also took it off the list. The interface camera is still
        // registered but is not counted among the scene cameras.
        Assert.Empty(gestures.SceneCameras);
    }

    [Fact]
    public void Pointer_hooks_reach_the_pressed_objects_behaviours_and_the_release_comes_back_to_it()
    {
        using var host = new HeadlessHost();
        MakeCamera("cam", new Vector3(0, 0, -10), "MainCamera");
        var button = Box("button", Vector3.Zero, 2f);
        var probe = button.AddComponent<PointerProbe>();
        var off = button.AddComponent<PointerProbe>();
        // A disabled behaviour on the same object must stay silent, which shows that hooks are
        // filtered per component and not per object.
        off.Enabled = false;
        var other = Box("other", new Vector3(3, 0, 0), 1f).AddComponent<PointerProbe>();

        host.Press(host.ScreenPointOf(button));
        Assert.Equal(new[] { "down" }, probe.Calls);
        host.MoveTo(host.ScreenPointOf(other.GameObject)); // released over another collider
        host.Release();
        Assert.Equal(new[] { "down", "up" }, probe.Calls);
        Assert.Empty(other.Calls);
        Assert.Empty(off.Calls);

        host.Tap(new Vector2(30, 30)); // empty space
        Assert.Equal(2, probe.Calls.Count);
        Assert.Empty(other.Calls);

        // A touch that begins while another finger is down is not the primary pointer; a lone touch is.
        host.Press(new Vector2(30, 30));
        host.TouchDown(0, host.ScreenPointOf(button));
        host.TouchUp(0);
        host.Release();
        Assert.Equal(2, probe.Calls.Count);
        host.TouchDown(5, host.ScreenPointOf(button));
        host.TouchUp(5);
        Assert.Equal(4, probe.Calls.Count);
        // Drops the down and up of the lone touch, so the final comparison starts again from the
        // first two entries.
        probe.Calls.RemoveRange(2, 2);

        // The object destroyed while pressed gets no release, and nothing fails.
        host.Press(host.ScreenPointOf(button));
        EngineObject.DestroyImmediate(button);
        host.Release();
        // The probe's list outlives its destroyed object, so it can still be read; the third entry
        // is the press before the destruction, with no "up" after it.
        Assert.Equal(new[] { "down", "up", "down" }, probe.Calls);
    }

    [Fact]
    public void Dragging_an_object_by_script_moves_it_to_the_target_keeping_the_grab()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera("cam", new Vector3(0, 1, -10), "MainCamera");
        host.World.Gestures.RegisterCamera(cam);
        var crate = Box("crate", new Vector3(-1, 0, 2), 1f);
        crate.AddComponent<Follower>();
        var bystander = Box("bystander", new Vector3(2, 0, 2), 1f);
        bystander.AddComponent<Follower>();

        // The target keeps the crate's depth of z = 2, because Follower never changes Z and could
        // not reach any other depth. The bystander carries the same script and must stay put.
        host.DragObject(crate, new Vector3(1.5f, 2f, 2f), seconds: 0.5, steps: 10);
        AssertNear(new Vector3(1.5f, 2f, 2f), crate.Transform.Position, 1e-2f);
        AssertNear(new Vector3(2, 0, 2), bystander.Transform.Position);
    }

    [Fact]
    public void A_press_that_began_over_the_interface_is_flagged()
    {
        using var host = new HeadlessHost();
        MakeCamera("cam", new Vector3(0, 0, -10), "MainCamera");
        var button = Box("button", Vector3.Zero, 4f); // spans the middle of the screen
        var probe = button.AddComponent<PointerProbe>();
        // A panel over the left half of the screen.
        var canvas = GameObject.CreateRect("Canvas").AddComponent<Canvas>();
        var panel = GameObject.CreateRect("panel", canvas.Transform).RectTransform!;
        // With anchors from 0 to 0.5 and no extra size, the panel covers x from 0 to 540 on the
        // 1080 px wide screen. The presses at 500 and 600 thus fall on either side of its edge,
        // both over the box.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(0.5f, 1f);
        panel.SizeDelta = Vector2.Zero;
        panel.GameObject.AddComponent<Image>();
        Finger? pressed = null;
        World.Current.Gestures.TouchStart += f => pressed = f;

        host.Press(new Vector2(500, 960));
        Assert.True(pressed!.StartedOverInterface);
        Assert.Same(button, pressed.PickedObject);
        Assert.True(probe.OverInterfaceAtDown); // the hook still runs; the flag lets it ignore the press
        host.MoveTo(new Vector2(600, 960));
        Assert.False(pressed.IsOverInterface);
        // The start flag is fixed at the press, while IsOverInterface follows the finger as it
        // leaves the panel.
        Assert.True(pressed.StartedOverInterface);
        Assert.False(World.Current.Gestures.IsPointerOverInterface);
        host.Release();

        host.Press(new Vector2(600, 960));
        Assert.False(pressed.StartedOverInterface);
        Assert.False(probe.OverInterfaceAtDown);
        host.Release();

        // A touch finger is asked about under its own number.
        host.TouchDown(2, new Vector2(100, 960));
        // Touch id 2 is finger 3, since finger 0 is the mouse.
        Assert.Equal(3, pressed.Index);
        Assert.True(pressed.StartedOverInterface);
        host.TouchUp(2);
    }
}
