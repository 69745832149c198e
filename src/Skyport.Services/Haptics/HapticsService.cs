namespace Skyport.Services;

/// <summary>
/// Haptics. A desktop has no vibration motor, so a pulse is recorded and announced; a host may answer it
/// (for instance with a tiny nudge of the window content).
/// </summary>
public sealed class HapticsService
{
    public int PulseCount { get; private set; }
    public HapticType? LastPulse { get; private set; }

    /// <summary>Raised for every pulse, on the main thread.</summary>
    public event Action<HapticType>? Pulsed;

    public void Play(HapticType type)
    {
        PulseCount++;
        LastPulse = type;
        if (Pulsed is { } handlers) Announce(handlers, type);
    }

    // Apart from Play: a pulse with no one listening (most taps) makes no closure.
    private static void Announce(Action<HapticType> handlers, HapticType type) =>
        MainThread.Raise(handlers, h => ((Action<HapticType>)h)(type), "Haptic pulse handler");
}
