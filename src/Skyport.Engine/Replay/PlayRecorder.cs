using System.IO.Compression;
using System.Net.NetworkInformation;
using System.Text;

namespace Skyport.Engine;

/// <summary>
/// Records what each frame of a world depended on from outside: its time step, the window, pause, the
/// network, the wall clock and the input exactly as the game saw it, with a check of the game's state every
/// <see cref="ChecksumEvery"/> frames. While recording, the game reads the clock and the network through the
/// frame's own sample, so a replay can give it the same answers. The host calls <see cref="BeginFrame"/>
/// before each frame and <see cref="EndFrame"/> after it.
/// </summary>
public sealed class PlayRecorder : IDisposable
{
    /// <summary>The most recording kept in memory for a problem report, in characters of frame lines.</summary>
    public const int MaxKeptChars = 48 * 1024 * 1024;

    private readonly World world;
    private readonly Func<bool>? liveProbe;
    private readonly Func<DateTime>? liveClock;
    private readonly StringBuilder line = new(256);
    private readonly KeptText kept = new();
    private readonly StreamWriter? file;
    private readonly ReplayFrame current = new();
    private readonly ReplayFrame previous = new();
    // The frame's state check, refilled each time (the line is written in the same frame).
    private readonly List<KeyValuePair<string, long>> checksum = new(8);
    private bool hasPrevious;
    private long previousTicks;
    private bool keptFull;
    private int keptFrames;
    private bool disposed;
    private int sinceProbe = int.MaxValue;

