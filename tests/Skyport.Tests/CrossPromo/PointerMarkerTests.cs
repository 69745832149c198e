/*
 * Drives a cursor marker and a video marker through a headless host whose clock moves 0.05 s per
 * frame. The pointer position plus each marker's offset gives its expected place, and a counter in
 * the decoder factory tells how often a clip was started. Moves, holds and taps run in sequence on
 * one shared player, so each count builds on the steps before it.
 */
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Tests.CrossPromo;

public class PointerMarkerTests
{
    [Fact]
    public void The_markers_follow_the_pointer_and_the_video_one_plays_once_per_short_tap()
    {
        var clip = Path.GetTempFileName();
        try
        {
            using var host = new HeadlessHost(step: 0.05);
            var opened = 0;
            var cursor = new GameObject("Cursor").AddComponent<Cursor>();
            cursor.offser = new Vector2(10, -20);
            var go = new GameObject("CursorVideo");
            var player = go.AddComponent<VideoPlayer>();
            player.DecoderFactory = () =>
            {
                opened++;
                return new FakeDecoder(FakeDecoder.Frames);
            };
            player.Url = clip;
            var marker = go.AddComponent<CursorVideo>();
            marker.offser = new Vector2(0, 5);

            host.MoveTo(new Vector2(300, 400));
            host.RunFrame();
            Assert.Equal(new Vector3(310, 380, 0), cursor.Transform.Position);
            Assert.Equal(new Vector3(300, 405, 0), go.Transform.Position);

            // A press held longer than 0.3 s plays nothing.
            host.Hold(new Vector2(300, 400), 0.5);
            host.RunFor(0.2);
            Assert.Equal(0, opened);

            host.Tap(new Vector2(300, 400));
            host.RunFrame();
            Assert.True(player.IsPlaying);
            // A second tap while the clip plays does not restart it.
            host.Tap(new Vector2(300, 400));
            Assert.Equal(1, opened);
            // The fake clip lasts 5 frames at 10 fps, 0.5 s, so 1.0 s outlasts it and the next tap
            // opens a second decoder.
            host.RunFor(1.0);
            Assert.False(player.IsPlaying);
            host.Tap(new Vector2(300, 400));
            host.RunFrame();
            Assert.Equal(2, opened);
        }
        finally
        {
            File.Delete(clip);
        }
    }
}
