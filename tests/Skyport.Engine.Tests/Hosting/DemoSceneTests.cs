/*
 * Builds the demo scene in a headless host, taps its button and checks what follows. The rest
 * height and label text are read before the tap, since each later check compares against them.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.Hosting;

public class DemoSceneTests
{
    [Fact]
    public void TheButtonReactsToAClickWithItsLabelATweenAndABurst()
    {
        using var host = new HeadlessHost(540, 960);
        DemoScene.Build(host.World);
        host.RunFrames(2);

        var label = GameObject.Find("Label")!.GetComponent<Text>()!;
        var airplane = GameObject.Find("Airplane")!.Transform;
        var confetti = GameObject.Find("Confetti")!.GetComponent<ParticleSystem>()!;
        var restY = airplane.Position.Y;
        var before = label.Content;

        // The button sits at the bottom centre: 200 to 390 reference units up, at 0.5 of 540/1080 scale.
        host.Tap(new Vector2(270f, 150f));
        host.RunFrames(10);

        Assert.NotEqual(before, label.Content);
        Assert.True(confetti.ParticleCount > 0, "no particle burst");
        Assert.True(airplane.Position.Y > restY + 0.5f, "the airplane did not hop");

        // Two seconds outlast both the hop and the burst, so the height matches the rest height to
        // three decimals and the particle count is back to zero.
        host.RunFor(2);
        Assert.Equal(restY, airplane.Position.Y, 3);
        Assert.Equal(0, confetti.ParticleCount);

        // A tap beside the button changes nothing.
        var after = label.Content;
        host.Tap(new Vector2(20f, 480f));
        host.RunFrames(5);
        Assert.Equal(after, label.Content);
    }
}
