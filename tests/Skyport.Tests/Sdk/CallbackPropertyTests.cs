/*
 * Throws random ad behaviour at random ad requests and checks that each request's callback runs
 * exactly once. A sample scripts how ads load and show, fires up to eight requests without waiting
 * for earlier ones to be answered, then runs the game long enough for the slowest path to finish.
 * The counts in answers are compared only at the end, so a lost callback shows up as 0 and a
 * doubled one as 2.
 */
using CsCheck;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Tests.Sdk;

public class CallbackPropertyTests
{
    // A game request: 0 interstitial, 1 interstitial ignoring pacing, 2 rewarded video; after a wait in seconds.
    private static readonly Gen<(int kind, float wait)> Request = Gen.Select(Gen.Int[0, 2], Gen.Float[0f, 4f]);

    /// <summary>
    /// The range includes both ends, so two of the three values make a load succeed.
    /// </summary>
    private static readonly Gen<AdLoadPlan> Load = Gen.Select(Gen.Int[0, 2], Gen.Float[0f, 2f], (ok, delay) => new AdLoadPlan(ok > 0, delay));

    // A show: fails, reports on screen, reports its close, how the reward arrives, and whether the viewer watches to the end.
    private static readonly Gen<(AdShowPlan plan, bool watches)> Show = Gen.Select(Gen.Int[0, 5], Gen.Bool, Gen.Int[0, 5], Gen.Int[0, 2], Gen.Float[0f, 2f], Gen.Int[0, 3],
        (fail, shown, close, reward, delay, watch) => (new AdShowPlan
        {
            FailsToShow = fail == 0,
            ReportsShown = shown,
            ReportsClose = close > 0,
            Reward = (RewardDelivery)reward,
            RewardDelay = delay,
        }, watch > 0));

    [Fact]
    public void Every_callback_the_game_passes_is_answered_exactly_once()
    {
        Gen.Select(Request.Array[1, 8], Load.Array[0, 12], Show.Array[0, 8]).Sample((requests, loads, shows) =>
        {
            var script = new ScriptedAds();
            foreach (var l in loads)
            {
                // Both formats get the same plan, because the kind of request that will use it is
                // random too.
                script.Load(AdFormat.Interstitial, l);
                script.Load(AdFormat.RewardedVideo, l);
            }
            var watches = new Queue<bool>();
            foreach (var (plan, watch) in shows)
            {
                script.Show(AdFormat.Interstitial, plan);
                script.Show(AdFormat.RewardedVideo, plan);
                watches.Enqueue(watch);
            }
            // The queue is used up one entry per viewing; once it is empty, the viewer watches to
            // the end.
            using var game = new SdkGame(remoteConfig: "{\"fs_conds\":\"0;3;1\"}", script: script, step: 0.05);
            ((AutoAdViewer)game.Hub.Mediation.Presenter).WatchesToEnd = _ => !watches.TryDequeue(out var w) || w;
            game.RunUntilReady();

            var answers = new int[requests.Length];
            for (int i = 0; i < requests.Length; i++)
            {
                var (kind, wait) = requests[i];
                game.Host.RunFor(wait);
                // A for loop has one shared variable, so a callback capturing i would see its
                // final value and index past the array. The copy gives each callback its own slot.
                int index = i;
                if (kind == 2) ZavoSauce.ShowRewardedVideo(AdPlacements.Hint, _ => answers[index]++);
                else ZavoSauce.ShowInterstitial(AdPlacements.NextLevel, () => answers[index]++, ignoreConditions: kind == 1);
            }
            // Long enough for every timeout and watchdog.
            game.Host.RunFor(200);
            Assert.All(answers, n => Assert.Equal(1, n));
        }, iter: 200, threads: 1);
    }
}
