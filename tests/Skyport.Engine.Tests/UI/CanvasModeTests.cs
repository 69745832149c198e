/*
 * Checks how canvases are ordered, hit and drawn when they stand in the world, are nested, or have
 * no rect. UiFixture supplies the host and a root canvas, and its buttons write their names to a
 * log when tapped, so the last entry tells which one was in front. The draw list is checked beside
 * the taps, because drawing order and hit order have to agree: what is drawn later is hit first.
 * Frames are run after changes so that layout and the draw list are up to date.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.UI;

public class CanvasModeTests
{
    [Fact]
    public void World_canvases_are_hit_through_their_camera_and_lie_under_overlays()
    {
        using var ui = new UiFixture(1080, 1920);
        var camGo = new GameObject("cam") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 0, -10);

        var wc = GameObject.CreateRect("world").AddComponent<Canvas>();
        wc.RenderMode = RenderMode.WorldSpace;
        wc.SortingOrder = 100; // still under the overlay
        var wrt = wc.RectTransform!;
        wrt.SizeDelta = new Vector2(400, 400);
        // 400 units at 0.01 make a canvas 4 world units wide, centred 10 units in front of the
        // camera.
        wrt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        wrt.Position = Vector3.Zero;
        var log = new List<string>();
        var (sign, _) = UiFixture.Button("sign", wrt, 0, 0, 400, 400, log);

        ui.Host.RunFrame();
        var centre = new Vector2(540, 960); // the canvas faces the camera at the middle of the screen
        ui.Host.Tap(centre);
        Assert.Equal(new[] { "sign" }, log);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(sign.RectTransform(), centre));

        // Spans 440 to 640 across and 860 to 1060 up, so it covers the tapped centre and competes
        // with the sign for the tap.
        var (cover, _) = UiFixture.Button("cover", ui.Root, 440, 860, 200, 200, log);
        ui.Host.Tap(centre);
        Assert.Equal("cover", log[^1]);
        var list = World.Current.Canvas.DrawList;
        // A lower index is drawn earlier. The sign comes before the cover although its canvas has
        // sorting order 100, since that order does not lift a world canvas above an overlay.
        Assert.True(list.ToList().FindIndex(i => i.Graphic.GameObject == sign.GameObject) < list.ToList().FindIndex(i => i.Graphic.GameObject == cover.GameObject));

        // Behind the camera: not drawn, not hit.
        camGo.Transform.Position = new Vector3(0, 0, 10);
        // With the cover gone nothing else could take the tap, so an unchanged last entry shows
        // that the sign was not hit.
        cover.GameObject.SetActive(false);
        ui.Host.Tap(centre);
        Assert.Equal("cover", log[^1]);
    }

    [Fact]
    public void A_nested_canvas_can_sort_on_its_own_and_keeps_its_place()
    {
        using var ui = new UiFixture();
        var log = new List<string>();
        var panel = UiFixture.Rect("panel", ui.Root, 100, 100, 500, 500);
        // A nested canvas without OverrideSorting keeps its place in the tree, so "later" still
        // lies over it and takes the first tap.
        var nested = panel.GameObject.AddComponent<Canvas>();
        var group = ui.Root.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        UiFixture.Button("inner", panel, 50, 50, 200, 200, log);
        UiFixture.Button("later", ui.Root, 0, 0, 1080, 1920, log); // drawn after the panel in tree order
        ui.Tap(200, 200);
        Assert.Equal("later", log[^1]);

        nested.OverrideSorting = true;
        nested.SortingOrder = 1;
        ui.Tap(200, 200);
        Assert.Equal("inner", log[^1]);
        ui.Host.RunFor(0.5); // let the press feedback settle
        // The last item is drawn in front of the others, which must now be the button of the
        // nested canvas.
        var item = World.Current.Canvas.DrawList.Last();
        Assert.Equal("inner", item.Graphic.Name);
        Assert.Equal(0.5f, item.GroupAlpha, 3); // the root's group still applies
        // The panel's offset of 100 plus the button's own 50 gives 150 on both axes, so sorting
        // apart must not move the content.
        var corner = Vector2.Transform(new Vector2(item.LocalRect.XMin, item.LocalRect.YMin), item.LocalToScreen);
        Assert.Equal(new Vector2(150, 150), corner);
    }

    [Fact]
    public void A_canvas_without_a_rect_is_reported_and_skipped()
    {
        using var ui = new UiFixture();
        var warnings = new List<string>();
        ui.Host.World.LogSink = (level, msg) => { if (level == LogLevel.Warning) warnings.Add(msg); };
        // A plain GameObject has a Transform but no RectTransform. The frame must still run
        // through, and the warning must name the object.
        var plain = new GameObject("plain");
        plain.AddComponent<Canvas>();
        ui.Host.RunFrame();
        Assert.Contains(warnings, w => w.Contains("plain"));
    }
}