    /// <param name="world">The world to record.</param>
    /// <param name="header">What the recording starts from (its clock is set here).</param>
    /// <param name="filePath">Where to write as the game runs; null keeps the recording in memory only.</param>
    public PlayRecorder(World world, ReplayHeader header, string? filePath = null)
    {
        this.world = world;
        Header = header;
        liveProbe = world.App.NetworkAvailableProbe;
        liveClock = world.App.ClockOverride;
        header.StartUtc = LiveUtc();
        previousTicks = header.StartUtc.Ticks;
        current.UtcTicks = previousTicks;
        current.Online = LiveOnline();
        if (filePath is not null)
        {
            var full = Path.GetFullPath(filePath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            FilePath = full;
            file = new StreamWriter(new GZipStream(new FileStream(full, FileMode.Create, FileAccess.Write), CompressionLevel.Fastest), new UTF8Encoding(false));
            file.Write(ReplayFormat.HeaderLines(header));
        }
        world.Input.Observer = Observe;
        world.Web.Recording = true;
        world.App.ClockOverride = () => new DateTime(current.UtcTicks, DateTimeKind.Utc);
        world.App.NetworkAvailableProbe = () => current.Online;
    }

    public ReplayHeader Header { get; }

    public string? FilePath { get; }

    /// <summary>Frames between two checks of the game's state.</summary>
    public int ChecksumEvery { get; set; } = 30;

    /// <summary>Frames between two looks at the machine's network (it is slow to ask).</summary>
    public int NetworkEvery { get; set; } = 60;

    public int Frames { get; private set; }

    /// <summary>True while the whole session so far is kept in memory for a report.</summary>
    public bool KeepsAll => !keptFull;

    /// <summary>Samples the frame about to run: its step, the window, pause, the network and the clock.</summary>
    public void BeginFrame(double dt)
    {
        current.Dt = dt;
        // The window, not the drawable area inside it: a replay fits the area again the same way.
        current.Width = world.Screen.WindowWidth;
        current.Height = world.Screen.WindowHeight;
        current.Dpi = world.Screen.Dpi;
        current.Paused = world.App.IsPaused;
        if (++sinceProbe >= NetworkEvery)
        {
            sinceProbe = 0;
            current.Online = LiveOnline();
        }
        current.UtcTicks = LiveUtc().Ticks;
        current.Touches.Clear();
        current.Keys.Clear();
        current.Typed = "";
        current.Scroll = 0;
        current.Checksum = null;
        current.Web = null;
    }

    /// <summary>Closes the frame: checks the state when due and writes the frame's line.</summary>
    public void EndFrame()
    {
        if (Frames % ChecksumEvery == 0) current.Checksum = Checksum();
        current.Web = world.Web.TakeRecorded();
        line.Clear();
        ReplayFormat.AppendFrame(line, current, hasPrevious ? previous : null, previousTicks);
        previousTicks = current.UtcTicks;
        CopyTo(previous);
        hasPrevious = true;
        Frames++;
        file?.Write(line);
        if (!keptFull)
        {
            if (kept.Length + line.Length > MaxKeptChars)
            {
                keptFull = true;
                keptFrames = Frames - 1;
                Log.Warning("The session is too long to keep for a problem report; it keeps what it has");
            }
            else kept.Append(line);
        }
    }

    /// <summary>Writes the recording so far to a file of its own (a problem report); false with a log line when it cannot.</summary>
    public bool SaveTo(string path)
    {
        try
        {
            // A report's last frame carries a state check, so a replay of it ends on one.
            ReplayFormat.WriteFile(path, Header, kept.ToString(), KeptFrames);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the recording to {path}: {e.Message}");
            return false;
        }
    }

    private int KeptFrames => keptFull ? keptFrames : Frames;

    /// <summary>
    /// The frame lines kept for a report, in large blocks allocated one at a time as they fill: a frame's line
    /// is copied into the current block, so a frame allocates nothing (a growing string builder would allocate
    /// a small chunk every few seconds, and one big enough for a long session would cost its memory up front).
    /// </summary>
    private sealed class KeptText
    {
        private const int BlockChars = 64 * 1024;
        private readonly List<char[]> blocks = [new char[BlockChars]];
        private int used;

        public int Length { get; private set; }

        public void Append(StringBuilder text)
        {
            foreach (var chunk in text.GetChunks())
            {
                var span = chunk.Span;
                while (span.Length > 0)
                {
                    if (used == BlockChars)
                    {
                        blocks.Add(new char[BlockChars]);
                        used = 0;
                    }
                    int n = Math.Min(span.Length, BlockChars - used);
                    span[..n].CopyTo(blocks[^1].AsSpan(used));
                    used += n;
                    Length += n;
                    span = span[n..];
                }
            }
        }

        public override string ToString()
        {
            var sb = new StringBuilder(Length);
            for (int i = 0; i < blocks.Count; i++)
                sb.Append(blocks[i], 0, i == blocks.Count - 1 ? used : BlockChars);
            return sb.ToString();
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (world.Input.Observer == (Action<InputFrame>)Observe) world.Input.Observer = null;
        world.App.ClockOverride = liveClock;
        world.App.NetworkAvailableProbe = liveProbe;
        world.Web.Recording = false;
        if (file is null) return;
        try
        {
            file.Write(ReplayFormat.EndLine(Frames));
            file.Dispose();
            Log.Info($"Recording of {Frames} frames saved to {FilePath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The recording {FilePath} could not be finished: {e.Message}");
        }
    }

    private void Observe(InputFrame frame)
    {
        current.Mouse = frame.MousePosition;
        current.Buttons = (frame.MouseButtons[0] ? 1 : 0) | (frame.MouseButtons[1] ? 2 : 0) | (frame.MouseButtons[2] ? 4 : 0);
        current.Scroll = frame.ScrollDelta;
        current.Touches.Clear();
        foreach (var t in frame.Touches) current.Touches.Add(t);
        current.Keys.Clear();
        foreach (var k in frame.Keys) current.Keys.Add(k);
        // Held keys in one order, so equal sets give equal lines.
        current.Keys.Sort();
        current.Typed = frame.Typed.Count == 0 ? "" : new string(frame.Typed.ToArray());
    }

    private List<KeyValuePair<string, long>>? Checksum()
    {
        try
        {
            if (world.App.StateChecksum?.Invoke() is not { } parts) return null;
            checksum.Clear();
            for (int i = 0; i < parts.Count; i++) checksum.Add(parts[i]);
            return checksum;
        }
        catch (Exception e)
        {
            Log.Warning($"State check failed: {e.Message}");
            return null;
        }
    }

    private void CopyTo(ReplayFrame f)
    {
        f.Width = current.Width;
        f.Height = current.Height;
        f.Dpi = current.Dpi;
        f.Paused = current.Paused;
        f.Online = current.Online;
        f.Mouse = current.Mouse;
        f.Buttons = current.Buttons;
        f.Touches.Clear();
        f.Touches.AddRange(current.Touches);
        f.Keys.Clear();
        f.Keys.AddRange(current.Keys);
    }

    private DateTime LiveUtc() => liveClock?.Invoke() ?? DateTime.UtcNow;

    private bool LiveOnline()
    {
        try
        {
            return liveProbe?.Invoke() ?? NetworkInterface.GetIsNetworkAvailable();
        }
        catch (Exception e)
        {
            Log.Warning($"Network check failed: {e.Message}");
            return false;
        }
    }
}
