/*
 * Checks the arithmetic that fits the game's view into a window and scales the canvas to it.
 * ScreenState.Fit is tested directly with numbers, then through a host whose window changes size,
 * and the canvas factor is tested alone.
 */
using Skyport.Engine;

namespace Skyport.Engine.Tests.Core;

public class ScreenFitTests
{
    /// <summary>
    /// Width divided by height, so Tall (about 0.46) is the narrowest shape allowed and Wide (0.75)
    /// the broadest.
    /// </summary>
    private const float Tall = 9f / 19.5f, Wide = 3f / 4f;

    [Theory]
    // Inside the limits: the whole window.
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(720, 960, 0, 0, 720, 960)]
    [InlineData(600, 1300, 0, 0, 600, 1300)]
    // Landscape: a centred 3:4 column.
    [InlineData(960, 540, 277, 0, 405, 540)]
    [InlineData(1280, 720, 370, 0, 540, 720)]
    // Taller than 19.5:9: bars above and below.
    [InlineData(400, 1300, 0, 216, 400, 867)]
    // Degenerate windows never give an empty area.
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_drawable_area_is_the_largest_centred_rectangle_within_the_limits(int w, int h, int x, int y, int vw, int vh)
    {
        // For 960 × 540 the width is 540 × 0.75 = 405 and the left edge 277.5, cut to 277. For 400
        // × 1300 the height is 400 / Tall, rounded to 867, with 216 left below or above.
        Assert.Equal((x, y, vw, vh), ScreenState.Fit(w, h, Tall, Wide));
    }

    [Fact]
    public void Limits_apply_to_the_current_window_and_bad_limits_fall_back_to_the_whole_window()
    {
        using var host = new HeadlessHost(960, 540);
        var screen = host.World.Screen;
        Assert.Equal((960, 540), (screen.Width, screen.Height));
        screen.SetAspectLimits(Tall, Wide);
        Assert.Equal((277, 405, 540), (screen.ViewX, screen.Width, screen.Height));
        host.SetScreenSize(540, 960);
        Assert.Equal((0, 540, 960), (screen.ViewX, screen.Width, screen.Height));
        // The lower limit exceeds the upper one, so no shape satisfies both and limiting is
        // switched off.
        screen.SetAspectLimits(1f, 0.5f);
        host.SetScreenSize(960, 540);
        Assert.Equal((0, 960, 540), (screen.ViewX, screen.Width, screen.Height));
    }

    [Theory]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(600, 1300, 0.5556f, 1080, 2340)]
    [InlineData(720, 960, 0.5f, 1440, 1920)]
    public void An_expanding_canvas_always_holds_the_whole_reference_rectangle(int w, int h, float factor, int unitsW, int unitsH)
    {
        // The factor is the smaller of the two ratios. For 600 × 1300 these are 0.556 and 0.677;
        // dividing by 0.556 gives 1080 × 2340 units, so spare space extends the canvas instead of
        // cropping it.
        var f = Canvas.ComputeExpandFactor(new System.Numerics.Vector2(w, h), new System.Numerics.Vector2(1080, 1920));
        Assert.Equal(factor, f, 3);
        Assert.Equal(unitsW, (int)MathF.Round(w / f));
        Assert.Equal(unitsH, (int)MathF.Round(h / f));
    }
}
