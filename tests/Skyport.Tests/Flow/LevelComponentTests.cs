/*
 * Tests the small components that levels share: dragging with snap and undo, turning by drag, the
 * effect preview, two-sided meshes and press forwarding. Most tests build a bare scene with Stage,
 * add an object with the component, run one frame so that it is set up, and then send touches or
 * keys through the HeadlessHost. Touch tests need both the tagged camera from Stage and a
 * collider, which Block provides.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Flow;

/// <summary>The shared components that level templates place.</summary>
public sealed class LevelComponentTests
{
    /// <summary>
    /// The world is made current before the camera is created, so that new objects land in it. The
    /// caller owns the returned host and disposes it. The camera stands at z = -10, which puts
    /// blocks at z = 0 or 2 in front of it.
    /// </summary>
    private static HeadlessHost Stage()
    {
        var host = new HeadlessHost(1080, 1920);
        host.World.MakeCurrent();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        return host;
    }

    /// <summary>
    /// The unit box collider is what a touch on the object hits; nothing is drawn.
    /// </summary>
    private static GameObject Block(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    [Fact]
    public void A_dragged_object_follows_the_touch_with_its_grab_offset_and_keeps_its_depth()
    {
        using var host = Stage();
        var box = Block("Box", new Vector3(0f, 0f, 2f));
        box.AddComponent<LevelDraggable>();
        // A second draggable away from the path of the touch: it must stay put, which shows that a
        // drag moves only the object it grabbed.
        var other = Block("Other", new Vector3(3f, 3f, 2f));
        other.AddComponent<LevelDraggable>();
        host.RunFrame();

        host.DragObject(box, new Vector3(2f, -1.5f, 2f));
        Assert.True(Vector3.Distance(new Vector3(2f, -1.5f, 2f), box.Transform.Position) < 0.05f, $"ended at {box.Transform.Position}");
        Assert.Equal(new Vector3(3f, 3f, 2f), other.Transform.Position);
        Assert.Equal(2f, box.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_draggable_snaps_onto_a_near_point_only_and_an_undo_goes_home_or_to_the_last_drag_start(bool undoToDragStart)
    {
        using var host = Stage();
        var box = Block("Box", new Vector3(0f, 0f, 2f));
        var drag = box.AddComponent<LevelDraggable>();
        drag.snapPoints.Add(new Vector3(2f, 2f, 2f));
        drag.snapRadius = 0.5f;
        drag.undoToDragStart = undoToDragStart;
        int? snapped = null;
        // Keeps the index of the snap point, so null means that no snap has happened yet.
        drag.Snapped += (_, i) => snapped = i;
        host.RunFrame();

        // Released far from the point: it stays where it was let go.
        host.DragObject(box, new Vector3(-1f, 1f, 2f));
        host.RunFor(0.5);
        // The release point is about 3.16 from the snap point, far outside the radius of 0.5.
        Assert.Null(snapped);
        Assert.True(Vector3.Distance(new Vector3(-1f, 1f, 2f), box.Transform.Position) < 0.05f, $"at {box.Transform.Position}");

        // Released 0.3 from it: it settles exactly there.
        host.DragObject(box, new Vector3(1.8f, 2.2f, 2f));
        host.RunFor(0.5);
        // Released at (1.8, 2.2), about 0.28 from the point and so within the radius; 0 is the
        // index of the only snap point.
        Assert.Equal(0, snapped);
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 2f), box.Transform.Position) < 1e-3f, $"at {box.Transform.Position}");

        drag.UndoPosition();
        host.RunFor(0.5);
        // The last drag began at (-1, 1, 2), where the first one had left the box, while home is
        // where the box was created. The two flag values therefore lead to different places.
        var back = undoToDragStart ? new Vector3(-1f, 1f, 2f) : new Vector3(0f, 0f, 2f);
        Assert.True(Vector3.Distance(back, box.Transform.Position) < 0.05f, $"undone to {box.Transform.Position}");
    }

    [Fact]
    public void A_drag_on_a_rotating_object_turns_it_about_its_own_y_by_the_sensitivity()
    {
        using var host = Stage();
        var box = Block("Turntable", Vector3.Zero);
        var rotate = box.AddComponent<Rotate>();
        host.RunFrame();
        var from = host.ScreenPointOf(box);
        // 20 px right and 10 px up: -(20 + 10) × 5 = -150 degrees in all.
        host.Drag(from, from + new Vector2(20f, 10f), 0.2, 4);
        Assert.False(rotate._isRotating);
        var yaw = box.Transform.EulerAngles.Y;
        // A yaw of -150 degrees may be reported as -150 or as 210, so negative values are shifted
        // by 360 before comparing.
        Assert.Equal(210f, yaw < 0 ? yaw + 360f : yaw, 1);
        Assert.Equal(0f, box.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void The_effect_preview_plays_on_key_A_and_pops_its_install_object_a_second_later()
    {
        using var host = Stage();
        var root = new GameObject("Effect");
        var particle = new GameObject("Particle", root.Transform);
        // Both parts begin hidden, so any that is active later was switched on by the effect.
        particle.SetActive(false);
        var install = new GameObject("Install", root.Transform);
        install.SetActive(false);
        var effect = root.AddComponent<Effect>();
        effect.particle = particle;
        effect.install = install;
        host.RunFrame();
        host.TapKey(KeyCode.A);
        Assert.True(particle.ActiveSelf);
        Assert.False(install.ActiveSelf);
        host.RunFor(1.0);
        Assert.True(install.ActiveSelf);
        // The install object grows after it appears; 0.6 seconds later it must have reached full
        // scale.
        host.RunFor(0.6);
        Assert.True(Vector3.Distance(Vector3.One, install.Transform.LocalScale) < 1e-3f);
    }

    [Fact]
    public void Render_inside_doubles_the_mesh_with_flipped_normals_and_reversed_triangles()
    {
        var mesh = Primitives.Quad(1f, 1f);
        var v = mesh.VertexCount;
        // Copies, because MakeTwoSided changes the mesh in place and the old values are needed for
        // comparison.
        var t = mesh.Triangles.ToArray();
        var normals = mesh.Normals.ToArray();
        RenderInside.MakeTwoSided(mesh);

        Assert.Equal(2 * v, mesh.VertexCount);
        Assert.Equal(2 * t.Length, mesh.Triangles.Length);
        for (int i = 0; i < v; i++)
        {
            // The second half of the vertices repeats the first at an offset of v: same position,
            // opposite normal. The first half keeps its normals.
            Assert.Equal(mesh.Vertices[i], mesh.Vertices[v + i]);
            Assert.Equal(normals[i], mesh.Normals[i]);
            Assert.Equal(-normals[i], mesh.Normals[v + i]);
        }
        for (int j = 0; j < t.Length; j += 3)
        {
            // The back face uses the copied vertices with its last two corners swapped, which
            // reverses the winding. In a mesh of four vertices, triangle (0, 1, 2) gives (4, 6,
            // 5).
            Assert.Equal(t[j] + v, mesh.Triangles[t.Length + j]);
            Assert.Equal(t[j + 2] + v, mesh.Triangles[t.Length + j + 1]);
            Assert.Equal(t[j + 1] + v, mesh.Triangles[t.Length + j + 2]);
        }
    }

    [Fact]
    public void Render_inside_works_on_its_own_copy_of_a_shared_mesh()
    {
        using var host = Stage();
        var shared = Primitives.Quad(1f, 1f);
        var a = new GameObject("A");
        a.AddComponent<MeshRenderer>().Set(shared, Color.White);
        a.AddComponent<RenderInside>();
        var b = new GameObject("B");
        b.AddComponent<MeshRenderer>().Set(shared, Color.White);
        host.RunFrame();
        // The shared quad keeps its 4 vertices and A draws a copy with 8. Changing the shared mesh
        // itself would have altered B as well.
        Assert.Equal(4, shared.VertexCount);
        Assert.Equal(8, a.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
        Assert.Same(shared, b.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void A_collider_trigger_forwards_presses_on_its_collider()
    {
        using var host = Stage();
        var box = Block("Button3D", Vector3.Zero);
        var trigger = box.AddComponent<ColliderTrigger>();
        var events = new List<string>();
        trigger.PointerDownEvent += t => events.Add("down " + t.Name);
        trigger.PointerUpEvent += t => events.Add("up " + t.Name);
        host.RunFrame();
        host.TapObject(box);
        // The exact list checks the order too, and that one tap gives one press and one release.
        Assert.Equal(["down Button3D", "up Button3D"], events);
    }
}
