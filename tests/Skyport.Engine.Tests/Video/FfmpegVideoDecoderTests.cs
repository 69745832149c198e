/*
 * Plays real files through VideoPlayer with ffmpeg as its decoder and checks picture, events and
 * failures. The first test to ask for a clip makes the shared folder of good and damaged files.
 * NewPlayer wires a player to a headless host and an event list, and RunUntil steps frames until
 * that list shows the awaited outcome. Tests that need ffmpeg carry the skipping attributes below;
 * the one about a missing program runs everywhere.
 */
using System.Diagnostics;

namespace Skyport.Engine.Tests.Video;

/// <summary>
/// The ffmpeg decoder on small clips made once per test run: 48 × 32 pixels, 10 frames at 10 fps, left
/// half red and right half blue, so a flipped or garbled picture shows.
/// </summary>
public class FfmpegVideoDecoderTests
{
    /// <summary>
    /// Made on first use and shared by the tests. Lazy also keeps an exception from MakeClips, so a
    /// failed clip build fails each test that asks for a clip without running ffmpeg again.
    /// </summary>
    private static readonly Lazy<string?> Folder = new(MakeClips);

    private static string? MakeClips()
    {
        if (!FfmpegVideoDecoder.IsAvailable()) return null;
        var dir = Path.Combine(Path.GetTempPath(), $"skyport-ffmpeg-tests-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        var clip = Path.Combine(dir, "clip.mp4");
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        // Two one-second 24 × 32 sources at 10 fps, joined by hstack, give the 48 × 32 picture and
        // 10 frames that the tests count on. Full chroma (yuv444p) and qp 0 keep the colours from
        // bleeding or drifting.
        foreach (var a in (string[])["-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "color=c=red:s=24x32:r=10:d=1", "-f", "lavfi",
                     "-i", "color=c=blue:s=24x32:r=10:d=1", "-filter_complex", "hstack", "-c:v", "libx264", "-pix_fmt", "yuv444p", "-qp", "0", clip])
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            // Drains the error pipe before waiting; a full pipe would block ffmpeg and it would
            // never exit.
            p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(30_000) && p.ExitCode == 0, "ffmpeg could not make the test clip");
        }
        var bytes = File.ReadAllBytes(clip);
        File.WriteAllBytes(Path.Combine(dir, "truncated.mp4"), bytes[..(bytes.Length / 3)]);
        // A fixed byte pattern, the same on every run: 0, 7, 14 and so on, wrapping from 252 to 3.
        // No missing.mp4 is written, so that name tests an absent file.
        File.WriteAllBytes(Path.Combine(dir, "garbage.mp4"), Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
        return dir;
    }

    /// <summary>
    /// Folder.Value is null only without ffmpeg, and then the callers are skipped.
    /// </summary>
    private static string Clip(string name) => Path.Combine(Folder.Value!, name);

    /// <summary>Runs frames until the condition holds, bounded in real time (ffmpeg runs beside the manual clock).</summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> condition, double realSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // Returning false instead of throwing lets the caller's assertion print the events
            // seen so far.
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            host.RunFrame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. Handlers are attached before the file
    /// is set, so no event is missed.
    /// </summary>
    private static (HeadlessHost host, VideoPlayer player, List<string> events) NewPlayer(string file, string program = "ffmpeg")
    {
        var host = new HeadlessHost(step: 0.05);
        var player = new GameObject("promo").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        var events = new List<string>();
        player.Prepared += _ => events.Add("prepared");
        player.LoopPointReached += _ => events.Add("end");
        player.ErrorReceived += (_, m) => events.Add("error: " + m);
        player.DecoderFactory = () => new FfmpegVideoDecoder(program);
        player.Url = file;
        return (host, player, events);
    }

    [FfmpegFact]
    public void A_clip_plays_to_its_end_with_the_right_picture_and_plays_again()
    {
        var (host, player, events) = NewPlayer(Clip("clip.mp4"));
        using var _ = host;
        player.Play();
        Assert.False(player.IsPrepared); // opening runs beside the frame loop
        Assert.True(RunUntil(host, () => events.Contains("end")), string.Join(", ", events));
        Assert.Equal(new[] { "prepared", "end" }, events);
        Assert.Equal(48, player.Width);
        Assert.Equal(32, player.Height);
        Assert.Equal(10, player.FrameCount);
        Assert.Equal(9, player.Frame);
        // Bottom row first in the texture: the left half red, the right half blue.
        var left = player.Texture!.GetPixel(4, 16);
        var right = player.Texture.GetPixel(44, 16);
        Assert.True(left.R > 0.8f && left.B < 0.2f, $"left {left}");
        Assert.True(right.B > 0.8f && right.R < 0.2f, $"right {right}");

        // A replay decodes from the start again.
        player.Play();
        // The list still holds the first pass's end, so the second pass is done when the count
        // reaches 2.
        Assert.True(RunUntil(host, () => events.Count(e => e == "end") == 2), string.Join(", ", events));
        Assert.DoesNotContain(events, e => e.StartsWith("error", StringComparison.Ordinal));
    }

    [FfmpegTheory]
    [InlineData("truncated.mp4")]
    [InlineData("garbage.mp4")]
    [InlineData("missing.mp4")]
    public void A_broken_or_missing_file_reports_an_error_and_never_hangs(string name)
    {
        var (host, player, events) = NewPlayer(Clip(name));
        using var _ = host;
        player.Play();
        // A decoder that hangs makes RunUntil give up after 20 real seconds, so the test fails
        // rather than blocking the run.
        Assert.True(RunUntil(host, () => events.Any(e => e.StartsWith("error", StringComparison.Ordinal))), string.Join(", ", events));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Without_ffmpeg_preparing_fails_with_a_clear_reason()
    {
        // GetTempFileName creates the file, so the path exists and the error has to come from
        // starting the program.
        var file = Path.GetTempFileName();
        try
        {
            var (host, player, events) = NewPlayer(file, program: "/nonexistent/ffmpeg");
            using var _ = host;
            player.Prepare();
            Assert.True(RunUntil(host, () => events.Count > 0));
            // Exactly one event also rules out a "prepared" before or after the error.
            var error = Assert.Single(events);
            Assert.Contains("ffmpeg could not be started", error);
        }
        finally
        {
            File.Delete(file);
        }
    }
}

/// <summary>A test that runs ffmpeg; skipped with the reason when it is not installed.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        // xUnit reports a test as skipped when Skip is not null, so the check has to be made while
        // the attribute is constructed.
        if (!FfmpegVideoDecoder.IsAvailable()) Skip = "ffmpeg is not installed (scripts/test.sh installs it as root)";
    }
}

/// <summary>
/// The theory counterpart of FfmpegFact: one Skip covers all the data rows.
/// </summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (!FfmpegVideoDecoder.IsAvailable()) Skip = "ffmpeg is not installed (scripts/test.sh installs it as root)";
    }
}
