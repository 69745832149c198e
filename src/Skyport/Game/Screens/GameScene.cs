using System.Collections;
using System.Globalization;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>
/// The overlay that stays up while levels are played: the day counter, the coin balance, the question banner,
/// the in-game reset, skip and hint buttons, the smile and cry icons, the floating "perfect" texts, the key
/// row and the race display.
/// </summary>
public sealed class GameScene : Behaviour
{
    public const float BannerOffset = 800f;
    public const float BannerSlideTime = 0.5f;
    public const float BannerStayTime = 1.5f;
    public const float KeyRowTime = 3f;

    private static readonly FlowStatic<GameScene> instance = new();

    public static GameScene? Instance => instance.Value ? instance.Value : null;

    // Set in the scene.
    public GameObject? container;
    public Text? txtPerfect1;
    public Text? txtPerfect2;
    public Text? txtBest;
    public Text? txtLevel;
    public Text? txtLevelQuestion;
    public Button? btnResetLevel;
    public Button? btnHint;
    public Button? btnSkip;
    public Image? imgGem;
    public GifAnimation? iconSmile;
    public GifAnimation? iconCry;
    public GameProgress? gameProgress;
    public GameObject? chestTreasureParent;
    public List<GameObject> chestTreasureKeys = new();

    private Routine? perfectRoutine1;
    private Routine? perfectRoutine2;
    private Vector3 gemScale = Vector3.One;
    private Sequence? keyRowTimer;
    private Task<Color32[][]>? facePixels;

    /// <summary>The banner: the question text's parent.</summary>
    public RectTransform? Banner => txtLevelQuestion ? txtLevelQuestion!.Transform.Parent as RectTransform : null;

    protected override void Awake()
    {
        instance.Value = this;
        btnResetLevel?.OnClick.AddListener(OnResetLevel);
        btnSkip?.OnClick.AddListener(OnSkip);
        btnHint?.OnClick.AddListener(OnHint);
        facePixels = PaintFaces();
        Reset();
    }

    protected override void Start()
    {
        if (imgGem) gemScale = imgGem!.Transform.LocalScale;
    }

