/*
 * Checks VideoPlayer's timing, looping, events and error handling without a real video, by giving
 * it a decoder that paints the frame number into the picture. Each test creates a headless host
 * with a chosen step, builds a player whose events go into a list, and runs a counted number of
 * frames. The expected frame then follows from step × frames × fps.
 */
namespace Skyport.Engine.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>2 × 2 frames whose red channel is the frame number; the top row is blue-ish so flips show.</summary>
    private sealed class CountingDecoder(int frames, double fps, bool opens = true) : IVideoDecoder
    {
        /// <summary>
        /// Indices in the order the player asked for them, so a test can see repeated decoding.
        /// </summary>
        public readonly List<int> Decoded = new();
        public bool Disposed;

        public int Width => 2;
        public int Height => 2;
        public int FrameCount => frames;
        public double FrameRate => fps;

        public bool Open(string path, out string? error)
        {
            error = opens ? null : "not a video";
            return opens;
        }

        public bool DecodeFrame(int index, Span<byte> rgba)
        {
            Decoded.Add(index);
            // Four pixels of four bytes each: pixels 0 and 1 are the top row with blue 200, pixels
            // 2 and 3 the bottom row with blue 0. Red holds the index exactly up to 255.
            for (int p = 0; p < 4; p++)
            {
                rgba[p * 4] = (byte)index;
                rgba[p * 4 + 1] = 0;
                rgba[p * 4 + 2] = (byte)(p < 2 ? 200 : 0); // top row first
                rgba[p * 4 + 3] = 255;
            }
            return true;
        }

        public void Dispose() => Disposed = true;
    }

    private static VideoPlayer NewPlayer(out List<string> events)
    {
        var player = new GameObject("promo").AddComponent<VideoPlayer>();
        // A lambda cannot capture an out parameter, so the handlers fill a local list that is then
        // handed out.
        var seen = new List<string>();
        player.Prepared += _ => seen.Add("prepared");
        player.LoopPointReached += p => seen.Add($"end@{p.Frame}");
        player.ErrorReceived += (_, m) => seen.Add("error: " + m);
        events = seen;
        return player;
    }

    [Fact]
    public void Frames_follow_game_time_and_the_end_is_reported()
    {
        using var host = new HeadlessHost(step: 0.05);
        var decoder = new CountingDecoder(frames: 10, fps: 10);
        var player = NewPlayer(out var events);
        // Returns the one instance the test holds, so its Decoded list can be read afterwards.
        player.DecoderFactory = () => decoder;
        player.Url = "/cache/promo.mp4";

        player.Prepare();
        host.RunFrame();
        Assert.Equal(new[] { "prepared" }, events);
        Assert.True(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Equal(1.0, player.Length, 6);
        Assert.Equal(0, player.Frame);
        var tex = player.Texture!;
        Assert.Equal(2, tex.Width);
        Assert.Equal(200, ((Color32)tex.GetPixel(0, 1)).B); // the decoder's top row is the texture's top row
        Assert.Equal(0, ((Color32)tex.GetPixel(0, 0)).B);

        player.Play();
        // Five steps of 0.05 s are 0.25 s, or 2.5 frames at 10 fps, so frame 2 shows.
        host.RunFrames(5);
        Assert.Equal(2, player.Frame);
        // Red equal to 2 proves the texture itself was updated, not just the frame counter.
        Assert.Equal(2, ((Color32)tex.GetPixel(1, 1)).R);
        Time.TimeScale = 0f;
        // At normal speed these ten steps would be 0.5 s, five frames further on.
        host.RunFrames(10);
        Assert.Equal(2, player.Frame);
        Time.TimeScale = 1f;

        Assert.True(host.RunUntil(() => !player.IsPlaying, 5));
        Assert.Equal(new[] { "prepared", "end@9" }, events);
        Assert.Equal(9, player.Frame);
        Assert.Equal(1.0, player.Time, 6);
        // No index was decoded twice, though each video frame lasts two host steps. This must come
        // before the replay, which starts again at frame 0.
        Assert.Equal(decoder.Decoded.Distinct().Count(), decoder.Decoded.Count);

        // Play after the end starts over.
        player.Play();
        host.RunFrame();
        Assert.True(player.IsPlaying);
        Assert.Equal(0, player.Frame);
    }

    [Fact]
    public void A_looping_video_wraps_and_reports_each_pass()
    {
        using var host = new HeadlessHost(step: 0.1);
        var player = NewPlayer(out var events);
        player.DecoderFactory = () => new CountingDecoder(frames: 5, fps: 10);
        player.IsLooping = true;
        player.Url = "promo.mp4";
        player.Play(); // prepares first
        // One pass lasts 5 / 10 = 0.5 s. The 1.3 s run here crosses the ends at 0.5 s and 1.0 s
        // but not the one at 1.5 s, hence two events.
        host.RunFrames(13);
        Assert.True(player.IsPlaying);
        Assert.Equal(2, events.Count(e => e.StartsWith("end")));
        Assert.InRange(player.Frame, 0, 4);
    }

    [Fact]
    public void Without_a_decoder_prepare_fails_and_never_claims_prepared()
    {
        using var host = new HeadlessHost();
        var player = NewPlayer(out var events);
        player.Url = "promo.mp4";
        player.Prepare();
        player.Play();
        host.RunFrames(3);
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Texture);
        // Only the first event is pinned, because Play is also called after the failed Prepare.
        Assert.Equal("error: no video decoder", events[0]);
    }

    [Fact]
    public void A_decoder_that_cannot_open_reports_an_error_and_is_closed()
    {
        using var host = new HeadlessHost();
        var decoder = new CountingDecoder(frames: 5, fps: 10, opens: false);
        // Set on the app and not on the player, so this also covers the fallback used when the
        // player has no factory of its own.
        host.World.App.VideoDecoderFactory = () => decoder;
        var player = NewPlayer(out var events);
        player.Url = "broken.mp4";
        player.Prepare();
        host.RunFrame();
        Assert.False(player.IsPrepared);
        // The player disposes the decoder even when Open returned false.
        Assert.True(decoder.Disposed);
        // The message joins the player's Url with the reason the decoder gave.
        Assert.Equal(new[] { "error: cannot open broken.mp4: not a video" }, events);
    }
}
