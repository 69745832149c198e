/*
 * Shows faces on an emoji bubble in a bare host and follows them through their timed pop-up.
 * EmojiArt builds the bubble, one frame is run, after which its faces are hidden, then Show is
 * called and simulated time is run forward to sample which face is active and at what scale. No
 * level is loaded, so the host's clock alone drives the changes.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Game.Art;

namespace Skyport.Tests.Levels;

public sealed class EmojiTests
{
    [Fact]
    public void A_face_pops_up_for_a_second_and_is_put_away_at_full_scale()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var emoji = EmojiArt.Build(null!, "Emoji", Vector3.Zero, 1.5f);
        host.RunFrame();
        Assert.All(emoji.emojies, p => Assert.False(p.Go.ActiveSelf));
        var angry = emoji.emojies.Single(p => p.Type == EmojiType.Angry).Go;

        emoji.Show(EmojiType.Angry);
        Assert.True(angry.ActiveSelf);
        Assert.Single(emoji.emojies, p => p.Go.ActiveSelf);
        host.RunFor(0.6);
        // Full scale is the 1.5 given to Build, not 1, so the pop-up has to return to the face's
        // own scale.
        Assert.Equal(new Vector3(1.5f), angry.Transform.LocalScale);
        host.RunFor(Emoji.ShowSeconds + Emoji.PopSeconds);
        Assert.False(angry.ActiveSelf);
        Assert.Equal(new Vector3(1.5f), angry.Transform.LocalScale);
    }

    [Fact]
    public void The_same_face_shown_again_stays_up_a_full_second_after_the_second_show()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var emoji = EmojiArt.Build(null!, "Emoji", Vector3.Zero);
        host.RunFrame();
        var power = emoji.emojies.Single(p => p.Type == EmojiType.Power).Go;
        emoji.Show(EmojiType.Power);
        host.RunFor(0.9);
        emoji.Show(EmojiType.Power);
        host.RunFor(0.9);
        // This is 1.8 seconds after the first show but 0.9 after the second, so a timer left over
        // from the first would have hidden the face by now.
        Assert.True(power.ActiveSelf, "the first pop-up put the second one away");
        Assert.Equal(Vector3.One, power.Transform.LocalScale);
        host.RunFor(0.5);
        Assert.False(power.ActiveSelf);
        Assert.Equal(Vector3.One, power.Transform.LocalScale);
    }

    [Fact]
    public void A_type_without_a_face_and_a_bubble_without_faces_show_nothing()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var logs = new List<string>();
        host.World.LogSink = (_, text) => logs.Add(text);
        var emoji = EmojiArt.Build(null!, "Emoji", Vector3.Zero);
        // One bubble loses a single face and the other never gets any, so both ways of finding
        // nothing are tried.
        emoji.emojies.RemoveAll(p => p.Type == EmojiType.Cry);
        var empty = new GameObject("Empty").AddComponent<Emoji>();
        host.RunFrame();

        emoji.Show(EmojiType.Cry);
        empty.Show(EmojiType.Smile);
        empty.Hide();
        host.RunFor(1.5);
        Assert.All(emoji.emojies, p => Assert.False(p.Go.ActiveSelf));
        Assert.Contains(logs, l => l.Contains("no faces", StringComparison.Ordinal));
    }
}
