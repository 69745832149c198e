/*
 * Runs GpuTextureCache against a fake GPU copy that records its pixels, its rewrites and whether
 * it was freed. The constructor gives the cache its upload, rewrite and free callbacks, and the
 * tests then ask for textures at rising frame numbers and compare which copy comes back. xUnit
 * builds a new instance of the class for each test, so the cache and the list of uploads start
 * empty every time.
 */
using Skyport.Desktop.Rendering;
using Skyport.Engine;

namespace Skyport.Desktop.Tests;

/// <summary>Which GPU copy a texture draws with: shared by pixels and sampling across reloads, rewritten in place when painted.</summary>
public class GpuTextureCacheTests
{
    private sealed class Copy(Texture2D from)
    {
        /// <summary>
        /// ToArray takes a snapshot, so painting the texture later shows here only if the cache
        /// calls the rewrite callback.
        /// </summary>
        public Color32[] Pixels = from.Pixels.ToArray();
        public int Rewrites;
        public bool Freed;
    }

    private readonly List<Copy> uploaded = new();
    private readonly GpuTextureCache<Copy> cache;

    public GpuTextureCacheTests()
    {
        cache = new GpuTextureCache<Copy>(t =>
        {
            var c = new Copy(t);
            uploaded.Add(c);
            return c;
        }, (c, t) =>
        {
            c.Pixels = t.Pixels.ToArray();
            c.Rewrites++;
            return c;
        }, c =>
        {
            // Asserting inside the callback makes a second free of one copy fail the test that
            // caused it.
            Assert.False(c.Freed, "a copy is freed once");
            c.Freed = true;
        }, idleFrames: 10);
    }

    /// <summary>
    /// Each call builds a new texture, so two calls with the same arguments match by content and
    /// never by reference.
    /// </summary>
    private static Texture2D Painted(Color color, TextureWrapMode wrap = TextureWrapMode.Clamp)
    {
        var t = new Texture2D(4, 4) { WrapMode = wrap };
        t.Fill(color);
        t.Apply();
        return t;
    }

    [Fact]
    public void A_texture_painted_again_on_a_reload_uploads_nothing_and_its_copy_goes_once_unused()
    {
        var red = Color.Hex("#E0202B");
        var first = cache.Get(Painted(red), 1);
        var again = cache.Get(Painted(red), 2);
        Assert.Same(first, again);
        Assert.Single(uploaded);
        Assert.Equal(1, cache.Reuses);

        // Other pixels or other sampling are other copies.
        Assert.NotSame(first, cache.Get(Painted(Color.White), 2));
        Assert.NotSame(first, cache.Get(Painted(red, TextureWrapMode.Repeat), 2));
        Assert.Equal(3, uploaded.Count);

        // The last use was at frame 2, so by frame 30 the copies have been idle for 28 frames,
        // past the limit of 10.
        cache.Collect(30);
        Assert.All(uploaded, c => Assert.True(c.Freed));
        Assert.Equal(0, cache.Copies);
    }

    [Fact]
    public void A_texture_painted_after_upload_gets_a_copy_of_its_own_rewritten_in_place()
    {
        var a = Painted(Color.White);
        var b = Painted(Color.White);
        var shared = cache.Get(a, 1);
        Assert.Same(shared, cache.Get(b, 1));

        a.SetPixel(0, 0, Color.Black);
        a.Apply();
        var own = cache.Get(a, 2)!;
        Assert.NotSame(shared, own);
        Assert.Equal((Color32)Color.White, cache.Get(b, 2)!.Pixels[0]);
        Assert.Equal((Color32)Color.Black, own.Pixels[0]);

        // Painting it every frame rewrites the same copy, never uploads a new one.
        for (int f = 3; f < 8; f++)
        {
            a.SetPixel(1, 0, f % 2 == 0 ? Color.Black : Color.White);
            a.Apply();
            Assert.Same(own, cache.Get(a, f));
        }
        Assert.Equal(2, uploaded.Count);
        // Frames 3 to 7 apply five paints, and each must rewrite the copy, even frame 3, which
        // puts white over white.
        Assert.True(own.Rewrites >= 5);
        // A texture painted white again matches the unedited one, not the edited copy.
        Assert.Same(shared, cache.Get(Painted(Color.White), 8));
    }
}
