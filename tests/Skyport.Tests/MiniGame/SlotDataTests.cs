using Skyport.Game;

namespace Skyport.Tests.MiniGame;

/// <summary>Plot earnings on a fixed clock: whole 30-minute intervals times truncate(price × 0.005).</summary>
public sealed class SlotDataTests
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0);

    [Theory]
    // price, minutes since the period began, coins ready
    [InlineData(1000, 300, 50)] // a freshly bought plot: ten intervals × 5
    [InlineData(1000, 29, 0)]
    [InlineData(1000, 59, 5)] // one interval's worth
    [InlineData(1000, 60, 10)] // exactly two
    [InlineData(150, 300, 0)] // too cheap to earn: truncate(0.75) = 0
    [InlineData(199, 6000, 0)]
    [InlineData(200, 30, 1)]
    [InlineData(600, 30, 3)]
    [InlineData(10000, 90, 150)]
    [InlineData(1000, -1, 0)] // the clock was set back
    [InlineData(1000, -600, 0)]
    public void Coins_ready_follow_whole_intervals(int price, int minutes, int expected)
    {
        var data = new SlotData { SlotId = 1, OfflineTime = Noon.AddMinutes(-minutes) };
        Assert.Equal(expected, data.CalculateRewards(price, Noon));
        Assert.Equal(expected > 0 || (minutes >= 30 && price < 200), data.NumberOfRewards(Noon) > 0);
    }

    [Fact]
    public void Partial_minutes_are_truncated_and_a_plot_holds_at_most_a_day_of_earnings()
    {
        var data = new SlotData { OfflineTime = Noon.AddMinutes(-59).AddSeconds(-59) };
        Assert.Equal(1, data.NumberOfRewards(Noon));
        Assert.Equal(2, data.NumberOfRewards(Noon.AddSeconds(1)));

        // A stored time (or a clock) at year 1 pays a day's worth, not millions.
        var ancient = new SlotData { OfflineTime = DateTime.MinValue };
        Assert.Equal(48, SlotData.MaxRewardIntervals);
        Assert.Equal(48 * 5, ancient.CalculateRewards(1000, Noon));
        Assert.Equal(48L * SlotData.RewardPerInterval(int.MaxValue), ancient.CalculateRewards(int.MaxValue, DateTime.MaxValue));
        var day = new SlotData { OfflineTime = Noon.AddHours(-24) };
        Assert.Equal(48, day.NumberOfRewards(Noon));
        Assert.Equal(48, day.NumberOfRewards(Noon.AddDays(300)));
    }
}
