using Skyport.Engine;
using Skyport.PromoServer;
using Skyport.Sdk;
using Server = Skyport.PromoServer.PromoServer;

namespace Skyport.Desktop.Platform;

/// <summary>
/// Where the game's cross-promotion requests go: the server given with --promo-server (token from
/// SKYPORT_CROSS_PROMO_TOKEN), the one the settings name, or by default our stand-in server run in this
/// process on a loopback port with a fresh token, so the promotion works out of the box. Offline, none.
/// The stand-in starts on a worker while the window opens; the game's catalogue request waits for it.
/// </summary>
internal sealed class PromoServerHost : IDisposable
{
    private Task<Server?>? starting;

    /// <summary>Settings for the game, or null to leave them to the configuration (or to <see cref="Pending"/>).</summary>
    public CrossPromoSettings? Settings { get; private init; }

    /// <summary>The stand-in server's settings once it listens; null from it leaves them to the configuration.</summary>
    public Task<CrossPromoSettings?>? Pending { get; private init; }

    /// <summary>Hands the game its settings: known ones at once, the stand-in's as they become known.</summary>
    public void ApplyTo(World world)
    {
        if (Pending is not null) CrossPromoSettings.Set(world, Pending);
        else if (Settings is not null) CrossPromoSettings.Set(world, Settings);
    }

    public static PromoServerHost Start(HostOptions options, string dataFolder, Func<string, string?> environment)
    {
        if (options.Offline) return new PromoServerHost();
        var token = environment(ZavoGameConfig.EnvironmentName(nameof(ZavoGameConfig.CrossPromoToken)))?.Trim() ?? "";
        if (options.PromoServer is { } url)
        {
            Log.Info($"Cross-promotion server: {url}");
            return new PromoServerHost { Settings = new CrossPromoSettings { BaseUrl = url, Token = token } };
        }
        if (!string.IsNullOrWhiteSpace(environment(ZavoGameConfig.EnvironmentName(nameof(ZavoGameConfig.CrossPromoServerUrl)))))
            return new PromoServerHost();
        var starting = Task.Run(() => StartStandIn(Path.Combine(dataFolder, "promo-server")));
        var settings = starting.ContinueWith(t => t.Result is { } s ? new CrossPromoSettings { BaseUrl = s.BaseUrl, Token = s.Token } : null,
            TaskContinuationOptions.ExecuteSynchronously);
        return new PromoServerHost { starting = starting, Pending = settings };
    }

    private static async Task<Server?> StartStandIn(string folder)
    {
        try
        {
            var s = await Server.StartAsync(new PromoServerOptions { DataFolder = folder }).WaitAsync(TimeSpan.FromSeconds(10));
            Log.Info($"Cross-promotion stand-in server running at {s.BaseUrl}");
            return s;
        }
        catch (Exception e)
        {
            Log.Warning($"The cross-promotion stand-in server could not start ({e.Message}); promotions come from the cache only");
            return null;
        }
    }

    public void Dispose()
    {
        var task = starting;
        starting = null;
        if (task is null) return;
        try
        {
            // A server still starting (a game closed at once) is waited for, then stopped.
            if (!task.Wait(TimeSpan.FromSeconds(10)) || task.Result is not { } s) return;
            s.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"The cross-promotion stand-in server did not stop cleanly: {e.Message}");
        }
    }
}
