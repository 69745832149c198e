using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>
/// The single main scene, built in code: the camera rig over the airport apron, the sun, the SDK start-up
/// object, the game's controllers and the screen canvas with every screen.
/// </summary>
public static class MainScene
{
    // Far back and high enough that the parked airliner stands between the promotion and PLAY at every window shape.
    public static readonly Vector3 CameraPosition = new(0f, 46f, -46f);
    public static readonly Vector3 CameraEuler = new(30f, 0f, 0f);

    /// <summary>The template the host asked for, if it exists; an unknown name is logged and the level list is played.</summary>
    private static string? RequestedLevel(GameBootOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.LevelName)) return null;
        var name = options.LevelName.Trim();
        if (Resources.Exists(LevelController.LEVEL_TEMPLATE_PATH + name)) return name;
        Log.Error($"There is no level template \"{name}\"; the level list is played instead");
        return null;
    }

    /// <summary>Builds the scene into the world's active scene; every hook runs once the whole tree is wired.</summary>
    public static void Build(World world, GameBootOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        world.MakeCurrent();
        using var build = world.BeginBuild();

        var camera = CameraController.Create(null, CameraPosition, CameraEuler, 50f);
        camera.myCamera!.FarClipPlane = 400f;

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);

        var parked = AirportApron.Build(null);

        var sdk = new GameObject("ZavoSauce").AddComponent<ZavoBehaviour>();

        var player = new GameObject("Player").AddComponent<PlayerController>();
        var levels = new GameObject("LevelController").AddComponent<LevelController>();
        var levelName = RequestedLevel(options);
        if (levelName is not null) levels.OverrideLevelName = levelName;
        SoundController.Create(null);

        var canvasObject = GameObject.CreateRect("GameUICanvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        // Children of the canvas draw in order: the overlay first, the shutter and the touch ripple last.
        var gameScene = GameScene.Create(canvas);
        var startScene = StartScene.Create(canvas);
        if (levelName is not null) startScene.HideAtOnce();
        var winScene = WinScene.Create(canvas);
        var loseScene = LoseScene.Create(canvas);
        var secondChances = SecondChancesScene.Create(canvas);
        ShopManager.Create(canvas);
        ShopOfferController.Create(canvas);
        OneTimeOfferController.Create(canvas);
        ChestTreasureController.Create(canvas);
        SettingScene.Create(canvas);
        sdk.appRaterUI = AppRaterScreens.Create(canvas);
        TutorialController.Create(canvas);
        AirportTraffic.Build(parked, canvas);
        BannerStrip(canvas);
        NoAdsPanel.Create(canvas);
        NoInternetPanel.Create(canvas);
        LoadingPanel.Create(canvas);
        ClickBubble.Create(canvas);
        BackKey.Create();

        var game = new GameObject("GameController").AddComponent<GameController>();
        game.LevelController = levels;
        game.PlayerController = player;
        game.GameScene = gameScene;
        game.StartScene = startScene;
        game.WinScene = winScene;
        game.LoseScene = loseScene;
        game.CameraController = camera;
        game.SecondChancesScene = secondChances;
        game.GameUICanvas = canvasObject;

        // After the game controller, so the game is ready before the named level is asked for.
        if (levelName is not null) new GameObject("LevelOption").AddComponent<LevelOptionStarter>();
        new GameObject("ProblemReport").AddComponent<ProblemReport>();
        if (options.Autoplay) AutoplayDriver.Create(null);
    }

    // The backing under the ad network's banner strip at the bottom, shown exactly while a banner is.
    private static void BannerStrip(Transform canvas)
    {
        var strip = ScreenKit.Rect("BannerBackground", canvas, ScreenKit.Bottom, Vector2.Zero, new Vector2(0f, 60f));
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(0f, 60f);
        var image = strip.GameObject.AddComponent<Image>();
        image.Color = ScreenKit.Ink;
        image.RaycastTarget = true;
        strip.GameObject.AddComponent<BannerBackground>();
    }
}
