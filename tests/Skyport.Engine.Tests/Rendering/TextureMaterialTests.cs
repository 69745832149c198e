/*
 * Checks the data side of textures and materials: pixel order and bounds, the generated patterns,
 * what a copied object shares with its source, and how named properties map onto a material's own.
 * The texture and property tests need no world, whereas copying works on live objects and so opens
 * a HeadlessHost first.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Rendering;

public class TextureMaterialTests
{
    [Fact]
    public void Pixels_start_at_the_bottom_left_and_apply_bumps_the_version()
    {
        var t = TextureGenerator.Gradient(2, 3, Color.Black, Color.White);
        Assert.Equal(0f, t.GetPixel(0, 0).R);
        Assert.Equal(1f, t.GetPixel(1, 2).R);
        var v = t.Version;
        t.SetPixel(1, 0, Color.Red);
        t.SetPixel(5, 5, Color.Red); // outside: ignored
        t.Apply();
        Assert.True(t.Version > v);
        // Pixels are stored row by row from the bottom, so (1, 0) is index 1. A 2 × 3 texture
        // holds 6, which is why an array of 5 is refused.
        Assert.Equal(Color.Red, t.GetPixels()[1]);
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));

        var checker = TextureGenerator.Checker(4, 4, 2, Color.White, Color.Black);
        Assert.Equal(Color.White, checker.GetPixel(0, 0));
        // Cells are 2 pixels wide: x = 2 is one cell along and turns black, while (2, 2) is one
        // along and one up and is white again.
        Assert.Equal(Color.Black, checker.GetPixel(2, 0));
        Assert.Equal(Color.White, checker.GetPixel(2, 2));
        var dot = TextureGenerator.Circle(16, Color.White);
        Assert.Equal(0f, dot.GetPixel(0, 0).A);
        Assert.Equal(1f, dot.GetPixel(8, 8).A);
    }

    [Fact]
    public void Copying_a_live_object_gives_it_its_own_materials_but_shares_meshes_and_textures()
    {
        using var host = new HeadlessHost();
        var tex = TextureGenerator.Checker(8, 8, 2, Color.White, Color.Gray);
        var shared = new Material(Color.Red) { Texture = tex };
        var go = new GameObject("bus");
        var r = go.AddComponent<MeshRenderer>().Set(Primitives.Box(1f), shared);
        var wheel = new GameObject("wheel", go.Transform).AddComponent<MeshRenderer>().Set(Primitives.Cylinder(), shared);

        var copy = EngineObject.Instantiate(go);
        var cr = copy.GetComponent<MeshRenderer>()!;
        var cw = copy.Transform.Find("wheel")!.GetComponent<MeshRenderer>()!;
        // Changing the copy must leave the source red, yet body and wheel must still share one
        // material, so copying makes one new material per source material and not one per
        // renderer.
        cr.Material!.Color = Color.Blue;

        Assert.Equal(Color.Red, r.Material!.Color);
        Assert.Same(cr.Material, cw.Material); // still one material inside the copy
        Assert.Same(tex, cr.Material.Texture);
        Assert.Same(r.Mesh, cr.Mesh);
        Assert.Same(wheel.Material, r.Material);
    }

    [Fact]
    public void Named_colour_properties_and_queues()
    {
        var m = new Material();
        m.SetColor("_Color", Color.Green);
        m.SetColor("_EmissionColor", Color.Red);
        Assert.Equal(Color.Green, m.Color);
        Assert.Equal(Color.Red, m.GetColor("_EmissionColor"));
        Assert.False(m.IsBlended);
        m.Transparent = true;
        // Setting Transparent is enough to move the queue; nothing here assigns it.
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        m.SetTextureOffset("_MainTex", new Vector2(0, 0.5f));
        Assert.Equal(new Vector2(0, 0.5f), m.TextureOffset);
    }
}
