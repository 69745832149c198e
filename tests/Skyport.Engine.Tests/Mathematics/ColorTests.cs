/*
 * Checks that colour literals are parsed exactly or rejected with an exception, and that shading
 * multiplies the channels.
 */
using Skyport.Engine;

namespace Skyport.Engine.Tests.Mathematics;

public sealed class ColorTests
{
    [Theory]
    [InlineData("#FF8800", 1f, 0x88 / 255f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 0x80 / 255f)]
    public void A_literal_gives_its_colour(string text, float r, float g, float b, float a)
    {
        var c = Color.Hex(text);
        Assert.Equal((r, g, b, a), (c.R, c.G, c.B, c.A));
    }

    // A typo must show up where it is written, not as a white model somewhere.
    [Theory]
    [InlineData("#FF880")]
    [InlineData("FF8800")]
    [InlineData("#GG8800")]
    [InlineData("")]
    public void A_malformed_literal_throws(string text) => Assert.Throws<FormatException>(() => Color.Hex(text));

    [Fact]
    public void A_shade_scales_the_colour_clamps_it_and_keeps_alpha()
    {
        var c = new Color(0.5f, 0.8f, 0.2f, 0.4f);
        Assert.Equal(new Color(0.25f, 0.4f, 0.1f, 0.4f), Color.Shade(c, 0.5f));
        // Doubling 0.8 gives 1.6, which is clamped to 1, while alpha stays at 0.4.
        Assert.Equal(new Color(1f, 1f, 0.4f, 0.4f), Color.Shade(c, 2f));
    }
}
