using System.Diagnostics;
using System.Globalization;
using System.Text;
using Skyport.Engine;

namespace Skyport.Desktop.Platform;

/// <summary>
/// One CSV line per frame of the desktop loop: where the time went (update, 3D submission, interface
/// submission, swap), the bytes the main thread allocated, what reached the GPU and the game's phase at the
/// frame's end (a word such as "play", so the frames of play itself can be told from loads and screens). Lines are formatted into
/// a reused buffer so writing them allocates nothing itself; the allocation figure is read before the line is
/// written, so the writer never counts against the frame it describes. Each line reaches the file at once, so
/// a run that is killed keeps every frame it drew.
/// </summary>
public sealed class FrameStats : IDisposable
{
    public const string Header = "frame,time_s,update_ms,scene_ms,ui_ms,present_ms,alloc_bytes,draw_calls,triangles,phase";

    private readonly StreamWriter writer;
    private readonly char[] line = new char[320];
    private int frame;

    private FrameStats(StreamWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
    }

    /// <summary>Opens <paramref name="path"/> for writing, or logs why it cannot and returns null (the game runs without stats).</summary>
    public static FrameStats? Open(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            Log.Info($"Frame statistics go to {full}");
            return new FrameStats(new StreamWriter(stream, new UTF8Encoding(false), 1 << 14));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write the frame statistics to {path}: {e.Message}; running without them");
            return null;
        }
    }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Writes one frame's line; <paramref name="phase"/> is a short word without commas (longer ones are cut), or null for none.</summary>
    public void Write(double time, long updateTicks, long sceneTicks, long uiTicks, long presentTicks, long allocated, int drawCalls, long triangles, string? phase)
    {
        var span = line.AsSpan();
        int n = 0;
        Put(span, ref n, frame++);
        Put(span, ref n, time, "0.0000");
        Put(span, ref n, Milliseconds(updateTicks), "0.000");
        Put(span, ref n, Milliseconds(sceneTicks), "0.000");
        Put(span, ref n, Milliseconds(uiTicks), "0.000");
        Put(span, ref n, Milliseconds(presentTicks), "0.000");
        Put(span, ref n, allocated);
        Put(span, ref n, drawCalls);
        Put(span, ref n, triangles);
        foreach (var c in (phase ?? "").AsSpan(0, Math.Min(phase?.Length ?? 0, 32)))
            if (c is not (',' or '\n' or '\r')) span[n++] = c;
        span[n++] = '\n';
        try
        {
            writer.Write(span[..n]);
            writer.Flush();
        }
        catch (IOException e)
        {
            Log.Error($"Frame statistics stopped: {e.Message}");
        }
    }

    private static void Put(Span<char> s, ref int n, long v)
    {
        v.TryFormat(s[n..], out var w, default, CultureInfo.InvariantCulture);
        n += w;
        s[n++] = ',';
    }

    private static void Put(Span<char> s, ref int n, double v, string format)
    {
        v.TryFormat(s[n..], out var w, format, CultureInfo.InvariantCulture);
        n += w;
        s[n++] = ',';
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException e)
        {
            Log.Error($"Frame statistics could not be closed: {e.Message}");
        }
    }
}
