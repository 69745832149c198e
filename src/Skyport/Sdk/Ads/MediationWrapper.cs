/*
 * Guards the network's initialisation against repeats. The three Load methods hand their ad unit
 * to one private check, which looks it up in a list held in WorldLocal state, calls Network.Init
 * when it is new and reports whether it did. The banner method alone turns that success into the
 * IsInit flag, by which ZavoAds decides whether a banner can be shown now or must wait.
 */
using Skyport.Services;

namespace Skyport.Sdk;

/// <summary>Initialises the ad network once per ad unit and passes consent and pause to it.</summary>
public static class MediationWrapper
{
    private const string Tag = nameof(MediationWrapper);
    private static readonly WorldLocal<State> state = new();

    /// <summary>True once the network was initialised for a banner.</summary>
    public static bool IsSdkInitialized => state.ValueOrDefault.IsInit;

    /// <summary>The ad units the network was initialised for.</summary>
    public static IReadOnlyList<string> LoadedAdUnits => state.Value.LoadedAdUnits;

    private static MediationNetwork Network => ServiceHub.Current.Mediation;

    public static void LoadBannerPluginsForAdUnits(string appKey, string adUnit)
    {
        if (Load(appKey, adUnit, "banner")) state.Value.IsInit = true;
    }

    public static void LoadInterstitialPluginsForAdUnits(string appKey, string adUnit) => Load(appKey, adUnit, "interstitial");

    public static void LoadRewardedVideoPluginsForAdUnits(string appKey, string adUnit) => Load(appKey, adUnit, "rewarded video");

    public static void SetConsent(bool consent) => Network.SetConsent(consent);

    public static void AppPause(bool pauseStatus) => Network.OnApplicationPause(pauseStatus);

    private static bool Load(string appKey, string adUnit, string kind)
    {
        var s = state.Value;
        // The three kinds share one list; kind serves the log line alone.
        if (s.LoadedAdUnits.Contains(adUnit))
        {
            ZavoLog.LogW(Tag, $"Ad unit for {kind} {adUnit} has already been loaded.");
            return false;
        }
        Network.Init(appKey, adUnit);
        // Listed after Init returns, so an Init that throws leaves the ad unit free for another
        // try.
        s.LoadedAdUnits.Add(adUnit);
        return true;
    }

    private sealed class State
    {
        public readonly List<string> LoadedAdUnits = new();
        public bool IsInit;
    }
}
