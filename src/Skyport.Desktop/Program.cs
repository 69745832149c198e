using Skyport.Desktop.Platform;
using Skyport.Engine;
using Skyport.Game;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    /// <summary>The game's name to the platform: its store identifier and the name of its data folder.</summary>
    public static AppIdentity Identity => GameBoot.Identity;

    public static int Main(string[] args)
    {
        StartupPhases.Mark("runtime to Main");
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

        if (options.ReplayFile is not null) return Replay(options);

        // An unknown level would otherwise play the normal list, and a scripted screenshot would report
        // success with the wrong picture.
        if (options.Level is { } level)
        {
            var known = LevelTemplates.Names();
            if (!known.Contains(level.Trim(), StringComparer.OrdinalIgnoreCase))
            {
                Console.Error.WriteLine($"Skyport: --level: there is no level template \"{level}\". Known templates: {string.Join(", ", known)}");
                return ExitUsage;
            }
        }

        var dataFolder = AppServices.ResolveDataFolder(options.Profile, Identity.DataFolderName);
        // Looking at the store leaves the data folder exactly as it was: no log file either.
        using var log = new PlatformLog(options.DumpPrefs ? null : dataFolder, Console.Error);

        if (options.DumpPrefs) return PrefsDump.Run(dataFolder, Console.Out);

        // Always seeded, and the seed logged, so any run can be replayed with --seed.
        var seed = options.Seed ?? Environment.TickCount;
        Rng.Seed(seed);
        Log.Info($"Skyport starting (seed {seed})");

        RaylibLog.Install();
        StartupPhases.Mark("options and log");
        PromoServerHost? promo = null;
        try
        {
            // The window and the loading screen come first, so the player sees the game at once; everything else
            // is built behind it.
            var window = DesktopHost.ShowLoadingScreen(options, dataFolder);
            if (window is null) return 1;
            // Not while the window opens: on a busy machine workers started earlier delay the window itself,
            // and the boot, which they speed up, comes after it anyway.
            var jitCache = StartupJit.Start(Identity.DataFolderName, Environment.GetEnvironmentVariable);
            Log.Debug(jitCache is null ? "No cache folder: the start-up compiles without the last launch's notes" : $"Start-up compiling notes kept in {jitCache}");
            GameBoot.PrepareAhead();
            promo = PromoServerHost.Start(options, dataFolder, Environment.GetEnvironmentVariable);
            StartupPhases.Mark("promo server");
            using var host = new DesktopHost(options, dataFolder, window);
            host.Phase = () => PlayPhase.Current;
            // Every session is recorded in memory, so a player can send the last of it with a problem report.
            host.BeforeStart = world =>
            {
                host.Recorder = StartRecording(world, options, seed, options.RecordFile);
                world.App.ProblemReporter = () => SaveProblemReport(host, dataFolder);
            };
            return host.Run(world => StartGame(world, options, dataFolder, seed, promo));
        }
        catch (Exception e)
        {
            // Frame failures are caught by the world; this is the host itself (window, renderer) giving up.
            Log.Error($"Skyport stopped: {e}");
            return 1;
        }
        finally
        {
            promo?.Dispose();
        }
    }

    public const int ExitReplayDiverged = 3;

    private static PlayRecorder? StartRecording(World world, HostOptions options, int seed, string? file)
    {
        var header = ReplayHeader.Capture(world, seed, options.GameArgs(), "Skyport", AnalyticsService.RemoteConfigFileName);
        try
        {
            var recorder = new PlayRecorder(world, header, file);
            if (file is not null) Log.Info($"Recording the play into {recorder.FilePath}");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot record into {file}: {e.Message}; playing without a recording");
            return new PlayRecorder(world, header);
        }
    }

    private static string? SaveProblemReport(DesktopHost host, string dataFolder)
    {
        if (host.Recorder is not { } recorder) return null;
        var path = Path.Combine(dataFolder, "reports", $"problem-{DateTime.Now:yyyyMMdd-HHmmss}{ReplayFormat.FileExtension}");
        if (!recorder.SaveTo(path)) return null;
        Log.Info($"Problem report saved to {path} ({recorder.Frames} frames{(recorder.KeepsAll ? "" : ", the start of a long session")})");
        return path;
    }

    /// <summary>
    /// Plays a recording back, in a window or headless, in a scratch data folder laid out as the recording
    /// began (the player's own data is never touched). Exit 0 when it played to its end, 3 when the game left
    /// it, 2 when the recording cannot be played.
    /// </summary>
    private static int Replay(HostOptions options)
    {
        ReplayHeader header;
        List<ReplayFrame> frames;
        try
        {
            (header, frames) = ReplayFormat.ReadFile(options.ReplayFile!);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"Skyport: cannot replay {options.ReplayFile}: {e.Message}");
            return ExitUsage;
        }
        var parsed = HostOptions.Parse(header.Args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Skyport: cannot replay {options.ReplayFile}: its options are not understood ({parsed.Error})");
            return ExitUsage;
        }
        var game = parsed.Options!;
        game.Width = header.Width > 0 ? header.Width : options.Width;
        game.Height = header.Height > 0 ? header.Height : options.Height;
        game.ScreenshotFile = options.ScreenshotFile;
        game.ScreenshotAt = options.ScreenshotAt;
        game.CaptureDir = options.CaptureDir;
        game.CaptureEvery = options.CaptureEvery;
        game.QuitAfter = options.QuitAfter;

        var folder = options.Profile ?? Path.Combine(Path.GetTempPath(), $"skyport-replay-{Guid.NewGuid():N}");
        if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).Any())
        {
            Console.Error.WriteLine($"Skyport: --profile {folder} must be empty for a replay, so the player's own data is never mixed in");
            return ExitUsage;
        }
        Directory.CreateDirectory(folder);
        try
        {
            using var log = new PlatformLog(folder, Console.Error);
            Rng.Seed(header.Seed);
            Log.Info($"Replaying {options.ReplayFile}: {frames.Count} frames, seed {header.Seed}, {header.Width}x{header.Height}");
            string? divergence;
            int played, checks;
            if (options.Headless)
            {
                using var host = new HeadlessHost(game.Width, game.Height, 1.0 / 60.0);
                var world = host.World;
                world.MakeCurrent();
                world.App.Identity = Identity;
                world.App.PersistentDataPath = folder;
                world.App.ForceOffline = game.Offline;
                header.RestoreInto(world, folder);
                var replayer = new PlayReplayer(world, header, frames);
                StartGame(world, game, folder, header.Seed);
                while (host.ReplayFrame(replayer)) { }
                (divergence, played, checks) = (replayer.Divergence, replayer.FrameIndex + 1, replayer.Checks);
            }
            else
            {
                RaylibLog.Install();
                using var host = new DesktopHost(game, folder);
                PlayReplayer? replayer = null;
                host.Phase = () => PlayPhase.Current;
                host.BeforeStart = world =>
                {
                    header.RestoreInto(world, folder);
                    replayer = new PlayReplayer(world, header, frames);
                    host.Replayer = replayer;
                };
                var code = host.Run(world => StartGame(world, game, folder, header.Seed));
                if (code != 0) return code;
                (divergence, played, checks) = (host.ReplayDivergence, (replayer?.FrameIndex ?? -1) + 1, replayer?.Checks ?? 0);
            }
            if (divergence is not null)
            {
                Log.Error($"Replay stopped: {divergence}");
                return ExitReplayDiverged;
            }
            Log.Info($"Replay finished: {played} of {frames.Count} frames, {checks} state checks matched");
            return 0;
        }
        finally
        {
            if (options.Profile is null)
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>The outside services first (the SDK start-up talks to them), then the game, then the ads over it.</summary>
    internal static void StartGame(World world, HostOptions options, string dataFolder, int seed, PromoServerHost? promo = null)
    {
        ServiceHub.Configure(world, new ServiceOptions { DataFolder = dataFolder, Ads = options.Ads, Seed = seed });
        promo?.ApplyTo(world);
        StartupPhases.Mark("services");
        GameBoot.Boot(world, new GameBootOptions { LevelName = options.Level, Autoplay = options.Autoplay, Seed = seed, PrepareLevelsAhead = true });
        StartupPhases.Mark("game boot");
        AdOverlay.Install();
        if (options.AdTest) TestAds.Create();
        StartupPhases.Mark("ad overlay");
    }
}
