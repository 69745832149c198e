using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.UI;

/// <summary>A headless world with one overlay canvas, and small builders for elements.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;

    public UiFixture(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width, height);
        var go = GameObject.CreateRect("Canvas");
        Canvas = go.AddComponent<Canvas>();
    }

    public RectTransform Root => Canvas.RectTransform!;

    /// <summary>An element anchored at its parent's bottom-left, with its bottom-left corner at (x, y).</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = GameObject.CreateRect(name, parent).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Image(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = Rect(name, parent, x, y, w, h);
        return rt.GameObject.AddComponent<Image>();
    }

    public static (Button button, List<string> log) Button(string name, Transform parent, float x, float y, float w, float h, List<string>? log = null)
    {
        var img = Image(name, parent, x, y, w, h);
        var b = img.GameObject.AddComponent<Button>();
        log ??= new List<string>();
        var l = log;
        b.OnClick.AddListener(() => l.Add(name));
        return (b, log);
    }

    /// <summary>Screen pixel of a canvas point (canvas units from the bottom-left).</summary>
    public Vector2 Screen(float x, float y) => new Vector2(x, y) * Canvas.ScaleFactor;

    public void Tap(float x, float y) => Host.Tap(Screen(x, y));

    public void Dispose() => Host.Dispose();
}
