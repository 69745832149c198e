using System.Collections;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>The popup after a final loss: retry the same day, or (release builds) skip it after a video.</summary>
public sealed class LoseScene : Behaviour
{
    public const float FadeTime = 0.5f;

    private static readonly FlowStatic<LoseScene> instance = new();

    public static LoseScene? Instance => instance.Value ? instance.Value : null;

    public CanvasGroup? container;
    public Button? btnRetryLevel;
    public Button? btnSkip;

    private Action? finishCallback;

    /// <summary>True from <see cref="Show"/> until retry or a watched skip closes it.</summary>
    public bool IsOpen { get; private set; }

    private bool built;

    /// <summary>True once the popup exists (it is made when a level is first lost).</summary>
    public bool IsBuilt => built;

    protected override void Awake()
    {
        instance.Value = this;
    }

    /// <summary>Builds the popup once (hidden) and wires its buttons.</summary>
    public void EnsureBuilt()
    {
        if (built || !this) return;
        built = true;
        BuildContents();
        if (container)
        {
            container!.Alpha = 0f;
            container.GameObject.SetActive(false);
        }
        btnRetryLevel?.OnClick.AddListener(OnRetry);
        btnSkip?.OnClick.AddListener(OnSkip);
        ScreenKit.SetActive(btnSkip, ZavoGameConfig.Current.DevMode == DevelopmentMode.RELEASE);
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    public void Show(Action? finishCallback)
    {
        EnsureBuilt();
        SoundController.Instance?.PlaySound("level_failed");
        ScreenKit.SetActive(btnRetryLevel, false);
        this.finishCallback = finishCallback;
        IsOpen = true;
        if (container)
        {
            Tween.Kill(container!);
            container!.GameObject.SetActive(true);
            container.TweenFade(1f, FadeTime);
        }
        StartRoutine(ShowRetryNextFrame());
    }

    private IEnumerator ShowRetryNextFrame()
    {
        yield return null;
        if (IsOpen) ScreenKit.SetActive(btnRetryLevel, true);
    }

    private void OnRetry()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        // One retry per loss: a second tap during the fade-out must not reload the level again.
        if (!IsOpen) return;
        IsOpen = false;
        var callback = finishCallback;
        finishCallback = null;
        ScreenKit.Run(callback, nameof(LoseScene));
        if (!container) return;
        Tween.Kill(container!);
        var group = container!;
        group.TweenFade(0f, FadeTime).OnComplete(() => group.GameObject.SetActive(false));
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
        ZavoSauce.ShowRewardedVideo("SkipLoseScene", watched =>
        {
            if (button) button!.Interactable = true;
            // A retry pressed while the video played has already moved on.
            if (!watched || !IsOpen) return;
            IsOpen = false;
            finishCallback = null;
            // The player paid for a skip with the video: the next day, not the same one again.
            if (GameController.Exists) GameController.Instance.SkipLevel();
            if (container)
            {
                Tween.Kill(container!);
                container!.Alpha = 0f;
                container.GameObject.SetActive(false);
            }
        });
    }

    /// <summary>Places the popup under the canvas root, in its drawing order; it is built when first shown.</summary>
    public static LoseScene Create(Transform canvasRoot)
    {
        using var build = World.Current.BeginBuild();
        var root = ScreenKit.Stretch("LoseScene", canvasRoot);
        return root.GameObject.AddComponent<LoseScene>();
    }

    // The popup under the scene's own object.
    private void BuildContents()
    {
        using var build = World.Current.BeginBuild();
        var containerRt = ScreenKit.Stretch("Container", Transform);
        ScreenKit.Dimmer(containerRt);
        var group = containerRt.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        var title = ScreenKit.Outlined(ScreenKit.Label(containerRt, "Title", "OH NO!", 150f, Color.White, ScreenKit.Center, new Vector2(0, 600),
            new Vector2(1000, 200)), 9f);
        title.Color = ScreenKit.Red;
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var card = ScreenKit.Panel(containerRt, "Card", ScreenKit.Center, new Vector2(0, 110), new Vector2(860, 600), ScreenKit.Cream, 60f);
        card.OutlineThickness = 8f;
        card.OutlineColor = Color.Shade(ScreenKit.Red, 0.8f);
        var face = ScreenKit.Rect("Face", card.Transform, ScreenKit.Center, new Vector2(0, 80), new Vector2(300, 300)).GameObject.AddComponent<Image>();
        face.Sprite = ScreenIcons.CryFrames(1)[0];
        face.PreserveAspect = true;
        face.RaycastTarget = false;
        ScreenKit.Label(card.Transform, "Message", "Not this time.\nGive it another go!", 52f, ScreenKit.Ink, ScreenKit.Center, new Vector2(0, -190),
            new Vector2(780, 160), bold: false);

        var retry = ScreenKit.Button(containerRt, "BtnRetryLevel", "TRY AGAIN", ScreenKit.Green, ScreenKit.Center, new Vector2(0, -370),
            new Vector2(680, 180), 76f);
        var skip = ScreenKit.Button(containerRt, "BtnSkip", "SKIP LEVEL", ScreenKit.Purple, ScreenKit.Center, new Vector2(0, -600),
            new Vector2(600, 150), 60f);
        GameScene.VideoTag(skip, new Vector2(-215, 0), 84f);
        ScreenKit.LabelOf(skip)!.RectTransform.AnchoredPosition = new Vector2(45, 0);
        containerRt.GameObject.SetActive(false);

        container = group;
        btnRetryLevel = retry;
        btnSkip = skip;
    }
}
