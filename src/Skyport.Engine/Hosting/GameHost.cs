namespace Skyport.Engine;

/// <summary>
/// Runs the frame of one world: input → physics steps → Update → routines → tweens → LateUpdate → render →
/// end-of-frame routines → deferred destruction. Hosts differ in where time, input and pixels come from.
/// </summary>
public abstract class GameHost : IDisposable
{
    private bool disposed;
    private readonly Action render;

    protected GameHost()
    {
        World = new World();
        World.MakeCurrent();
        render = Render;
    }

    public World World { get; }

    /// <summary>Records every frame while set (see <see cref="PlayRecorder"/>).</summary>
    public PlayRecorder? Recorder { get; set; }

    /// <summary>Runs one frame of <paramref name="seconds"/> real time.</summary>
    public void Frame(double seconds)
    {
        World.MakeCurrent();
        Recorder?.BeginFrame(seconds);
        World.RunFrame(seconds, render);
        Recorder?.EndFrame();
    }

    /// <summary>
    /// Runs the next recorded frame of <paramref name="replayer"/> and checks the state after it; false when the
    /// recording has ended or the replay has left it (<see cref="PlayReplayer.Divergence"/> says where).
    /// </summary>
    public bool ReplayFrame(PlayReplayer replayer)
    {
        ArgumentNullException.ThrowIfNull(replayer);
        World.MakeCurrent();
        if (replayer.Divergence is not null || !replayer.NextFrame(out var dt)) return false;
        Frame(dt);
        return replayer.EndFrame() is null;
    }

    /// <summary>Draws the frame (between LateUpdate and the end-of-frame routines); headless hosts draw nothing.</summary>
    protected virtual void Render() { }

    public virtual void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.MakeCurrent();
        try
        {
            World.BroadcastQuit();
            World.DestroyAll();
            World.Prefs.Close();
        }
        catch (Exception e)
        {
            Log.Error($"Shutdown failed: {e.Message}");
        }
        World.ClearCurrent(World);
        GC.SuppressFinalize(this);
    }
}
