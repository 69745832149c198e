using System.Runtime.CompilerServices;
using Skyport.Engine;

namespace Skyport.Services;

/// <summary>
/// The outside services of one game (one world): analytics with remote configuration, attribution, social,
/// haptics, the ad network and the rating prompt. The host configures it before start-up; otherwise the defaults apply.
/// </summary>
public sealed class ServiceHub
{
    private static readonly ConditionalWeakTable<World, ServiceHub> Hubs = new();
    private static readonly object Gate = new();

    private ServiceHub(World world, ServiceOptions options)
    {
        World = world;
        Options = options;
        DataFolder = ResolveDataFolder(world, options);
        Journal = new EventJournal(DataFolder is null ? null : Path.Combine(DataFolder, AnalyticsService.EventsFileName));
        Analytics = new AnalyticsService(Journal, DataFolder, () => world.App.ForceOffline);
        Attribution = new AttributionService(Journal);
        Social = new SocialService(world);
        Haptics = new HapticsService();
        Mediation = new MediationNetwork(world, options);
        Rating = new RatePrompt(world);
    }

    public World World { get; }
    public ServiceOptions Options { get; }

    /// <summary>The folder of analytics.jsonl and remote-config.json; none when the game has no data folder.</summary>
    public string? DataFolder { get; }

    public AnalyticsService Analytics { get; }
    public AttributionService Attribution { get; }
    public SocialService Social { get; }
    public HapticsService Haptics { get; }
    public MediationNetwork Mediation { get; }
    public RatePrompt Rating { get; }
    internal EventJournal Journal { get; }

    /// <summary>The services of the current world, created with default options on first use.</summary>
    public static ServiceHub Current => For(World.Current);

    public static ServiceHub For(World world)
    {
        lock (Gate) return Hubs.GetValue(world, static w => new ServiceHub(w, new ServiceOptions()));
    }

    /// <summary>Sets up the services of a world with these options; call it before the game starts.</summary>
    public static ServiceHub Configure(World world, ServiceOptions options)
    {
        lock (Gate)
        {
            if (Hubs.TryGetValue(world, out _))
            {
                Log.Warning("Outside services reconfigured after first use; earlier subscriptions are dropped.");
                Hubs.Remove(world);
            }
            var hub = new ServiceHub(world, options);
            Hubs.Add(world, hub);
            return hub;
        }
    }

    private static string? ResolveDataFolder(World world, ServiceOptions options)
    {
        var folder = string.IsNullOrWhiteSpace(options.DataFolder) ? DefaultDataFolder(world) : options.DataFolder;
        return string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);
    }

    // The host sets the engine's data folder from its profile option; headless games get a scratch folder.
    private static string? DefaultDataFolder(World world) => world.App.PersistentDataPath;
}
