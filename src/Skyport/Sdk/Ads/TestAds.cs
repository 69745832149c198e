/*
 * Puts up a manual test screen for ads. Create builds the canvas, title and three buttons inside
 * one build scope and stores the buttons in the component's fields; OnEnable attaches a click
 * listener to each button it finds there. The listeners log the request, pass it to ZavoSauce or
 * ZavoAds and log again from the callback.
 */
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>
/// A screen for checking the ad integration: three buttons ask for a banner, an interstitial (ignoring the
/// pacing) and a rewarded video; every request and completion is a plain line in the platform log.
/// </summary>
public sealed class TestAds : Behaviour
{
    public Button? btnShowBanner;
    public Button? btnShowInterstitial;
    public Button? btnShowRewardedVideo;

    /// <summary>
    /// Stops a second enable from adding the listeners twice, which would send two requests per
    /// click. The buttons must be in their fields before the first OnEnable: a null one is skipped
    /// and not tried again.
    /// </summary>
    private bool wired;

    protected override void OnEnable()
    {
        if (wired) return;
        wired = true;
        btnShowInterstitial?.OnClick.AddListener(() =>
        {
            Log.Info("SHOW INTERSTITIAL");
            ZavoSauce.ShowInterstitial(AdPlacements.Test, () => Log.Info("SHOWN INTERSTITIAL"), true);
        });
        btnShowRewardedVideo?.OnClick.AddListener(() =>
        {
            Log.Info("SHOW REWARD");
            // The result is ignored, so the line reads the same with or without a reward.
            ZavoSauce.ShowRewardedVideo(AdPlacements.Test, _ => Log.Info("SHOWN REWARD"));
        });
        btnShowBanner?.OnClick.AddListener(() =>
        {
            Log.Info("SHOW BANNER");
            // While a banner is showing, ShowBanner returns without keeping the callback, so
            // another click logs the request alone.
            ZavoAds.ShowBanner(_ => Log.Info("SHOWN BANNER"));
        });
    }

    /// <summary>Builds the screen on a canvas of its own: a column of three large buttons.</summary>
    public static TestAds Create()
    {
        var world = World.Current;
        GameObject root;
        TestAds screen;
        using (world.BeginBuild())
        {
            root = GameObject.CreateRect("TestAds");
            root.AddComponent<Canvas>().SortingOrder = 100;
            var back = root.AddComponent<Image>();
            back.Color = new Color(0.93f, 0.95f, 0.98f);
            Title(root.Transform);
            screen = root.AddComponent<TestAds>();
            // The three buttons sit 250 apart and are 170 high, which leaves gaps of 80.
            screen.btnShowBanner = MakeButton(root.Transform, "Show banner", 250, new Color(0.18f, 0.49f, 0.88f));
            screen.btnShowInterstitial = MakeButton(root.Transform, "Show interstitial", 0, new Color(0.95f, 0.55f, 0.16f));
            screen.btnShowRewardedVideo = MakeButton(root.Transform, "Show rewarded video", -250, new Color(0.18f, 0.72f, 0.65f));
        }
        return screen;
    }

    private static void Title(Transform parent)
    {
        var go = GameObject.CreateRect("Title", parent);
        var rt = go.RectTransform!;
        // Both anchors are the middle of the top edge, so the negative y below moves the title
        // down into the screen.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(1000, 140);
        rt.AnchoredPosition = new Vector2(0, -220);
        var text = go.AddComponent<Text>();
        text.Content = "Ad test";
        text.FontSize = 80;
        text.Bold = true;
        text.Color = new Color(0.12f, 0.14f, 0.2f);
    }

    private static Button MakeButton(Transform parent, string label, float y, Color color)
    {
        var go = GameObject.CreateRect(label, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(760, 170);
        rt.AnchoredPosition = new Vector2(0, y);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 60;
        var textGo = GameObject.CreateRect("Label", go.Transform);
        textGo.RectTransform!.StretchToParent();
        var text = textGo.AddComponent<Text>();
        text.Content = label;
        text.FontSize = 56;
        text.Bold = true;
        text.Color = Color.White;
        // The label stretches over the whole button; out of raycasting, it leaves the clicks to
        // the button's own image.
        text.RaycastTarget = false;
        return go.AddComponent<Button>();
    }
}
