/*
 * Runs a timed offer with three ways out: the countdown ends, the player declines, or a rewarded
 * video reports its result. Show stores the caller's callback, starts the countdown and sets a
 * timer that reveals the decline button later. Each way out goes through Hide, which closes the
 * popup, stops the timers and passes on true or false. TakeCallback empties the stored field as it
 * hands the callback over, so one request can't be answered twice. Create builds the hierarchy and
 * fills in the references that Awake and Update rely on.
 */
using System.Globalization;
using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;
using Skyport.Services;

namespace Skyport.Game;

/// <summary>A five-second offer to continue a lost level after a rewarded video; it calls back exactly once per show.</summary>
public sealed class SecondChancesScene : Behaviour
{
    public const float CountdownTime = 5f;

    private static readonly FlowStatic<SecondChancesScene> instance = new();

    /// <summary>
    /// The object's own truth test decides here, and a failing one becomes a real null, so callers
    /// can use the ?. operator on the result.
    /// </summary>
    public static SecondChancesScene? Instance => instance.Value ? instance.Value : null;

    public PopupContainer? container;
    public Button? btnWatchRewardVideo;
    public Button? btnNothanks;
    public Image? imgCountdown;
    /// <summary>The whole seconds left, in the middle of the ring (optional).</summary>
    public Text? txtCountdown;

