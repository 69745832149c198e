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
        MainThread.Raise(Pulsed, h => ((Action<HapticType>)h)(type), "Haptic pulse handler");
    }
}
