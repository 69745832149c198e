/*
 * Checks whether a UI rectangle counts as fully or partly visible, for the two ways a canvas can
 * be drawn. An overlay canvas is measured against the 1080 by 1920 screen, while a world-space one
 * has to be projected through the camera. Both tests build a canvas, a centred child and a camera
 * in a fresh headless host.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game.Common;

namespace Skyport.Tests.Common;

public class RendererExtensionsTests
{
    /// <summary>
    /// Offsets run from the screen centre to the centre of a 200-pixel square. At x = 540 it spans
    /// pixels 980 to 1180 of 1080, so it is partly visible; at y = -1100 its top edge is still 40
    /// pixels below the screen.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, true)]
    [InlineData(540f, 0f, false, true)]   // half off the right edge
    [InlineData(2000f, 0f, false, false)]
    [InlineData(0f, -1100f, false, false)]
    public void Overlay_rectangles_are_measured_in_screen_pixels(float x, float y, bool fully, bool partly)
    {
        using var host = new HeadlessHost(1080, 1920);
        var canvasObject = GameObject.CreateRect("Canvas");
        canvasObject.AddComponent<Canvas>();
        var key = GameObject.CreateRect("FloatingKey", canvasObject.Transform).RectTransform!;
        key.AnchorMin = key.AnchorMax = new Vector2(0.5f, 0.5f);
        key.SizeDelta = new Vector2(200, 200);
        key.AnchoredPosition = new Vector2(x, y);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();

        Assert.Equal(fully, key.IsFullyVisibleFrom(camera));
        Assert.Equal(partly, key.IsVisibleFrom(camera));
    }

    [Theory]
    [InlineData(0f, 0f, true, true)]
    [InlineData(100f, 0f, false, false)]
    [InlineData(0f, -30f, false, false)] // behind the camera
    public void World_rectangles_are_projected_by_the_camera(float x, float z, bool fully, bool partly)
    {
        using var host = new HeadlessHost(1080, 1920);
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        // From here the panel at z = 0 is 10 units ahead, and the one at z = -30 is 20 units
        // behind, where a projection without a depth check could still land on the screen.
        camera.Transform.Position = new Vector3(0, 0, -10);
        var canvasObject = GameObject.CreateRect("WorldCanvas");
        canvasObject.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        var panel = GameObject.CreateRect("Panel", canvasObject.Transform).RectTransform!;
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = new Vector2(2, 2);
        canvasObject.Transform.Position = new Vector3(x, 0, z);

        Assert.Equal(fully, panel.IsFullyVisibleFrom(camera));
        Assert.Equal(partly, panel.IsVisibleFrom(camera));
    }
}
