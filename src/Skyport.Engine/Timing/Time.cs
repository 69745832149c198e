namespace Skyport.Engine;

/// <summary>The clocks of the current world. Game time is scaled by <see cref="TimeScale"/>; unscaled and real time are not.</summary>
public static class Time
{
    public const float MaxFrameTime = 1f / 3f;

    private static TimeState S => World.Current.Time;

    /// <summary>Game seconds of this frame (inside a physics step: the fixed step).</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    /// <summary>Game seconds since start-up.</summary>
    public static float GameTime => (float)S.GameTime;
    public static float UnscaledTime => (float)S.UnscaledTime;
    /// <summary>Real seconds since start-up, whatever the time scale or frame clamping.</summary>
    public static float RealtimeSinceStartup => (float)S.RealTime;
    public static float FixedDeltaTime
    {
        get => S.FixedDeltaTime;
        set => S.FixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }
    public static float FixedTime => (float)S.FixedTime;
    public static int FrameCount => S.FrameCount;
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0 ? 0 : value;
    }
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }
}

/// <summary>Clock values of one world, advanced by the host each frame.</summary>
public sealed class TimeState
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    internal bool InFixedStep { get; set; }
    internal double FixedAccumulator;

    /// <summary>Advances the clocks by a real frame time; the game clocks take at most a third of a second.</summary>
    internal void BeginFrame(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        RealTime += realSeconds;
        var clamped = Math.Min(realSeconds, Time.MaxFrameTime);
        UnscaledDeltaTime = (float)clamped;
        UnscaledTime += clamped;
        DeltaTime = (float)(clamped * TimeScale);
        GameTime += clamped * TimeScale;
        FixedAccumulator += clamped * TimeScale;
    }

    internal void EndFrame() => FrameCount++;
}
