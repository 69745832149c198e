using Skyport.Engine;
using Skyport.PromoServer;
using Skyport.Sdk;
using Server = Skyport.PromoServer.PromoServer;

namespace Skyport.Desktop.Platform;

/// <summary>
/// Where the game's cross-promotion requests go: the server given with --promo-server (token from
/// SKYPORT_CROSS_PROMO_TOKEN), the one the settings name, or by default our stand-in server run in this
/// process on a loopback port with a fresh token, so the promotion works out of the box. Offline, none.
/// </summary>
internal sealed class PromoServerHost : IDisposable
{
    private Server? server;

    /// <summary>Settings for the game, or null to leave them to the configuration.</summary>
    public CrossPromoSettings? Settings { get; private init; }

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
        try
        {
            var s = Server.StartAsync(new PromoServerOptions { DataFolder = Path.Combine(dataFolder, "promo-server") })
                .WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
            Log.Info($"Cross-promotion stand-in server running at {s.BaseUrl}");
            return new PromoServerHost { server = s, Settings = new CrossPromoSettings { BaseUrl = s.BaseUrl, Token = s.Token } };
        }
        catch (Exception e)
        {
            Log.Warning($"The cross-promotion stand-in server could not start ({e.Message}); promotions come from the cache only");
            return new PromoServerHost();
        }
    }

    public void Dispose()
    {
        var s = server;
        server = null;
        if (s is null) return;
        try
        {
            s.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"The cross-promotion stand-in server did not stop cleanly: {e.Message}");
        }
    }
}
