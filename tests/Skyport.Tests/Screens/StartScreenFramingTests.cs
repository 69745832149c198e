using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Tests.Harness;

namespace Skyport.Tests.Screens;

/// <summary>The start screen's backdrop at the window shapes players use: the parked airliner is seen whole, above PLAY.</summary>
public sealed class StartScreenFramingTests
{
    [Theory]
    [MemberData(nameof(LayoutTests.Sizes), MemberType = typeof(LayoutTests))]
    public void The_parked_airplane_shows_whole_above_the_buttons(int width, int height)
    {
        using var game = new GameTestHost(new GameSetup { Width = width, Height = height });
        game.RunUntilReady();
        game.RunFor(0.6);
        game.World.MakeCurrent();
        var start = StartScene.Instance!;
        // From day 2 on the shop and bonus buttons stand beside PLAY's top corners.
        start.ShowButtonShop(true);
        game.World.Canvas.UpdateLayout();

        var camera = Camera.Main!;
        var plane = game.Require("AirportApron").Transform.Find("ParkedAirplane")!.GameObject;
        var renderers = plane.GetComponentsInChildren<Renderer>();
        Assert.NotEmpty(renderers);
        var bounds = renderers[0].Bounds;
        foreach (var r in renderers.Skip(1)) bounds.Encapsulate(r.Bounds);
        var seen = ScreenRects.Projected(camera, bounds) ?? throw new Xunit.Sdk.XunitException("the parked airplane lies behind the camera");
        var view = camera.PixelRect;
        Assert.True(seen.XMin >= view.XMin && seen.XMax <= view.XMax && seen.YMin >= view.YMin && seen.YMax <= view.YMax,
            $"the parked airplane {ScreenRects.Show(seen)} is cut by the view {ScreenRects.Show(view)}");

        // Nor does the promotion square under the level dots hide it.
        var covers = new List<Component> { start.btnStart!, start.btnShop!, start.btnMiniGame! };
        covers.AddRange(start.GetComponentsInChildren<CrossPromoButton>());
        foreach (var cover in covers)
        {
            var rect = RectTransformUtility.GetScreenRect((RectTransform)cover.Transform);
            Assert.False(seen.Overlaps(rect), $"{cover.Name} {ScreenRects.Show(rect)} sits on the parked airplane {ScreenRects.Show(seen)}");
        }
    }
}
