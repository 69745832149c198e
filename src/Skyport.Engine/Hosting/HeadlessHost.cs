namespace Skyport.Engine;

/// <summary>
/// The host tests drive: the same frame on a manual clock (a fixed step per frame, as fast as the machine
/// runs), no window and no sound, with scripted input.
/// </summary>
public sealed partial class HeadlessHost : GameHost
{
    public HeadlessHost(int width = 1080, int height = 1920, double step = 1.0 / 60.0)
    {
        Step = step;
        SetScreenSize(width, height);
        // Never the player's real folder: each headless game gets a scratch folder of its own.
        scratch = Path.Combine(Path.GetTempPath(), "headless-host", Guid.NewGuid().ToString("N"));
        World.App.PersistentDataPath = scratch;
    }

    private readonly string scratch;

    /// <summary>Shuts the game down and removes the scratch folder it was given (a folder the caller set is left alone).</summary>
    public override void Dispose()
    {
        base.Dispose();
        try
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Something still writing into it (a download finishing on the pool): the temp folder's own clean-up takes it.
        }
    }

    /// <summary>Seconds of time per frame.</summary>
    public double Step { get; set; }

    /// <summary>Sets the window's size; the drawable area follows the aspect limits the game set, if any.</summary>
    public void SetScreenSize(int width, int height) => World.Screen.SetWindow(width, height);

    public void RunFrame() => Frame(Step);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) Frame(Step);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of clock time have passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Step - 1e-9);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 60)
    {
        var frames = (int)Math.Ceiling(timeoutSeconds / Step);
        if (condition()) return true;
        for (int i = 0; i < frames; i++)
        {
            Frame(Step);
            if (condition()) return true;
        }
        return false;
    }
}
