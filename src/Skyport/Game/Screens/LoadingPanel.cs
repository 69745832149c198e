using System.Numerics;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game;

/// <summary>The shutter shown while levels and the bonus scene load: strips that open out to cover the screen.</summary>
public sealed class LoadingPanel : Singleton<LoadingPanel>
{
    private const float CloseTime = 0.3f;
    private const float OpenTime = 1f;
    private const float CallbackDelay = 1f;

    /// <summary>How many strips the shutter has, bottom to top.</summary>
    public const int Strips = 8;

    /// <summary>The words on the middle strip.</summary>
    public const string Title = "LOADING...";

    /// <summary>Colour of strip <paramref name="index"/> (they alternate; the host's start-up frame draws the same).</summary>
    public static Color StripColor(int index) => index % 2 == 0 ? ScreenKit.Sky : DarkStrip;

    private static readonly Color DarkStrip = Color.Hex("#38A8E4");

    public List<RectTransform> images = new();

    protected override void Start()
    {
        foreach (var image in images)
            if (image) image.LocalScale = new Vector3(1f, 0f, 1f);
    }

    /// <summary>Closes the shutter (0.3 s); the callback comes 1 s after the call. The alpha is not used.</summary>
    public void Show(float alpha = 1f, Action? callback = null)
    {
        foreach (var image in images)
        {
            if (!image) continue;
            Tween.Kill(image);
            image.TweenScale(Vector3.One, CloseTime).SetEase(Ease.Linear);
        }
        Later(callback);
    }

    /// <summary>Opens the shutter (1 s); the callback comes 1 s after the call.</summary>
    public void Hide(Action? callback = null)
    {
        foreach (var image in images)
        {
            if (!image) continue;
            Tween.Kill(image);
            image.TweenScale(new Vector3(1f, 0f, 1f), OpenTime).SetEase(Ease.Linear);
        }
        Later(callback);
    }

    /// <summary>Asked for by the start-up; the panel stays as it is.</summary>
    public void ShowImmediately(float alpha = 1f) { }

    /// <summary>Asked for by the start-up; the panel stays as it is.</summary>
    public void HideImmediately() { }

    /// <summary>True while any strip covers part of the screen.</summary>
    public bool IsCovering => images.Any(i => i && i.LocalScale.Y > 0.001f);

    private void Later(Action? callback)
    {
        if (callback is null) return;
        ScreenKit.After(this, CallbackDelay, () => ScreenKit.Run(callback, nameof(LoadingPanel)));
    }

    /// <summary>Builds the shutter (open) under the canvas root; it draws over everything built before it.</summary>
    public static LoadingPanel Create(Transform canvasRoot)
    {
        using var build = World.Current.BeginBuild();
        var root = ScreenKit.Stretch("LoadingPanel", canvasRoot);
        var panel = root.GameObject.AddComponent<LoadingPanel>();
        const int strips = Strips;
        for (int i = 0; i < strips; i++)
        {
            var strip = ScreenKit.Stretch("Strip" + i, root);
            // A little overlap so no seam shows between strips.
            strip.AnchorMin = new Vector2(0f, i / (float)strips);
            strip.AnchorMax = new Vector2(1f, (i + 1) / (float)strips);
            strip.SizeDelta = new Vector2(0, 4);
            var image = strip.GameObject.AddComponent<Image>();
            image.Color = StripColor(i);
            image.RaycastTarget = true;
            strip.LocalScale = new Vector3(1f, 0f, 1f);
            panel.images.Add(strip);
            if (i == strips / 2)
            {
                ScreenKit.Outlined(ScreenKit.Label(strip, "Title", Title, 120f, Color.White, ScreenKit.Center, new Vector2(0, 0),
                    new Vector2(900, 200)), 6f);
            }
        }
        return panel;
    }
}
