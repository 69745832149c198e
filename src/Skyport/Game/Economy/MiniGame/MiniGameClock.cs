namespace Skyport.Game;

/// <summary>
/// The wall clock the parking plots earn by. Earnings follow real local time, also while the game is closed,
/// so they cannot use game time; tests and tools put their own source in.
/// </summary>
public static class MiniGameClock
{
    private static readonly FlowStatic<Func<DateTime>> source = new();

    /// <summary>Local time now, from the installed source or the game's wall clock (which a replay plays back).</summary>
    public static DateTime Now
    {
        get
        {
            var s = source.Value;
            return s is null ? Engine.World.Current.App.Now : s();
        }
    }

    /// <summary>Replaces the clock for the current world; null restores the device clock.</summary>
    public static void SetSource(Func<DateTime>? now) => source.Value = now;
}
