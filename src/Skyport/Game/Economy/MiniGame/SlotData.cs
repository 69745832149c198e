namespace Skyport.Game;

/// <summary>One bought plot, as stored: which plot, and when its current earning period began (local time).</summary>
public sealed class SlotData
{
    public int SlotId { get; set; }

    public DateTime OfflineTime { get; set; }

    /// <summary>Whole earning intervals since <see cref="OfflineTime"/>; a clock set back before it counts none.</summary>
    public int NumberOfRewards() => NumberOfRewards(MiniGameClock.Now);

    public int NumberOfRewards(DateTime now)
    {
        var minutes = (now - OfflineTime).TotalMinutes;
        if (!(minutes > 0)) return 0;
        var intervals = (long)Math.Min(Math.Floor(minutes), int.MaxValue) / MiniGameGameController.REWARD_AFTER_X_MINUTES;
        // A plot earns for at most a day unattended: a clock or a stored time far in the past must not pay a fortune.
        return (int)Math.Min(intervals, MaxRewardIntervals);
    }

    /// <summary>A day's worth of intervals: what a plot can hold before it is collected.</summary>
    public const int MaxRewardIntervals = 24 * 60 / MiniGameGameController.REWARD_AFTER_X_MINUTES;

    public bool HasReward() => NumberOfRewards() > 0;

    /// <summary>Coins ready on a plot of this price: intervals × the price's per-interval share, capped at int range.</summary>
    public int CalculateRewards(int priceToUnlock) => CalculateRewards(priceToUnlock, MiniGameClock.Now);

    public int CalculateRewards(int priceToUnlock, DateTime now)
    {
        long total = (long)NumberOfRewards(now) * RewardPerInterval(priceToUnlock);
        return (int)Math.Clamp(total, 0, int.MaxValue);
    }

    /// <summary>truncate(price × 0.005), in integers, so the result never hangs on float rounding.</summary>
    public static int RewardPerInterval(int priceToUnlock) =>
        priceToUnlock <= 0 ? 0 : (int)((long)priceToUnlock * MiniGameGameController.NORMAL_REWARD_PER_THOUSAND / 1000);
}
