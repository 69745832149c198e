using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>What a host asks of the game at start-up.</summary>
public sealed class GameBootOptions
{
    /// <summary>A level template name to play straight away instead of the level list ("LandingAirplane_1").</summary>
    public string? LevelName { get; init; }

    /// <summary>The level bots play and the screens take the plain choices.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Seed of the game's random choices, when the host fixes one.</summary>
    public int? Seed { get; init; }

    /// <summary>The first level is built once on a background thread while the start screen waits (a window host).</summary>
    public bool PrepareLevelsAhead { get; init; }
}

/// <summary>The game's start-up entry, called by both hosts on a fresh world.</summary>
public static class GameBoot
{
    /// <summary>What hosts name the game to the platform: its store identifier and the name of its data folder.</summary>
    public static readonly AppIdentity Identity = new("com.zavo.skyport", "skyport");

    private static readonly WorldLocal<BootState> state = new();

    /// <summary>The options the current world was booted with (defaults before a boot).</summary>
    public static GameBootOptions Options => state.ValueOrDefault.Options ?? new GameBootOptions();

    /// <summary>True once the current world has been booted.</summary>
    public static bool IsBooted => state.ValueOrDefault.Options is not null;

    /// <summary>Narrowest width / height the game is drawn at (19.5:9 portrait).</summary>
    public const float MinAspect = 9f / 19.5f;

    /// <summary>Widest width / height the game is drawn at (4:3 portrait).</summary>
    public const float MaxAspect = 3f / 4f;

    /// <summary>
    /// Registers the game's resources, templates, scenes and sounds into <paramref name="world"/> and builds the
    /// main scene. A second boot of the same world is refused.
    /// </summary>
    public static void Boot(World world, GameBootOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        options ??= new GameBootOptions();
        var s = state.Value;
        if (s.Options is not null)
        {
            Log.Warning("The game is already booted in this world; the second boot is ignored");
            return;
        }
        s.Options = options;
        if (options.Seed is { } seed) Rng.Seed(seed);
        // Every screen and level is laid out for portrait, from tall 19.5:9 to 4:3; a wider window (a
        // landscape desktop window) shows the game in a centred column with bars, a taller one with bars above
        // and below, so nothing is ever cut off or stretched.
        world.Screen.SetAspectLimits(MinAspect, MaxAspect);
        // Screens are laid out on 1080 × 1920; within those shapes the whole of it always fits, so a tall
        // window adds room above and below and a wide one at the sides instead of squeezing the layout.
        world.Canvas.DefaultScaleMode = CanvasScaleMode.Expand;

        RegisterResources(world);
        world.App.StateChecksum = GameStateChecksum.ComputeReused;
        MainScene.Build(world, options);
    }

    /// <summary>
    /// Starts, on a worker, the work that is the same for every world (the sound clips' samples, the screen
    /// icons' pixels, then the skins' meshes the shop and the prizes show later) and the first use of the JSON
    /// reader, so a host can let it run while its window opens. Nothing waits for it: all of it is kept once a
    /// process behind thread-safe caches, and what is not ready yet is made where it is needed, as without it.
    /// </summary>
    public static Task PrepareAhead() => Task.Run(() =>
    {
        try
        {
            GameSounds.PrepareSamples();
            // The remote configuration and the ad units are read as JSON while the boot runs.
            _ = Newtonsoft.Json.Linq.JToken.Parse("{\"a\":[1,2.5,\"b\",true,null,{\"c\":-3}]}");
            _ = ScreenIcons.Gear();
            _ = ScreenIcons.Play();
            _ = ScreenIcons.Retry();
            _ = EconomyIcons.CoinSprite;
            _ = EconomyIcons.PlayIcon;
            _ = EconomyIcons.HouseIcon;
            _ = EconomyIcons.LockIcon;
            _ = EconomyIcons.ArrowLeft;
            _ = EconomyIcons.ArrowRight;
            _ = EconomyIcons.RaysIcon;
            _ = EconomyIcons.SparkleIcon;
            _ = EconomyIcons.GlowIcon;
            _ = EconomyIcons.FrameIcon;
            Art.SkinCatalog.PrepareMeshes();
        }
        catch (Exception e)
        {
            Log.Warning($"Preparing the boot ahead failed ({e.Message}); the boot makes it itself");
        }
    });

    /// <summary>Everything the game loads by path: the data files, the sounds and the level templates.</summary>
    public static void RegisterResources(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameLayers.Define();
        world.Resources.RegisterAssembly(typeof(GameBoot).Assembly);
        GameSounds.Register(world.Resources);
        LevelTemplates.Register();
        MiniGameScene.Register();
    }

    private sealed class BootState
    {
        public GameBootOptions? Options;
    }
}
