using System.Numerics;
using Skyport.Desktop.Rendering;
using Skyport.Engine;

namespace Skyport.Desktop.Tests;

/// <summary>Which GPU copy a mesh draws with: shared by content across reloads, freed once unused, never stale.</summary>
public class GpuMeshCacheTests
{
    private sealed class Copy(Mesh from)
    {
        public Vector3[] Vertices { get; } = (Vector3[])from.Vertices.Clone();
        public bool Freed;
    }

    private sealed class Fixture
    {
        public readonly List<Copy> Uploaded = new();
        public readonly GpuMeshCache<Copy> Cache;

        public Fixture(int idleFrames = 10)
        {
            Cache = new GpuMeshCache<Copy>(m =>
            {
                if (m.Validate() is not null) return null;
                var copy = new Copy(m);
                Uploaded.Add(copy);
                return copy;
            }, c =>
            {
                Assert.False(c.Freed, "a copy is freed once");
                c.Freed = true;
            }, idleFrames);
        }

        public int Live => Uploaded.Count(c => !c.Freed);
    }

    [Fact]
    public void A_reloaded_level_draws_with_the_copies_already_uploaded_until_they_go_unused()
    {
        var f = new Fixture(idleFrames: 10);
        // The first load: two objects of the same shape share one copy, another shape has its own.
        var first = new[] { Primitives.Box(1f), Primitives.Box(1f), Primitives.Sphere(0.5f) };
        var copies = first.Select(m => f.Cache.Get(m, 1)).ToList();
        Assert.Equal(2, f.Uploaded.Count);
        Assert.Same(copies[0], copies[1]);
        Assert.NotSame(copies[0], copies[2]);

        // A retry a few frames later builds new meshes of the same geometry: nothing is uploaded again.
        var retry = new[] { Primitives.Box(1f), Primitives.Sphere(0.5f) };
        for (int frame = 5; frame < 30; frame++)
            foreach (var m in retry) f.Cache.Get(m, frame);
        Assert.Equal(2, f.Uploaded.Count);
        Assert.Same(copies[0], f.Cache.Get(retry[0], 30));

        // The old meshes are let go; the copies stay while the retry's meshes draw with them.
        f.Cache.Collect(30);
        Assert.Equal(2, f.Live);

        // Once nothing has drawn them for the idle time, the copies are freed, and a later load uploads again.
        f.Cache.Collect(45);
        Assert.Equal(0, f.Live);
        Assert.Equal(0, f.Cache.Copies);
        f.Cache.Get(Primitives.Box(1f), 50);
        Assert.Equal(3, f.Uploaded.Count);
    }

    [Fact]
    public void An_edited_mesh_gets_its_own_copy_updated_in_place_and_the_others_keep_the_shared_one()
    {
        var f = new Fixture();
        var a = Primitives.Box(1f);
        var b = Primitives.Box(1f);
        var shared = f.Cache.Get(a, 1)!;
        Assert.Same(shared, f.Cache.Get(b, 1));

        for (int edit = 1; edit <= 5; edit++)
        {
            var verts = a.Vertices;
            verts[0] += new Vector3(edit, 0, 0);
            a.Vertices = verts;
            var own = f.Cache.Get(a, 1 + edit)!;
            Assert.NotSame(shared, own);
            Assert.Equal(a.Vertices[0], own.Vertices[0]);
            Assert.Same(shared, f.Cache.Get(b, 1 + edit));
        }
        // Each edit replaced the edited mesh's own copy: one shared and one own copy live, not one per edit.
        Assert.Equal(2, f.Live);
        Assert.False(shared.Freed);

        // A new mesh shaped like the edited one's first shape still finds the shared copy, not the edited one.
        Assert.Same(shared, f.Cache.Get(Primitives.Box(1f), 10));
        // One shaped like the edited one now is not matched to a copy uploaded from other geometry.
        var likeEdited = Primitives.Box(1f);
        likeEdited.Vertices = a.Vertices;
        Assert.Equal(likeEdited.Vertices[0], f.Cache.Get(likeEdited, 10)!.Vertices[0]);
    }

    [Fact]
    public void A_mesh_edited_every_frame_is_updated_in_its_own_copy_without_garbage()
    {
        // As the window's renderer does: an edit goes up again into the copy the mesh already has.
        int uploads = 0, updates = 0;
        var cache = new GpuMeshCache<Copy>(m => { uploads++; return new Copy(m); }, _ => { }, update: (copy, m) =>
        {
            updates++;
            m.Vertices.AsSpan().CopyTo(copy.Vertices);
            return copy;
        });
        var rope = Primitives.Box(1f);
        var verts = rope.Vertices;
        cache.Get(rope, 1);
        verts[0].X += 1;
        rope.Vertices = verts;
        var own = cache.Get(rope, 2)!;
        void Edit()
        {
            verts[0].X += 1;
            rope.Vertices = verts;
        }
        int gets = 0;
        for (int frame = 3; frame < 40; frame++)
        {
            Edit();
            Copy? copy = null;
            long used = Allocations.Least(() => { copy = cache.Get(rope, frame); gets++; }, reset: Edit);
            Assert.True(used == 0, $"frame {frame}: {used} B");
            Assert.Same(own, copy);
            Assert.Equal(verts[0], copy!.Vertices[0]);
        }
        Assert.Equal(2, uploads);
        Assert.Equal(gets, updates);
    }

    [Fact]
    public void A_mesh_that_cannot_be_drawn_is_tried_once_and_clearing_frees_everything()
    {
        var f = new Fixture();
        var broken = new Mesh("broken") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 7] };
        int tries = 0;
        var cache = new GpuMeshCache<Copy>(m => { tries++; return m.Validate() is null ? new Copy(m) : null; }, c => c.Freed = true);
        for (int frame = 1; frame < 20; frame++) Assert.Null(cache.Get(broken, frame));
        Assert.Equal(1, tries);

        f.Cache.Get(Primitives.Box(1f), 1);
        var box = Primitives.Box(2f);
        f.Cache.Get(box, 1);
        box.Vertices = box.Vertices.Select(v => v * 2f).ToArray();
        f.Cache.Get(box, 2);
        f.Cache.Clear();
        Assert.Equal(0, f.Live);
        Assert.Equal(0, f.Cache.Copies);
    }
}
