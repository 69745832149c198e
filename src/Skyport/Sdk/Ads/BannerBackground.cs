/*
 * Switches its own GameObject on and off from BannerAd's static events, staying subscribed while
 * inactive until it is destroyed.
 */
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>The strip behind the banner: visible exactly while a banner is.</summary>
public sealed class BannerBackground : Behaviour
{
    private bool subscribed;

    protected override void OnEnable()
    {
        // Show reactivates the object, which runs OnEnable again; without this flag it would
        // subscribe twice and hide itself at once.
        if (subscribed) return;
        subscribed = true;
        BannerAd.OnBannerShowing += Show;
        BannerAd.OnBannerHiding += Hide;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        BannerAd.OnBannerShowing -= Show;
        BannerAd.OnBannerHiding -= Hide;
    }

    private void Show()
    {
        if (this) GameObject.SetActive(true);
    }

    private void Hide()
    {
        if (this) GameObject.SetActive(false);
    }
}
