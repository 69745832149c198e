using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Common;
using Skyport.Tests.Harness;
using static Skyport.Tests.MiniGame.MiniGameGame;

namespace Skyport.Tests.MiniGame;

/// <summary>
/// The parking area at the window shapes players use: every plot, for sale or bought with coins to collect,
/// shows whole in the view and clear of the area's interface, and no price or amount runs into its coin,
/// whatever the widths of the font's glyphs.
/// </summary>
public sealed class ParkingLayoutTests
{
    /// <summary>A font whose glyphs are far wider than the stand-in measurer's.</summary>
    private sealed class WideFont : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, bool bold) => new(text.Length * 0.8f * fontSize, 1.2f * fontSize);
    }

    [Theory]
    [MemberData(nameof(Screens.LayoutTests.Sizes), MemberType = typeof(Screens.LayoutTests))]
    public void Every_plot_shows_whole_and_no_label_runs_into_its_coin(int width, int height)
    {
        var clock = new FakeClock(Start);
        // Every fourth plot bought long ago, the dearest among them: their buildings stand with coins to collect.
        var stored = JsonUtils.SerializeObject(Enumerable.Range(0, MiniGameScene.Prices.Length).Where(i => i % 4 == 3)
            .Select(i => new SlotData { SlotId = i + 1, OfflineTime = Start.AddHours(-6) }).ToList());
        using var game = new GameTestHost(new GameSetup
        {
            Width = width,
            Height = height,
            BeforeBoot = g =>
            {
                g.World.MakeCurrent();
                Prefs.SetInt(GameController.LEVEL_KEY, 2);
                Prefs.SetString(MiniGameGameController.MINI_GAME_SLOT_DATA_KEY, stored);
                MiniGameClock.SetSource(() => clock.Now);
            },
        });
        game.RunUntilReady();
        game.OpenFromStartScreen();
        var area = game.Area();
        Assert.Contains(area.slots, s => s.HasCollectButton);
        Assert.Contains(area.slots, s => !s.IsBought);

        var problems = new List<string>();
        Check(game, $"{width}x{height}", problems);
        game.World.Canvas.TextMeasurer = new WideFont();
        game.RunFor(0.1);
        Check(game, $"{width}x{height} with a wide font", problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Check(GameTestHost game, string where, List<string> problems)
    {
        game.World.MakeCurrent();
        game.World.Canvas.UpdateLayout();
        var area = game.Area();
        var cam = game.AreaCamera();
        var view = cam.PixelRect;
        var canvas = game.Require("MiniGameCanvas").Transform;
        var covers = new[] { "TitleBar", "Balance", "BtnClose", "BtnShop", "BtnCollectAll" }
            .Select(n => (Name: n, Rect: RectTransformUtility.GetScreenRect((RectTransform)canvas.Find(n)!))).ToList();
        var measurer = game.World.Canvas.TextMeasurer;

        foreach (var plot in area.slots)
        {
            var renderers = plot.GameObject.GetComponentsInChildren<Renderer>().Where(r => r.Enabled).ToList();
            var shown = Seen(cam, renderers.Select(r => r.Bounds));
            if (shown.XMin < view.XMin || shown.YMin < view.YMin || shown.XMax > view.XMax || shown.YMax > view.YMax)
                problems.Add($"{where}: {plot.Name} {ScreenRects.Show(shown)} is cut by the view {ScreenRects.Show(view)}");
            foreach (var (name, rect) in covers)
                if (Overlap(shown, rect))
                    problems.Add($"{where}: {plot.Name} {ScreenRects.Show(shown)} is under {name} {ScreenRects.Show(rect)}");

            if (!plot.IsBought)
            {
                var text = LabelRect(plot.txtPriceToUnlock!, cam, measurer);
                var coin = Seen(cam, [plot.btnUnlock!.Transform.Find("Sign")!.Find("PriceCoin")!.GameObject.GetComponent<Renderer>()!.Bounds]);
                if (Overlap(text, coin)) problems.Add($"{where}: {plot.Name}'s price {ScreenRects.Show(text)} runs into its coin {ScreenRects.Show(coin)}");
            }
            if (plot.HasCollectButton)
            {
                var text = LabelRect(plot.txtMoneyToCollect!, cam, measurer);
                var coin = Seen(cam, [plot.btnCollect!.Transform.Find("Coin")!.GameObject.GetComponent<Renderer>()!.Bounds]);
                if (Overlap(text, coin)) problems.Add($"{where}: {plot.Name}'s amount {ScreenRects.Show(text)} runs into its coin {ScreenRects.Show(coin)}");
            }
        }
    }

    /// <summary>Where a label's text is drawn on screen: its layout with the game's measurer, through its transform.</summary>
    private static Rect LabelRect(TextLabel label, Camera cam, ITextMeasurer measurer)
    {
        var layout = new LabelLayout();
        layout.Build(label, measurer);
        float w = layout.Width, h = layout.Height;
        float x0 = label.Anchor is LabelAnchor.MiddleLeft or LabelAnchor.UpperLeft or LabelAnchor.LowerLeft ? 0f
            : label.Anchor is LabelAnchor.MiddleRight or LabelAnchor.UpperRight or LabelAnchor.LowerRight ? -w : -w / 2f;
        var local = new[] { new Vector2(x0, -h / 2f), new Vector2(x0 + w, -h / 2f), new Vector2(x0, h / 2f), new Vector2(x0 + w, h / 2f) };
        var world = label.Billboard
            ? local.Select(p => label.Transform.Position + cam.Transform.Right * p.X + cam.Transform.Up * p.Y)
            : local.Select(p => Vector3.Transform(new Vector3(p, 0f), label.Transform.LocalToWorldMatrix));
        var screen = world.Select(p => cam.WorldToScreenPoint(p)).ToList();
        float xMin = screen.Min(p => p.X), yMin = screen.Min(p => p.Y);
        return new Rect(xMin, yMin, screen.Max(p => p.X) - xMin, screen.Max(p => p.Y) - yMin);
    }

    // Every plot is in front of the camera; a corner behind it would be a framing fault of its own.
    private static Rect Seen(Camera cam, IEnumerable<Bounds> boxes) =>
        ScreenRects.Projected(cam, boxes) ?? throw new Xunit.Sdk.XunitException("a plot lies behind the camera");

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0.5f;

}
