using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>The screen between levels: the start button, the shop and bonus-game buttons, the row of level dots.</summary>
public sealed class StartScene : Behaviour
{
    public const float FadeTime = 0.5f;

    private static readonly FlowStatic<StartScene> instance = new();

    public static StartScene? Instance => instance.Value ? instance.Value : null;

    public CanvasGroup? container;
    public Button? btnStart;
    public Button? btnShop;
    public Button? btnMiniGame;
    public LevelProgress? levelProgress;

    /// <summary>Whether the shop and bonus-game buttons may show at all; they show from level number 2 on.</summary>
    public bool extrasAvailable = true;

    /// <summary>Raised when the shop or bonus-game button is pressed (the showroom and the bonus game hook in here).</summary>
    public Action? OnShopPressed;
    public Action? OnMiniGamePressed;

    // Set by a start press until the screen is shown again: the button stays pressable while the screen
    // fades out, and a second press must not load the level a second time.
    private bool starting;

    protected override void Awake()
    {
        instance.Value = this;
        btnStart?.OnClick.AddListener(OnStart);
        btnShop?.OnClick.AddListener(OnShop);
        btnMiniGame?.OnClick.AddListener(OnMiniGame);
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    private bool readyReported;

    // The host times its start-up to the first frame that shows this screen whole: faded in, no shutter over it.
    protected override void LateUpdate()
    {
        if (readyReported || !IsShown || !container || !container!.GameObject.ActiveInHierarchy || container.Alpha < 0.999f) return;
        if (LoadingPanel.Exists && LoadingPanel.Instance.IsCovering) return;
        readyReported = true;
        World.Current.App.ReportScreenReady(ReadyName);
    }

    /// <summary>The name this screen reports to the host when it is first drawn whole.</summary>
    public const string ReadyName = "start screen";

    /// <summary>True while the start screen is shown or fading in.</summary>
    public bool IsShown { get; private set; } = true;

    public void Show(bool isShow)
    {
        IsShown = isShow;
        if (isShow) starting = false;
        if (!container) return;
        var group = container!;
        Tween.Kill(group);
        if (isShow)
        {
            group.GameObject.SetActive(true);
            ScreenKit.SetActive(btnStart, true);
            group.TweenFade(1f, FadeTime);
        }
        else
        {
            group.TweenFade(0f, FadeTime).OnComplete(() => group.GameObject.SetActive(false));
        }
    }

    public void ShowButtonShop(bool isShow)
    {
        var show = isShow && extrasAvailable;
        ScreenKit.SetActive(btnShop, show);
        ScreenKit.SetActive(btnMiniGame, show);
    }

    public void ShowLevelProgress(bool shouldShow, int levelId)
    {
        if (!levelProgress) return;
        levelProgress!.GameObject.SetActive(shouldShow);
        levelProgress.Show(levelId);
    }

    /// <summary>Takes the screen away at once, without its fade (a host that plays one level straight away).</summary>
    public void HideAtOnce()
    {
        IsShown = false;
        if (!container) return;
        Tween.Kill(container!);
        container!.GameObject.SetActive(false);
    }

    /// <summary>Loads the current level as the start button would, with the screen already out of sight.</summary>
    public void StartNow()
    {
        HideAtOnce();
        StartLevel(fade: false);
    }

    private void OnStart()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        StartLevel(fade: true);
    }

    private void StartLevel(bool fade)
    {
        if (starting) return;
        var levels = GameController.Exists ? GameController.Instance.LevelController : null;
        if (levels is not null && levels.IsLoading) return;
        // A key just pressed opens the chest room when it lands; a level loaded under it would start unseen.
        if (ChestTreasureController.Exists && ChestTreasureController.Instance.IsBusy) return;
        starting = true;
        if (fade) Show(false);
        if (levels is null)
        {
            Log.Warning("StartScene: no level controller to load the level");
            return;
        }
        levels.LoadLevel(GameController.Instance.Level, false);
    }

