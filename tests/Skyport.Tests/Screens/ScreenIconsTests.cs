using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Screens;

/// <summary>The painted icons are painted once a process; every game still gets pixels of its own.</summary>
public sealed class ScreenIconsTests
{
    [Fact]
    public void Each_icon_is_its_own_copy_and_the_face_frames_differ()
    {
        using var host = new HeadlessHost(64, 64);
        host.World.MakeCurrent();
        var first = ScreenIcons.Gear();
        var again = ScreenIcons.Gear();
        Assert.NotSame(first.Texture, again.Texture);
        Assert.Equal(first.Texture.Pixels.ToArray(), again.Texture.Pixels.ToArray());

        // A game that paints over its icon leaves the next game's alone.
        var before = again.Texture.GetPixel(64, 64);
        first.Texture.Pixels.Fill(new Color32(1, 2, 3, 4));
        Assert.Equal(before, ScreenIcons.Gear().Texture.GetPixel(64, 64));

        // Frames share a name across frame counts; what they show depends on the count, and so does the copy.
        var sixFrames = ScreenIcons.CryFrames(6);
        var threeFrames = ScreenIcons.CryFrames(3);
        Assert.Equal(sixFrames[0].Texture.Pixels.ToArray(), threeFrames[0].Texture.Pixels.ToArray());
        Assert.NotEqual(sixFrames[1].Texture.Pixels.ToArray(), threeFrames[1].Texture.Pixels.ToArray());
        Assert.NotEqual(ScreenIcons.SmileFrames(1)[0].Texture.Pixels.ToArray(), sixFrames[0].Texture.Pixels.ToArray());
    }
}
