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
        var seen = Projected(camera, bounds);
        var view = camera.PixelRect;
        Assert.True(seen.XMin >= view.XMin && seen.XMax <= view.XMax && seen.YMin >= view.YMin && seen.YMax <= view.YMax,
            $"the parked airplane {Show(seen)} is cut by the view {Show(view)}");

        // Nor does the promotion square under the level dots hide it.
        var covers = new List<Component> { start.btnStart!, start.btnShop!, start.btnMiniGame! };
        covers.AddRange(start.GetComponentsInChildren<CrossPromoButton>());
        foreach (var cover in covers)
        {
            var rect = RectTransformUtility.GetScreenRect((RectTransform)cover.Transform);
            Assert.False(seen.Overlaps(rect), $"{cover.Name} {Show(rect)} sits on the parked airplane {Show(seen)}");
        }
    }

    private static Rect Projected(Camera camera, Bounds b)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = camera.WorldToScreenPoint(corner);
            xMin = MathF.Min(xMin, p.X);
            yMin = MathF.Min(yMin, p.Y);
            xMax = MathF.Max(xMax, p.X);
            yMax = MathF.Max(yMax, p.Y);
        }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    private static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";
}