    private void OnShop()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (OnShopPressed is null)
        {
            Log.Warning("StartScene: the airplane showroom is not part of this build");
            return;
        }
        OnShopPressed();
    }

    private void OnMiniGame()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        // After PLAY the screen is fading out over a level that is loading; the bonus game would open over it.
        if (starting) return;
        if (OnMiniGamePressed is null)
        {
            Log.Warning("StartScene: the bonus game is not part of this build");
            return;
        }
        OnMiniGamePressed();
    }

    /// <summary>Builds the start screen (shown) under the canvas root.</summary>
    public static StartScene Create(Transform canvasRoot)
    {
        using var build = World.Current.BeginBuild();
        var root = ScreenKit.Stretch("StartScene", canvasRoot);
        var containerRt = ScreenKit.Stretch("Container", root);
        var group = containerRt.GameObject.AddComponent<CanvasGroup>();

        // Title block in the sky above the apron.
        var logo = ScreenKit.Rect("Logo", containerRt, ScreenKit.Top, new Vector2(0, -420), new Vector2(980, 300));
        var title = ScreenKit.Outlined(ScreenKit.Label(logo, "Title", "SKYPORT", 190f, Color.White, ScreenKit.Center, new Vector2(0, 30),
            new Vector2(980, 220)), 10f);
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;
        title.OutlineColor = ScreenKit.SkyDeep;
        var tagline = ScreenKit.Panel(logo, "Tagline", ScreenKit.Center, new Vector2(0, -110), new Vector2(640, 90), ScreenKit.Orange, 45f);
        tagline.OutlineThickness = 5f;
        tagline.OutlineColor = Color.White;
        tagline.RaycastTarget = false;
        ScreenKit.Label(tagline.Transform, "Text", "AIRPORT DAYS", 56f, Color.White, ScreenKit.Center, new Vector2(0, 2), new Vector2(620, 80));

        var dots = LevelProgress.Create(containerRt, ScreenKit.Top, new Vector2(0, -690));

        var start = ScreenKit.Button(containerRt, "BtnStart", "PLAY", ScreenKit.Green, ScreenKit.Bottom, new Vector2(0, 360), new Vector2(620, 210), 110f);
        // On a dark pill: the apron below is pale concrete, where white text alone does not read.
        var hintPill = ScreenKit.Panel(containerRt, "TapHintPill", ScreenKit.Bottom, new Vector2(0, 205), new Vector2(720, 76), ScreenKit.Ink.WithAlpha(0.62f), 38f);
        hintPill.RaycastTarget = false;
        var hint = ScreenKit.Label(hintPill.Transform, "TapHint", "Tap PLAY to start your shift", 44f, Color.White, ScreenKit.Center,
            Vector2.Zero, new Vector2(700, 70));
        hint.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var shop = ScreenKit.Button(containerRt, "BtnShop", "SHOP", ScreenKit.Orange, ScreenKit.Bottom, new Vector2(-360, 600), new Vector2(250, 150), 56f);
        var miniGame = ScreenKit.Button(containerRt, "BtnMiniGame", "BONUS", ScreenKit.Purple, ScreenKit.Bottom, new Vector2(360, 600),
            new Vector2(250, 150), 56f);
        var notice = ScreenKit.Panel(shop.Transform, "IconNoticeMoney", ScreenKit.TopRight, new Vector2(-10, -10), new Vector2(54, 54), ScreenKit.Red, 0);
        notice.Shape = ImageShape.Circle;
        notice.OutlineThickness = 5f;
        notice.OutlineColor = Color.White;
        notice.RaycastTarget = false;
        ScreenKit.Label(notice.Transform, "Mark", "!", 40f, Color.White, ScreenKit.Center, new Vector2(0, 2), new Vector2(50, 50));
        notice.GameObject.AddComponent<IconNoticeMoney>();
        shop.GameObject.SetActive(false);
        miniGame.GameObject.SetActive(false);

        // Our other games' promotion, between the level dots and the PLAY button, over the apron rather than play.
        var promo = CrossPromoButton.Create(containerRt, ScreenKit.Bottom, new Vector2(0, 950), 320f);
        var placement = containerRt.GameObject.AddComponent<CrossPromoPlacement>();
        placement.above = dots.GameObject.RectTransform;
        placement.below = start.GameObject.RectTransform;
        placement.target = promo.GameObject.RectTransform;

        var scene = root.GameObject.AddComponent<StartScene>();
        scene.container = group;
        scene.btnStart = start;
        scene.btnShop = shop;
        scene.btnMiniGame = miniGame;
        scene.levelProgress = dots;
        return scene;
    }
}
