/*
 * Builds the script that decides how each ad load and show turns out. The mode picks one of three
 * private implementations, each with its own seeded random source; all share one delay formula,
 * and only the flaky one randomises outcomes.
 */
namespace Skyport.Services;

/// <summary>The scripts behind <see cref="AdsMode"/>.</summary>
public static class AdNetworkScripts
{
    /// <summary>
    /// A mode outside the listed ones gets the normal script.
    /// </summary>
    public static IAdNetworkScript For(AdsMode mode, int seed, AdTimings timings) => mode switch
    {
        AdsMode.Never => new Never(new Random(seed), timings),
        AdsMode.Flaky => new Flaky(new Random(seed), timings),
        _ => new Normal(new Random(seed), timings),
    };

    /// <summary>
    /// With limits 0.5 and 1.5, a draw of 0.25 gives 0.75 s; a maximum below the minimum yields the
    /// minimum.
    /// </summary>
    private static float Delay(Random random, AdTimings t) =>
        t.LoadDelayMin + (float)random.NextDouble() * Math.Max(0f, t.LoadDelayMax - t.LoadDelayMin);

    private sealed class Normal(Random random, AdTimings timings) : IAdNetworkScript
    {
        public AdLoadPlan PlanLoad(AdFormat format) => new(true, Delay(random, timings));
        public AdShowPlan PlanShow(AdFormat format) => AdShowPlan.Clean;
    }

    private sealed class Never(Random random, AdTimings timings) : IAdNetworkScript
    {
        public AdLoadPlan PlanLoad(AdFormat format) => new(false, Delay(random, timings));
        public AdShowPlan PlanShow(AdFormat format) => AdShowPlan.Clean;
    }

    private sealed class Flaky(Random random, AdTimings timings) : IAdNetworkScript
    {
        public AdLoadPlan PlanLoad(AdFormat format) =>
            random.NextDouble() < 0.35 ? new(false, Delay(random, timings), "No fill") : new(true, Delay(random, timings));

        /// <summary>
        /// Draw order matters for replaying a seed: an interstitial takes one draw more than other
        /// formats. A roll of 0.7 means the reward comes after the close.
        /// </summary>
        public AdShowPlan PlanShow(AdFormat format)
        {
            if (random.NextDouble() < 0.15) return new AdShowPlan { FailsToShow = true };
            var roll = random.NextDouble();
            return new AdShowPlan
            {
                ReportsShown = format != AdFormat.Interstitial || random.NextDouble() >= 0.15,
                ReportsClose = random.NextDouble() >= 0.05,
                Reward = roll < 0.6 ? RewardDelivery.OnCompletion : roll < 0.85 ? RewardDelivery.AfterClose : RewardDelivery.Never,
                RewardDelay = 0.1f + (float)random.NextDouble() * 1.5f,
            };
        }
    }
}
