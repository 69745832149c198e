/*
 * Pins down the small shared helpers: number shortening, names for digits, capitalising, layer
 * comparison, vector arithmetic, the connectivity check and embedded resources. The pure helpers
 * are called directly, while those that read engine state first create a headless host, which is
 * disposed when the test ends. The resource test compares the embedded copy with the source tree,
 * so it has to run from a folder below the solution.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;

namespace Skyport.Tests.Common;

public class CommonExtentionTests
{
    /// <summary>
    /// Thousands keep up to one decimal, millions two and billions three, with trailing zeros
    /// dropped. The unit is chosen before rounding: 999,999 is 999.999 thousands, which rounds to
    /// "1000K" and does not move up to "1M". Nothing lies above B, so five trillion reads "5000B".
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(-999L, "-999")]
    [InlineData(1000L, "1K")]
    [InlineData(1500L, "1.5K")]
    [InlineData(12345L, "12.3K")]
    [InlineData(-1500L, "-1.5K")]
    [InlineData(999_999L, "1000K")]
    [InlineData(1_000_000L, "1M")]
    [InlineData(2_345_678L, "2.35M")]
    [InlineData(-2_345_678L, "-2.35M")]
    [InlineData(1_000_000_000L, "1B")]
    [InlineData(1_234_567_890L, "1.235B")]
    [InlineData(-1_234_567_890L, "-1.235B")]
    [InlineData(5_000_000_000_000L, "5000B")]
    [InlineData(long.MinValue, "-9223372036.855B")]
    public void ToKMB_shortens_by_magnitude(long n, string expected)
    {
        Assert.Equal(expected, n.ToKMB());
        // The int overload is checked only where the cast keeps the value.
        if (n is >= int.MinValue and <= int.MaxValue) Assert.Equal(expected, ((int)n).ToKMB());
        // The cast to double comes before Math.Abs because Math.Abs(long.MinValue) throws an
        // overflow exception. The limit leaves the two largest magnitudes to the long overload
        // alone.
        if (Math.Abs((double)n) < 1e12) Assert.Equal(expected, ((double)n).ToKMB());
    }

    [Fact]
    public void ToKMB_of_fractions_below_a_thousand_stays_as_written()
    {
        Assert.Equal("12.5", 12.5f.ToKMB());
        // 0.1f widened to double is about 0.10000000149, so this fails if the float overload
        // prints the widened value.
        Assert.Equal("0.1", 0.1f.ToKMB());
        Assert.Equal("1.5K", 1500.4f.ToKMB());
    }

    [Theory]
    [InlineData(1, "One")]
    [InlineData(2, "Two")]
    [InlineData(3, "Three")]
    [InlineData(0, "")]
    [InlineData(4, "")]
    [InlineData(-1, "")]
    public void ToEngString_names_one_to_three(int n, string expected) => Assert.Equal(expected, n.ToEngString());

    [Fact]
    public void FirstCharToUpper_and_its_empty_text_failure()
    {
        Assert.Equal("Hello world", "hello world".FirstCharToUpper());
        Assert.Equal("A", "a".FirstCharToUpper());
        Assert.Equal("Élan", "élan".FirstCharToUpper());
        Assert.Equal("123", "123".FirstCharToUpper());
        // The message is compared whole, so passing a parameter name to the exception would break
        // this, as .NET appends it to the message.
        Assert.Equal("input cannot be empty", Assert.Throws<ArgumentException>(() => "".FirstCharToUpper()).Message);
    }

    [Fact]
    public void CompareLayer_looks_the_layer_up_by_name()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("button") { Layer = LayerMask.NameToLayer("UI") };
        Assert.True(go.CompareLayer("UI"));
        Assert.True(go.Transform.CompareLayer("UI"));
        Assert.False(go.CompareLayer("Default"));
        // An unknown layer name has to compare as false, not throw.
        Assert.False(go.CompareLayer("NoSuchLayer"));
    }

    [Fact]
    public void Vector3_component_wise_operations()
    {
        var a = new Vector3(1, 2, 3);
        var b = new Vector3(4, -5, 0.5f);
        Assert.Equal(new Vector3(4, -10, 1.5f), a.Multiply(b));
        Assert.Equal(new Vector3(5, -3, 3.5f), a.Plus(b));
        Assert.Equal(new Vector3(-3, 7, 2.5f), a.Minus(b));
    }

    [Fact]
    public void InternetAvailable_follows_reachability()
    {
        using var host = new HeadlessHost();
        host.World.App.NetworkAvailableProbe = () => true;
        Assert.True(CommonUtils.InternetAvailable());
        host.World.App.NetworkAvailableProbe = () => false;
        Assert.False(CommonUtils.InternetAvailable());
        host.World.App.NetworkAvailableProbe = () => true;
        // The probe answers true again here, so only ForceOffline can account for the false
        // result.
        host.World.App.ForceOffline = true;
        Assert.False(CommonUtils.InternetAvailable());
    }

    [Fact]
    public void The_game_assembly_embeds_its_resources_by_path()
    {
        using var host = new HeadlessHost();
        // JsonUtils serves only as a handle on the game assembly. Registering has to come before
        // the load below, and a count of zero would mean nothing was embedded.
        Assert.True(Resources.RegisterAssembly(typeof(JsonUtils).Assembly) > 0);
        var onDisk = File.ReadAllText(Path.Combine(SourceRoot(), "src", "Skyport", "Resources", "ZavoSettings.json"));
        Assert.Equal(onDisk, Resources.LoadText("ZavoSettings"));
    }

    private static string SourceRoot()
    {
        // Climbs from the test's output folder until a parent holds Skyport.sln, so the depth of
        // the build folder does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Skyport.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Skyport.sln not found above the test folder");
    }
}