    private Action<bool>? finishCallback;
    private Tweener? countdownTween;
    private Sequence? continueTimer;

    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        instance.Value = this;
        btnWatchRewardVideo?.OnClick.AddListener(OnWatchVideo);
        btnNothanks?.OnClick.AddListener(OnNoThanks);
        if (container) container!.HideImmediately();
    }

    protected override void OnDestroy()
    {
        // Cleared only while it still points here, so destroying an older scene doesn't unregister
        // a newer one.
        if (instance.Value == this) instance.Value = null;
    }

    protected override void Update()
    {
        // The digits are worked out from the ring's fill, so without a ring image there is nothing
        // to count and the text is left alone.
        if (!IsOpen || !txtCountdown || !imgCountdown) return;
        // Rounds up, so a fill of 0.5 (2.5 s left) reads 3. The 0.001 absorbs float error on whole
        // seconds: a fill of 0.6 that came out as 3.0000002 would otherwise read 4 for a frame.
        var left = (int)MathF.Ceiling(imgCountdown!.FillAmount * CountdownTime - 0.001f);
        txtCountdown!.Content = Math.Max(0, left).ToString(CultureInfo.InvariantCulture);
    }

    public void Show(Action<bool>? finishCallback)
    {
        // A show over a show still pending answers the older request first, so every show gets its one answer.
        if (this.finishCallback is not null) ScreenKit.Run(TakeCallback(), false, nameof(SecondChancesScene));
        this.finishCallback = finishCallback;
        IsOpen = true;
        // The decline button starts hidden on each show; the timer set below brings it in.
        ScreenKit.SetActive(btnNothanks, false);
        ScreenKit.SetActive(btnWatchRewardVideo, true);
        if (btnWatchRewardVideo) btnWatchRewardVideo!.Interactable = true;
        // A countdown left from an earlier show would reach its end during this one and close it
        // early with false.
        countdownTween?.Kill();
        countdownTween = null;
        if (imgCountdown)
        {
            // The fill has to be full before the tween starts, as Update turns it straight into
            // seconds. Linear easing keeps those seconds even.
            imgCountdown!.FillAmount = 1f;
            countdownTween = imgCountdown.TweenFillAmount(0f, CountdownTime).SetEase(Ease.Linear).OnComplete(() => Hide(false));
        }
        else
        {
            // Without a ring the offer still ends after the same time. The call is kept in the
            // same field so that Hide and OnWatchVideo can cancel it like the tween.
            countdownTween = (Tweener)Tween.DelayedCall(CountdownTime, () => Hide(false));
        }
        continueTimer?.Kill();
        continueTimer = ScreenKit.After(this, ZavoABTest.DelayShowButtonContinue, EnableButtonContinue);
        if (container) container!.Show();
    }

    /// <summary>
    /// Closes the offer and answers false for a refusal or timeout, or the video's result. IsOpen
    /// drops first, so button presses and the reveal timer are ignored from here on. When called
    /// again with no new show, it finds no stored callback to answer.
    /// </summary>
    public void Hide(bool isWatchedRV)
    {
        IsOpen = false;
        ScreenKit.SetActive(btnNothanks, false);
        ScreenKit.SetActive(btnWatchRewardVideo, false);
        continueTimer?.Kill();
        continueTimer = null;
        if (container && container!.IsShown) container.Hide();
        ScreenKit.Run(TakeCallback(), isWatchedRV, nameof(SecondChancesScene));
        countdownTween?.Kill();
        countdownTween = null;
    }

    private Action<bool>? TakeCallback()
    {
        // The field is emptied before the caller runs the callback, so a callback that leads back
        // into Show or Hide can't be run a second time.
        var callback = finishCallback;
        finishCallback = null;
        return callback;
    }

    private void EnableButtonContinue()
    {
        // Checked again when the timer fires, so the button can't appear on an offer that has
        // closed.
        if (IsOpen) ScreenKit.SetActive(btnNothanks, true);
    }

    private void OnNoThanks()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (IsOpen) Hide(false);
    }

    private void OnWatchVideo()
    {
        ZavoSauce.PlayHaptic(HapticType.LightImpact);
        if (!IsOpen) return;
        // With no video ready the offer stays open and its countdown keeps running, so the player
        // can try again or decline until the time is up.
        if (!ZavoSauce.IsRewardedVideoAvailable())
        {
            NoAdsPanel.Instance.Show();
            return;
        }
        // From here the video's result decides. Both buttons go, so a second press can't start
        // another video, and the countdown stops, so it can't answer false while the video plays.
        // IsOpen stays true until the result reaches Hide.
        ScreenKit.SetActive(btnNothanks, false);
        ScreenKit.SetActive(btnWatchRewardVideo, false);
        continueTimer?.Kill();
        continueTimer = null;
        countdownTween?.Kill();
        countdownTween = null;
        ZavoSauce.ShowRewardedVideo("SecondChances", watched => Hide(watched));
    }

    /// <summary>Builds the popup (hidden) under the canvas root.</summary>
    public static SecondChancesScene Create(Transform canvasRoot)
    {
        // The scope lasts until the method returns, past the field assignments at the end. Awake
        // skips null references without a word, so it must not run before they are set.
        using var build = World.Current.BeginBuild();
        var root = ScreenKit.Stretch("SecondChancesScene", canvasRoot);
        var containerRt = ScreenKit.Stretch("Container", root);
        ScreenKit.Dimmer(containerRt);

        var title = ScreenKit.Outlined(ScreenKit.Label(containerRt, "Title", "SECOND CHANCE?", 96f, Color.White, ScreenKit.Center, new Vector2(0, 600),
            new Vector2(1000, 180)), 8f);
        title.Color = ScreenKit.Gold;
        title.HorizontalOverflow = HorizontalWrapMode.Overflow;

        var ringBack = ScreenKit.Panel(containerRt, "Ring", ScreenKit.Center, new Vector2(0, 170), new Vector2(520, 520), Color.White.WithAlpha(0.25f), 0);
        ringBack.Shape = ImageShape.Circle;
        var countdown = ScreenKit.Panel(ringBack.Transform, "ImgCountdown", ScreenKit.Center, Vector2.Zero, new Vector2(520, 520), ScreenKit.Gold, 0);
        countdown.Shape = ImageShape.Circle;
        countdown.Type = ImageType.Filled;
        countdown.FillMethod = FillMethod.Radial360;
        countdown.FillOrigin = 2;
        countdown.FillClockwise = false;
        countdown.RaycastTarget = false;
        // A 420 disc over the 520 countdown disc leaves a band 50 wide visible, which is what
        // makes the filled circle look like a ring. It is created after the countdown image so
        // that it covers the middle.
        var inner = ScreenKit.Panel(ringBack.Transform, "Inner", ScreenKit.Center, Vector2.Zero, new Vector2(420, 420), ScreenKit.Cream, 0);
        inner.Shape = ImageShape.Circle;
        inner.RaycastTarget = false;
        var seconds = ScreenKit.Label(inner.Transform, "TxtCountdown", "5", 200f, ScreenKit.Ink, ScreenKit.Center, new Vector2(0, 30), new Vector2(300, 240));
        ScreenKit.Label(inner.Transform, "Hint", "CONTINUE?", 50f, ScreenKit.InkSoft, ScreenKit.Center, new Vector2(0, -110), new Vector2(360, 80));

        var video = ScreenKit.Button(containerRt, "BtnWatchRewardVideo", "CONTINUE", ScreenKit.Green, ScreenKit.Center, new Vector2(0, -330),
            new Vector2(680, 180), 72f);
        GameScene.VideoTag(video, new Vector2(-240, 0), 100f);
        // Shifts the caption right to leave room for the video tag on the left.
        ScreenKit.LabelOf(video)!.RectTransform.AnchoredPosition = new Vector2(50, 0);
        var noThanks = ScreenKit.Button(containerRt, "BtnNothanks", "NO, THANKS", ScreenKit.Grey, ScreenKit.Center, new Vector2(0, -560),
            new Vector2(460, 130), 54f);
        var container = PopupContainer.AddTo(containerRt.GameObject);

        var scene = root.GameObject.AddComponent<SecondChancesScene>();
        scene.container = container;
        scene.btnWatchRewardVideo = video;
        scene.btnNothanks = noThanks;
        scene.imgCountdown = countdown;
        scene.txtCountdown = seconds;
        return scene;
    }
}
