/*
 * Guards the sharing of merged meshes between builds. The level test builds a template twice and
 * compares mesh identities and allocated bytes; the other two build small models directly and
 * check when ToMesh hands back the same instance. Sharing depends on the parts and the name, and
 * ends for a mesh that has been edited.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Art;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Art;

/// <summary>A level built again (a retry, the next day) draws with the models merged the first time.</summary>
public sealed class LevelReloadTests
{
    // Bytes a second build may allocate; the models merged anew each time made it 5–16 MB.
    [Theory]
    [InlineData("LandingAirplane_1", 7_000_000)]
    [InlineData("TakeOffAirplane_1", 7_000_000)]
    [InlineData("SecurityCheck_1", 6_000_000)]
    [InlineData("SortLuggage_1", 1_000_000)]
    [InlineData("FoodMachine_1", 1_000_000)]
    public void A_reloaded_level_shares_its_meshes_and_allocates_little(string level, long budget)
    {
        using var game = new GameTestHost();
        game.RunUntilReady();
        // Loaded before the measurement, so reading the template does not count against the
        // budget.
        var template = game.World.Resources.Load<Template>(LevelController.LEVEL_TEMPLATE_PATH + level)!;

        var first = template.Create();
        game.RunFor(2);
        // Collected while the first build still exists and after two seconds of play, so meshes it
        // made in that time count as known.
        var firstMeshes = Meshes(first);
        first.SetActive(false);
        EngineObject.Destroy(first);
        game.RunFrame();

        // This counter only grows and covers the current thread, so a garbage collection in
        // between does not lower the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = template.Create();
        // Read before anything else runs; the mesh queries and messages below allocate too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < budget, $"the second build of {level} allocated {allocated:N0} bytes");
        var fresh = Meshes(second).Where(m => !firstMeshes.Contains(m)).Select(m => m.Name).ToList();
        Assert.True(fresh.Count == 0, $"meshes built again: {string.Join(", ", fresh.Take(20))}");
        Assert.DoesNotContain(game.Log, l => l.Contains("was edited after it was merged"));
    }

    [Fact]
    public void A_model_of_the_same_parts_is_merged_once_and_an_edited_one_is_not_handed_out_again()
    {
        // Every call starts a new ToyMesh, so getting the same Mesh back can only come from
        // matching contents.
        static Mesh Build(float size, string name = "Probe crate") => new ToyMesh()
            .Rounded(new Vector3(0, 1, 0), new Vector3(size, 1, 1), 0.1f, Color.Hex("#C04030"))
            .Cylinder(Vector3.Zero, 0.2f, 1f, 'x', Color.White)
            .Extrude([new(0, 0), new(1, 0), new(0, 1)], 0.3f, Vector3.One, Color.Hex("#203040"))
            .ToMesh(name);

        var a = Build(1.25f);
        Assert.Same(a, Build(1.25f));
        Assert.NotSame(a, Build(1.5f));
        Assert.NotSame(a, Build(1.25f, "Other crate"));

        // Assigning Colors is the edit. The next build must be a new mesh with its colours intact,
        // and that one is then shared in turn.
        a.Colors = null;
        var again = Build(1.25f);
        Assert.NotSame(a, again);
        Assert.NotNull(again.Colors);
        Assert.Same(again, Build(1.25f));
    }

    [Fact]
    public void Airport_models_share_their_meshes_and_keep_their_triangles()
    {
        static Mesh Build() => new AirportMesh()
            .Flat(0, 0, 2, 3, 0.1f, Color.Hex("#50A040"))
            .TriangleFacing(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), -Vector3.UnitZ, Color.White)
            .Triangle(Vector3.Zero, Vector3.Zero, Vector3.UnitX, Color.White)
            .ToMesh("Probe field");

        var a = Build();
        Assert.Same(a, Build());
        // The degenerate triangle adds nothing; the flat's two face up, the other faces −z.
        Assert.Equal(9, a.Vertices.Length);
        // Two triangles of the flat make vertices 0 to 5 and the facing triangle makes 6 to 8,
        // nine in all.
        Assert.All(a.Normals.Take(6), n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(-Vector3.UnitZ, a.Normals[6]);
        // The flat's texture coordinates carry its extents, 2 and 3, rather than being scaled to
        // 0–1.
        Assert.Equal(new Vector2(2, 3), a.Uv[2]);
    }

    /// <summary>
    /// Includes inactive objects, drops renderers without a mesh, and compares by reference, so an
    /// equal copy would still count as a new mesh.
    /// </summary>
    private static HashSet<Mesh> Meshes(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh).OfType<Mesh>().ToHashSet<Mesh>(ReferenceEqualityComparer.Instance);
}
