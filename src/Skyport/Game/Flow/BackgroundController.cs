using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A full-screen background image whose colour drifts between a few normal tints.</summary>
public sealed class BackgroundController : Behaviour
{
    public const float COLOR_DURATION = 1.5f;

    public Image? imgBackground;
    public List<Color> normalBackgrounds = new();
    public Color fewerBackground;
    public int backgroundIndex;

    private Tweener? colorTween;

    protected override void Awake()
    {
        if (normalBackgrounds.Count == 0) return;
        backgroundIndex = Rng.Range(0, normalBackgrounds.Count);
        TweenTo(normalBackgrounds[backgroundIndex]);
    }

    public void NextColor()
    {
        if (normalBackgrounds.Count == 0) return;
        backgroundIndex = (backgroundIndex + 1) % normalBackgrounds.Count;
        TweenTo(normalBackgrounds[backgroundIndex]);
    }

    public void SetFewerBackground(bool isFewer)
    {
        if (isFewer) TweenTo(fewerBackground);
        else if (normalBackgrounds.Count > 0) TweenTo(normalBackgrounds[Math.Clamp(backgroundIndex, 0, normalBackgrounds.Count - 1)]);
    }

    private void TweenTo(Color color)
    {
        if (!imgBackground) return;
        var image = imgBackground!;
        // A new colour replaces a drift still under way rather than fighting it.
        colorTween?.Kill();
        colorTween = Tween.To(image, () => image.Color, c => image.Color = c, color, COLOR_DURATION);
    }

    /// <summary>Builds a full-screen background image as the first child of <paramref name="parent"/>.</summary>
    public static BackgroundController Create(Transform parent, IEnumerable<Color> colors, Color fewer)
    {
        // Hooks wait until the fields below are set.
        using var build = World.Current.BeginBuild();
        var go = GameObject.CreateRect("Background", parent);
        var rt = go.RectTransform!;
        rt.StretchToParent();
        rt.SetAsFirstSibling();
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        var list = colors.ToList();
        image.Color = list.Count > 0 ? list[0] : fewer;
        var controller = go.AddComponent<BackgroundController>();
        controller.imgBackground = image;
        controller.normalBackgrounds = list;
        controller.fewerBackground = fewer;
        return controller;
    }
}