    /// <summary>
    /// Gives the end faces their frames, made from the pixels painted on a worker since start-up (waiting for
    /// them if need be); once. Called in the frame a level is built, which allocates plenty anyway, so neither
    /// the first frame nor a settled screen pays for them; a face shown before that gets them then.
    /// </summary>
    public void PaintEndFacesAhead()
    {
        if (!iconSmile || !iconCry || (iconSmile!.sprites.Count > 0 && iconCry!.sprites.Count > 0)) return;
        Color32[][] pixels;
        try
        {
            pixels = (facePixels ??= PaintFaces()).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"GameScene: painting the end faces ahead failed ({e.Message}); painting them now");
            pixels = PaintFacePixels();
        }
        Fill(iconSmile, true, pixels, 0);
        Fill(iconCry!, false, pixels, ScreenIcons.FaceFrames);
    }

    private static void Fill(GifAnimation icon, bool happy, Color32[][] pixels, int from)
    {
        icon.sprites.Clear();
        for (int i = 0; i < ScreenIcons.FaceFrames; i++) icon.sprites.Add(ScreenIcons.FaceSprite(ScreenIcons.FaceName(happy, i), pixels[from + i]));
        if (icon.image) icon.image!.Sprite = icon.sprites[0];
    }

    // Smiles first, then the sad faces; pure arithmetic on arrays, so it runs on the thread pool.
    private static Task<Color32[][]> PaintFaces() => Task.Run(PaintFacePixels);

    private static Color32[][] PaintFacePixels()
    {
        var all = new Color32[2 * ScreenIcons.FaceFrames][];
        for (int i = 0; i < ScreenIcons.FaceFrames; i++)
        {
            all[i] = ScreenIcons.FacePixels(true, i);
            all[ScreenIcons.FaceFrames + i] = ScreenIcons.FacePixels(false, i);
        }
        return all;
    }

    public void SetLevel(int currentLevel)
    {
        if (txtLevel) txtLevel!.Content = "DAY " + (currentLevel + 1L).ToString(CultureInfo.InvariantCulture);
    }

    public void SetBestScore(int bestScore)
    {
        if (txtBest) txtBest!.Content = bestScore.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowButtonResetLevel(bool isShow) => ScreenKit.SetActive(btnResetLevel, isShow);

    public void ShowButtonSkip(bool isShow) => ScreenKit.SetActive(btnSkip, isShow);

    /// <summary>Back to the quiet overlay of the start screen.</summary>
    public void Reset()
    {
        HidePerfect(txtPerfect1);
        HidePerfect(txtPerfect2);
        StopPerfect(ref perfectRoutine1);
        StopPerfect(ref perfectRoutine2);
        ScreenKit.SetActive(btnHint, false);
        if (btnSkip) btnSkip!.Interactable = true;
        HideIcon(iconSmile);
        HideIcon(iconCry);
        var banner = Banner;
        if (banner) banner!.GameObject.SetActive(false);
        if (gameProgress) gameProgress!.Hide();
        ScreenKit.SetActive(chestTreasureParent, false);
    }

    /// <summary>
    /// The question slides in from the right (0.5 s), stays 1.5 s and slides out to the left (0.5 s); then the
    /// callback. The banner stays active, off to the side, until the next <see cref="Reset"/>.
    /// </summary>
    public void ShowLevelQuestion(string question, Action? finishCallback)
    {
        var banner = Banner;
        if (!banner)
        {
            Log.Warning("GameScene: no question banner; starting at once");
            ScreenKit.Run(finishCallback, nameof(GameScene));
            return;
        }
        banner!.GameObject.SetActive(true);
        txtLevelQuestion!.Content = (question ?? "").ToUpperInvariant();
        banner.AnchoredPosition = new Vector2(BannerOffset, banner.AnchoredY);
        // The fade only softens the edges of the slide: on wide windows ±800 is not quite off-screen.
        var group = banner.GameObject.GetComponent<CanvasGroup>();
        if (group)
        {
            Tween.Kill(group!);
            group!.Alpha = 0f;
            group.TweenFade(1f, BannerSlideTime);
        }
        banner.TweenAnchorPosX(0f, BannerSlideTime).OnComplete(() =>
        {
            group?.TweenFade(0f, BannerSlideTime).SetDelay(BannerStayTime);
            banner.TweenAnchorPosX(-BannerOffset, BannerSlideTime).SetDelay(BannerStayTime)
                .OnComplete(() => ScreenKit.Run(finishCallback, nameof(GameScene)));
        });
    }

    public void ShowIconSmile(Action? callback)
    {
        PaintEndFacesAhead();
        ShowIcon(iconSmile, callback);
    }

    public void ShowIconCry(Action? callback)
    {
        PaintEndFacesAhead();
        ShowIcon(iconCry, callback);
    }

    /// <summary>Pop in (0.4 s), animate 1 s, shrink away (0.2 s), then the callback: 1.6 s in all.</summary>
    private void ShowIcon(GifAnimation? icon, Action? callback)
    {
        if (!icon)
        {
            ScreenKit.After(this, 1.6f, () => ScreenKit.Run(callback, nameof(GameScene)));
            return;
        }
        var show = ReferenceEquals(icon, iconSmile) ? smileShow ??= new FaceShow(icon!) : cryShow ??= new FaceShow(icon!);
        show.Start(callback);
    }

    private FaceShow? smileShow;
    private FaceShow? cryShow;

    // One face's show, its steps made once: a level's end shows it without new closures.
    private sealed class FaceShow
    {
        private readonly GifAnimation icon;
        private readonly Transform t;
        private readonly Action popped, shown, gone;
        private Action? callback;

        public FaceShow(GifAnimation icon)
        {
            this.icon = icon;
            t = icon.Transform;
            popped = Popped;
            shown = Shown;
            gone = Gone;
        }

        public void Start(Action? callback)
        {
            // A show under way is cut short with its callback, as killing its tweens always did.
            Tween.Kill(t);
            this.callback = callback;
            icon.GameObject.SetActive(true);
            icon.Enabled = false;
            t.LocalScale = Vector3.Zero;
            t.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack).OnComplete(popped);
        }

        private void Popped()
        {
            icon.Enabled = true;
            ScreenKit.After(t, 1f, shown);
        }

        private void Shown()
        {
            icon.Enabled = false;
            t.TweenScale(Vector3.Zero, 0.2f).OnComplete(gone);
        }

        private void Gone()
        {
            icon.GameObject.SetActive(false);
            var done = callback;
            callback = null;
            ScreenKit.Run(done, nameof(GameScene));
        }
    }

    /// <summary>Shows the first <paramref name="numberOfKeys"/> key icons for 3 s.</summary>
    public void SetChestTreasureKeys(int numberOfKeys)
    {
        for (int i = 0; i < chestTreasureKeys.Count; i++) ScreenKit.SetActive(chestTreasureKeys[i], i < numberOfKeys);
        if (!chestTreasureParent) return;
        chestTreasureParent!.SetActive(true);
        // A newer count restarts the 3 s, so an older timer cannot cut it short.
        keyRowTimer?.Kill();
        keyRowTimer = ScreenKit.After(this, KeyRowTime, () => ScreenKit.SetActive(chestTreasureParent, false));
    }

    /// <summary>The first key icon of the row that is not shown; none when all are.</summary>
    public Transform? GetNextChestTreasureKey()
    {
        foreach (var key in chestTreasureKeys)
            if (key && !key.ActiveSelf) return key.Transform;
        return null;
    }

    public void Show(bool isShow) => ScreenKit.SetActive(container, isShow);

    /// <summary>A floating text in a free slot; dropped when both slots are busy.</summary>
    public void ShowPerfect(string text)
    {
        if (perfectRoutine1 is null && txtPerfect1)
            perfectRoutine1 = StartRoutine(PerfectText(txtPerfect1!, text ?? "", () => perfectRoutine1 = null));
        else if (perfectRoutine2 is null && txtPerfect2)
            perfectRoutine2 = StartRoutine(PerfectText(txtPerfect2!, text ?? "", () => perfectRoutine2 = null));
    }

    /// <summary>Whether each "perfect" slot is busy.</summary>
    public (bool slot1, bool slot2) PerfectSlotsBusy => (perfectRoutine1 is not null, perfectRoutine2 is not null);

    public void ShakeGem()
    {
        if (!imgGem) return;
        var t = imgGem!.Transform;
        Tween.Kill(t);
        t.LocalScale = gemScale;
        t.TweenScale(gemScale * 1.2f, 0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => t.LocalScale = gemScale);
    }

    public void SetPlayerGameProgress(float progress, float max) => gameProgress?.SetPlayerGameProgress(progress, max);

    public void SetBotGameProgress(float progress, float max) => gameProgress?.SetBotGameProgress(progress, max);

    private IEnumerator PerfectText(Text element, string text, Action done)
    {
        var rt = element.RectTransform;
        element.Content = text;
        var origin = rt.AnchoredPosition;
        const float animTime = 0.7f;
        element.GameObject.SetActive(true);
        rt.AnchoredPosition = origin - new Vector2(0, 100);
        rt.TweenAnchorPosY(origin.Y, animTime);
        element.Alpha = 0f;
        element.TweenFade(1f, 0.3f);
        yield return new WaitForSeconds(animTime + 0.1f);
        element.TweenFade(0f, 0.3f);
        rt.TweenAnchorPosY(origin.Y + 100f, animTime);
        yield return new WaitForSeconds(animTime);
        Tween.Kill(rt);
        rt.AnchoredPosition = origin;
        element.GameObject.SetActive(false);
        done();
    }

    private static void HidePerfect(Text? text)
    {
        if (!text) return;
        Tween.Kill(text!);
        text!.GameObject.SetActive(false);
        text.Alpha = 0f;
    }

    private void StopPerfect(ref Routine? routine)
    {
        if (routine is not null) StopRoutine(routine);
        routine = null;
    }

    private static void HideIcon(GifAnimation? icon)
    {
        if (!icon) return;
        icon!.Enabled = false;
        icon.GameObject.SetActive(false);
    }

    private void OnResetLevel()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (GameController.Exists) GameController.Instance.ReplayLevelWithAds();
    }

    private void OnSkip()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!ZavoSauce.IsRewardedVideoAvailable())
        {
            NoAdsPanel.Instance.Show();
            return;
        }
        var button = btnSkip;
        if (button) button!.Interactable = false;
        ZavoSauce.ShowRewardedVideo("SkipGameScene", watched =>
        {
            if (watched && GameController.Exists) GameController.Instance.SkipLevel();
            if (button) button!.Interactable = true;
        });
    }

    private void OnHint()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        ScreenKit.SetActive(btnHint, false);
        ZavoSauce.ShowRewardedVideo("Hint", watched =>
        {
            if (watched && GameController.Exists) GameController.Instance.LevelController?.ShowHint();
        });
    }

    /// <summary>Builds the overlay under the canvas root, laid out for the 1080 × 1920 reference.</summary>
    public static GameScene Create(Transform canvasRoot)
    {
        using var build = World.Current.BeginBuild();
        var root = ScreenKit.Stretch("GameScene", canvasRoot);
        var container = ScreenKit.Stretch("Container", root);

        // Top bar: reset on the left, the day in the middle, the balance on the right.
        var reset = ScreenKit.Button(container, "BtnResetLevel", "", ScreenKit.SkyDeep, ScreenKit.TopLeft, new Vector2(110, -100), new Vector2(140, 140));
        Icon(reset, ScreenIcons.Retry(), 96f);
        var hint = ScreenKit.Button(container, "BtnHint", "?", ScreenKit.Purple, ScreenKit.TopLeft, new Vector2(110, -260), new Vector2(140, 140), 80f);

        var dayPill = ScreenKit.Panel(container, "DayPill", ScreenKit.Top, new Vector2(0, -100), new Vector2(360, 120), ScreenKit.Ink.WithAlpha(0.55f), 60f);
        dayPill.RaycastTarget = false;
        var txtLevel = ScreenKit.Outlined(ScreenKit.Label(dayPill.Transform, "TxtLevel", "DAY 1", 80f, Color.White, ScreenKit.Center, new Vector2(0, 2),
            new Vector2(420, 120)), 4f);
        txtLevel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var txtBest = ScreenKit.Label(container, "TxtBest", "0", 40f, Color.White, ScreenKit.TopLeft, new Vector2(300, -100), new Vector2(200, 60));
        // No operation of the game raises the best score, so its "0" stays out of sight.
        txtBest.GameObject.SetActive(false);

        var coinPill = CoinPill(container, ScreenKit.TopRight, new Vector2(-175, -100), out var gem);

        var skip = ScreenKit.Button(container, "BtnSkip", "SKIP", ScreenKit.Orange, ScreenKit.TopRight, new Vector2(-165, -250), new Vector2(280, 120), 56f);
        VideoTag(skip, new Vector2(-82, 0), 70f);
        var skipLabel = ScreenKit.LabelOf(skip)!;
        skipLabel.RectTransform.AnchoredPosition = new Vector2(38, 0);

        // Key row and race display under the day counter.
        var keys = ScreenKit.Panel(container, "ChestTreasureKeys", ScreenKit.Top, new Vector2(0, -240), new Vector2(420, 120), ScreenKit.Ink.WithAlpha(0.55f), 60f);
        keys.RaycastTarget = false;
        var keyList = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var slot = ScreenKit.Panel(keys.Transform, "Slot" + i, ScreenKit.Center, new Vector2(-125 + i * 125, 0), new Vector2(110, 90), Color.White.WithAlpha(0.18f), 30f);
            slot.RaycastTarget = false;
            keyList.Add(ScreenKit.Key(slot.Transform, "Key" + i, ScreenKit.Center, Vector2.Zero, 100f).GameObject);
        }
        var race = GameProgress.Create(container, ScreenKit.Top, new Vector2(0, -400));

        // The question banner, in the upper half where the level's camera leaves sky.
        var banner = ScreenKit.Panel(container, "Banner", ScreenKit.Center, new Vector2(0, 430), new Vector2(920, 300), Color.White, 60f);
        banner.OutlineThickness = 10f;
        banner.OutlineColor = ScreenKit.Orange;
        banner.RaycastTarget = false;
        banner.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var tab = ScreenKit.Panel(banner.Transform, "Tab", ScreenKit.Top, new Vector2(0, 0), new Vector2(260, 70), ScreenKit.Orange, 35f);
        tab.RaycastTarget = false;
        ScreenKit.Label(tab.Transform, "TabLabel", "QUESTION", 40f, Color.White, ScreenKit.Center, new Vector2(0, 2), new Vector2(250, 60));
        var question = ScreenKit.Label(banner.Transform, "TxtLevelQuestion", "", 68f, ScreenKit.Ink, ScreenKit.Center, new Vector2(0, -12), new Vector2(840, 220));
        question.BestFit = true;
        question.MinSize = 36;
        question.MaxSize = 72;

        // End icons and floating texts in the middle.
        var smile = FaceIcon(container, "IconSmile");
        var cry = FaceIcon(container, "IconCry");
        var perfect1 = Perfect(container, "TxtPerfect1", -260f);
        var perfect2 = Perfect(container, "TxtPerfect2", -420f);

        var scene = root.GameObject.AddComponent<GameScene>();
        scene.container = container.GameObject;
        scene.txtPerfect1 = perfect1;
        scene.txtPerfect2 = perfect2;
        scene.txtBest = txtBest;
        scene.txtLevel = txtLevel;
        scene.txtLevelQuestion = question;
        scene.btnResetLevel = reset;
        scene.btnHint = hint;
        scene.btnSkip = skip;
        scene.imgGem = gem;
        scene.iconSmile = smile;
        scene.iconCry = cry;
        scene.gameProgress = race;
        scene.chestTreasureParent = keys.GameObject;
        scene.chestTreasureKeys = keyList;
        // Outside play the in-game buttons are hidden until the game controller says otherwise.
        reset.GameObject.SetActive(false);
        skip.GameObject.SetActive(false);
        _ = coinPill;
        return scene;

        // Hidden until a level ends; its frames are painted on a worker (see PaintEndFacesAhead).
        static GifAnimation FaceIcon(Transform parent, string name)
        {
            var rt = ScreenKit.Rect(name, parent, ScreenKit.Center, new Vector2(0, 80), new Vector2(460, 460));
            var image = rt.GameObject.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var anim = rt.GameObject.AddComponent<GifAnimation>();
            anim.image = image;
            anim.autoPlay = true;
            anim.duration = 0.5f;
            anim.loopTimes = -1;
            anim.Enabled = false;
            rt.GameObject.SetActive(false);
            return anim;
        }

        static Text Perfect(Transform parent, string name, float y)
        {
            var text = ScreenKit.Outlined(ScreenKit.Label(parent, name, "", 110f, Color.White, ScreenKit.Center, new Vector2(0, y), new Vector2(900, 160)), 7f);
            text.Color = ScreenKit.Gold;
            text.Alpha = 0f;
            text.GameObject.SetActive(false);
            return text;
        }
    }

    /// <summary>A balance pill: coin icon and a live balance text. Returns the pill; the coin icon comes out.</summary>
    internal static RectTransform CoinPill(Transform parent, Vector2 anchorPoint, Vector2 position, out Image coin, bool anchor = true)
    {
        var pill = ScreenKit.Panel(parent, "CoinPill", anchorPoint, position, new Vector2(310, 110), ScreenKit.Ink.WithAlpha(0.55f), 55f);
        pill.RaycastTarget = false;
        coin = ScreenKit.Coin(pill.Transform, "ImgGem", new Vector2(0f, 0.5f), new Vector2(55, 0), 100f);
        if (anchor) coin.GameObject.AddComponent<AnchorCoinCanvas>().CoinTransform = coin.Transform;
        var txt = ScreenKit.Outlined(ScreenKit.Label(pill.Transform, "TxtGem", "0", 64f, Color.White, new Vector2(1f, 0.5f), new Vector2(-110, 2),
            new Vector2(190, 100)), 4f);
        txt.Alignment = TextAnchor.MiddleRight;
        txt.HorizontalOverflow = HorizontalWrapMode.Overflow;
        txt.GameObject.AddComponent<MoneyUpdater>().text = txt;
        return pill.RectTransform;
    }

    /// <summary>A small "video" badge: a play triangle in a white-rimmed circle.</summary>
    internal static void VideoTag(Button button, Vector2 position, float size)
    {
        var face = button.Transform.Find("Face")!;
        var disc = ScreenKit.Panel(face, "VideoTag", ScreenKit.Center, position, new Vector2(size, size), new Color(0.08f, 0.1f, 0.2f, 0.35f), 0);
        disc.Shape = ImageShape.Circle;
        disc.OutlineThickness = size * 0.08f;
        disc.OutlineColor = Color.White;
        disc.RaycastTarget = false;
        var play = ScreenKit.Rect("Play", disc.Transform, ScreenKit.Center, new Vector2(size * 0.05f, 0), new Vector2(size * 0.55f, size * 0.55f))
            .GameObject.AddComponent<Image>();
        play.Sprite = ScreenIcons.Play();
        play.RaycastTarget = false;
    }

    private static void Icon(Button button, Sprite sprite, float size)
    {
        var image = ScreenKit.Rect("Icon", button.Transform.Find("Face")!, ScreenKit.Center, Vector2.Zero, new Vector2(size, size))
            .GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
    }
}
