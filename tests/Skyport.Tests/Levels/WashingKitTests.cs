/*
 * Checks how foam patches lose their bubbles and when a patch disappears. Wipe reports whether a
 * bubble was newly wiped, and UpdatePatches hides patches with three bubbles or fewer and returns
 * true once none is left showing.
 */
using Skyport.Engine;
using Skyport.Game;

namespace Skyport.Tests.Levels;

public sealed class WashingKitTests
{
    [Fact]
    public void A_patch_hides_once_three_bubbles_are_left_and_a_bubble_wipes_once()
    {
        using var host = new HeadlessHost(540, 960);
        host.World.MakeCurrent();
        var patches = new List<GameObject>
        {
            WashingKit.FoamPatch("A", 1f, 6, 1).Create(),
            WashingKit.FoamPatch("B", 1f, 6, 2).Create(),
        };
        Assert.False(WashingKit.UpdatePatches(patches));
        Assert.All(patches, p => Assert.True(p.ActiveSelf));

        var a = patches[0];
        var bubbles = a.Transform.Children.Select(c => c.GameObject).ToList();
        // Each patch starts with six bubbles. Two wipes leave four, which still shows, and the
        // third leaves three, which hides it.
        Assert.True(WashingKit.Wipe(bubbles[0]));
        Assert.False(WashingKit.Wipe(bubbles[0]), "a wiped bubble counted twice");
        Assert.True(WashingKit.Wipe(bubbles[1]));
        WashingKit.UpdatePatches(patches);
        Assert.True(a.ActiveSelf, "four bubbles left should still show");
        Assert.True(WashingKit.Wipe(bubbles[2]));
        // Three left (and the wiped ones still shrinking): the patch goes.
        Assert.False(WashingKit.UpdatePatches(patches));
        Assert.False(a.ActiveSelf);
        Assert.Equal(3, WashingKit.BubblesLeft(a));

        foreach (var b in patches[1].Transform.Children.Select(c => c.GameObject).Take(3).ToList()) WashingKit.Wipe(b);
        // Both patches are down to three bubbles now, so the result changes to true.
        Assert.True(WashingKit.UpdatePatches(patches));
        // Wiped bubbles stay as children until their shrinking ends, so the child count drops to
        // three only after this wait.
        host.RunFor(WashingKit.WipeSeconds + 0.1);
        Assert.Equal(3, a.Transform.ChildCount);
    }
}
