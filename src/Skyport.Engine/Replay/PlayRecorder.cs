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
    private readonly StringBuilder kept = new();
    private readonly StreamWriter? file;
    private readonly ReplayFrame current = new();
    private readonly ReplayFrame previous = new();
    private bool hasPrevious;
    private long previousTicks;
    private bool keptFull;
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
        current.Width = world.Screen.Width;
        current.Height = world.Screen.Height;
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

    private int KeptFrames => keptFull ? CountLines(kept) : Frames;

    private static int CountLines(StringBuilder sb)
    {
        int n = 0;
        foreach (var chunk in sb.GetChunks())
            foreach (var c in chunk.Span)
                if (c == '\n') n++;
        return n;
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
            return world.App.StateChecksum?.Invoke() is { } parts ? new List<KeyValuePair<string, long>>(parts) : null;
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
