/*
 * Feeds the ad network planned answers: each format has its own first-in, first-out queues for
 * loads and shows, and each request takes one plan or, when none is left, gets the default.
 */
using Skyport.Services;

namespace Skyport.Tests.Sdk;

/// <summary>An ad network script that answers from queues, then with clean, quick answers.</summary>
internal sealed class ScriptedAds : IAdNetworkScript
{
    private readonly Dictionary<AdFormat, Queue<AdLoadPlan>> loads = new();
    private readonly Dictionary<AdFormat, Queue<AdShowPlan>> shows = new();

    public AdLoadPlan DefaultLoad { get; set; } = new(true, 0.2f);

    public ScriptedAds Load(AdFormat format, params AdLoadPlan[] plans)
    {
        foreach (var p in plans) Queue(loads, format).Enqueue(p);
        return this;
    }

    public ScriptedAds Show(AdFormat format, params AdShowPlan[] plans)
    {
        foreach (var p in plans) Queue(shows, format).Enqueue(p);
        return this;
    }

    public AdLoadPlan PlanLoad(AdFormat format) => Queue(loads, format).TryDequeue(out var p) ? p : DefaultLoad;

    public AdShowPlan PlanShow(AdFormat format) => Queue(shows, format).TryDequeue(out var p) ? p : AdShowPlan.Clean;

    private static Queue<T> Queue<T>(Dictionary<AdFormat, Queue<T>> map, AdFormat format)
    {
        // The queue is created on first use, so a format that was never scripted finds an empty
        // queue and gets the default instead of a missing-key error.
        if (!map.TryGetValue(format, out var q)) map[format] = q = new Queue<T>();
        return q;
    }
}
