namespace Skyport.Engine;

/// <summary>
/// Plays a recording back into a world: each frame gets its recorded time step, window, pause, network,
/// wall clock and input (the live input is not read), and after each checked frame the game's state is
/// compared with the recording. The host calls <see cref="NextFrame"/> before each frame and
/// <see cref="EndFrame"/> after it.
/// </summary>
public sealed class PlayReplayer : IInputSource, IDisposable
{
    private readonly World world;
    private readonly IReadOnlyList<ReplayFrame> frames;
    private readonly Func<bool>? liveProbe;
    private readonly Func<DateTime>? liveClock;
    private ReplayFrame? current;
    private int index = -1;

    public PlayReplayer(World world, ReplayHeader header, IReadOnlyList<ReplayFrame> frames)
    {
        this.world = world;
        Header = header;
        this.frames = frames;
        liveProbe = world.App.NetworkAvailableProbe;
        liveClock = world.App.ClockOverride;
        world.Input.Playback = this;
        world.Web.PlayingBack = true;
        world.App.ClockOverride = () => new DateTime(current?.UtcTicks ?? header.StartUtc.Ticks, DateTimeKind.Utc);
        world.App.NetworkAvailableProbe = () => current?.Online ?? true;
    }

    public ReplayHeader Header { get; }

    /// <summary>The frame being played, from 0.</summary>
    public int FrameIndex => index;

    public int FrameCount => frames.Count;

    /// <summary>Set once a checked frame's state differed from the recording: which frame, and what.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The states compared so far.</summary>
    public int Checks { get; private set; }

    /// <summary>Applies the next frame's window, pause and clock; false when the recording has ended.</summary>
    public bool NextFrame(out double dt)
    {
        dt = 0;
        if (index + 1 >= frames.Count) return false;
        current = frames[++index];
        dt = current.Dt;
        if (current.Width > 0 && current.Height > 0)
        {
            world.Screen.Width = current.Width;
            world.Screen.Height = current.Height;
            world.Screen.Dpi = current.Dpi;
        }
        if (world.App.IsPaused != current.Paused) world.App.SetPaused(current.Paused);
        if (current.Web is { } web) world.Web.Schedule(web);
        return true;
    }

    public void Poll(InputFrame frame) => current?.FillInput(frame);

    /// <summary>Compares the state after a checked frame; returns the divergence (also kept) or null.</summary>
    public string? EndFrame()
    {
        if (Divergence is not null || current?.Checksum is not { } expected) return Divergence;
        var actual = world.App.StateChecksum?.Invoke();
        if (actual is null) return null;
        Checks++;
        var got = new Dictionary<string, long>();
        foreach (var (k, v) in actual) got[k] = v;
        var differs = new List<string>();
        foreach (var (k, v) in expected)
        {
            if (!got.TryGetValue(k, out var a)) differs.Add($"{k} is missing (recorded {v})");
            else if (a != v) differs.Add($"{k} is {a}, recorded {v}");
        }
        if (differs.Count > 0) Divergence = $"the replay left its recording at frame {index}: {string.Join(", ", differs)}";
        return Divergence;
    }

    /// <summary>The recorded state of the last checked frame so far, for comparing final results.</summary>
    public IReadOnlyList<KeyValuePair<string, long>>? LastRecordedChecksum
    {
        get
        {
            for (int i = Math.Min(index, frames.Count - 1); i >= 0; i--)
                if (frames[i].Checksum is { } c) return c;
            return null;
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(world.Input.Playback, this)) world.Input.Playback = null;
        world.App.ClockOverride = liveClock;
        world.App.NetworkAvailableProbe = liveProbe;
        world.Web.PlayingBack = false;
    }
}
