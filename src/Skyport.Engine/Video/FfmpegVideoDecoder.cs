/*
 * Streams frames from an ffmpeg child process to a caller that asks for them by index. Open calls
 * Start, which launches the process and two threads: ReadErrors parses the log for size, rate and
 * duration, and ReadFrames waits for that size, then cuts the output into frames and queues them.
 * DecodeFrame takes frames from the queue on the caller's thread and hands used buffers back for
 * reuse. The shared state is guarded by one lock, whose pulses wake the waiting reader. Start and
 * Dispose raise a generation number, by which threads of an earlier process notice that they must
 * quit.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Skyport.Engine;

/// <summary>
/// Decodes a video by running the system's ffmpeg program (arguments passed as a list, never through a
/// shell) with raw RGBA frames on its output. A reader thread fills a small ring of frames, so opening
/// never blocks the frame loop: the decoder is <see cref="VideoDecoderStatus.Pending"/> until ffmpeg has
/// told the size and the first frame is in. Frames are served in order; going back restarts ffmpeg.
/// ffmpeg stops at the first decoding error (-xerror), which fails the decoder with its message.
/// </summary>
public sealed partial class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>
    /// ReadFrames pauses once this many frames wait, which bounds memory: at 1920x1080 a frame
    /// takes 8,294,400 bytes, so a full ring holds about 50 MB.
    /// </summary>
    public const int RingSize = 6;
    /// <summary>
    /// At this limit a frame is 4096 * 4096 * 4 = 67,108,864 bytes, so the size arithmetic stays
    /// well inside an int.
    /// </summary>
    public const int MaxSide = 4096;

    private readonly object gate = new();
    /// <summary>
    /// Decoded frames in rising index order, added by ReadFrames and removed by DecodeFrame.
    /// </summary>
    private readonly Queue<Frame> ring = new();
    private readonly Stack<byte[]> pool = new();
    private readonly LinkedList<string> lastErrors = new();
    private readonly string program;
    private string path = "";
    private Process? process;
    /// <summary>
    /// Number of the current run. Each reader thread keeps the value it was started with and stops
    /// touching shared state once the two differ.
    /// </summary>
    private int generation;
    private int width, height, frameBytes;
    private double fps, duration;
    /// <summary>
    /// headerKnown survives a restart, since the same file is decoded again and its size and rate
    /// still hold.
    /// </summary>
    private bool headerKnown, endOfStream, disposed;
    private string? error;
    private int decoded;
    /// <summary>
    /// Frames below this index are read and dropped after a restart.
    /// </summary>
    private int skipUntil;
    private int lastServed = -1;
    /// <summary>
    /// Buffer of the last served picture, kept out of the pool so that it can be repeated while no
    /// newer frame is ready.
    /// </summary>
    private byte[]? current;

    public FfmpegVideoDecoder(string program = "ffmpeg") => this.program = program;

    /// <summary>True when the program can be found on the PATH (or is a path to a file).</summary>
    public static bool IsAvailable(string program = "ffmpeg")
    {
        if (program.Contains('/')) return File.Exists(program);
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return dirs.Any(d => File.Exists(Path.Combine(d, program)));
    }

    public int Width { get { lock (gate) return width; } }
    public int Height { get { lock (gate) return height; } }
    public double FrameRate { get { lock (gate) return fps; } }

    public int FrameCount
    {
        get
        {
            lock (gate)
            {
                // A run that reached the end without error has counted the frames, so the estimate
                // is no longer needed.
                if (endOfStream && error is null) return decoded;
                // 10.5 seconds at 30 fps gives 315. With no known duration an hour is assumed,
                // 90,000 frames at 25 fps, and before the header is read the result is 0.
                var estimate = duration > 0 && fps > 0 ? (int)Math.Round(duration * fps) : (int)Math.Min(int.MaxValue, fps * 3600);
                return Math.Max(estimate, decoded);
            }
        }
    }

    public VideoDecoderStatus Status
    {
        get
        {
            lock (gate)
            {
                // An error after the header is held back while decoded frames remain, so the good
                // part of the video can still be shown.
                if (error is not null && (ring.Count == 0 || !headerKnown)) return VideoDecoderStatus.Failed;
                return headerKnown && (ring.Count > 0 || endOfStream) ? VideoDecoderStatus.Ready : VideoDecoderStatus.Pending;
            }
        }
    }

    public string? Error { get { lock (gate) return error; } }

    public bool Open(string file, out string? openError)
    {
        openError = null;
        if (!File.Exists(file))
        {
            openError = "the file does not exist";
            return false;
        }
        // Start uses the path again on each restart, so it must not depend on the current
        // directory at that time.
        path = Path.GetFullPath(file);
        lock (gate)
        {
            if (!Start(0, out openError)) return false;
        }
        return true;
    }

    public bool DecodeFrame(int index, Span<byte> rgba)
    {
        lock (gate)
        {
            if (disposed) return false;
            // Restarts only if the ring no longer reaches back far enough: with 100 served last
            // and 101 at the head, a request for 0 starts a new run.
            if (index < lastServed && (ring.Count == 0 || ring.Peek().Index > index))
            {
                // Back to an earlier frame (a replay): decode again from the start, keep the picture until it comes.
                if (!Start(index, out _)) return false;
                // Recording the earlier index keeps the following requests from counting as
                // another step back. The caller's buffer is left untouched here.
                lastServed = index;
                return true;
            }
            // Takes the newest frame not later than index and recycles those it passes over: with
            // 5, 6, 7 and 8 queued, a request for 7 recycles 5 and 6, serves 7 and leaves 8.
            Frame? best = null;
            while (ring.Count > 0 && ring.Peek().Index <= index)
            {
                var f = ring.Dequeue();
                if (best is { } older) pool.Push(older.Buffer);
                best = f;
            }
            if (best is { } frame)
            {
                frame.Buffer.AsSpan(0, frameBytes).CopyTo(rgba);
                if (current is not null) pool.Push(current);
                current = frame.Buffer;
                lastServed = index;
                // Room was made in the ring, so the reader is woken now and need not wait out its
                // timeout.
                Monitor.PulseAll(gate);
                return true;
            }
            if (error is not null && ring.Count == 0) return false;
            // Not decoded yet (or past the end): the last picture stays.
            if (current is not null) current.AsSpan(0, frameBytes).CopyTo(rgba);
            lastServed = index;
            return true;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            // Raised under the lock before the process is killed, so the readers see their broken
            // streams as a stop and record no error.
            generation++;
            Monitor.PulseAll(gate);
            Kill(process);
            process = null;
            ring.Clear();
            pool.Clear();
        }
    }

    // ---- the ffmpeg process --------------------------------------------------------------------------------

    private bool Start(int skip, out string? startError)
    {
        // Callers hold the gate, so the old run is ended and the state reset before either reader
        // can look at it.
        startError = null;
        Kill(process);
        process = null;
        generation++;
        foreach (var f in ring) pool.Push(f.Buffer);
        ring.Clear();
        decoded = 0;
        skipUntil = skip;
        endOfStream = false;
        error = null;
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        // The info log level is needed because ReadErrors takes the size and rate from those
        // lines. Passthrough stops ffmpeg from duplicating or dropping frames to hold a rate, so
        // the index counts the frames it decoded.
        foreach (var a in (string[])["-hide_banner", "-nostdin", "-nostats", "-loglevel", "info", "-xerror", "-i", path,
                     "-map", "0:v:0", "-an", "-sn", "-dn", "-fps_mode", "passthrough", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"])
            psi.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(psi) ?? throw new InvalidOperationException("no process");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            startError = $"ffmpeg could not be started ({e.Message}); is ffmpeg installed?";
            error = startError;
            return false;
        }
        process = p;
        // Copied to a local so that the threads keep this run's number; reading the field later
        // could give them a newer one.
        var gen = generation;
        // Both pipes need a reader of their own, as ffmpeg would block on a full one.
        new Thread(() => ReadErrors(p, gen)) { IsBackground = true, Name = "ffmpeg stderr" }.Start();
        new Thread(() => ReadFrames(p, gen)) { IsBackground = true, Name = "ffmpeg frames" }.Start();
        return true;
    }

    /// <summary>
    /// "Duration: 00:01:30.50" yields 0, 1 and 30.50, which ReadErrors adds up to 90.5 seconds. A
    /// duration given as N/A doesn't match and leaves 0.
    /// </summary>
    [GeneratedRegex(@"Duration: (\d+):(\d{2}):(\d{2}(?:\.\d+)?)")]
    private static partial Regex DurationPattern();

    [GeneratedRegex(@"Video: .*?, (\d{1,5})x(\d{1,5})\b")]
    private static partial Regex SizePattern();

    [GeneratedRegex(@"(\d+(?:\.\d+)?) fps")]
    private static partial Regex FpsPattern();

    /// <summary>
    /// Keeps reading after the header is known, both to drain the pipe and to have the last lines
    /// ready for an error message.
    /// </summary>
    private void ReadErrors(Process p, int gen)
    {
        bool inOutput = false;
        double inputFps = 0;
        try
        {
            string? line;
            while ((line = p.StandardError.ReadLine()) is not null)
            {
                lock (gate)
                {
                    if (gen != generation) return;
                    lastErrors.AddLast(line.Trim());
                    if (lastErrors.Count > 6) lastErrors.RemoveFirst();
                    if (headerKnown && width > 0 && gen != generation) return;
                    // The size is taken only from the output section, because ffmpeg may rotate
                    // the picture and the raw frames then differ from the input's size.
                    if (line.StartsWith("Output #", StringComparison.Ordinal)) inOutput = true;
                    var d = DurationPattern().Match(line);
                    if (d.Success && duration == 0)
                        duration = int.Parse(d.Groups[1].Value, CultureInfo.InvariantCulture) * 3600 + int.Parse(d.Groups[2].Value, CultureInfo.InvariantCulture) * 60 +
                                   double.Parse(d.Groups[3].Value, CultureInfo.InvariantCulture);
                    if (!line.Contains("Video:", StringComparison.Ordinal)) continue;
                    var f = FpsPattern().Match(line);
                    var rate = f.Success ? double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
                    if (!inOutput)
                    {
                        if (rate > 0) inputFps = rate;
                        continue;
                    }
                    if (headerKnown) continue;
                    var s = SizePattern().Match(line);
                    if (!s.Success) continue;
                    var w = int.Parse(s.Groups[1].Value, CultureInfo.InvariantCulture);
                    var h = int.Parse(s.Groups[2].Value, CultureInfo.InvariantCulture);
                    if (w < 1 || h < 1 || w > MaxSide || h > MaxSide)
                    {
                        error = $"the video is {w}x{h}, larger than {MaxSide} pixels a side";
                        Kill(p);
                        return;
                    }
                    width = w;
                    height = h;
                    frameBytes = w * h * 4;
                    // Prefers the output's rate, then the input's, then 25, so fps is above zero
                    // once the header is known.
                    fps = rate > 0 ? rate : inputFps > 0 ? inputFps : 25;
                    headerKnown = true;
                    Monitor.PulseAll(gate);
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    /// <summary>
    /// Waits in 50 ms steps because the process exiting does not pulse the gate.
    /// </summary>
    private void ReadFrames(Process p, int gen)
    {
        try
        {
            var output = p.StandardOutput.BaseStream;
            int bytes;
            lock (gate)
            {
                while (!headerKnown && !p.HasExited && gen == generation && error is null) Monitor.Wait(gate, 50);
                if (gen != generation) return;
                bytes = frameBytes;
            }
            int index = 0;
            while (bytes > 0)
            {
                byte[] buffer;
                lock (gate)
                {
                    if (gen != generation) return;
                    buffer = pool.Count > 0 && pool.Peek().Length == bytes ? pool.Pop() : new byte[bytes];
                }
                // Read outside the lock, so DecodeFrame isn't held up while ffmpeg works. An
                // incomplete last frame is dropped.
                if (!ReadExactly(output, buffer, bytes)) break;
                lock (gate)
                {
                    if (gen != generation) return;
                    decoded = index + 1;
                    if (index < skipUntil)
                    {
                        pool.Push(buffer);
                    }
                    else
                    {
                        // While the ring is full this thread stops reading, the pipe fills and
                        // ffmpeg pauses by itself.
                        ring.Enqueue(new Frame(index, buffer));
                        Monitor.PulseAll(gate);
                        while (ring.Count >= RingSize && gen == generation && !disposed) Monitor.Wait(gate, 200);
                    }
                }
                index++;
            }
            // The output can close shortly before the process ends, and the exit code is needed to
            // tell a normal end from a failure.
            p.WaitForExit(5000);
            lock (gate)
            {
                if (gen != generation) return;
                endOfStream = true;
                if (!p.HasExited || p.ExitCode != 0)
                {
                    var detail = string.Join(" / ", lastErrors.Where(l => l.Length > 0).TakeLast(2));
                    error = $"ffmpeg could not decode the video (exit code {(p.HasExited ? p.ExitCode : -1)}): {detail}";
                }
                else if (!headerKnown)
                {
                    error = "ffmpeg found no video stream";
                }
                Monitor.PulseAll(gate);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            lock (gate)
            {
                // Keeps an earlier, more exact error, such as the one for an oversized video,
                // whose Kill makes this thread's calls throw.
                if (gen == generation && !disposed) error ??= $"reading the video failed: {e.Message}";
            }
        }
    }

    /// <summary>
    /// A pipe may return fewer bytes than asked for, so it loops until count is reached; false
    /// means the stream ended first.
    /// </summary>
    private static bool ReadExactly(Stream s, byte[] buffer, int count)
    {
        int read = 0;
        while (read < count)
        {
            int n = s.Read(buffer, read, count - read);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }

    /// <summary>
    /// Tolerates a process that exits between the check and the kill, and also releases its handle,
    /// so p must not be used afterwards.
    /// </summary>
    private static void Kill(Process? p)
    {
        if (p is null) return;
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
        }
        p.Dispose();
    }

    private readonly record struct Frame(int Index, byte[] Buffer);
}
