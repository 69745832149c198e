using Skyport.Engine;
using Skyport.Game;
using Skyport.Tests.Harness;

namespace Skyport.Tests.MiniGame;

/// <summary>
/// Plays one visit of the parking area through scripted touches only: the start screen's bonus button, the
/// cheapest earning plot it can afford, its collect coin, every other ready coin, and the close button.
/// </summary>
internal static class ParkingBot
{
    /// <summary>The visit; returns the plot it bought, or null when it could afford none.</summary>
    public static MiniGameSlotButton? Visit(GameTestHost game)
    {
        game.OpenFromStartScreen();
        var area = game.Area();
        var plot = area.slots
            .Where(s => !s.IsBought && SlotData.RewardPerInterval(s.PriceToUnlock) > 0 && s.PriceToUnlock <= GameController.Gem)
            .OrderBy(s => s.PriceToUnlock)
            .FirstOrDefault();
        if (plot is not null)
        {
            Pan(game, plot);
            game.TapPlotButton(plot.btnUnlock!);
        }
        foreach (var ready in area.slots.Where(s => s.HasCollectButton).ToList())
        {
            Pan(game, ready);
            game.TapPlotButton(ready.btnCollect!);
        }
        game.Close();
        return plot;
    }

    // Drags the view until the plot is well inside the screen, away from the bottom buttons.
    private static void Pan(GameTestHost game, MiniGameSlotButton plot)
    {
        var cam = game.AreaCamera();
        for (int i = 0; i < 12; i++)
        {
            var p = game.Host.ScreenPointOf(plot.GameObject, cam);
            float w = game.World.Screen.Width;
            if (p.X > w * 0.2f && p.X < w * 0.8f) break;
            var from = new System.Numerics.Vector2(w / 2f, game.World.Screen.Height / 2f);
            var step = p.X < w * 0.2f ? 180f : -180f;
            game.Host.Drag(from, from + new System.Numerics.Vector2(step, 0), 0.3, 6);
            game.RunFor(0.2);
        }
        // A collection pauses panning for 2 s; let it pass before the next drag.
        Assert.True(game.RunUntil(() => game.Area().camController!.CanSpan, 3));
    }
}
