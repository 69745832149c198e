using System.Numerics;
using Skyport.Desktop.Input;
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Desktop.Tests;

/// <summary>
/// The window's queued button states, seen from a level: one held press is one touch. The bottle room shows it
/// plainly, since a touch there drops whatever bottle is in play: a press made while the next bottle is on its
/// way must not drop that bottle once it has come.
/// </summary>
public class HeldPressGameTests
{
    /// <summary>The mouse as the window reports it: button states handed out by a press queue, fed by hand.</summary>
    private sealed class QueuedMouse : IInputSource
    {
        public readonly PressQueue Left = new();
        public bool Live;
        public Vector2 Position;

        public void Poll(InputFrame frame)
        {
            frame.MousePosition = Position;
            frame.MouseButtons[0] = Left.Next(Live);
        }
    }

    // The press begins this many frames after the drop, around the next bottle's arrival (a second at 60 frames
    // a second); its event reaches the game a frame before the window library shows the button down.
    [Theory]
    [InlineData(56)]
    [InlineData(57)]
    [InlineData(58)]
    [InlineData(59)]
    [InlineData(60)]
    [InlineData(61)]
    public void A_press_made_while_the_next_bottle_is_coming_never_drops_it(int framesAfterDrop)
    {
        using var host = new HeadlessHost(540, 960);
        host.World.MakeCurrent();
        Rng.Seed(1);
        GameLayers.Define();
        DropTheBottleLevels.Register();
        var root = Resources.Load<Template>(LevelController.LEVEL_TEMPLATE_PATH + DropTheBottleLevels.Level1)!.Create();
        var level = root.GetComponent<DropTheBottleController>()!;
        var mouse = new QueuedMouse { Position = new Vector2(270f, 380f) };
        host.World.Input.Source = mouse;
        host.RunFrame();
        level.StartLevel();

        // A quick click drops the first bottle.
        mouse.Left.Press();
        mouse.Left.Release();
        host.RunFrame();
        Assert.True(level.bottles[0].IsDropped);
        host.RunFrames(framesAfterDrop - 1);

        // The held press: its event first, then the button reads down for a fifth of a second, then up.
        var madeWhileComing = level.IsNextBottlePending;
        mouse.Left.Press();
        host.RunFrame();
        mouse.Live = true;
        host.RunFrames(12);
        mouse.Left.Release();
        mouse.Live = false;
        host.RunFrames(2);

        Assert.Equal(1, level.bottleIndex);
        var next = level.bottles[1];
        if (!madeWhileComing)
        {
            Assert.True(next.IsDropped, $"a press {framesAfterDrop} frames after the drop, with the next bottle in play, did not drop it");
            return;
        }
        // Ignored, and nothing of it comes back later: the bottle slides on and no third one comes.
        host.RunFor(1.5);
        Assert.False(next.IsDropped, $"a press {framesAfterDrop} frames after the drop, while the next bottle was coming, dropped it");
        Assert.Equal(1, level.bottleIndex);
    }
}
