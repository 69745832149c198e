using Skyport.Desktop.Platform;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var parsed = HostOptions.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Skyport: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitUsage;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.Write(HostOptions.Usage);
            return 0;
        }
        HostOptions.Current = options;

        var dataFolder = AppServices.ResolveDataFolder(options.Profile);
        using var log = new PlatformLog(dataFolder, Console.Error);

        if (options.DumpPrefs) return PrefsDump.Run(dataFolder, Console.Out);

        // Always seeded, and the seed logged, so any run can be replayed with --seed.
        var seed = options.Seed ?? Environment.TickCount;
        Rng.Seed(seed);
        Log.Info($"Skyport starting (seed {seed})");

        RaylibLog.Install();
        var promo = PromoServerHost.Start(options, dataFolder, Environment.GetEnvironmentVariable);
        try
        {
            using var host = new DesktopHost(options, dataFolder);
            return host.Run(world => StartGame(world, options, dataFolder, seed, promo.Settings));
        }
        catch (Exception e)
        {
            // Frame failures are caught by the world; this is the host itself (window, renderer) giving up.
            Log.Error($"Skyport stopped: {e}");
            return 1;
        }
        finally
        {
            promo.Dispose();
        }
    }

    /// <summary>The outside services first (the SDK start-up talks to them), then the game, then the ads over it.</summary>
    internal static void StartGame(World world, HostOptions options, string dataFolder, int seed, CrossPromoSettings? promo = null)
    {
        ServiceHub.Configure(world, new ServiceOptions { DataFolder = dataFolder, Ads = options.Ads, Seed = seed });
        if (promo is not null) CrossPromoSettings.Set(world, promo);
        GameBoot.Boot(world, new GameBootOptions { LevelName = options.Level, Autoplay = options.Autoplay, Seed = seed });
        AdOverlay.Install();
        if (options.AdTest) TestAds.Create();
    }
}
